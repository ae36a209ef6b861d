/*
 * Checks how a component's routines are scheduled, nested, stopped and cleaned up, with a headless
 * host supplying the frames. A test creates the host first, then adds a `Host` component to a
 * node, starts iterators on it and steps the host by hand. The iterators report back through a
 * shared log list or captured locals, often tagged with `Time.frameCount`, so the assertions pin
 * the exact frame in which code ran. Time moves only when the host is stepped.
 */
using System.Collections;
using Engine.Core;
using Engine.Nodes;
using Xunit;

namespace Engine.Tests.Nodes;

public class RoutineTests
{
    private sealed class Host : Component { }

    private static IEnumerator Steps(List<string> log)
    {
        log.Add("start f" + Time.frameCount);
        yield return null;
        log.Add("after null f" + Time.frameCount);
        yield return new WaitForSeconds(0.5f);
        log.Add("after 0.5s f" + Time.frameCount);
        yield return Inner(log);
        log.Add("after inner f" + Time.frameCount);
    }

    private static IEnumerator Inner(List<string> log)
    {
        log.Add("inner f" + Time.frameCount);
        yield return null;
        log.Add("inner end f" + Time.frameCount);
    }

    /// <summary>
    /// With 0.1 s frames, the body starts inside `StartRoutine` in frame 1 and the null yield
    /// resumes in frame 2. The 0.5 s wait then takes five frames, to frame 7. `Inner` begins in
    /// that same frame, and the outer routine resumes in frame 8, the frame in which `Inner` ends,
    /// so nesting costs no extra frame.
    /// </summary>
    [Fact]
    public void YieldsWaitTheRightNumberOfFrames()
    {
        using var host = new HeadlessHost(0.1f);
        var log = new List<string>();
        var c = new Node("n").AddComponent<Host>();
        host.Step();
        var r = c.StartRoutine(Steps(log));
        Assert.Equal(new[] { "start f1" }, log);
        host.StepFrames(10);
        Assert.Equal(new[] { "start f1", "after null f2", "after 0.5s f7", "inner f7", "inner end f8", "after inner f8" }, log);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void WaitUntilAndWaitingOnAnotherRoutine()
    {
        using var host = new HeadlessHost();
        var c = new Node("n").AddComponent<Host>();
        bool flag = false;
        int resumedAt = 0, outerAt = 0;
        var first = c.StartRoutine(WaitFlag());
        c.StartRoutine(WaitOther());
        host.StepFrames(3);
        // Frames 1 to 3 saw a false flag, so frame 4 is the first in which the predicate can pass.
        flag = true;
        host.StepFrames(3);
        Assert.Equal(4, resumedAt);
        Assert.Equal(4, outerAt); // the awaited routine ended earlier in the same routine pass

        IEnumerator WaitFlag()
        {
            yield return new WaitUntil(() => flag);
            resumedAt = Time.frameCount;
        }
        IEnumerator WaitOther()
        {
            yield return first;
            outerAt = Time.frameCount;
        }
    }

    [Fact]
    public void DeactivatingTheNodeStopsAndDisposesItsRoutines()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var node = new Node("n");
        var c = node.AddComponent<Host>();
        var r = c.StartRoutine(Guarded(log));
        host.StepFrames(2);
        node.SetActive(false);
        Assert.False(r.IsRunning);
        // Both finally blocks have run by the time `SetActive` returns, innermost first, with no
        // further step.
        Assert.Equal(new[] { "inner finally", "outer finally" }, log);
        node.SetActive(true);
        host.StepFrames(3);
        // Reactivating the node does not restart the stopped routine, so no third entry appears.
        Assert.Equal(2, log.Count);

        var r2 = c.StartRoutine(Guarded(log));
        c.StopRoutine(r2);
        Assert.Equal(4, log.Count);
        var r3 = c.StartRoutine(Guarded(log));
        // Destroying the node must run both finally blocks at once, since no step follows before
        // the assertions.
        Node.Destroy(node);
        Assert.False(r3.IsRunning);
        Assert.Equal(6, log.Count);
    }

    private static IEnumerator Guarded(List<string> log)
    {
        try
        {
            yield return GuardedInner(log);
        }
        finally { log.Add("outer finally"); }
    }

    private static IEnumerator GuardedInner(List<string> log)
    {
        try
        {
            while (true) yield return null;
        }
        finally { log.Add("inner finally"); }
    }

    [Fact]
    public void StartOnInactiveNodeIsRefusedAndAFailingRoutineStops()
    {
        using var host = new HeadlessHost();
        var node = new Node("n");
        var c = node.AddComponent<Host>();
        node.SetActive(false);
        bool ran = false;
        var r = c.StartRoutine(Body());
        Assert.False(r.IsRunning);
        Assert.False(ran);
        node.SetActive(true);
        var failing = c.StartRoutine(Failing());
        // The exception is thrown on the first resume, yet `StepFrames` must return normally and
        // leave only the routine stopped.
        host.StepFrames(2);
        Assert.False(failing.IsRunning);

        IEnumerator Body() { ran = true; yield break; }
        static IEnumerator Failing() { yield return null; throw new InvalidOperationException("routine-fails"); }
    }
}
