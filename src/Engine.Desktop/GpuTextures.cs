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
    private const int CoverageBandRows = 64;
    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _stale = new();
    private readonly List<GpuCopyAging.Copy<EngineTexture>> _copies = new();
    private Texture2D? _white;
    private byte[] _areaPixels = [];
    private int _now, _lastSweep;
    private bool _grown;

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
            // The version is taken before the pixels are read: a change made meanwhile (a glyph added on
            // another thread) then shows as a newer version and goes up next time.
            int version = texture.Version;
            if (e.Gpu == null || e.Gpu.Width != texture.Width || e.Gpu.Height != texture.Height)
            {
                e.Gpu?.Dispose();
                e.Gpu = new Texture2D(device, texture.Width, texture.Height, false, SurfaceFormat.Color);
                _grown = true;
            }
            else if (texture.ChangedSince(e.Version, version) is { } area)
            {
                // Only part changed (a glyph added to a page): that rectangle alone goes up.
                UploadArea(e.Gpu, texture, area);
                e.Version = version;
                e.LastUsed = _now;
                return e.Gpu;
            }
            // Engine pixels are premultiplied RGBA8, the layout SurfaceFormat.Color expects. A coverage
            // picture goes up a band of rows at a time, without making its whole RGBA copy.
            if (texture.IsCoverage && !texture.HasPixels)
                for (int y = 0; y < texture.Height; y += CoverageBandRows)
                    UploadArea(e.Gpu, texture, new EngineTexture.Area(0, y, texture.Width, Math.Min(CoverageBandRows, texture.Height - y)));
            else
                e.Gpu.SetData(texture.Pixels);
            e.Version = version;
            // Whether it is opaque is worked out while the pixels are here; a picture that can be read
            // again from its file then lets its memory copy go.
            _ = texture.IsOpaque;
            texture.ReleasePixels();
        }
        e.LastUsed = _now;
        return e.Gpu;
    }

    private void UploadArea(Texture2D gpu, EngineTexture texture, EngineTexture.Area area)
    {
        int bytes = area.Width * area.Height * 4;
        if (bytes == 0) return;
        if (_areaPixels.Length < bytes) _areaPixels = new byte[Math.Max(bytes, _areaPixels.Length * 2)];
        texture.CopyArea(area, _areaPixels);
        gpu.SetData(0, new Microsoft.Xna.Framework.Rectangle(area.X, area.Y, area.Width, area.Height), _areaPixels, 0, bytes);
    }

    /// <summary>
    /// Called once an engine frame, after it was built, with its number: forgets textures that no frame has
    /// drawn for a while, and of those not drawn lately all but a few megabytes (every few frames, and
    /// in the frame after a new copy was made). Frames are counted whether
    /// drawn or not, since a window that shows a still scene draws nothing new for seconds; what that scene
    /// shows is kept, as it is drawn again whenever the window is.
    /// </summary>
    public void Sweep(int engineFrame, DrawList onScreen)
    {
        _now = engineFrame;
        // A new copy is a cue to let go of old ones at once: a quick run through scenes would
        // otherwise keep each scene's background until the next regular sweep.
        if (!_grown && engineFrame - _lastSweep < SweepEveryFrames) return;
        _lastSweep = engineFrame;
        _grown = false;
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
