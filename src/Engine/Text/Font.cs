namespace Engine.Text;

/// <summary>
/// A font resource: families in fallback order (a character missing from the first comes from the next),
/// each with its styles.
/// </summary>
public sealed class Font
{
    private readonly FontLibrary _library;
    private readonly IReadOnlyList<FontFamilyFiles> _families;
    private readonly FaceChoice[]?[] _chains = new FaceChoice[]?[4];
    private readonly object _gate = new();

    internal Font(string name, FontLibrary library, IReadOnlyList<FontFamilyFiles> families)
    {
        Name = name;
        _library = library;
        _families = families;
    }

    public string Name { get; }

    /// <summary>The faces to try for a style, in fallback order; empty when no font file could be found.</summary>
    public IReadOnlyList<FaceChoice> Faces(FontStyle style)
    {
        var i = (int)style;
        lock (_gate)
        {
            if (_chains[i] != null) return _chains[i]!;
            var list = new List<FaceChoice>();
            foreach (var family in _families)
            {
                var bold = style is FontStyle.Bold or FontStyle.BoldAndItalic;
                var italic = style is FontStyle.Italic or FontStyle.BoldAndItalic;
                var wanted = (bold, italic) switch
                {
                    (true, true) => family.BoldItalic,
                    (true, false) => family.Bold,
                    (false, true) => family.Italic,
                    _ => family.Regular,
                };
                if (wanted != null && _library.LoadFace(wanted) is { } exact) { list.Add(new FaceChoice(exact, false, false)); continue; }
                // Prefer the real bold face with a synthetic slant over a doubly synthetic glyph.
                if (bold && italic && family.Bold != null && _library.LoadFace(family.Bold) is { } boldFace)
                {
                    list.Add(new FaceChoice(boldFace, false, true));
                    continue;
                }
                if (_library.LoadFace(family.Regular) is { } regular) list.Add(new FaceChoice(regular, bold, italic));
            }
            _chains[i] = list.ToArray();
            return _chains[i]!;
        }
    }

    /// <summary>The face that supplies line metrics: the first one found.</summary>
    public FontFace? PrimaryFace(FontStyle style)
    {
        var faces = Faces(style);
        return faces.Count > 0 ? faces[0].Face : null;
    }

    /// <summary>Which face draws a code point; the first face's missing-glyph box when none has it.</summary>
    public bool TryFindGlyph(FontStyle style, int codepoint, out FaceChoice choice, out int glyph)
    {
        var faces = Faces(style);
        foreach (var f in faces)
        {
            var g = f.Face.GlyphIndex(codepoint);
            if (g != 0) { choice = f; glyph = g; return true; }
        }
        choice = faces.Count > 0 ? faces[0] : default;
        glyph = 0;
        return faces.Count > 0;
    }
}
