/*
 * Plays tween sequences on a HeadlessHost that advances the engine clock in fixed steps, so
 * callback frames and in-between values can be worked out by hand. The tests build a timeline by
 * chaining appends and joins, set its delay, loops and callbacks before the first step, then run
 * the host and compare a log, counters or node values. Values in mid-tween are expected to follow
 * Ease.OutQuad, the curve that applies when none is set.
 */
using System.Numerics;
using Engine.Core;
using Engine.Nodes;
using Engine.Tweening;
using Xunit;

namespace Engine.Tests.Tweening;

public class SequenceTests
{
    [Fact]
    public void AppendIntervalCallbackAndJoinPlayInTimelineOrder()
    {
        using var host = new HeadlessHost(0.1f);
        var rt = new Node("n").RectTransform;
        var group = rt.Node.AddComponent<CanvasGroup>();
        var log = new List<string>();
        var seq = Tweens.Sequence(rt);
        seq.AppendCallback(() => log.Add($"begin {Time.frameCount}"))
            .Append(Tweens.AnchorMove(rt, new Vector2(10, 0), 0.5f).OnComplete(() => log.Add($"moved {Time.frameCount}")))
            .Join(Tweens.Fade(group, 0f, 0.3f))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add($"after interval {Time.frameCount}"))
            .Append(Tweens.AnchorMove(rt, new Vector2(10, 20), 0.2f))
            .AppendCallback(() => log.Add($"end {Time.frameCount}"));
        seq.SetDelay(0.2f).OnStart(() => log.Add($"start {Time.frameCount}")).OnComplete(() => log.Add($"complete {Time.frameCount}"));
        // Append adds its length, but the joined 0.3 s fade runs inside the 0.5 s move and adds
        // nothing: 0.5 + 0.5 + 0.2 = 1.2. The delay is not counted.
        Assert.Equal(1.2f, seq.Duration, 4);
        host.RunFor(0.5f);
        // After 0.5 s, 0.2 of it spent on the delay, the timeline stands at 0.3, just where the
        // fade ends.
        Assert.Equal(0f, group.alpha);
        host.RunFor(2f);
        // Frames are 0.1 s long. The delay ends at 0.2 (frame 2), the move at 0.7 (7), the
        // interval at 1.2 (12) and the last move at 1.4 (14). Within one frame, start comes before
        // the first callback and completion after the last.
        Assert.Equal(new[] { "start 2", "begin 2", "moved 7", "after interval 12", "end 14", "complete 14" }, log);
        Assert.Equal(new Vector2(10, 20), rt.anchoredPosition);
    }

    [Fact]
    public void CompleteJumpsToTheEndAndFiresOnlyTheCompletion()
    {
        using var host = new HeadlessHost(0.1f);
        var rt = new Node("n").RectTransform;
        var log = new List<string>();
        var seq = Tweens.Sequence()
            .AppendCallback(() => log.Add("first"))
            .Append(Tweens.AnchorMove(rt, new Vector2(100, 0), 1f).OnComplete(() => log.Add("inner complete")))
            .AppendCallback(() => log.Add("middle"))
            .Append(Tweens.Rotate(rt, 90, 1f))
            .AppendCallback(() => log.Add("last"));
        seq.SetLoops(3, LoopType.Restart).OnComplete(() => log.Add("complete"));
        host.RunFor(0.5f);
        // At 0.5 s only "first" has fired. Complete applies the end values but skips the remaining
        // callbacks, the inner completion and the loops left to play; the second call does
        // nothing.
        seq.Complete();
        seq.Complete();
        Assert.Equal(new[] { "first", "complete" }, log);
        Assert.Equal(new Vector2(100, 0), rt.anchoredPosition);
        Assert.Equal(90f, rt.localRotation);
        host.RunFor(1f);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void CompleteBeforeStartStillSetsEveryEndValue()
    {
        using var host = new HeadlessHost(0.1f);
        var rt = new Node("n").RectTransform;
        var seq = Tweens.Sequence()
            .Append(Tweens.AnchorMove(rt, new Vector2(5, 5), 1f))
            .Append(Tweens.Scale(rt, 2f, 1f));
        seq.SetDelay(3);
        // No step has run and the delay is still pending, so neither tween has begun, yet both
        // must reach their end values.
        seq.Complete();
        Assert.Equal(new Vector2(5, 5), rt.anchoredPosition);
        Assert.Equal(new Vector2(2, 2), rt.localScale);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void RestartLoopsResetEveryTweenAndRepeatCallbacks()
    {
        using var host = new HeadlessHost(0.1f);
        var rt = new Node("n").RectTransform;
        int begins = 0, ends = 0;
        var seq = Tweens.Sequence()
            .AppendCallback(() => begins++)
            .Append(Tweens.AnchorMove(rt, new Vector2(10, 0), 0.5f))
            .Append(Tweens.AnchorMove(rt, new Vector2(10, 10), 0.5f))
            .AppendCallback(() => ends++);
        seq.SetLoops(2);
        // One pass lasts 1 s, so this is 0.2 s into the second: the first tween is at 0.2 / 0.5 =
        // 0.4, eased to 0.64, giving X = 6.4. Y is back at 0 because the restart also reset the
        // second tween.
        host.RunFor(1.2f);
        Assert.Equal(2, begins);
        Assert.Equal(1, ends);
        Assert.Equal(10f * Ease.OutQuad(0.4f), rt.anchoredPosition.X, 3);
        Assert.Equal(0f, rt.anchoredPosition.Y, 3);
        host.RunFor(1f);
        Assert.Equal(2, ends);
        Assert.Equal(new Vector2(10, 10), rt.anchoredPosition);
    }

    [Fact]
    public void YoyoLoopsPlayTheTimelineBackward()
    {
        using var host = new HeadlessHost(0.1f);
        var rt = new Node("n").RectTransform;
        var seq = Tweens.Sequence()
            .Append(Tweens.AnchorMove(rt, new Vector2(10, 0), 0.5f))
            .Append(Tweens.AnchorMove(rt, new Vector2(10, 10), 0.5f));
        seq.SetLoops(-1, LoopType.Yoyo);
        host.RunFor(1.3f); // backward, 0.3 s from the end: in the second tween at 0.2
        Assert.Equal(10f, rt.anchoredPosition.X, 3);
        // Playing backward retraces the same curve: 0.2 s into the second tween gives 6.4, as it
        // would going forward.
        Assert.Equal(10f * Ease.OutQuad(0.4f), rt.anchoredPosition.Y, 3);
        host.RunFor(0.5f); // at 0.2 of the first tween
        Assert.Equal(10f * Ease.OutQuad(0.4f), rt.anchoredPosition.X, 3);
        // The second tween, now behind the playhead, must have been rewound to its start value.
        Assert.Equal(0f, rt.anchoredPosition.Y, 3);
        Assert.True(seq.IsActive);
        seq.Kill();
        Assert.True(seq.IsKilled);
    }

    [Fact]
    public void NestedTweensCannotBeSharedOrChangedAfterTheStart()
    {
        using var host = new HeadlessHost(0.1f);
        var rt = new Node("n").RectTransform;
        var inner = Tweens.AnchorMove(rt, Vector2.One, 1f);
        var seq = Tweens.Sequence().Append(inner);
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(inner));
        // This step starts the sequence, and from then on its timeline is closed to additions.
        host.Step();
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1));
        var started = Tweens.AnchorMove(rt, Vector2.Zero, 1f);
        // Once a tween has started on its own, a sequence refuses to take it in.
        host.Step();
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(started));
        Assert.Equal(0, Tweens.KillAll(inner));
    }

    [Fact]
    public void ZeroLengthTweensInsideASequenceSetTheirValueAndReportCompletion()
    {
        using var host = new HeadlessHost(0.1f);
        var group = new Node("n").AddComponent<CanvasGroup>();
        int done = 0;
        Tweens.Sequence()
            .AppendInterval(0.2f)
            .Append(Tweens.Fade(group, 0.25f, 0f).OnComplete(() => done++))
            .AppendInterval(0.2f);
        host.Step();
        // The timeline is at 0.1, inside the first interval, so the zero-length fade must not have
        // applied its value yet.
        Assert.Equal(1f, group.alpha);
        host.StepFrames(2);
        Assert.Equal(0.25f, group.alpha);
        host.StepFrames(5);
        // The steps run well past the 0.4 s timeline, so a repeated completion would show up as a
        // higher count.
        Assert.Equal(1, done);
    }

    [Fact]
    public void DelayedCallFiresOnTheEngineClock()
    {
        using var host = new HeadlessHost(0.25f);
        int firedAt = 0;
        Tweens.DelayedCall(1f, () => firedAt = Time.frameCount);
        host.RunFor(2f);
        // 1 s in steps of 0.25 s is frame 4. The host runs on to 2 s, so a second firing would
        // overwrite the value with a later frame.
        Assert.Equal(4, firedAt);
    }
}
