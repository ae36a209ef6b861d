namespace Render.Structs.Game;

/// <summary>A skeletal-animation track to play.</summary>
public struct ElementAnim
{
    public string? key;
    public string? start;
}
