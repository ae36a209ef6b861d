using System.Numerics;
using Engine.Core;
using Engine.Events;
using Engine.Nodes;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Draws a texture (a video frame, a picture) or, without one, a solid rectangle of its colour.</summary>
public sealed class RawImage : Graphic, ITintable
{
    /// <summary>Multiplies the colour; controls set it for their state tints.</summary>
    public Color tint { get; set; } = Color.white;

    public Texture? texture;

    /// <summary>The part of the texture drawn, 0..1, with y measured from the bottom.</summary>
    public Rect uvRect = new(0, 0, 1, 1);

    protected override void OnEnable()
    {
        base.OnEnable();
        _ = EventSystem.current;
    }

    public override void Populate(DrawList list, Rect rect, in Matrix3x2 world, float alpha)
    {
        if (Mask.HidesGraphicOn(Node)) return;
        var uv = new Rect(uvRect.x, 1 - uvRect.yMax, uvRect.width, uvRect.height);
        list.AddRect(texture, rect, world, uv, Tinted(alpha));
    }

    private Color Tinted(float alpha)
    {
        var c = color * tint;
        return c.WithAlpha(c.a * alpha);
    }
}
