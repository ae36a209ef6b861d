using StandInService;

namespace PlatformApi.Tests.Support;

/// <summary>One platform service for the whole collection; each test resets it.</summary>
public sealed class ServiceFixture : IAsyncLifetime
{
    public PlatformService Service { get; private set; } = null!;

    public async Task InitializeAsync() => Service = await PlatformService.StartAsync();

    public async Task DisposeAsync() => await Service.DisposeAsync();
}
