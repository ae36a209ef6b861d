using System.Diagnostics;
using EndToEnd.Tour;

namespace EndToEnd;

/// <summary>
/// A test canvas or the front end in a window on a display, against a stand-in service: snapshots with their node tree on request,
/// each kept shot held to the tour's legibility rules, clicks and typing by node path, and the steps of a canvas's
/// test route.
/// </summary>
public sealed class CanvasSession : IDisposable
{
    private readonly RunningProgram _program;
    private readonly string _folder, _outDir, _dataDir;
    private readonly int _width, _height;
    private int _serial;

    /// <param name="canvas">The test canvas to show; null starts the front end.</param>
    /// <param name="prepareData">Puts files into the data folder before the program starts.</param>
    /// <param name="playerArgs">Starts the single-game build with these options instead of the front end or a canvas.</param>
    /// <param name="environment">More of the program's environment.</param>
    public CanvasSession(string display, string? canvas, string settings, string outDir, int width, int height, Action<string>? prepareData = null,
        IReadOnlyList<string>? playerArgs = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        (_outDir, _width, _height) = (outDir, width, height);
        _folder = Directory.CreateTempSubdirectory("ovk-canvas-snap-").FullName;
        _dataDir = Directory.CreateTempSubdirectory("ovk-canvas-data-").FullName;
        prepareData?.Invoke(_dataDir);
        string[] mode = playerArgs != null ? [.. playerArgs] : canvas == null ? ["--front-end", "--api-settings", settings] : ["--test-canvas", canvas, "--api-settings", settings];
        var env = new Dictionary<string, string>(environment ?? new Dictionary<string, string>()) { ["OVK_SNAPSHOT_DIR"] = _folder };
        _program = RunningProgram.StartOn(display, [.. mode, "--data-dir", _dataDir, "--window", $"{width}x{height}"], env);
        _program.WaitForWindow(TimeSpan.FromSeconds(60));
    }

