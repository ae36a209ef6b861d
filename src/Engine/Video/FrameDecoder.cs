/*
 * Starts ffmpeg in the constructor, and a worker thread cuts its output into fixed-size pictures,
 * premultiplies and numbers them, and queues them for TryTake. The queue is bounded, so a slow
 * consumer holds up the worker and, once the pipe fills, ffmpeg too. Pixel buffers come from the
 * caller's pool, and whoever takes a frame holds its buffer until putting it back.
 */
using System.Collections.Concurrent;
using System.Globalization;
using Engine.Rendering;

namespace Engine.Video;

/// <summary>
/// One ffmpeg turning a video file into raw RGBA frames from a start frame on, read by a worker thread
/// a few frames ahead into reused buffers.
/// </summary>
internal sealed class FrameDecoder : IDisposable
{
    private const int Ahead = 3;

    private readonly ChildProcess _process;
    private readonly BlockingCollection<DecodedFrame> _frames = new(Ahead);
    private readonly ConcurrentBag<byte[]> _pool;
    private readonly CancellationTokenSource _stop = new();
    private readonly Thread _reader;
    private readonly int _frameBytes;

    public FrameDecoder(string path, int width, int height, float fps, long startFrame, ConcurrentBag<byte[]> pool)
    {
        _pool = pool;
        // Four bytes per RGBA pixel: 1920 by 1080 makes 8,294,400 bytes.
        _frameBytes = width * height * 4;
        var args = new List<string>(Ffmpeg.InputGuard());
        // Frame 75 at 25 frames a second seeks to 3 seconds; numbering then starts at 75.
        if (startFrame > 0) args.AddRange(["-ss", (startFrame / (double)fps).ToString("0.######", CultureInfo.InvariantCulture)]);
        args.AddRange(["-i", path, "-an", "-sn", "-dn", "-f", "rawvideo", "-pix_fmt", "rgba",
            "-s", width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture),
            "-r", fps.ToString("0.######", CultureInfo.InvariantCulture), "pipe:1"]);
        _process = Ffmpeg.Start(Ffmpeg.FfmpegPath, args);
        StartFrame = startFrame;
        _reader = new Thread(() => Read(startFrame)) { IsBackground = true, Name = "video frames" };
        _reader.Start();
    }

    public long StartFrame { get; }

    /// <summary>No more frames will come.</summary>
    public bool Ended => _frames.IsCompleted;

    public string Errors => _process.Errors;

    /// <summary>The next frame, waiting up to <paramref name="waitMilliseconds"/> for it.</summary>
    public bool TryTake(out DecodedFrame frame, int waitMilliseconds)
    {
        try
        {
            return _frames.TryTake(out frame, waitMilliseconds);
        }
        catch (ObjectDisposedException)
        {
            frame = default;
            return false;
        }
    }

    private void Read(long index)
    {
        try
        {
            var output = _process.Output;
            while (!_stop.IsCancellationRequested)
            {
                // A pooled buffer of another size is let go and a new one made.
                if (!_pool.TryTake(out var buffer) || buffer.Length != _frameBytes) buffer = new byte[_frameBytes];
                try
                {
                    // A pipe delivers arbitrary chunks, so this loops until a frame is full; a
                    // partial one at the end is not queued.
                    output.ReadExactly(buffer, 0, _frameBytes);
                }
                catch (EndOfStreamException)
                {
                    break;
                }
                Texture.Premultiply(buffer);
                // Blocks while the queue is full; the token lets Dispose break that wait.
                _frames.Add(new DecodedFrame(index++, buffer), _stop.Token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException) { }
        finally
        {
            // Runs on every way out, so Ended turns true once the queue is empty and a waiting
            // TryTake returns early.
            _frames.CompleteAdding();
        }
    }

    public void Dispose()
    {
        // Cancelling frees a worker waiting to add, and killing the process ends a blocked read,
        // so the join can finish before the queued buffers return to the pool.
        _stop.Cancel();
        _process.Dispose();
        _reader.Join(2000);
        while (_frames.TryTake(out var f)) _pool.Add(f.Pixels);
        _frames.Dispose();
        _stop.Dispose();
    }
}
