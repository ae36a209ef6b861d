using System.Numerics;
using Engine.Rendering;

namespace Engine.Skeletal;

/// <summary>A picture from the atlas placed on a bone: centre, turn, scale and size in the bone's space.</summary>
public sealed class RegionAttachment : Attachment
{
    public RegionAttachment(string name, AtlasRegion region) : base(name) => Region = region;

    public AtlasRegion Region { get; }
    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;
    public float Width { get; set; }
    public float Height { get; set; }
    public Color Color { get; set; } = Color.white;

    /// <summary>
    /// The corners of the packed picture in the bone's space (y up): top left, top right, bottom right,
    /// bottom left of the image as it is meant to be seen, trimmed borders left out.
    /// </summary>
    public void GetLocalCorners(Span<Vector2> corners)
    {
        var r = Region;
        float ow = r.OriginalWidth > 0 ? r.OriginalWidth : 1, oh = r.OriginalHeight > 0 ? r.OriginalHeight : 1;
        float sx = Width / ow, sy = Height / oh;
        float left = -Width / 2 + r.OffsetX * sx, bottom = -Height / 2 + r.OffsetY * sy;
        float right = left + r.Width * sx, top = bottom + r.Height * sy;
        float rad = Rotation * MathF.PI / 180f, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        Vector2 Place(float x, float y)
        {
            x *= ScaleX;
            y *= ScaleY;
            return new Vector2(cos * x - sin * y + X, sin * x + cos * y + Y);
        }
        corners[0] = Place(left, top);
        corners[1] = Place(right, top);
        corners[2] = Place(right, bottom);
        corners[3] = Place(left, bottom);
    }
}
