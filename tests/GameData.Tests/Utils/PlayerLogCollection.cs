using Xunit;

namespace GameData.Tests.Utils;

/// <summary>Tests that switch the player's environment word or reset the log's latch run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlayerLogCollection
{
    public const string Name = "Player log";
}
