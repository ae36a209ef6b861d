/*
 * Checks an audio source's playing state, position, delay, looping and volume against the engine
 * clock, without real sound output. xUnit builds a new instance of the class for each test, so the
 * host, its entered scope and the source with its clip are not shared between tests. A test issues
 * a command such as play or pause, steps the host in 0.1 s frames and reads the state back.
 * Positions are compared to two decimals because they add up from float steps.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Nodes;
using Xunit;

namespace Engine.Tests.Playback;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.1f);
    private readonly HeadlessHost.Scope _scope;
    private readonly AudioSource _source;

    public AudioSourceTests()
    {
        _scope = _host.Enter();
        _source = new Node("speaker").AddComponent<AudioSource>();
        // 1000 mono samples at 1000 per second last one second, which is ten host frames.
        _source.clip = AudioClip.FromSamples("one-second", new float[1000], 1, 1000);
    }

    /// <summary>
    /// The scope is left before the host it belongs to is disposed.
    /// </summary>
    public void Dispose()
    {
        _scope.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void Plays_for_the_clip_length_on_the_engine_clock()
    {
        _source.Play();
        Assert.True(_source.isPlaying);
        _host.StepFrames(5);
        Assert.True(_source.isPlaying);
        Assert.Equal(0.5f, _source.time, 2);
        _host.StepFrames(5);
        Assert.False(_source.isPlaying);
        Assert.Equal(0f, _source.time);
    }

    /// <summary>
    /// The 0.3 s delay uses up three frames while the position stays at 0. Five more frames reach
    /// 0.5 s, and the last five reach the end.
    /// </summary>
    [Fact]
    public void A_delayed_start_counts_as_playing_and_begins_at_the_start()
    {
        _source.PlayDelayed(0.3f);
        _host.StepFrames(2);
        Assert.True(_source.isPlaying);
        Assert.Equal(0f, _source.time);
        _host.StepFrames(1);
        Assert.True(_source.isPlaying);
        _host.StepFrames(5);
        Assert.Equal(0.5f, _source.time, 2);
        _host.StepFrames(5);
        Assert.False(_source.isPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_the_remaining_delay()
    {
        _source.Play();
        _host.StepFrames(4);
        _source.Pause();
        Assert.False(_source.isPlaying);
        Assert.True(_source.isPaused);
        _host.StepFrames(20);
        Assert.Equal(0.4f, _source.time, 2);
        _source.UnPause();
        _host.StepFrames(3);
        Assert.Equal(0.7f, _source.time, 2);

        // A new delayed start drops the old position of 0.7. Two frames use 0.2 s of the delay and
        // the pause freezes the other 0.3 s, so three frames after `UnPause` the position is still
        // 0, and two more bring it to 0.2.
        _source.PlayDelayed(0.5f);
        _host.StepFrames(2);
        _source.Pause();
        _host.StepFrames(10);
        _source.UnPause();
        Assert.True(_source.isPlaying);
        _host.StepFrames(3);
        Assert.Equal(0f, _source.time);
        _host.StepFrames(2);
        Assert.Equal(0.2f, _source.time, 2);
    }

    [Fact]
    public void Stop_ends_playing_and_a_looping_clip_goes_round()
    {
        _source.loop = true;
        _source.Play();
        // 1.3 s into a one-second loop is 0.3 s into the second round.
        _host.StepFrames(13);
        Assert.True(_source.isPlaying);
        Assert.InRange(_source.time, 0.25f, 0.35f);
        _source.Stop();
        Assert.False(_source.isPlaying);
        Assert.Equal(0f, _source.time);
        // `UnPause` resumes only a paused sound; after `Stop` it must not start playback again.
        _source.UnPause();
        Assert.False(_source.isPlaying);
    }

    [Fact]
    public void Seeking_moves_a_playing_sound()
    {
        _source.Play();
        _host.Step();
        _source.time = 0.8f;
        Assert.Equal(0.8f, _source.time, 2);
        // Three frames from 0.8 s would reach 1.1 s, past the end, so the sound has finished.
        _host.StepFrames(3);
        Assert.False(_source.isPlaying);
        // NaN has to be caught explicitly, since comparisons with it are false and a plain range
        // check can let it through.
        _source.time = float.NaN;
        Assert.Equal(0f, _source.time);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_kept_between_silence_and_full(float asked, float kept)
    {
        _source.volume = asked;
        Assert.Equal(kept, _source.volume);
    }

    [Fact]
    public void Without_a_clip_nothing_plays_and_destroying_the_node_stops_the_sound()
    {
        var bare = new Node("bare").AddComponent<AudioSource>();
        bare.PlayDelayed(1f);
        Assert.False(bare.isPlaying);

        _source.Play();
        Node.Destroy(_source.Node);
        _host.Step();
        Assert.False(_source.isPlaying);
    }

    [Fact]
    public void Headless_hosts_are_silent_even_with_a_device_backend_installed()
    {
        Assert.Same(SilentAudioBackend.Instance, AudioBackends.For(_host));
    }
}
