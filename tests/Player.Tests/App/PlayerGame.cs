/*
 * Runs a game inside a test and gives the test the means to drive and inspect it. The constructor
 * enters a headless host, resets static state that outlives a single game, builds the application
 * from the document and steps one frame. Tests then push jobs in with Run, advance time with
 * Frames, Seconds or Until, and read results from the captured log, the database and the files in
 * Folder. Because much of this state is static, two instances must not live at once, and Dispose
 * has to run to hand shared settings back.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Nodes;
using Engine.Storage;
using Newtonsoft.Json.Linq;
using Render;
using Render.Database;
using Render.Models;
using Render.Scenes;
using Render.Structs.App;
using Render.Structs.Game;
using Render.Utils;

namespace Player.Tests.App;

/// <summary>
/// One running game for application tests: a headless host, a temporary data folder, the application
/// object built from a document made in the test and stepped every frame as the host steps it.
/// </summary>
internal sealed class PlayerGame : IDisposable
{
    private readonly HeadlessHost.Scope _scope;
    private readonly IDisposable _log;
    private readonly IDisposable _frame;
    /// <summary>
    /// Locked on itself for each access; the readers return copies, so a test can enumerate lines
    /// while the listener adds more.
    /// </summary>
    private readonly List<(LogLevel Level, string Text)> _lines = new();

    public PlayerGame(string document, bool init = true, Action<Render.App>? configure = null)
    {
        Host = new HeadlessHost();
        _scope = Host.Enter();
        PlayerEnvironment.Word = PlayerEnvironment.Development;
        _log = LogConsole.AddListener((level, text) => { lock (_lines) _lines.Add((level, text)); });
        Folder = Path.Combine(Path.GetTempPath(), "ovk-player-app-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        DataFolders.PersistentDataPath = Folder;
        NetworkReachability.Probe = () => false;
        WebBrowser.Opener = uri => Opened.Add(uri);
        ScreenMode.Backend = null;
        OVK.API.SignInState.Credentials = new MemoryCredentialStore();
        OVK.API.SignInState.Preferences = new MemoryPreferences();
        // Statics keep what an earlier game left, so they are reset before the new application is
        // built.
        Render.App.audios.Clear();
        Render.App._cacheComp.Clear();
        Render.App.storeId = 0;
        Render.App.platform = "";
        Render.App.isRuntimeOVKPlatform = false;
        Render.App.currentSceneUuid = "";

        new Node("SceneCanvas").AddComponent<Canvas>();
        App = new Render.App(new Config(1920, 1080, ""), Root.FromJson(document));
        App.Exit = () => Exits++;
        App.elementKinds = PlayerTestElement.Kinds();
        // The callback sees the built application before Init runs and before the first frame.
        configure?.Invoke(App);
        _frame = Host.AddFrameCallback(FramePhase.AfterUpdate, () => App.Update());
        if (init) App.Init();
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public Render.App App { get; }
    public string Folder { get; }
    public int Exits { get; private set; }
    public List<Uri> Opened { get; } = new();

    public string CurrentUuid => Render.App.currentSceneUuid;

    public KaScene? Newest => App.NewestScene;

    public IReadOnlyList<string> Lines
    {
        get { lock (_lines) return _lines.Select(l => l.Text).ToList(); }
    }

    public IReadOnlyList<string> Errors
    {
        get { lock (_lines) return _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList(); }
    }

    public int Count(string fragment) => Lines.Count(l => l.Contains(fragment, StringComparison.Ordinal));

    /// <summary>
    /// A missing path, a null or a token that is not a plain value gives an empty string; numbers
    /// read the same under any culture, 0.5 as "0.5".
    /// </summary>
    public static string Text(string path) => Db.Get(path) is JValue { Value: { } v } ? Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture)! : "";

    public void Frames(int n) => Host.StepFrames(n);

    public void Seconds(float s) => Host.RunFor(s);

    /// <summary>
    /// Tests the condition before each step, so one that already holds costs no frame, and once
    /// more after the last step. The limit counts game time, not clock time.
    /// </summary>
    public bool Until(Func<bool> condition, float maxSeconds = 10)
    {
        for (float t = 0; t < maxSeconds; t += Host.FixedDelta)
        {
            if (condition()) return true;
            Host.Step();
        }
        return condition();
    }

    /// <summary>Runs one job record in the newest live scene, as a scene job list would.</summary>
    public void Run(string jobJson)
    {
        var job = Job(jobJson);
        var scene = Newest ?? throw new InvalidOperationException("no live scene");
        Host.Run(() => scene.RunJobsAsync(new List<Job> { job }), 30);
    }

    /// <summary>A job record read the way the game document reader reads one.</summary>
    public static Job Job(string jobJson) => Root.FromJson("{ \"scenes\": [ { \"mounted\": [ " + jobJson + " ] } ] }").scenes![0].mounted![0];

    public JObject SysFile()
    {
        // ReadAllText throws if no save has written the file yet.
        var path = Path.Combine(Folder, (Game.data.app.uuid ?? "") + "-sys");
        var text = File.ReadAllText(path).TrimStart('\uFEFF');
        return JObject.Parse(text);
    }

    public void Dispose()
    {
        // Updates stop first, then the application is torn down while the log listener and the
        // host are still there. A teardown error is logged instead of thrown, so the remaining
        // cleanup still runs.
        _frame.Dispose();
        try
        {
            App.StopAll();
            App.Destroy();
        }
        catch (Exception e)
        {
            LogConsole.LogError("Test game teardown: " + e.Message);
        }
        _log.Dispose();
        _scope.Dispose();
        Host.Dispose();
        PlayerEnvironment.Clear();
        Render.App.StoreConfigSource = Render.Apis.Request.GetStoreConfig;
        Render.App.preventQuickPlay = false;
        NetworkReachability.Probe = System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable;
        DataFolders.PersistentDataPath = null;
        // A file still held open leaves the folder behind instead of failing the test.
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
