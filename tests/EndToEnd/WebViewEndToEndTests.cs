using System.Diagnostics;
using System.Globalization;
using System.Text;
using Newtonsoft.Json.Linq;
using StandInService;
using Xunit;

namespace EndToEnd;

/// <summary>
/// The top-up panel in the real window against the test platform service, with the payment page
/// served on 127.0.0.1 and shown in the in-app web view's own window (a helper process). Screenshots
/// of every step go to artifacts/webview.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class WebViewEndToEndTests : IAsyncLifetime
{
    private const int WindowWidth = 540, WindowHeight = 960;
    private const string PageLoaded = "In-app web view: page loaded";
    private const string Restarted = "In-app web view: the helper had ended; starting it again";

    // Points in the 540x960 window (the front end's 1080x1920 canvas at half size).
    private static readonly (int X, int Y) EmailField = (245, 220), PasswordField = (245, 288), SignInButton = (245, 396),
        TopUpTab = (378, 906), FirstPlan = (99, 283), PayByCredit = (396, 520), ChargeRecord = (336, 118), Centre = (270, 480);

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly string _dir = Directory.CreateTempSubdirectory("ovk-webview-").FullName;
    private readonly string _artifacts = ArtifactsFolder();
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
        var success = WaitForScreen(program, Dimmed, "the success message");
        File.Copy(Path.Combine(_artifacts, "latest.png"), Path.Combine(_artifacts, "2-paid.png"), overwrite: true);
        program.Click(Centre.X, ConfirmY(success));
        WaitForScreen(program, s => !Dimmed(s), "the message box to close");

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

        program.Click(FirstPlan.X, FirstPlan.Y);
        WaitForScreen(program, s => Count(s, 90, 196, 60, 22, White) > 10, "the chosen plan's coins");
        program.Click(PayByCredit.X, PayByCredit.Y);
        WaitUntil(() => program.Output.Contains("In-app web view: not available", StringComparison.Ordinal), "the web view to report itself missing", program);
        var shot = WaitForScreen(program, Dimmed, "the message");
        File.Copy(Path.Combine(_artifacts, "latest.png"), Path.Combine(_artifacts, "unavailable-message.png"), overwrite: true);

        // The message's text sits above its button.
        Assert.InRange(Count(shot, 120, 440, 300, 60, White), 80, 6000);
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
        var program = RunningProgram.Start(["--front-end", "--api-settings", settingsPath, "--data-dir", dataDir,
            "--window", $"{WindowWidth}x{WindowHeight}"], environment);
        try
        {
            program.WaitForWindow();
            WaitUntil(() => _service.Requests.Any(r => r.RootFields.Contains("getConfig2")), "the endpoint sets", program);
            WaitForScreen(program, s => ButtonRow(s, 60, 300) > 0, "the sign-in panel");
            program.Click(EmailField.X, EmailField.Y);
            program.TypeText(SeedData.ReaderEmail);
            WaitForScreen(program, s => Count(s, 30, 208, 200, 24, White) > 40, "the typed e-mail address");
            program.Click(PasswordField.X, PasswordField.Y);
            program.TypeText(SeedData.ReaderPassword);
            WaitForScreen(program, s => Count(s, 30, 276, 200, 24, White) > 20, "the typed password");
            // The panel's layout moves the button once the fields are filled: click it where it has settled.
            var previous = -1;
            var signIn = ButtonRow(WaitForScreen(program, s =>
            {
                var row = ButtonRow(s, 60, 320);
                var settled = row > 0 && row == previous;
                previous = row;
                if (!settled) Thread.Sleep(300);
                return settled;
            }, "the sign-in button to settle"), 60, 320);
            program.Click(SignInButton.X, signIn);
            WaitUntil(() => _service.Requests.Any(r => r.RootFields.Contains("getMe")), "the sign-in", program);
            WaitForScreen(program, s => White(s.Pixel(TopUpTab.X, TopUpTab.Y)), "the bottom navigation");
            program.Click(TopUpTab.X, TopUpTab.Y);
            WaitUntil(() => _service.Requests.Count(r => r.RootFields.Contains("findPaymentProvider")) >= 2, "the payment methods", program);
            WaitForScreen(program, s => Red(s.Pixel(PayByCredit.X, PayByCredit.Y)) && !Dimmed(s), "the payment method cards");
            Capture(program, program.WaitForWindow(), "0-top-up-panel");
            return program;
        }
        catch
        {
            program.Dispose();
            throw;
        }
    }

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
        program.Click(FirstPlan.X, FirstPlan.Y);
        WaitForScreen(program, s => Count(s, 90, 196, 60, 22, White) > 10, "the chosen plan's coins");
        program.Click(PayByCredit.X, PayByCredit.Y);
        WaitUntil(() => Occurrences(program.Output, "Start preRechargeAccount") >= nth, $"payment {nth} to start", program);
        WaitUntil(() => Occurrences(program.Output, PageLoaded) >= nth, $"payment page {nth} to load", program);
    }

    /// <summary>Stops waiting for the result (the waiting overlay's cancel button), so the lists take clicks again.</summary>
    private void CancelWait(RunningProgram program)
    {
        var shot = WaitForScreen(program, Dimmed, "the waiting overlay");
        var before = Occurrences(program.Output, "取消等待結果");
        program.Click(Centre.X, ConfirmY(shot));
        WaitUntil(() => Occurrences(program.Output, "取消等待結果") > before, "the wait to be cancelled", program);
        WaitForScreen(program, s => !Dimmed(s), "the waiting overlay to close");
    }

    private static bool White((byte R, byte G, byte B) p) => p.R > 220 && p.G > 220 && p.B > 220;

    /// <summary>The front end's red button colour (the main platform's theme colour).</summary>
    private static bool Red((byte R, byte G, byte B) p) => p.R > 220 && p.G is > 70 and < 140 && p.B is > 70 and < 140;

    /// <summary>The raised grey of a further action's button.</summary>
    private static bool Raised((byte R, byte G, byte B) p) => Math.Abs(p.R - 0x26) < 6 && Math.Abs(p.G - 0x26) < 6 && Math.Abs(p.B - 0x2D) < 6;

    /// <summary>The middle row of the first band of the front end's red button colour below a row, or -1.</summary>
    private static int ButtonRow(Screenshot s, int x, int from)
    {
        var run = 0;
        for (var y = from; y < s.Height - 100; y++)
        {
            var p = s.Pixel(x, y);
            run = Red(p) ? run + 1 : 0;
            if (run == 30) return y - 14;
        }
        return -1;
    }

    /// <summary>An overlay of the top-up panel (waiting or message) dims the charge-record button's red.</summary>
    private static bool Dimmed(Screenshot s) => s.Pixel(ChargeRecord.X, ChargeRecord.Y).R < 160;

    private static int Count(Screenshot s, int x0, int y0, int w, int h, Func<(byte R, byte G, byte B), bool> test)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++)
                if (test(s.Pixel(x, y))) n++;
        return n;
    }

    /// <summary>Captures the program's window until the picture shows what is waited for.</summary>
    private Screenshot WaitForScreen(RunningProgram program, Func<Screenshot, bool> condition, string what)
    {
        Screenshot? shot = null;
        WaitUntil(() => condition(shot = Capture(program, program.WaitForWindow(), "latest")), what, program);
        return shot!;
    }

    /// <summary>The row of the overlay's one button: the first tall band of a button's red or raised grey about the middle (text edges are short).</summary>
    private static int ConfirmY(Screenshot shot)
    {
        var run = 0;
        for (var y = shot.Height / 2 - 150; y < shot.Height - 100; y++)
        {
            var p = shot.Pixel(Centre.X - 60, y);
            run = Red(p) || Raised(p) ? run + 1 : 0;
            if (run == 30) return y - 2;
        }
        throw new Xunit.Sdk.XunitException("no button on the overlay");
    }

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
