/*
 * Drives scenes through the same cycle of request, choice and hand-over as a running game, with
 * fakes at the edges. A scene's request reaches the closure set in Subscribe, is recorded, and
 * goes to Next, which picks the target and hands it to Play. Play destroys the previous scene,
 * starts the new one, and lets HandOver move shared elements before the old scene leaves the
 * Scenes list. StepScenes updates that list after each frame's update. The constructor changes
 * process-wide state such as the data folder, database and locale, so worlds must not overlap and
 * must be disposed.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Nodes;
using Engine.Storage;
using Newtonsoft.Json.Linq;
using Render.Database;
using Render.Elements;
using Render.Models;
using Render.Scenes;
using Render.Scenes.Jobs;
using Render.Structs.App;
using Render.Structs.Game;
using Render.Utils;

namespace Player.Tests.Scenes;

/// <summary>
/// One running game for scene tests: a headless host with the shared scene canvas, a game document
/// opened in a temporary data folder, fake job and element kinds, and a small dispatcher that plays the
/// next scene the way the application object does (previous scene destroyed, then the next started).
/// </summary>
internal sealed class SceneWorld : IDisposable
{
    public const string GameUuid = "scene-tests";

    private readonly HeadlessHost.Scope _scope;
    private readonly string _folder;
    private readonly string _previousFolder;
    private readonly IDisposable _logSubscription;
    private readonly IDisposable _frameStep;
    /// <summary>
    /// Guarded by locking the list itself. The log listener adds under that lock, and Lines and
    /// Errors copy under it, so callers hold a snapshot that later log lines do not change.
    /// </summary>
    private readonly List<(LogLevel Level, string Text)> _log = new();

    public SceneWorld(string document, string language = "en")
    {
        Host = new HeadlessHost();
        _scope = Host.Enter();
        PlayerEnvironment.Word = PlayerEnvironment.Development;
        _logSubscription = LogConsole.AddListener((level, text) => { lock (_log) _log.Add((level, text)); });

        // The old path is kept for Dispose. The switch comes before the database is opened, and
        // the GUID gives each world its own folder.
        _previousFolder = DataFolders.PersistentDataPath;
        _folder = Path.Combine(Path.GetTempPath(), "ovk-scene-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        DataFolders.PersistentDataPath = _folder;

        Root = Root.FromJson(document);
        Game = new Game(Root);
        LocalDb.Init(Root.app.uuid ?? GameUuid);
        Db.Install(Root.db, true);
        Db.SetLanguage(language, "");
        I18n.SetLocale(language);
        I18n.SetConfig(Root.app.meta.t);

        new Node("SceneCanvas").AddComponent<Canvas>();
        App = new FakeApp(this);
        Jobs = FakeJobs.Registry(this);
        Elements = FakeElement.Kinds();
        // Scenes are stepped from here on; the list is still empty during the Step that follows,
        // so that frame updates no scene.
        _frameStep = Host.AddFrameCallback(FramePhase.AfterUpdate, StepScenes);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public Root Root { get; }
    public Game Game { get; }
    public FakeApp App { get; }
    /// <summary>
    /// Configure reads this and Elements when a scene is created, so a replacement affects scenes
    /// made afterwards, not those already running.
    /// </summary>
    public KaJobRegistry Jobs { get; set; }
    public KaElementKinds Elements { get; set; }

    /// <summary>Scenes stepped every frame, oldest first.</summary>
    public List<KaScene> Scenes { get; } = new();

    /// <summary>What the marking jobs recorded, in order.</summary>
    public List<string> Marks { get; } = new();

    /// <summary>Every request a scene sent, in order.</summary>
    public List<DispatchArgs> Requests { get; } = new();

    /// <summary>The uuid of every scene the dispatcher chose, "" for the end of the story.</summary>
    public List<string> Played { get; } = new();

    /// <summary>When false, requests are only recorded.</summary>
    public bool Dispatch { get; set; } = true;

    /// <summary>
    /// Set by Play before the scene starts, so during a hand-over it can name a scene that is not
    /// yet in Scenes.
    /// </summary>
    public KaScene? Current { get; private set; }

    public IReadOnlyList<string> Lines
    {
        get { lock (_log) return _log.Select(l => l.Text).ToList(); }
    }

    public IReadOnlyList<string> Errors
    {
        get { lock (_log) return _log.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList(); }
    }

    public int Count(string fragment) => Lines.Count(l => l.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Starts the scene with this uuid as the dispatcher would.</summary>
    public KaScene Start(string uuid, DispatchPayload? payload = null) => Play(Game.FindSceneByUuid(uuid), payload ?? Payload());

    /// <summary>
    /// Runs a plugin beside the story. Current is left alone, so a request without a target still
    /// continues from the story's scene. The plugin joins the list after it has started, at the
    /// front, so it is updated before the scenes and is not reached through FireWatchHandler during
    /// its own start.
    /// </summary>
    public KaPlugin OpenPlugin(string id)
    {
        var model = new Plugin(Game.FindPluginByUuid(id));
        Subscribe(model);
        var plugin = new KaPlugin(App, model, Payload());
        Configure(plugin);
        plugin.SetAndStart();
        Scenes.Insert(0, plugin);
        return plugin;
    }

    public static DispatchPayload Payload() => new(1920, 1080);

    /// <summary>
    /// Callbacks and registries are attached before SetAndStart, because a starting scene may
    /// already use them. The first scene starts before this method returns; a later one starts when
    /// the previous scene's Destroy calls back, so the returned scene may not be running yet.
    /// </summary>
    private KaScene Play(Render.Structs.Game.Scene record, DispatchPayload payload)
    {
        var model = new Render.Models.Scene(record);
        Subscribe(model);
        var scene = new KaScene(App, model, payload);
        Configure(scene);
        var previous = Current;
        Current = scene;
        if (previous == null)
        {
            Scenes.Add(scene);
            scene.SetAndStart();
            return scene;
        }
        // Must be set before Destroy is called, since its callback starts the new scene, which
        // then triggers the hand-over.
        scene.BeforeBeforeMount = _ => HandOver(previous, scene);
        previous.Destroy(() =>
        {
            // The previous scene is still listed here, so both are stepped until its exit
            // transition calls back in HandOver.
            Scenes.Add(scene);
            scene.SetAndStart();
        }).Forget("destroy");
        return scene;
    }

    // The application object's part of the hand-over: matching elements move to the new scene, and
    // the scene being left plays its exit transition.
    private void HandOver(KaScene previous, KaScene next)
    {
        foreach (var element in previous.Elements.ToArray())
        {
            foreach (var record in next.model.Elements ?? new List<Element>())
            {
                // An element moves when an active record of the next scene has the same type and
                // the same non-empty handoffKey, and the type is one of the three named. An
                // element of another type stays behind even if its key matches.
                if (record.IsActive() && record.type == element.GetKaType() && !string.IsNullOrEmpty(record.handoffKey) &&
                    record.handoffKey == element.GetHandoffKey() && record.type is "animation" or "spine" or "video")
                    next.HandoffElements.AddElement(element);
            }
        }
        // Moved elements are taken out of the old scene before its exit transition starts, so the
        // transition no longer finds them there. Both loops walk copies because the collections
        // change meanwhile.
        foreach (var element in next.HandoffElements.ToArray()) previous.Elements.RemoveElement(element);
        previous.ExitTransition(() => Scenes.Remove(previous)).Forget("exit transition");
    }

    private void Configure(KaScene scene)
    {
        scene.jobKinds = Jobs;
        scene.elementKinds = Elements;
        scene.FireWatchHandler = path =>
        {
            // Copied because a watch job can start or remove scenes while the loop runs.
            foreach (var s in Scenes.ToArray()) s.WatchHandler(path);
        };
    }

    private void Subscribe(AbstractBaseScene model)
    {
        model.Next = request =>
        {
            // Recorded before the Dispatch check, so tests that switch dispatching off still see
            // the request.
            Requests.Add(request);
            if (Dispatch) Next(request);
        };
    }

    private void Next(DispatchArgs request)
    {
        // An empty target means the scene after Current; otherwise the uuid is looked up. A folder
        // is not playable, so the loop below moves on until it meets something else.
        var target = string.IsNullOrEmpty(request.payload.to)
            ? Render.Models.Game.NextScene(Game.FindSceneByUuid(Current?.GetId()), true)
            : Game.FindSceneByUuid(request.payload.to);
        while (target.type == "folder") target = Render.Models.Game.NextScene(target, true);
        Played.Add(target.uuid ?? "");
        // No uuid marks the end of the story: "" has been recorded in Played, nothing is started
        // and Current keeps the last scene.
        if (target.uuid == null) return;
        var payload = request.payload;
        payload.width = 1920;
        payload.height = 1080;
        Play(target, payload);
    }

    private void StepScenes()
    {
        foreach (var scene in Scenes.ToArray())
        {
            // Caught per scene, so one failing update does not keep the others from running. The
            // failure shows up in Errors.
            try
            {
                scene.Update();
            }
            catch (Exception e)
            {
                LogConsole.LogError("Frame step failed: " + e);
            }
        }
    }

    public void Frames(int n) => Host.StepFrames(n);

    public void Seconds(float s) => Host.RunFor(s);

    /// <summary>Steps frames until the condition holds; false when it never did.</summary>
    public bool Until(Func<bool> condition, float maxSeconds = 10)
    {
        // Time is counted in simulated frame steps, not by the clock. The condition is tested
        // before each step, so one that already holds costs no frame, and once more after the last
        // step.
        for (float t = 0; t < maxSeconds; t += Host.FixedDelta)
        {
            if (condition()) return true;
            Host.Step();
        }
        return condition();
    }

    public static JToken? DbValue(string path) => Db.Get(path);

    public void Dispose()
    {
        // Scenes are cleared while the host is still alive; the callbacks, global settings and
        // host follow. The data folder path is restored before the temporary folder is deleted.
        foreach (var scene in Scenes.ToArray()) scene.RecycleOrClear();
        _frameStep.Dispose();
        _logSubscription.Dispose();
        PlayerEnvironment.Clear();
        I18n.SetLocale("");
        I18n.SetConfig(null);
        _scope.Dispose();
        Host.Dispose();
        DataFolders.PersistentDataPath = _previousFolder;
        // A file still in use must not fail a test that has passed, so an IOException merely
        // leaves the folder behind.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
