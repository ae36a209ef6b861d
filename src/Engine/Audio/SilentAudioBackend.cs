using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// A backend without a device: voices play in silence, their played position moving with a device
/// clock (the engine's unscaled clock unless told otherwise), so tests and machines without sound see
/// the same timing as real playback. When someone listens (<see cref="Heard"/>), a voice takes the
/// samples it has played from its clip as it goes, as a device would, and hands them over.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Func<double>? _deviceSeconds;

    /// <summary>Silence on each host's own unscaled clock.</summary>
    public static SilentAudioBackend Instance { get; } = new();

    /// <param name="deviceSeconds">The device's clock in seconds; null follows the engine's unscaled clock.</param>
    public SilentAudioBackend(Func<double>? deviceSeconds = null) => _deviceSeconds = deviceSeconds;

    public string Name => "silent";

    /// <summary>Receives what each voice played since its last pump: the clip, the first sample's position and the samples (interleaved).</summary>
    public Action<AudioClip, int, ReadOnlyMemory<float>>? Heard { get; set; }

    public IAudioVoice CreateVoice()
    {
        var clock = EngineHost.Current?.Clock;
        return new SilentVoice(this, _deviceSeconds ?? (() => clock?.UnscaledTime ?? 0d));
    }

    private sealed class SilentVoice(SilentAudioBackend backend, Func<double> now) : IAudioVoice
    {
        private AudioClip? _clip;
        private int _startSample, _taken;
        private double _playedBefore;   // seconds played before the current run
        private double _runStarted;     // device time the current run began
        private bool _running;
        private float[] _buffer = [];

        public float Volume { get; set; } = 1f;

        private double Played => _playedBefore + (_running ? now() - _runStarted : 0d);

        public void Start(AudioClip clip, int startSample)
        {
            _clip = clip;
            _startSample = Math.Clamp(startSample, 0, clip.Samples);
            _taken = _startSample;
            _playedBefore = 0;
            _runStarted = now();
            _running = true;
        }

        public void Pause()
        {
            if (!_running) return;
            _playedBefore = Played;
            _running = false;
        }

        public void Resume()
        {
            if (_running || _clip == null) return;
            _runStarted = now();
            _running = true;
        }

        public void Stop()
        {
            _clip = null;
            _running = false;
            _playedBefore = 0;
        }

        public bool IsSounding => _running && _clip != null && PositionSamples < _clip.Samples;

        public int PositionSamples
        {
            get
            {
                if (_clip == null) return 0;
                // The clock's tolerance keeps 60 steps of 1/60 s from ending one sample short of a second.
                var at = _startSample + (long)Math.Floor((Played + 1e-5) * _clip.Frequency);
                return (int)Math.Min(at, _clip.Samples);
            }
        }

        // Takes the samples played since the last pump from the clip, as a device would.
        public void Pump()
        {
            var clip = _clip;
            var heard = backend.Heard;
            if (clip == null || heard == null) return;
            int upTo = PositionSamples, frames = upTo - _taken;
            if (frames <= 0) return;
            int count = frames * clip.Channels;
            if (_buffer.Length != count) _buffer = new float[count];
            int got = clip.IsStreamed ? clip.Read(_buffer, 0, count) : clip.GetData(_buffer, _taken) ? count : 0;
            heard(clip, _taken, _buffer.AsMemory(0, got));
            _taken = upTo;
        }

        public void Dispose() => Stop();
    }
}
