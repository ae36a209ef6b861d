using System.Numerics;
using Engine.Core;
using Engine.Nodes;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Clips the node's children (and their hits) to its rectangle; nested masks intersect. The clip is the
/// rectangle's screen bounding box, so a rotated mask clips to its bounds.
/// </summary>
public sealed class Mask : Component, IDrawScope
{
    /// <summary>Whether the node's own graphic is drawn, or only used as the clip shape.</summary>
    public bool showMaskGraphic = true;

    public void BeginChildren(DrawList list, Rect rect, in Matrix3x2 world)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = Vector2.Transform(new Vector2(rect.xMin, rect.yMin), world);
        corners[1] = Vector2.Transform(new Vector2(rect.xMin, rect.yMax), world);
        corners[2] = Vector2.Transform(new Vector2(rect.xMax, rect.yMax), world);
        corners[3] = Vector2.Transform(new Vector2(rect.xMax, rect.yMin), world);
        list.PushClip(Rect.Bounds(corners));
    }

    public void EndChildren(DrawList list) => list.PopClip();

    /// <summary>Whether a graphic on this node should skip drawing because its mask hides it.</summary>
    internal static bool HidesGraphicOn(Node node)
    {
        foreach (var c in node.ComponentList)
            if (c is Mask m && m.enabled && !m.showMaskGraphic) return true;
        return false;
    }
}
