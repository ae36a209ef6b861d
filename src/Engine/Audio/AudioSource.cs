using Engine.Core;
using Engine.Nodes;

namespace Engine.Audio;

/// <summary>
/// Plays one clip on its node: volume, loop, play now or after a delay on the engine clock, pause,
/// resume, stop and the play position. Destroying the node stops the sound.
/// </summary>
public sealed class AudioSource : Component
{
    private enum State { Stopped, Waiting, Playing, Paused }

    private IAudioVoice? _voice;
    private AudioClip? _clip;
    private State _state;
    private State _pausedFrom;
    private double _startAt;        // unscaled clock time a waiting start is due
    private double _waitLeft;       // seconds of a delay left when paused while waiting
    private int _startSample;
    private float _volume = 1f;

    /// <summary>The clip played; changing it stops what plays.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Stop();
            _clip = value;
        }
    }

    /// <summary>0 to 1 (anything else is clamped; not a number counts as 0), applied at once.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_voice != null) _voice.Volume = _volume;
        }
    }

    public bool loop { get; set; }

    /// <summary>Whether the source plays, or waits out a delay before it plays; false while paused.</summary>
    public bool isPlaying
    {
        get
        {
            Advance();
            return _state is State.Waiting or State.Playing;
        }
    }

    /// <summary>Whether <see cref="Pause"/> holds the sound.</summary>
    public bool isPaused => _state == State.Paused;

    /// <summary>The play position in seconds; setting it moves a playing sound there.</summary>
    public float time
    {
        get => _clip == null ? 0f : (float)timeSamples / _clip.Frequency;
        set
        {
            if (_clip == null || !float.IsFinite(value)) return;
            timeSamples = (int)Math.Clamp((double)value * _clip.Frequency, 0, _clip.Samples);
        }
    }

    /// <summary>The play position in samples per channel.</summary>
    public int timeSamples
    {
        get
        {
            Advance();
            return _state is State.Playing || (_state == State.Paused && _pausedFrom == State.Playing)
                ? _voice?.PositionSamples ?? _startSample
                : _startSample;
        }
        set
        {
            if (_clip == null) return;
            _startSample = Math.Clamp(value, 0, _clip.Samples);
            if (_state == State.Playing)
            {
                Voice().Start(_clip, _startSample);
            }
            else if (_state == State.Paused && _pausedFrom == State.Playing)
            {
                var v = Voice();
                v.Start(_clip, _startSample);
                v.Pause();
            }
        }
    }

    /// <summary>Plays from the start now.</summary>
    public void Play() => PlayDelayed(0f);

    /// <summary>Plays from the start after <paramref name="delay"/> seconds of the engine clock (isPlaying is true meanwhile).</summary>
    public void PlayDelayed(float delay)
    {
        _voice?.Stop();
        _startSample = 0;
        if (_clip == null)
        {
            _state = State.Stopped;
            return;
        }
        if (float.IsFinite(delay) && delay > 0)
        {
            _state = State.Waiting;
            _startAt = Now + delay;
            return;
        }
        Begin();
    }

    public void Pause()
    {
        Advance();
        if (_state == State.Waiting)
        {
            _waitLeft = Math.Max(0, _startAt - Now);
            _pausedFrom = State.Waiting;
            _state = State.Paused;
        }
        else if (_state == State.Playing)
        {
            _voice?.Pause();
            _pausedFrom = State.Playing;
            _state = State.Paused;
        }
    }

    public void UnPause()
    {
        if (_state != State.Paused) return;
        if (_pausedFrom == State.Waiting)
        {
            _state = State.Waiting;
            _startAt = Now + _waitLeft;
            Advance();
            return;
        }
        _state = State.Playing;
        _voice?.Resume();
    }

    public void Stop()
    {
        _voice?.Stop();
        _state = State.Stopped;
        _startSample = 0;
    }

    protected override void Update() => Advance();

    protected override void OnDestroy()
    {
        Stop();
        _voice?.Dispose();
        _voice = null;
    }

    private static double Now => EngineHost.Current?.Clock.UnscaledTime ?? 0d;

    private IAudioVoice Voice()
    {
        if (_voice != null) return _voice;
        _voice = AudioBackends.For(_node?.Host ?? EngineHost.Current).CreateVoice();
        _voice.Volume = _volume;
        return _voice;
    }

    private void Begin()
    {
        _state = State.Playing;
        Voice().Start(_clip!, _startSample);
    }

    // Moves a due delayed start on, feeds the voice and restarts a looping clip at its end.
    private void Advance()
    {
        if (_state == State.Waiting && Now + 1e-5 >= _startAt) Begin();
        if (_state != State.Playing || _voice == null) return;
        _voice.Pump();
        if (_voice.IsSounding) return;
        if (loop && _clip != null && _clip.Samples > 0)
        {
            _startSample = 0;
            _voice.Start(_clip, 0);
            return;
        }
        _state = State.Stopped;
        _startSample = 0;
    }
}
