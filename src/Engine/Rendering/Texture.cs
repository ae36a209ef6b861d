using StbImageSharp;
using StbImageWriteSharp;

namespace Engine.Rendering;

/// <summary>
/// A picture in memory as premultiplied RGBA8 rows from the top. The desktop backend keeps a GPU copy
/// per <see cref="Version"/>, so call <see cref="MarkChanged"/> after writing to <see cref="Pixels"/>.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, string name = "")
    {
        CheckSize(width, height);
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    /// <summary>Wraps premultiplied RGBA8 pixels (width*height*4 bytes); the array is used as it is, not copied.</summary>
    public Texture(int width, int height, byte[] premultipliedPixels, string name = "")
    {
        CheckSize(width, height);
        ArgumentNullException.ThrowIfNull(premultipliedPixels);
        if (premultipliedPixels.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size", nameof(premultipliedPixels));
        Width = width;
        Height = height;
        Name = name;
        Pixels = premultipliedPixels;
    }

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
    }

    /// <summary>
    /// A picture of white coverage, such as a page of glyphs: only the one-channel <paramref name="coverage"/>
    /// (width*height bytes, used as it is) is kept, the RGBA pixels (each byte the coverage) are made from it
    /// when read and may be let go again. After writing to the coverage call <see cref="CoverageChanged"/>;
    /// what is written to the RGBA pixels themselves does not last.
    /// </summary>
    public static Texture OfCoverage(int width, int height, byte[] coverage, string name = "")
    {
        CheckSize(width, height);
        ArgumentNullException.ThrowIfNull(coverage);
        if (coverage.Length != width * height) throw new ArgumentException("coverage does not match the size", nameof(coverage));
        var t = new Texture(width, height, name, coverage);
        t._restore = t.ExpandCoverage;
        return t;
    }

    private Texture(int width, int height, string name, byte[]? coverage)
    {
        Width = width;
        Height = height;
        Name = name;
        _coverage = coverage;
    }

    /// <summary>
    /// A picture whose pixels are not kept but read from its source a band of rows at a time whenever
    /// they are needed: a GPU copy is filled band by band (<see cref="OpenRows"/>), and reading
    /// <see cref="Pixels"/> reads every row into memory. <paramref name="opaque"/> says whether every pixel
    /// of the source is opaque. A source gone or broken later reads as a transparent picture of the size.
    /// </summary>
    public static Texture Banded(int width, int height, Func<IPictureRows?> open, bool opaque, string name = "")
    {
        CheckSize(width, height);
        ArgumentNullException.ThrowIfNull(open);
        var t = new Texture(width, height, name, coverage: null) { _rows = open, _opaque = opaque, _opaqueVersion = 0 };
        t._restore = t.ReadAllRows;
        return t;
    }

    public int Width { get; private set; }
    public int Height { get; private set; }

    private byte[]? _pixels;
    private Func<byte[]?>? _restore;
    private Func<IPictureRows?>? _rows;
    private readonly object _gate = new();
    private readonly byte[]? _coverage;

    /// <summary>A rectangle of pixels (x, y from the top left).</summary>
    public readonly record struct Area(int X, int Y, int Width, int Height);

    // The areas of the latest versions changed in part: the change that made version v is at v % length.
    private const int KeptAreas = 32;
    private Area[]? _areas;
    private int _wholeChangeVersion;

    /// <summary>The pixels; read back from the picture's source first when they were let go.</summary>
    public byte[] Pixels
    {
        get => _pixels ?? Restore();
        private set => _pixels = value;
    }

    public int Version { get; private set; }

    /// <summary>
    /// Says where the pixels can be read again (a decode of the file they came from), so they may be let
    /// go once the GPU holds a copy. Any change to the picture makes it its own again.
    /// </summary>
    public void RestorableFrom(Func<byte[]?> restore) => _restore = restore;

    /// <summary>Whether the picture is kept as one channel of coverage (<see cref="OfCoverage"/>).</summary>
    public bool IsCoverage => _coverage != null;

    /// <summary>Whether the pixels are in memory now.</summary>
    public bool HasPixels => _pixels != null;

    /// <summary>Whether the pixels can be read from the source by rows (<see cref="Banded"/>, and not changed since).</summary>
    public bool IsBanded => _rows != null;

    /// <summary>
    /// A reader of the source's rows from the top, for a picture made by <see cref="Banded"/> and not changed
    /// since; null for any other picture, or when its source is gone. The caller disposes it.
    /// </summary>
    public IPictureRows? OpenRows()
    {
        var open = _rows;
        if (open == null) return null;
        try { return open(); }
        catch (Exception e) when (e is IOException or InvalidDataException) { return null; }
    }

    private byte[]? ReadAllRows()
    {
        using var rows = OpenRows();
        if (rows == null) return null;
        var rgba = new byte[Width * Height * 4];
        rows.ReadRows(rgba);
        return rgba;
    }

    /// <summary>Lets go of the pixels if they can be read again; true when they were let go.</summary>
    public bool ReleasePixels()
    {
        lock (_gate)
        {
            if (_restore == null || _pixels == null) return false;
            _pixels = null;
            return true;
        }
    }

    private byte[] Restore()
    {
        lock (_gate)
        {
            if (_pixels != null) return _pixels;
            byte[]? again = null;
            try { again = _restore?.Invoke(); }
            catch (Exception e) when (e is IOException or InvalidDataException) { }
            // A source gone or changed meanwhile leaves a transparent picture of the same size.
            if (again == null || again.Length != Width * Height * 4) again = new byte[Width * Height * 4];
            return _pixels = again;
        }
    }
    public string Name { get; set; }

    /// <summary>Sampled by the nearest pixel instead of blending neighbours (pixel-art pages).</summary>
    public bool NearestFilter { get; set; }

    public void MarkChanged()
    {
        lock (_gate)
        {
            if (_coverage == null) (_restore, _rows) = (null, null);
            _wholeChangeVersion = ++Version;
        }
    }

    /// <summary>
    /// Marks an area of a coverage picture as written: the RGBA pixels in memory, if any, follow it, and
    /// a copy elsewhere can be brought up to date by reading that area alone (<see cref="ChangedSince"/>).
    /// </summary>
    public void CoverageChanged(int x, int y, int width, int height)
    {
        if (_coverage == null) throw new InvalidOperationException("only a coverage picture changes by area");
        var area = Clip(x, y, width, height);
        lock (_gate)
        {
            if (_pixels != null && area.Width > 0) ReadCoverage(area, _pixels.AsSpan(((area.Y * Width) + area.X) * 4), Width * 4);
            Version++;
            _areas ??= new Area[KeptAreas];
            _areas[Version % KeptAreas] = area;
        }
    }

    /// <summary>
    /// The one area holding every change made after <paramref name="version"/> up to <paramref name="upTo"/>
    /// (the latest when not given); null when some change in between was to the whole picture or is too
    /// long ago to tell.
    /// </summary>
    public Area? ChangedSince(int version, int? upTo = null)
    {
        lock (_gate)
        {
            int last = Math.Min(upTo ?? Version, Version);
            if (_areas == null || version < _wholeChangeVersion || version >= last || Version - version > KeptAreas) return null;
            int x0 = Width, y0 = Height, x1 = 0, y1 = 0;
            for (var v = version + 1; v <= last; v++)
            {
                var a = _areas[v % KeptAreas];
                if (a.Width <= 0 || a.Height <= 0) continue;
                x0 = Math.Min(x0, a.X);
                y0 = Math.Min(y0, a.Y);
                x1 = Math.Max(x1, a.X + a.Width);
                y1 = Math.Max(y1, a.Y + a.Height);
            }
            return x1 <= x0 ? new Area(0, 0, 0, 0) : new Area(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>Copies an area's RGBA pixels into <paramref name="rgba"/> as rows of its own width.</summary>
    public void CopyArea(Area area, Span<byte> rgba)
    {
        area = Clip(area.X, area.Y, area.Width, area.Height);
        if (rgba.Length < area.Width * area.Height * 4) throw new ArgumentException("the buffer is smaller than the area", nameof(rgba));
        lock (_gate)
        {
            if (_pixels == null && _coverage != null)
            {
                ReadCoverage(area, rgba, area.Width * 4);
                return;
            }
            var px = Pixels;
            for (var row = 0; row < area.Height; row++)
                px.AsSpan(((area.Y + row) * Width + area.X) * 4, area.Width * 4).CopyTo(rgba[(row * area.Width * 4)..]);
        }
    }

    /// <summary>Copies an area of a coverage picture, one byte a pixel, into <paramref name="coverage"/> as rows of its own width.</summary>
    public void CopyCoverage(Area area, Span<byte> coverage)
    {
        if (_coverage == null) throw new InvalidOperationException("only a coverage picture has coverage");
        area = Clip(area.X, area.Y, area.Width, area.Height);
        if (coverage.Length < area.Width * area.Height) throw new ArgumentException("the buffer is smaller than the area", nameof(coverage));
        lock (_gate)
        {
            for (var row = 0; row < area.Height; row++)
                _coverage.AsSpan((area.Y + row) * Width + area.X, area.Width).CopyTo(coverage[(row * area.Width)..]);
        }
    }

    private Area Clip(int x, int y, int width, int height)
    {
        int x0 = Math.Clamp(x, 0, Width), y0 = Math.Clamp(y, 0, Height);
        int x1 = Math.Clamp(x + Math.Max(0, width), x0, Width), y1 = Math.Clamp(y + Math.Max(0, height), y0, Height);
        return new Area(x0, y0, x1 - x0, y1 - y0);
    }

    // White coverage as premultiplied RGBA: every channel is the coverage.
    private void ReadCoverage(Area area, Span<byte> rgba, int stride)
    {
        for (var row = 0; row < area.Height; row++)
        {
            var from = _coverage.AsSpan((area.Y + row) * Width + area.X, area.Width);
            var to = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba.Slice(row * stride, area.Width * 4));
            for (var i = 0; i < from.Length; i++) to[i] = from[i] * 0x01010101u;
        }
    }

    private byte[]? ExpandCoverage()
    {
        var rgba = new byte[Width * Height * 4];
        ReadCoverage(new Area(0, 0, Width, Height), rgba, Width * 4);
        return rgba;
    }

    private int _opaqueVersion = -1;
    private bool _opaque;

    /// <summary>Whether every pixel is fully opaque (worked out once per version).</summary>
    public bool IsOpaque
    {
        get
        {
            if (_opaqueVersion != Version)
            {
                _opaque = _coverage != null ? !_coverage.AsSpan().ContainsAnyExcept((byte)255) : AllOpaque(Pixels);
                _opaqueVersion = Version;
            }
            return _opaque;
        }
    }

    private static bool AllOpaque(byte[] rgba)
    {
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba.AsSpan());
        // Alpha is the fourth byte of each pixel: the top byte of a little-endian word.
        uint mask = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
        foreach (var w in words)
            if ((w & mask) != mask) return false;
        return true;
    }

    /// <summary>Replaces size and pixels at once (for pictures that change size, such as a video).</summary>
    public void Replace(int width, int height, byte[] premultipliedPixels)
    {
        if (width <= 0 || height <= 0 || premultipliedPixels.Length != width * height * 4)
            throw new ArgumentException("pixel data does not match the size", nameof(premultipliedPixels));
        if (_coverage != null) throw new InvalidOperationException("a coverage picture keeps its size");
        Width = width;
        Height = height;
        Pixels = premultipliedPixels;
        (_restore, _rows) = (null, null);
        _wholeChangeVersion = ++Version;
    }

    /// <summary>Fills the whole picture with one colour.</summary>
    public void Fill(Color color)
    {
        var (r, g, b, a) = color.ToPremultipliedBytes();
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
        }
        MarkChanged();
    }

    /// <summary>Fills a rectangle (clipped to the picture) with one colour.</summary>
    public void FillRect(int x, int y, int width, int height, Color color)
    {
        var (r, g, b, a) = color.ToPremultipliedBytes();
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y), x1 = Math.Min(Width, x + width), y1 = Math.Min(Height, y + height);
        for (int py = y0; py < y1; py++)
            for (int px = x0; px < x1; px++)
            {
                int i = (py * Width + px) * 4;
                Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
            }
        MarkChanged();
    }

    /// <summary>The straight colour at a pixel (top-left origin).</summary>
    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x));
        int i = (y * Width + x) * 4;
        float a = Pixels[i + 3] / 255f;
        if (a <= 0) return Color.clear;
        return new Color(Pixels[i] / 255f / a, Pixels[i + 1] / 255f / a, Pixels[i + 2] / 255f / a, a);
    }

    /// <summary>Decodes a PNG, JPEG, BMP, TGA or GIF picture; throws <see cref="InvalidDataException"/> on anything else.</summary>
    public static Texture Decode(byte[] encoded, string name = "")
    {
        ArgumentNullException.ThrowIfNull(encoded);
        ImageResult image;
        try { image = ImageResult.FromMemory(encoded, StbImageSharp.ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e) { throw new InvalidDataException($"'{name}' is not a picture this program can read: {e.Message}", e); }
        if (image == null || image.Width <= 0 || image.Height <= 0) throw new InvalidDataException($"'{name}' is not a picture this program can read");
        var px = image.Data;
        Premultiply(px);
        return new Texture(image.Width, image.Height, px, name);
    }

    /// <summary>Turns straight RGBA8 into premultiplied RGBA8 in place.</summary>
    public static void Premultiply(byte[] rgba)
    {
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255) continue;
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
    }

    /// <summary>Encodes the picture as PNG (with straight alpha, as PNG stores it).</summary>
    public byte[] EncodePng() => EncodePng(Pixels, Width, Height, premultiplied: true);

    /// <summary>Encodes RGBA8 rows from the top as PNG.</summary>
    public static byte[] EncodePng(byte[] rgba, int width, int height, bool premultiplied)
    {
        var data = rgba;
        if (premultiplied)
        {
            data = (byte[])rgba.Clone();
            for (int i = 0; i < data.Length; i += 4)
            {
                int a = data[i + 3];
                if (a == 0 || a == 255) continue;
                data[i] = (byte)Math.Min(255, (data[i] * 255 + a / 2) / a);
                data[i + 1] = (byte)Math.Min(255, (data[i + 1] * 255 + a / 2) / a);
                data[i + 2] = (byte)Math.Min(255, (data[i + 2] * 255 + a / 2) / a);
            }
        }
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(data, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }
}
