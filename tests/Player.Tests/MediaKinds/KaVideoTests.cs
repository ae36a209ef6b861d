/*
 * Checks how a KaVideo element mounts, plays, loops, seeks, repeats a section, shows subtitles and
 * drives its overlay, using a real clip decoded during the test. World builds the scene around the
 * fixture's clip, and Mounted waits until the element is ready, which most tests need before they
 * touch the player. Commands then go in through Invoke or the element's own methods, and results
 * are read from the player, the overlay objects and the events of Watch. The expected numbers rest
 * on the clip running 2.02 s at 10 frames a second.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Video;
using Player.Tests.Support;
using Render.Elements;
using Render.Structs.Game;
using Xunit;

namespace Player.Tests.MediaKinds;

/// <summary>
/// xUnit creates one VideoFixture for the whole class and hands it to the constructor before each
/// test, so the clip is shared and must not be changed by a test.
/// </summary>
[Collection(PlayerStatics.Name)]
public sealed class KaVideoTests : IClassFixture<VideoFixture>
{
    private readonly VideoFixture _fixture;

    public KaVideoTests(VideoFixture fixture) => _fixture = fixture;

    /// <summary>
    /// The cue c1 is well formed and translates its first content line through the key content.0.
    /// The cue c2 has a start with a one-digit hour and no milliseconds, which makes it malformed.
    /// </summary>
    private const string Subtitles = """
        "appMaterials": [ { "upload": { "path": "v/clip.mkv", "meta": { "subtitleList": [
          { "_cid": "c1", "start": "00:00:00,500", "end": "00:00:01,000", "content": [ "hello" ],
            "t": [ { "lang": "ja-JP", "key": "content.0", "value": "konnichiwa" } ] },
          { "_cid": "c2", "start": "0:00:01", "end": "00:00:02,000", "content": [ "broken" ] } ] } } } ]
        """;

    /// <summary>
    /// The clip is stored under one fixed path, so passing another url gives an element whose file
    /// is missing. Text in extra is placed beside the record, as for the subtitle material.
    /// </summary>
    private MediaWorld World(string more = "", string extra = "", string url = "v/clip.mkv") =>
        new($$"""{ "_cid": "v1", "type": "video", "url": "{{url}}", "style": { "width": "960", "height": "540" }{{(more.Length > 0 ? ", " + more : "")}} }""",
            new Dictionary<string, byte[]> { ["v/clip.mkv"] = _fixture.Clip }, extra);

    /// <summary>
    /// Preparing the clip takes a varying time, so this waits on a condition. A player error ends
    /// the wait as well, and the assert then shows that error instead of a bare timeout.
    /// </summary>
    private static KaVideo Mounted(MediaWorld world)
    {
        var video = world.Element<KaVideo>("v1");
        world.Game.Host.Run(() => Delay.Until(() => video.Lifecycle == "mounted" || video.video?.lastError != null), 20);
        Assert.Null(video.video!.lastError);
        return video;
    }

    /// <summary>
    /// Tests usually attach this after mounting, so the start of an autoplayed clip is not in the
    /// list.
    /// </summary>
    private static List<string> Watch(KaGameObject e)
    {
        var events = new List<string>();
        e.OnStart = () => events.Add("start");
        e.OnEachComplete = () => events.Add("each");
        e.OnComplete = () => events.Add("complete");
        e.OnStop = () => events.Add("stop");
        e.OnPause = () => events.Add("pause");
        return events;
    }

    /// <summary>
    /// The record sets no volume, so the level is the product of two player settings, 0.6 × 0.4 =
    /// 0.24. The image has to show the very texture the player draws into.
    /// </summary>
    [Fact]
    public void The_clip_mounts_once_prepared_and_plays_at_the_video_volume()
    {
        using var world = World();
        var video = Mounted(world);
        Assert.True(video.IsPlaying);
        Assert.True(video.video!.isPlaying);
        Assert.Equal(0.6f * 0.4f, video.video.GetDirectAudioVolume(0), 3);
        Assert.Same(video.rawImage!.texture, video.video.targetTexture);
    }

    /// <summary>
    /// The clip ends at about 2.02 and 4.04 s, so 4.5 s sees two rounds. A missing repeat means
    /// endless looping without a complete event, while repeat 0 means a single play that completes.
    /// </summary>
    [Fact]
    public void Without_repeat_the_clip_loops_and_repeat_zero_plays_it_once()
    {
        using (var world = World())
        {
            var video = Mounted(world);
            var events = Watch(video);
            world.Seconds(4.5f);
            Assert.Equal(new[] { "each", "each" }, events);
            Assert.True(video.video!.isPlaying);
        }
        using (var world = World("\"repeat\": \"0\""))
        {
            var video = Mounted(world);
            var events = Watch(video);
            world.Seconds(2.5f);
            Assert.Equal(new[] { "each", "complete" }, events);
            Assert.True(video.IsCompleted());
        }
    }

    /// <summary>
    /// At 10 frames a second, 1500 ms is frame 15. The text 1.5 lands on frame 0, which shows that
    /// it is not taken as seconds, since that would give frame 15 too.
    /// </summary>
    [Theory]
    [InlineData("1500", 15)]
    [InlineData("1.5", 0)]
    public void Play_starts_at_whole_milliseconds(string currentTime, long frame)
    {
        using var world = World("\"autoplay\": \"false\"");
        var video = Mounted(world);
        Assert.False(video.IsPlaying);
        video.Invoke("play", new Element { currentTime = currentTime });
        Assert.Equal(frame, video.video!.frame);
        Assert.True(video.video.isPlaying);
    }

    /// <summary>
    /// Each way of jumping must move the sound along with the picture. After 0.3 s more the sound
    /// should stand at 1.2 + 0.3 = 1.5 s, 0.5 + 0.3 = 0.8 s, or 0.3 s after a rewind.
    /// </summary>
    [Theory]
    [InlineData("play at 1200 ms")]
    [InlineData("section from 500 ms")]
    [InlineData("rewind")]
    public void After_a_seek_the_picture_and_the_sound_go_on_together(string seek)
    {
        using var world = World("\"autoplay\": \"false\"");
        var video = Mounted(world);
        var player = video.video!;
        switch (seek)
        {
            case "play at 1200 ms":
                video.Invoke("play", new Element { currentTime = "1200" });
                break;
            case "section from 500 ms":
                video.Invoke("abRepeat", new Element { abRepeat = new ABRepeat { a = "500", b = "1900" } });
                break;
            default:
                video.Invoke("play", new Element { currentTime = "0" });
                // Playing for a second first gives the rewind a position to come back from.
                world.Seconds(1f);
                video.RewindVideo();
                break;
        }
        world.Seconds(0.3f);
        Assert.True(player.soundTime >= 0, "no sound is playing");
        double at = seek switch { "play at 1200 ms" => 1.5, "section from 500 ms" => 0.8, _ => 0.3 };
        Assert.Equal(at, player.soundTime, 1);
        // Sound time multiplied by the frame rate is the frame that should be showing; one and a
        // half frames either way are allowed, as picture and sound advance in different steps.
        Assert.InRange(player.shownFrame - player.soundTime * player.frameRate, -1.5, 1.5);
    }

    /// <summary>
    /// The marks 500 and 1500 ms are frames 5 and 15. Each pass ends at frame 13, so the end mark
    /// itself is never shown, and repeat 1 gives two passes.
    /// </summary>
    [Fact]
    public void A_section_repeat_ends_just_before_its_end_frame_and_pauses_at_its_start()
    {
        using var world = World("\"autoplay\": \"false\", \"repeat\": \"1\"");
        var video = Mounted(world);
        var events = Watch(video);
        var endFrames = new List<long>();
        // Added with += after Watch, because Watch assigns its handler and would discard this one
        // if called later. It notes the frame at the moment a pass ends, before the jump back can
        // be seen.
        video.OnEachComplete += () => endFrames.Add(video.video!.frame);
        video.Invoke("abRepeat", new Element { abRepeat = new ABRepeat { a = "500", b = "1500" } });
        Assert.Equal(5, video.video!.frame);
        var seen = new List<long>();
        // Steps one frame at a time so that an overshoot past frame 13 cannot slip between two
        // checks; the limit of 200 ends the loop if complete never comes.
        for (int i = 0; i < 200 && !events.Contains("complete"); i++)
        {
            world.Game.Frames(1);
            seen.Add(video.video.frame);
        }
        Assert.Equal(new[] { "start", "each", "each", "complete" }, events);
        Assert.Equal(new long[] { 13, 13 }, endFrames);
        Assert.True(seen.Max() <= 13);
        Assert.False(video.video.isPlaying);
        Assert.Equal(5, video.video.frame);
    }

    /// <summary>
    /// Empty marks become the clip's start and end, a negative start becomes 0, and an end beyond
    /// the clip becomes its length. That length is 2.02 s held as a float and multiplied by 1000,
    /// hence the long fraction.
    /// </summary>
    [Theory]
    [InlineData("", "", "0", "2019.9999809265137")]
    [InlineData("-5", "60000", "0", "2019.9999809265137")]
    [InlineData("200", "900", "200", "900")]
    public void Section_marks_are_kept_inside_the_clip(string a, string b, string keptA, string keptB)
    {
        using var world = World("\"autoplay\": \"false\"");
        var video = Mounted(world);
        video.ABRepeat(a, b);
        Assert.Equal(keptA, video.ABRepeatMarks.a);
        Assert.Equal(keptB, video.ABRepeatMarks.b);
    }

    /// <summary>
    /// The checks fall at about 0.2, 0.7, 0.8 and 1.4 s after mounting, while c1 covers 0.5 to 1.0
    /// s. The locale change must take effect while the cue is on screen.
    /// </summary>
    [Fact]
    public void Subtitles_show_in_the_current_language_and_a_malformed_cue_is_left_out_once()
    {
        using var log = new LogCapture();
        using var world = World(extra: Subtitles);
        var video = Mounted(world);
        var text = video.subtitleTxtGameObject!.GetComponent<Engine.UI.Text>()!;
        var bg = video.subtitleBgGameObject!.GetComponent<Engine.UI.Image>()!;
        world.Seconds(0.2f);
        Assert.Equal("", text.text);
        Assert.Equal(0f, bg.color.a);
        world.Seconds(0.5f);
        Assert.Equal("hello", text.text);
        Assert.Equal(1f, bg.color.a);
        Assert.Equal(20, text.fontSize);
        Render.Models.I18n.SetLocale("ja-JP");
        world.Seconds(0.1f);
        Assert.Equal("konnichiwa", text.text);
        world.Seconds(0.6f);
        // By its end time c2 would still cover this moment, so the empty text shows that it was
        // skipped.
        Assert.Equal("", text.text);
        // Exactly one entry, although the subtitles are looked up again as the clip plays: a bad
        // cue must not fill the log frame by frame.
        Assert.Single(log.Errors, e => e.Contains("subtitle cue c2", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Errors, e => e.Contains("Error updating video", StringComparison.Ordinal));
    }

    /// <summary>
    /// The overlay starts hidden and scaled to 0.5, and its bar is 1920 wide before scaling. One
    /// second of 2.02 is about half, hence the range around 960.
    /// </summary>
    [Fact]
    public void The_overlay_toggles_follows_the_pause_state_and_moves_by_five_seconds()
    {
        using var world = World("\"mode\": \"video\", \"repeat\": \"0\"");
        var video = Mounted(world);
        Assert.False(video.progressBarBackground!.ActiveSelf);
        Assert.False(video.playButton!.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), video.videoControlsUIRectTransform!.localScale);
        video.SetUIVisibility(true);
        Assert.True(video.pauseButton!.ActiveSelf);
        world.Seconds(1f);
        Assert.InRange(video.progressBar!.RectTransform.sizeDelta.X, 1920 * 0.4f, 1920 * 0.6f);
        Assert.Equal("00:00:01 / 00:00:02", video.timeText!.GetComponent<Engine.UI.Text>()!.text);
        video.PauseVideo();
        // A pause from the overlay leaves IsPlaying true; the paused state shows in isVideoPaused
        // and in the buttons.
        Assert.True(video.IsPlaying);
        Assert.True(video.playButton.ActiveSelf);
        video.RewindVideo();
        Assert.Equal(0, video.video!.time);
        // The jump from 0 would go past the end of the short clip, so it stops at 2.0 s.
        video.SkipVideo();
        Assert.Equal(2.0, video.video.time, 2);
        // Leaves about 0.2 s to play, so the following 0.3 s reaches the end. The play button must
        // then switch on although the overlay has been hidden in the meantime.
        video.video.time = 1.8;
        video.PlayVideo();
        video.SetUIVisibility(false);
        world.Seconds(0.3f);
        Assert.True(video.IsCompleted());
        Assert.True(video.isVideoPaused);
        Assert.True(video.playButton.ActiveSelf);
        Assert.False(video.progressBarBackground.ActiveSelf);
    }

    [Fact]
    public void Without_a_clip_the_element_never_mounts_and_going_ends_its_decoders()
    {
        using (var world = World(url: "v/missing.mkv"))
        {
            var video = world.Element<KaVideo>("v1");
            var events = Watch(video);
            video.Invoke("play", default);
            world.Seconds(0.3f);
            Assert.Empty(events);
            Assert.Equal("beforeMount", video.Lifecycle);
        }
        using var log = new LogCapture();
        // Read after the first world is gone, so the count covers just the decoders of the second
        // one. It must be back at this value once that world has been disposed of too.
        var before = Ffmpeg.RunningCount;
        using (var world = World())
        {
            var video = Mounted(world);
            world.Seconds(0.1f);
            video.Destroy();
            Assert.Contains(log.Lines, l => l.StartsWith("Destroying KaVideo instance. Current count: ", StringComparison.Ordinal));
        }
        Assert.Equal(before, Ffmpeg.RunningCount);
    }
}
