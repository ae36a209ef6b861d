using Engine.Core;
using Engine.Logging;

namespace Engine.Tweening;

/// <summary>
/// A change over time on the engine clock: a property tween or a <see cref="Sequence"/>. It starts on the
/// next tween pass after its start delay, plays its cycle once or <see cref="Loops"/> times (negative:
/// without end), then completes. Every tween uses the default ease (<see cref="Ease.OutQuad"/>).
/// </summary>
public abstract class Tween
{
    private const double Epsilon = 1e-6;

    private Action? _onStart, _onPlay, _onUpdate, _onComplete, _onStepComplete, _onKill;
    private TaskCompletionSource? _completion;
    private double _delayLeft;
    private double _position;
    private bool _freshCycle = true;
    private int _loops = 1;
    private bool _reachedEnd;

    internal bool _nested;

    protected Tween(object? target)
    {
        Target = target;
        var host = EngineHost.Current ?? throw new InvalidOperationException("No engine host is running: tweens run on a host's clock");
        host.Tweens.Add(this);
    }

    /// <summary>What the tween changes; <see cref="Tweens.KillAll"/> finds tweens by it.</summary>
    public object? Target { get; private set; }

    /// <summary>Seconds of one cycle.</summary>
    public float Duration => (float)CycleLength;

    public float StartDelay { get; private set; }

    public int Loops => _loops;

    public LoopType LoopType { get; private set; }

    public bool IsStarted { get; private set; }
    public bool IsPaused { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }

    /// <summary>Still running or waiting to run.</summary>
    public bool IsActive => !IsComplete && !IsKilled;

    /// <summary>Seconds played since the start delay ended, over all cycles.</summary>
    public float Elapsed => (float)_position;

    /// <summary>Completes when the tween completes or is killed.</summary>
    public Task Completion => (_completion ??= NewCompletion()).Task;

    private TaskCompletionSource NewCompletion()
    {
        var tcs = new TaskCompletionSource();
        if (!IsActive) tcs.TrySetResult();
        return tcs;
    }

    internal abstract double CycleLength { get; }

    private bool Endless => _loops < 0;

    /// <summary>Length of the whole tween after its delay (infinite when endless).</summary>
    internal double TotalLength => Endless ? double.PositiveInfinity : CycleLength * _loops;

    public Tween SetDelay(float seconds)
    {
        ThrowIfStarted();
        StartDelay = Math.Max(0f, seconds);
        _delayLeft = StartDelay;
        return this;
    }

