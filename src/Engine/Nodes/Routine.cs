/*
 * Steps a stack of enumerators, one yield at a time. Begin takes the clock and runs the body to
 * its first yield. After that SceneGraph.RunRoutines calls Tick, which tests the recorded wait and
 * hands over to Advance once it is over. Advance resumes the top enumerator and records the next
 * wait. Running out, throwing and Stop all clear IsRunning and have the owner forget the routine.
 */
using System.Collections;
using Engine.Core;
using Engine.Logging;

namespace Engine.Nodes;

/// <summary>
/// A frame-stepped routine started by <see cref="Component.StartRoutine"/>. It may yield null (next
/// frame), <see cref="WaitForSeconds"/>, <see cref="WaitUntil"/>, another enumerator (run inside),
/// another routine or a task (waited for). Stopping it, or deactivating its node, disposes its
/// enumerators so their finally blocks run.
/// </summary>
public sealed class Routine
{
    private enum Wait { None, Frame, Seconds, Condition, Routine, Task }

    /// <summary>
    /// The top enumerator is the one being stepped; those beneath wait for it to finish.
    /// </summary>
    private readonly Stack<IEnumerator> _stack = new();
    private Wait _wait;
    private int _readyFrame;
    private double _moment;
    private Func<bool>? _condition;
    private Routine? _other;
    private Task? _task;
    private EngineClock? _clock;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
        IsRunning = true;
    }

    public Component Owner { get; }

    /// <summary>False once it finished, failed or was stopped.</summary>
    public bool IsRunning { get; private set; }

    public void Stop()
    {
        if (!IsRunning && _stack.Count == 0) return;
        // Cleared before any Dispose runs, so a finally block that looks at the routine already
        // sees it as stopped.
        IsRunning = false;
        // Disposes innermost first, so inner finally blocks run before outer ones. Each Dispose
        // has its own catch, so one failure does not keep the rest from being disposed.
        while (_stack.Count > 0)
        {
            var e = _stack.Pop();
            try { (e as IDisposable)?.Dispose(); }
            catch (Exception ex) { LogConsole.LogError($"Routine on '{Owner._node?.Name}' failed while stopping: {ex}"); }
        }
        Owner.ForgetRoutine(this);
    }

    internal void Begin(EngineClock clock)
    {
        _clock = clock;
        Advance();
    }

    /// <summary>Resumes the routine if what it waits for has come.</summary>
    internal void Tick()
    {
        if (!IsRunning || _clock == null) return;
        // A yield in frame 10 sets _readyFrame to 11, so another Tick in frame 10 does nothing,
        // and even a wait of zero seconds costs a frame.
        if (_clock.FrameCount < _readyFrame) return;
        // Only an unfinished wait returns here; one that is over matches no guarded case and falls
        // through to Advance. A stopped routine and a faulted or cancelled task count as over too.
        switch (_wait)
        {
            case Wait.Seconds when !_clock.HasReached(_moment): return;
            case Wait.Routine when _other!.IsRunning: return;
            case Wait.Task when !_task!.IsCompleted: return;
            case Wait.Condition:
                bool met;
                try { met = _condition!(); }
                catch (Exception e)
                {
                    LogConsole.LogError($"Routine on '{Owner._node?.Name}' failed: {e}");
                    Stop();
                    return;
                }
                if (!met) return;
                break;
        }
        Advance();
    }

    private void Advance()
    {
        _wait = Wait.None;
        _condition = null;
        _other = null;
        _task = null;
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                LogConsole.LogError($"Routine on '{Owner._node?.Name}' failed: {e}");
                Stop();
                return;
            }
            // Stop has already emptied the stack, so popping below would throw.
            if (!IsRunning) return; // stopped from inside its own body
            if (!moved)
            {
                _stack.Pop();
                (top as IDisposable)?.Dispose();
                // The enumerator beneath resumes in this same frame; finishing an inner one costs
                // no extra frame.
                continue;
            }
            _readyFrame = _clock!.FrameCount + 1;
            switch (top.Current)
            {
                case null: _wait = Wait.Frame; return;
                case WaitForSeconds s: _wait = Wait.Seconds; _moment = _clock.Time + s.Seconds; return;
                case WaitUntil u: _wait = Wait.Condition; _condition = u.Condition; return;
                case Routine r: _wait = Wait.Routine; _other = r; return;
                case Task t: _wait = Wait.Task; _task = t; return;
                // The inner enumerator's first step also runs at once, and its own yield then sets
                // the wait.
                case IEnumerator inner: _stack.Push(inner); continue;
                default: _wait = Wait.Frame; return;
            }
        }
        // IsRunning can already be false if a Dispose in the loop called Stop, which tells the
        // owner itself.
        if (IsRunning)
        {
            IsRunning = false;
            Owner.ForgetRoutine(this);
        }
    }
}
