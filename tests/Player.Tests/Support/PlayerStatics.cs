using Xunit;

namespace Player.Tests.Support;

/// <summary>Tests that use the player's process-wide state (the media loader, the view-object manager, the effect pools) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlayerStatics
{
    public const string Name = "Player statics";
}
