using Engine.Logging;
using Texture = Engine.Rendering.Texture;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.Desktop;

/// <summary>Hands the composed back buffer to those who asked for it (scaled captures, save-slot snapshots) once drawn.</summary>
internal sealed class FrameGrabber
{
    private readonly List<Action<Texture?>> _waiting = new();

    public void Request(Action<Texture?> done) => _waiting.Add(done);

    /// <summary>Called after the frame is drawn and before it is presented.</summary>
    public void Serve(GraphicsDevice device)
    {
        if (_waiting.Count == 0) return;
        var pending = _waiting.ToArray();
        _waiting.Clear();
        Texture? frame = null;
        try { frame = Read(device); }
        catch (Exception e) { LogConsole.LogError("Reading the frame for a capture failed: " + e.Message); }
        foreach (var done in pending)
        {
            try { done(frame); }
            catch (Exception e) { LogConsole.LogError("Capture callback failed: " + e); }
        }
    }

    private static Texture Read(GraphicsDevice device)
    {
        int w = device.PresentationParameters.BackBufferWidth;
        int h = device.PresentationParameters.BackBufferHeight;
        var data = new Microsoft.Xna.Framework.Color[w * h];
        device.GetBackBufferData(data);
        var pixels = System.Runtime.InteropServices.MemoryMarshal.AsBytes(data.AsSpan()).ToArray();
        for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255; // the window is opaque
        return new Texture(w, h, pixels, "frame");
    }
}
