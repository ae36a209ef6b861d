namespace Render.Structs.Game;

/// <summary>One frame of a sprite sheet.</summary>
public struct AnimationFrame
{
    public AnimationSize frame;
    public bool rotated;
    public bool trimmed;
    public AnimationSize sourceSize;
    public AnimationSize spriteSourceSize;
}
