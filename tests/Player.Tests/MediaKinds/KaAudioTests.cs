/*
 * Checks how a KaAudio element plays, repeats, fades, pauses and stops. A test builds a MediaWorld
 * from JSON made by Record and the in-memory Clips, fetches the element by id, sends it verbs
 * through Invoke and moves time on with world.Seconds. Results are read from the element's flags,
 * its audioSource and, where order matters, the event list filled by Watch. Watch has to be
 * attached before the verb whose events are wanted. The waits are chosen against the clip lengths,
 * so changing a clip's length shifts the expected events.
 */
using Player.Tests.Support;
using Render.Elements;
using Xunit;

namespace Player.Tests.MediaKinds;

/// <summary>
/// The tests read and write static state such as App.audios and App.currentSceneUuid. Classes that
/// share an xUnit collection do not run in parallel with each other, which keeps that state from
/// changing under a running test.
/// </summary>
[Collection(PlayerStatics.Name)]
public sealed class KaAudioTests
{
    /// <summary>
    /// Lengths are in seconds. The short clip lets a test reach its natural end quickly, while the
    /// 2 s clip outlasts the waits of the tests that must not see it end by itself.
    /// </summary>
    private static readonly Dictionary<string, byte[]> Clips = new()
    {
        ["bgm.raw"] = MediaWorld.RawPcm(0.5f),
        ["other.raw"] = MediaWorld.RawPcm(2f),
    };

    /// <summary>
    /// The text in more is pasted in as ready JSON pairs without a leading comma; the comma is
    /// added here when more is not empty, so an empty string still gives a valid object.
    /// </summary>
    private static string Record(string id, string more, string type = "music", string url = "bgm.raw") =>
        $$"""{ "_cid": "{{id}}", "type": "{{type}}", "url": "{{url}}"{{(more.Length > 0 ? ", " + more : "")}} }""";

    /// <summary>
    /// The handlers are assigned, not added, so they replace whatever the element had, and the
    /// returned list keeps filling after this method returns. Events raised before the call are
    /// missing from it.
    /// </summary>
    private static List<string> Watch(KaGameObject e)
    {
        var events = new List<string>();
        e.OnStart = () => events.Add("start");
        e.OnPause = () => events.Add("pause");
        e.OnResume = () => events.Add("resume");
        e.OnStop = () => events.Add("stop");
        e.OnEachComplete = () => events.Add("each");
        e.OnComplete = () => events.Add("complete");
        return events;
    }

    /// <summary>
    /// The expected levels fit a player setting of 0.6: 0.5 × 0.6 = 0.3, and 2 × 0.6 = 1.2 is
    /// capped at 1. The cap applies to the product, since capping the record's 2 first would give
    /// 0.6. Unreadable or absent volume text gives 0, yet the sound still counts as playing.
    /// </summary>
    [Theory]
    [InlineData("\"volume\": \"0.5\"", 0.3f)]
    [InlineData("\"volume\": \"2\"", 1f)]
    [InlineData("\"volume\": \"loud\"", 0f)]
    [InlineData("", 0f)]
    public void The_playing_level_is_the_record_volume_times_the_player_setting(string volume, float level)
    {
        using var world = new MediaWorld(Record("m1", volume + (volume.Length > 0 ? ", " : "") + "\"autoplay\": \"true\""), Clips);
        var music = world.Element<KaAudio>("m1");
        Assert.Equal(level, music.AudioConfig.newVolume, 3);
        Assert.True(music.IsSoundPlaying);
        Assert.False(music.LoadedWithoutClip);
        Assert.Equal(level, music.audioSource!.volume, 3);
        Assert.Equal("KaAudio:music-m1", music.GetGameObject()!.Name);
        Assert.Equal("beforeMount", music.Lifecycle);
    }

    /// <summary>
    /// For audio, repeat is the total number of plays. With the 0.5 s clip the first play ends at
    /// 0.5 s, the delay lasts until 1.0 s and the second play ends at 1.5 s; the checks fall at
    /// 0.6, 0.9 and 1.6 s.
    /// </summary>
    [Fact]
    public void Repeat_counts_every_play_with_the_delay_between()
    {
        using var world = new MediaWorld(Record("m1", "\"volume\": \"1\", \"repeat\": \"2\", \"repeatDelay\": \"500\""), Clips);
        var music = world.Element<KaAudio>("m1");
        var events = Watch(music);
        music.Invoke("play", default);
        world.Seconds(0.6f);
        Assert.Equal(new[] { "start", "each" }, events);
        Assert.True(music.IsSoundPlaying);
        world.Seconds(0.3f);
        // At 0.9 s the delay is still running, so the source stands at 0 although the element
        // already counts as playing.
        Assert.Equal(0f, music.audioSource!.time);
        world.Seconds(0.7f);
        Assert.Equal(new[] { "start", "each", "each", "complete" }, events);
        Assert.True(music.IsCompleted());
    }

