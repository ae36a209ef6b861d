using Engine.Core;
using Engine.Logging;
using Texture = Engine.Rendering.Texture;

namespace Engine.Desktop;

/// <summary>Hands the composed back buffer to those who asked for it (scaled captures, save-slot snapshots) once drawn.</summary>
internal sealed class FrameGrabber
{
    private readonly List<Action<Texture?>> _waiting = new();

    public void Request(Action<Texture?> done) => _waiting.Add(done);

    public bool IsWaiting => _waiting.Count > 0;

    /// <summary>
    /// Hands the screen out of a composed window (RGBA rows from the top; null when it could not be read) to
    /// everyone waiting: only the area the screen covers, so the bars a window of another shape adds are left out.
    /// </summary>
    public void Serve(byte[]? pixels, int w, int h, Rect screenArea)
    {
        if (_waiting.Count == 0) return;
        var pending = _waiting.ToArray();
        _waiting.Clear();
        Texture? frame = null;
        if (pixels != null && w > 0 && h > 0)
        {
            var (x0, y0, cw, ch) = Crop(w, h, screenArea);
            var copy = new byte[cw * ch * 4];
            for (int y = 0; y < ch; y++)
                Buffer.BlockCopy(pixels, ((y0 + y) * w + x0) * 4, copy, y * cw * 4, cw * 4);
            for (int i = 3; i < copy.Length; i += 4) copy[i] = 255; // the window is opaque
            frame = new Texture(cw, ch, copy, "frame");
        }
        foreach (var done in pending)
        {
            try { done(frame); }
            catch (Exception e) { LogConsole.LogError("Capture callback failed: " + e); }
        }
    }

    /// <summary>The whole pixels of the area inside a w by h window; the whole window when the area is empty.</summary>
    internal static (int X, int Y, int W, int H) Crop(int w, int h, Rect area)
    {
        if (!(area.width >= 1 && area.height >= 1)) return (0, 0, w, h);
        int x0 = Math.Clamp((int)MathF.Round(area.x), 0, w - 1), y0 = Math.Clamp((int)MathF.Round(area.y), 0, h - 1);
        int x1 = Math.Clamp((int)MathF.Round(area.x + area.width), x0 + 1, w), y1 = Math.Clamp((int)MathF.Round(area.y + area.height), y0 + 1, h);
        return (x0, y0, x1 - x0, y1 - y0);
    }
}
