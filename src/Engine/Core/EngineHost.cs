using Engine.Input;
using Engine.Logging;
using Engine.Nodes;
using Engine.Rendering;
using Engine.Tweening;

namespace Engine.Core;

/// <summary>
/// Owns one running engine (clock, main-thread queue, scene, tweens, input) and runs its frame.
/// The headless and desktop hosts differ only in where time, input and drawing come from.
/// </summary>
public abstract class EngineHost : IDisposable
{
    [ThreadStatic] private static EngineHost? t_current;
    private static readonly AsyncLocal<EngineHost?> s_flow = new();

    private readonly Dictionary<Type, object> _features = new();
    private Action[] _input = [], _afterUpdate = [], _layout = [], _endOfFrame = [];
    private Action<DrawList>[] _overlay = [];
    private int _mainThreadId;
    private bool _quitRaised;
    private bool _disposed;

    internal Action? PausedHandlers, ResumedHandlers, QuittingHandlers, LowMemoryHandlers;

    protected EngineHost(bool headless, int screenWidth, int screenHeight)
    {
        IsHeadless = headless;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        Clock = new EngineClock();
        Context = new MainThreadContext(this);
        Timers = new EngineTimers(Clock);
        Scene = new SceneGraph(this);
        Scenes = new SceneRegistry(this);
        Tweens = new TweenRunner();
        Input = new InputState();
        _mainThreadId = Environment.CurrentManagedThreadId;
        s_flow.Value = this;
    }

    /// <summary>
    /// The host that engine statics (Time, Delay, MainThread...) talk to: the one running a frame on
    /// this thread, else the one created (or entered) earlier in this flow of execution, which threads
    /// and tasks started from there inherit. Hosts in parallel tests therefore stay apart.
    /// </summary>
    public static EngineHost? Current => t_current ?? s_flow.Value;

    public bool IsHeadless { get; }
    public int ScreenWidth { get; protected set; }
    public int ScreenHeight { get; protected set; }
    public EngineClock Clock { get; }
    public MainThreadContext Context { get; }
    public InputState Input { get; }
    public bool IsPaused { get; private set; }
    public bool QuitRequested { get; private set; }

    /// <summary>What the last drawn frame drew (rebuilt each drawn frame).</summary>
    public DrawList DrawList { get; } = new();

    internal EngineTimers Timers { get; }
    internal SceneGraph Scene { get; }
    internal SceneRegistry Scenes { get; }
    internal TweenRunner Tweens { get; }

    public bool IsOnMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Whether this host draws every frame (the headless one draws only on request).</summary>
    protected virtual bool DrawsFrames => false;

    /// <summary>A per-host service (event system, layout queue...) created on first use.</summary>
    public T Feature<T>(Func<EngineHost, T> create) where T : class
    {
        if (_features.TryGetValue(typeof(T), out var f)) return (T)f;
        var made = create(this);
        _features[typeof(T)] = made;
        return made;
    }

    /// <summary>Runs the callback every frame at the given phase until the returned handle is disposed.</summary>
    public IDisposable AddFrameCallback(FramePhase phase, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (phase == FramePhase.Overlay) return AddOverlay(_ => callback());
        ref Action[] list = ref PhaseList(phase);
        list = [.. list, callback];
        return new Registration(() =>
        {
            ref Action[] l = ref PhaseList(phase);
            l = l.Where(a => a != callback).ToArray();
        });
    }

    /// <summary>Draws on top of every canvas, each drawn frame.</summary>
    public IDisposable AddOverlay(Action<DrawList> draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        _overlay = [.. _overlay, draw];
        return new Registration(() => _overlay = _overlay.Where(a => a != draw).ToArray());
    }

    private ref Action[] PhaseList(FramePhase phase)
    {
        switch (phase)
        {
            case FramePhase.Input: return ref _input;
            case FramePhase.AfterUpdate: return ref _afterUpdate;
            case FramePhase.Layout: return ref _layout;
            default: return ref _endOfFrame;
        }
    }

    /// <summary>Makes this host current on the calling thread (which becomes its main thread) until disposed.</summary>
    public Scope Enter()
    {
        var scope = new Scope(t_current, SynchronizationContext.Current);
        t_current = this;
        if (s_flow.Value != this) s_flow.Value = this; // setting an async-local allocates, so only when it changes
        _mainThreadId = Environment.CurrentManagedThreadId;
        SynchronizationContext.SetSynchronizationContext(Context);
        return scope;
    }

