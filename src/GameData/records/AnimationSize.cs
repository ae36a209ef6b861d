namespace Render.Structs.Game;

/// <summary>A rectangle or size in a sprite sheet.</summary>
public struct AnimationSize
{
    public int x;
    public int y;
    public int w;
    public int h;
}
