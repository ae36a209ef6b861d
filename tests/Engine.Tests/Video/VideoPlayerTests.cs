/*
 * Checks a video player against small generated clips, with the engine clock moved by hand so that
 * a frame number follows from a step count. Player makes a node with a clip, Prepared runs the
 * host until decoding is ready, and the tests then step the host and read the frame number and the
 * texture's pixels. The count of running ffmpeg children and the two program paths are static, so
 * the tests share them: the class joins a collection, and Dispose puts the paths back.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Nodes;
using Engine.Video;
using Xunit;

namespace Engine.Tests.Video;

/// <summary>Tests that start ffmpeg children, run one at a time, since some count the children still running.</summary>
[CollectionDefinition(Name)]
public sealed class FfmpegChildren
{
    /// <summary>
    /// A constant, so that the definition and the attributes on the test classes use the same text.
    /// A class under another name could run in parallel and disturb the child counts.
    /// </summary>
    public const string Name = "ffmpeg children";
}

[Collection(FfmpegChildren.Name)]
public sealed class VideoPlayerTests : IClassFixture<VideoClips>, IDisposable
{
    private readonly VideoClips _clips;
    /// <summary>
    /// Each step is 0.05 s, half a frame of the 10-per-second clip, so two steps move it on by one
    /// frame.
    /// </summary>
    private readonly HeadlessHost _host = new(0.05f);
    private readonly HeadlessHost.Scope _scope;

    public VideoPlayerTests(VideoClips clips)
    {
        _clips = clips;
        _scope = _host.Enter();
    }

    public void Dispose()
    {
        _scope.Dispose();
        _host.Dispose();
        // One test points FfprobePath at a program that does not exist; left so, later tests in
        // the process could not prepare a clip.
        Ffmpeg.FfmpegPath = "ffmpeg";
        Ffmpeg.FfprobePath = "ffprobe";
    }

    private VideoPlayer Player(byte[] bytes, string name = "counted.mkv")
    {
        var player = new Node("video").AddComponent<VideoPlayer>();
        player.clip = new VideoClip(name, () => bytes);
        return player;
    }

    /// <summary>
    /// The handler is added before Prepare so that the completion cannot be missed, and it must
    /// fire exactly once. The wait also ends on an error, so a failed preparation shows its message
    /// in the assertion instead of running to the limit.
    /// </summary>
    private void Prepared(VideoPlayer player)
    {
        var events = 0;
        player.prepareCompleted += _ => events++;
        player.Prepare();
        _host.Run(() => Delay.Until(() => player.isPrepared || player.lastError != null), 20);
        Assert.Null(player.lastError);
        Assert.Equal(1, events);
    }

    /// <summary>
    /// Byte 0 is the red channel of the first pixel. In the counted clip it is ten times the frame
    /// number, at most 190 for frame 19, so it shows which picture was really decoded.
    /// </summary>
    private static int Red(VideoPlayer p) => p.targetTexture!.Pixels[0];

    [Fact]
    public void Preparing_reads_the_clip_and_shows_its_first_frame()
    {
        var player = Player(_clips.Counted);
        Prepared(player);
        Assert.Equal((32, 24), (player.width, player.height));
        Assert.Equal(10f, player.frameRate);
        Assert.Equal(2.0, player.length, 2);
        Assert.Equal(0, player.frame);
        // Red 0 alone would also fit a texture nobody wrote to; the green of 128 checked next
        // shows that a decoded frame arrived.
        Assert.Equal(0, Red(player));
        Assert.Equal(128, player.targetTexture!.Pixels[1]);
        Assert.False(player.isPlaying);
    }

    [Fact]
    public void Playing_moves_through_the_frames_on_the_engine_clock_and_seeking_jumps()
    {
        var player = Player(_clips.Counted);
        Prepared(player);
        player.Play();
        // Eleven steps are 0.55 s, which is 5.5 frames at 10 a second. Ending in the middle of
        // frame 5 keeps rounding in the clock from tipping the result to a neighbour.
        _host.StepFrames(11);
        Assert.Equal(5, player.frame);
        Assert.Equal(50, Red(player));
        player.Pause();
        _host.StepFrames(10);
        Assert.Equal(5, player.frame);
        // A seek while paused takes effect at once: 1.5 s times 10 is frame 15, and its red of 150
        // is there without a host step in between.
        player.time = 1.5;
        Assert.Equal(15, player.frame);
        Assert.Equal(150, Red(player));
        player.frame = 3;
        Assert.Equal(30, Red(player));
    }

    [Fact]
    public void The_end_of_the_clip_is_reported_once_and_playing_again_starts_over()
    {
        var player = Player(_clips.Counted);
        Prepared(player);
        var ends = 0;
        player.loopPointReached += _ => ends++;
        // Starts 0.2 s before the end, and the ten steps below cover 0.5 s. The steps left over
        // after the end would expose a second report, and the last picture, frame 19, has to stay.
        player.time = 1.8;
        player.Play();
        _host.StepFrames(10);
        Assert.Equal(1, ends);
        Assert.False(player.isPlaying);
        Assert.Equal(19, player.frame);
        Assert.Equal(190, Red(player));
        // Playing after the end goes back to frame 0 inside the call, before the host steps.
        player.Play();
        Assert.Equal(0, player.frame);
        _host.StepFrames(2);
        Assert.True(player.isPlaying);
    }

    [Fact]
    public void A_clip_that_does_not_say_its_length_ends_when_its_frames_run_out()
    {
        var player = Player(_clips.Unmeasured, "unmeasured.h264");
        Prepared(player);
        Assert.Equal(0.0, player.length);
        var ends = 0;
        player.loopPointReached += _ => ends++;
        player.Play();
        // Twenty steps are 1 s, exactly the five frames at 5 a second. With a length of 0 there is
        // no end time to compare with, so only the lack of a further frame can stop playback.
        _host.StepFrames(20);
        Assert.Equal(1, ends);
        Assert.False(player.isPlaying);
        // Frames 0 to 4 were shown; the end came when frame 5 was due.
        Assert.Equal(5, player.frame);
        // A range, because H.264 coding and colour conversion need not give back exactly 255.
        Assert.InRange(player.targetTexture!.Pixels[0], 250, 255);
    }

    [Fact]
    public void The_first_sound_track_plays_through_an_audio_source_at_the_direct_volume()
    {
        var player = Player(_clips.Counted);
        Prepared(player);
        player.SetDirectAudioVolume(0, 0.25f);
        player.Play();
        _host.Step();
        var source = player.Node.GetComponent<AudioSource>()!;
        Assert.True(source.isPlaying);
        Assert.Equal(0.25f, source.volume);
        Assert.True(source.clip!.IsStreamed);
        // A volume above 1 is cut to 1, and the change reaches the source while it plays.
        player.SetDirectAudioVolume(0, 2f);
        Assert.Equal(1f, source.volume);
        player.Pause();
        Assert.False(source.isPlaying);

        var quiet = Player(_clips.Silent, "silent.mkv");
        Prepared(quiet);
        quiet.Play();
        _host.Step();
        // A clip without a sound track gets no audio source, even after playing for a step.
        Assert.Null(quiet.Node.GetComponent<AudioSource>());
    }

    [Fact]
    public void Destroying_the_player_ends_its_decoders_and_removes_its_file()
    {
        static HashSet<string> Folders() => Directory.GetDirectories(Path.GetTempPath(), VideoPlayer.TempFolderPrefix + "*").ToHashSet();
        var before = Ffmpeg.RunningCount;
        var folders = Folders();
        var player = Player(_clips.Counted);
        Prepared(player);
        player.Play();
        _host.Step();
        // The clip has a picture and a sound track, and at least two more children must be running
        // while it plays.
        Assert.True(Ffmpeg.RunningCount >= before + 2);
        // The difference between the two folder sets picks out the one this player made, even if
        // others with the prefix were already there.
        var mine = Assert.Single(Folders().Except(folders));
        Node.Destroy(player.Node);
        _host.Step();
        Assert.Equal(before, Ffmpeg.RunningCount);
        Assert.False(Directory.Exists(mine));
    }

    [Fact]
    public void A_clip_changed_while_preparing_replaces_the_one_being_prepared()
    {
        var before = Ffmpeg.RunningCount;
        var player = Player(_clips.Counted);
        player.Prepare();
        player.clip = new VideoClip("silent.mkv", () => _clips.Silent);
        // Prepared adds its handler only after the first preparation has begun and still expects a
        // single event, so the replaced clip must not report completion as well.
        Prepared(player);
        Assert.Equal((16, 16), (player.width, player.height));
        Assert.Equal(5f, player.frameRate);
        Node.Destroy(player.Node);
        // The first preparation ends its own decoder on its worker when it finishes.
        _host.Run(() => Delay.Until(() => Ffmpeg.RunningCount == before), 20);
        Assert.Equal(before, Ffmpeg.RunningCount);
    }

    [Fact]
    public void A_preparation_whose_host_goes_away_cleans_up_on_its_worker()
    {
        static int Folders() => Directory.GetDirectories(Path.GetTempPath(), VideoPlayer.TempFolderPrefix + "*").Length;
        var before = (Ffmpeg.RunningCount, Folders());
        var other = new HeadlessHost();
        using (other.Enter())
        {
            var player = new Node("video").AddComponent<VideoPlayer>();
            player.clip = new VideoClip("counted.mkv", () => _clips.Counted);
            player.Prepare();
        }
        // Its main thread never runs again: the worker must end the decoder and remove the file itself.
        other.Dispose();
        // The worker may not have begun yet: wait for its folder or decoder to show up (it may also come
        // and go between two looks), then for everything it made to be gone.
        SpinWait.SpinUntil(() => (Ffmpeg.RunningCount, Folders()) != before, TimeSpan.FromSeconds(5));
        // The results of both waits are ignored: after a timeout the assertion below fails and
        // shows the counts that differ.
        SpinWait.SpinUntil(() => (Ffmpeg.RunningCount, Folders()) == before, TimeSpan.FromSeconds(15));
        Assert.Equal(before, (Ffmpeg.RunningCount, Folders()));
    }

    [Theory]
    [InlineData("not a video at all", "cannot be played")]
    [InlineData("", "cannot be played")]
    public void Bytes_that_are_no_video_give_a_clear_error(string content, string fragment)
    {
        var player = Player(System.Text.Encoding.UTF8.GetBytes(content), "broken.mp4");
        var errors = new List<string>();
        player.errorReceived += (_, e) => errors.Add(e);
        player.Prepare();
        _host.Run(() => Delay.Until(() => player.lastError != null), 20);
        // Single also demands that the error is raised only once, for the empty content as for the
        // text.
        Assert.Contains(fragment, Assert.Single(errors));
        Assert.False(player.isPrepared);
    }

    [Fact]
    public void Without_ffmpeg_the_error_says_what_to_install()
    {
        Ffmpeg.FfprobePath = "/nonexistent/ffprobe";
        var player = Player(_clips.Counted);
        player.Prepare();
        _host.Run(() => Delay.Until(() => player.lastError != null), 20);
        Assert.Contains("install Debian's ffmpeg package", player.lastError);
    }
}
