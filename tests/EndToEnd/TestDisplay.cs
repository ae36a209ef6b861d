using System.Diagnostics;

namespace EndToEnd;

/// <summary>
/// The X display the program under test opens its window on: the one in DISPLAY, or a private Xvfb
/// started on first use and stopped when the test process ends.
/// </summary>
public static class TestDisplay
{
    private static readonly Lazy<string?> s_display = new(Find);
    private static Process? s_xvfb;

    /// <summary>The display name (":99"), or null when there is none and no Xvfb to start.</summary>
    public static string? Display => s_display.Value;

    /// <summary>Why the display tests cannot run here, or null when they can.</summary>
    public static string? UnavailableReason =>
        Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } || Tool.Exists("Xvfb")
            ? null
            : "no DISPLAY and no Xvfb on this machine: install xvfb (./test.sh does it as root) to run the window tests";

    private const string Watchdog =
        "Xvfb \"$1\" -screen 0 1920x1080x24 -nolisten tcp >/dev/null 2>&1 & x=$!; " +
        "trap 'kill $x 2>/dev/null' EXIT TERM INT; " +
        "while kill -0 \"$2\" 2>/dev/null && kill -0 $x 2>/dev/null; do sleep 0.5; done";

    /// <summary>Stops the private Xvfb, if one was started.</summary>
    public static void Stop()
    {
        var p = Interlocked.Exchange(ref s_xvfb, null);
        if (p != null) StopServer(p);
    }

    /// <summary>
    /// Ends a watchdog and its server: asked first, so the server removes its lock and socket (killed outright it
    /// leaves them, and the display number stays taken for every later run), then killed if it lingers.
    /// </summary>
    internal static void StopServer(Process watchdog)
    {
        try
        {
            using (var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", watchdog.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }, UseShellExecute = false }))
                kill?.WaitForExit(2000);
            if (watchdog.WaitForExit(5000)) return;
            watchdog.Kill(entireProcessTree: true);
            watchdog.WaitForExit(5000);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { /* already gone */ }
    }

    /// <summary>
    /// Whether a display number is taken. A lock file whose server is gone (killed without the chance to clean up)
    /// does not take it: the stale lock and socket are removed.
    /// </summary>
    internal static bool InUse(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock", socket = $"/tmp/.X11-unix/X{n}";
        if (!File.Exists(lockFile)) return File.Exists(socket);
        string text;
        try { text = File.ReadAllText(lockFile).Trim(); }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
        if (!int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var pid) || pid <= 0 || Directory.Exists("/proc/" + pid))
            return true;
        try
        {
            File.Delete(lockFile);
            File.Delete(socket);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
    }

    private static string? Find()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) return existing;
        if (!Tool.Exists("Xvfb")) return null;
        // A watchdog shell ends the server once this test process is gone, however it ends.
        var started = StartServer(Watchdog, "xvfb-watchdog", 150, 200, out var display);
        if (started == null) return null;
        s_xvfb = started;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        return display;
    }

    /// <summary>
    /// Starts the first free display number in [first, last) through a watchdog shell script that gets the
    /// display and this process's id; null when none starts.
    /// </summary>
    internal static Process? StartServer(string watchdog, string label, int first, int last, out string display)
    {
        for (int n = first; n < last; n++)
        {
            if (InUse(n)) continue;
            var psi = new ProcessStartInfo("sh") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { "-c", watchdog, label, $":{n}", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) })
                psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (p.HasExited) continue;
            display = $":{n}";
            return p;
        }
        display = "";
        return null;
    }
}
