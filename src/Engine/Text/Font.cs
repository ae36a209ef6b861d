namespace Engine.Text;

/// <summary>
/// A font resource: families in fallback order (a character missing from the first comes from the next),
/// each with its styles.
/// </summary>
public sealed class Font
{
    private readonly FontLibrary _library;
    private readonly IReadOnlyList<FontFamilyFiles> _families;
    // Per style, the face of each family in fallback order, loaded the first time a glyph gets that far.
    private readonly FaceChoice?[]?[] _chains = new FaceChoice?[]?[4];
    private readonly bool[]?[] _tried = new bool[]?[4];
    private readonly object _gate = new();

    internal Font(string name, FontLibrary library, IReadOnlyList<FontFamilyFiles> families)
    {
        Name = name;
        _library = library;
        _families = families;
    }

    public string Name { get; }

    /// <summary>Every face for a style, in fallback order (loading them all); empty when no font file could be found.</summary>
    public IReadOnlyList<FaceChoice> Faces(FontStyle style)
    {
        var list = new List<FaceChoice>();
        lock (_gate)
        {
            for (int i = 0; i < _families.Count; i++)
                if (Slot(style, i) is { } f) list.Add(f);
        }
        return list;
    }

    // The face of the i-th family for a style, loaded on first use; null when its files are missing.
    private FaceChoice? Slot(FontStyle style, int i)
    {
        var s = (int)style;
        var tried = _tried[s] ??= new bool[_families.Count];
        var chain = _chains[s] ??= new FaceChoice?[_families.Count];
        if (tried[i]) return chain[i];
        tried[i] = true;
        return chain[i] = Load(_families[i], style);
    }

    private FaceChoice? Load(FontFamilyFiles family, FontStyle style)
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
        if (wanted != null && _library.LoadFace(wanted) is { } exact) return new FaceChoice(exact, false, false);
        // Prefer the real bold face with a synthetic slant over a doubly synthetic glyph.
        if (bold && italic && family.Bold != null && _library.LoadFace(family.Bold) is { } boldFace)
            return new FaceChoice(boldFace, false, true);
        if (_library.LoadFace(family.Regular) is { } regular) return new FaceChoice(regular, bold, italic);
        return null;
    }

    /// <summary>The face that supplies line metrics: the first one found.</summary>
    public FontFace? PrimaryFace(FontStyle style)
    {
        lock (_gate)
        {
            for (int i = 0; i < _families.Count; i++)
                if (Slot(style, i) is { } f) return f.Face;
        }
        return null;
    }

    /// <summary>
    /// Which face draws a code point; the first face's missing-glyph box when none has it. A fallback
    /// face is loaded only when a code point is missing from every face before it.
    /// </summary>
    public bool TryFindGlyph(FontStyle style, int codepoint, out FaceChoice choice, out int glyph)
    {
        FaceChoice? first = null;
        lock (_gate)
        {
            for (int i = 0; i < _families.Count; i++)
            {
                if (Slot(style, i) is not { } f) continue;
                first ??= f;
                var g = f.Face.GlyphIndex(codepoint);
                if (g != 0) { choice = f; glyph = g; return true; }
            }
        }
        choice = first ?? default;
        glyph = 0;
        return first != null;
    }
}
