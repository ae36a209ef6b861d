/*
 * Clips triangle lists to a convex outline, for drawing inside a clipping polygon. SetPolygon must
 * run first and stores the outline's edges; each Clip call then cuts its triangles against those
 * edges one at a time and leaves the result in Vertices and Triangles. The buffers are reused and
 * overwritten, so one instance serves one clipping job at a time.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Skeletal;

/// <summary>
/// Cuts triangles to a clipping polygon in screen space: each triangle is clipped against the
/// polygon's convex outline (a concave polygon clips to its convex hull) and fanned out again,
/// texture points and colours following the cut.
/// </summary>
internal sealed class PolygonClipper
{
    /// <summary>
    /// Hull corners with the first repeated at the end, so edge e runs from _edge[e] to _edge[e +
    /// 1] without wrapping.
    /// </summary>
    private Vector2[] _edge = new Vector2[16];
    private int _edgeCount;
    private DrawVertex[] _a = new DrawVertex[16], _b = new DrawVertex[16];
    private DrawVertex[] _out = new DrawVertex[64];
    private int[] _tris = new int[96];
    private int _outCount, _triCount;

    /// <summary>
    /// A view of the reused buffer, to be consumed before the next Clip call overwrites it.
    /// </summary>
    public ReadOnlySpan<DrawVertex> Vertices => _out.AsSpan(0, _outCount);
    public ReadOnlySpan<int> Triangles => _tris.AsSpan(0, _triCount);

    /// <summary>Takes the polygon (x, y pairs in skeleton units) into screen space and keeps its convex hull, counter-clockwise on screen.</summary>
    public void SetPolygon(ReadOnlySpan<float> xy, in Matrix3x2 toScreen)
    {
        int n = xy.Length / 2;
        if (_edge.Length < n + 1) _edge = new Vector2[n * 2 + 1];
        Span<Vector2> pts = n <= 128 ? stackalloc Vector2[n] : new Vector2[n];
        for (int i = 0; i < n; i++) pts[i] = Vector2.Transform(new Vector2(xy[i * 2], xy[i * 2 + 1]), toScreen);
        // Monotone chain hull.
        for (int i = 1; i < n; i++)
        {
            var p = pts[i];
            int j = i - 1;
            while (j >= 0 && (pts[j].X > p.X || (pts[j].X == p.X && pts[j].Y > p.Y))) { pts[j + 1] = pts[j]; j--; }
            pts[j + 1] = p;
        }
        int k = 0;
        // Both passes write into one array, and room for 2n + 1 points covers them.
        var hull = _edge.Length >= 2 * n + 1 ? _edge : _edge = new Vector2[2 * n + 1];
        for (int i = 0; i < n; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], pts[i]) <= 0) k--;
            hull[k++] = pts[i];
        }
        // The second pass walks back along the other side; t stops it from popping points of the
        // first. Corners of a square end as five entries, so _edgeCount is 4.
        for (int i = n - 2, t = k + 1; i >= 0; i--)
        {
            while (k >= t && Cross(hull[k - 2], hull[k - 1], pts[i]) <= 0) k--;
            hull[k++] = pts[i];
        }
        _edgeCount = Math.Max(0, k - 1);
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    /// <summary>Clips the triangles; the result is in <see cref="Vertices"/> and <see cref="Triangles"/>.</summary>
    public void Clip(ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> triangles)
    {
        _outCount = _triCount = 0;
        // Fewer than three edges enclose no area, so the result stays empty.
        if (_edgeCount < 3) return;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int count = 3;
            // Cutting a convex shape by one line adds at most one corner, so three plus the edge
            // count is enough.
            Grow(ref _a, _edgeCount + 3);
            Grow(ref _b, _edgeCount + 3);
            _a[0] = vertices[triangles[t]];
            _a[1] = vertices[triangles[t + 1]];
            _a[2] = vertices[triangles[t + 2]];
            for (int e = 0; e < _edgeCount && count > 0; e++)
            {
                Vector2 p = _edge[e], q = _edge[e + 1];
                int m = 0;
                for (int i = 0; i < count; i++)
                {
                    var cur = _a[i];
                    var next = _a[(i + 1) % count];
                    float dc = Cross(p, q, cur.Position), dn = Cross(p, q, next.Position);
                    // Zero or above counts as inside, so points on the edge are kept.
                    if (dc >= 0) _b[m++] = cur;
                    if ((dc >= 0) != (dn >= 0))
                    {
                        // The signs differ here, so the divisor is never zero. With dc = 3 and dn
                        // = -1, the cut lies at 0.75.
                        float f = dc / (dc - dn);
                        _b[m++] = new DrawVertex(
                            Vector2.Lerp(cur.Position, next.Position, f),
                            Vector2.Lerp(cur.Uv, next.Uv, f),
                            Color.Lerp(cur.Color, next.Color, f));
                    }
                }
                (_a, _b) = (_b, _a);
                count = m;
            }
            if (count < 3) continue;
            Grow(ref _out, _outCount + count);
            Grow(ref _tris, _triCount + (count - 2) * 3);
            int first = _outCount;
            for (int i = 0; i < count; i++) _out[_outCount++] = _a[i];
            // The piece is convex, so a fan from its first corner covers it: five corners make
            // three triangles.
            for (int i = 1; i + 1 < count; i++)
            {
                _tris[_triCount++] = first;
                _tris[_triCount++] = first + i;
                _tris[_triCount++] = first + i + 1;
            }
        }
    }

    private static void Grow<T>(ref T[] array, int size)
    {
        // Resizing keeps the contents, which _out and _tris need while results build up.
        if (array.Length < size) Array.Resize(ref array, Math.Max(size, array.Length * 2));
    }
}
