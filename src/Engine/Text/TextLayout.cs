using System.Globalization;

namespace Engine.Text;

/// <summary>
/// A text laid out in its rectangle (origin at the rectangle's top-left, y down), with the measures the
/// widgets report and caret lookups for editing.
/// </summary>
public sealed class TextLayout
{
    internal TextLayout(string text, TextSettings settings, List<TextLine> allLines, List<TextLine> lines, List<PlacedGlyph> glyphs,
        float lineHeight, float ascent, float width, float height, float emboldenPixels)
    {
        Text = text;
        Settings = settings;
        AllLines = _allLineList = allLines;
        Lines = _lineList = lines;
        Glyphs = _glyphList = glyphs;
        LineHeight = lineHeight;
        Ascent = ascent;
        Width = width;
        Height = height;
        EmboldenPixels = emboldenPixels;
    }

    public string Text { get; }
    public TextSettings Settings { get; }
    /// <summary>Every line after wrapping, including those a truncating rectangle hides.</summary>
    public IReadOnlyList<TextLine> AllLines { get; }
    /// <summary>The lines that are drawn.</summary>
    public IReadOnlyList<TextLine> Lines { get; }
    /// <summary>The glyphs of the drawn lines, spaces included (line breaks have none).</summary>
    public IReadOnlyList<PlacedGlyph> Glyphs { get; }
    public float LineHeight { get; }
    public float Ascent { get; }
    /// <summary>Width of the widest line.</summary>
    public float Width { get; }
    /// <summary>Height of all lines: one line height plus line height × spacing for each further line.</summary>
    public float Height { get; }
    public int LineCount => AllLines.Count;
    /// <summary>How far synthesised bold thickens glyphs, in layout pixels.</summary>
    public float EmboldenPixels { get; }

    /// <summary>The line holding a caret at a character index (a caret after a line's last character stays on it).</summary>
    public int LineOf(int charIndex)
    {
        for (var i = 0; i < AllLines.Count; i++)
        {
            var l = AllLines[i];
            if (charIndex < l.End || (charIndex == l.End && (i == AllLines.Count - 1 || AllLines[i + 1].Start > l.End)))
                return i;
        }
        return Math.Max(0, AllLines.Count - 1);
    }

    /// <summary>Where a caret before the character at <paramref name="charIndex"/> is drawn: x and the line's top.</summary>
    public (float X, float Top, int Line) CaretPosition(int charIndex)
    {
        if (AllLines.Count == 0) return (0, 0, 0);
        charIndex = Math.Clamp(charIndex, 0, Text.Length);
        var line = LineOf(charIndex);
        var l = AllLines[line];
        var x = l.X;
        foreach (var g in _allGlyphs ?? Glyphs)
        {
            if (g.Line != line || g.IsMark) continue;
            if (g.CharIndex >= charIndex) return (g.X, l.Top, line);
            x = g.X + g.Advance;
        }
        return (x, l.Top, line);
    }

    /// <summary>The caret index nearest to a point in rectangle space.</summary>
    public int CharIndexAt(float x, float y)
    {
        if (AllLines.Count == 0) return 0;
        var line = AllLines.Count - 1;
        for (var i = 0; i < AllLines.Count; i++)
        {
            if (y < AllLines[i].Top + LineHeight) { line = i; break; }
        }
        var l = AllLines[line];
        var best = l.Start;
        var bestDistance = Math.Abs(x - l.X);
        var glyphs = _allGlyphs ?? Glyphs;
        int[]? starts = null;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.Line != line || g.IsMark) continue;
            var after = g.X + g.Advance;
            var d = Math.Abs(x - after);
            if (d >= bestDistance) continue;
            // The caret goes after the letter's marks too, and never inside one user-perceived character.
            var end = g.CharIndex + g.CharLength;
            for (var j = i + 1; j < glyphs.Count && glyphs[j].IsMark; j++) end = glyphs[j].CharIndex + glyphs[j].CharLength;
            if (end < Text.Length && Array.BinarySearch(starts ??= StringInfo.ParseCombiningCharacters(Text), end) < 0) continue;
            bestDistance = d;
            best = end;
        }
        return Math.Min(best, l.End);
    }

    // Caret lookups need the glyphs of truncated lines too.
    internal List<PlacedGlyph>? _allGlyphs;

    // The lists behind the read-only views, for a layout made again into a spent one's lists.
    internal readonly List<TextLine> _allLineList, _lineList;
    internal readonly List<PlacedGlyph> _glyphList;
}
