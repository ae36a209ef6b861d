using Xunit;

namespace GameData.Tests.Db;

/// <summary>The file store and the game database are process-wide; their tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameDatabaseCollection
{
    public const string Name = "Game database";
}
