using Xunit;

namespace GameData.Tests;

/// <summary>Tests that change process-wide player state (environment word, log latch, game records, locale, font table) run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedStateCollection
{
    public const string Name = "Shared player state";
}
