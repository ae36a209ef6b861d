namespace Render.Structs.Game;

/// <summary>The platform's store entry of the game.</summary>
public struct Store
{
    public int id;
    public string? uuid;
    public string? game_pack_type;
}
