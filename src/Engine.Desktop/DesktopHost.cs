using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.Desktop;

/// <summary>
/// The MonoGame game that owns the window: it runs the engine's frame in real time, feeds it window
/// input, and draws the frame's draw list letterboxed into the window.
/// </summary>
public sealed class DesktopHost : Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly DesktopEngine _engine;
    private readonly DesktopHostOptions _options;
    private readonly List<(string Path, Action<string?>? Done)> _captures = new();
    private readonly FrameGrabber _grabber = new();
    private readonly DrawnFrame _onScreen = new();
    private readonly SdlWindowExposure? _exposure = SdlWindowExposure.TryStart();
    private int _shownWidth, _shownHeight;
    // Frames still drawn whatever they hold: the window system shows, maps and resizes a window in its
    // own time, so a frame presented just before it caught up may never reach the screen.
    private int _settling = SettleFrames;
    private const int SettleFrames = 30;
    private QuadBatcher? _batcher;
    private GpuTextures? _textures;
    private PartRedraw? _parts;
    private bool _settlingNow;
    // Where the frame about to be drawn differs from the one on screen, found before drawing, unless all of it may.
    private readonly List<Engine.Core.Rect> _changed = new();
    private bool _changedWhole = true;
    private bool _frameReady;
    private int _appliedFrameRate = int.MinValue;
    private readonly WindowTurn _turn = new();

    static DesktopHost()
    {
        NativeHeap.KeepLargeBlocksSeparate();
        NativeHeap.RequireWindowSystem();
    }

    /// <summary>Whether an exception from starting the window means no window could be opened on the display.</summary>
    public static bool IsNoWindow(Exception e) => e is NoSuitableGraphicsDeviceException
        || (e.Message.Contains("SDL", StringComparison.Ordinal) && e.Message.Contains("video", StringComparison.OrdinalIgnoreCase));

    public DesktopHost(DesktopHostOptions? options = null)
    {
        _options = options ?? new DesktopHostOptions();
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = _options.WindowWidth,
            PreferredBackBufferHeight = _options.WindowHeight,
            SynchronizeWithVerticalRetrace = false,
            // Frames are 2D quads clipped by scissor; a depth buffer of the window's size would only
            // take memory (under software GL it lives in the process).
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        _engine = new DesktopEngine(this, _options.ScreenWidth, _options.ScreenHeight);
        _engine.Input.Clipboard = new SdlClipboard();
        IsMouseVisible = true;
        Window.Title = _options.Title;
        Window.AllowUserResizing = _options.Resizable;
        Window.KeyDown += (_, e) => _engine.Input.KeyDown(KeyMap.From(e.Key));
        Window.KeyUp += (_, e) => _engine.Input.KeyUp(KeyMap.From(e.Key));
        Window.TextInput += (_, e) =>
        {
            // Control characters arrive as keys; only printable text goes into the text stream.
            if (!char.IsControl(e.Character)) _engine.Input.TypeText(e.Character.ToString());
        };
        Activated += (_, _) => { _engine.Paused(false); _settling = SettleFrames; };
        Deactivated += (_, _) => _engine.Paused(true);
        Exiting += (_, _) =>
        {
            _engine.Dispose();
            _exposure?.Dispose();
        };
        Window.ClientSizeChanged += (_, _) => FollowWindowSize();
        global::Engine.Images.FrameCapture.Backend = (host, done) => { if (host == _engine) _grabber.Request(done); else done(null); };
    }

    /// <summary>The engine this window runs; Time, Delay, SceneManager and the rest talk to it.</summary>
    public EngineHost Engine => _engine;

    /// <summary>How the logical screen sits in the window right now.</summary>
    public Letterbox CurrentLetterbox
    {
        get
        {
            var pp = GraphicsDevice?.PresentationParameters;
            int w = pp?.BackBufferWidth ?? _options.WindowWidth, h = pp?.BackBufferHeight ?? _options.WindowHeight;
            return Letterbox.Fit(_engine.ScreenWidth, _engine.ScreenHeight, w, h);
        }
    }

    /// <summary>Saves the next composed frame as a PNG; <paramref name="done"/> gets the path, or null when it failed.</summary>
    public void RequestScreenshot(string path, Action<string?>? done = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _captures.Add((path, done));
    }

    private readonly System.Diagnostics.Stopwatch _sinceLastUpdate = System.Diagnostics.Stopwatch.StartNew();
    private long _updates;

    protected override void Initialize()
    {
        SynchronizationContext.SetSynchronizationContext(_engine.Context);
        ApplyFrameRate();
        base.Initialize();
        LogConsole.Log($"Window {_options.WindowWidth}x{_options.WindowHeight}, screen {_engine.ScreenWidth}x{_engine.ScreenHeight}, adapter: {GraphicsAdapter.DefaultAdapter.Description}");
    }

    protected override void LoadContent()
    {
        _textures = new GpuTextures(GraphicsDevice);
        _batcher = new QuadBatcher(GraphicsDevice, _textures);
        _parts = new PartRedraw(_batcher, SubBufferPresent.TryStart());
    }

    private void FollowWindowSize()
    {
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        if (b.Width == _graphics.PreferredBackBufferWidth && b.Height == _graphics.PreferredBackBufferHeight) return;
        _graphics.PreferredBackBufferWidth = b.Width;
        _graphics.PreferredBackBufferHeight = b.Height;
        _graphics.ApplyChanges();
    }

    /// <summary>
    /// Turns the window to the shape of the logical screen: its client sides swap (scaled down to fit the display
    /// when they must), and it moves only as far as needed to stay on the display. A full-screen window, or one
    /// already of that shape, stays as it is. The back buffer follows at once, so the next frame, its letterbox,
    /// pointer mapping and captures are all measured by the new size.
    /// </summary>
    internal void TurnWindow(bool landscape)
    {
        if (_graphics.IsFullScreen) return;
        var client = Window.ClientBounds;
        var display = SdlWindowSize.UsableDisplayArea(Window);
        var size = _turn.Next(client.Width, client.Height, landscape, display?.Width ?? 0, display?.Height ?? 0);
        if (size is not var (w, h)) return;
        LogConsole.Log($"Window turned {(landscape ? "landscape" : "portrait")}: {client.Width}x{client.Height} to {w}x{h}");
        _graphics.PreferredBackBufferWidth = w;
        _graphics.PreferredBackBufferHeight = h;
        _graphics.ApplyChanges();
        if (display is { } d)
        {
            var at = new Point(WindowTurn.KeepOn(client.X, w, d.X, d.Width), WindowTurn.KeepOn(client.Y, h, d.Y, d.Height));
            if (Window.Position != at) Window.Position = at;
        }
        _settling = SettleFrames;
    }

    private void ApplyFrameRate()
    {
        int fps = Application.targetFrameRate;
        if (fps == _appliedFrameRate) return;
        _appliedFrameRate = fps;
        IsFixedTimeStep = fps > 0;
        if (fps > 0) TargetElapsedTime = TimeSpan.FromSeconds(1.0 / fps);
    }

    protected override void Update(GameTime gameTime)
    {
        ApplyFrameRate();
        var real = _sinceLastUpdate.Elapsed.TotalSeconds;
        _sinceLastUpdate.Restart();
        // After a stall the frame steps by one normal frame, and a fixed-step loop must not run
        // catch-up frames for the time lost either.
        var stalled = _updates++ > 0 && FrameStep.IsStall(real);
        if (stalled && IsFixedTimeStep) ResetElapsedTime();
        float dt = FrameStep.Next(stalled ? real : 0, gameTime.ElapsedGameTime.TotalSeconds, Application.targetFrameRate);
        _engine.Frame(dt);
        _textures?.Sweep(_engine.Clock.FrameCount, _engine.DrawList);
        base.Update(gameTime);
    }

    internal void FrameBuilt() => _frameReady = true;

    /// <summary>
    /// The window keeps showing the last frame, without drawing or presenting, while the new one would
    /// draw exactly the same at the same size and nobody waits for a capture. Otherwise the places where
    /// it differs are found, so that only those are drawn again.
    /// </summary>
    protected override bool BeginDraw()
    {
        if (!base.BeginDraw()) return false;
        _changed.Clear();
        _changedWhole = !_frameReady || !_onScreen.FindChanges(_engine.DrawList, _changed);
        var pp = GraphicsDevice.PresentationParameters;
        bool exposed = _exposure?.Take() ?? false;
        var client = Window.ClientBounds;
        if (exposed || pp.BackBufferWidth != _shownWidth || pp.BackBufferHeight != _shownHeight
            || client.Width != _shownWidth || client.Height != _shownHeight)
            _settling = SettleFrames;
        _settlingNow = _settling > 0;
        if (_settling > 0)
        {
            _settling--;
            return true;
        }
        if (!_frameReady || _captures.Count > 0 || _grabber.IsWaiting) return true;
        return _changedWhole || _changed.Count > 0;
    }

    protected override void Draw(GameTime gameTime)
    {
        var pp = GraphicsDevice.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        if (_captures.Count > 0 || _grabber.IsWaiting) Capture(w, h);
        if (_frameReady && _parts != null)
        {
            GraphicsDevice.Viewport = new Viewport(0, 0, w, h);
            GraphicsDevice.RasterizerState = RasterizerState.CullNone;
            _parts.Draw(_engine.DrawList, CurrentLetterbox, w, h, _changedWhole ? null : _changed, _settlingNow);
        }
        else
        {
            _parts?.Forget();
            DrawFrame(w, h);
        }
        if (_frameReady)
        {
            _onScreen.Keep(_engine.DrawList);
            _shownWidth = w;
            _shownHeight = h;
        }
        base.Draw(gameTime);
    }

    /// <summary>A frame drawn only in part goes to the window by copying those parts; a swap would lose the back buffer.</summary>
    protected override void EndDraw()
    {
        if (_parts is { Copies: true })
        {
            var client = Window.ClientBounds;
            if (_parts.Present(client.Width, client.Height)) return;
        }
        _parts?.Forget();
        base.EndDraw();
    }

    private void DrawFrame(int w, int h)
    {
        // The window may have been resized since the device was made (it starts at a default size
        // under some window systems), so the viewport must cover the buffer as it is now.
        GraphicsDevice.Viewport = new Viewport(0, 0, w, h);
        GraphicsDevice.RasterizerState = RasterizerState.CullNone;
        if (_frameReady && _batcher != null) _batcher.Draw(_engine.DrawList, CurrentLetterbox, w, h);
        else GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
    }

    /// <summary>
    /// Composes the frame once more into a render target of the window's size and saves that: unlike the
    /// back buffer it is whole even while the window system is still catching up with a resize.
    /// </summary>
    private void Capture(int w, int h)
    {
        var pending = _captures.ToArray();
        _captures.Clear();
        byte[]? pixels = null;
        try
        {
            using var target = new RenderTarget2D(GraphicsDevice, w, h, false, SurfaceFormat.Color, DepthFormat.None);
            GraphicsDevice.SetRenderTarget(target);
            DrawFrame(w, h);
            GraphicsDevice.SetRenderTarget(null);
            // Read as bytes straight away: RGBA rows, with no second copy of the frame.
            pixels = new byte[w * h * 4];
            target.GetData(pixels);
        }
        catch (Exception e) { LogConsole.LogError($"Screen capture failed: {e.Message}"); }
        finally { GraphicsDevice.SetRenderTarget(null); }
        _grabber.Serve(pixels, w, h, CurrentLetterbox.PictureArea);
        foreach (var (path, done) in pending)
        {
            string? written = null;
            if (pixels != null)
            {
                try
                {
                    ScreenCapture.Save(pixels, w, h, path);
                    written = path;
                }
                catch (Exception e) { LogConsole.LogError($"Screenshot to '{path}' failed: {e.Message}"); }
            }
            try { done?.Invoke(written); }
            catch (Exception e) { LogConsole.LogError("Screenshot callback failed: " + e); }
        }
    }

    protected override void UnloadContent()
    {
        _batcher?.Dispose();
        _textures?.Dispose();
        base.UnloadContent();
    }
}