    /// <summary>
    /// The fade clock starts with the play command, not with the first sample. Halfway through the
    /// 1 s fade the level is near 0.3, half of 0.6; at 1.2 s it is full, while the 2 s start delay
    /// still holds the clip at 0.
    /// </summary>
    [Fact]
    public void A_fade_in_runs_from_play_through_the_start_delay()
    {
        using var world = new MediaWorld(Record("m1", "\"volume\": \"1\", \"delay\": \"2000\", \"fadeIn\": { \"isActive\": \"true\", \"duration\": \"1000\" }"), Clips);
        var music = world.Element<KaAudio>("m1");
        music.Invoke("play", default);
        Assert.Equal(0f, music.audioSource!.volume);
        world.Seconds(0.5f);
        Assert.InRange(music.audioSource.volume, 0.25f, 0.35f);
        world.Seconds(0.7f);
        Assert.Equal(0.6f, music.audioSource.volume, 3);
        Assert.Equal(0f, music.audioSource.time);
        Assert.True(music.IsSoundPlaying);
    }

    /// <summary>
    /// The stop event comes at once, but the sound lives on until the 500 ms fade ends. After 0.25
    /// s about half of 0.6 is left, hence the range around 0.3.
    /// </summary>
    [Fact]
    public void Stop_with_a_fade_out_reports_at_once_then_ends_the_sound_and_leaves_a_scene_no_longer_current()
    {
        using var world = new MediaWorld(Record("m1", "\"volume\": \"1\", \"repeat\": \"-1\", \"fadeOut\": { \"isActive\": \"true\", \"duration\": \"500\" }"), Clips);
        var music = world.Element<KaAudio>("m1");
        var events = Watch(music);
        music.Invoke("play", default);
        world.Seconds(0.2f);
        // This must change before the stop: an element whose scene is no longer current is
        // destroyed and leaves App.audios when its fade ends, whereas in the current scene it
        // would stay listed.
        global::Render.App.currentSceneUuid = "another";
        music.Invoke("stop", default);
        Assert.Equal(new[] { "start", "stop" }, events);
        world.Seconds(0.25f);
        Assert.InRange(music.audioSource!.volume, 0.2f, 0.4f);
        Assert.True(music.IsSoundPlaying);
        world.Seconds(0.4f);
        Assert.DoesNotContain(music, global::Render.App.audios);
        Assert.Equal("destroyed", music.Lifecycle);
    }

    /// <summary>
    /// Pausing and resuming in the middle of a fade-out must neither keep the sound alive nor let
    /// the old fade reach into a later play. The 2 s clip is used so that no silence here can come
    /// from the clip running out.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fade_out_paused_on_the_way_ends_all_the_same_and_the_next_play_is_not_cut_by_it(bool waitForTheFade)
    {
        using var world = new MediaWorld(Record("m1", "\"volume\": \"1\", \"fadeOut\": { \"isActive\": \"true\", \"duration\": \"500\" }", url: "other.raw"), Clips);
        var music = world.Element<KaAudio>("m1");
        music.Invoke("play", default);
        world.Seconds(0.2f);
        music.Invoke("stop", default);
        world.Seconds(0.1f);
        music.Invoke("pause", default);
        music.Invoke("resume", default);
        // With the wait, 0.1 + 0.6 s passes the 0.5 s fade and the sound must be over. Without it,
        // the next play begins while about 0.4 s of the fade is still to run.
        if (waitForTheFade)
        {
            world.Seconds(0.6f);
            Assert.False(music.IsSoundPlaying);
            Assert.False(music.audioSource!.isPlaying);
            Assert.Equal(0f, music.audioSource.volume);
        }

        music.Invoke("play", default);
        var level = music.audioSource!.volume;
        Assert.True(level > 0);
        // This is longer than the rest of the old fade, so a fade left running would have lowered
        // the level or stopped the source by now.
        world.Seconds(0.8f);
        Assert.True(music.IsSoundPlaying);
        Assert.True(music.audioSource.isPlaying);
        Assert.Equal(level, music.audioSource.volume);
    }

    /// <summary>
    /// A resume after a stop is ignored and raises no event, which is why the list goes straight
    /// from stop to the second start. The scene is still current here, so stopping leaves the
    /// element in App.audios.
    /// </summary>
    [Fact]
    public void Stopped_sounds_resume_only_by_playing_again_and_the_current_scene_keeps_them()
    {
        using var world = new MediaWorld(Record("m1", "\"volume\": \"1\""), Clips);
        var music = world.Element<KaAudio>("m1");
        var events = Watch(music);
        music.Invoke("play", default);
        world.Seconds(0.1f);
        music.Invoke("stop", default);
        music.Invoke("resume", default);
        Assert.False(music.IsSoundPlaying);
        Assert.Contains(music, global::Render.App.audios);
        music.Invoke("play", default);
        Assert.True(music.IsSoundPlaying);
        Assert.Equal(new[] { "start", "stop", "start" }, events);
    }

