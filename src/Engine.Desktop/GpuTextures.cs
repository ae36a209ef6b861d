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

    private const int KeepUnusedFrames = 300;
    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _stale = new();
    private Texture2D? _white;
    private int _frame;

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
        e.LastUsed = _frame;
        return e.Gpu;
    }

    /// <summary>Called once a frame: forgets textures no frame has drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        foreach (var (tex, e) in _entries)
            if (_frame - e.LastUsed > KeepUnusedFrames) _stale.Add(tex);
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
