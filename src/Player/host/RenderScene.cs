using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine.Archives;
using Engine.Core;
using Engine.Input;
using Engine.Logging;
using Engine.Net;
using Engine.Nodes;
using Engine.Storage;
using Newtonsoft.Json.Linq;
using Render.Database;
using Render.Structs.App;
using Render.Structs.Game;
using Render.Utils;
using Render.View;

namespace Render.Host;

/// <summary>The player host on the scene "Render": loads the game pack, builds the application object and drives it every frame.</summary>
public sealed partial class RenderScene : Engine.Nodes.Component
{
    public const string SceneName = "Render";
    public const string FrontEndSceneName = "OVK";
    public const string MainKey = "main";
    public const string LocalPackName = "android.ab";
    public const string GameDocumentPath = "Assets/AssetBundleResources/game.json";

    /// <summary>The largest game document a pack may hold; far beyond any real game, small enough to parse safely.</summary>
    public const long GameDocumentMaxBytes = 64L * 1024 * 1024;
    public const string DownloadFailKey = "error/resources-download-fail";

    public string version = "0.0.0";
    public string updatedAt = "";
    public string buildTime = "";
    public string platform = "";
    public bool isRuntimeOVKPlatform;
    public string? assetBundleUrl;
    public string cdnBaseUrl = "";

    /// <summary>Single-game build: a pack file to play instead of the one in the read-only data folder.</summary>
    public string? assetBundleLocalFile;

    public bool debugMode;
    public string keydownStr = "";
    public float debugModeButtonCooler = 0.5f;
    public float debugModeButtonCount;
    public string bearSentence = "";
    public readonly Dictionary<string, long> _executeTime = new(StringComparer.Ordinal);

    /// <summary>The loaded archives by key; the very table the media loader reads.</summary>
    public static ArchiveTable assetBundles => Request.assetBundles;
    public static App? app;
    public static bool playing;
    public static string assetBundleLocalPath = "";
    public static JObject? options;
    public static JObject? gameData;

    public static readonly IReadOnlyList<string> bearSentences = new[]
    {
        "我是個可愛的測試熊。",
        "測試熊正在檢查程式碼中的錯誤。",
        "今天的測試計劃非常順利，測試熊心情很好。",
        "測試熊在尋找軟體中的漏洞。",
        "我是一隻對細節非常敏感的測試熊。",
        "測試熊正在撰寫測試報告。",
        "在新版本發布前，測試熊們加班測試。",
        "測試熊喜歡解決複雜的問題。",
        "測試熊與開發團隊密切合作。",
        "我是專門負責自動化測試的測試熊。",
        "測試熊正在執行回歸測試。",
        "測試熊每天都在學習新的測試技術。",
        "測試熊參加了技術研討會。",
        "測試熊的工作確保了產品的質量。",
        "測試熊使用多種工具來提高測試效率。",
    };

    /// <summary>Raised when the game cannot start; the text says why. The single-game build ends on it.</summary>
    public static event Action<string>? StartFailed;

    /// <summary>Raised when the game's exit command leaves the single-game build.</summary>
    public static event Action? GameEnded;

    private readonly List<IDisposable> _subscriptions = new();

    /// <summary>The front end's hand-over: the pack's main archive, kept until the scene "Render" starts.</summary>
    public static void Init(JObject? o, JObject? game, ResourceArchive ab)
    {
        if (playing) return;
        assetBundles.UnloadAll();
        app = null;
        options = o;
        gameData = game;
        assetBundles.Register(MainKey, ab);
    }

    protected override void Awake()
    {
        // Number and date texts must read and write the same way everywhere.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        PopupLoading.Singleton?.Display(false);
        PopupLoadingPanel.Singleton?.Display(true, "default");
    }

    protected override void Start()
    {
        Application.targetFrameRate = 60;
        Application.Paused += SaveWhilePlaying;
        Application.Resumed += SaveWhilePlaying;
        Application.Quitting += SaveWhilePlaying;
        if (playing) return;
        assetBundleLocalPath = string.IsNullOrEmpty(assetBundleLocalFile)
            ? Path.Combine(DataFolders.ReadOnlyDataPath, LocalPackName)
            : Path.GetFullPath(assetBundleLocalFile);
        if (isRuntimeOVKPlatform)
        {
            // Inside the platform the archive comes from the hand-over; the front end is portrait.
            Screen.orientation = ScreenOrientation.LandscapeLeft;
        }
        else
        {
            if (!string.IsNullOrEmpty(assetBundleUrl))
            {
                StartRoutine(DownloadAndUseAssetBundle(assetBundleUrl));
                return;
            }
            if (assetBundles.Count == 0) LoadLocalAssetBundle();
        }
        if (assetBundles.Count == 0)
        {
            Fail("Failed to load AssetBundle: " + assetBundleLocalPath);
            return;
        }
        StartRoutine(RunApp());
    }

