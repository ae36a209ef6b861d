using System.Buffers.Binary;
using System.Globalization;
using Engine.Audio;

namespace Engine.Video;

/// <summary>
/// A second ffmpeg turning a video's first sound track into 16-bit stereo samples, kept a little ahead
/// in a ring that a streamed clip reads from. What has not arrived when it is due plays as silence,
/// and as much of what arrives late is dropped, so the sound stays where its played position says.
/// </summary>
internal sealed class AudioPipe : IDisposable
{
    public const int Rate = 44100;
    public const int Channels = 2;

    private readonly ChildProcess _process;
    private readonly float[] _ring = new float[Rate * Channels];
    private readonly object _gate = new();
    private readonly Thread _reader;
    private int _start, _count;
    private long _owed;
    private volatile bool _stopped;

    public AudioPipe(string path, double startSeconds, double lengthSeconds, string name)
    {
        var args = new List<string>(Ffmpeg.InputGuard());
        if (startSeconds > 0) args.AddRange(["-ss", startSeconds.ToString("0.######", CultureInfo.InvariantCulture)]);
        args.AddRange(["-i", path, "-map", "0:a:0", "-vn", "-sn", "-dn", "-f", "s16le", "-ac", "2", "-ar", Rate.ToString(CultureInfo.InvariantCulture), "pipe:1"]);
        _process = Ffmpeg.Start(Ffmpeg.FfmpegPath, args);
        var samples = (int)Math.Clamp((lengthSeconds - startSeconds) * Rate, 0, int.MaxValue / Channels);
        Clip = AudioClip.Create(name, samples, Channels, Rate, true, Fill, _ => { });
        _reader = new Thread(Read) { IsBackground = true, Name = "video sound" };
        _reader.Start();
    }

    /// <summary>The sound from the start time on, to be played by an audio source.</summary>
    public AudioClip Clip { get; }

    private void Read()
    {
        var bytes = new byte[8192];
        try
        {
            var output = _process.Output;
            while (!_stopped)
            {
                int n = output.Read(bytes, 0, bytes.Length);
                if (n <= 0) break;
                n -= n % 2;
                lock (_gate)
                {
                    for (int i = 0; i < n; i += 2)
                    {
                        if (_owed > 0)
                        {
                            _owed--;
                            continue;
                        }
                        while (_count == _ring.Length && !_stopped) Monitor.Wait(_gate, 100);
                        if (_stopped) return;
                        _ring[(_start + _count) % _ring.Length] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i, 2)) / 32768f;
                        _count++;
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException) { }
    }

    private void Fill(float[] data)
    {
        lock (_gate)
        {
            int n = Math.Min(_count, data.Length);
            for (int i = 0; i < n; i++) data[i] = _ring[(_start + i) % _ring.Length];
            _start = (_start + n) % _ring.Length;
            _count -= n;
            _owed += data.Length - n;
            Monitor.PulseAll(_gate);
        }
    }

    public void Dispose()
    {
        _stopped = true;
        lock (_gate) Monitor.PulseAll(_gate);
        _process.Dispose();
        _reader.Join(2000);
    }
}
