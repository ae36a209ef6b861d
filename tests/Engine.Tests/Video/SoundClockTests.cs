using System.Diagnostics;
using Engine.Audio;
using Engine.Core;
using Engine.Nodes;
using Engine.Video;
using Xunit;

namespace Engine.Tests.Video;

/// <summary>A minute of video whose frames carry their own number and whose sound clicks on every whole second.</summary>
public sealed class CountedMinute : IDisposable
{
    public const int Fps = 30;
    private readonly string _dir = Directory.CreateTempSubdirectory("ovk-video-minute-").FullName;

    public CountedMinute()
    {
        var path = Path.Combine(_dir, "minute.mkv");
        var psi = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[]
                 {
                     "-v", "error", "-nostdin", "-y",
                     "-f", "lavfi", "-i", $"color=c=black:s=32x24:r={Fps}:d=60,geq=r='mod(N,256)':g='floor(N/256)*32':b='0'",
                     "-f", "lavfi", "-i", "aevalsrc='if(lt(mod(t,1),0.002),0.9,0)':s=44100:d=60",
                     "-c:v", "ffv1", "-pix_fmt", "bgr0", "-c:a", "pcm_s16le", "-shortest", path,
                 })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("ffmpeg (Debian package ffmpeg) is needed to make the video fixtures");
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("ffmpeg failed: " + err);
        Bytes = File.ReadAllBytes(path);
    }

    public byte[] Bytes { get; }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}

/// <summary>
/// The sound's played position leads the picture: the sound device here runs on its own clock, which
/// gets ahead of the engine's steps whenever frames come slowly, as a real device does.
/// </summary>
[Collection(FfmpegChildren.Name)]
public sealed class SoundClockTests : IClassFixture<CountedMinute>, IDisposable
{
    private const double Step = 1 / 60d;
    private readonly CountedMinute _minute;
    private readonly HeadlessHost _host = new((float)Step);
    private readonly HeadlessHost.Scope _scope;
    private readonly SilentAudioBackend _device;
    private double _deviceTime;
    private readonly List<(int Sample, int Upto)> _clicks = new();
    private float _last;
    private AudioClip? _lastClip;

    public SoundClockTests(CountedMinute minute)
    {
        _minute = minute;
        _scope = _host.Enter();
        _device = new SilentAudioBackend(() => _deviceTime) { Heard = Listen };
        AudioBackends.UseOnHeadless(_host, _device);
    }

    public void Dispose()
    {
        _scope.Dispose();
        _host.Dispose();
    }

    // A click starts where the first channel rises past half level.
    private void Listen(AudioClip clip, int first, ReadOnlyMemory<float> samples)
    {
        if (!ReferenceEquals(clip, _lastClip)) _last = 0;
        _lastClip = clip;
        var s = samples.Span;
        int frames = s.Length / clip.Channels;
        for (int i = 0; i < frames; i++)
        {
            float v = s[i * clip.Channels];
            if (v > 0.5f && _last <= 0.5f) _clicks.Add((first + i, first + frames));
            _last = v;
        }
    }

    private static long Counter(VideoPlayer p) => p.targetTexture!.Pixels[0] + 256L * (int)Math.Round(p.targetTexture.Pixels[1] / 32.0);

    /// <summary>
    /// Steps frames; every third stretch of frames is slow (the device plays three steps' worth each).
    /// After every frame the picture on screen must be the one the sound is at, within 1.5 frames, and
    /// each click heard must sit on a whole second of the clip.
    /// </summary>
    private void Play(VideoPlayer player, int frames, Func<int, bool> slow, List<string> failures)
    {
        for (int f = 0; f < frames; f++)
        {
            _deviceTime += slow(f) ? 3 * Step : Step;
            _clicks.Clear();
            _host.Step();
            var heard = player.soundTime;
            if (heard < 0) continue;
            long shown = Counter(player);
            Assert.Equal(player.shownFrame, shown);
            double apart = Math.Abs(shown - heard * CountedMinute.Fps);
            if (apart >= 1.5) failures.Add($"at {heard:0.000} s the picture shows frame {shown}, {apart:0.0} frames from the sound");
            foreach (var (sample, upto) in _clicks)
            {
                // The click's place in the clip: the time heard now less what was played after it.
                double at = heard - (upto - sample) / 44100.0;
                if (Math.Abs(at - Math.Round(at)) > 0.002) failures.Add($"a click was heard at {at:0.0000} s of the clip, off its whole second");
            }
        }
    }

    [Fact]
    public void The_picture_follows_the_sound_through_slow_frames_and_a_seek()
    {
        var player = new Node("video").AddComponent<VideoPlayer>();
        player.clip = new VideoClip("minute.mkv", () => _minute.Bytes);
        player.Prepare();
        _host.Run(() => Delay.Until(() => player.isPrepared || player.lastError != null), 20);
        Assert.Null(player.lastError);
        player.SetDirectAudioVolume(0, 1);
        player.Play();
        var failures = new List<string>();
        // About 53 s of sound in 2600 frames, of which 300 are slow.
        Play(player, 2600, f => f % 500 < 50, failures);
        Assert.InRange(player.soundTime, 53.2, 53.5);
        Assert.True(Math.Abs(Counter(player) - player.soundTime * CountedMinute.Fps) < 1.5);

        player.time = 20.5;
        Play(player, 900, f => f % 300 < 60, failures);
        Assert.InRange(player.soundTime, 20.5 + 15, 20.5 + 25);
        Assert.True(Math.Abs(Counter(player) - player.soundTime * CountedMinute.Fps) < 1.5);

        // Paused, neither moves; played again, they go on together.
        player.Pause();
        var held = Counter(player);
        Play(player, 30, _ => true, failures);
        Assert.Equal(held, Counter(player));
        player.Play();
        Play(player, 120, f => f % 2 == 0, failures);
        Assert.True(failures.Count == 0, failures.Count + " mismatches, the first:\n" + string.Join("\n", failures.Take(10)));
    }
}
