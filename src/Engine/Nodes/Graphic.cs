using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Nodes;

/// <summary>A component that draws: it appends quads for its node's rectangle to the frame's draw list.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;

    /// <summary>Whether pointer hits stop at this graphic.</summary>
    public bool raycastTarget = true;

    /// <summary>
    /// Appends this graphic's quads. <paramref name="rect"/> is the node's local rectangle, <paramref name="world"/>
    /// maps local space to screen pixels and <paramref name="alpha"/> is the canvas groups' alpha to multiply in.
    /// The default draws the rectangle in <see cref="color"/>.
    /// </summary>
    public virtual void Populate(DrawList list, Rect rect, in Matrix3x2 world, float alpha)
    {
        list.AddRect(null, rect, world, color.WithAlpha(color.a * alpha));
    }

    /// <summary>Whether a pointer at the screen point hits this graphic.</summary>
    public virtual bool Raycast(Vector2 screenPoint) => raycastTarget && rectTransform.ContainsScreenPoint(screenPoint);
}
