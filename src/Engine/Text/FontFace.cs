using System.IO.MemoryMappedFiles;
using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace Engine.Text;

/// <summary>One loaded font face: glyph lookup, metrics, kerning and glyph bitmaps, safe to share between threads.</summary>
public sealed unsafe class FontFace
{
    // The rasteriser keeps a raw pointer into the font's bytes: a pinned array, or a mapped file's view
    // that stays mapped (its pointer acquired) for as long as the face lives.
    private readonly object _keepAlive;
    private readonly stbtt_fontinfo _info = new();
    private readonly object _gate = new();
    private readonly Dictionary<int, int> _glyphOf = new();
    private readonly Dictionary<int, int> _advanceOf = new();
    private readonly Dictionary<long, int> _kernOf = new();
    private readonly Dictionary<int, (int, int, int, int)> _boxOf = new();

    public string Name { get; }
    public int Ascent { get; }
    public int Descent { get; }
    public int LineGap { get; }
    /// <summary>Scale from font units to pixels for a size of one pixel per em.</summary>
    public float UnitScale { get; }

    private FontFace(string name, object keepAlive, byte* data, int faceOffset)
    {
        Name = name;
        _keepAlive = keepAlive;
        if (stbtt_InitFont(_info, data, faceOffset) == 0) throw new InvalidDataException($"font '{name}' could not be read");
        int a, d, g;
        stbtt_GetFontVMetrics(_info, &a, &d, &g);
        Ascent = a;
        Descent = d;
        LineGap = g;
        UnitScale = stbtt_ScaleForMappingEmToPixels(_info, 1f);
        if (!(UnitScale > 0) || Ascent - Descent <= 0) throw new InvalidDataException($"font '{name}' has no usable metrics");
    }

    /// <summary>Loads a font file's bytes; a collection takes <paramref name="faceIndex"/>.</summary>
    public static FontFace Load(string name, ReadOnlySpan<byte> fileData, int faceIndex = 0)
    {
        var sfnt = TtcFaceExtractor.IsCollection(fileData) ? TtcFaceExtractor.ExtractFace(fileData, faceIndex) : fileData;
        TtcFaceExtractor.FaceOffset(sfnt, 0);
        var pinned = GC.AllocateUninitializedArray<byte>(sfnt.Length, pinned: true);
        sfnt.CopyTo(pinned);
        fixed (byte* p = pinned) return new FontFace(name, pinned, p, 0);
    }

    /// <summary>
    /// Maps a font file into memory and reads the face from there, a collection's face in place: nothing
    /// is copied, and only the parts of the file a glyph needs are ever read from disk.
    /// </summary>
    public static FontFace Map(string name, string path, int faceIndex = 0)
    {
        var length = new FileInfo(path).Length;
        if (length < 12 || length > int.MaxValue) throw new InvalidDataException($"'{path}' is not a font file");
        var file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        MemoryMappedViewAccessor? view = null;
        bool acquired = false;
        try
        {
            view = file.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read);
            byte* p = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref p);
            acquired = true;
            p += view.PointerOffset;
            var offset = TtcFaceExtractor.FaceOffset(new ReadOnlySpan<byte>(p, (int)length), faceIndex);
            return new FontFace(name, (file, view), p, offset);
        }
        catch
        {
            if (acquired) view!.SafeMemoryMappedViewHandle.ReleasePointer();
            view?.Dispose();
            file.Dispose();
            throw;
        }
    }

    /// <summary>The glyph for a code point, 0 when the face lacks it.</summary>
    public int GlyphIndex(int codepoint)
    {
        lock (_gate)
        {
            if (_glyphOf.TryGetValue(codepoint, out var g)) return g;
            g = stbtt_FindGlyphIndex(_info, codepoint);
            _glyphOf[codepoint] = g;
            return g;
        }
    }

    /// <summary>Advance width in font units.</summary>
    public int Advance(int glyph)
    {
        lock (_gate)
        {
            if (_advanceOf.TryGetValue(glyph, out var adv)) return adv;
            int a, lsb;
            stbtt_GetGlyphHMetrics(_info, glyph, &a, &lsb);
            _advanceOf[glyph] = a;
            return a;
        }
    }

    /// <summary>The glyph's ink box in font units (y up, from the pen on the baseline); all zero for an empty glyph.</summary>
    public (int X0, int Y0, int X1, int Y1) InkBox(int glyph)
    {
        lock (_gate)
        {
            if (_boxOf.TryGetValue(glyph, out var box)) return box;
            int x0, y0, x1, y1;
            if (stbtt_GetGlyphBox(_info, glyph, &x0, &y0, &x1, &y1) == 0) x0 = y0 = x1 = y1 = 0;
            box = (x0, y0, x1, y1);
            _boxOf[glyph] = box;
            return box;
        }
    }

    /// <summary>Kerning between two glyphs in font units.</summary>
    public int Kern(int left, int right)
    {
        var key = ((long)left << 32) | (uint)right;
        lock (_gate)
        {
            if (_kernOf.TryGetValue(key, out var k)) return k;
            k = stbtt_GetGlyphKernAdvance(_info, left, right);
            _kernOf[key] = k;
            return k;
        }
    }

    /// <summary>
    /// The coverage bitmap of a glyph at a pixel-per-em size; offsets place its top-left corner relative to the
    /// pen position on the baseline (y down).
    /// </summary>
    public GlyphBitmap Rasterize(int glyph, float pixelsPerEm)
    {
        var scale = pixelsPerEm * UnitScale;
        lock (_gate)
        {
            int x0, y0, x1, y1;
            stbtt_GetGlyphBitmapBox(_info, glyph, scale, scale, &x0, &y0, &x1, &y1);
            int w = x1 - x0, h = y1 - y0;
            if (w <= 0 || h <= 0) return new GlyphBitmap(0, 0, x0, y0, []);
            var pixels = new byte[w * h];
            fixed (byte* p = pixels) stbtt_MakeGlyphBitmap(_info, p, w, h, w, scale, scale, glyph);
            return new GlyphBitmap(w, h, x0, y0, pixels);
        }
    }
}
