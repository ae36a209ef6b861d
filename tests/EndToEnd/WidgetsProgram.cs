/*
 * Runs the built program as a child `dotnet` process on a given X display and gathers its standard
 * output and error into one list of lines. The constructor starts the process and both
 * asynchronous readers, whose callbacks run on other threads, so the list is locked wherever it is
 * touched. Callers then poll with `WaitForLine`, or call `WaitForExit` before reading `ExitCode`,
 * which throws while the process still runs. `Dispose` ends a program that is still going.
 */
using System.Diagnostics;
using System.Text;

namespace EndToEnd;

/// <summary>The built program started on a display with a test canvas; its output lines are collected as they come.</summary>
public sealed class WidgetsProgram : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = new();

    public WidgetsProgram(string display, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(ProgramPath());
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        // OpenAL Soft's null driver lets the program run without a sound device. `NO_COLOR` asks
        // for plain text, since colour codes inside a line could break the matching in
        // `WaitForLine`.
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        psi.Environment["NO_COLOR"] = "1";
        _process = Process.Start(psi)!;
        // Both handlers are attached before reading begins, so no early line is lost. A null
        // `Data` marks the end of the stream.
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_lines) _lines.Add(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_lines) _lines.Add(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string Output
    {
        get { lock (_lines) return string.Join("\n", _lines); }
    }

    /// <summary>Waits until a line containing the text appears; false on time-out or when the program ended first.</summary>
    public bool WaitForLine(string text, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            lock (_lines) if (_lines.Any(l => l.Contains(text, StringComparison.Ordinal))) return true;
            if (_process.HasExited)
            {
                // The overload without a time-out also waits for the redirected output to drain,
                // so a line printed just before the exit is still found by the last look.
                _process.WaitForExit();
                lock (_lines) return _lines.Any(l => l.Contains(text, StringComparison.Ordinal));
            }
            Thread.Sleep(50);
        }
        return false;
    }

    public bool WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit((int)timeout.TotalMilliseconds)) return false;
        // The timed wait can return before the last output callbacks have run; this second call
        // lets `Output` be complete.
        _process.WaitForExit();
        return true;
    }

    public int ExitCode => _process.ExitCode;

    /// <summary>The program's main file next to the other build outputs of this configuration.</summary>
    public static string ProgramPath()
    {
        var dir = new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory));
        var root = dir;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "OVK.slnx"))) root = root.Parent;
        if (root == null) throw new InvalidOperationException("the repository root (OVK.slnx) was not found above " + dir.FullName);
        var config = dir.Parent?.Name ?? "Debug"; // bin/<Configuration>/<framework>/
        var path = Path.Combine(root.FullName, "src", "App", "bin", config, dir.Name, "ovk-player.dll");
        if (!File.Exists(path)) throw new FileNotFoundException("the program is not built", path);
        return path;
    }

    public void Dispose()
    {
        // `Kill(true)` takes child processes down too, and the wait is capped at five seconds so a
        // stuck process cannot hang the test run.
        try { if (!_process.HasExited) { _process.Kill(true); _process.WaitForExit(5000); } }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