    /// <summary>Restores what was current before <see cref="Enter"/>.</summary>
    public readonly struct Scope(EngineHost? previousHost, SynchronizationContext? previousContext) : IDisposable
    {
        public void Dispose()
        {
            t_current = previousHost;
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>Runs one whole frame in the order the engine promises.</summary>
    protected void RunFrame(float unscaledDelta)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        using var scope = Enter();
        Clock.Advance(unscaledDelta);

        // 1. input
        SampleInput();
        Input.BeginFrame();
        Scene.UpdateCanvasSizes();
        Invoke(_input);

        // 2. main-thread queue (snapshot) and due timers
        Context.Drain();
        Timers.Process();

        // 3. updates and routines
        Scene.RunUpdates();
        Scene.RunRoutines();
        Invoke(_afterUpdate);

        // 4. tweens
        Tweens.Advance(Clock.DeltaTime);

        // 5. late updates, layout
        Scene.RunLateUpdates();
        Invoke(_layout);

        // 6. drawing, overlay, capture
        if (DrawsFrames)
        {
            BuildDrawList();
            Render(DrawList);
        }
        Invoke(_endOfFrame);

        Scenes.ApplyPendingLoad();
        if (QuitRequested && !_quitRaised)
        {
            _quitRaised = true;
            Raise(QuittingHandlers, "Quitting");
            OnQuit();
        }
    }

    /// <summary>Fills the draw list from the canvases and the overlay callbacks.</summary>
    protected void BuildDrawList()
    {
        DrawList.Clear();
        Scene.UpdateCanvasSizes();
        Scene.Draw(DrawList);
        foreach (var o in _overlay)
        {
            try { o(DrawList); }
            catch (Exception e) { LogConsole.LogError("Overlay failed: " + e); }
        }
    }

    /// <summary>Moves real input into <see cref="Input"/> before the frame reads it.</summary>
    protected virtual void SampleInput() { }

    /// <summary>Puts the frame on screen.</summary>
    protected virtual void Render(DrawList list) { }

    /// <summary>Called at the end of the frame in which <see cref="Application.Quit"/> was asked for.</summary>
    protected virtual void OnQuit() { }

    internal void RequestQuit() => QuitRequested = true;

    /// <summary>The window lost or regained focus (or a test says so).</summary>
    protected void SetPaused(bool paused)
    {
        if (paused == IsPaused) return;
        IsPaused = paused;
        using var scope = Enter();
        Raise(paused ? PausedHandlers : ResumedHandlers, paused ? "Paused" : "Resumed");
    }

    /// <summary>Tells the application that memory runs short.</summary>
    protected void NotifyLowMemory()
    {
        using var scope = Enter();
        Raise(LowMemoryHandlers, "LowMemory");
    }

    private ScreenOrientation? _orientation;

    /// <summary>The orientation last asked for, or the one the screen's shape shows.</summary>
    public ScreenOrientation Orientation =>
        _orientation ?? (ScreenWidth >= ScreenHeight ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait);

    internal void SetOrientation(ScreenOrientation orientation)
    {
        _orientation = orientation;
        bool portrait = orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;
        bool landscape = orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
        if ((portrait && ScreenWidth > ScreenHeight) || (landscape && ScreenHeight > ScreenWidth))
            SetScreenSize(ScreenHeight, ScreenWidth);
        if (portrait || landscape) TurnWindow(landscape);
    }

    /// <summary>
    /// A landscape or portrait screen was asked for (the logical screen already has that shape): a host with a
    /// window turns it to match, whether or not the logical screen had to turn. Without a window nothing follows.
    /// </summary>
    protected virtual void TurnWindow(bool landscape) { }

    /// <summary>Changes the logical screen the canvases are laid out on.</summary>
    protected void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    private static void Raise(Action? handlers, string what)
    {
        if (handlers == null) return;
        foreach (Action h in handlers.GetInvocationList())
        {
            try { h(); }
            catch (Exception e) { LogConsole.LogError($"{what} handler failed: {e}"); }
        }
    }

    private static void Invoke(Action[] callbacks)
    {
        foreach (var c in callbacks)
        {
            try { c(); }
            catch (Exception e) { LogConsole.LogError("Frame callback failed: " + e); }
        }
    }

    /// <summary>
    /// True while queued callbacks or waits on the clock (seconds, frames) are outstanding: stepping
    /// alone will get somewhere. Conditions, routines and tweens do not count, since they may be
    /// waiting for something outside, such as a download.
    /// </summary>
    protected bool HasClockWorkPending => Context.Pending > 0 || Timers.AnyClockWaits;

    public void Dispose()
    {
        if (_disposed) return;
        using (Enter())
        {
            if (!_quitRaised)
            {
                _quitRaised = true;
                Raise(QuittingHandlers, "Quitting");
            }
            Tweens.KillEverything();
            Scene.DestroyAll();
            Timers.CancelAll();
        }
        _disposed = true;
        if (t_current == this) t_current = null;
        if (s_flow.Value == this) s_flow.Value = null;
        OnDisposed();
        GC.SuppressFinalize(this);
    }

    protected virtual void OnDisposed() { }

    private sealed class Registration(Action dispose) : IDisposable
    {
        private Action? _dispose = dispose;
        public void Dispose() => Interlocked.Exchange(ref _dispose, null)?.Invoke();
    }
}
