/*
 * Paints quad commands in list order over a filled background, so later quads cover earlier ones.
 * For each quad it inverts the transform and walks the pixels of its clipped bounds, mapping each
 * pixel centre back into the unit square to see whether it is covered and which texel it shows.
 * Texture colour, tint and target are all combined as premultiplied values.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Images;

/// <summary>
/// Draws a draw list into a texture on the CPU (premultiplied blending, bilinear sampling, clips), so a host
/// without a GPU can still capture what a frame shows.
/// </summary>
public static class SoftwareRasterizer
{
    public static Texture Render(DrawList list, int width, int height, Color background)
    {
        var target = new Texture(width, height, "frame");
        target.Fill(background);
        var px = target.Pixels;
        var screen = new Rect(0, 0, width, height);
        foreach (ref readonly var c in list.Commands)
        {
            if (c.Kind != DrawCommandKind.Quad) continue;
            // A transform squashed to no area has no inverse and covers nothing.
            if (!Matrix3x2.Invert(c.Transform, out var toUnit)) continue;
            var area = c.Bounds.Intersect(c.Clip).Intersect(screen);
            if (area.IsEmpty) continue;
            // Rounded outwards to whole pixels; the centre tests below make the exact decision.
            int x0 = (int)MathF.Floor(area.xMin), y0 = (int)MathF.Floor(area.yMin);
            int x1 = (int)MathF.Ceiling(area.xMax), y1 = (int)MathF.Ceiling(area.yMax);
            var clip = c.Clip;
            var tint = c.Color;
            var a = Math.Clamp(tint.a, 0f, 1f);
            float tr = tint.r * a, tg = tint.g * a, tb = tint.b * a;
            for (var y = y0; y < y1; y++)
            {
                var cy = y + 0.5f;
                // Half-open, so a centre exactly on the border of two touching clips is drawn
                // under just one.
                if (cy < clip.yMin || cy >= clip.yMax) continue;
                for (var x = x0; x < x1; x++)
                {
                    var cx = x + 0.5f;
                    if (cx < clip.xMin || cx >= clip.xMax) continue;
                    var unit = Vector2.Transform(new Vector2(cx, cy), toUnit);
                    if (unit.X < 0 || unit.X >= 1 || unit.Y < 0 || unit.Y >= 1) continue;
                    float sr = 1, sg = 1, sb = 1, sa = 1;
                    if (c.Texture is { } t)
                        Sample(t, c.Uv.x + unit.X * c.Uv.width, c.Uv.y + unit.Y * c.Uv.height, out sr, out sg, out sb, out sa);
                    sr *= tr; sg *= tg; sb *= tb; sa *= a;
                    // Colour is tested besides alpha, since a premultiplied texel with zero alpha
                    // can still add light.
                    if (sa <= 0 && sr <= 0 && sg <= 0 && sb <= 0) continue;
                    var i = (y * width + x) * 4;
                    // Half-transparent white over 200 gives 127.5 + 200 * 0.5 = 227.5, stored as
                    // 228.
                    var keep = 1 - sa;
                    px[i] = ToByte(sr * 255 + px[i] * keep);
                    px[i + 1] = ToByte(sg * 255 + px[i + 1] * keep);
                    px[i + 2] = ToByte(sb * 255 + px[i + 2] * keep);
                    px[i + 3] = ToByte(sa * 255 + px[i + 3] * keep);
                }
            }
        }
        target.MarkChanged();
        return target;
    }

    // Bilinear sample of premultiplied pixels at texture coordinates (v down), edges clamped; channels 0..1.
    private static void Sample(Texture t, float u, float v, out float r, out float g, out float b, out float a)
    {
        // Texel centres sit at halves, hence the shift: u = 0.5 on a width of 4 gives 1.5, an even
        // mix of texels 1 and 2.
        var fx = Math.Clamp(u * t.Width - 0.5f, 0, t.Width - 1);
        var fy = Math.Clamp(v * t.Height - 0.5f, 0, t.Height - 1);
        int x0 = (int)fx, y0 = (int)fy, x1 = Math.Min(x0 + 1, t.Width - 1), y1 = Math.Min(y0 + 1, t.Height - 1);
        float ax = fx - x0, ay = fy - y0;
        var p = t.Pixels;
        int i00 = (y0 * t.Width + x0) * 4, i10 = (y0 * t.Width + x1) * 4, i01 = (y1 * t.Width + x0) * 4, i11 = (y1 * t.Width + x1) * 4;
        float Mix(int c) => ((p[i00 + c] * (1 - ax) + p[i10 + c] * ax) * (1 - ay) + (p[i01 + c] * (1 - ax) + p[i11 + c] * ax) * ay) / 255f;
        r = Mix(0); g = Mix(1); b = Mix(2); a = Mix(3);
    }

    /// <summary>
    /// Clamps because additive colour can exceed 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);
}
