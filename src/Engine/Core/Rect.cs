/*
 * Represents a rectangle as a corner and a size, deriving its edges, centre and hit tests from
 * those four values.
 */
using System.Numerics;

namespace Engine.Core;

/// <summary>An axis-aligned rectangle given by its minimum corner and size.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public static Rect MinMaxRect(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width / 2, y + height / 2);
    public bool IsEmpty => width <= 0 || height <= 0;

    /// <summary>
    /// Half-open: with x 0 and width 10, 0 is inside and 10 is not, so rectangles sharing an edge
    /// never both claim a point.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

    /// <summary>
    /// Strict comparisons mean that rectangles that merely touch do not overlap.
    /// </summary>
    public bool Overlaps(Rect o) => o.xMax > xMin && o.xMin < xMax && o.yMax > yMin && o.yMin < yMax;

    /// <summary>The common part of both, or an empty rectangle at the nearer corner.</summary>
    public Rect Intersect(Rect o)
    {
        float x0 = MathF.Max(xMin, o.xMin), y0 = MathF.Max(yMin, o.yMin);
        float x1 = MathF.Min(xMax, o.xMax), y1 = MathF.Min(yMax, o.yMax);
        // Spans 0 to 10 and 20 to 30 give x0 = 20 and x1 = 10; the negative width is clamped to 0.
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>The bounding box of the given points.</summary>
    public static Rect Bounds(ReadOnlySpan<Vector2> points)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in points)
        {
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        // Without points the extremes above were never replaced, so the default rectangle is
        // returned. A single point gives zero size, which counts as IsEmpty.
        return points.Length == 0 ? default : MinMaxRect(x0, y0, x1, y1);
    }
}
