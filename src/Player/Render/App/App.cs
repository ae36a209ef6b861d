using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Nodes;
using Component = Render.Structs.Game.Component;
using Engine.Storage;
using Newtonsoft.Json.Linq;
using Render.Database;
using Render.Elements;
using Render.Models;
using Render.Scenes;
using Render.Structs.App;
using Render.Structs.Classify;
using Render.Structs.Game;
using Render.Utils;
using Render.View;
using GameScene = Render.Structs.Game.Scene;

namespace Render;

/// <summary>The player's application object: one running game, its live scenes and plugins, and the dispatcher between scenes.</summary>
public partial class App : ISceneApp
{
    public static Config config;
    public static Dictionary<string, Component> _cacheComp = new(StringComparer.Ordinal);
    public static List<KaGameObject> audios = new();
    public static int storeId;
    public static string? storeGamePackType;
    public static string platform = "";
    public static string currentSceneUuid = "";
    public static bool preventQuickPlay;
    public static bool isRuntimeOVKPlatform;

    /// <summary>The environment word; debug lines are written only when it is "dev".</summary>
    public static string env
    {
        get => PlayerEnvironment.Word;
        set => PlayerEnvironment.Word = value;
    }

    private static readonly Regex UuidPattern = new("^[0-9a-f]{8}-[0-9a-f]{4}-[0-5][0-9a-f]{3}-[089ab][0-9a-f]{3}-[0-9a-f]{12}$",
        RegexOptions.CultureInvariant, TimeSpan.FromMilliseconds(100));

    // A game's uuid names its files, so only a plain token is accepted.
    private static readonly Regex SafeUuid = new(@"^[A-Za-z0-9_-]{1,64}\z", RegexOptions.CultureInvariant);

    // Watch jobs may write what they watch; beyond this depth the announcement is dropped.
    private const int MaxWatchDepth = 32;

    public Action BeforeInit = () => { };
    public Action AfterInit = () => { };
    public Action? Mounted = () => { };
    public Action Exit = () => { };

    public Game? model;
    public Node? scene;
    public List<KaPlugin> plugins = new();
    public List<KaScene> scenes = new();
    public KaScene? sceneCanvas;
    public GameScene currentCg;
    public GameScene currentScene;
    public KaScene? currentKaScene;
    public bool isCgPlaying;
    public float _longPressTimer;
    public float _longPressProgress;
    public float _longPressStart = 0.5f;
    public float _longPressThreshold = 1f;
    public string _homeSceneUuid = "";
    public int _basePluginSortingOrder = 10;
    public Dictionary<int, StoreRender> storeConfig = new();
    public List<Plugin> _pluginModels = new();
    public List<Models.Scene> _sceneModels = new();
    public bool dispatching;

    private readonly HashSet<KaPlugin> _closingPlugins = new();
    private int _watchDepth;
    private Task<bool> _lastScreenshot = Task.FromResult(false);
    private (string Path, byte[] Jpeg)? _captured;

    /// <summary>The job kinds every live scene and plugin of this game runs with.</summary>
    public Scenes.Jobs.KaJobRegistry jobKinds = PlayerJobKinds.Registry;

    /// <summary>The element classes every live scene and plugin of this game builds with.</summary>
    public KaElementKinds elementKinds = KaElementKinds.Standard;

    /// <summary>Whether the player's sign-in popup is on screen.</summary>
    public bool signInPopupActive => PopupSigninSignup.IsShown;

    public App(Config config, Root root)
    {
        App.config = config;
        scene = SceneManager.ActiveSceneRoot;
        model = new Game(root);
        PopupLoading.Singleton?.Display(false);
        PopupSigninSignup.Singleton?.Display(false, "default");
    }

    /// <summary>The live scene started last, or null.</summary>
    public KaScene? NewestScene => scenes.Count > 0 ? scenes[^1] : null;

    IReadOnlyList<KaGameObject> ISceneApp.Audios => audios;

    /// <summary>The last screenshot asked for: true once its file was written.</summary>
    public Task<bool> LastScreenshot => _lastScreenshot;

