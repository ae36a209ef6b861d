using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// A backend without a device: voices play in silence, their position moving with the engine's
/// unscaled clock, so tests and machines without sound see the same timing as real playback.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public static SilentAudioBackend Instance { get; } = new();

    public string Name => "silent";

    public IAudioVoice CreateVoice() => new SilentVoice(EngineHost.Current?.Clock);

    private sealed class SilentVoice(EngineClock? clock) : IAudioVoice
    {
        private AudioClip? _clip;
        private int _startSample;
        private double _playedBefore;   // seconds played before the current run
        private double _runStarted;     // clock time the current run began
        private bool _running;

        public float Volume { get; set; } = 1f;

        private double Now => clock?.UnscaledTime ?? 0d;

        private double Played => _playedBefore + (_running ? Now - _runStarted : 0d);

        public void Start(AudioClip clip, int startSample)
        {
            _clip = clip;
            _startSample = Math.Clamp(startSample, 0, clip.Samples);
            _playedBefore = 0;
            _runStarted = Now;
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
            _runStarted = Now;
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

        public void Pump() { }

        public void Dispose() => Stop();
    }
}
