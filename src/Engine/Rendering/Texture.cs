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
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    /// <summary>Wraps premultiplied RGBA8 pixels (width*height*4 bytes).</summary>
    public Texture(int width, int height, byte[] premultipliedPixels, string name = "") : this(width, height, name)
    {
        ArgumentNullException.ThrowIfNull(premultipliedPixels);
        if (premultipliedPixels.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size", nameof(premultipliedPixels));
        Pixels = premultipliedPixels;
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public byte[] Pixels { get; private set; }
    public int Version { get; private set; }
    public string Name { get; set; }

    /// <summary>Sampled by the nearest pixel instead of blending neighbours (pixel-art pages).</summary>
    public bool NearestFilter { get; set; }

    public void MarkChanged() => Version++;

    /// <summary>Replaces size and pixels at once (for pictures that change size, such as a video).</summary>
    public void Replace(int width, int height, byte[] premultipliedPixels)
    {
        if (width <= 0 || height <= 0 || premultipliedPixels.Length != width * height * 4)
            throw new ArgumentException("pixel data does not match the size", nameof(premultipliedPixels));
        Width = width;
        Height = height;
        Pixels = premultipliedPixels;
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
        Version++;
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
        Version++;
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
