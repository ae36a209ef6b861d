using System.Diagnostics;
using System.Globalization;

namespace EndToEnd.Tour;

/// <summary>
/// The front end running in a window of a given size on a display tall enough for it, against a stand-in
/// service, driven by real clicks and typing. Each snapshot is the program's own screenshot with its node tree
/// (the program writes both on request), and every one is checked for legibility.
/// </summary>
public sealed class TourSession : IDisposable
{
    private readonly RunningProgram _program;
    private readonly string _snapshotDir;
    private readonly string _outDir;
    private readonly int _width, _height;
    private int _serial;

    public TourSession(string display, string settingsPath, string outDir, int width, int height)
    {
        _outDir = outDir;
        _width = width;
        _height = height;
        _snapshotDir = Directory.CreateTempSubdirectory("ovk-tour-snap-").FullName;
        var dataDir = Directory.CreateTempSubdirectory("ovk-tour-data-").FullName;
        DataDir = dataDir;
        _program = StartWithWindow(display, settingsPath, dataDir, width, height, _snapshotDir);
    }

    // A program whose window does not come is ended, not left running. One that could not open the display at
    // all (the test display refused it for a moment) is started once more.
    private static RunningProgram StartWithWindow(string display, string settingsPath, string dataDir, int width, int height, string snapshotDir)
    {
        for (int attempt = 1; ; attempt++)
        {
            var program = RunningProgram.StartOn(display,
                ["--front-end", "--api-settings", settingsPath, "--data-dir", dataDir, "--window", $"{width}x{height}"],
                new Dictionary<string, string> { ["OVK_SNAPSHOT_DIR"] = snapshotDir });
            try
            {
                program.WaitForWindow(TimeSpan.FromSeconds(60));
                return program;
            }
            catch (InvalidOperationException) when (attempt == 1 && program.Output.Contains("no window can be opened", StringComparison.Ordinal))
            {
                program.Dispose();
            }
            catch
            {
                program.Dispose();
                throw;
            }
        }
    }

    public string DataDir { get; }

    /// <summary>The term tables' keys, which no shot may show as a text.</summary>
    public IReadOnlySet<string>? TermKeys { get; set; }
    public List<string> Breaches { get; } = new();
    public List<string> Notes { get; } = new();
    public List<string> Shots { get; } = new();
    public string Output => _program.Output;

    /// <summary>
    /// Writes a walk's report (a headline with the counts of shots and breaches, its notes and failures) and
    /// its breaches into the folder; with <paramref name="log"/> the program's output goes there too.
    /// </summary>
    public void WriteReport(string outDir, string headline, IEnumerable<string> failures, bool log = false)
    {
        var text = new System.Text.StringBuilder();
        text.AppendLine($"{headline}: {Shots.Count} shots, {Breaches.Count} legibility breaches.");
        foreach (var note in Notes) text.AppendLine("note: " + note);
        foreach (var failure in failures) text.AppendLine("failed: " + failure);
        File.WriteAllText(Path.Combine(outDir, "report.txt"), text.ToString());
        File.WriteAllText(Path.Combine(outDir, "breaches.txt"), string.Join("\n", Breaches) + "\n");
        if (log) File.WriteAllText(Path.Combine(outDir, "program.log"), Output);
    }

    /// <summary>The current frame and node tree, not kept.</summary>
    public Snapshot Peek() => Take("peek-" + (++_serial).ToString(CultureInfo.InvariantCulture), keep: false);

    /// <summary>Keeps a snapshot as a tour shot under a name, checked for legibility.</summary>
    public Snapshot Shot(string name)
    {
        var shot = Take(name, keep: true);
        Shots.Add(shot.PngPath!);
        // A small copy for the contact sheet, made now so the sheet never has to read every full-size shot at once.
        if (Tool.Exists("convert"))
        {
            var thumbs = Directory.CreateDirectory(Path.Combine(_outDir, "thumbs")).FullName;
            try { Tool.Run("convert", [shot.PngPath!, "-resize", "270x480", Path.Combine(thumbs, name + ".png")], timeoutMs: 60000); }
            catch (Exception e) when (e is InvalidOperationException or TimeoutException) { Notes.Add($"no thumbnail of {name}: {e.Message}"); }
        }
        Breaches.AddRange(Legibility.Check(shot, TermKeys));
        return shot;
    }

