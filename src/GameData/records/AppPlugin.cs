namespace Render.Structs.Game;

/// <summary>A plugin id the game lists.</summary>
public struct AppPlugin
{
    public string? id;
}
