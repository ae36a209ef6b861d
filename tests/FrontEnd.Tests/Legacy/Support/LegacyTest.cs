using System.Globalization;
using Engine.Core;
using Engine.Logging;
using Engine.Storage;
using OVK.API;
using Render.Apis;
using Render.View;
using Render.View.Panel;

namespace FrontEnd.Tests.Legacy.Support;

/// <summary>
/// Base of the older screens' tests: a headless host, a temp data folder, memory preferences and
/// credentials, the clients pointed at the stand-in service, and every log line captured.
/// </summary>
[Collection(LegacyCollection.Name)]
public abstract class LegacyTest : IDisposable
{
    private readonly IDisposable _listener;
    private readonly object _gate = new();
    private readonly List<string> _lines = new();
    private readonly string _previousDataPath;

    protected LegacyTest(LegacyFixture fixture)
    {
        Service = fixture.Service;
        Service.Reset();
        Folder = Path.Combine(Path.GetTempPath(), "older-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        _previousDataPath = DataFolders.PersistentDataPath;
        DataFolders.PersistentDataPath = Folder;
        OlderServices.Preferences = Prefs;
        OlderServices.EncryptedPreferences = Sealed;
        OlderServices.Translate = term => "[" + term + "]";
        OlderServices.IsStorePurchased = _ => false;
        OlderServices.CurrentUserUuid = () => "user-1";
        OlderServices.LoadSprite = _ => Task.FromResult<Engine.Images.Sprite?>(null);
        OlderServices.HideWebView = () => { };
        CommonUtilities.DownloadRequests.Clear();
        SignInState.Preferences = SignInPrefs;
        SignInState.Credentials = Secrets;
        SignInState.Clock = TimeProvider.System;
        SignInPrefs.SetString(SignInState.TokenTimestampKey, SignInState.NowSeconds().ToString(CultureInfo.InvariantCulture));
        ApiSettings.Current = new ApiSettings
        {
            ContentServer = Service.BaseUrl,
            DevelopmentEndpoint = Service.GraphqlUrl,
            FrontEndDefaultEndpoint = Service.GraphqlUrl,
        };
        MobileRequest.cureentAvailableGraphqlUrl = Service.GraphqlUrl;
        MobileRequest.RefreshingToken = false;
        // The boxes ask for pack addresses through the front end's client, which keeps the endpoint
        // its first request chose; a shell test run earlier in this process leaves its own there.
        OVK.API.Request.defaultGraphqlUrl = Service.GraphqlUrl;
        OVK.API.Request.cureentAvailableGraphqlUrl = Service.GraphqlUrl;
        ApiHooks.ShowOlderLoginPanel = null;
        StorePanel.Inited = CartPanel.Inited = SearchPanel.Inited = NewsPanel.Inited = ProfilePanel.Inited = HomePanel.Inited = false;
        LogConsole.WriteToStdout = false;
        _listener = LogConsole.AddListener((_, text) => { lock (_gate) _lines.Add(text); });
    }

    protected OlderService Service { get; }

    protected string Folder { get; }

    protected string PackFolder => Path.Combine(Folder, CommonUtilities.FolderName);

    protected MemoryPreferences Prefs { get; } = new();

    protected MemoryPreferences Sealed { get; } = new();

    protected MemoryPreferences SignInPrefs { get; } = new();

    protected MemoryCredentialStore Secrets { get; } = new();

    protected HeadlessHost Host { get; } = new();

    protected IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _lines.ToList(); }
    }

    /// <summary>Loads the older scene and steps it until its first frame has run.</summary>
    protected PanelManager LoadOlderScene()
    {
        SceneManager.Register(OlderSceneBuilder.SceneName, root => OlderSceneBuilder.Build(root));
        SceneManager.LoadScene(OlderSceneBuilder.SceneName);
        Host.StepFrames(2);
        return PanelManager.Singleton ?? throw new InvalidOperationException("no older panel manager");
    }

    /// <summary>Runs work on the host's main thread until it completes.</summary>
    protected void Run(Func<Task> work) => Host.Run(work, maxSeconds: 30);

    /// <summary>
    /// Does what a click handler does, on the main thread with its context, so the work it starts
    /// resumes there as it does in the program.
    /// </summary>
    protected void OnMain(Action action) => Host.Run(() =>
    {
        action();
        return Task.CompletedTask;
    });

    /// <summary>Steps frames until the condition holds (engine time; real I/O gets its chance).</summary>
    protected void StepUntil(Func<bool> condition, float maxSeconds = 20) =>
        Host.Run(() => Delay.Until(condition), maxSeconds);

    /// <summary>Writes a pack file of the given size into the pack folder.</summary>
    protected string WritePack(string name, int bytes = 10)
    {
        Directory.CreateDirectory(PackFolder);
        var path = Path.Combine(PackFolder, name);
        File.WriteAllBytes(path, new byte[bytes]);
        return path;
    }

    public virtual void Dispose()
    {
        _listener.Dispose();
        ApiHooks.ShowOlderLoginPanel = null;
        Host.Dispose();
        DataFolders.PersistentDataPath = _previousDataPath;
        OlderServices.Preferences = null;
        OlderServices.EncryptedPreferences = null;
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
