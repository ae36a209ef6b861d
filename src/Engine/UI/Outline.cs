using System.Numerics;
using Engine.Nodes;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Draws four shifted copies of the node's text or image in the effect colour behind it.</summary>
public sealed class Outline : Component
{
    public Color effectColor = new(0, 0, 0, 0.5f);
    /// <summary>How far the copies are shifted, in local pixels (x right, y up).</summary>
    public Vector2 effectDistance = new(1, -1);
    /// <summary>Whether the copies fade with the graphic's own alpha.</summary>
    public bool useGraphicAlpha = true;

    internal static Outline? ActiveOn(Component graphic)
    {
        foreach (var c in graphic.Node.ComponentList)
            if (c is Outline o && o.enabled) return o;
        return null;
    }

    internal Color CopyColor(Color graphicColor, float alpha) =>
        effectColor.WithAlpha(effectColor.a * alpha * (useGraphicAlpha ? graphicColor.a : 1f));

    internal IEnumerable<Vector2> Offsets()
    {
        var d = effectDistance;
        yield return new Vector2(d.X, d.Y);
        yield return new Vector2(d.X, -d.Y);
        yield return new Vector2(-d.X, d.Y);
        yield return new Vector2(-d.X, -d.Y);
    }
}
