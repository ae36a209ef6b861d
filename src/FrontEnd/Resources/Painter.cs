using System.Numerics;
using Engine.Images;
using Engine.Rendering;
using Engine.Text;

namespace OVK.Resources;

/// <summary>
/// A small software canvas for the pictures the program draws itself (logos, avatars, icons, sample covers):
/// anti-aliased shapes from signed distances, linear gradients, glyphs of the installed fonts. The result is
/// the same on every machine with the same fonts, so drawn pictures can be compared and committed.
/// </summary>
public sealed class Painter
{
    // Premultiplied RGBA, rows from the top.
    private readonly float[] _px;

    public Painter(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs a positive size");
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>A colour at a point of the picture (pixels, top-left origin).</summary>
    public delegate Color Paint(float x, float y);

    public static Paint Solid(Color c) => (_, _) => c;

    /// <summary>A gradient from <paramref name="from"/> at the first point to <paramref name="to"/> at the second.</summary>
    public static Paint Linear(float x0, float y0, Color from, float x1, float y1, Color to)
    {
        float dx = x1 - x0, dy = y1 - y0, len2 = MathF.Max(dx * dx + dy * dy, 1e-6f);
        return (x, y) => Color.Lerp(from, to, ((x - x0) * dx + (y - y0) * dy) / len2);
    }

    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new ArgumentException("not a colour: " + hex, nameof(hex));

    public void Clear(Color c) => FillRect(0, 0, Width, Height, Solid(c));

    public void FillRect(float x, float y, float w, float h, Paint paint) => FillRoundRect(x, y, w, h, 0, paint);

    public void FillRoundRect(float x, float y, float w, float h, float radius, Paint paint)
    {
        float cx = x + w / 2, cy = y + h / 2, hx = w / 2, hy = h / 2, r = Math.Clamp(radius, 0, MathF.Min(hx, hy));
        Fill(x, y, x + w, y + h, (px, py) =>
        {
            float qx = MathF.Abs(px - cx) - hx + r, qy = MathF.Abs(py - cy) - hy + r;
            float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
        }, paint);
    }

    public void FillCircle(float cx, float cy, float radius, Paint paint) =>
        Fill(cx - radius, cy - radius, cx + radius, cy + radius, (px, py) => Dist(px - cx, py - cy) - radius, paint);

    public void StrokeCircle(float cx, float cy, float radius, float thickness, Paint paint) =>
        Fill(cx - radius - thickness, cy - radius - thickness, cx + radius + thickness, cy + radius + thickness,
            (px, py) => MathF.Abs(Dist(px - cx, py - cy) - radius) - thickness / 2, paint);

    /// <summary>Makes a disc transparent again (notches, holes).</summary>
    public void EraseCircle(float cx, float cy, float radius) =>
        Fill(cx - radius, cy - radius, cx + radius, cy + radius, (px, py) => Dist(px - cx, py - cy) - radius, null);

    /// <summary>Keeps only what lies inside a disc.</summary>
    public void ClipToCircle(float cx, float cy, float radius)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float keep = Math.Clamp(0.5f - (Dist(x + 0.5f - cx, y + 0.5f - cy) - radius), 0, 1);
                if (keep >= 1) continue;
                int i = (y * Width + x) * 4;
                for (int c = 0; c < 4; c++) _px[i + c] *= keep;
            }
    }

    /// <summary>A straight stroke with round ends.</summary>
    public void Line(float x0, float y0, float x1, float y1, float thickness, Paint paint)
    {
        float h = thickness / 2, dx = x1 - x0, dy = y1 - y0, len2 = MathF.Max(dx * dx + dy * dy, 1e-6f);
        Fill(MathF.Min(x0, x1) - h, MathF.Min(y0, y1) - h, MathF.Max(x0, x1) + h, MathF.Max(y0, y1) + h, (px, py) =>
        {
            float t = Math.Clamp(((px - x0) * dx + (py - y0) * dy) / len2, 0, 1);
            return Dist(px - x0 - dx * t, py - y0 - dy * t) - h;
        }, paint);
    }

    /// <summary>A filled polygon (any winding, even-odd inside test).</summary>
    public void FillPolygon(IReadOnlyList<Vector2> points, Paint paint)
    {
        if (points.Count < 3) return;
        float minX = points.Min(p => p.X), minY = points.Min(p => p.Y), maxX = points.Max(p => p.X), maxY = points.Max(p => p.Y);
        Fill(minX, minY, maxX, maxY, (px, py) =>
        {
            var p = new Vector2(px, py);
            float d = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
            {
                Vector2 a = points[i], b = points[j], e = b - a, w = p - a;
                float t = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-6f), 0, 1);
                d = MathF.Min(d, (w - e * t).Length());
                if ((a.Y > py) != (b.Y > py) && px < (b.X - a.X) * (py - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
            }
            return inside ? -d : d;
        }, paint);
    }

    /// <summary>A regular star with <paramref name="points"/> tips.</summary>
    public void FillStar(float cx, float cy, float outer, float inner, int points, Paint paint)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i < points * 2; i++)
        {
            float ang = -MathF.PI / 2 + i * MathF.PI / points, r = i % 2 == 0 ? outer : inner;
            pts.Add(new Vector2(cx + r * MathF.Cos(ang), cy + r * MathF.Sin(ang)));
        }
        FillPolygon(pts, paint);
    }

    /// <summary>Width of a text line at a size in pixels per em.</summary>
    public static float MeasureText(string text, float size, string fontName = FontLibrary.DefaultFontName, bool bold = false)
    {
        var font = FontLibrary.Shared.Get(fontName);
        var style = bold ? FontStyle.Bold : FontStyle.Normal;
        float w = 0;
        foreach (var rune in text.EnumerateRunes())
            if (font.TryFindGlyph(style, rune.Value, out var choice, out var g)) w += choice.Face.Advance(g) * choice.Face.UnitScale * size;
        return w;
    }

    /// <summary>
    /// One line of text with its baseline's left end at (x, baseline); each character comes from the first face of
    /// the font that has it. Returns the width drawn.
    /// </summary>
    public float Text(string text, float x, float baseline, float size, Color color, string fontName = FontLibrary.DefaultFontName, bool bold = false)
    {
        var font = FontLibrary.Shared.Get(fontName);
        var style = bold ? FontStyle.Bold : FontStyle.Normal;
        float pen = x;
        foreach (var rune in text.EnumerateRunes())
        {
            if (!font.TryFindGlyph(style, rune.Value, out var choice, out var g)) continue;
            var face = choice.Face;
            var bmp = face.Rasterize(g, size);
            BlitCoverage(bmp, (int)MathF.Round(pen) + bmp.OffsetX, (int)MathF.Round(baseline) + bmp.OffsetY, color);
            if (choice.SynthesiseBold) BlitCoverage(bmp, (int)MathF.Round(pen) + bmp.OffsetX + 1, (int)MathF.Round(baseline) + bmp.OffsetY, color);
            pen += face.Advance(g) * face.UnitScale * size;
        }
        return pen - x;
    }

    /// <summary>One line of text centred on (cx, cy), shrunk to fit <paramref name="maxWidth"/> when it is wider.</summary>
    public void TextCentered(string text, float cx, float cy, float size, Color color, float maxWidth = float.MaxValue, bool bold = false)
    {
        float w = MeasureText(text, size, bold: bold);
        if (w > maxWidth && w > 0)
        {
            size *= maxWidth / w;
            w = maxWidth;
        }
        Text(text, cx - w / 2, cy + size * 0.36f, size, color, bold: bold);
    }

    /// <summary>A glyph of a face drawn in the square (x, y, size, size), as icon fonts lay theirs out.</summary>
    public void Glyph(FontFace face, int glyph, float x, float y, float size, Color color)
    {
        var bmp = face.Rasterize(glyph, size);
        float ascent = face.Ascent * face.UnitScale * size;
        BlitCoverage(bmp, (int)MathF.Round(x) + bmp.OffsetX, (int)MathF.Round(y + ascent) + bmp.OffsetY, color);
    }

    private void BlitCoverage(GlyphBitmap bmp, int left, int top, Color color)
    {
        for (int j = 0; j < bmp.Height; j++)
        {
            int y = top + j;
            if ((uint)y >= (uint)Height) continue;
            for (int i = 0; i < bmp.Width; i++)
            {
                int x = left + i;
                if ((uint)x >= (uint)Width) continue;
                float c = bmp.Coverage[j * bmp.Width + i] / 255f;
                if (c > 0) Blend(x, y, color, c);
            }
        }
    }

    /// <summary>Fills where the distance is below zero, with one pixel of soft edge.</summary>
    private void Fill(float x0, float y0, float x1, float y1, Func<float, float, float> distance, Paint? paint)
    {
        int ix0 = Math.Max(0, (int)MathF.Floor(x0) - 1), iy0 = Math.Max(0, (int)MathF.Floor(y0) - 1);
        int ix1 = Math.Min(Width, (int)MathF.Ceiling(x1) + 1), iy1 = Math.Min(Height, (int)MathF.Ceiling(y1) + 1);
        for (int y = iy0; y < iy1; y++)
            for (int x = ix0; x < ix1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float cover = Math.Clamp(0.5f - distance(px, py), 0, 1);
                if (cover <= 0) continue;
                if (paint != null) Blend(x, y, paint(px, py), cover);
                else
                {
                    int i = (y * Width + x) * 4;
                    for (int c = 0; c < 4; c++) _px[i + c] *= 1 - cover;
                }
            }
    }

    private void Blend(int x, int y, Color c, float cover)
    {
        float a = Math.Clamp(c.a, 0, 1) * cover;
        if (a <= 0) return;
        int i = (y * Width + x) * 4;
        float keep = 1 - a;
        _px[i] = c.r * a + _px[i] * keep;
        _px[i + 1] = c.g * a + _px[i + 1] * keep;
        _px[i + 2] = c.b * a + _px[i + 2] * keep;
        _px[i + 3] = a + _px[i + 3] * keep;
    }

    private static float Dist(float x, float y) => MathF.Sqrt(x * x + y * y);

    /// <summary>The picture as a texture (premultiplied RGBA bytes).</summary>
    public Texture ToTexture(string name)
    {
        var bytes = new byte[_px.Length];
        for (int i = 0; i < _px.Length; i++) bytes[i] = (byte)Math.Clamp((int)MathF.Round(_px[i] * 255f), 0, 255);
        return new Texture(Width, Height, bytes, name);
    }

    public byte[] ToPng() => ImageCodec.EncodePng(ToTexture(""));
}