    protected override void OnDestroy()
    {
        Application.Paused -= SaveWhilePlaying;
        Application.Resumed -= SaveWhilePlaying;
        Application.Quitting -= SaveWhilePlaying;
        foreach (var subscription in _subscriptions) subscription.Dispose();
        _subscriptions.Clear();
        HideDebugOverlay();
    }

    private static void SaveWhilePlaying()
    {
        if (playing) LocalDb.Save("sys");
    }

    public void LoadLocalAssetBundle()
    {
        _Log("LoadLocalAssetBundle start");
        var watch = Stopwatch.StartNew();
        try
        {
            assetBundles.Register(MainKey, ResourceArchive.Open(assetBundleLocalPath));
        }
        catch (Exception e) when (e is ArchiveException or IOException or UnauthorizedAccessException)
        {
            LogLog.Error("The game pack could not be opened: " + e.Message);
        }
        _executeTime["LoadLocalAssetBundle"] = watch.ElapsedMilliseconds;
        _Log("LoadLocalAssetBundle done");
    }

    public IEnumerator DownloadAndUseAssetBundle(string url)
    {
        var fetch = GetAssetBundleFromRemoteUrl(url);
        yield return new WaitUntil(() => fetch.IsCompleted);
        if (fetch.IsFaulted || fetch.Result.Archive == null)
        {
            var error = fetch.IsFaulted ? fetch.Exception!.GetBaseException().Message : fetch.Result.Error ?? "no archive";
            Fail("Failed to download AssetBundle: " + error);
            yield break;
        }
        assetBundles.UnloadAll();
        assetBundles.Register(MainKey, fetch.Result.Archive);
        StartRoutine(RunApp());
    }

