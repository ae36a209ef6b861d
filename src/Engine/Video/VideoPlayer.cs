using System.Collections.Concurrent;
using Engine.Audio;
using Engine.Core;
using Engine.Logging;
using Engine.Nodes;
using Engine.Rendering;

namespace Engine.Video;

/// <summary>
/// Plays a video clip into a texture: prepare (raising <see cref="prepareCompleted"/> with the first
/// frame shown), play, pause, seek by time or frame, and <see cref="loopPointReached"/> at the end.
/// Pictures come from one ffmpeg child process and the first sound track from a second one. While the
/// sound plays, its played position is the clock: the frame shown is the one due at the time heard,
/// later frames wait and earlier ones are dropped; without sound the engine clock serves. The clip's
/// bytes go to a private temporary file for the player's lifetime.
/// </summary>
public sealed class VideoPlayer : Component
{
    private const int MaxWidth = 1920, MaxHeight = 1080;

    private readonly ConcurrentBag<byte[]> _pool = new();
    private VideoClip? _clip;
    /// <summary>Start of the name of every temporary folder this process makes for clips.</summary>
    public static string TempFolderPrefix { get; } = $"ovk-video-{Environment.ProcessId}-";

    private string? _folder, _file;
    private VideoProbe? _probe;
    private int _outWidth, _outHeight;
    private FrameDecoder? _decoder;
    private DecodedFrame? _pending;
    private byte[]? _shownPixels;
    private long _shownFrame = -1;
    private AudioPipe? _audio;
    private AudioSource? _source;
    private bool _audioStale = true;
    private double _time;
    private bool _playing;
    private bool _preparing;
    private bool _playWhenPrepared;
    private int _generation;
    private readonly object _openGate = new();
    private Opened? _opened;
    private float _volume = 1f;
    // The clip time the sound began at, and the sound's played position as last seen changing.
    private double _soundStart;
    private int _soundSeen = -1;
    private double _soundSeenAt;

    /// <summary>How long the picture runs on the engine clock while a device's position stands still between buffers.</summary>
    private const double DeviceStep = 0.1;

