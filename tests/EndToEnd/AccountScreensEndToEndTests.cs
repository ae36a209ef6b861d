using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Xunit;

namespace EndToEnd;

/// <summary>
/// The account and wallet screens in the real window against the stand-in service, driven by clicks and
/// typing: sign-in by keyboard alone (Tab between the fields, Enter to submit), then the profile, the top-up
/// panel and the avatar menu. Every state is kept as a screenshot under artifacts/account-screens with a
/// contact sheet, for a person to look at.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class AccountScreensEndToEndTests : IDisposable
{
    private const int Width = 540, Height = 960;
    private const float Scale = Width / 1080f;
    // The look's fixed colours: the page, the bars, the main platform's theme colour.
    private static readonly (byte, byte, byte) Page = (0x12, 0x12, 0x15), Bar = (0x1C, 0x1C, 0x21), Theme = (0xFF, 0x64, 0x64),
        Raised = (0x26, 0x26, 0x2D);

    private readonly string _dir = Directory.CreateTempSubdirectory("ovk-account-").FullName;
    private readonly string _shots = Path.Combine(RepositoryRoot(), "artifacts", "account-screens");

    public AccountScreensEndToEndTests() => Directory.CreateDirectory(_shots);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [DisplayFact]
    public void Signing_in_by_keyboard_reaches_the_profile_and_top_up_screens_drawn_in_the_look()
    {
        using var service = StandIn.Start(_dir);
        using var program = RunningProgram.Start("--front-end", "--api-settings", service.SettingsPath, "--data-dir", Path.Combine(_dir, "data"),
            "--window", $"{Width}x{Height}");
        program.WaitForWindow();

        // Sign-in: the button in the theme colour with a caption drawn on it, and nothing but page between the
        // links and the language banner along the bottom.
        // The window is black until the first full frame reaches it: wait for the lower half as well.
        var signIn = WaitFor(program, "sign-in", s => IsTheme(s, 100, 836) && IsTheme(s, 980, 836)
            && Enumerable.Range(0, 10).All(i => !s.IsColour(X(540), Y(1100 + 50 * i), (0, 0, 0), 0)));
        Assert.True(signIn.Count(X(300), Y(810), X(480), Y(50), p => Dark(p)) > 50, "the sign-in button has no readable caption");
        for (var y = 1100; y < 1600; y += 50) Assert.True(signIn.IsColour(X(540), Y(y), Page, 10), $"something drawn at design y {y}: {signIn.Pixel(X(540), Y(y))}");

        // Keyboard only after the first click: e-mail, Tab, password, Enter.
        Click(program, 540, 424);
        program.TypeText(StandIn.PlayerEmail);
        program.Key("Tab");
        program.TypeText(StandIn.PlayerPassword);
        program.Key("Return");
        var home = WaitFor(program, "home", s => s.IsColour(X(540), Y(1900), Bar, 8) && s.Count(X(40), Y(1760), X(136), Y(120), IsTheme) > 20);
        Assert.True(home.Count(X(256), Y(1760), X(136), Y(120), IsTheme) == 0, "a tab other than Home is shown selected");

        // The profile tab: selected in the theme colour, the page drawn between the bars.
        Click(program, 972, 1836);
        var profile = WaitFor(program, "profile", s => s.Count(X(904), Y(1760), X(136), Y(120), IsTheme) > 20);
        Assert.True(profile.Count(X(40), Y(1760), X(136), Y(120), IsTheme) == 0, "Home still shows selected on the profile");

        // The top-up tab, then the avatar menu over it.
        Click(program, 756, 1836);
        WaitFor(program, "top-up", s => s.Count(X(688), Y(1760), X(136), Y(120), IsTheme) > 20);
        Click(program, 990, 72);
        // The menu is a raised card under the avatar, over the page's balance card.
        WaitFor(program, "avatar-menu", s => s.Count(X(660), Y(180), X(360), Y(300), p => Near(p, Raised)) > X(360) * Y(300) / 2);

        Tool.Run("montage", ["-font", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "-label", "%t", "-tile", "5x", "-geometry", "270x480+8+8",
            .. new[] { "sign-in", "home", "profile", "top-up", "avatar-menu" }.Select(n => Path.Combine(_shots, n + ".png")),
            Path.Combine(_shots, "contact-sheet.png")]);
    }

    private static int X(float design) => (int)(design * Scale);
    private static int Y(float design) => (int)(design * Scale);

    private static void Click(RunningProgram program, float x, float y) => program.Click(X(x), Y(y));

    private static bool IsTheme((byte R, byte G, byte B) p) =>
        Math.Abs(p.R - Theme.Item1) <= 12 && Math.Abs(p.G - Theme.Item2) <= 12 && Math.Abs(p.B - Theme.Item3) <= 12;

    private static bool IsTheme(Screenshot s, float x, float y) => IsTheme(s.Pixel(X(x), Y(y)));

    private static bool Near((byte R, byte G, byte B) p, (byte R, byte G, byte B) c) =>
        Math.Abs(p.R - c.R) <= 6 && Math.Abs(p.G - c.G) <= 6 && Math.Abs(p.B - c.B) <= 6;

    private static bool Dark((byte R, byte G, byte B) p) => p.R < 80 && p.G < 80 && p.B < 80;


    // Takes window screenshots until the state shows (the program answers the service at its own pace), and
    // keeps the last one under the state's name.
    private Screenshot WaitFor(RunningProgram program, string state, Func<Screenshot, bool> shown)
    {
        var path = Path.Combine(_shots, state + ".png");
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (true)
        {
            var shot = program.CaptureWindow(path);
            if (shown(shot)) return shot;
            if (DateTime.UtcNow > until || program.Process.HasExited)
                Assert.Fail($"the {state} screen did not show (last shot {path}):\n{program.Output}");
            Thread.Sleep(250);
        }
    }

    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "OVK.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("no OVK.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>The built stand-in service with the sample catalogue, on loopback ports of its own.</summary>
    private sealed class StandIn : IDisposable
    {
        public const string PlayerEmail = "player@example.com";
        public const string PlayerPassword = "Sample-Player-2026";

        private readonly Process _process;

        private StandIn(Process process, string settingsPath)
        {
            _process = process;
            SettingsPath = settingsPath;
        }

        public string SettingsPath { get; }

        public static StandIn Start(string dir)
        {
            var program = RunningProgram.FindProgram();
            // src/App/bin/<configuration>/<framework>/ovk-player.dll beside tools/StandInService/bin/<configuration>/<framework>/.
            var framework = new DirectoryInfo(Path.GetDirectoryName(program)!);
            var configuration = framework.Parent!;
            var dll = Path.Combine(RepositoryRoot(), "tools", "StandInService", "bin", configuration.Name, framework.Name, "stand-in-service.dll");
            if (!File.Exists(dll)) throw new FileNotFoundException($"the stand-in service is not built: {dll}");
            var settings = Path.Combine(dir, "api-settings.json");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { dll, "--port", FreeBase().ToString(System.Globalization.CultureInfo.InvariantCulture), "--settings-out", settings })
                psi.ArgumentList.Add(a);
            var process = Process.Start(psi) ?? throw new InvalidOperationException("the stand-in service did not start");
            var ready = new TaskCompletionSource();
            process.OutputDataReceived += (_, e) => { if (e.Data?.StartsWith("Front end settings:", StringComparison.Ordinal) == true) ready.TrySetResult(); };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (!ready.Task.Wait(TimeSpan.FromSeconds(60)))
            {
                process.Kill(entireProcessTree: true);
                throw new InvalidOperationException("the stand-in service did not report its settings");
            }
            return new StandIn(process, settings);
        }

        // The service takes nine ports from its base up: a base whose block is free now.
        private static int FreeBase()
        {
            for (var attempt = 0; attempt < 20; attempt++)
            {
                var probe = new TcpListener(IPAddress.Loopback, 0);
                probe.Start();
                var port = ((IPEndPoint)probe.LocalEndpoint).Port;
                probe.Stop();
                if (port + 9 < 65535 && Enumerable.Range(port, 9).All(IsFree)) return port;
            }
            throw new InvalidOperationException("no block of nine free loopback ports");
        }

        private static bool IsFree(int port)
        {
            try
            {
                var l = new TcpListener(IPAddress.Loopback, port);
                l.Start();
                l.Stop();
                return true;
            }
            catch (SocketException) { return false; }
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
            _process.Dispose();
        }
    }
}
