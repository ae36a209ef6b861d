/*
 * Prepares and tears down the world in which the account screens are tested. The constructor
 * points the front end's static settings at per-test stores and a loopback server, starts the host
 * and registers the panels and default replies. A test then adjusts replies and stored values,
 * calls LoadFrontEnd, acts through Do and waits with Until or Settle. Dispose resets the static
 * managers, because the next test runs in the same process. The log list is filled by a listener
 * and read by the tests, so both sides take the same lock.
 */
using System.Globalization;
using Engine.Core;
using Engine.Logging;
using Engine.Nodes;
using Engine.Storage;
using FrontEnd.Tests.Shell.Support;
using Newtonsoft.Json.Linq;
using OVK.Account;
using OVK.Account.Layouts;
using OVK.API;
using OVK.Layouts;
using OVK.Localization;
using OVK.Manager;
using OVK.Struct;

namespace FrontEnd.Tests.Account.Support;

/// <summary>
/// One headless host, a loopback platform service, a temporary data folder, in-memory preferences and
/// credentials, a recording browser and web view, and a log recorder per test. Every test ends by
/// checking that no planted secret reached the log.
/// </summary>
[Collection(AccountCollection.Name)]
public abstract class AccountTest : IDisposable
{
    /// <summary>
    /// Registered as a secret together with the access token, so a test that signs in with either
    /// also checks that it stays out of the log. The odd spelling keeps ordinary log text from
    /// matching by chance.
    /// </summary>
    public const string Password = "s3cret-Pass!";
    public const string AccessToken = "access-token-7f3a9c";
    public const string PayBase = "https://pay.example.test";

    private readonly IDisposable _logListener;
    private readonly CultureInfo _culture;

    protected AccountTest()
    {
        _culture = CultureInfo.CurrentCulture;
        // Fixes number formatting regardless of the machine: popups are compared with texts such
        // as "-1,234", whose separator depends on the culture.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        DataFolder = Path.Combine(Path.GetTempPath(), "ovk-account-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        DataFolders.PersistentDataPath = DataFolder;
        // The stores must be swapped before a scene loads, since start-up already reads the
        // remembered address and password.
        SignInState.Preferences = Preferences;
        SignInState.Credentials = Credentials;
        LocalizationManager.Clear();
        DeviceLanguage.Current = SystemLanguage.English;
        _logListener = LogConsole.AddListener((level, text) => { lock (Logs) Logs.Add((level, text)); });
        Server = LoopbackServer.Start();
        // The content root is the GraphQL address with its last eight characters, "/graphql", cut
        // off. The address has to end that way, as the slice goes by length and compares nothing.
        ApiSettings.Current = new ApiSettings
        {
            FrontEndDefaultEndpoint = Server.GraphqlUrl,
            ContentServer = Server.GraphqlUrl[..^"/graphql".Length],
        };
        Host = new HeadlessHost();
        DeviceBrowser.Opener = Opened.Add;
        foreach (var name in PanelNames.Panels) FrontEndScene.RegisterPanelBuilder(name, canvas => StandIn(canvas, name));
        AccountScreens.Register();
        // Default replies that let a full sign-in succeed. A test changes one by calling Reply
        // again for the same field.
        Server.Reply("getConfig2", ConfigReply(("zindrova", "https://zindrova.example.test"), ("ridovevuze", "https://creator.example.test"),
            ("pay", PayBase), ("account", "https://account.example.test")).ToString());
        Server.Reply("findStoreOrder", """{"code":0,"data":{"findStoreOrder":{"list":[{"store_id":7}]}}}""");
        Server.Reply("findClassify", """{"code":0,"data":{"findClassify":{"list":[]}}}""");
        Me(balance: 0);
    }

    protected HeadlessHost Host { get; }
    protected LoopbackServer Server { get; }
    protected string DataFolder { get; }
    protected MemoryPreferences Preferences { get; } = new();
    protected MemoryCredentialStore Credentials { get; } = new();
    protected List<(LogLevel Level, string Text)> Logs { get; } = new();
    protected List<string> Opened { get; } = new();
    protected FakeWebView? WebView { get; private set; }

    /// <summary>Texts that must never appear in a log line.</summary>
    protected List<string> Secrets { get; } = new() { Password, AccessToken };

    protected bool Logged(string text)
    {
        lock (Logs) return Logs.Any(l => l.Text.Contains(text, StringComparison.Ordinal));
    }

