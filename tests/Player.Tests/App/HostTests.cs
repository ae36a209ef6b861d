/*
 * Runs the player's host scene on a headless engine, from finding a game pack through loading and
 * play to its exit, its failure message or its return to the front end. The constructor points the
 * data folders at a new temporary folder and starts collecting log lines and host events; Dispose
 * undoes this. A test writes, serves or hands over a pack, loads the scene with Start and steps
 * frames with Until, or with UntilReal where a socket is involved. It then judges by the log, the
 * loading panel and the files left behind. PackServer supplies packs over HTTP.
 */
using System.Net;
using Engine.Core;
using Engine.Input;
using Engine.Logging;
using Engine.Storage;
using Player.Tests.Support;
using Render.Host;
using Render.Utils;
using Render.View;
using Xunit;
using static Player.Tests.App.PlayerDocs;

namespace Player.Tests.App;

/// <summary>
/// RenderScene, DataFolders and SceneManager are used through static members, so a test running at
/// the same time would see this one's folders and scenes. Sharing the collection prevents that.
/// </summary>
[Collection(PlayerStatics.Name)]
public sealed class HostTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly HeadlessHost.Scope _scope;
    /// <summary>
    /// xUnit creates the class anew for each test, so each one gets its own folder and the checks
    /// for files left behind see only its own.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "ovk-player-host-tests-" + Guid.NewGuid().ToString("N"));
    private readonly string _data;
    /// <summary>
    /// Every access takes the lock, because a line may be logged on another thread while a test
    /// reads.
    /// </summary>
    private readonly List<(LogLevel Level, string Text)> _log = new();
    private readonly IDisposable _listener;
    private readonly List<string> _failures = new();
    /// <summary>
    /// Both handlers are kept in fields so that Dispose can remove the same delegates. The events
    /// are static, and a handler left on them would keep receiving the events of later tests.
    /// </summary>
    private readonly Action<string> _onFailure;
    private int _ended;
    private readonly Action _onEnded;

    public HostTests()
    {
        _scope = _host.Enter();
        _data = Path.Combine(_root, "data");
        Directory.CreateDirectory(_data);
        DataFolders.PersistentDataPath = _data;
        // Only the path is set. Tests that need the folder create it themselves, and the
        // missing-pack test relies on its absence.
        DataFolders.ReadOnlyDataPath = Path.Combine(_root, "readonly");
        // The player is told that there is no network; the downloads from the loopback server
        // below work all the same.
        Render.NetworkReachability.Probe = () => false;
        _listener = LogConsole.AddListener((level, text) => { lock (_log) _log.Add((level, text)); });
        RenderScene.ResetShared();
        _onFailure = line => _failures.Add(line);
        _onEnded = () => _ended++;
        RenderScene.StartFailed += _onFailure;
        RenderScene.GameEnded += _onEnded;
    }

    /// <summary>
    /// The handlers come off before the app is destroyed, so the teardown cannot add to the
    /// recorded events. The app goes while the host is still in place, and the static folders and
    /// the network probe are put back for the next test.
    /// </summary>
    public void Dispose()
    {
        RenderScene.StartFailed -= _onFailure;
        RenderScene.GameEnded -= _onEnded;
        RenderScene.app?.Destroy();
        RenderScene.ResetShared();
        _listener.Dispose();
        _scope.Dispose();
        _host.Dispose();
        DataFolders.PersistentDataPath = null;
        DataFolders.ReadOnlyDataPath = null;
        Render.NetworkReachability.Probe = System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable;
        // A file still held open must not fail a test that has passed, so an IOException only
        // leaves the temporary folder behind.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// Returns a copy made under the lock, so the caller can go through it while further lines
    /// arrive.
    /// </summary>
    private List<string> Errors
    {
        get { lock (_log) return _log.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList(); }
    }

    private List<string> Lines
    {
        get { lock (_log) return _log.Select(l => l.Text).ToList(); }
    }

    /// <summary>
    /// The registered builder runs when the scene is loaded and hands the host out through the
    /// captured variable. One frame is stepped before returning; if the builder had not run by
    /// then, the result would be null in spite of its type.
    /// </summary>
    private RenderScene Start(Action<RenderScene> configure)
    {
        RenderScene? host = null;
        SceneManager.Register(RenderScene.SceneName, root => host = PlayerScene.Build(root, configure));
        SceneManager.LoadScene(RenderScene.SceneName);
        _host.Step();
        return host!;
    }

    /// <summary>
    /// Measures game time, not real time: at sixty frames a second the default of five seconds is
    /// about 300 steps, however fast they run. The condition is tested before each step and once
    /// more after the last.
    /// </summary>
    private bool Until(Func<bool> condition, float seconds = 5)
    {
        for (float t = 0; t < seconds; t += _host.FixedDelta)
        {
            if (condition()) return true;
            _host.Step();
        }
        return condition();
    }

    // Real sockets need real time: each frame also lets a little wall-clock time pass.
    private bool UntilReal(Func<bool> condition, float realSeconds = 10)
    {
        // The wall clock sets the limit here. With at least 2 ms of sleep in each round, ten
        // seconds allow at most about 5000 frames.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < realSeconds)
        {
            if (condition()) return true;
            _host.Step();
            Thread.Sleep(2);
        }
        return condition();
    }

    /// <summary>
    /// The story ends by itself: s1 moves on after 200 ms, s2 saves and then exits after 700 ms, so
    /// about a second of game time is enough. The uuid names the save file, "host-tests" giving
    /// "host-tests-sys".
    /// </summary>
    private static string EndingGame(string uuid = "host-tests") => Game(
        Auto("s1", 0, delayMs: 200) + "," + Stay("s2", 1, """ "mounted": [ { "type": "sys", "command": "save", "args": { "key": "1" } }, { "type": "sys", "command": "exit", "delay": "700" } ] """),
        uuid: uuid);

    [Fact]
    public void A_pack_from_the_read_only_folder_plays_until_its_exit_and_leaves_the_sys_file()
    {
        Directory.CreateDirectory(DataFolders.ReadOnlyDataPath);
        // With no local file and no address configured, the host looks for this name in the
        // read-only folder.
        PackFiles.Write(DataFolders.ReadOnlyDataPath, "android.ab", PackFiles.Game(EndingGame()));
        var host = Start(_ => { });
        Assert.True(PopupLoadingPanel.Singleton!.isActive);
        Assert.True(Until(() => RenderScene.playing));
        Assert.False(PopupLoadingPanel.Singleton!.isActive);
        Assert.True(Until(() => _ended == 1, 10));
        Assert.False(RenderScene.playing);
        Assert.True(_host.QuitRequested);
        var sys = File.ReadAllText(Path.Combine(_data, "host-tests-sys"));
        Assert.Contains("\"key\": \"1\"", sys, StringComparison.Ordinal);
        var lines = Lines;
        // Lines are matched by their end because other text stands in front of the message.
        foreach (var line in new[] { "LoadLocalAssetBundle start", "RunApp start", "LoadAsset gameData done", "gameData deserialize done", "App start...", "App start init..", "App started", "Exit", "Quit, is not platform" })
            Assert.Contains(lines, l => l.EndsWith(" " + line, StringComparison.Ordinal));
        // The order counts as well as the names: the stages are recorded in the order in which the
        // start goes through them.
        Assert.Equal(new[] { "LoadLocalAssetBundle", "LoadGameData", "GameDataDeserialize", "AppCtor", "AppInit" }, host._executeTime.Keys);
        Assert.Empty(_failures);
    }

    /// <summary>
    /// Each row breaks the start in another place: opening the archive, finding the document,
    /// parsing it, its size, and its uuid. The oversized pack holds only "{}" but claims 100000000
    /// bytes, which is over the limit of 67108864. The last uuid contains path separators and so
    /// cannot serve as a file name.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenPacks => new()
    {
        { "not a zip", "this is no archive"u8.ToArray(), "The game pack could not be opened" },
        { "no document", PackFiles.Zip(("readme.txt", "hello")), "The game pack holds no Assets/AssetBundleResources/game.json" },
        { "not JSON", PackFiles.Game("{ this is not json"), "The game document could not be read" },
        { "oversized document", PackFiles.ClaimingSize(PackFiles.Game("{}"), 100_000_000), "over the limit of 67108864 bytes" },
        { "unsafe uuid", PackFiles.Game(EndingGame("../../escape")), "cannot name its files" },
    };

    [Theory]
    [MemberData(nameof(BrokenPacks))]
    public void A_broken_pack_ends_with_a_clear_line_and_writes_nothing(string what, byte[] pack, string line)
    {
        var path = PackFiles.Write(_root, what.Replace(' ', '-') + ".ab", pack);
        Start(host => host.assetBundleLocalFile = path);
        _host.RunFor(1);
        Assert.False(RenderScene.playing);
        Assert.Contains(Errors, e => e.Contains(line, StringComparison.Ordinal));
        Assert.NotEmpty(_failures);
        Assert.True(PopupLoadingPanel.Singleton!.isActive);
        // The data folder must stay empty. The root holds the pack itself, so the second search
        // looks only for save files there.
        Assert.Empty(Directory.GetFiles(_data, "*", SearchOption.AllDirectories));
        Assert.Empty(Directory.GetFiles(_root, "*-sys", SearchOption.AllDirectories));
    }

    /// <summary>
    /// Three different faults lead to the same message, which varies only with the language. An
    /// empty language name gets the Chinese text.
    /// </summary>
    public static TheoryData<string, string, string> FailureLanguages => new()
    {
        { "not a zip", "en-US", "This game cannot start: its game pack is missing or damaged." },
        { "not JSON", "ja-JP", "ゲームを起動できません：ゲームパックが見つからないか、破損しています。" },
        { "no document", "", "遊戲無法啟動：遊戲資源包遺失或已損壞。" },
    };

    [Theory]
    [MemberData(nameof(FailureLanguages))]
    public void A_broken_pack_says_so_on_the_panel_in_the_system_language_instead_of_loading_on(string what, string language, string text)
    {
        // Finds the pack by its row name, so the names here must match those in BrokenPacks;
        // Single throws when none or several do.
        var pack = BrokenPacks.Single(row => (string)row[0] == what)[1];
        var path = PackFiles.Write(_root, "broken.ab", (byte[])pack);
        // The language source is static, so it is put back in the finally block even when a check
        // fails. Otherwise later tests would run in this language.
        var before = RenderScene.SystemLanguage;
        RenderScene.SystemLanguage = () => language;
        try
        {
            Start(host => host.assetBundleLocalFile = path);
            _host.RunFor(1);
        }
        finally { RenderScene.SystemLanguage = before; }
        var panel = PopupLoadingPanel.Singleton!;
        Assert.True(panel.isActive);
        Assert.True(panel.FailureShown);
        Assert.Equal(text, panel.FailureText);
        // Nothing on the panel still says the game is loading.
        foreach (var part in new[] { "Title", "Spinner", "Progress" }) Assert.False(panel.Node.Find(part)!.ActiveInHierarchy, part + " still shows");
        Assert.True(panel.Node.Find("Failure")!.ActiveInHierarchy);
    }

    [Fact]
    public void Pausing_resuming_and_quitting_save_the_sys_file_only_while_a_game_plays()
    {
        Directory.CreateDirectory(DataFolders.ReadOnlyDataPath);
        PackFiles.Write(DataFolders.ReadOnlyDataPath, "android.ab", PackFiles.Game(Game(Stay("s1", 0), uuid: "pause-tests")));
        Start(_ => { });
        var file = Path.Combine(_data, "pause-tests-sys");
        // The game is not playing yet, so neither pausing nor resuming may write a file.
        _host.Pause();
        _host.Resume();
        Assert.False(File.Exists(file));
        Assert.True(Until(() => RenderScene.playing));
        _host.Pause();
        Assert.True(File.Exists(file));
        // Deleted so that the file can only come back through the resume that follows.
        File.Delete(file);
        _host.Resume();
        Assert.True(File.Exists(file));
    }

    [Fact]
    public void A_missing_pack_leaves_the_panel_with_the_line()
    {
        Start(_ => { });
        _host.RunFor(0.5f);
        // The read-only folder was never created, and the error names the full path that was
        // tried.
        Assert.Contains(Errors, e => e.Contains("Failed to load AssetBundle: " + Path.Combine(DataFolders.ReadOnlyDataPath, "android.ab"), StringComparison.Ordinal));
        Assert.True(PopupLoadingPanel.Singleton!.isActive);
    }

    [Fact]
    public void Further_archives_are_fetched_over_http_once_and_a_failed_one_stops_the_start()
    {
        using var server = new PackServer();
        server.Files["/extra-android.ab"] = PackFiles.Zip(("Assets/AssetBundleResources/images/a.png", "x"));
        // The build section is spliced in just before the scenes. With two dollar signs only
        // doubled braces interpolate, so "{0}" reaches the document as it stands, and the player
        // turns "extra-{0}.ab" into the "extra-android.ab" that the server offers.
        var document = EndingGame().Replace("\"scenes\"", $$"""
            "build": { "ab": { "list": [ { "key": "main", "path": "ignored" }, { "key": "extra", "path": "extra-{0}.ab", "includeFileExtensions": [ ".png" ] } ] } },
            "scenes"
            """, StringComparison.Ordinal);
        var path = PackFiles.Write(_root, "game.ab", PackFiles.Game(document));
        Start(host =>
        {
            host.assetBundleLocalFile = path;
            host.cdnBaseUrl = server.Address;
        });
        Assert.True(UntilReal(() => RenderScene.playing));
        Assert.NotNull(RenderScene.assetBundles.Get("extra"));
        Assert.True(Render.Request.assetBundlesConfig.ContainsKey("extra"));
        // The "main" entry is in the list too, but its pack is already loaded from the local file.
        // Fetching it as well would make this two.
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void A_further_archive_that_cannot_be_fetched_leaves_the_failure_text_on_the_panel()
    {
        // No files are added, so the server answers each request with 404.
        using var server = new PackServer();
        var document = EndingGame().Replace("\"scenes\"", """
            "build": { "ab": { "list": [ { "key": "extra", "path": "missing.ab" } ] } },
            "scenes"
            """, StringComparison.Ordinal);
        var path = PackFiles.Write(_root, "game.ab", PackFiles.Game(document));
        Start(host =>
        {
            host.assetBundleLocalFile = path;
            host.cdnBaseUrl = server.Address;
        });
        Assert.True(UntilReal(() => _failures.Count > 0));
        // Gives the panel some frames after the failure event before its text is read.
        _host.RunFor(0.3f);
        Assert.False(RenderScene.playing);
        Assert.Equal("資源下載失敗，請重啟遊戲再次嘗試！", PopupLoadingPanel.Singleton!.ProgressText);
        Assert.Contains(Errors, e => e.Contains(", URL:" + server.Address + "missing.ab", StringComparison.Ordinal));
    }

    [Fact]
    public void Typing_DEBUG_opens_the_overlay_and_copies_its_text_and_another_key_closes_it()
    {
        Directory.CreateDirectory(DataFolders.ReadOnlyDataPath);
        PackFiles.Write(DataFolders.ReadOnlyDataPath, "android.ab", PackFiles.Game(EndingGame()));
        var host = Start(h => h.version = "1.2.3");
        Assert.True(Until(() => RenderScene.playing));
        // The X breaks off a first attempt after D and E. The full word typed after it must still
        // be recognised.
        foreach (var key in new[] { Key.D, Key.E, Key.X, Key.D, Key.E, Key.B, Key.U, Key.G }) _host.PressKey(key);
        _host.Step();
        Assert.True(host.DebugOverlayShown);
        var copied = _host.Clipboard.GetText();
        Assert.Contains("BuildVersion: 1.2.3", copied, StringComparison.Ordinal);
        Assert.Contains("AppID: host-tests", copied, StringComparison.Ordinal);
        Assert.Contains("AppInit 本次費時: ", copied, StringComparison.Ordinal);
        _host.PressKey(Key.X);
        _host.Step();
        Assert.False(host.DebugOverlayShown);
    }

    /// <summary>
    /// The pause lies between the fourth corner tap and the fifth press: 0.1 seconds still counts
    /// as quick, 0.6 is too late.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.6f, false)]
    public void Four_corner_taps_and_a_quick_fifth_press_open_the_overlay_and_the_next_press_closes_it(float pause, bool opens)
    {
        Directory.CreateDirectory(DataFolders.ReadOnlyDataPath);
        PackFiles.Write(DataFolders.ReadOnlyDataPath, "android.ab", PackFiles.Game(EndingGame()));
        var host = Start(_ => { });
        void Tap(float x, float y)
        {
            _host.PointerDown(x, y);
            _host.Step();
            _host.PointerUp();
            _host.Step();
        }
        for (int i = 0; i < 4; i++) Tap(50, 1050);
        _host.RunFor(pause);
        // The fifth press is far from the corner; only its timing matters.
        Tap(900, 500);
        Assert.Equal(opens, host.DebugOverlayShown);
        // After this wait a single press closes an open overlay and, in the row where none opened,
        // does not open one.
        _host.RunFor(0.6f);
        Tap(900, 500);
        Assert.False(host.DebugOverlayShown);
    }

    [Fact]
    public void The_single_game_build_downloads_its_pack_from_an_address_once()
    {
        using var server = new PackServer();
        server.Files["/game.ab"] = PackFiles.Game(EndingGame());
        Start(host => host.assetBundleUrl = server.Address + "game.ab");
        Assert.True(UntilReal(() => RenderScene.playing));
        Assert.Equal(1, server.Requests);
        // The downloaded pack is kept as one file in a cache folder inside the data folder.
        Assert.Single(Directory.GetFiles(Path.Combine(_data, "AssetBundleCache")));
    }

    [Fact]
    public void A_pack_address_that_fails_leaves_the_panel_with_the_line_and_nothing_registered()
    {
        using var server = new PackServer();
        Start(host => host.assetBundleUrl = server.Address + "gone.ab");
        Assert.True(UntilReal(() => _failures.Count > 0));
        Assert.Contains(Errors, e => e.Contains("Failed to download AssetBundle: ", StringComparison.Ordinal));
        // A failed download must not leave an entry behind that could pass for a loaded pack.
        Assert.Empty(RenderScene.assetBundles);
        Assert.True(PopupLoadingPanel.Singleton!.isActive);
    }

    [Fact]
    public void Inside_the_platform_the_hand_over_is_played_and_the_exit_returns_to_the_front_end()
    {
        string? loaded = null;
        SceneManager.Register(RenderScene.FrontEndSceneName, _ => loaded = RenderScene.FrontEndSceneName);
        // The pack is handed over before the scene is loaded, so that it is there when the host
        // starts.
        RenderScene.Init(new Newtonsoft.Json.Linq.JObject { ["width"] = 1920 }, null, Engine.Archives.ResourceArchive.FromBytes(PackFiles.Game(EndingGame()), "handed"));
        Start(host => host.isRuntimeOVKPlatform = true);
        Assert.True(Until(() => RenderScene.playing));
        // A second hand-over while the game plays is ignored.
        RenderScene.Init(null, null, Engine.Archives.ResourceArchive.FromBytes(PackFiles.Game(EndingGame("other")), "other"));
        // The name given to FromBytes tells the two packs apart: still "handed" means that the
        // second did not replace the first.
        Assert.Equal("handed", RenderScene.assetBundles.Get("main")!.Name);
        // In the platform the exit loads the front end instead of asking the host to quit. The app
        // and the archives are gone by then, while the save file has been written.
        Assert.True(Until(() => loaded != null, 10));
        Assert.False(RenderScene.playing);
        Assert.Null(RenderScene.app);
        Assert.Empty(RenderScene.assetBundles);
        Assert.False(_host.QuitRequested);
        Assert.True(File.Exists(Path.Combine(_data, "host-tests-sys")));
    }

    [Fact]
    public void Inside_the_platform_a_hand_over_that_cannot_start_says_so_and_then_returns_to_the_front_end()
    {
        string? loaded = null;
        SceneManager.Register(RenderScene.FrontEndSceneName, _ => loaded = RenderScene.FrontEndSceneName);
        RenderScene.Init(null, null, Engine.Archives.ResourceArchive.FromBytes(PackFiles.Game("{ this is not json"), "handed"));
        Start(host => host.isRuntimeOVKPlatform = true);
        Assert.True(Until(() => _failures.Count > 0));
        Assert.True(PopupLoadingPanel.Singleton!.FailureShown);
        // The message stays long enough to be read, then the front end comes back.
        _host.RunFor(RenderScene.FailureShownSeconds - 1);
        // One second before the message's time is up, the front end must not be back; the wait
        // below covers the remaining second with some to spare.
        Assert.Null(loaded);
        Assert.True(Until(() => loaded != null, 3));
        Assert.False(RenderScene.playing);
        Assert.Empty(RenderScene.assetBundles);
        Assert.False(_host.QuitRequested);
        Assert.Empty(Directory.GetFiles(_data, "*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// Expected captions: outer spaces are trimmed, line breaks and tabs become spaces, and a blank
    /// or missing name gives null, which stands for the program's own title.
    /// </summary>
    public static TheoryData<string?, string?> GameNames => new()
    {
        { "Lantern Night", "Lantern Night" },
        { "  提燈之夜 ", "提燈之夜" },
        { "Two\nlines\tin one", "Two lines in one" },
        { "   ", null },
        { null, null },
    };

    [Theory]
    [MemberData(nameof(GameNames))]
    public void The_window_is_named_after_the_game_while_it_plays_and_after_the_program_again_once_it_ends(string? name, string? caption)
    {
        var shown = new List<string?>();
        // Records each caption in place of a real window. The finally block removes it again
        // because the backend is static.
        Render.WindowCaption.Backend = shown.Add;
        try
        {
            string? loaded = null;
            SceneManager.Register(RenderScene.FrontEndSceneName, _ => loaded = RenderScene.FrontEndSceneName);
            var game = EndingGame();
            // JsonConvert.ToString quotes and escapes the name, so the one with a line break still
            // makes valid JSON. For null the property is left out altogether.
            if (name != null) game = game.Replace("\"uuid\": \"host-tests\"", "\"uuid\": \"host-tests\", \"name\": " + Newtonsoft.Json.JsonConvert.ToString(name), StringComparison.Ordinal);
            RenderScene.Init(null, null, Engine.Archives.ResourceArchive.FromBytes(PackFiles.Game(game), "handed"));
            Start(host => host.isRuntimeOVKPlatform = true);
            Assert.True(Until(() => RenderScene.playing));
            Assert.Equal(new[] { caption }, shown);
            Assert.Equal(caption, Render.WindowCaption.Current);
            Assert.True(Until(() => loaded != null, 10));
            // The caption is set exactly twice, once for the game and once with null at its end. A
            // blank name therefore records null two times.
            Assert.Equal(new[] { caption, null }, shown);
            Assert.Null(Render.WindowCaption.Current);
        }
        finally { Render.WindowCaption.Backend = null; }
    }

    /// <summary>Serves files over HTTP on the loopback address.</summary>
    private sealed class PackServer : IDisposable
    {
        /// <summary>
        /// Not readonly, because the constructor replaces it when a port turns out to be taken.
        /// </summary>
        private HttpListener _listener = new();
        private readonly Task _loop;

        public PackServer()
        {
            // A free port is only free until it is bound: another process may take it in between.
            for (int attempt = 1; ; attempt++)
            {
                Address = $"http://127.0.0.1:{FreePort()}/";
                _listener.Prefixes.Add(Address);
                try
                {
                    _listener.Start();
                    break;
                }
                catch (HttpListenerException) when (attempt < 5)
                {
                    // A new listener starts without the prefix of the taken port. After the fifth
                    // failure the filter no longer matches and the exception leaves the
                    // constructor.
                    _listener.Close();
                    _listener = new HttpListener();
                }
            }
            // Started only once the listener runs, since Serve returns at once when it is not
            // listening.
            _loop = Task.Run(Serve);
        }

        public string Address { get; private set; }
        /// <summary>
        /// Keys are absolute paths with their leading slash, such as "/game.ab". Tests fill it
        /// before the host starts, because Serve reads it on another thread without a lock.
        /// </summary>
        public Dictionary<string, byte[]> Files { get; } = new();
        /// <summary>
        /// A field and not a property, because Interlocked.Increment needs a reference to it.
        /// </summary>
        public int Requests;

        /// <summary>
        /// Answers one request at a time until the listener is stopped; the pending GetContextAsync
        /// then throws and the loop returns.
        /// </summary>
        private async Task Serve()
        {
            while (_listener.IsListening)
            {
                HttpListenerContext context;
                try { context = await _listener.GetContextAsync(); }
                catch (Exception) { return; }
                // Counted before the lookup, so requests answered with 404 are included.
                Interlocked.Increment(ref Requests);
                if (Files.TryGetValue(context.Request.Url!.AbsolutePath, out var bytes))
                {
                    context.Response.StatusCode = 200;
                    await context.Response.OutputStream.WriteAsync(bytes);
                }
                else
                {
                    context.Response.StatusCode = 404;
                }
                context.Response.Close();
            }
        }

        /// <summary>
        /// Binding to port 0 lets the system choose a free port. It is released again before the
        /// listener takes it, which is why the constructor has to be ready to retry.
        /// </summary>
        private static int FreePort()
        {
            var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            return port;
        }

        /// <summary>
        /// Stopping the listener ends the pending wait in Serve, so the task can finish. Disposal
        /// waits at most two seconds for it, and an error inside the task does not fail the test.
        /// </summary>
        public void Dispose()
        {
            _listener.Stop();
            _listener.Close();
            try { _loop.Wait(2000); } catch (AggregateException) { }
        }
    }
}
