/*
 * Keeps a list of pending waits, each backed by a task that callers await. AtTime, AtFrame and
 * When all go through Add, which stamps the wait with the current frame; Process later picks out
 * the due ones and completes their tasks. The list is guarded by _gate, while tasks are completed
 * and conditions run outside it, because continuations can run inside the completing call and add
 * new waits.
 */
namespace Engine.Core;

/// <summary>Waits on the engine clock; completed in step 2 of the frame on the main thread.</summary>
internal sealed class EngineTimers
{
    private enum WaitKind { Moment, Frame, Condition }

    private sealed class Waiter
    {
        public WaitKind Kind;
        public double Moment;
        public int Frame;
        public int RegisteredFrame;
        public Func<bool>? Condition;
        public readonly TaskCompletionSource Completion = new();
        public CancellationTokenRegistration Registration;
    }

    private readonly object _gate = new();
    private readonly List<Waiter> _waiters = new();
    private readonly List<Waiter> _due = new();
    private readonly EngineClock _clock;

    public EngineTimers(EngineClock clock) => _clock = clock;

    public int Count
    {
        get { lock (_gate) return _waiters.Count; }
    }

    /// <summary>Waits that the clock alone will finish (seconds and frames, not conditions).</summary>
    public bool AnyClockWaits
    {
        get
        {
            lock (_gate)
            {
                foreach (var w in _waiters)
                    if (w.Kind != WaitKind.Condition && !w.Completion.Task.IsCompleted) return true;
                return false;
            }
        }
    }

    public Task AtTime(double moment, CancellationToken ct) => Add(new Waiter { Kind = WaitKind.Moment, Moment = moment }, ct);

    public Task AtFrame(int frame) => Add(new Waiter { Kind = WaitKind.Frame, Frame = frame }, default);

    public Task When(Func<bool> condition, CancellationToken ct) => Add(new Waiter { Kind = WaitKind.Condition, Condition = condition }, ct);

    private Task Add(Waiter w, CancellationToken ct)
    {
        // An already cancelled token yields a cancelled task and leaves nothing in the list.
        if (ct.IsCancellationRequested) return Task.FromCanceled(ct);
        lock (_gate)
        {
            w.RegisteredFrame = _clock.FrameCount;
            _waiters.Add(w);
        }
        // Registration comes after the list insert: if the token was cancelled in between,
        // Register runs the callback at once, and Remove must find the waiter.
        if (ct.CanBeCanceled)
            w.Registration = ct.Register(() => { if (w.Completion.TrySetCanceled(ct)) Remove(w); });
        return w.Completion.Task;
    }

    private void Remove(Waiter w)
    {
        lock (_gate) _waiters.Remove(w);
    }

    /// <summary>Completes every wait that has come due; waits added during this call wait a frame.</summary>
    public void Process()
    {
        int frame = _clock.FrameCount;
        lock (_gate)
        {
            for (int i = 0; i < _waiters.Count; i++)
            {
                var w = _waiters[i];
                // A wait registered in frame 5 is first considered in frame 6, even if its moment
                // has already passed.
                if (w.RegisteredFrame >= frame || w.Completion.Task.IsCompleted) continue;
                if (w.Kind == WaitKind.Moment && !_clock.HasReached(w.Moment)) continue;
                if (w.Kind == WaitKind.Frame && frame < w.Frame) continue;
                _due.Add(w);
            }
        }
        if (_due.Count == 0) return;
        foreach (var w in _due)
        {
            if (w.Kind == WaitKind.Condition)
            {
                bool met;
                try { met = w.Condition!(); }
                catch (Exception e)
                {
                    Finish(w);
                    w.Completion.TrySetException(e);
                    continue;
                }
                // An unmet condition stays in _waiters and is asked again on the next call.
                if (!met) continue;
            }
            Finish(w);
            w.Completion.TrySetResult();
        }
        _due.Clear();
    }

    /// <summary>
    /// Runs before the task completes, so continuations no longer see this wait in Count. Disposal
    /// stays outside the lock because it can block on a running cancellation callback, which itself
    /// needs _gate in Remove.
    /// </summary>
    private void Finish(Waiter w)
    {
        Remove(w);
        w.Registration.Dispose();
    }

    public void CancelAll()
    {
        List<Waiter> all;
        // Works on a copy, so waits added by continuations during the cancelling stay in the
        // emptied list.
        lock (_gate) { all = new List<Waiter>(_waiters); _waiters.Clear(); }
        foreach (var w in all) { w.Registration.Dispose(); w.Completion.TrySetCanceled(); }
    }
}