    /// <summary>
    /// After 0.2 s of play, 0.3 s of the clip remains. The 1 s pause is longer than that, so a
    /// completion timer that ignored the pause would fire during it; the last 0.45 s then covers
    /// the remainder.
    /// </summary>
    [Fact]
    public void Pausing_freezes_the_sound_and_its_completion()
    {
        using var world = new MediaWorld(Record("m1", "\"volume\": \"1\""), Clips);
        var music = world.Element<KaAudio>("m1");
        var events = Watch(music);
        music.Invoke("play", default);
        world.Seconds(0.2f);
        music.Invoke("pause", default);
        world.Seconds(1f);
        Assert.DoesNotContain("complete", events);
        music.Invoke("resume", default);
        world.Seconds(0.45f);
        Assert.Equal(new[] { "start", "pause", "resume", "each", "complete" }, events);
    }

    /// <summary>
    /// Both elements have the type music, so the new one's stop list matches itself too. Its event
    /// list holding no stop shows that it is left out.
    /// </summary>
    [Fact]
    public void A_stop_list_of_its_own_kind_stops_the_other_music_but_not_itself()
    {
        // The Replace takes the url pair back out of the extra text, so the url argument alone
        // names the clip and the key appears once in the record.
        var records = Record("old", "\"volume\": \"1\", \"url\": \"other.raw\", \"autoplay\": \"true\"".Replace("\"url\": \"other.raw\", ", ""), url: "other.raw")
            + ", " + Record("new", "\"volume\": \"1\", \"repeat\": \"-1\", \"stopTypeList\": [\"music\"]");
        using var world = new MediaWorld(records, Clips);
        var old = world.Element<KaAudio>("old");
        var fresh = world.Element<KaAudio>("new");
        Assert.True(old.IsSoundPlaying);
        var events = Watch(fresh);
        fresh.Invoke("play", default);
        Assert.False(old.IsSoundPlaying);
        // With repeat -1 the 0.5 s clip goes round without end: plays finish at 0.5 and 1.0 s,
        // giving two each events and no complete.
        world.Seconds(1.2f);
        Assert.Equal(new[] { "start", "each", "each" }, events);
        Assert.True(fresh.IsSoundPlaying);
    }

    /// <summary>
    /// Constructing an element is enough to register it. The constructor destroys the listed
    /// element with the same id, even while it plays, so App.audios holds one entry per id.
    /// </summary>
    [Fact]
    public void A_new_element_with_the_same_id_replaces_the_old_one()
    {
        using var world = new MediaWorld(Record("m1", "\"volume\": \"1\", \"autoplay\": \"true\""), Clips);
        var first = world.Element<KaAudio>("m1");
        var second = new KaAudio(world.Scene, first.GetConfig());
        Assert.Equal("destroyed", first.Lifecycle);
        Assert.False(first.IsSoundPlaying);
        Assert.Single(global::Render.App.audios, a => a.GetId() == "m1");
        Assert.Same(second, global::Render.App.audios.Single(a => a.GetId() == "m1"));
    }

    /// <summary>
    /// SetVolume acts on the running play without changing the element's own level. The second play
    /// starts at 0.5 s and sets 1 × 0.6 again, so by 0.6 s the 0.1 is gone.
    /// </summary>
    [Fact]
    public void The_volume_command_sets_the_level_now_and_the_next_play_goes_back_to_the_own_level()
    {
        using var world = new MediaWorld(Record("m1", "\"volume\": \"1\", \"repeat\": \"2\""), Clips);
        var music = world.Element<KaAudio>("m1");
        music.Invoke("play", default);
        music.SetVolume(0.1f);
        Assert.Equal(0.1f, music.audioSource!.volume);
        world.Seconds(0.6f);
        Assert.Equal(0.6f, music.audioSource.volume, 3);
    }

    /// <summary>
    /// The url names no entry in Clips. The verbs must run without throwing and raise no events,
    /// yet the element ends up completed, so code waiting for it does not hang.
    /// </summary>
    [Fact]
    public void Without_a_clip_the_play_operations_only_set_flags()
    {
        using var world = new MediaWorld(Record("m1", "\"volume\": \"1\"", url: "missing.raw"), Clips);
        var music = world.Element<KaAudio>("m1");
        var events = Watch(music);
        foreach (var verb in new[] { "play", "pause", "resume", "stop" }) music.Invoke(verb, default);
        world.Seconds(0.2f);
        Assert.Empty(events);
        Assert.True(music.IsCompleted());
        Assert.True(music.LoadedWithoutClip);
    }
}