    /// <summary>The clip to play; a new one stops and forgets the old one.</summary>
    public VideoClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Release();
            _clip = value;
        }
    }

    /// <summary>Where frames are drawn; made by the player at the clip's size when none is given.</summary>
    public Texture? targetTexture { get; set; }

    public bool playOnAwake { get; set; }

    /// <summary>Whether a due frame is waited for rather than shown late (tests and captures want every frame).</summary>
    public bool waitForFrames { get; set; } = Application.IsHeadless;

    public bool isPrepared { get; private set; }

    public bool isPlaying => _playing;

    public bool isPaused => isPrepared && !_playing;

    public float frameRate => _probe?.FrameRate ?? 0f;

    /// <summary>Length in seconds.</summary>
    public double length => _probe?.Length ?? 0d;

    /// <summary>Frames in the clip; 0 when its length is not known.</summary>
    public ulong frameCount => _probe == null || _probe.Length <= 0 ? 0 : (ulong)Math.Max(1, Math.Round(_probe.Length * _probe.FrameRate));

    public int width => _probe?.Width ?? 0;

    public int height => _probe?.Height ?? 0;

    /// <summary>The last error reported, or null.</summary>
    public string? lastError { get; private set; }

    public event Action<VideoPlayer>? prepareCompleted;

    public event Action<VideoPlayer>? loopPointReached;

    public event Action<VideoPlayer, string>? errorReceived;

    /// <summary>The play position in seconds; setting it seeks (clamped to the clip).</summary>
    public double time
    {
        get => _time;
        set
        {
            if (!double.IsFinite(value)) return;
            var to = Math.Clamp(value, 0, length > 0 ? length : double.MaxValue);
            // Asking for the frame already on screen keeps the running decoder.
            var same = to == _time && _decoder != null && !_decoder.Ended && _shownFrame == frame;
            _time = to;
            if (!isPrepared || same) return;
            RestartDecoding();
            if (_playing) RestartSound();
            ShowDueFrame();
        }
    }

    /// <summary>Where in the clip the sound heard now is, in seconds; -1 while no sound plays.</summary>
    public double soundTime => _source is { isPlaying: true } && _audio != null ? _soundStart + _source.timeSamples / (double)AudioPipe.Rate : -1;

    /// <summary>The index of the frame on screen, -1 before any.</summary>
    public long shownFrame => _shownFrame;

    /// <summary>The frame shown now: the frame rate times the time, rounded down.</summary>
    public long frame
    {
        get
        {
            if (_probe == null) return -1;
            var f = (long)Math.Floor(_time * _probe.FrameRate + 1e-6);
            return frameCount > 0 ? Math.Min(f, (long)frameCount - 1) : f;
        }
        set
        {
            if (_probe == null || value < 0) return;
            time = value / (double)_probe.FrameRate;
        }
    }

    /// <summary>The level of sound track <paramref name="track"/> (only the first is played), 0 to 1.</summary>
    public void SetDirectAudioVolume(ushort track, float volume)
    {
        if (track != 0) return;
        _volume = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        if (_source != null) _source.volume = _volume;
    }

    public float GetDirectAudioVolume(ushort track) => track == 0 ? _volume : 0f;

    protected override void Start()
    {
        if (playOnAwake) Play();
    }

    /// <summary>Gets the clip ready: its file written, its size and rate known and its first frame shown.</summary>
    public void Prepare()
    {
        if (isPrepared || _preparing) return;
        if (_clip == null)
        {
            Fail("no clip to prepare");
            return;
        }
        byte[]? bytes;
        try
        {
            bytes = _clip.ReadBytes();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Fail($"'{_clip.Name}' cannot be read: {e.Message}");
            return;
        }
        if (bytes == null)
        {
            Fail($"'{_clip.Name}' is no longer there");
            return;
        }
        _preparing = true;
        int generation;
        lock (_openGate) generation = ++_generation;
        PrepareAsync(bytes, generation).Forget("video prepare");
    }

    private async Task PrepareAsync(byte[] bytes, int generation)
    {
        var name = _clip?.Name ?? "";
        try
        {
            await Task.Run(() =>
            {
                var opened = Open(bytes, name, _pool, generation);
                // What was opened belongs to the player from here on, so letting go of the clip
                // always ends its decoder, even when this continuation never gets to run.
                lock (_openGate)
                {
                    if (generation == _generation) _opened = opened;
                    else opened.Close();
                }
            });
            Opened? ready;
            lock (_openGate)
            {
                ready = _opened is { } o && o.Generation == generation ? o : null;
                if (ready != null) _opened = null;
            }
            if (ready == null || IsDestroyed) return;
            _folder = ready.Folder;
            _file = ready.File;
            _probe = ready.Probe;
            (_outWidth, _outHeight) = OutputSize(ready.Probe);
            _decoder = ready.Decoder;
            _pending = ready.First;
            _preparing = false;
            isPrepared = true;
            _time = 0;
            _audioStale = true;
            ShowDueFrame();
            prepareCompleted?.Invoke(this);
            if (_playWhenPrepared)
            {
                _playWhenPrepared = false;
                Play();
            }
        }
        catch (Exception e) when (e is FfmpegMissingException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            lock (_openGate)
            {
                if (generation != _generation) return;
            }
            _preparing = false;
            Fail($"'{name}' cannot be played: {e.Message}");
        }
    }

    /// <summary>A clip made ready on a worker: its file, what ffprobe said, and its decoder with the first frame.</summary>
    private sealed record Opened(int Generation, string Folder, string File, VideoProbe Probe, FrameDecoder Decoder, DecodedFrame? First)
    {
        public void Close()
        {
            Decoder.Dispose();
            DeleteFolder(Folder);
        }
    }

    // Runs on a worker: the temporary file, the probe, and the decoder up to its first frame.
    private static Opened Open(byte[] bytes, string name, ConcurrentBag<byte[]> pool, int generation)
    {
        // The process id in the name tells whose leftovers a folder is.
        var folder = Directory.CreateTempSubdirectory(TempFolderPrefix).FullName;
        try
        {
            var file = Path.Combine(folder, "clip" + SafeExtension(name));
            File.WriteAllBytes(file, bytes);
            var probe = VideoProbe.Of(file);
            var (w, h) = OutputSize(probe);
            var decoder = new FrameDecoder(file, w, h, probe.FrameRate, 0, pool);
            DecodedFrame? first = decoder.TryTake(out var f, 10000) ? f : null;
            if (first == null)
            {
                var errors = decoder.Errors;
                decoder.Dispose();
                throw new InvalidDataException("no picture could be decoded" + (errors.Length > 0 ? ": " + errors : ""));
            }
            return new Opened(generation, folder, file, probe, decoder, first);
        }
        catch
        {
            DeleteFolder(folder);
            throw;
        }
    }

    // The container's usual extension helps ffmpeg guess; anything unusual is left off.
    private static string SafeExtension(string name)
    {
        var ext = Path.GetExtension(name);
        return ext.Length is > 1 and <= 6 && ext.Skip(1).All(char.IsAsciiLetterOrDigit) ? ext.ToLowerInvariant() : "";
    }

    private static (int, int) OutputSize(VideoProbe p)
    {
        double scale = Math.Min(1.0, Math.Min(MaxWidth / (double)p.Width, MaxHeight / (double)p.Height));
        return (Math.Max(2, (int)(p.Width * scale) & ~1), Math.Max(2, (int)(p.Height * scale) & ~1));
    }

    /// <summary>Plays from the current time; an unprepared clip is prepared first.</summary>
    public void Play()
    {
        if (!isPrepared)
        {
            _playWhenPrepared = true;
            Prepare();
            return;
        }
        if (_playing) return;
        if (length > 0 && _time >= length)
        {
            _time = 0;
            RestartDecoding();
        }
        _playing = true;
        _soundSeen = -1;
        if (_audioStale || _source == null) RestartSound();
        else _source.UnPause();
    }

    public void Pause()
    {
        _playWhenPrepared = false;
        if (!_playing) return;
        _playing = false;
        _source?.Pause();
    }

    /// <summary>Stops playing and goes back to the start.</summary>
    public void Stop()
    {
        Pause();
        time = 0;
    }

    protected override void Update()
    {
        if (!isPrepared) return;
        if (_playing)
        {
            if (HeardTime() is double heard) _time = Math.Clamp(heard, 0, length > 0 ? length : double.MaxValue);
            else _time += Time.unscaledDeltaTime;
            if (length > 0 && _time >= length)
            {
                _time = length;
                ShowDueFrame();
                ReachEnd();
                return;
            }
        }
        ShowDueFrame();
        // A clip of unknown length, or one shorter than it said, ends when its frames run out.
        if (_playing && _decoder is { Ended: true } && _pending == null && _shownFrame >= 0 && frame > _shownFrame) ReachEnd();
    }

    // The clip time of the sound heard now. A device tells its position a buffer at a time, so between
    // changes the engine clock carries the picture on, for at most one buffer's length.
    private double? HeardTime()
    {
        if (_source is not { isPlaying: true } || _audio == null) return null;
        int samples = _source.timeSamples;
        double now = EngineHost.Current?.Clock.UnscaledTime ?? 0d;
        if (samples != _soundSeen)
        {
            _soundSeen = samples;
            _soundSeenAt = now;
        }
        return _soundStart + samples / (double)AudioPipe.Rate + Math.Min(now - _soundSeenAt, DeviceStep);
    }

    private void ReachEnd()
    {
        _playing = false;
        StopSound();
        loopPointReached?.Invoke(this);
    }

    protected override void OnDestroy() => Release();

    private void ShowDueFrame()
    {
        if (_decoder == null || _probe == null) return;
        var due = frame;
        if (due == _shownFrame) return;
        var wait = waitForFrames ? 2000 : 0;
        while (true)
        {
            if (_pending == null)
            {
                if (!_decoder.TryTake(out var next, wait)) return;
                _pending = next;
            }
            var f = _pending.Value;
            if (f.Index < due)
            {
                _pool.Add(f.Pixels);
                _pending = null;
                continue;
            }
            if (f.Index == due)
            {
                Display(f);
                _pending = null;
            }
            return;
        }
    }

    private void Display(DecodedFrame f)
    {
        var texture = targetTexture;
        if (texture == null) targetTexture = texture = new Texture(_outWidth, _outHeight, "video");
        texture.Replace(_outWidth, _outHeight, f.Pixels);
        if (_shownPixels != null) _pool.Add(_shownPixels);
        _shownPixels = f.Pixels;
        _shownFrame = f.Index;
    }

    private void RestartDecoding()
    {
        if (_file == null || _probe == null) return;
        _decoder?.Dispose();
        if (_pending != null) _pool.Add(_pending.Value.Pixels);
        _pending = null;
        _shownFrame = -1;
        _audioStale = true;
        try
        {
            _decoder = new FrameDecoder(_file, _outWidth, _outHeight, _probe.FrameRate, Math.Max(0, frame), _pool);
        }
        catch (FfmpegMissingException e)
        {
            _decoder = null;
            Fail(e.Message);
        }
    }

    private void RestartSound()
    {
        StopSound();
        _audioStale = false;
        if (_file == null || _probe is not { HasAudio: true }) return;
        _soundStart = _time;
        _soundSeen = -1;
        try
        {
            _audio = new AudioPipe(_file, _time, length, (_clip?.Name ?? "video") + " sound");
        }
        catch (FfmpegMissingException e)
        {
            Fail(e.Message);
            return;
        }
        _source ??= Node.AddComponent<AudioSource>();
        _source.volume = _volume;
        _source.clip = _audio.Clip;
        _source.Play();
    }

    private void StopSound()
    {
        _source?.Stop();
        if (_source != null) _source.clip = null;
        _audio?.Dispose();
        _audio = null;
        _audioStale = true;
    }

    private void Fail(string message)
    {
        lastError = message;
        LogConsole.LogError("Video: " + message);
        errorReceived?.Invoke(this, message);
    }

    private void Release()
    {
        // A preparation still running belongs to what is let go here: its result is dropped.
        lock (_openGate)
        {
            _generation++;
            _opened?.Close();
            _opened = null;
        }
        _playing = false;
        _preparing = false;
        _playWhenPrepared = false;
        isPrepared = false;
        StopSound();
        _decoder?.Dispose();
        _decoder = null;
        _pending = null;
        // Frame buffers are kept for the next clip only while this player lives; the picture shown keeps its own.
        _pool.Clear();
        _shownPixels = null;
        _probe = null;
        _time = 0;
        _shownFrame = -1;
        if (_folder != null) DeleteFolder(_folder);
        _folder = _file = null;
    }

    private static void DeleteFolder(string folder)
    {
        try { Directory.Delete(folder, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { LogConsole.LogWarning("Video: a temporary file could not be removed: " + e.Message); }
    }
}
