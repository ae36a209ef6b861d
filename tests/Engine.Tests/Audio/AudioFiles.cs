using System.Diagnostics;

namespace Engine.Tests.Audio;

/// <summary>MP3 and OGG files encoded for the tests by Debian's ffmpeg (the test script installs it).</summary>
public sealed class AudioFiles : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ovk-audio-").FullName;

    public AudioFiles()
    {
        // 1 s of a 440 Hz tone, stereo 44.1 kHz MP3 (ID3 tag) and mono 48 kHz OGG.
        Mp3 = Encode("tone.mp3", "sine=frequency=440:sample_rate=44100:duration=1", "-ac", "2", "-c:a", "libmp3lame", "-b:a", "128k");
        Ogg = Encode("tone.ogg", "sine=frequency=440:sample_rate=48000:duration=1", "-ac", "1", "-c:a", "libvorbis");
        // 12 s of stereo 44.1 kHz OGG, long enough to be streamed: 440 Hz for 6 s, then 880 Hz.
        LongOgg = Encode("long.ogg", "aevalsrc=0.5*sin(2*PI*if(lt(t\\,6)\\,440\\,880)*t):s=44100:d=12", "-ac", "2", "-c:a", "libvorbis");
        // Without any tag, so only the frame headers say what it is.
        BareMp3 = Encode("bare.mp3", "sine=frequency=440:sample_rate=44100:duration=1", "-ac", "1", "-c:a", "libmp3lame", "-id3v2_version", "0", "-write_xing", "0");
        // 1 s of silence, then 1 s of a loud tone.
        HalfSilent = Encode("half.mp3", "aevalsrc=if(lt(t\\,1)\\,0\\,0.8*sin(2*PI*440*t)):s=44100:d=2", "-ac", "1", "-c:a", "libmp3lame", "-b:a", "128k");
    }

    public string Mp3 { get; }
    public string Ogg { get; }
    public string LongOgg { get; }
    public string BareMp3 { get; }
    public string HalfSilent { get; }

    private string Encode(string name, string source, params string[] codec)
    {
        var path = Path.Combine(_dir, name);
        var psi = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-v", "error", "-nostdin", "-y", "-f", "lavfi", "-i", source }.Concat(codec).Append(path)) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("ffmpeg (Debian package ffmpeg) is needed to make the audio fixtures");
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"ffmpeg failed for {name}: {err}");
        return path;
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
