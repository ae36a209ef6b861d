using System.Diagnostics;
using System.Globalization;
using System.Text;
using EndToEnd.Tour;
using Newtonsoft.Json.Linq;
using StandInService;
using Xunit;

namespace EndToEnd;

/// <summary>
/// The top-up panel in the real window against the test platform service, with the payment page
/// served on 127.0.0.1 and shown in the in-app web view's own window (a helper process). Screenshots
/// of every step go to artifacts/webview. The program's own window is driven through its node tree (written by
/// the program on request): every click goes to the centre of a node found by its path, and every wait is for a
/// state of that tree, the service or the web view's window.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class WebViewEndToEndTests : IAsyncLifetime
{
    private const int WindowWidth = 540, WindowHeight = 960;
    private const string PageLoaded = "In-app web view: page loaded";
    private const string Restarted = "In-app web view: the helper had ended; starting it again";

    // Node paths (their ends) of the controls the test uses.
    private const string EmailField = "PlatPanelLogin/Main/ContentInput/InputFieldEmail", PasswordField = "PlatPanelLogin/Main/ContentInput/InputFieldPassword",
        SignInButton = "PlatPanelLogin/Main/ContentButton/ButtonLogin", TopUpTab = "PlatPanelBottomNavigation/ButtonRecharge",
        Plans = "/ScrollContentAddCredit/", Methods = "/ScrollContentPaymentMethod/", AddedCoins = "/BlockCoin/TextAddCoin",
        Waiting = "/ContentProcessingPayment/", Message = "/ContentMessage/";

    // A loaded machine answers slowly, but every wait is for a state, so waiting longer costs nothing when all is well.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    private readonly string _dir = Directory.CreateTempSubdirectory("ovk-webview-").FullName;
    private readonly string _artifacts = ArtifactsFolder();
    private string _snapshots = "";
    private int _serial;
    private PlatformService _service = null!;
    private PaymentPageServer _page = null!;

    public async Task InitializeAsync()
    {
        _service = await PlatformService.StartAsync();
        _page = await PaymentPageServer.StartAsync();
    }

    public async Task DisposeAsync()
    {
        await _page.DisposeAsync();
        await _service.DisposeAsync();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [WebViewFact]
    public void The_payment_page_shows_in_the_web_view_hides_when_paid_or_closed_and_survives_its_helper_dying()
    {
        var dataDir = Path.Combine(_dir, "data");
        using var program = StartSignedInTopUp(dataDir);
        var secrets = _service.IssuedSecrets;
        Assert.NotEmpty(secrets);

        // First payment: the page appears in the web view's window.
        Pay(program, 1);
        var helper = HelperProcess(program);
        var window = WaitForVisibleWindow(program, helper);
        WaitForPage(program, window, "1-payment-page");
        Capture(program, null, "1-screen-with-web-view");
        // The page was asked for with the token in its data, yet no command line carries it.
        var data = Uri.UnescapeDataString(_page.Requested.Last().Split("data=")[1]);
        Assert.Contains(secrets[0], Encoding.UTF8.GetString(Convert.FromBase64String(data)));
        AssertNoCommandLineHolds(secrets);

        // The balance grows: the wait ends with the success message and the web view goes away.
        GrowBalance(500);
        WaitUntil(() => VisibleWindows(program, helper).Count == 0, "the web view to hide when the balance grew", program);
        var paid = WaitForTree(program, t => OnScreen(t, Message, "/ButtonConfirm") != null, "the success message");
        Capture(program, program.WaitForWindow(), "2-paid");
        ClickNode(program, paid, OnScreen(paid, Message, "/ButtonConfirm")!);
        WaitForTree(program, t => OnScreen(t, Message) == null, "the message box to close");

        // Second payment: shown again; its close button hides it and the helper stays.
        Pay(program, 2);
        window = WaitForVisibleWindow(program, helper);
        WaitForPage(program, window, "3-second-payment");
        ClickCloseButton(program, window);
        WaitUntil(() => VisibleWindows(program, helper).Count == 0, "the close button to hide the web view", program);
        Assert.False(helper.HasExited);
        Capture(program, program.WaitForWindow(), "4-closed");
        CancelWait(program);

        // Third payment shows it once more; then the helper dies while shown.
        Pay(program, 3);
        window = WaitForVisibleWindow(program, helper);
        WaitForPage(program, window, "5-third-payment");
        helper.Kill();
        helper.WaitForExit(10000);
        Capture(program, program.WaitForWindow(), "6-helper-killed");
        CancelWait(program);

        // The next payment starts a new helper, with one log line, and the page shows.
        Assert.DoesNotContain(Restarted, program.Output);
        Pay(program, 4);
        var second = HelperProcess(program);
        Assert.NotEqual(helper.Id, second.Id);
        window = WaitForVisibleWindow(program, second);
        WaitForPage(program, window, "7-after-restart");
        Assert.Equal(1, Occurrences(program.Output, Restarted));
        AssertNoCommandLineHolds(_service.IssuedSecrets);

        // No secret in the log, and none in the data folder outside the credential store.
        var output = program.Output;
        foreach (var secret in _service.IssuedSecrets) Assert.DoesNotContain(secret, output);
        Assert.DoesNotContain("data=", output);
        var credentialFiles = new[] { "credentials", "credentials.key" };
        foreach (var file in Directory.EnumerateFiles(dataDir, "*", SearchOption.AllDirectories))
        {
            if (credentialFiles.Contains(Path.GetRelativePath(dataDir, file))) continue;
            var text = Encoding.UTF8.GetString(File.ReadAllBytes(file));
            foreach (var secret in _service.IssuedSecrets) Assert.False(text.Contains(secret, StringComparison.Ordinal), $"{file} holds a token");
        }
    }

    [WebViewFact]
    public void Where_the_web_view_cannot_open_the_top_up_says_so_and_hands_the_page_to_no_other_program()
    {
        // GTK is pointed at a display server that is not there, so the helper reports itself unavailable.
        using var program = StartSignedInTopUp(Path.Combine(_dir, "data"), new Dictionary<string, string>
        {
            ["GDK_BACKEND"] = "wayland", ["WAYLAND_DISPLAY"] = "ovk-no-such-display",
        });

        ChoosePlanAndPay(program);
        WaitUntil(() => program.Output.Contains("In-app web view: not available", StringComparison.Ordinal), "the web view to report itself missing", program);
        var tree = WaitForTree(program, t => OnScreen(t, Message, "/ButtonConfirm") != null, "the message");
        var shot = Capture(program, program.WaitForWindow(), "unavailable-message");

        // The message says so in words, above its button, and its letters are drawn there.
        var text = tree.Nodes.First(n => n.Path.Contains(Message, StringComparison.Ordinal) && n.TextValue.Length > 0 && tree.IsOnScreen(n));
        // The program starts in English, where the message reads as its English term.
        Assert.Equal("The payment page cannot open: the built-in web view is not available.", text.TextValue);
        var button = OnScreen(tree, Message, "/ButtonConfirm")!;
        Assert.True(text.Drawn.Bottom <= button.Rect.Y, $"the message {text.Drawn} runs into its button {button.Rect}");
        var (scale, ox, oy) = tree.ToPicture();
        Assert.InRange(shot.Count((int)(ox + text.Drawn.X * scale), (int)(oy + text.Drawn.Y * scale), (int)(text.Drawn.W * scale), (int)(text.Drawn.H * scale), White), 80, 6000);
        Assert.Contains("libwebkit2gtk-4.0-37", program.Output);
        Assert.Empty(_page.Requested);
        AssertNoCommandLineHolds(_service.IssuedSecrets);
        foreach (var secret in _service.IssuedSecrets) Assert.DoesNotContain(secret, program.Output);
    }

    /// <summary>Starts the front end against the test service, signs in as the reader and opens the top-up tab.</summary>
    private RunningProgram StartSignedInTopUp(string dataDir, IReadOnlyDictionary<string, string>? environment = null)
    {
        foreach (var role in PlatformService.Roles)
            _service.AddFault(role, Fault.Data("getConfig2", ConfigWithPaymentPage().ToString()) with { Times = 100000 });
        var settings = _service.Settings();
        var settingsPath = Path.Combine(_dir, "api-settings.json");
        File.WriteAllText(settingsPath, new JObject
        {
            ["ProductionEndpoint"] = settings.ProductionEndpoint, ["DevelopmentEndpoint"] = settings.DevelopmentEndpoint,
            ["FrontEndDefaultEndpoint"] = settings.FrontEndDefaultEndpoint, ["ContentServer"] = settings.ContentServer,
            ["FallbackEndpoints"] = new JArray(settings.FallbackEndpoints),
        }.ToString());
        _snapshots = Directory.CreateDirectory(Path.Combine(_dir, "snapshots-" + Path.GetFileName(dataDir))).FullName;
        var env = new Dictionary<string, string>(environment ?? new Dictionary<string, string>()) { ["OVK_SNAPSHOT_DIR"] = _snapshots };
        var program = RunningProgram.Start(["--front-end", "--api-settings", settingsPath, "--data-dir", dataDir,
            "--window", $"{WindowWidth}x{WindowHeight}"], env);
        try
        {
            program.WaitForWindow();
            WaitUntil(() => _service.Requests.Any(r => r.RootFields.Contains("getConfig2")), "the endpoint sets", program);
            Click(program, EmailField, "", "the sign-in panel");
            program.TypeText(SeedData.ReaderEmail);
            WaitForTree(program, t => Holds(t, EmailField, SeedData.ReaderEmail), "the typed e-mail address");
            Click(program, PasswordField, "", "the password field");
            program.TypeText(SeedData.ReaderPassword);
            WaitForTree(program, t => Holds(t, PasswordField, new string('*', SeedData.ReaderPassword.Length))
                || Holds(t, PasswordField, new string('•', SeedData.ReaderPassword.Length)), "the typed password");
            // The panel's layout moves the button once the fields are filled: click it once it stands still.
            Box? last = null;
            var settled = WaitForTree(program, t =>
            {
                var now = OnScreen(t, SignInButton)?.Rect;
                var still = now != null && now == last;
                last = now;
                return still;
            }, "the sign-in button to settle");
            ClickNode(program, settled, OnScreen(settled, SignInButton)!);
            WaitUntil(() => _service.Requests.Any(r => r.RootFields.Contains("getMe")), "the sign-in", program);
            // The sign-in goes on to home behind the loading overlay, which takes a tap meant for the tab.
            Click(program, TopUpTab, "", "the bottom navigation");
            if (!WaitFor(() => _service.Requests.Any(r => r.RootFields.Contains("findPaymentProvider")), TimeSpan.FromSeconds(10)))
            {
                WaitForTree(program, t => OnScreen(t, TopUpTab) != null && OnScreen(t, "PlatPanelLoading") == null, "home without the loading overlay");
                Click(program, TopUpTab, "", "the bottom navigation");
            }
            WaitUntil(() => _service.Requests.Count(r => r.RootFields.Contains("findPaymentProvider")) >= 2, "the payment methods", program);
            WaitForTree(program, t => OnScreen(t, Methods, "/" + PaymentMethodPay) != null && OnScreen(t, Plans) != null
                && OnScreen(t, Waiting) == null && OnScreen(t, Message) == null, "the plans and payment method cards");
            Capture(program, program.WaitForWindow(), "0-top-up-panel");
            return program;
        }
        catch
        {
            program.Dispose();
            throw;
        }
    }

    private const string PaymentMethodPay = "ButtonPay";

    /// <summary>The service's endpoint sets with the payment service at the test's page server.</summary>
    private JObject ConfigWithPaymentPage()
    {
        var list = new JArray();
        foreach (var key in new[] { "zindrova", "ridovevuze", "pay", "account" })
        {
            var baseUrl = key == "pay" ? _page.BaseUrl : "https://" + key + ".example";
            list.Add(new JObject
            {
                ["platform_key"] = key, ["classifyDomain"] = key + ".classify.example", ["baseUrl"] = baseUrl,
                ["apiBaseUrl"] = "https://api." + key + ".example", ["apiGraphQLUrl"] = _service.Url("front"),
                ["cdnBaseUrl"] = _service.ContentServer, ["storageApiGraphQLUrl"] = "https://storage." + key + ".example/graphql",
                ["storageBaseUrl"] = "https://storage." + key + ".example",
            });
        }
        return new JObject { ["env"] = "test", ["list"] = list };
    }

    /// <summary>The next balance query answers with more coins (once), as after a finished payment.</summary>
    private void GrowBalance(double balance)
    {
        var me = (JObject)JArray.Parse(SeedData.Users)[0];
        me.Remove("password");
        me["account"]![0]!["balance"] = balance;
        foreach (var role in PlatformService.Roles) _service.AddFault(role, Fault.Data("getMe", me.ToString()));
    }

    /// <summary>Picks the first plan and pays by card; waits for the nth page to load. Each click waits for the screen it needs.</summary>
    private void Pay(RunningProgram program, int nth)
    {
        ChoosePlanAndPay(program);
        WaitUntil(() => Occurrences(program.Output, "Start preRechargeAccount") >= nth, $"payment {nth} to start", program);
        WaitUntil(() => Occurrences(program.Output, PageLoaded) >= nth, $"payment page {nth} to load", program);
    }

    /// <summary>Picks the first plan, waits until the panel shows the coins it adds, and presses the first method's pay button.</summary>
    private void ChoosePlanAndPay(RunningProgram program)
    {
        var panel = WaitForTree(program, t => OnScreen(t, Plans) != null && OnScreen(t, Waiting) == null && OnScreen(t, Message) == null, "the plans");
        // The first plan card: the first node on screen directly under the plans' list.
        var plan = panel.Nodes.First(n => IsCard(n, Plans) && panel.IsOnScreen(n));
        ClickNode(program, panel, plan);
        WaitForTree(program, t => OnScreen(t, AddedCoins) is { } added && added.TextValue.Any(char.IsAsciiDigit), "the chosen plan's coins");
        Click(program, Methods, "/" + PaymentMethodPay, "the first payment method");
    }

    private static bool IsCard(DumpNode n, string list)
    {
        var at = n.Path.IndexOf(list, StringComparison.Ordinal);
        return at >= 0 && n.Path.IndexOf('/', at + list.Length) < 0;
    }

    /// <summary>Stops waiting for the result (the waiting overlay's cancel button), so the lists take clicks again.</summary>
    private void CancelWait(RunningProgram program)
    {
        var before = Occurrences(program.Output, "取消等待結果");
        Click(program, Waiting, "/ButtonCancelPayment", "the waiting overlay");
        WaitUntil(() => Occurrences(program.Output, "取消等待結果") > before, "the wait to be cancelled", program);
        WaitForTree(program, t => OnScreen(t, Waiting) == null, "the waiting overlay to close");
    }

    /// <summary>The program's node tree as it is now (written by the program at its next frame).</summary>
    private Snapshot Tree(RunningProgram program)
    {
        var name = "tree-" + (++_serial).ToString(CultureInfo.InvariantCulture);
        var done = Path.Combine(_snapshots, name + ".done");
        var request = Path.Combine(_snapshots, "request");
        File.WriteAllText(request + ".tmp", name + " tree");
        File.Move(request + ".tmp", request, overwrite: true);
        WaitUntil(() => File.Exists(done), "the node tree " + name, program);
        var tree = Snapshot.Load(name, Path.Combine(_snapshots, name + ".json"), null);
        tree.WindowWidth = WindowWidth;
        tree.WindowHeight = WindowHeight;
        File.Delete(done);
        File.Delete(Path.Combine(_snapshots, name + ".json"));
        return tree;
    }

    /// <summary>Reads the node tree until it shows what is waited for.</summary>
    private Snapshot WaitForTree(RunningProgram program, Func<Snapshot, bool> condition, string what)
    {
        Snapshot? tree = null;
        WaitUntil(() => condition(tree = Tree(program)), what, program);
        return tree!;
    }

    /// <summary>The node on screen whose path holds <paramref name="part"/> and ends with <paramref name="end"/>.</summary>
    private static DumpNode? OnScreen(Snapshot tree, string part, string end = "") =>
        tree.Nodes.FirstOrDefault(n => n.Path.Contains(part, StringComparison.Ordinal) && n.Path.EndsWith(end, StringComparison.Ordinal) && tree.IsOnScreen(n));

    /// <summary>Whether a text under the node shows exactly the given text.</summary>
    private static bool Holds(Snapshot tree, string path, string text) =>
        tree.Nodes.Any(n => n.Path.Contains(path + "/", StringComparison.Ordinal) && n.TextValue == text && tree.IsOnScreen(n));

    /// <summary>Clicks the centre of the node once it is on screen.</summary>
    private void Click(RunningProgram program, string part, string end, string what)
    {
        var tree = WaitForTree(program, t => OnScreen(t, part, end) != null, what);
        ClickNode(program, tree, OnScreen(tree, part, end)!);
    }

    private static void ClickNode(RunningProgram program, Snapshot tree, DumpNode node)
    {
        var (x, y) = tree.CentreInWindow(node);
        program.Click(x, y);
    }

    private static bool WaitFor(Func<bool> condition, TimeSpan time)
    {
        var until = DateTime.UtcNow + time;
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return condition();
    }

    private static bool White((byte R, byte G, byte B) p) => p.R > 220 && p.G > 220 && p.B > 220;


    private static void ClickCloseButton(RunningProgram program, string window)
    {
        var lines = Tool.Run("xdotool", ["getwindowgeometry", "--shell", window], program.Display).Split('\n');
        var width = int.Parse(lines.First(l => l.StartsWith("WIDTH=", StringComparison.Ordinal))[6..], CultureInfo.InvariantCulture);
        // The header bar's close button sits at its right end (inside the window's shadow margin).
        Tool.Run("xdotool", ["mousemove", "--window", window, (width - 27).ToString(CultureInfo.InvariantCulture), "27"], program.Display);
        Thread.Sleep(200);
        Tool.Run("xdotool", ["mousedown", "1", "sleep", "0.1", "mouseup", "1"], program.Display);
    }

    /// <summary>Captures the web view's window until the page is drawn in it, then checks the picture.</summary>
    private void WaitForPage(RunningProgram program, string window, string name)
    {
        Screenshot? shot = null;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Patience)
        {
            shot = Capture(program, window, name);
            if (PageSamples(shot).Teal > PageSamples(shot).Total / 2) break;
            Thread.Sleep(200);
        }
        AssertShowsThePage(shot!, program);
    }

    private static (int Teal, int Bright, int Total) PageSamples(Screenshot shot)
    {
        var teal = 0;
        var bright = 0;
        for (var y = 60; y < shot.Height - 10; y += 4)
            for (var x = 10; x < shot.Width - 10; x += 4)
            {
                var p = shot.Pixel(x, y);
                if (shot.IsColour(x, y, PaymentPageServer.PageColour, 10)) teal++;
                else if (p.R > 220 && p.G > 220 && p.B > 220) bright++;
            }
        return (teal, bright, ((shot.Height - 70 + 3) / 4) * ((shot.Width - 20 + 3) / 4));
    }

    private static void AssertShowsThePage(Screenshot shot, RunningProgram program)
    {
        var (teal, bright, total) = PageSamples(shot);
        Assert.True(teal > total / 2, $"the page's colour covers {teal} of {total} samples\n{program.Output}");
        // The caption's white letters.
        Assert.True(bright > 50, $"only {bright} bright samples: no caption");
    }

    /// <summary>The web view helper the program started (the newest one still running).</summary>
    private static Process HelperProcess(RunningProgram program)
    {
        Process? found = null;
        WaitUntil(() => (found = FindHelper(program.Process.Id)) != null, "the web view helper", program);
        return found!;
    }

    private static Process? FindHelper(int parent)
    {
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out var pid)) continue;
            try
            {
                var cmdline = File.ReadAllText(Path.Combine(dir, "cmdline"));
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                var ppid = int.Parse(stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[1], CultureInfo.InvariantCulture);
                if (ppid == parent && cmdline.Contains("ovk-webview", StringComparison.Ordinal)) return Process.GetProcessById(pid);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or FormatException) { }
        }
        return null;
    }

    private static void AssertNoCommandLineHolds(IReadOnlyList<string> secrets)
    {
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out _)) continue;
            string cmdline;
            try { cmdline = File.ReadAllText(Path.Combine(dir, "cmdline")); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            foreach (var secret in secrets) Assert.False(cmdline.Contains(secret, StringComparison.Ordinal), $"process {dir} has a token on its command line");
            Assert.DoesNotContain("data=", cmdline);
        }
    }

    private static List<string> VisibleWindows(RunningProgram program, Process helper)
    {
        try
        {
            return Tool.Run("xdotool", ["search", "--onlyvisible", "--pid", helper.Id.ToString(CultureInfo.InvariantCulture)], program.Display)
                .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
        }
        catch (InvalidOperationException)
        {
            return new List<string>(); // xdotool exits 1 when nothing matches
        }
    }

    private static string WaitForVisibleWindow(RunningProgram program, Process helper)
    {
        List<string> windows = new();
        WaitUntil(() => (windows = VisibleWindows(program, helper)).Count > 0, "the web view's window", program);
        return windows[^1];
    }

    private Screenshot Capture(RunningProgram program, string? window, string name)
    {
        var path = Path.Combine(_artifacts, name + ".png");
        Tool.Run("import", ["-window", window ?? "root", path], program.Display);
        return Screenshot.Load(path);
    }

    private static void WaitUntil(Func<bool> condition, string what, RunningProgram program)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (program.Process.HasExited) throw new Xunit.Sdk.XunitException($"the program ended while waiting for {what}:\n{program.Output}");
            if (clock.Elapsed > Patience) throw new Xunit.Sdk.XunitException($"timed out waiting for {what}:\n{program.Output}");
            Thread.Sleep(100);
        }
    }

    private static int Occurrences(string text, string part)
    {
        var n = 0;
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    private static string ArtifactsFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "OVK.slnx"))) dir = dir.Parent;
        var path = Path.Combine(dir?.FullName ?? Path.GetTempPath(), "artifacts", "webview");
        Directory.CreateDirectory(path);
        return path;
    }
}
