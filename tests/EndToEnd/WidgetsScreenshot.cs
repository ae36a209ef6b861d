/*
 * Turns a picture file into raw RGB bytes by running ImageMagick's `convert`, then answers
 * questions about its pixels. `FromFile` is the only way to get an instance, and `IsNear` and
 * `Count` both read through `At`.
 */
namespace EndToEnd;

/// <summary>An RGB picture of the screen read through ImageMagick, with the checks the tests make on it.</summary>
public sealed class WidgetsScreenshot
{
    private readonly byte[] _rgb;

    private WidgetsScreenshot(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        _rgb = rgb;
    }

    public int Width { get; }
    public int Height { get; }

    public static WidgetsScreenshot FromFile(string path, string display, int width = 1920, int height = 1080)
    {
        var (code, output, raw) = WidgetsDisplay.Run("convert", display, TimeSpan.FromSeconds(30), path, "-depth", "8", "rgb:-");
        // The raw output has no header, so its length is checked against the expected size:
        // 1920x1080 needs 6,220,800 bytes.
        if (code != 0 || raw.Length != width * height * 3)
            throw new InvalidDataException($"'{path}' could not be read as a {width}x{height} picture: {output[..Math.Min(200, output.Length)]}");
        return new WidgetsScreenshot(width, height, raw);
    }

    public (int R, int G, int B) At(int x, int y)
    {
        // Rows run from the top, three bytes a pixel: at width 1920, (10, 2) starts at byte (2 *
        // 1920 + 10) * 3 = 11,550.
        var i = (y * Width + x) * 3;
        return (_rgb[i], _rgb[i + 1], _rgb[i + 2]);
    }

    /// <summary>
    /// The tolerance holds for each channel by itself: 8 off in all three passes, 9 off in one
    /// fails.
    /// </summary>
    public bool IsNear(int x, int y, (byte R, byte G, byte B) expected, int tolerance = 8)
    {
        var (r, g, b) = At(x, y);
        return Math.Abs(r - expected.R) <= tolerance && Math.Abs(g - expected.G) <= tolerance && Math.Abs(b - expected.B) <= tolerance;
    }

    /// <summary>How many pixels of a rectangle match a test.</summary>
    public int Count(int x0, int y0, int w, int h, Func<(int R, int G, int B), bool> test)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++)
                if (test(At(x, y))) n++;
        return n;
    }
}
