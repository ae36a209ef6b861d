using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// One entry of a draw list. For a quad, <see cref="Transform"/> maps the unit square (u right, v down)
/// to screen pixels (origin top left, y down); <see cref="Uv"/> is the texture part drawn, with v down;
/// <see cref="Color"/> is straight and its alpha already includes every canvas group's alpha.
/// Triangles keep their corners in the list (<see cref="DrawList.Vertices"/>, <see cref="DrawList.Indices"/>);
/// their <see cref="Transform"/> maps the unit square to their bounding box (so <see cref="Bounds"/> holds
/// for them too) and their colour is in the vertices.
/// </summary>
public readonly record struct DrawCommand(
    DrawCommandKind Kind,
    Texture? Texture,
    Matrix3x2 Transform,
    Rect Uv,
    Color Color,
    Rect Clip,
    BlendMode Blend = BlendMode.Normal,
    int FirstIndex = 0,
    int IndexCount = 0)
{
    /// <summary>Where the quad's corners land: top left, top right, bottom right, bottom left.</summary>
    public void GetCorners(Span<Vector2> corners)
    {
        corners[0] = Vector2.Transform(new Vector2(0, 0), Transform);
        corners[1] = Vector2.Transform(new Vector2(1, 0), Transform);
        corners[2] = Vector2.Transform(new Vector2(1, 1), Transform);
        corners[3] = Vector2.Transform(new Vector2(0, 1), Transform);
    }

    /// <summary>
    /// A quad that hides whatever lies under it: normal blending, a fully opaque colour and a picture
    /// (or none, which draws the colour) without a single transparent pixel. It can be drawn without blending.
    /// </summary>
    public bool IsOpaque =>
        Kind == DrawCommandKind.Quad && Blend == BlendMode.Normal && Color.ToPremultipliedBytes().A == 255
        && (Texture == null || Texture.IsOpaque);

    /// <summary>
    /// A clip push or pop, or a quad whose premultiplied colour is nothing at all: under every blend mode
    /// neither changes a pixel, so it need not be drawn.
    /// </summary>
    public bool DrawsNothing =>
        Kind is DrawCommandKind.PushClip or DrawCommandKind.PopClip
        || (Kind == DrawCommandKind.Quad && Color.ToPremultipliedBytes() == (0, 0, 0, 0));

    /// <summary>The screen-space bounding box of a quad.</summary>
    public Rect Bounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetCorners(c);
            return Rect.Bounds(c);
        }
    }
}
