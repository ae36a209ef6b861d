using Engine.Core;
using Engine.Logging;
using Engine.Rendering;

namespace Engine.Images;

/// <summary>
/// Screen captures of the composed frame, scaled and encoded as PNG or JPEG (or their base64 text).
/// The window host supplies the frame through <see cref="Backend"/>; a headless host draws its frame on the CPU.
/// </summary>
public static class FrameCapture
{
    /// <summary>Reads the frame once it has been drawn and hands it over (on the main thread); set by the window host.</summary>
    public static Action<EngineHost, Action<Texture?>>? Backend { get; set; }

    /// <summary>Colour behind everything in a headless capture (the window clears to black too).</summary>
    public static Color HeadlessBackground { get; set; } = Color.black;

    /// <summary>
    /// Asks for the composed frame: the next drawn one in a window (on a later frame), the current scene at once
    /// when headless; <paramref name="done"/> gets null when there is no host.
    /// </summary>
    public static void Capture(Action<Texture?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        var host = EngineHost.Current;
        if (host is HeadlessHost headless)
        {
            done(SoftwareRasterizer.Render(headless.CaptureDrawList(), host.ScreenWidth, host.ScreenHeight, HeadlessBackground));
            return;
        }
        if (Backend == null || host == null)
        {
            LogConsole.LogWarning("Screen capture asked for, but nothing draws frames here");
            done(null);
            return;
        }
        Backend(host, done);
    }

    /// <summary>The next composed frame, or null when nothing draws frames.</summary>
    public static Task<Texture?> CaptureAsync()
    {
        var tcs = new TaskCompletionSource<Texture?>();
        Capture(t => tcs.TrySetResult(t));
        return tcs.Task;
    }

    /// <summary>
    /// Encodes a frame, scaled to <paramref name="width"/> x <paramref name="height"/> (0 keeps that side, or
    /// follows the other side's scale when only one is given).
    /// </summary>
    public static byte[] Encode(Texture frame, CaptureFormat format, int width = 0, int height = 0, int jpegQuality = 90)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var (w, h) = TargetSize(frame.Width, frame.Height, width, height);
        var pixels = w == frame.Width && h == frame.Height ? frame.Pixels : ImageCodec.Resize(frame.Width, frame.Height, frame.Pixels, w, h);
        return format == CaptureFormat.Jpeg ? ImageCodec.EncodeJpeg(w, h, pixels, jpegQuality) : ImageCodec.EncodePng(w, h, pixels);
    }

    public static string EncodeBase64(Texture frame, CaptureFormat format, int width = 0, int height = 0, int jpegQuality = 90) =>
        Convert.ToBase64String(Encode(frame, format, width, height, jpegQuality));

    internal static (int W, int H) TargetSize(int srcW, int srcH, int width, int height)
    {
        if (width < 0 || height < 0) throw new ArgumentOutOfRangeException(nameof(width), "a capture size cannot be negative");
        if (width == 0 && height == 0) return (srcW, srcH);
        if (width == 0) width = Math.Max(1, (int)Math.Round(srcW * (double)height / srcH));
        if (height == 0) height = Math.Max(1, (int)Math.Round(srcH * (double)width / srcW));
        return (width, height);
    }
}
