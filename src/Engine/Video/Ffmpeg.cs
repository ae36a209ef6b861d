using System.ComponentModel;
using System.Diagnostics;
using Engine.Logging;

namespace Engine.Video;

/// <summary>
/// Starts Debian's ffmpeg and ffprobe as child processes with argument lists (no shell), reading only
/// files and pipes, and kills every one still running when the program ends.
/// </summary>
public static class Ffmpeg
{
    private static readonly HashSet<Process> Running = new();
    private static int _exitHooked;

    /// <summary>The ffmpeg program to run (a setting; "ffmpeg" is looked up on the path).</summary>
    public static string FfmpegPath { get; set; } = "ffmpeg";

    /// <summary>The ffprobe program to run.</summary>
    public static string FfprobePath { get; set; } = "ffprobe";

    /// <summary>Container formats a video may be in; playlists and concatenation lists cannot open other files.</summary>
    public const string InputFormats = "mov,mp4,m4a,3gp,3g2,mj2,matroska,webm,avi,mpeg,mpegts,ogg,flv,asf,h264,hevc";

    /// <summary>The options put before every input: quiet, no console input, local files and pipes only.</summary>
    internal static IEnumerable<string> InputGuard() => ["-nostdin", .. ProbeGuard()];

    /// <summary>The same for ffprobe, which never reads the console.</summary>
    internal static IEnumerable<string> ProbeGuard() =>
        ["-v", "error", "-protocol_whitelist", "file,pipe", "-format_whitelist", InputFormats];

    /// <summary>Starts a program with stdout piped to the caller and stderr drained into a bounded buffer.</summary>
    /// <exception cref="FfmpegMissingException">The program cannot be started.</exception>
    internal static ChildProcess Start(string program, IEnumerable<string> arguments)
    {
        if (Interlocked.Exchange(ref _exitHooked, 1) == 0) AppDomain.CurrentDomain.ProcessExit += (_, _) => KillAll();
        var psi = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            CreateNoWindow = true,
        };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        Process process;
        try
        {
            process = Process.Start(psi) ?? throw new FfmpegMissingException(program, "it did not start");
        }
        catch (Win32Exception e)
        {
            throw new FfmpegMissingException(program, e.Message);
        }
        lock (Running) Running.Add(process);
        return new ChildProcess(process);
    }

    internal static void Forget(Process p)
    {
        lock (Running) Running.Remove(p);
    }

    /// <summary>How many child processes are running now.</summary>
    public static int RunningCount
    {
        get { lock (Running) return Running.Count(p => { try { return !p.HasExited; } catch (InvalidOperationException) { return false; } }); }
    }

    private static void KillAll()
    {
        Process[] all;
        lock (Running) all = Running.ToArray();
        foreach (var p in all)
        {
            try { if (!p.HasExited) p.Kill(true); }
            catch (Exception e) when (e is InvalidOperationException or Win32Exception) { LogConsole.LogWarning("A video decoder could not be stopped: " + e.Message); }
        }
    }
}