    /// <summary>The repository's top folder, where the artifacts folder is.</summary>
    public static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "OVK.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("no OVK.slnx above the tests");
    }

    /// <summary>A contact sheet of the shots, for people to look at; its path.</summary>
    public static string ContactSheet(string outDir, IReadOnlyList<string> shots)
    {
        var sheet = Path.Combine(outDir, "contact-sheet.png");
        if (!Tool.Exists("montage") || shots.Count == 0) return "(no montage)";
        var args = new List<string> { "-font", "DejaVu-Sans", "-pointsize", "14", "-background", "#202024", "-fill", "white", "-label", "%t" };
        args.AddRange(shots);
        args.AddRange(["-geometry", "270x480+6+6", "-tile", "6x", sheet]);
        Tool.Run("montage", args, timeoutMs: 300000);
        return sheet;
    }

    /// <summary>The display for a window of that width: the tall private one for portrait windows over 1000 wide.</summary>
    public static string DisplayFor(int width) =>
        width > 1000 ? TallDisplay.Display ?? throw new InvalidOperationException("no Xvfb for the tall display") : TestDisplay.Display!;

    /// <summary>An emptied folder artifacts/&lt;name&gt; for a test's shots.</summary>
    public static string FreshArtifacts(string name)
    {
        var dir = Path.Combine(RepositoryRoot(), "artifacts", name);
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        return Directory.CreateDirectory(dir).FullName;
    }

    /// <summary>The stand-in service's endpoints in a settings file of the folder, for the program to read.</summary>
    public static string WriteSettings(StandInService.PlatformService service, string folder)
    {
        var settings = Path.Combine(folder, "api-settings.json");
        File.WriteAllText(settings, Newtonsoft.Json.JsonConvert.SerializeObject(service.Settings()));
        return settings;
    }

    public List<string> Shots { get; } = new();
    public List<string> Breaches { get; } = new();
    public List<string> Missed { get; } = new();
    public string Output => _program.Output;
    /// <summary>The program's data folder.</summary>
    public string DataDir => _dataDir;

    /// <summary>Runs one step of the canvas's test route and waits for its answer.</summary>
    public void Route(string step)
    {
        var done = Path.Combine(_folder, "route.done");
        File.Delete(done);
        File.WriteAllText(Path.Combine(_folder, "route.tmp"), step);
        File.Move(Path.Combine(_folder, "route.tmp"), Path.Combine(_folder, "route"), overwrite: true);
        var answer = WaitForFile(done, "the route step " + step);
        if (answer != "ok") Missed.Add($"route step \"{step}\": {answer}");
    }

    /// <summary>Waits until a node whose path ends with the suffix is on screen and the tree has settled; null when it never is.</summary>
    public Snapshot? WaitFor(string suffix, int seconds = 30) => WaitFor(s => s.FindPath(suffix) != null, suffix, seconds);

    /// <summary>Waits until the screen shows what the test waits for and has settled; null (and a note) when it never does.</summary>
    public Snapshot? WaitFor(Func<Snapshot, bool> ready, string what, int seconds = 30)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            var first = Peek();
            if (ready(first) && !IsLoading(first))
            {
                Thread.Sleep(400);
                var again = Peek();
                if (ready(again) && Same(first, again)) return again;
            }
            Thread.Sleep(150);
        }
        Missed.Add("never showed: " + what);
        return null;
    }

    /// <summary>The current frame's node tree, not kept.</summary>
    public Snapshot Peek() => Take("peek-" + ++_serial, keep: false);

    /// <summary>Keeps the current frame as a shot and checks it.</summary>
    public Snapshot Shot(string name)
    {
        var shot = Take(name, keep: true);
        Shots.Add(shot.PngPath!);
        Breaches.AddRange(Legibility.Check(shot));
        return shot;
    }

    public Snapshot? ShotWhen(string name, string suffix) => WaitFor(suffix) == null ? null : Shot(name);

    public void Click(string suffix)
    {
        var s = WaitFor(suffix);
        if (s?.FindPath(suffix) is { } node) ClickNode(s, node);
    }

    public void ClickNode(Snapshot s, DumpNode node)
    {
        var (x, y) = s.CentreInWindow(node);
        _program.Click(x, y);
    }

    /// <summary>Clicks into a field, selects what it holds and types over it.</summary>
    public void Type(string suffix, string text)
    {
        Click(suffix);
        _program.Key("ctrl+a");
        _program.TypeText(text);
    }

    /// <summary>Turns the mouse wheel over a node (down for positive steps).</summary>
    public void Scroll(Snapshot s, DumpNode over, int steps)
    {
        var (x, y) = s.CentreInWindow(over);
        _program.MoveMouse(x, y);
        for (int i = 0; i < Math.Abs(steps); i++) _program.Click(x, y, steps > 0 ? 5 : 4, holdMs: 30);
    }

    /// <summary>
    /// Turns the sideways wheel over a node (to the right for positive steps), or with <paramref name="shift"/> the
    /// ordinary wheel with shift held (down for positive steps).
    /// </summary>
    public void ScrollSideways(Snapshot s, DumpNode over, int steps, bool shift = false)
    {
        var (x, y) = s.CentreInWindow(over);
        _program.MoveMouse(x, y);
        if (shift) _program.HoldKey("shift", true);
        try
        {
            // X buttons 6 and 7 are the wheel tilted left and right.
            for (int i = 0; i < Math.Abs(steps); i++) _program.Click(x, y, shift ? (steps > 0 ? 5 : 4) : (steps > 0 ? 7 : 6), holdMs: 30);
        }
        finally
        {
            if (shift) _program.HoldKey("shift", false);
        }
    }

    /// <summary>Signs in on the front end's sign-in panel by typing; whether the home page showed.</summary>
    public bool SignIn(string email, string password)
    {
        const string login = "PlatPanelLogin/Main/";
        Type(login + "ContentInput/InputFieldEmail", email);
        Type(login + "ContentInput/InputFieldPassword", password);
        Click(login + "ContentButton/ButtonLogin");
        return WaitFor(s => s.FindPath("PlatPanelHome") != null && s.FindPath("PlatPanelTopBar/ButtonAvatar") != null, "home", 90) != null;
    }

    /// <summary>
    /// The front end's language switch from the avatar menu of a signed-in user, turning the list until the
    /// option shows; false when it never does.
    /// </summary>
    public bool ChooseLanguage(string code)
    {
        Click("PlatPanelTopBar/ButtonAvatar");
        Click("ContentButton/ButtonSwitchLanguage");
        var panel = WaitFor("ScrollRectLanguage");
        for (int turn = 0; panel != null && panel.FindPath("Option_" + code) == null && turn < 8; turn++)
        {
            if (panel.FindPath("ScrollRectLanguage") is { } list) Scroll(panel, list, 3);
            panel = WaitFor("ScrollRectLanguage", 10);
        }
        if (panel?.FindPath("Option_" + code) is not { } option) return false;
        ClickNode(panel, option);
        return WaitFor(s => s.FindPath("Option_" + code) == null, "language " + code + " chosen") != null;
    }

    // The front end's loading overlay is up while a screen waits for the service.
    private static bool IsLoading(Snapshot s) => s.Nodes.Any(n => n.Path.EndsWith("PlatPanelLoading", StringComparison.Ordinal) && s.IsOnScreen(n));

    private static bool Same(Snapshot a, Snapshot b) =>
        a.Nodes.Count == b.Nodes.Count && a.Nodes.Zip(b.Nodes).All(p => p.First.Path == p.Second.Path && p.First.Rect == p.Second.Rect
            && p.First.TextValue == p.Second.TextValue && (string?)p.First.Image?["sprite"] == (string?)p.Second.Image?["sprite"]);

    private Snapshot Take(string name, bool keep)
    {
        var done = Path.Combine(_folder, name + ".done");
        File.WriteAllText(Path.Combine(_folder, "request.tmp"), keep ? name : name + " tree");
        File.Move(Path.Combine(_folder, "request.tmp"), Path.Combine(_folder, "request"), overwrite: true);
        WaitForFile(done, "the snapshot " + name);
        string json = Path.Combine(_folder, name + ".json"), png = Path.Combine(_folder, name + ".png");
        if (keep)
        {
            File.Copy(png, Path.Combine(_outDir, name + ".png"), overwrite: true);
            File.Copy(json, Path.Combine(_outDir, name + ".json"), overwrite: true);
            (png, json) = (Path.Combine(_outDir, name + ".png"), Path.Combine(_outDir, name + ".json"));
        }
        var snapshot = Snapshot.Load(name, json, keep ? png : null);
        snapshot.WindowWidth = _width;
        snapshot.WindowHeight = _height;
        return snapshot;
    }

    private string WaitForFile(string path, string what)
    {
        var sw = Stopwatch.StartNew();
        while (!File.Exists(path))
        {
            if (_program.Process.HasExited) throw new InvalidOperationException("the program ended:\n" + Output);
            if (sw.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException($"no answer to {what}:\n" + Output);
            Thread.Sleep(50);
        }
        return File.ReadAllText(path).Trim();
    }

    public void Dispose()
    {
        _program.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }
}