    protected bool LoggedError(string text)
    {
        // Demands the error level as well as the text, so a message logged merely as information
        // does not satisfy it. The comparison is case-sensitive.
        lock (Logs) return Logs.Any(l => l.Level == LogLevel.Error && l.Text.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>The root fields posted so far, in order.</summary>
    protected List<string> Posted => Server.Posts.Select(p => p.Field).ToList();

    /// <summary>
    /// Takes the newest post of that field and throws when there is none, so a request that was
    /// never sent fails the test here.
    /// </summary>
    protected JObject LastVariables(string field) => Server.Posts.Last(p => p.Field == field).Variables;

    protected static JObject ConfigReply(params (string Key, string BaseUrl)[] sets)
    {
        var list = new JArray();
        foreach (var (key, baseUrl) in sets)
        {
            list.Add(new JObject
            {
                ["platform_key"] = key, ["classifyDomain"] = key + ".classify", ["baseUrl"] = baseUrl, ["apiBaseUrl"] = baseUrl + "/api",
                ["apiGraphQLUrl"] = baseUrl + "/graphql", ["cdnBaseUrl"] = baseUrl + "/cdn", ["storageApiGraphQLUrl"] = baseUrl + "/storage/graphql",
                ["storageBaseUrl"] = baseUrl + "/storage",
            });
        }
        return new JObject { ["code"] = 0, ["data"] = new JObject { ["getConfig2"] = new JObject { ["env"] = "test", ["list"] = list } } };
    }

    /// <summary>The signed-in user's record the service answers with.</summary>
    protected void Me(int balance, string uuid = "user-1", string email = "reader@example.test")
    {
        // The balance is inserted without quotes and in invariant form, so 380 arrives as a JSON
        // number.
        Server.Reply("getMe", _ => JObject.Parse("""
            {"code":0,"data":{"getMe":{"uuid":"@uuid@","country":"tw","auth":{"email":{"value":"@email@"}},
            "user_stats":{"followed1_count":1234},"profile":{"nickname":{"value":"Reader"}},"account":[{"balance":@balance@}]}}}
            """.Replace("@uuid@", uuid).Replace("@email@", email).Replace("@balance@", balance.ToString(CultureInfo.InvariantCulture))));
    }

    protected void SignedIn()
    {
        SignInState.StoreTokens(AccessToken, "refresh-token-1");
    }

    /// <summary>Loads the front-end scene, as every start of the front end does.</summary>
    protected void LoadFrontEnd()
    {
        // Set before the load for start-up requests, and once more after the first frames so that
        // later requests still reach the loopback server whatever start-up assigned.
        Request.cureentAvailableGraphqlUrl = Server.GraphqlUrl;
        SceneManager.Register("OVK", root => FrontEndScene.Build(root, main => main._apiGraphqlUrl = Server.GraphqlUrl));
        SceneManager.LoadScene("OVK");
        Host.StepFrames(3);
        Request.cureentAvailableGraphqlUrl = Server.GraphqlUrl;
        // Reuses a fake view that is already attached before adding one; the property stays null
        // when the scene has no web view.
        WebView = PlatPanelManager.webView?.GetComponent<FakeWebView>() ?? PlatPanelManager.webView?.AddComponent<FakeWebView>();
    }

    /// <summary>Runs a user action on the host's main thread, as a press in a frame would.</summary>
    protected void Do(Action action)
    {
        using (Host.Enter()) action();
    }

    /// <summary>Steps frames, giving the loopback sockets real time, until the condition holds.</summary>
    protected void Until(Func<bool> condition, string what, int maxFrames = 6000) => Until(condition, () => what, maxFrames);

    protected void Until(Func<bool> condition, Func<string> what, int maxFrames = 6000)
    {
        // The condition is tested before stepping, so one that already holds costs no frame. Each
        // round sleeps at least a millisecond, which puts the default limit at six seconds or
        // more.
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Host.Step();
            Thread.Sleep(1);
        }
        string errors;
        // Collects the last eight lines above information level, plus failed-callback lines of any
        // level, to explain a timeout.
        lock (Logs) errors = string.Join(" | ", Logs.Where(l => l.Level != LogLevel.Info).TakeLast(8).Select(l => l.Text))
            + string.Join(" | ", Logs.Where(l => l.Text.Contains("callback failed", StringComparison.Ordinal)).Select(l => l.Text));
        throw new Xunit.Sdk.XunitException($"Timed out waiting for {what()}; posted [{string.Join(", ", Posted)}]; last lines: {errors}");
    }

    /// <summary>Steps frames until the number of posts stops changing for a while.</summary>
    protected void Settle()
    {
        // Needs 60 frames in a row without a new post. A post seen in frame 40 restarts the count,
        // so the wait ends after frame 100. At 3000 frames it returns without failing.
        var quiet = 0;
        var count = Server.Posts.Count;
        for (var i = 0; i < 3000 && quiet < 60; i++)
        {
            Host.Step();
            Thread.Sleep(1);
            if (Server.Posts.Count == count) quiet++;
            else
            {
                quiet = 0;
                count = Server.Posts.Count;
            }
        }
    }

    protected static T Panel<T>(OVK.Base.BasePanel? panel) where T : class => Assert.IsAssignableFrom<T>(panel);

    private static void StandIn(Node canvas, string name)
    {
        var panel = new Node(name, canvas);
        panel.RectTransform.StretchToParent();
        panel.AddComponent<TestPanel>();
    }

    public void Dispose()
    {
        // Leaks are gathered first but thrown last, so the host, server and static state are
        // cleaned up even when the test is going to fail. Empty secrets are skipped because every
        // line contains the empty string.
        List<string> leaks;
        lock (Logs) leaks = Logs.Where(l => Secrets.Any(s => s.Length > 0 && l.Text.Contains(s, StringComparison.Ordinal))).Select(l => l.Text).ToList();
        DeviceBrowser.Opener = null;
        Host.Dispose();
        _logListener.Dispose();
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        PlatPanelManager.ResetPlatPanelManager();
        ParameterManager.ResetParameterManager();
        DataFolders.PersistentDataPath = null;
        CultureInfo.CurrentCulture = _culture;
        // A file still in use must not fail a test that has otherwise passed, so a leftover
        // temporary folder is tolerated.
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
        if (leaks.Count > 0) throw new Xunit.Sdk.XunitException("A secret reached the log: " + leaks[0]);
    }
}
