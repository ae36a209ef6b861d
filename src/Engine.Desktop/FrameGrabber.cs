using Engine.Logging;
using Texture = Engine.Rendering.Texture;

namespace Engine.Desktop;

/// <summary>Hands the composed back buffer to those who asked for it (scaled captures, save-slot snapshots) once drawn.</summary>
internal sealed class FrameGrabber
{
    private readonly List<Action<Texture?>> _waiting = new();

    public void Request(Action<Texture?> done) => _waiting.Add(done);

    public bool IsWaiting => _waiting.Count > 0;

    /// <summary>Hands a composed frame (RGBA rows from the top; null when it could not be read) to everyone waiting.</summary>
    public void Serve(byte[]? pixels, int w, int h)
    {
        if (_waiting.Count == 0) return;
        var pending = _waiting.ToArray();
        _waiting.Clear();
        Texture? frame = null;
        if (pixels != null && w > 0 && h > 0)
        {
            var copy = (byte[])pixels.Clone();
            for (int i = 3; i < copy.Length; i += 4) copy[i] = 255; // the window is opaque
            frame = new Texture(w, h, copy, "frame");
        }
        foreach (var done in pending)
        {
            try { done(frame); }
            catch (Exception e) { LogConsole.LogError("Capture callback failed: " + e); }
        }
    }
}
