namespace FrontEnd.Tests.Legacy.Support;

/// <summary>The older screens share static managers with the platform client, so their tests run one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LegacyCollection : ICollectionFixture<LegacyFixture>
{
    public const string Name = "Legacy";
}