    /// <summary>Whether a game's uuid can name its files.</summary>
    public static bool IsSafeGameUuid(string? uuid) => uuid != null && SafeUuid.IsMatch(uuid);

    public static bool IsUUID(string? key) => key != null && UuidPattern.IsMatch(key);

    public void Init()
    {
        BeforeInit();
        _longPressTimer = _longPressProgress = LoadingCycle.Singleton.CurrentPercentage;
        foreach (var audio in audios.ToArray()) audio.Destroy();
        audios.Clear();

        var root = Game.data;
        LocalDb.Init(root.app.uuid);
        Db.InstallCg(model!);

        var language = Db.GetLanguage();
        if (string.IsNullOrEmpty(language))
        {
            language = root.app.default_lang;
            Db.SetLanguage(language, "");
        }
        I18n.SetLocale(language);
        I18n.SetConfig(root.app.meta.t);

        storeId = root.store.id;
        storeGamePackType = root.store.game_pack_type;
        RequestStoreConfig();

        Dispatcher(new DispatchArgs(DispatchAction.Init));

        if (Number.FromString(JobText(Db.Get("sys.env.resolutionType.1"))) == 2) ScreenMode.SetFullScreen(Screen.width, Screen.height);
        AfterInit();
    }

    private void RequestStoreConfig()
    {
        if (!NetworkReachability.IsReachable || storeConfig.ContainsKey(storeId) || isRuntimeOVKPlatform) return;
        // An entry at once: one request per game, whatever comes back.
        storeConfig[storeId] = new StoreRender();
        if (string.IsNullOrWhiteSpace(platform)) return;
        StoreConfigArrives(storeId).Forget("Store configuration");
    }

    private async Task StoreConfigArrives(int id)
    {
        var reply = await StoreConfigSource(id, "render");
        if (model == null) return;
        StoreRender config;
        try
        {
            config = OVK.Struct.RecordBinding.Bind<StoreRender>(reply);
        }
        catch (Exception e)
        {
            LogLog.Error("The store configuration could not be read: " + e.Message);
            config = new StoreRender();
        }
        storeConfig[id] = config;
        if (config.advertisement != null && config.advertisement.TryGetValue(platform, out var ad) && ad.scene is { } adScene)
        {
            // Found by its id when the offer opens it.
            var record = adScene;
            record.id = AdvertisementPluginId;
            Game.AddPlugin(AdvertisementPluginId, record);
        }
        CheckIfPopupSignAd();
    }

    /// <summary>Where the store configuration comes from; tests answer it themselves.</summary>
    public static Func<int, string, Task<JObject>> StoreConfigSource { get; set; } = Apis.Request.GetStoreConfig;

    public void Destroy()
    {
        foreach (var audio in audios.ToArray()) audio.Destroy();
        audios.Clear();
        LocalDb.Singleton.Destroy();
        model?.Destroy();
        model = null;
        _cacheComp.Clear();
    }

    public static Component GetComponent(string? key)
    {
        if (key == null) return default;
        if (_cacheComp.TryGetValue(key, out var cached)) return cached;
        var components = Game.data.components;
        if (components != null)
        {
            foreach (var component in components)
            {
                if (component.id != key) continue;
                _cacheComp[key] = component;
                return component;
            }
        }
        return default;
    }

    public KaPlugin? FindPluginByUuid(string? uuid) => plugins.FirstOrDefault(p => p.GetId() == uuid);

    public void StopAll(string type = "")
    {
        if (type != "scene")
        {
            foreach (var plugin in plugins.ToArray()) plugin.Destroy(plugin.RecycleOrClear).Forget("Plugin stop");
            plugins.Clear();
            _closingPlugins.Clear();
        }
        if (type != "plugin")
        {
            foreach (var live in scenes.ToArray()) live.Destroy(live.RecycleOrClear).Forget("Scene stop");
            scenes.Clear();
        }
    }

    public void InstallDb(Game game, bool init = false) => Db.Install(Game.data.db, init);

