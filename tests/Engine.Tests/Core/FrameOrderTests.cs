/*
 * Pins the order of work within one frame. Every source (frame callbacks, a posted action, a
 * delay, a routine, a tween and two components) appends a word to one shared list, and a single
 * Step must produce the exact sequence.
 */
using Engine.Core;
using Engine.Nodes;
using Engine.Tweening;
using Xunit;

namespace Engine.Tests.Core;

public class FrameOrderTests
{
    private sealed class Recorder : Component
    {
        public List<string> Log = null!;
        protected override void Update() => Log.Add("update");
        protected override void LateUpdate() => Log.Add("late");
    }

    [Fact]
    public void StepsRunInTheOrderTheEnginePromises()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var node = new Node("n");
        var recorder = node.AddComponent<Recorder>();
        recorder.Log = log;
        // A second component shows that all updates run before the first late update, instead of
        // each node doing both in turn.
        new Node("second").AddComponent<Recorder>().Log = log;
        host.AddFrameCallback(FramePhase.Input, () => log.Add("input"));
        host.AddFrameCallback(FramePhase.AfterUpdate, () => log.Add("after-update"));
        host.AddFrameCallback(FramePhase.Layout, () => log.Add("layout"));
        host.AddFrameCallback(FramePhase.EndOfFrame, () => log.Add("end"));
        MainThread.Post(() => log.Add("posted"));
        // Running synchronously logs at the moment the delay completes; otherwise the entry could
        // land later from a pool thread.
        Delay.Frames(1).ContinueWith(_ => log.Add("timer"), TaskContinuationOptions.ExecuteSynchronously);
        recorder.StartRoutine(RoutineBody(log));
        log.Clear(); // the routine's first part runs at once
        bool tweened = false;
        // The setter may be called more than once, so the flag keeps only its first call.
        Tweens.To(() => 0f, _ => { if (!tweened) { tweened = true; log.Add("tween"); } }, 1f, 1f);

        host.Step();

        Assert.Equal(new[] { "input", "posted", "timer", "update", "update", "routine", "after-update", "tween", "late", "late", "layout", "end" }, log);
    }

    private static System.Collections.IEnumerator RoutineBody(List<string> log)
    {
        log.Add("routine-start");
        yield return null;
        log.Add("routine");
    }
}

