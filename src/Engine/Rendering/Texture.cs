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

    public int Width { get; private set; }
    public int Height { get; private set; }

    private byte[]? _pixels;
    private Func<byte[]?>? _restore;
    private readonly object _gate = new();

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

    /// <summary>Whether the pixels are in memory now.</summary>
    public bool HasPixels => _pixels != null;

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
        _restore = null;
        Version++;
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
                _opaque = AllOpaque(Pixels);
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
        Width = width;
        Height = height;
        Pixels = premultipliedPixels;
        _restore = null;
        Version++;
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
