/*
 * Makes one small video by running ffmpeg in a temporary folder and keeps its bytes in memory, so
 * tests read Clip and never the file.
 */
using System.Diagnostics;

namespace Player.Tests.MediaKinds;

/// <summary>A 2-second clip at 10 frames a second with a tone, made by Debian's ffmpeg.</summary>
public sealed class VideoFixture : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ovk-kavideo-").FullName;

    public VideoFixture()
    {
        var path = Path.Combine(_dir, "clip.mkv");
        var psi = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        // Each frame's red value is its number times 10, so frame 7 has red 70; the lossless codec
        // keeps these values exact.
        foreach (var a in new[] { "-v", "error", "-nostdin", "-y", "-f", "lavfi", "-i", "color=c=black:s=32x24:r=10:d=2,geq=r='N*10':g='128':b='0'",
                     "-f", "lavfi", "-i", "sine=frequency=440:duration=2", "-c:v", "ffv1", "-pix_fmt", "bgr0", "-c:a", "pcm_s16le", "-shortest", path })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("ffmpeg (Debian package ffmpeg) is needed for the video fixtures");
        // Reading to the end before waiting keeps ffmpeg from blocking on a full error pipe.
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("ffmpeg failed: " + err);
        Clip = File.ReadAllBytes(path);
    }

    public byte[] Clip { get; }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
