/*
 * Plays KaAnimation elements in a MediaWorld built from a JSON record and in-memory sheets. Record
 * writes the element, Sheets supplies its pictures, and the world's frames or seconds drive the
 * playback. Tests then compare the shown frame, the events raised and the element's size. Some
 * tests turn autoplay off to start or step the animation themselves, so that no frame changes
 * before they look.
 */
using System.Numerics;
using Engine.Rendering;
using Player.Tests.Support;
using Render.Elements;
using Render.Structs.Game;
using Xunit;

namespace Player.Tests.MediaKinds;

[Collection(PlayerStatics.Name)]
public sealed class KaAnimationTests
{
    // Four frames of 10 by 20 side by side, each a different shade of red.
    private static readonly Dictionary<string, byte[]> Sheets = new()
    {
        ["sheet.png"] = Sheet(4),
        ["other.png"] = Sheet(2),
    };

    /// <summary>
    /// A fragment without outer braces, which Record places among the element's other properties.
    /// Its four frames match the 40 by 20 sheet.
    /// </summary>
    private const string Frames = """
        "config": { "frames": {
          "f0": { "frame": { "x": 0, "y": 0, "w": 10, "h": 20 } }, "f1": { "frame": { "x": 10, "y": 0, "w": 10, "h": 20 } },
          "f2": { "frame": { "x": 20, "y": 0, "w": 10, "h": 20 } }, "f3": { "frame": { "x": 30, "y": 0, "w": 10, "h": 20 } } } }
        """;

    /// <summary>
    /// Red rises by a quarter per frame, from 0.25 to 1 for four frames, so neighbouring frames
    /// differ.
    /// </summary>
    private static byte[] Sheet(int frames)
    {
        var t = new Texture(10 * frames, 20);
        for (int i = 0; i < frames; i++) t.FillRect(i * 10, 0, 10, 20, new Color((i + 1) / 4f, 0, 0, 1));
        return t.EncodePng();
    }

    /// <summary>
    /// The caller passes the inside of the animation object; extra properties get their comma only
    /// when there are some, since a trailing one would break the JSON.
    /// </summary>
    private static string Record(string animation, string more = "", string url = "sheet.png") =>
        $$"""{ "_cid": "a1", "type": "animation", "url": "{{url}}", "animation": { {{animation}} }, {{Frames}}{{(more.Length > 0 ? ", " + more : "")}} }""";

    /// <summary>
    /// Finds the shown frame by its place in the sprite list; -1 would mean that the active sprite
    /// is not one of them.
    /// </summary>
    private static int Shown(KaAnimation a)
    {
        var picture = a.image!.activeSprite!;
        return a.sprites.IndexOf(picture);
    }

