namespace Render.Structs.Game;

/// <summary>Skeletal-animation data of an uploaded medium.</summary>
public struct Skeleton
{
    public string? hash;
    public string? spine;
    public float x;
    public float y;
    public float width;
    public float height;
}