    public IEnumerator RunApp()
    {
        if (assetBundles.Count == 0)
        {
            Fail("bundle and gameData are null");
            yield break;
        }
        _Log("RunApp start");
        yield return new WaitForSeconds(0.3f);

        _Log("LoadAsset gameData start");
        var watch = Stopwatch.StartNew();
        byte[]? document = null;
        try
        {
            document = assetBundles.Get(MainKey)?.ReadBytes(GameDocumentPath, GameDocumentMaxBytes);
        }
        catch (Exception e) when (e is ArchiveException or IOException)
        {
            Fail("The game document cannot be read: " + e.Message);
            yield break;
        }
        _executeTime["LoadGameData"] = watch.ElapsedMilliseconds;
        _Log("LoadAsset gameData done");
        if (document == null)
        {
            Fail("The game pack holds no " + GameDocumentPath);
            yield break;
        }

        _Log("gameData deserialize start");
        watch.Restart();
        Root root;
        try
        {
            // Parsed from the bytes as they are: no second copy of the document as a string.
            using var text = new StreamReader(new MemoryStream(document, writable: false), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            document = null;
            root = Root.FromJson(text);
        }
        catch (GameDocumentException e)
        {
            Fail(e.Message);
            yield break;
        }
        _executeTime["GameDataDeserialize"] = watch.ElapsedMilliseconds;
        _Log("gameData deserialize done");

        if (!App.IsSafeGameUuid(root.app.uuid))
        {
            Fail("The game's uuid \"" + root.app.uuid + "\" cannot name its files; the game does not start");
            yield break;
        }

        foreach (var entry in root.build.ab.GetFilteredList())
        {
            var address = (entry.path ?? "").Replace("{0}", "android", StringComparison.Ordinal);
            if (!address.StartsWith("http", StringComparison.Ordinal)) address = cdnBaseUrl + address;
            var fetch = GetAssetBundleFromRemoteUrl(address);
            yield return new WaitUntil(() => fetch.IsCompleted);
            if (fetch.IsFaulted) LogLog.Error(fetch.Exception!.GetBaseException().ToString());
            var archive = fetch.IsCompletedSuccessfully ? fetch.Result.Archive : null;
            if (archive == null)
            {
                PopupLoadingPanel.Singleton?.SetText(DownloadFailKey);
                StartFailed?.Invoke("the archive \"" + entry.key + "\" could not be fetched (" + DownloadFailKey + ")");
                yield break;
            }
            assetBundles.Register(entry.key ?? "", archive);
            Request.assetBundlesConfig[entry.key ?? ""] = entry;
        }

        Request.useBundle = true;
        playing = true;
        WindowCaption.ShowGame(root.app.name);
        _Log("App start...");
        watch.Restart();
        var created = new App(new Config(1920, 1080, ""), root)
        {
            BeforeInit = () => { },
            AfterInit = () => { },
            Mounted = () => { },
            Exit = ExitGame,
        };
        App.platform = platform;
        App.isRuntimeOVKPlatform = isRuntimeOVKPlatform;
        app = created;
        _executeTime["AppCtor"] = watch.ElapsedMilliseconds;

        _Log("App start init..");
        watch.Restart();
        try
        {
            created.Init();
        }
        catch (Exception e)
        {
            Fail("The game could not be started: " + e);
            yield break;
        }
        _executeTime["AppInit"] = watch.ElapsedMilliseconds;
        _Log("App started");
        PopupLoadingPanel.Singleton?.Display(false, "default");
    }

    /// <summary>The outcome of fetching one archive.</summary>
    public readonly record struct ArchiveFetch(ResourceArchive? Archive, string? Error);

    /// <summary>An archive by its http(s) address, downloaded once into a cache named by a hash of the address.</summary>
    public async Task<ArchiveFetch> GetAssetBundleFromRemoteUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            LogLog.Error("Not an http(s) address" + ", URL:" + url);
            return new ArchiveFetch(null, "not an http(s) address");
        }
        var folder = Path.Combine(DataFolders.PersistentDataPath, "AssetBundleCache");
        var cached = Path.Combine(folder, Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(url))) + ".ab");
        if (File.Exists(cached))
        {
            try
            {
                return new ArchiveFetch(ResourceArchive.Open(cached), null);
            }
            catch (ArchiveException)
            {
                // A damaged copy is fetched again.
                File.Delete(cached);
            }
        }
        Directory.CreateDirectory(folder);
        float progress = 0;
        var download = Http.GetToFileAsync(uri.AbsoluteUri, cached, progress: new Progress<float>(p => progress = p));
        while (!download.IsCompleted)
        {
            await Delay.Milliseconds(100);
            PopupLoadingPanel.Singleton?.Display(true, progress, "default");
        }
        var result = await download;
        if (!result.Succeeded)
        {
            LogLog.Error((result.Error ?? ("HTTP " + result.StatusCode)) + ", URL:" + url);
            return new ArchiveFetch(null, result.Error ?? ("HTTP " + result.StatusCode));
        }
        try
        {
            return new ArchiveFetch(ResourceArchive.Open(cached), null);
        }
        catch (ArchiveException e)
        {
            File.Delete(cached);
            LogLog.Error(e.Message + ", URL:" + url);
            return new ArchiveFetch(null, e.Message);
        }
    }

    protected override void Update()
    {
        DebugTaps();
        if (playing && app != null)
        {
            var input = InputState.Current;
            try
            {
                if (input != null && input.GetKeyDown(Key.Escape)) app.OnKeypressEscape();
                app.Update();
            }
            catch (Exception e)
            {
                LogLog.Error(e.ToString());
            }
        }
        GuiPass();
    }

    /// <summary>The game's exit command.</summary>
    public void ExitGame()
    {
        _Log("Exit");
        LocalDb.Save("sys");
        playing = false;
        if (!isRuntimeOVKPlatform)
        {
            _Log("Quit, is not platform");
            GameEnded?.Invoke();
            Application.Quit();
            return;
        }
        assetBundles.UnloadAll();
        Request.assetBundlesConfig.Clear();
        WindowCaption.ShowProgram();
        app?.Destroy();
        app = null;
        GC.Collect();
        SceneManager.LoadScene(FrontEndSceneName);
    }

    // The log line names the reason; the panel tells the user, in the system's language, that the game is not coming.
    private void Fail(string line)
    {
        LogLog.Error(line);
        PopupLoadingPanel.Singleton?.ShowFailure(PopupLoadingPanel.StartFailKey, SystemLanguage());
        StartFailed?.Invoke(line);
        // Inside the platform the user is not left on the message: the front end comes back once it has been read.
        if (isRuntimeOVKPlatform) StartRoutine(BackToFrontEndAfterFailure());
    }

    /// <summary>How long the failure stays on screen inside the platform before the front end comes back.</summary>
    public const float FailureShownSeconds = 4f;

    private IEnumerator BackToFrontEndAfterFailure()
    {
        yield return new WaitForSeconds(FailureShownSeconds);
        if (playing) yield break;
        _Log("Back to the platform: the game did not start");
        assetBundles.UnloadAll();
        Request.assetBundlesConfig.Clear();
        WindowCaption.ShowProgram();
        SceneManager.LoadScene(FrontEndSceneName);
    }

    /// <summary>The language the user's system is set to, such as "en-US"; the culture the player itself reads and
    /// writes numbers in is the invariant one, so this is the culture the program was started with.</summary>
    public static Func<string> SystemLanguage = () => CultureInfo.InstalledUICulture.Name;

    /// <summary>A host line: the UTC time and the message.</summary>
    public static void _Log(string message) =>
        LogConsole.Log(string.Format(CultureInfo.InvariantCulture, "{0:o} {1}", DateTime.UtcNow, message));

    /// <summary>Forgets the shared state of a finished run (tests and a new start in the same process).</summary>
    public static void ResetShared()
    {
        assetBundles.UnloadAll();
        Request.assetBundlesConfig.Clear();
        app = null;
        playing = false;
        options = null;
        gameData = null;
    }
}
