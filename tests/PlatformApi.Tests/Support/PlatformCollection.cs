namespace PlatformApi.Tests.Support;

/// <summary>The client statics are process-wide, so every test that touches them runs in this one collection.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlatformCollection : ICollectionFixture<ServiceFixture>
{
    public const string Name = "platform";
}
