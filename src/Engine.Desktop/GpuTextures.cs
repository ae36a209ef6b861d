using Engine.Logging;
using Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Engine.Rendering.Texture;

namespace Engine.Desktop;

/// <summary>GPU copies of engine textures, uploaded again when their version changes and dropped when unused.</summary>
internal sealed class GpuTextures(GraphicsDevice device) : IDisposable
{
    private sealed class Entry
    {
        public Texture2D? Gpu;
        public int Version;
        public int LastUsed;
    }

    private const int SweepEveryFrames = GpuCopyAging.IdleAfterFrames;
    private const int CoverageBandRows = 64;
    private const int BandBytes = 512 * 1024; // a band of rows read from a picture's source at a time
    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _stale = new();
    private readonly List<GpuCopyAging.Copy<EngineTexture>> _copies = new();
    private Texture2D? _white;
    private byte[] _areaPixels = [];
    private int _now, _lastSweep;
    private bool _grown;
    private DrawList? _onScreen;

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
                e.Gpu = null;
                // Copies to let go make room before the new one is made, not a frame later; one of the
                // same size is filled again instead, as the driver frees a disposed copy only frames later.
                var format = FormatOf(texture);
                e.Gpu = LetGoStale(texture, texture.Width, texture.Height, format)
                    ?? new Texture2D(device, texture.Width, texture.Height, false, format);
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
            else if (texture.IsBanded && !texture.HasPixels)
                UploadRows(e.Gpu, texture);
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

    /// <summary>
    /// Fills the copy from the picture's source a band of rows at a time, so the whole picture never sits in
    /// memory beside the copy. A source gone or broken meanwhile leaves the copy transparent, as reading
    /// the pixels would.
    /// </summary>
    private void UploadRows(Texture2D gpu, EngineTexture texture)
    {
        int rowBytes = texture.Width * 4, bandRows = Math.Max(1, Math.Min(texture.Height, BandBytes / rowBytes));
        if (_areaPixels.Length < rowBytes * bandRows) _areaPixels = new byte[rowBytes * bandRows];
        using var rows = texture.OpenRows();
        int y = 0;
        try
        {
            for (; rows != null && y < texture.Height; y += bandRows)
            {
                int n = Math.Min(bandRows, texture.Height - y);
                rows.ReadRows(_areaPixels.AsSpan(0, n * rowBytes));
                gpu.SetData(0, new Microsoft.Xna.Framework.Rectangle(0, y, texture.Width, n), _areaPixels, 0, n * rowBytes);
            }
            if (rows != null) return;
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException)
        {
            LogConsole.LogError($"Picture '{texture.Name}' could not be read again: {ex.Message}; it shows as transparent");
        }
        Array.Clear(_areaPixels);
        for (y = 0; y < texture.Height; y += bandRows)
        {
            int n = Math.Min(bandRows, texture.Height - y);
            gpu.SetData(0, new Microsoft.Xna.Framework.Rectangle(0, y, texture.Width, n), _areaPixels, 0, n * rowBytes);
        }
    }

    private void UploadArea(Texture2D gpu, EngineTexture texture, EngineTexture.Area area)
    {
        if (gpu.Format == SurfaceFormat.Alpha8)
        {
            int n = area.Width * area.Height;
            if (n == 0) return;
            if (_areaPixels.Length < n) _areaPixels = new byte[Math.Max(n, _areaPixels.Length * 2)];
            texture.CopyCoverage(area, _areaPixels);
            gpu.SetData(0, new Microsoft.Xna.Framework.Rectangle(area.X, area.Y, area.Width, area.Height), _areaPixels, 0, n);
            return;
        }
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
        _onScreen = onScreen;
        // A new copy is a cue to let go of old ones at once: a quick run through scenes would
        // otherwise keep each scene's background until the next regular sweep.
        if (!_grown && engineFrame - _lastSweep < SweepEveryFrames) return;
        _lastSweep = engineFrame;
        _grown = false;
        LetGoStale(null, 0, 0, SurfaceFormat.Color);
    }

    /// <summary>
    /// Lets go of the copies <see cref="GpuCopyAging"/> picks, counting a copy of <paramref name="coming"/>
    /// about to be made (of the size given); what the current frame draws is kept. Of the copies let go, one
    /// of that size is given back to be filled again rather than disposed.
    /// </summary>
    private Texture2D? LetGoStale(EngineTexture? coming, int width, int height, SurfaceFormat format)
    {
        if (_onScreen != null)
            foreach (ref readonly var command in _onScreen.Commands)
                if (command.Texture != null && _entries.TryGetValue(command.Texture, out var shown)) shown.LastUsed = _now;
        foreach (var (tex, e) in _entries)
            if (!ReferenceEquals(tex, coming)) _copies.Add(new(tex, e.LastUsed, e.Gpu == null ? 0 : BytesOf(e.Gpu.Format) * e.Gpu.Width * e.Gpu.Height));
        if (coming == null) GpuCopyAging.PickStale(_copies, _now, _stale);
        else GpuCopyAging.PickStaleFor(BytesOf(format) * width * height, _copies, _now, _stale);
        _copies.Clear();
        Texture2D? reused = null;
        foreach (var tex in _stale)
        {
            var gpu = _entries[tex].Gpu;
            _entries.Remove(tex);
            if (coming != null && reused == null && gpu != null && gpu.Width == width && gpu.Height == height && gpu.Format == format && !gpu.IsDisposed) reused = gpu;
            else gpu?.Dispose();
        }
        _stale.Clear();
        return reused;
    }

    // Glyph coverage goes up one byte a pixel; every other picture as premultiplied RGBA.
    private static SurfaceFormat FormatOf(EngineTexture texture) => texture.IsCoverage ? SurfaceFormat.Alpha8 : SurfaceFormat.Color;

    private static long BytesOf(SurfaceFormat format) => format == SurfaceFormat.Alpha8 ? 1 : 4;

    public void Dispose()
    {
        foreach (var e in _entries.Values) e.Gpu?.Dispose();
        _entries.Clear();
        _white?.Dispose();
    }
}