    /// <summary>Hands a changed database path to the watch jobs of every open plugin and running scene.</summary>
    private List<Scenes.KaPlugin>? _pluginsWatched;
    private List<Scenes.KaScene>? _scenesWatched;

    public void WatchHandler(string? dbPath = "")
    {
        if (_watchDepth >= MaxWatchDepth)
        {
            LogLog.Error("Watch jobs keep changing what they watch; dropped the change of " + dbPath);
            return;
        }
        _watchDepth++;
        try
        {
            // Over copies kept between calls: a watch job may open or close plugins and scenes, and a
            // change written by a watch job comes back here before this call ends (that one copies anew).
            var pluginsNow = TakeCopy(ref _pluginsWatched, plugins);
            foreach (var plugin in pluginsNow) plugin.WatchHandler(dbPath ?? "");
            GiveCopy(ref _pluginsWatched, pluginsNow);
            var scenesNow = TakeCopy(ref _scenesWatched, scenes);
            foreach (var live in scenesNow) live.WatchHandler(dbPath ?? "");
            GiveCopy(ref _scenesWatched, scenesNow);
        }
        finally
        {
            _watchDepth--;
        }
    }

    public int GetPluginSortOrderMax(int specSortOrder = 0)
    {
        int max = _basePluginSortingOrder;
        foreach (var plugin in plugins)
        {
            int order = plugin._sceneViewObj?.GetCanvas()?.sortingOrder ?? _basePluginSortingOrder;
            if (order > 30000) order = _basePluginSortingOrder;
            max = Math.Max(max, order);
        }
        return specSortOrder + max;
    }

    /// <summary>
    /// Writes a picture of the screen at a fifth of its size to the file, as the JPEG that saves keep, and
    /// keeps it in memory for the save that asked for it. Headless, the frame is drawn straight at that size:
    /// a full-size frame drawn, encoded and read back on the CPU would hold the game for half a second.
    /// </summary>
    public void CaptureScreenshot(string path)
    {
        var done = new TaskCompletionSource<bool>();
        _lastScreenshot = done.Task;
        _captured = null;
        int width = Math.Max(1, Screen.width / 5), height = Math.Max(1, Screen.height / 5);
        SmallFrame(width, height, frame =>
        {
            if (frame == null)
            {
                done.TrySetResult(false);
                return;
            }
            try
            {
                var jpeg = Engine.Images.ImageCodec.EncodeJpeg(frame);
                AtomicFile.WriteAllBytes(path, jpeg);
                _captured = (path, jpeg);
                done.TrySetResult(true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                LogLog.Error("The screenshot could not be written: " + e.Message);
                done.TrySetResult(false);
            }
        });
    }

    /// <inheritdoc />
    public byte[]? CapturedPicture(string path) => _captured is { } c && c.Path == path ? c.Jpeg : null;

    private static void SmallFrame(int width, int height, Action<Engine.Rendering.Texture?> done)
    {
        if (EngineHost.Current is HeadlessHost headless && headless.ScreenWidth > 0 && headless.ScreenHeight > 0)
        {
            var list = headless.CaptureDrawList().Scaled(width / (float)headless.ScreenWidth, height / (float)headless.ScreenHeight);
            done(Engine.Images.SoftwareRasterizer.Render(list, width, height, Engine.Images.FrameCapture.HeadlessBackground));
            return;
        }
        Engine.Images.FrameCapture.Capture(frame =>
            done(frame == null || (frame.Width == width && frame.Height == height) ? frame : Engine.Images.ImageCodec.Resize(frame, width, height)));
    }

    public void OnLongPress(bool enable = true)
    {
        if (NewestScene is { } newest) newest.isQuickAutoplay = enable;
    }

    public void OnExit() => Exit();

    public void OnPostRender() => NewestScene?.OnPostRender();

    private static string JobText(JToken? value) => value switch
    {
        null => "",
        JValue { Value: null } => "",
        JValue v => Convert.ToString(v.Value, System.Globalization.CultureInfo.InvariantCulture) ?? "",
        _ => value.ToString(),
    };
}
