/*
 * Starts an Xvfb process on an unused display number and holds it until Dispose. The constructor
 * tries numbers 150 to 249 and sets Display only once xdpyinfo can connect, so callers check
 * Display or Error before passing the name to Run.
 */
using System.Diagnostics;

namespace EndToEnd;

/// <summary>
/// A private Xvfb server for the widget tests (1920x1080x24), so no other window on a shared display can cover
/// the program's; stopped when the tests end.
/// </summary>
public sealed class WidgetsDisplay : IDisposable
{
    private readonly Process? _xvfb;

    public WidgetsDisplay()
    {
        for (var n = 150; n < 250; n++)
        {
            // A lock file or socket marks the number as taken. If another server still grabs it
            // first, Xvfb exits, the wait below ends and the next number is tried.
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo("Xvfb") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            Process p;
            try { p = Process.Start(psi)!; }
            catch (System.ComponentModel.Win32Exception e) { Error = "Xvfb could not be started: " + e.Message; return; }
            // The output is discarded, but it must be read: a full pipe would block Xvfb.
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var name = $":{n}";
            // Up to 100 probes, 100 ms apart: a started process may not accept connections yet.
            for (var i = 0; i < 100 && !p.HasExited; i++)
            {
                if (Run("xdpyinfo", name, TimeSpan.FromSeconds(5)).Code == 0)
                {
                    _xvfb = p;
                    Display = name;
                    return;
                }
                Thread.Sleep(100);
            }
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        Error ??= "no free display number for Xvfb";
    }

    public string? Display { get; }
    public string? Error { get; }

    /// <summary>Runs a helper program (xdotool, convert...) against this display.</summary>
    public static (int Code, string Out, byte[] Raw) Run(string program, string display, TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        using var ms = new MemoryStream();
        // Both streams are drained while the program runs, since a full pipe would keep it from
        // exiting. Standard output is kept as bytes so that binary data such as a picture survives
        // in Raw.
        var copy = p.StandardOutput.BaseStream.CopyToAsync(ms);
        var err = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit((int)timeout.TotalMilliseconds))
        {
            p.Kill(true);
            return (-1, "timed out", []);
        }
        copy.Wait();
        err.Wait();
        var raw = ms.ToArray();
        // Out is standard output followed by standard error; Raw holds standard output alone.
        return (p.ExitCode, System.Text.Encoding.UTF8.GetString(raw) + err.Result, raw);
    }

    public void Dispose()
    {
        if (_xvfb == null) return;
        try { if (!_xvfb.HasExited) { _xvfb.Kill(); _xvfb.WaitForExit(5000); } }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
    }
}
