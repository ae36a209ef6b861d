/*
 * Plays a clip by feeding the sound device short buffers, so the owner must keep calling Pump
 * while it sounds. Start picks the first sample, readies a device instance and fills the queue
 * through Fill and ReadFrames; each Pump first has Account retire the finished buffers, then tops
 * the queue up. IsSounding and PositionSamples rest on the same counts. If Start finds no sound
 * device, a silent voice takes over the public calls from then on.
 */
using Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Engine.Desktop.Audio;

/// <summary>One clip played through a <see cref="DynamicSoundEffectInstance"/>, a few short buffers ahead.</summary>
internal sealed class MonoGameVoice : IAudioVoice
{
    /// <summary>
    /// At 44100 Hz a full buffer lasts about 93 ms and three about 279 ms, which is roughly how
    /// long the sound can go on without a Pump.
    /// </summary>
    private const int BufferFrames = 4096;
    private const int BuffersAhead = 3;

    private readonly MonoGameAudioBackend _backend;
    private IAudioVoice? _fallback;
    private DynamicSoundEffectInstance? _instance;
    private int _instanceRate, _instanceChannels;
    private AudioClip? _clip;
    private int _readSample;        // next sample (per channel) to hand to the device
    private int _startSample;
    private long _submittedFrames;
    private readonly Queue<int> _queued = new();   // frames per buffer still with the device
    private long _playedFrames;
    private float[] _read = [];
    private byte[] _pcm = [];
    private bool _paused;
    private float _volume = 1f;

    public MonoGameVoice(MonoGameAudioBackend backend) => _backend = backend;

    public float Volume
    {
        get => _volume;
        set
        {
            // NaN is turned into 0 first, since Math.Clamp would let it through. The value is kept
            // for an instance or fallback made later.
            _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            if (_fallback != null) _fallback.Volume = _volume;
            if (_instance != null) _instance.Volume = _volume;
        }
    }

    public void Start(AudioClip clip, int startSample)
    {
        if (_fallback != null)
        {
            _fallback.Start(clip, startSample);
            return;
        }
        StopInstance();
        _clip = clip;
        // A start at or past the end leaves nothing to fill, so IsSounding is false straight away.
        _startSample = _readSample = Math.Clamp(startSample, 0, clip.Samples);
        _submittedFrames = _playedFrames = 0;
        _queued.Clear();
        _paused = false;
        // A streamed clip reads from its own position, so that is moved here; other clips are read
        // at _readSample.
        if (clip.IsStreamed) clip.SetPosition(_readSample);
        try
        {
            EnsureInstance(clip.Frequency, Math.Min(clip.Channels, 2));
            Fill();
            _instance!.Play();
        }
        catch (Exception e) when (MonoGameAudioBackend.IsNoDevice(e))
        {
            // The silent voice starts the same clip at the same sample, and the backend hands out
            // silent voices afterwards; other exceptions reach the caller.
            _backend.NoDevice(e);
            _fallback = SilentAudioBackend.Instance.CreateVoice();
            _fallback.Volume = _volume;
            _fallback.Start(clip, startSample);
        }
    }

    public void Pause()
    {
        if (_fallback != null) { _fallback.Pause(); return; }
        if (_instance == null || _clip == null) return;
        _paused = true;
        _instance.Pause();
    }

    public void Resume()
    {
        if (_fallback != null) { _fallback.Resume(); return; }
        if (_instance == null || _clip == null || !_paused) return;
        _paused = false;
        _instance.Resume();
    }

    public void Stop()
    {
        if (_fallback != null) { _fallback.Stop(); return; }
        StopInstance();
        _clip = null;
    }

    public bool IsSounding
    {
        get
        {
            if (_fallback != null) return _fallback.IsSounding;
            if (_clip == null || _paused) return false;
            Account();
            // The last samples are handed over before they are heard, so the queue must drain too.
            return _readSample < _clip.Samples || _queued.Count > 0;
        }
    }

    public int PositionSamples
    {
        get
        {
            if (_fallback != null) return _fallback.PositionSamples;
            if (_clip == null) return 0;
            Account();
            // Moves in whole buffers: a start at 1000 reads 9192 once two full buffers are played.
            return (int)Math.Min(_startSample + _playedFrames, _clip.Samples);
        }
    }

    public void Pump()
    {
        if (_fallback != null) { _fallback.Pump(); return; }
        if (_clip == null || _instance == null || _paused) return;
        Account();
        Fill();
    }

    public void Dispose()
    {
        _fallback?.Dispose();
        StopInstance();
        _instance?.Dispose();
        _instance = null;
    }

    private void EnsureInstance(int rate, int channels)
    {
        // An instance's rate and channel count are fixed when it is made, so only a clip of the
        // same format can reuse it.
        if (_instance != null && _instanceRate == rate && _instanceChannels == channels) return;
        _instance?.Dispose();
        _instance = new DynamicSoundEffectInstance(rate, channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo) { Volume = _volume };
        _instanceRate = rate;
        _instanceChannels = channels;
    }

    private void StopInstance()
    {
        _instance?.Stop();
        // Must go with the device's buffers, or Account would later count the dropped ones as
        // played.
        _queued.Clear();
    }

    // Buffers the device has finished with count as played.
    private void Account()
    {
        if (_instance == null) return;
        while (_queued.Count > _instance.PendingBufferCount) _playedFrames += _queued.Dequeue();
    }

    private void Fill()
    {
        var clip = _clip!;
        while (_queued.Count < BuffersAhead && _readSample < clip.Samples)
        {
            // A clip of 10000 frames goes out as 4096, 4096 and 1808.
            int frames = Math.Min(BufferFrames, clip.Samples - _readSample);
            int got = ReadFrames(clip, frames);
            // Nothing was read: the position stays as it is, so the next Pump tries again.
            if (got <= 0) break;
            _readSample += got;
            _instance!.SubmitBuffer(_pcm, 0, got * _instanceChannels * 2);
            _queued.Enqueue(got);
            _submittedFrames += got;
        }
    }

    // Reads whole frames from the clip as 16-bit PCM in the instance's channel count.
    private int ReadFrames(AudioClip clip, int frames)
    {
        int channels = clip.Channels;
        int count = frames * channels;
        // Exact length, because GetData is given no count.
        if (_read.Length != count) _read = new float[count];
        int got;
        if (clip.IsStreamed) got = clip.Read(_read, 0, count) / channels;
        else got = clip.GetData(_read, _readSample) ? frames : 0;
        int outChannels = _instanceChannels;
        int bytes = got * outChannels * 2;
        if (_pcm.Length < bytes) _pcm = new byte[bytes];
        for (int f = 0; f < got; f++)
        {
            for (int c = 0; c < outChannels; c++)
            {
                float s = _read[f * channels + Math.Min(c, channels - 1)];
                // A sample of 2.0 would become 65534, so values out of range are held at the
                // limits rather than wrapping.
                short v = (short)Math.Clamp((int)MathF.Round(s * 32767f), short.MinValue, short.MaxValue);
                // Interleaved, low byte first: the right channel of stereo frame 3 starts at byte
                // (3 * 2 + 1) * 2 = 14.
                int at = (f * outChannels + c) * 2;
                _pcm[at] = (byte)v;
                _pcm[at + 1] = (byte)(v >> 8);
            }
        }
        return got;
    }
}
