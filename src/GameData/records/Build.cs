namespace Render.Structs.Game;

/// <summary>Build data of the game pack.</summary>
public struct Build
{
    public string? version;
    public BuildAb ab;
}
