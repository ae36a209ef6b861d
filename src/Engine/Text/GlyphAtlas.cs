using Engine.Rendering;

namespace Engine.Text;

/// <summary>
/// Rasterised glyphs packed into texture pages (premultiplied white coverage), shared by every text.
/// Glyphs are kept per face, glyph, pixel size and synthetic thickening. A page keeps one byte of
/// coverage a pixel; a new glyph marks only its own rectangle changed.
/// </summary>
public sealed class GlyphAtlas
{
    /// <summary>Where a glyph sits on a page and how its bitmap sits from the pen (in raster pixels, y down).</summary>
    public readonly record struct Entry(Texture? Page, int X, int Y, int Width, int Height, int OffsetX, int OffsetY);

    private readonly record struct Key(FontFace Face, int Glyph, int PixelSize, int Embolden);

    private const int Padding = 1;
    private readonly Dictionary<Key, Entry> _entries = new();
    private readonly List<Texture> _pages = new();
    private byte[]? _coverage; // the last page's
    private readonly object _gate = new();
    private int _shelfX, _shelfY, _shelfHeight;

    public GlyphAtlas(int pageSize = 1024) => PageSize = pageSize;

    public static GlyphAtlas Shared { get; } = new();

    public int PageSize { get; }

    public IReadOnlyList<Texture> Pages
    {
        get { lock (_gate) return _pages.ToArray(); }
    }

    /// <summary>The glyph's place in the atlas, rasterising it on first use; an empty glyph has no page.</summary>
    public Entry Get(FontFace face, int glyph, int pixelSize, int embolden)
    {
        var key = new Key(face, glyph, pixelSize, embolden);
        lock (_gate)
        {
            if (_entries.TryGetValue(key, out var e)) return e;
        }
        var bitmap = face.Rasterize(glyph, pixelSize);
        var coverage = bitmap.Coverage;
        var w = bitmap.Width;
        if (embolden > 0 && w > 0)
        {
            coverage = Thicken(coverage, w, bitmap.Height, embolden);
            w += embolden;
        }
        lock (_gate)
        {
            if (_entries.TryGetValue(key, out var raced)) return raced;
            var entry = w == 0 || bitmap.Height == 0
                ? new Entry(null, 0, 0, 0, 0, bitmap.OffsetX, bitmap.OffsetY)
                : Place(coverage, w, bitmap.Height, bitmap.OffsetX, bitmap.OffsetY);
            _entries[key] = entry;
            return entry;
        }
    }

    private Entry Place(byte[] coverage, int w, int h, int offsetX, int offsetY)
    {
        if (w + Padding * 2 > PageSize || h + Padding * 2 > PageSize) return new Entry(null, 0, 0, 0, 0, offsetX, offsetY);
        if (_pages.Count == 0 || _shelfX + w + Padding > PageSize)
        {
            _shelfY += _shelfHeight;
            _shelfX = Padding;
            _shelfHeight = 0;
        }
        if (_pages.Count == 0 || _shelfY + h + Padding > PageSize)
        {
            _coverage = new byte[PageSize * PageSize];
            _pages.Add(Texture.OfCoverage(PageSize, PageSize, _coverage, $"glyphs-{_pages.Count}"));
            _shelfX = Padding;
            _shelfY = Padding;
            _shelfHeight = 0;
        }
        var page = _pages[^1];
        for (var y = 0; y < h; y++)
            coverage.AsSpan(y * w, w).CopyTo(_coverage!.AsSpan((_shelfY + y) * PageSize + _shelfX));
        page.CoverageChanged(_shelfX, _shelfY, w, h);
        var entry = new Entry(page, _shelfX, _shelfY, w, h, offsetX, offsetY);
        _shelfX += w + Padding;
        _shelfHeight = Math.Max(_shelfHeight, h + Padding);
        return entry;
    }

    // Synthetic bold: each pixel takes the strongest coverage within `by` pixels to its left.
    private static byte[] Thicken(byte[] src, int w, int h, int by)
    {
        var nw = w + by;
        var dst = new byte[nw * h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < nw; x++)
            {
                byte m = 0;
                for (var d = 0; d <= by; d++)
                {
                    var sx = x - d;
                    if (sx >= 0 && sx < w && src[y * w + sx] > m) m = src[y * w + sx];
                }
                dst[y * nw + x] = m;
            }
        return dst;
    }
}
