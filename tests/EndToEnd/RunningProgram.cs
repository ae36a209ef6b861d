using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace EndToEnd;

/// <summary>
/// The built program running under the test display, driven like a user would: xdotool for the
/// pointer and keys (buttons held for a few frames, since polled input misses faster clicks) and
/// ImageMagick's import for screenshots. Disposing it kills the program if it still runs.
/// </summary>
public sealed class RunningProgram : IDisposable
{
    private readonly StringBuilder _output = new();
    private string? _window;

    private RunningProgram(Process process, string display)
    {
        Process = process;
        Display = display;
    }

    public Process Process { get; }
    public string Display { get; }

    /// <summary>Everything the program printed so far (for failure messages).</summary>
    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    /// <summary>The built ovk-player.dll of the same configuration as these tests.</summary>
    public static string FindProgram()
    {
        var baseDir = AppContext.BaseDirectory;
        var dir = new DirectoryInfo(baseDir);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "OVK.slnx"))) dir = dir.Parent;
        if (dir == null) throw new FileNotFoundException($"no OVK.slnx above {baseDir}");
        // The tests sit in tests/EndToEnd/bin/<Configuration>/<framework>/.
        var framework = new DirectoryInfo(baseDir.TrimEnd(Path.DirectorySeparatorChar)).Name;
        var configuration = new DirectoryInfo(baseDir.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;
        var path = Path.Combine(dir.FullName, "src", "App", "bin", configuration, framework, "ovk-player.dll");
        if (!File.Exists(path)) throw new FileNotFoundException($"the program is not built: {path}");
        return path;
    }

    /// <summary>Starts the program with the arguments on the test display.</summary>
    public static RunningProgram Start(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null) =>
        StartOn(TestDisplay.Display ?? throw new InvalidOperationException(TestDisplay.UnavailableReason ?? "no display"), args, environment);

    /// <summary>Starts the program with the arguments on a given display.</summary>
    public static RunningProgram StartOn(string display, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(FindProgram());
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        if (environment != null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;
        var p = Process.Start(psi) ?? throw new InvalidOperationException("dotnet did not start");
        var running = new RunningProgram(p, display);
        p.OutputDataReceived += (_, e) => running.Append(e.Data);
        p.ErrorDataReceived += (_, e) => running.Append(e.Data);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return running;
    }

    public static RunningProgram Start(params string[] args) => Start((IEnumerable<string>)args);

    private void Append(string? line)
    {
        if (line == null) return;
        lock (_output) _output.AppendLine(line);
    }

    /// <summary>Waits until the program ends; false on timeout.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!Process.WaitForExit((int)timeout.TotalMilliseconds)) return false;
        Process.WaitForExit(); // drains the output
        return true;
    }

    /// <summary>Waits for the program's window to be mapped and returns its X window id.</summary>
    public string WaitForWindow(TimeSpan? timeout = null)
    {
        var sw = Stopwatch.StartNew();
        var limit = timeout ?? TimeSpan.FromSeconds(30);
        while (sw.Elapsed < limit)
        {
            if (Process.HasExited) throw new InvalidOperationException("the program ended before showing its window:\n" + Output);
            try
            {
                var ids = Tool.Run("xdotool", ["search", "--onlyvisible", "--pid", Process.Id.ToString(CultureInfo.InvariantCulture)], Display)
                    .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                if (ids.Length > 0)
                {
                    _window = ids[^1];
                    return _window;
                }
            }
            catch (InvalidOperationException) { /* xdotool exits 1 while nothing matches */ }
            Thread.Sleep(100);
        }
        throw new TimeoutException("the program's window did not appear:\n" + Output);
    }

    private string Window => _window ?? WaitForWindow();

    /// <summary>The window's position on the screen and its size.</summary>
    public (int X, int Y, int Width, int Height) WindowGeometry()
    {
        var lines = Tool.Run("xdotool", ["getwindowgeometry", "--shell", Window], Display).Split('\n');
        int Get(string key) => int.Parse(lines.First(l => l.StartsWith(key + "=")).Split('=')[1], CultureInfo.InvariantCulture);
        return (Get("X"), Get("Y"), Get("WIDTH"), Get("HEIGHT"));
    }

    /// <summary>Resizes the window from outside, as a user dragging its edge would.</summary>
    public void ResizeWindow(int width, int height) =>
        Tool.Run("xdotool", ["windowsize", Window, Str(width), Str(height)], Display);

    /// <summary>Moves the window on the display, as a user dragging its title would.</summary>
    public void MoveWindow(int x, int y) =>
        Tool.Run("xdotool", ["windowmove", Window, Str(x), Str(y)], Display);

    /// <summary>Moves the pointer to a point inside the window.</summary>
    public void MoveMouse(int x, int y) =>
        Tool.Run("xdotool", ["mousemove", "--window", Window, Str(x), Str(y)], Display);

    /// <summary>Presses a button at a point inside the window, holds it a few frames, and lets go.</summary>
    public void Click(int x, int y, int button = 1, int holdMs = 100)
    {
        MoveMouse(x, y);
        Thread.Sleep(50);
        Tool.Run("xdotool", ["mousedown", Str(button), "sleep", (holdMs / 1000.0).ToString(CultureInfo.InvariantCulture), "mouseup", Str(button)], Display);
    }

    /// <summary>Types text into the window (the pointer must be over it: without a window manager focus follows it).</summary>
    public void TypeText(string text) =>
        Tool.Run("xdotool", ["type", "--delay", "60", text], Display);

    /// <summary>Presses keys such as "Return" or "ctrl+a", held long enough for polled input to see them.</summary>
    public void Key(string keys) =>
        Tool.Run("xdotool", ["key", "--delay", "100", keys], Display);

    /// <summary>Holds a key such as "shift" down, or lets it go.</summary>
    public void HoldKey(string key, bool down) =>
        Tool.Run("xdotool", [down ? "keydown" : "keyup", key], Display);

    /// <summary>Captures the whole screen with ImageMagick.</summary>
    public Screenshot CaptureScreen(string path)
    {
        Tool.Run("import", ["-window", "root", path], Display);
        return Screenshot.Load(path);
    }

    /// <summary>Captures the program's window only.</summary>
    public Screenshot CaptureWindow(string path)
    {
        Tool.Run("import", ["-window", Window, path], Display);
        return Screenshot.Load(path);
    }

    private static string Str(int v) => v.ToString(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        try
        {
            if (!Process.HasExited)
            {
                Process.Kill(entireProcessTree: true);
                Process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { /* already gone */ }
        Process.Dispose();
    }
}
