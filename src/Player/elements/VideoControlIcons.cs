using System.Numerics;
using Engine.Images;
using Engine.Rendering;

namespace Render.Elements;

/// <summary>The white-on-transparent pictures of the video overlay's buttons, drawn once and shared.</summary>
public static class VideoControlIcons
{
    private static Sprite? _play, _pause, _rewind, _skip;

    /// <summary>A triangle pointing right, 160 by 160.</summary>
    public static Sprite Play => _play ??= Draw("play", 160, 160, (x, y) => InTriangle(x, y, new(50, 30), new(50, 130), new(130, 80)));

    /// <summary>Two upright bars, 160 by 160.</summary>
    public static Sprite Pause => _pause ??= Draw("pause", 160, 160, (x, y) => y is >= 30 and < 130 && (x is >= 45 and < 70 || x is >= 90 and < 115));

    /// <summary>Two triangles pointing left, 80 by 142 (the "+5" label goes under them).</summary>
    public static Sprite Rewind => _rewind ??= Draw("rewind", 80, 142, (x, y) =>
        InTriangle(x, y, new(40, 20), new(40, 70), new(5, 45)) || InTriangle(x, y, new(75, 20), new(75, 70), new(40, 45)));

    /// <summary>Two triangles pointing right, 80 by 142.</summary>
    public static Sprite Skip => _skip ??= Draw("skip", 80, 142, (x, y) =>
        InTriangle(x, y, new(5, 20), new(5, 70), new(40, 45)) || InTriangle(x, y, new(40, 20), new(40, 70), new(75, 45)));

    private static Sprite Draw(string name, int w, int h, Func<int, int, bool> inside)
    {
        var pixels = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (inside(x, y)) pixels.AsSpan((y * w + x) * 4, 4).Fill(255);
        return Sprite.Create(new Texture(w, h, pixels, name), name);
    }

    private static bool InTriangle(int x, int y, Vector2 a, Vector2 b, Vector2 c)
    {
        var p = new Vector2(x + 0.5f, y + 0.5f);
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }
}
