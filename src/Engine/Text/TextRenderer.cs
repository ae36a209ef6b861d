using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Text;

/// <summary>
/// Turns a text layout into textured quads through a node's world matrix, so rotated, scaled and sheared
/// text draws as any picture does. Glyphs are rasterised at the size they appear on screen.
/// </summary>
public static class TextRenderer
{
    /// <summary>Largest raster size; bigger text is scaled up from it.</summary>
    public const int MaxRasterSize = 256;

    /// <summary>
    /// Draws a layout whose rectangle is <paramref name="rect"/> in the node's local space (y up).
    /// <paramref name="offset"/> shifts every glyph in local units (outlines use it).
    /// </summary>
    public static void Draw(DrawList list, TextLayout layout, Rect rect, in Matrix3x2 world, Color color, Vector2 offset = default, GlyphAtlas? atlas = null)
    {
        var size = layout.Settings.FontSize;
        if (size <= 0 || layout.Glyphs.Count == 0 || color.a <= 0) return;
        atlas ??= GlyphAtlas.Shared;
        var screenScale = MathF.Sqrt(MathF.Abs(world.GetDeterminant()));
        if (!(screenScale > 0)) return;
        var pixelSize = Math.Clamp((int)MathF.Round(size * screenScale), 1, MaxRasterSize);
        var toLayout = size / pixelSize;
        var embolden = (int)MathF.Round(layout.EmboldenPixels / toLayout);
        var uvScale = 1f / atlas.PageSize;

        var glyphs = layout.Glyphs;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var face = g.Face.Face;
            if (face == null) continue;
            var e = atlas.Get(face, g.Glyph, pixelSize, g.Face.SynthesiseBold ? Math.Max(1, embolden) : 0);
            if (e.Page == null) continue;
            var w = e.Width * toLayout;
            var h = e.Height * toLayout;
            var x0 = rect.xMin + g.X + e.OffsetX * toLayout + offset.X;
            var yTop = rect.yMax - (g.Baseline + e.OffsetY * toLayout) + offset.Y;
            var baseline = rect.yMax - g.Baseline + offset.Y;
            var slant = g.Face.SynthesiseItalic ? TextGenerator.ItalicSlant : 0f;
            // Unit square (u right, v down) onto the glyph box in local space (y up), slanted about the baseline.
            var unit = new Matrix3x2(w, 0, -slant * h, -h, x0 + slant * (yTop - baseline), yTop);
            var uv = new Rect(e.X * uvScale, e.Y * uvScale, e.Width * uvScale, e.Height * uvScale);
            list.AddQuad(e.Page, unit * world, uv, color);
        }
    }
}
