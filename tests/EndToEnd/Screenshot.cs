using StbImageSharp;

namespace EndToEnd;

/// <summary>A PNG screenshot with pixel look-ups for checks.</summary>
public sealed class Screenshot
{
    private readonly byte[] _rgba;

    private Screenshot(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    /// <summary>A picture made in memory (RGBA, row by row), for checks of the checks.</summary>
    public static Screenshot FromPixels(int width, int height, byte[] rgba) =>
        rgba.Length == width * height * 4 ? new Screenshot(width, height, rgba) : throw new ArgumentException($"{rgba.Length} bytes is not a {width}x{height} RGBA picture", nameof(rgba));

    public int Width { get; }
    public int Height { get; }

    public static Screenshot Load(string path)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        return new Screenshot(image.Width, image.Height, image.Data);
    }

    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x},{y}) is outside the {Width}x{Height} picture");
        int i = (y * Width + x) * 4;
        return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
    }

    /// <summary>Whether the pixel is within the tolerance of the colour on every channel.</summary>
    public bool IsColour(int x, int y, (byte R, byte G, byte B) expected, int tolerance = 6)
    {
        var p = Pixel(x, y);
        return Math.Abs(p.R - expected.R) <= tolerance && Math.Abs(p.G - expected.G) <= tolerance && Math.Abs(p.B - expected.B) <= tolerance;
    }

    /// <summary>How many pixels of a box differ clearly (by more than 90 levels over the three channels) from the same box of another picture.</summary>
    /// <summary>How many pixels of a box (clipped to the picture) pass the test.</summary>
    public int Count(int x0, int y0, int w, int h, Func<(byte R, byte G, byte B), bool> test)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y0 + h); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x0 + w); x++)
                if (test(Pixel(x, y))) n++;
        return n;
    }

    public int CountDiffering(Screenshot other, int x0, int y0, int w, int h)
    {
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var (p, q) = (Pixel(x, y), other.Pixel(x, y));
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 90) n++;
            }
        return n;
    }

    /// <summary>Whether both pictures have the same size and the same pixels.</summary>
    public bool SameAs(Screenshot other) => Width == other.Width && Height == other.Height && _rgba.AsSpan().SequenceEqual(other._rgba);

    /// <summary>True when every pixel is black (what a window without a working display gives).</summary>
    public bool IsAllBlack()
    {
        for (int i = 0; i < _rgba.Length; i += 4)
            if (_rgba[i] != 0 || _rgba[i + 1] != 0 || _rgba[i + 2] != 0) return false;
        return true;
    }
}
