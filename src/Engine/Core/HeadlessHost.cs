using Engine.Input;
using Engine.Rendering;

namespace Engine.Core;

/// <summary>
/// A host without window or GPU: every frame advances the clock by a fixed step, input is injected,
/// and what would be drawn is read from the draw list on request.
/// </summary>
public sealed class HeadlessHost : EngineHost
{
    public HeadlessHost(float fixedDelta = 1 / 60f, int screenWidth = 1920, int screenHeight = 1080)
        : base(headless: true, screenWidth, screenHeight)
    {
        if (!(fixedDelta > 0)) throw new ArgumentOutOfRangeException(nameof(fixedDelta), "the step must be positive");
        FixedDelta = fixedDelta;
        Input.Clipboard = Clipboard;
    }

    public float FixedDelta { get; }

    public MemoryClipboard Clipboard { get; } = new();

    public void Step() => RunFrame(FixedDelta);

    public void StepFrames(int n)
    {
        for (int i = 0; i < n; i++) Step();
    }

    /// <summary>Steps as many frames as the given engine seconds take.</summary>
    public void RunFor(float seconds) => StepFrames((int)Math.Ceiling(seconds / FixedDelta - 1e-4));

    /// <summary>
    /// Starts the work on the main thread and steps frames until it completes; its fault is rethrown, and
    /// a <see cref="TimeoutException"/> is thrown once <paramref name="maxSeconds"/> of engine time have passed
    /// (and at least the smaller of that and ten seconds of real time, so real I/O always gets a chance).
    /// </summary>
    public void Run(Func<Task> work, float maxSeconds = 60) => Run(async () => { await work(); return true; }, maxSeconds);

    public T Run<T>(Func<Task<T>> work, float maxSeconds = 60)
    {
        ArgumentNullException.ThrowIfNull(work);
        Task<T> task;
        using (Enter()) task = work();
        double deadline = Clock.UnscaledTime + maxSeconds;
        var realTime = System.Diagnostics.Stopwatch.StartNew();
        // A loaded machine can take seconds over loopback I/O, so a time-out also needs real time to pass.
        var realFloor = TimeSpan.FromSeconds(Math.Min(maxSeconds, 10f));
        while (!task.IsCompleted)
        {
            if (Clock.UnscaledTime >= deadline)
            {
                if (realTime.Elapsed >= realFloor)
                    throw new TimeoutException($"The work did not complete within {maxSeconds} s of engine time");
                // Engine time is up but little real time has passed: only something from outside can
                // help now, so go on at a real-time pace.
                Context.WaitForPost(1);
            }
            Step();
            // Nothing on the clock is due to finish the work, so it may wait on real I/O: give
            // sockets and thread-pool work a moment (a post from them wakes us at once).
            if (!task.IsCompleted && !HasClockWorkPending) Context.WaitForPost(1);
        }
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Builds the draw list of the current scene as the desktop host would draw it.</summary>
    public DrawList CaptureDrawList()
    {
        using (Enter()) BuildDrawList();
        return DrawList;
    }

    public void Pause() => SetPaused(true);
    public void SignalLowMemory() => NotifyLowMemory();
    public void Resume() => SetPaused(false);

    public void Resize(int screenWidth, int screenHeight) => SetScreenSize(screenWidth, screenHeight);

    public void PointerMove(float x, float y) => Input.PointerMove(x, y);
    public void PointerDown(float x, float y, int button = 0) => Input.PointerDown(x, y, button);
    public void PointerUp(int button = 0) => Input.PointerUp(button);
    public void PointerUp(float x, float y, int button = 0) => Input.PointerUp(x, y, button);
    public void Scroll(float dy) => Input.Scroll(dy);
    public void ScrollSideways(float dx) => Input.ScrollSideways(dx);
    public void KeyDown(Key key) => Input.KeyDown(key);
    public void KeyUp(Key key) => Input.KeyUp(key);
    public void TypeText(string s) => Input.TypeText(s);

    /// <summary>Presses and releases a key over two frames.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    /// <summary>Moves, presses, holds for a frame and releases the pointer at one place.</summary>
    public void Click(float x, float y, int button = 0)
    {
        PointerMove(x, y);
        PointerDown(x, y, button);
        Step();
        PointerUp(x, y, button);
        Step();
    }
}
