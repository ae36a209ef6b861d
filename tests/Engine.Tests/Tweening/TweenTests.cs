/*
 * Drives tweens on a headless host that advances by a fixed frame length, so time is a matter of
 * counting frames, and checks the values, callbacks and end states they reach. Each test creates
 * its own host before its nodes and tweens, steps it, then asserts. Expected values part-way go
 * through Ease.OutQuad, the easing these tweens have without being given one.
 */
using System.Numerics;
using Engine.Core;
using Engine.Nodes;
using Engine.Tweening;
using Xunit;

namespace Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// Eases t before blending, so half the time is not half the way: Lerp(0, 100, 0.5) gives 75,
    /// since OutQuad(0.5) is 0.75.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + (b - a) * Ease.OutQuad(t);

    [Fact]
    public void FadeEasesOutAndFiresStartPlayCompleteOnceAfterTheDelay()
    {
        using var host = new HeadlessHost(0.1f);
        var group = new Node("n").AddComponent<CanvasGroup>();
        group.alpha = 0.2f;
        var log = new List<string>();
        var tween = Tweens.Fade(group, 1f, 1f).SetDelay(0.5f)
            .OnStart(() => log.Add("start " + group.alpha))
            .OnPlay(() => log.Add("play"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        // Four frames make 0.4 s, still inside the 0.5 s delay, so the tween has not read its
        // start value yet.
        host.StepFrames(4);
        group.alpha = 0f; // the start value is read when the delay is over
        host.Step();
        Assert.Equal(new[] { "start 0", "play" }, log);
        // The delay does not count towards the duration: five frames after it, the tween is at
        // half of its 1 s.
        host.StepFrames(5);
        Assert.Equal(Lerp(0, 1, 0.5f), group.alpha, 4);
        Assert.Equal(0.75f, Ease.OutQuad(0.5f));
        host.StepFrames(5);
        Assert.Equal(1f, group.alpha);
        Assert.True(tween.IsComplete);
        host.StepFrames(3);
        Assert.Equal(new[] { "start 0", "play", "complete", "kill" }, log);
        Assert.True(tween.Completion.IsCompleted);
    }

    /// <summary>
    /// With 1 s cycles, 1.25 s is a quarter into the second: Restart stands at 0.25, while Yoyo
    /// runs back and stands at 0.75. At 2.5 s the third cycle plays forward for both. Yoyo reverses
    /// the time before easing, so X is 93.75 there, not 100 less the eased quarter, 56.25.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 1.25f, 0.25f)]
    [InlineData(LoopType.Yoyo, 1.25f, 0.75f)]
    [InlineData(LoopType.Restart, 2.5f, 0.5f)]
    [InlineData(LoopType.Yoyo, 2.5f, 0.5f)]
    public void LoopsRestartOrPlayBackward(LoopType type, float at, float cyclePosition)
    {
        using var host = new HeadlessHost(0.05f);
        var rt = new Node("n").RectTransform;
        int steps = 0;
        Tweens.AnchorMove(rt, new Vector2(100, 0), 1f).SetLoops(3, type).OnStepComplete(() => steps++);
        host.RunFor(at);
        Assert.Equal(Lerp(0, 100, cyclePosition), rt.anchoredPosition.X, 3);
        // The cast drops the fraction and leaves the number of whole cycles: 1 for 1.25 s, 2 for
        // 2.5 s.
        Assert.Equal((int)at, steps);
        host.RunFor(3);
        Assert.Equal(3, steps);
        Assert.Equal(100f, rt.anchoredPosition.X); // three cycles end forward either way
    }

    [Fact]
    public void YoyoWithAnEvenCountEndsAtTheStart()
    {
        using var host = new HeadlessHost(0.1f);
        var rt = new Node("n").RectTransform;
        rt.localScale = new Vector2(1, 1);
        var t = Tweens.Scale(rt, 2f, 0.5f).SetLoops(2, LoopType.Yoyo);
        host.RunFor(1.2f);
        Assert.True(t.IsComplete);
        Assert.Equal(Vector2.One, rt.localScale);
    }

    [Fact]
    public void NegativeLoopsRunWithoutEndUntilCompletedAtTheCycleEnd()
    {
        using var host = new HeadlessHost(0.1f);
        var group = new Node("n").AddComponent<CanvasGroup>();
        group.alpha = 0;
        bool completed = false;
        var t = Tweens.Fade(group, 1f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        // Half a cycle past 30 s keeps summed frame times from rounding into a neighbouring cycle.
        // In an odd cycle, which plays backward, the end would be 0 instead of 1.
        host.RunFor(30.5f);
        Assert.True(t.IsActive);
        Assert.False(completed);
        t.Complete(); // cycle 30 plays forward
        Assert.True(completed);
        Assert.Equal(1f, group.alpha);
        host.RunFor(0.5f);
        Assert.Equal(1f, group.alpha);
    }

    /// <summary>
    /// The expected turn is the difference wrapped into -180 to 180: 350 to 10 is -340, plus 360
    /// gives 20, and 720 to 90 is -630, plus two full turns gives 90.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(-170f, 170f, -20f)]
    [InlineData(0f, 270f, -90f)]
    [InlineData(720f, 90f, 90f)]
    public void RotationTakesTheShorterWayAndEndsAtTheTarget(float from, float to, float expectedTurn)
    {
        using var host = new HeadlessHost(0.1f);
        var rt = new Node("n").RectTransform;
        rt.localRotation = from;
        Tweens.Rotate(rt, to, 1f);
        host.RunFor(0.5f);
        Assert.Equal(from + expectedTurn * Ease.OutQuad(0.5f), rt.localRotation, 3);
        host.RunFor(0.5f);
        // The end is the angle as it was passed in: 10 after starting from 350, not the equivalent
        // 370.
        Assert.Equal(to, rt.localRotation);
    }

    [Theory]
    [InlineData(1, 10f, 10, 90f, true)]
    [InlineData(2, 25f, 30, 180f, false)]
    [InlineData(3, 5f, 1, 0f, true)]
    public void ShakeStaysWithinItsStrengthAndEndsExactlyAtItsStart(int seed, float strength, int vibrato, float randomness, bool fadeOut)
    {
        using var host = new HeadlessHost(1 / 120f);
        var rt = new Node("n").RectTransform;
        // A start away from the origin shows that the shake is added to the position and does not
        // replace it.
        var start = new Vector2(12.5f, -7.25f);
        rt.anchoredPosition = start;
        var t = Tweens.ShakePosition(rt, 0.8f, new Vector2(strength, strength), vibrato, randomness, fadeOut, seed);
        float widest = 0;
        while (t.IsActive)
        {
            host.Step();
            widest = MathF.Max(widest, Vector2.Distance(start, rt.anchoredPosition));
        }
        // The lower bound proves that the node moved at all. The upper one limits the length of
        // the offset, not each axis alone, with a little room for rounding.
        Assert.InRange(widest, strength * 0.05f, strength + 1e-3f);
        Assert.Equal(start, rt.anchoredPosition);
    }

    [Fact]
    public void ShakeOnAxesRespectsEachAxisStrength()
    {
        using var host = new HeadlessHost(1 / 60f);
        var rt = new Node("n").RectTransform;
        var t = Tweens.ShakePosition(rt, 1f, new Vector2(20, 0), 20, 90, false, seed: 9);
        while (t.IsActive)
        {
            host.Step();
            Assert.InRange(rt.anchoredPosition.X, -20f, 20f);
            Assert.Equal(0f, rt.anchoredPosition.Y);
        }
        Assert.Equal(Vector2.Zero, rt.anchoredPosition);
    }

    /// <summary>
    /// Keeps each written value in order, so a test can check the steps in between and not just the
    /// final text.
    /// </summary>
    private sealed class Label : ITextTarget
    {
        public List<string> Seen = new();
        private string _text = "";
        public string text { get => _text; set { _text = value; Seen.Add(value); } }
    }

    [Fact]
    public void TextRevealNeverSplitsASurrogatePairOrACombiningMark()
    {
        using var host = new HeadlessHost(1 / 60f);
        const string text = "a😀b🇯🇵e\u0301中";
        var label = new Label();
        Tweens.Text(label, text, 0.5f);
        host.RunFor(0.6f);
        Assert.Equal(text, label.text);
        // A cut between the two halves of the flag is allowed, as each is a whole code point, but
        // "e" without its accent is missing from the list and would fail.
        var allowed = new[] { "", "a", "a😀", "a😀b", "a😀b🇯", "a😀b🇯🇵", "a😀b🇯🇵e\u0301", text };
        Assert.All(label.Seen, s => Assert.Contains(s, allowed));
        Assert.All(label.Seen, s => Assert.False(s.Length > 0 && char.IsHighSurrogate(s[^1])));
        Assert.True(label.Seen.Count >= 5);
        // OrderBy is stable, so this holds exactly when the text never gets shorter, even if a
        // length repeats.
        Assert.Equal(label.Seen, label.Seen.OrderBy(s => s.Length));
    }

    [Fact]
    public void KillAllStopsEveryTweenOfTheTargetOrItsNode()
    {
        using var host = new HeadlessHost(0.1f);
        var node = new Node("n");
        var rt = node.RectTransform;
        var group = node.AddComponent<CanvasGroup>();
        var other = new Node("other").RectTransform;
        var log = new List<string>();
        var move = Tweens.AnchorMove(rt, new Vector2(10, 0), 1f).OnKill(() => log.Add("move killed")).OnComplete(() => log.Add("move done"));
        Tweens.Fade(group, 0f, 1f);
        var untouched = Tweens.AnchorMove(other, new Vector2(10, 0), 1f);
        host.RunFor(0.5f);
        var x = rt.anchoredPosition.X;
        // The fade has the group as its target, so killing by the transform counts just the move;
        // killing by the node then reaches the fade through its component.
        Assert.Equal(1, Tweens.KillAll(rt));
        Assert.True(move.IsKilled);
        Assert.Equal(new[] { "move killed" }, log);
        Assert.Equal(1, Tweens.KillAll(node, complete: true));
        Assert.Equal(0f, group.alpha);
        host.RunFor(0.2f);
        Assert.Equal(x, rt.anchoredPosition.X);
        Assert.True(untouched.IsActive);
        Assert.True(Tweens.IsTweening(other));
        Assert.False(Tweens.IsTweening(node));
    }

    [Fact]
    public void DestroyedTargetEndsItsTweenQuietlyAndCompletionCanBeAwaited()
    {
        using var host = new HeadlessHost(0.1f);
        var node = new Node("n");
        var t = Tweens.Scale(node.RectTransform, 3f, 1f);
        host.RunFor(0.3f);
        node.Destroy();
        host.Step();
        Assert.True(t.IsKilled);

        var group = new Node("g").AddComponent<CanvasGroup>();
        // Nothing else steps the host here, so Run has to advance the frames that let the awaited
        // tween finish.
        float seen = host.Run(async () =>
        {
            await Tweens.Fade(group, 0.5f, 0.4f).Completion;
            return group.alpha;
        });
        Assert.Equal(0.5f, seen);
    }

    [Fact]
    public void PauseHoldsAndPlayResumesWithThePlayCallback()
    {
        using var host = new HeadlessHost(0.1f);
        var rt = new Node("n").RectTransform;
        int plays = 0;
        var t = Tweens.AnchorMove(rt, new Vector2(100, 0), 1f).OnPlay(() => plays++);
        host.RunFor(0.3f);
        t.Pause();
        var x = rt.anchoredPosition.X;
        host.RunFor(1f);
        Assert.Equal(x, rt.anchoredPosition.X);
        t.Play();
        Assert.Equal(2, plays);
        // 0.3 s before the pause and 0.7 s after it fill the 1 s duration; the paused second does
        // not count.
        host.RunFor(0.7f);
        Assert.Equal(100f, rt.anchoredPosition.X);
    }
}