    /// <summary>Plays the cycle <paramref name="loops"/> times; a negative count loops without end.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        ThrowIfStarted();
        _loops = loops == 0 ? 1 : loops;
        LoopType = type;
        return this;
    }

    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Fired once, when the tween first starts after its delay.</summary>
    public Tween OnStart(Action callback) { _onStart += callback; return this; }

    /// <summary>Fired when the tween starts playing after its delay, and on every resume after a pause.</summary>
    public Tween OnPlay(Action callback) { _onPlay += callback; return this; }

    public Tween OnUpdate(Action callback) { _onUpdate += callback; return this; }

    public Tween OnComplete(Action callback) { _onComplete += callback; return this; }

    /// <summary>Fired at the end of every cycle.</summary>
    public Tween OnStepComplete(Action callback) { _onStepComplete += callback; return this; }

    /// <summary>Fired when the tween ends, completed or killed.</summary>
    public Tween OnKill(Action callback) { _onKill += callback; return this; }

    public void Pause()
    {
        if (IsActive) IsPaused = true;
    }

    public void Play()
    {
        if (!IsActive || !IsPaused) return;
        IsPaused = false;
        if (IsStarted) Fire(_onPlay);
    }

    /// <summary>
    /// Jumps to the end (of the current cycle, when endless) and fires the completion callback; callbacks
    /// inside a sequence that were not reached are not fired.
    /// </summary>
    public void Complete()
    {
        if (!IsActive || _nested) return;
        if (!IsStarted) Begin(fire: false);
        double end = Endless ? (Math.Floor(_position / Math.Max(CycleLength, Epsilon)) + 1) * CycleLength : TotalLength;
        if (!Guard(() => Seek(end, fire: false))) return;
        Finish(completed: true);
    }

    /// <summary>Stops the tween where it is (or first completes it).</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && !_nested) { Complete(); return; }
        Finish(completed: false);
    }

    /// <summary>Advances a top-level tween; false once it is done.</summary>
    internal bool Advance(float deltaTime)
    {
        if (!IsActive) return false;
        if (IsPaused) return true;
        if (IsTargetGone()) { Finish(completed: false); return false; }
        double dt = deltaTime;
        if (!IsStarted)
        {
            _delayLeft -= dt;
            if (_delayLeft > Epsilon) return true;
            dt = Math.Max(0, -_delayLeft);
            Begin(fire: true);
            if (!IsActive) return false;
        }
        double target = _position + dt;
        bool done = !Endless && target >= TotalLength - Epsilon;
        try { Seek(done ? TotalLength : target, fire: true); }
        catch (Exception e)
        {
            Fail(e);
            return false;
        }
        if (!IsActive) return false;
        Fire(_onUpdate);
        if (done)
        {
            Fire(_onStepComplete);
            Finish(completed: true);
        }
        return IsActive;
    }

    private void Begin(bool fire)
    {
        IsStarted = true;
        if (!Guard(Startup)) return;
        Fire(_onStart);
        if (fire) Fire(_onPlay);
    }

    private bool IsTargetGone() => Target switch
    {
        Nodes.Component c => c.IsDestroyed,
        Nodes.Node n => n.IsDestroyed,
        _ => false,
    };

    private bool Guard(Action step)
    {
        try
        {
            step();
            return true;
        }
        catch (Exception e)
        {
            Fail(e);
            return false;
        }
    }

    private void Fail(Exception e)
    {
        LogConsole.LogError($"Tween on {Target?.GetType().Name ?? "nothing"} failed and was killed: {e}");
        Finish(completed: false);
    }

    private void Finish(bool completed)
    {
        if (completed) IsComplete = true;
        else IsKilled = true;
        if (completed) Fire(_onComplete);
        Fire(_onKill);
        _completion?.TrySetResult();
    }

    private void Fire(Action? callback)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { LogConsole.LogError($"Tween callback failed: {e}"); }
    }

    // ---- playhead -------------------------------------------------------------------------

    /// <summary>Captures start values; called once, when the tween first starts.</summary>
    protected virtual void Startup() { }

    /// <summary>Shows the cycle moving from one position to another (seconds within the cycle).</summary>
    private protected abstract void ApplyCycle(double from, double to, bool fire, bool inclusiveStart);

    /// <summary>Shows a cycle position at once, firing nothing (a restart jump).</summary>
    private protected abstract void JumpTo(double position);

    /// <summary>Moves the playhead to a position over all cycles, cycle by cycle.</summary>
    internal void Seek(double target, bool fire)
    {
        double cycle = CycleLength;
        double old = _position;
        if (cycle <= Epsilon)
        {
            // A cycle without length (only callbacks, or a zero duration) plays whole on each pass.
            ApplyCycle(0, 0, fire, inclusiveStart: old <= 0 || _freshCycle);
            _freshCycle = false;
            _position = target;
            return;
        }
        if (target < old)
        {
            _position = target;
            int loop = LoopOf(target);
            JumpTo(CyclePosition(target, loop));
            _freshCycle = target <= 0;
            return;
        }
        while (true)
        {
            int oldLoop = LoopOf(old), newLoop = LoopOf(target);
            if (oldLoop == newLoop)
            {
                ApplyCycle(CyclePosition(old, oldLoop), CyclePosition(target, oldLoop), fire, _freshCycle);
                _freshCycle = false;
                break;
            }
            bool backward = IsBackward(oldLoop);
            ApplyCycle(CyclePosition(old, oldLoop), backward ? 0 : cycle, fire, _freshCycle);
            if (fire) Fire(_onStepComplete);
            old = (oldLoop + 1) * cycle;
            if (LoopType == LoopType.Restart)
            {
                JumpTo(0);
                _freshCycle = true;
            }
            else _freshCycle = false;
        }
        _position = target;
    }

    private int LoopOf(double position)
    {
        double cycle = CycleLength;
        var loop = (int)Math.Min(int.MaxValue - 1, Math.Floor(position / cycle + Epsilon));
        if (!Endless) loop = Math.Min(loop, _loops - 1);
        return Math.Max(0, loop);
    }

    private bool IsBackward(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1;

    private double CyclePosition(double position, int loop)
    {
        double cycle = CycleLength;
        double p = Math.Clamp(position - loop * cycle, 0, cycle);
        return IsBackward(loop) ? cycle - p : p;
    }

    // ---- as a part of a sequence ---------------------------------------------------------

    /// <summary>The length this tween takes inside a sequence (its delay and every cycle).</summary>
    internal double SpanInSequence => StartDelay + (Endless ? CycleLength : TotalLength);

    /// <summary>Places a nested tween at a time measured from where the sequence put it.</summary>
    internal void SeekNested(double local, bool fire)
    {
        double e = local - StartDelay;
        double end = Endless ? CycleLength : TotalLength;
        if (e < 0)
        {
            if (IsStarted && _position > 0) Seek(0, false);
            _reachedEnd = false;
            return;
        }
        if (!IsStarted)
        {
            IsStarted = true;
            Startup();
            if (fire) Fire(_onStart);
        }
        bool wasAtEnd = _reachedEnd;
        e = Math.Min(e, end);
        if (e == _position && !_freshCycle && wasAtEnd == (e >= end - Epsilon)) return;
        Seek(e, fire);
        _reachedEnd = _position >= end - Epsilon;
        if (fire && !wasAtEnd && _reachedEnd) Fire(_onComplete);
    }

    internal void ClaimAsNested()
    {
        if (_nested) throw new InvalidOperationException("A tween can be in only one sequence");
        if (IsStarted || !IsActive) throw new InvalidOperationException("A tween that already started cannot join a sequence");
        _nested = true;
    }

    private void ThrowIfStarted()
    {
        if (IsStarted) throw new InvalidOperationException("The tween already started");
    }
}
