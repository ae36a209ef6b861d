using System.IO.Compression;
using Engine.Core;
using Engine.Logging;
using Engine.Nodes;
using Engine.Storage;
using OVK.API;
using OVK.Layouts;
using OVK.Localization;
using OVK.Manager;
using OVK.Struct;
using OVK.Utility;

namespace FrontEnd.Tests.Shell.Support;

/// <summary>
/// One headless host, a temporary data folder, in-memory preferences and credentials and a log
/// recorder per test; the front-end scene is built with stand-in panels.
/// </summary>
[Collection(ShellCollection.Name)]
public abstract class ShellTest : IDisposable
{
    private readonly IDisposable _logListener;

    protected ShellTest()
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "ovk-shell-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        DataFolders.PersistentDataPath = DataFolder;
        Preferences = new MemoryPreferences();
        Credentials = new MemoryCredentialStore();
        SignInState.Preferences = Preferences;
        SignInState.Credentials = Credentials;
        SignInState.StoreTokens("access-token", "refresh-token");
        LocalizationManager.Clear();
        DeviceLanguage.Current = SystemLanguage.English;
        _logListener = LogConsole.AddListener((level, text) => { lock (Logs) Logs.Add((level, text)); });
        Host = new HeadlessHost();
        foreach (var name in PanelNames.Panels) FrontEndScene.RegisterPanelBuilder(name, canvas => BuildPanel(canvas, name));
    }

    protected HeadlessHost Host { get; }
    protected string DataFolder { get; }
    protected MemoryPreferences Preferences { get; }
    protected MemoryCredentialStore Credentials { get; }
    protected List<(LogLevel Level, string Text)> Logs { get; } = new();

    protected string PackFolder => Path.Combine(DataFolder, "AssetBundles");

    /// <summary>Names of the panels the next built scene leaves out.</summary>
    protected HashSet<string> MissingPanels { get; } = new();

    protected bool Logged(string text)
    {
        lock (Logs) return Logs.Any(l => l.Text.Contains(text, StringComparison.Ordinal));
    }

    private void BuildPanel(Node canvas, string name)
    {
        if (MissingPanels.Contains(name)) return;
        var panel = new Node(name, canvas);
        panel.RectTransform.StretchToParent();
        panel.AddComponent<TestPanel>();
    }

    /// <summary>Loads the front-end scene and runs its first frames; the API client posts to <paramref name="graphqlUrl"/>.</summary>
    protected void LoadFrontEnd(string graphqlUrl = "http://127.0.0.1:9/graphql")
    {
        Do(() =>
        {
            SceneManager.Register("OVK", root => FrontEndScene.Build(root, main => main._apiGraphqlUrl = graphqlUrl));
            SceneManager.LoadScene("OVK");
        });
        Host.StepFrames(3);
        Request.cureentAvailableGraphqlUrl = graphqlUrl;
    }

    /// <summary>
    /// Runs a user action on the host's main thread, as a press in a frame would: what it awaits then
    /// resumes in this host's frames and ends with the host, instead of running on into the next test.
    /// </summary>
    protected void Do(Action action)
    {
        using (Host.Enter()) action();
    }

    protected static TestPanel P(OVK.Base.BasePanel? panel) => Assert.IsType<TestPanel>(panel);

    /// <summary>A zip with a game document, as a pack file's bytes.</summary>
    protected static byte[] PackBytes(string text = "{}") => GamePack.Bytes(text);

    /// <summary>Managers initialised as at a start of the front end, without a scene.</summary>
    protected static void InitManagers()
    {
        ColorManager.InitColorManager();
        ImageManager.InitImageManager();
        LanguageManager.InitLanguageManager();
        ParameterManager.InitParameterManager();
        PurchaseManager.InitPurchaseManager();
    }

    protected static Store StoreWith(int id, string language = "en-US", params string[] labels) => new()
    {
        id = id,
        uuid = "store-" + id,
        store_info = new List<StoreInfo>
        {
            new() { store_id = id, language = language, name = "Game " + id, brief = "Brief", labels = labels.ToList(), updated_at = new DateTime(2025, 3, 1) },
        },
        store_price = new List<StorePrice> { new() { country = "us", vexocent = 100 } },
    };

    public virtual void Dispose()
    {
        StoreMethodUtility.HandOver = Render.Host.RenderScene.Init;
        Render.Host.RenderScene.assetBundles.UnloadAll();
        Host.Dispose();
        _logListener.Dispose();
        PlatPanelManager.ResetPlatPanelManager();
        DataFolders.PersistentDataPath = null;
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
