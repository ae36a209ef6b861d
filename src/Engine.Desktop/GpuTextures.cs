using Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Engine.Rendering.Texture;

namespace Engine.Desktop;

/// <summary>GPU copies of engine textures, uploaded again when their version changes and dropped when unused.</summary>
internal sealed class GpuTextures(GraphicsDevice device) : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Gpu = null!;
        public int Version;
        public int LastUsed;
    }

    private const int SweepEveryFrames = GpuCopyAging.IdleAfterFrames;
    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _stale = new();
    private readonly List<GpuCopyAging.Copy<EngineTexture>> _copies = new();
    private Texture2D? _white;
    private int _now, _lastSweep;

    public Texture2D White
    {
        get
        {
            if (_white == null)
            {
                _white = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
                _white.SetData(new byte[] { 255, 255, 255, 255 });
            }
            return _white;
        }
    }

    public Texture2D Get(EngineTexture? texture)
    {
        if (texture == null) return White;
        if (!_entries.TryGetValue(texture, out var e))
        {
            e = new Entry { Version = int.MinValue };
            _entries[texture] = e;
        }
        if (e.Version != texture.Version || e.Gpu == null || e.Gpu.Width != texture.Width || e.Gpu.Height != texture.Height)
        {
            if (e.Gpu == null || e.Gpu.Width != texture.Width || e.Gpu.Height != texture.Height)
            {
                e.Gpu?.Dispose();
                e.Gpu = new Texture2D(device, texture.Width, texture.Height, false, SurfaceFormat.Color);
            }
            // Engine pixels are premultiplied RGBA8, the layout SurfaceFormat.Color expects.
            e.Gpu.SetData(texture.Pixels);
            e.Version = texture.Version;
            // Whether it is opaque is worked out while the pixels are here; a picture that can be read
            // again from its file then lets its memory copy go.
            _ = texture.IsOpaque;
            texture.ReleasePixels();
        }
        e.LastUsed = _now;
        return e.Gpu;
    }

    /// <summary>
    /// Called once an engine frame, after it was built, with its number: forgets textures that no frame has
    /// drawn for a while, and of those not drawn lately all but a few megabytes. Frames are counted whether
    /// drawn or not, since a window that shows a still scene draws nothing new for seconds; what that scene
    /// shows is kept, as it is drawn again whenever the window is.
    /// </summary>
    public void Sweep(int engineFrame, DrawList onScreen)
    {
        _now = engineFrame;
        if (engineFrame - _lastSweep < SweepEveryFrames) return;
        _lastSweep = engineFrame;
        foreach (ref readonly var command in onScreen.Commands)
            if (command.Texture != null && _entries.TryGetValue(command.Texture, out var shown)) shown.LastUsed = engineFrame;
        foreach (var (tex, e) in _entries)
            _copies.Add(new(tex, e.LastUsed, e.Gpu == null ? 0 : 4L * e.Gpu.Width * e.Gpu.Height));
        GpuCopyAging.PickStale(_copies, engineFrame, _stale);
        _copies.Clear();
        foreach (var tex in _stale)
        {
            _entries[tex].Gpu?.Dispose();
            _entries.Remove(tex);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) e.Gpu?.Dispose();
        _entries.Clear();
        _white?.Dispose();
    }
}