    private Snapshot Take(string name, bool keep)
    {
        var done = Path.Combine(_snapshotDir, name + ".done");
        File.Delete(done);
        var request = Path.Combine(_snapshotDir, "request");
        File.WriteAllText(request + ".tmp", keep ? name : name + " tree");
        File.Move(request + ".tmp", request, overwrite: true);
        var sw = Stopwatch.StartNew();
        while (!File.Exists(done))
        {
            if (_program.Process.HasExited) throw new InvalidOperationException("the program ended:\n" + Output);
            if (sw.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException($"no snapshot '{name}' came:\n" + Output);
            Thread.Sleep(50);
        }
        var json = Path.Combine(_snapshotDir, name + ".json");
        var png = Path.Combine(_snapshotDir, name + ".png");
        if (keep)
        {
            File.Copy(png, Path.Combine(_outDir, name + ".png"), overwrite: true);
            File.Copy(json, Path.Combine(_outDir, name + ".json"), overwrite: true);
            png = Path.Combine(_outDir, name + ".png");
            json = Path.Combine(_outDir, name + ".json");
        }
        var snapshot = Snapshot.Load(name, json, keep ? png : null);
        // The window is the size it was started at until the screen turns it.
        var (_, _, width, height) = WindowGeometry();
        snapshot.WindowWidth = width > 0 ? width : _width;
        snapshot.WindowHeight = height > 0 ? height : _height;
        return snapshot;
    }

    // How long the number of pictures still showing the placeholder must stay the same before the rest are taken
    // for pictures that cannot come (a cover missing on the server).
    private static readonly TimeSpan PictureWait = TimeSpan.FromSeconds(3);

    /// <summary>Waits until the screen shows what the test waits for; null when it never does.</summary>
    public Snapshot? WaitFor(Func<Snapshot, bool> ready, string what, int seconds = 30)
    {
        var sw = Stopwatch.StartNew();
        var steady = Stopwatch.StartNew();
        int waitingPictures = -1;
        Snapshot? lastReady = null;
        while (sw.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            var s = Peek();
            if (ready(s) && !IsLoading(s))
            {
                lastReady = s;
                // Settled: the same nodes twice in a row, a moment apart, and no picture still on its way.
                Thread.Sleep(400);
                var again = Peek();
                if (ready(again) && Same(s, again))
                {
                    int waiting = Placeholders(again);
                    if (waiting != waitingPictures)
                    {
                        waitingPictures = waiting;
                        steady.Restart();
                    }
                    if (waiting == 0 || steady.Elapsed >= PictureWait) return again;
                }
            }
            Thread.Sleep(150);
        }
        // A screen that keeps moving (an animation) is taken as it last was.
        if (lastReady != null)
        {
            Notes.Add("never settled: " + what);
            return lastReady;
        }
        Notes.Add("never reached: " + what);
        return null;
    }

    private static int Placeholders(Snapshot s) =>
        s.Nodes.Count(n => s.IsOnScreen(n) && ((string?)n.Image?["sprite"] ?? "").Contains("image_placeholder", StringComparison.Ordinal));

    private static bool IsLoading(Snapshot s) => s.Nodes.Any(n => n.Path.EndsWith("PlatPanelLoading", StringComparison.Ordinal) && s.IsOnScreen(n));

    // Pictures that are still coming change their sprite, so they count too.
    private static bool Same(Snapshot a, Snapshot b) =>
        a.Nodes.Count == b.Nodes.Count && a.Nodes.Zip(b.Nodes).All(p => p.First.Path == p.Second.Path && p.First.Rect == p.Second.Rect
            && p.First.TextValue == p.Second.TextValue && (string?)p.First.Image?["sprite"] == (string?)p.Second.Image?["sprite"]);

    /// <summary>Clicks the visible node whose path ends with the suffix; false (and a note) when there is none.</summary>
    public bool Click(string pathSuffix, Snapshot? on = null)
    {
        var s = on ?? Peek();
        var node = s.FindPath(pathSuffix);
        if (node == null)
        {
            Notes.Add($"no visible '{pathSuffix}' to click on {s.Name}");
            return false;
        }
        var (x, y) = s.CentreInWindow(node);
        _program.Click(x, y);
        return true;
    }

    public bool ClickNode(Snapshot s, DumpNode node)
    {
        var (x, y) = s.CentreInWindow(node);
        _program.Click(x, y);
        return true;
    }

    /// <summary>Clicks into a field, selects what it holds and types over it, as a user would.</summary>
    public bool Type(string pathSuffix, string text)
    {
        if (!Click(pathSuffix)) return false;
        _program.Key("ctrl+a");
        _program.TypeText(text);
        return true;
    }

    /// <summary>Empties a field: click, select all, delete.</summary>
    public bool Clear(string pathSuffix)
    {
        if (!Click(pathSuffix)) return false;
        _program.Key("ctrl+a");
        _program.Key("BackSpace");
        return true;
    }

    /// <summary>Turns the mouse wheel over a node (down for positive steps).</summary>
    public void Scroll(Snapshot s, DumpNode over, int steps)
    {
        var (x, y) = s.CentreInWindow(over);
        _program.MoveMouse(x, y);
        for (int i = 0; i < Math.Abs(steps); i++) _program.Click(x, y, steps > 0 ? 5 : 4, holdMs: 30);
    }

    public void Key(string keys) => _program.Key(keys);

    /// <summary>The program's window on the display: its position and client size now.</summary>
    public (int X, int Y, int Width, int Height) WindowGeometry() => _program.WindowGeometry();

    /// <summary>The size of the display the window is on.</summary>
    public (int Width, int Height) DisplaySize()
    {
        var parts = Tool.Run("xdotool", ["getdisplaygeometry"], _program.Display).Trim().Split(' ');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>Resizes the window by hand and waits until the window has that size.</summary>
    public bool ResizeWindow(int width, int height)
    {
        _program.ResizeWindow(width, height);
        return Until(g => g.Width == width && g.Height == height);
    }

    /// <summary>Moves the window by hand and waits until it is there.</summary>
    public bool MoveWindow(int x, int y)
    {
        _program.MoveWindow(x, y);
        return Until(g => g.X == x && g.Y == y);
    }

    private bool Until(Func<(int X, int Y, int Width, int Height), bool> done)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (done(WindowGeometry())) return true;
            Thread.Sleep(100);
        }
        return false;
    }

    /// <summary>What the display shows of the window (not the program's own composition), saved under a name.</summary>
    public Screenshot CaptureWindow(string name) => _program.CaptureWindow(Path.Combine(_outDir, name + ".png"));

    public void Dispose()
    {
        _program.Dispose();
        try { Directory.Delete(_snapshotDir, recursive: true); } catch (IOException) { }
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
