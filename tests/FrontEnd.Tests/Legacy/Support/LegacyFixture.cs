namespace FrontEnd.Tests.Legacy.Support;

/// <summary>One stand-in platform service for the whole collection.</summary>
public sealed class LegacyFixture : IDisposable
{
    public OlderService Service { get; } = new();

    public void Dispose() => Service.Dispose();
}
