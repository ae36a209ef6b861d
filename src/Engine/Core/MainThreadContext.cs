namespace Engine.Core;

/// <summary>
/// The synchronization context of the main thread: posted work runs in the next drain, once per
/// frame, and only what was queued when the drain began (work posted meanwhile waits a frame).
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly object _gate = new();
    private readonly Queue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly SemaphoreSlim _posted = new(0);
    private readonly EngineHost _host;

    internal MainThreadContext(EngineHost host) => _host = host;

    /// <summary>How many callbacks wait for the next drain.</summary>
    public int Pending
    {
        get { lock (_gate) return _queue.Count; }
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        lock (_gate) _queue.Enqueue((d, state));
        _posted.Release();
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (_host.IsOnMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (failure != null) throw new AggregateException(failure);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs the callbacks queued before this call; returns how many ran.</summary>
    internal int Drain()
    {
        int count;
        lock (_gate) count = _queue.Count;
        for (int i = 0; i < count; i++)
        {
            (SendOrPostCallback Callback, object? State) item;
            lock (_gate) item = _queue.Dequeue();
            try { item.Callback(item.State); }
            catch (Exception e) { Logging.LogConsole.LogError("Main-thread callback failed: " + e); }
        }
        return count;
    }

    /// <summary>Blocks up to the given time for something to be posted.</summary>
    internal void WaitForPost(int milliseconds)
    {
        if (Pending > 0) return;
        _posted.Wait(milliseconds);
        // The semaphore only wakes the host; the queue itself is the truth, so forget surplus counts.
        while (_posted.CurrentCount > 0 && _posted.Wait(0)) { }
    }
}
