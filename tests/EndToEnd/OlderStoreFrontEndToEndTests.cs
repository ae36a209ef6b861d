using System.Diagnostics;
using EndToEnd.Tour;
using StandInService;
using Xunit;

namespace EndToEnd;

/// <summary>
/// The older store front in the real window against the stand-in service. Nothing in the program loads its
/// scene, so the test canvas "older-store" shows it; its panels are reached by clicks where a button leads
/// there and through the canvas's test route where none does. Every state is kept under artifacts/older-store
/// with a contact sheet, and each shot is held to the tour's legibility rules.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class OlderStoreFrontEndToEndTests
{
    private const string HomeStore = "102", OtherStore = "104";

    [DisplayTheory]
    [InlineData(540, 960, "en-US,th-TH")]
    [InlineData(1080, 1920, "en-US")]
    public async Task Every_older_panel_and_box_is_legible(int width, int height, string languages)
    {
        var display = width > 1000 ? TallDisplay.Display ?? throw new InvalidOperationException("no Xvfb for the tall display") : TestDisplay.Display!;
        var outDir = Path.Combine(RepositoryRoot(), "artifacts", "older-store", $"{width}x{height}");
        if (Directory.Exists(outDir)) Directory.Delete(outDir, recursive: true);
        Directory.CreateDirectory(outDir);
        await using var service = await PlatformService.StartAsync(SampleCatalogue.Build());
        var settings = Path.Combine(outDir, "api-settings.json");
        File.WriteAllText(settings, Newtonsoft.Json.JsonConvert.SerializeObject(service.Settings()));

        using var session = new CanvasSession(display, settings, outDir, width, height);
        foreach (var code in languages.Split(','))
            TourOneLanguage(session, code, code[..2]);
        var sheet = ContactSheet(outDir, session.Shots);
        File.WriteAllText(Path.Combine(outDir, "breaches.txt"), string.Join("\n", session.Breaches) + "\n");
        Assert.True(session.Missed.Count == 0, "states not reached:\n" + string.Join("\n", session.Missed) + "\n" + session.Output);
        Assert.True(session.Breaches.Count == 0, "legibility breaches:\n" + string.Join("\n", session.Breaches) + "\nsheet: " + sheet);
    }

    private static void TourOneLanguage(CanvasSession s, string code, string tag)
    {
        s.Route("language " + code);
        s.ShotWhen($"{tag}-signin", "ZVPanelLogin/ButtonLogin");
        s.Click("ZVPanelLogin/ButtonSignUp");
        s.ShotWhen($"{tag}-signup", "ZVPanelSignUp/ButtonSignUp");
        s.Click("ZVPanelSignUp/ButtonBack");
        s.WaitFor("ZVPanelLogin/ButtonForgotPassword");
        s.Click("ZVPanelLogin/ButtonForgotPassword");
        s.ShotWhen($"{tag}-reset", "ZVPanelResetPassword/ButtonBack");

        s.Route("show HomePanel");
        s.ShotWhen($"{tag}-home", "HUD_Bottom/BtnHome");
        s.Route("home 101 103 105 107");
        s.ShotWhen($"{tag}-home-showcase", "ShowcaseContainer/CardTemplate(Clone)/Text_Sub");
        s.Click("HUD_Bottom/BtnSearch");
        s.ShotWhen($"{tag}-search", "SearchPanel/Text_SearchKeyword");
        s.Route("search Moon");
        s.ShotWhen($"{tag}-search-results", "SearchPanel/Container/SearchContentTemplate(Clone)/Text_Main");
        s.Click("HUD_Bottom/BtnCart");
        s.ShotWhen($"{tag}-cart", "CartPanel/TabCart");
        s.Route($"cart {HomeStore} {OtherStore}");
        s.ShotWhen($"{tag}-cart-entries", "InstallableSection/SearchContentTemplate(Clone)/Text_Main");
        s.Click("HUD_Bottom/BtnNews");
        s.ShotWhen($"{tag}-news", "HUD_Bottom/BtnNews/OnImg");
        s.Click("HUD_Bottom/BtnProfile");
        s.ShotWhen($"{tag}-profile", "ProfilePanel/ButtonTopUp");
        s.Click("ProfilePanel/ButtonTopUp");
        s.ShotWhen($"{tag}-topup", "AddCreditPanel");
        s.Route("topup");
        s.ShotWhen($"{tag}-topup-options", "CreditBtnContainer/AddCreditBtnTemplate(Clone)/Text_CreditAmount");

        // The older screens cannot sign in; buying needs a signed-in user.
        s.Route($"signin {SampleCatalogue.PlayerEmail} {SampleCatalogue.PlayerPassword}");
        s.Route("store " + HomeStore);
        s.ShotWhen($"{tag}-store", "StorePanel/Page/HUD_BuyBtn");
        s.Click("StorePanel/Page/HUD_BuyBtn");
        s.ShotWhen($"{tag}-store-bill", "Bill_BotHUD/BuyBtn");
        s.Click("Bill_BotHUD/BuyBtn");
        s.ShotWhen($"{tag}-store-bought", "StorePanel/InfoPopup/ButtonOk");
        s.Click("StorePanel/InfoPopup/ButtonOk");
        s.ShotWhen($"{tag}-store-owned", "StorePanel/Page/DownloadBtn");

        s.Route($"boxes {OtherStore} {HomeStore}");
        s.ShotWhen($"{tag}-boxes", "OlderBoxes/ShopBox/TextTitle");
    }

    private static string ContactSheet(string outDir, IReadOnlyList<string> shots)
    {
        var sheet = Path.Combine(outDir, "contact-sheet.png");
        if (!Tool.Exists("montage") || shots.Count == 0) return "(no montage)";
        var args = new List<string> { "-font", "DejaVu-Sans", "-pointsize", "14", "-background", "#202024", "-fill", "white", "-label", "%t" };
        args.AddRange(shots);
        args.AddRange(["-geometry", "270x480+6+6", "-tile", "6x", sheet]);
        Tool.Run("montage", args, timeoutMs: 300000);
        return sheet;
    }

    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "OVK.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("no OVK.slnx above the tests");
    }

    /// <summary>The test canvas of the older store front in a window, with snapshots and route steps on request.</summary>
    private sealed class CanvasSession : IDisposable
    {
        private readonly RunningProgram _program;
        private readonly string _folder, _outDir, _dataDir;
        private readonly int _width, _height;
        private int _serial;

        public CanvasSession(string display, string settings, string outDir, int width, int height)
        {
            (_outDir, _width, _height) = (outDir, width, height);
            _folder = Directory.CreateTempSubdirectory("ovk-older-snap-").FullName;
            _dataDir = Directory.CreateTempSubdirectory("ovk-older-data-").FullName;
            _program = RunningProgram.StartOn(display,
                ["--test-canvas", "older-store", "--api-settings", settings, "--data-dir", _dataDir, "--window", $"{width}x{height}"],
                new Dictionary<string, string> { ["OVK_SNAPSHOT_DIR"] = _folder });
            _program.WaitForWindow(TimeSpan.FromSeconds(60));
        }

        public List<string> Shots { get; } = new();
        public List<string> Breaches { get; } = new();
        public List<string> Missed { get; } = new();
        public string Output => _program.Output;

        /// <summary>Runs one step of the canvas's test route and waits for its answer.</summary>
        public void Route(string step)
        {
            var done = Path.Combine(_folder, "route.done");
            File.Delete(done);
            File.WriteAllText(Path.Combine(_folder, "route.tmp"), step);
            File.Move(Path.Combine(_folder, "route.tmp"), Path.Combine(_folder, "route"), overwrite: true);
            var answer = WaitForFile(done, "the route step " + step);
            if (answer != "ok") Missed.Add($"route step \"{step}\": {answer}");
        }

        /// <summary>Waits until a node whose path ends with the suffix is on screen and the tree has settled; null when it never is.</summary>
        public Snapshot? WaitFor(string suffix, int seconds = 30)
        {
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(seconds))
            {
                var first = Take("peek-" + ++_serial, keep: false);
                if (first.FindPath(suffix) != null)
                {
                    Thread.Sleep(400);
                    var again = Take("peek-" + ++_serial, keep: false);
                    if (again.FindPath(suffix) != null && Same(first, again)) return again;
                }
                Thread.Sleep(150);
            }
            Missed.Add("never showed: " + suffix);
            return null;
        }

        public void ShotWhen(string name, string suffix)
        {
            if (WaitFor(suffix) == null) return;
            var shot = Take(name, keep: true);
            Shots.Add(shot.PngPath!);
            Breaches.AddRange(Legibility.Check(shot));
        }

        public void Click(string suffix)
        {
            var s = WaitFor(suffix);
            if (s?.FindPath(suffix) is not { } node) return;
            var (x, y) = s.CentreInWindow(node);
            _program.Click(x, y);
        }

        private static bool Same(Snapshot a, Snapshot b) =>
            a.Nodes.Count == b.Nodes.Count && a.Nodes.Zip(b.Nodes).All(p => p.First.Path == p.Second.Path && p.First.Rect == p.Second.Rect
                && p.First.TextValue == p.Second.TextValue && (string?)p.First.Image?["sprite"] == (string?)p.Second.Image?["sprite"]);

        private Snapshot Take(string name, bool keep)
        {
            var done = Path.Combine(_folder, name + ".done");
            File.WriteAllText(Path.Combine(_folder, "request.tmp"), keep ? name : name + " tree");
            File.Move(Path.Combine(_folder, "request.tmp"), Path.Combine(_folder, "request"), overwrite: true);
            WaitForFile(done, "the snapshot " + name);
            string json = Path.Combine(_folder, name + ".json"), png = Path.Combine(_folder, name + ".png");
            if (keep)
            {
                File.Copy(png, Path.Combine(_outDir, name + ".png"), overwrite: true);
                File.Copy(json, Path.Combine(_outDir, name + ".json"), overwrite: true);
                (png, json) = (Path.Combine(_outDir, name + ".png"), Path.Combine(_outDir, name + ".json"));
            }
            var snapshot = Snapshot.Load(name, json, keep ? png : null);
            snapshot.WindowWidth = _width;
            snapshot.WindowHeight = _height;
            return snapshot;
        }

        private string WaitForFile(string path, string what)
        {
            var sw = Stopwatch.StartNew();
            while (!File.Exists(path))
            {
                if (_program.Process.HasExited) throw new InvalidOperationException("the program ended:\n" + Output);
                if (sw.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException($"no answer to {what}:\n" + Output);
                Thread.Sleep(50);
            }
            return File.ReadAllText(path).Trim();
        }

        public void Dispose()
        {
            _program.Dispose();
            try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
            try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
        }
    }
}
