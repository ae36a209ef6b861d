using System.Diagnostics;

namespace Engine.Tests.Video;

/// <summary>Small clips made for the tests by Debian's ffmpeg: frame N's red channel is N times 10.</summary>
public sealed class VideoClips : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ovk-video-clips-").FullName;

    public VideoClips()
    {
        // 2 s at 10 frames a second, 32 by 24, losslessly coded, with a 440 Hz tone.
        Counted = Make("counted.mkv", "-f", "lavfi", "-i", "color=c=black:s=32x24:r=10:d=2,geq=r='N*10':g='128':b='0'",
            "-f", "lavfi", "-i", "sine=frequency=440:duration=2", "-c:v", "ffv1", "-pix_fmt", "bgr0", "-c:a", "pcm_s16le", "-shortest");
        Silent = Make("silent.mkv", "-f", "lavfi", "-i", "color=c=blue:s=16x16:r=5:d=1", "-c:v", "ffv1", "-pix_fmt", "bgr0");
        // A bare stream that does not say how long it is: 5 frames.
        Unmeasured = Make("unmeasured.h264", "-f", "lavfi", "-i", "color=c=red:s=16x16:r=5:d=1", "-c:v", "libx264", "-f", "h264");
    }

    public byte[] Unmeasured { get; }

    public byte[] Counted { get; }
    public byte[] Silent { get; }

    private byte[] Make(string name, params string[] args)
    {
        var path = Path.Combine(_dir, name);
        var psi = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-v", "error", "-nostdin", "-y" }.Concat(args).Append(path)) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("ffmpeg (Debian package ffmpeg) is needed to make the video fixtures");
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"ffmpeg failed for {name}: {err}");
        return File.ReadAllBytes(path);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