    [Fact]
    public void Rounds_show_every_frame_for_one_interval_and_wait_between_rounds()
    {
        // A repeat of 1 means one more round after the first, so two rounds of four frames are
        // expected.
        using var world = new MediaWorld(Record("\"interval\": \"50\", \"repeat\": \"1\", \"repeatDelay\": \"500\""), Sheets);
        var anim = world.Element<KaAnimation>("a1");
        var events = new List<string>();
        anim.OnEachComplete = () => events.Add("each");
        anim.OnComplete = () => events.Add("complete");
        var shown = new List<int>();
        for (int i = 0; i < 120; i++)
        {
            var frame = Shown(anim);
            // Only changes are noted: a frame stays for several game frames, and the pause between
            // rounds adds nothing while the picture stays the same.
            if (shown.Count == 0 || shown[^1] != frame) shown.Add(frame);
            world.Game.Frames(1);
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 0, 1, 2, 3 }, shown);
        Assert.Equal(new[] { "each", "each", "complete" }, events);
        Assert.True(anim.IsCompleted());
        // Completion does not clear IsPlaying, and the last frame stays on show.
        Assert.True(anim.IsPlaying);
        Assert.Equal(3, anim.FrameIndex);
    }

    [Fact]
    public void Rounds_without_a_pause_between_follow_at_once()
    {
        // A repeat of 2 gives three rounds of 4 x 50 ms, 600 ms in all, which fits into the second
        // played below.
        using var world = new MediaWorld(Record("\"interval\": \"50\", \"repeat\": \"2\""), Sheets);
        var anim = world.Element<KaAnimation>("a1");
        var events = new List<string>();
        anim.OnEachComplete = () => events.Add("each");
        anim.OnComplete = () => events.Add("complete");
        world.Seconds(1f);
        Assert.Equal(new[] { "each", "each", "each", "complete" }, events);
    }

    [Fact]
    public void An_interval_shorter_than_a_frame_moves_one_frame_per_step()
    {
        using var world = new MediaWorld(Record("\"interval\": \"1\", \"autoplay\": \"false\""), Sheets);
        var anim = world.Element<KaAnimation>("a1");
        // Autoplay is off, so playback begins here and the two steps below are the only ones that
        // move it.
        anim.Invoke("play", default);
        anim.Step(1f);
        Assert.Equal(1, Shown(anim));
        // The frame goes from 1 to 2: a step shows the next frame and does not skip ahead by the
        // time that has passed.
        anim.Step(1f);
        Assert.Equal(2, Shown(anim));
    }

    /// <summary>
    /// Each axis falls back by itself: a width of 200 leaves the height at the frame's 20 and does
    /// not scale it to 400.
    /// </summary>
    [Theory]
    [InlineData("", 10f, 20f)]
    [InlineData("\"width\": \"200\"", 200f, 20f)]
    [InlineData("\"width\": \"30\", \"height\": \"40\"", 30f, 40f)]
    public void A_missing_size_takes_the_first_frames_size(string style, float width, float height)
    {
        using var world = new MediaWorld(Record("\"autoplay\": \"false\"", "\"style\": { " + style + " }"), Sheets);
        var anim = world.Element<KaAnimation>("a1");
        Assert.Equal(new Vector2(width, height), anim.RectTransform!.sizeDelta);
        Assert.Equal("mounted", anim.Lifecycle);
    }

    [Fact]
    public void Rendering_the_same_sheet_keeps_its_frames_and_a_new_sheet_shows_its_first_frame()
    {
        using var world = new MediaWorld(Record("\"autoplay\": \"false\""), Sheets);
        var anim = world.Element<KaAnimation>("a1");
        var frames = anim.sprites;
        anim.Render(null, false, false);
        // The same list object shows that the sheet was not cut again.
        Assert.Same(frames, anim.sprites);
        var oneFrame = new Dictionary<string, AnimationFrame> { ["g0"] = new AnimationFrame { frame = new AnimationSize { x = 10, y = 0, w = 10, h = 20 } } };
        // The patch names its picture as texture, where the record used url; both the picture and
        // the frame table change.
        anim.PatchConfig(new Element { texture = "other.png", config = new Animation { frames = oneFrame } });
        anim.Render(null, false, false);
        Assert.NotSame(frames, anim.sprites);
        Assert.Single(anim.sprites);
        Assert.Same(anim.sprites[0], anim.image!.activeSprite);
    }

    [Fact]
    public void Stop_keeps_the_frame_and_a_pending_start_does_nothing()
    {
        // The delay keeps the start pending for 300 ms. The stop comes first, and the half second
        // afterwards runs past the moment the animation would have begun.
        using var world = new MediaWorld(Record("\"interval\": \"50\", \"delay\": \"300\""), Sheets);
        var anim = world.Element<KaAnimation>("a1");
        var events = new List<string>();
        anim.OnStop = () => events.Add("stop");
        anim.Invoke("stop", default);
        world.Seconds(0.5f);
        Assert.False(anim.animPlaying);
        Assert.Equal(0, Shown(anim));
        // Stop raises its event even though no frame has played yet.
        Assert.Equal(new[] { "stop" }, events);
    }

    [Fact]
    public void Without_frames_the_play_operations_raise_nothing()
    {
        // No sheet is supplied under this name, so the element has no frames to play.
        using var world = new MediaWorld(Record("", url: "missing.png"), Sheets);
        var anim = world.Element<KaAnimation>("a1");
        var events = new List<string>();
        // One handler serves all five events, so the empty list proves that none of them was
        // raised.
        anim.OnStart = anim.OnPause = anim.OnResume = anim.OnStop = anim.OnComplete = () => events.Add("event");
        foreach (var verb in new[] { "play", "pause", "resume", "stop" }) anim.Invoke(verb, default);
        world.Seconds(0.3f);
        Assert.Empty(events);
        Assert.Null(anim.image!.sprite);
        // The default size comes from the first frame; without one it stays zero.
        Assert.Equal(Vector2.Zero, anim.RectTransform!.sizeDelta);
    }
}
