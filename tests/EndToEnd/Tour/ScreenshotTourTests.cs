using System.Text;
using System.Text.RegularExpressions;
using StandInService;
using Xunit;

namespace EndToEnd.Tour;

/// <summary>A test that needs an X display, with cases; skipped, saying why, where there is none.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    /// <summary>
    /// Setting Skip while the attribute is built keeps the test body from running at all, so the
    /// body can use TestDisplay.Display without a null check.
    /// </summary>
    public DisplayTheoryAttribute()
    {
        if (TestDisplay.UnavailableReason is string why) Skip = why;
    }
}

/// <summary>
/// The screenshot tour: the front end against the stand-in service's sample catalogue, every screen reached by
/// clicks and typing, in five languages, each shot written to artifacts/tour/&lt;size&gt; with its node tree, a
/// contact sheet and the list of legibility breaches. A breach on any shot fails the tour.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class ScreenshotTourTests
{
    // The languages of the tour: the switch panel's option code and the shot name's tag.
    private static readonly (string Code, string Tag)[] AllLanguages =
        [("en-US", "en"), ("zh-TW", "zh-TW"), ("ja-JP", "ja"), ("th-TH", "th"), ("ru-RU", "ru")];

    // OVK_TOUR_LANGUAGES ("en,th") and OVK_TOUR_SIZES ("540x960") narrow a run while a screen is being worked
    // on; without them the tour takes every language at every size.
    private static readonly (string Code, string Tag)[] Languages = Narrowed(AllLanguages, "OVK_TOUR_LANGUAGES", l => l.Tag);

    /// <summary>
    /// An unset variable, or one holding only commas and blanks, keeps the whole array; a tag that
    /// matches nothing is ignored. The result keeps the order of the array, not of the variable:
    /// "th,en" still gives en before th. Languages is filled from AllLanguages by static
    /// initialisers, which run in textual order, so AllLanguages must stay declared above it.
    /// </summary>
    private static T[] Narrowed<T>(T[] all, string variable, Func<T, string> tag)
    {
        var wanted = Environment.GetEnvironmentVariable(variable)?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return wanted is { Length: > 0 } ? all.Where(x => wanted.Contains(tag(x), StringComparer.OrdinalIgnoreCase)).ToArray() : all;
    }

    /// <summary>
    /// Narrows a list of one: with "540x960" set, 1080x1920 leaves an empty list and is not wanted;
    /// with nothing set the one entry stays.
    /// </summary>
    private static bool SizeWanted(int width, int height) =>
        Narrowed([$"{width}x{height}"], "OVK_TOUR_SIZES", s => s).Length > 0;

    private const string BottomBar = "PlatPanelBottomNavigation/";

    [DisplayTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public async Task Every_screen_in_five_languages_is_legible(int width, int height)
    {
        // Returns before the folder is cleared, so an unwanted size counts as passed and keeps its
        // earlier output.
        if (!SizeWanted(width, height)) return;
        // A width of 1080 takes the private 1200x2000 screen, which starts on first use; 540 stays
        // on the shared display.
        var display = width > 1000 ? TallDisplay.Display ?? throw new InvalidOperationException("no Xvfb for the tall display") : TestDisplay.Display!;
        var outDir = Path.Combine(RepositoryRoot(), "artifacts", "tour", $"{width}x{height}");
        // Shots of an earlier run would otherwise lie among the new ones.
        if (Directory.Exists(outDir)) Directory.Delete(outDir, recursive: true);
        Directory.CreateDirectory(outDir);
        var catalogue = SampleCatalogue.Build();
        // Disposal runs in reverse order of declaration, so the program in the tour stops before
        // the service it talks to.
        await using var service = await PlatformService.StartAsync(catalogue);
        await DrawPicturesAhead(service, catalogue);
        // The program gets this path on its command line, so the file must be written before the
        // TourSession is created.
        var settings = Path.Combine(outDir, "api-settings.json");
        File.WriteAllText(settings, Newtonsoft.Json.JsonConvert.SerializeObject(service.Settings()));

        // TermKeys has to be set before the first Shot, which hands it to the legibility check.
        using var tour = new TourSession(display, settings, outDir, width, height)
        {
            TermKeys = Legibility.TermKeys(Path.Combine(RepositoryRoot(), "src", "FrontEnd", "Resources", "Terms", "terms.tsv")),
        };
        var signIn = tour.WaitFor(s => s.FindPath("PlatPanelLogin/Main/ContentInput/InputFieldEmail") != null, "the sign-in panel", 60);
        Assert.True(signIn != null, "the sign-in panel never showed:\n" + tour.Output);

        string report;
        // The finally block writes the report even when an assertion or a timeout ends the tour
        // early; that exception then goes on and the checks below do not run.
        try
        {
            TourAllLanguages(tour);
        }
        finally
        {
            report = WriteReport(outDir, tour, width, height);
        }
        Assert.True(tour.Breaches.Count == 0, "legibility breaches:\n" + string.Join("\n", tour.Breaches) + "\n" + report);
        // Every language's round signed in and reached home; the screens it missed are in the report's notes.
        Assert.True(tour.Shots.Count >= Languages.Length * 2, $"the tour took only {tour.Shots.Count} shots:\n" + report);
    }

    private static void TourAllLanguages(TourSession tour)
    {
        foreach (var (code, tag) in Languages)
        {
            // No switch is made for en-US, which relies on the front end starting in that language
            // and on en-US coming first in AllLanguages.
            if (code != "en-US") ChooseLanguage(tour, code, tag);
            AccountScreens(tour, tag);
            SignIn(tour);
            var home = tour.WaitFor(s => s.FindPath("PlatPanelHome") != null && s.FindPath(BottomBar + "ButtonHome") != null, "home after sign-in " + tag, 90);
            // Unlike most misses this one is fatal: the main screens can't be reached without
            // home, and the remaining languages are not tried.
            Assert.True(home != null, $"home never showed after signing in ({tag}):\n" + string.Join("\n", tour.Notes));
            MainScreens(tour, tag);
            // Back to the sign-in panel, where the next language's round starts.
            if (tour.Click("PlatPanelTopBar/ButtonAvatar")
                && tour.WaitFor(s => s.FindPath("ContentButton/ButtonLogout") != null, "the avatar menu " + tag) != null)
            {
                tour.Click("ContentButton/ButtonLogout");
                tour.WaitFor(s => s.FindPath("PlatPanelLogin/Main/ContentInput/InputFieldEmail") != null, "the sign-in panel after sign-out " + tag);
            }
        }
    }

    /// <summary>The sign-in, sign-up and reset panels, with the messages an empty form gets.</summary>
    private static void AccountScreens(TourSession tour, string tag)
    {
        // Taken before the banner is closed, so this shot includes it when there is one. The tag
        // in the name keeps the languages from overwriting each other's files.
        tour.Shot($"{tag}-signin");
        CloseLanguageBanner(tour, "PlatPanelLogin", tag);
        // The remembered e-mail and password are cleared so the form shows its messages.
        tour.Clear("PlatPanelLogin/Main/ContentInput/InputFieldEmail");
        tour.Clear("PlatPanelLogin/Main/ContentInput/InputFieldPassword");
        tour.Click("PlatPanelLogin/Main/ContentButton/ButtonLogin");
        // The field is on screen already, so this waits for the screen to settle after the click,
        // not for a new panel. The waits after the empty sign-up and reset forms work the same
        // way.
        tour.WaitFor(s => s.FindPath("PlatPanelLogin/Main/ContentInput/InputFieldEmail") != null, "sign-in message " + tag);
        tour.Shot($"{tag}-signin-message");
        // A failed click or wait leaves its own note, and the sign-up shots are skipped while the
        // round goes on.
        if (tour.Click("PlatPanelLogin/Main/ContentButton/BlockGoToButton/ButtonGoToSignUp")
            && tour.WaitFor(s => s.FindPath("PlatPanelSignUp/Main/ContentButton/ButtonSignUp") != null, "sign-up " + tag) != null)
        {
            tour.Shot($"{tag}-signup");
            CloseLanguageBanner(tour, "PlatPanelSignUp", tag);
            tour.Click("PlatPanelSignUp/Main/ContentButton/ButtonSignUp");
            tour.WaitFor(s => s.FindPath("PlatPanelSignUp/Main/ContentButton/ButtonSignUp") != null, "sign-up message " + tag);
            tour.Shot($"{tag}-signup-message");
            tour.Click("PlatPanelSignUp/Main/ContentButton/ButtonBackToLogin");
            tour.WaitFor(s => s.FindPath("PlatPanelLogin/Main/ContentButton/ButtonLogin") != null, "back to sign-in " + tag);
        }
        // Runs whether or not the sign-up branch did; without a banner it costs one Peek.
        CloseLanguageBanner(tour, "PlatPanelLogin", tag);
        if (tour.Click("PlatPanelLogin/Main/ContentButton/BlockGoToButton/ButtonGoToForgotPassword")
            && tour.WaitFor(s => s.FindPath("PlatPanelResetPassword/Main/ContentButton/ButtonResetPassword") != null, "reset " + tag) != null)
        {
            tour.Shot($"{tag}-reset");
            CloseLanguageBanner(tour, "PlatPanelResetPassword", tag);
            tour.Click("PlatPanelResetPassword/Main/ContentButton/ButtonResetPassword");
            tour.WaitFor(s => s.FindPath("PlatPanelResetPassword/Main/ContentButton/ButtonResetPassword") != null, "reset message " + tag);
            tour.Shot($"{tag}-reset-message");
            tour.Click("PlatPanelResetPassword/Main/ContentButton/BlockGoToButton/ButtonBackToLogin");
            tour.WaitFor(s => s.FindPath("PlatPanelLogin/Main/ContentButton/ButtonLogin") != null, "back to sign-in " + tag);
        }
    }

    // The language banner covers part of a form; a user closes it first.
    private static void CloseLanguageBanner(TourSession tour, string panel, string tag)
    {
        var close = panel + "/LanguageReminder/ButtonClose";
        // Looks first, because Click would add a note for a banner that is simply not there.
        if (tour.Peek().FindPath(close) == null) return;
        tour.Click(close);
        tour.WaitFor(s => s.FindPath(close) == null, "the language banner closed on " + panel + " " + tag, 10);
    }

    /// <summary>
    /// Type selects the old text and types over it, so this works on both remembered and cleared
    /// fields. It does not wait for the result; each caller waits for the screen it needs.
    /// </summary>
    private static void SignIn(TourSession tour)
    {
        tour.Type("PlatPanelLogin/Main/ContentInput/InputFieldEmail", SampleCatalogue.PlayerEmail);
        tour.Type("PlatPanelLogin/Main/ContentInput/InputFieldPassword", SampleCatalogue.PlayerPassword);
        tour.Click("PlatPanelLogin/Main/ContentButton/ButtonLogin");
    }

    /// <summary>Home, a store page, the games list with a search, My page, top-up, profile, the avatar menu.</summary>
    private static void MainScreens(TourSession tour, string tag)
    {
        tour.Shot($"{tag}-home");
        var home = tour.Peek();
        // The on-screen test matters because the node is clicked at its position in this snapshot.
        var banner = home.Find(n => n.IsButton && n.Path.Contains("PlatPanelHome", StringComparison.Ordinal) && n.Path.Contains("Carousel", StringComparison.Ordinal) && home.IsOnScreen(n));
        // Either of two panels counts as the store page. The snapshot that satisfied the wait is
        // kept as store, so the back button is looked up and clicked at the positions it recorded.
        if (banner != null && tour.ClickNode(home, banner)
            && tour.WaitFor(s => s.FindPath("PlatPanelStore") != null || s.Nodes.Any(n => n.Path.EndsWith("/PlatPanelGameStore", StringComparison.Ordinal) && s.IsOnScreen(n)), "the store page " + tag) is { } store)
        {
            tour.Shot($"{tag}-store");
            var back = store.Find(n => n.IsButton && n.Name.Contains("Back", StringComparison.Ordinal) && store.IsOnScreen(n));
            if (back != null) tour.ClickNode(store, back);
            else tour.Key("Escape");
            tour.WaitFor(s => s.FindPath(BottomBar + "ButtonHome") != null, "back from the store page " + tag);
        }
        else tour.Notes.Add("no carousel banner to open a store page on " + tag);

        // Each row holds the bottom bar button, the start of the panel's node name, and the shot
        // name. A button or panel that doesn't come skips only its own row.
        foreach (var (button, panel, shot) in new[]
                 {
                     ("ButtonGames", "PlatPanelGames", "games"), ("ButtonMy", "PlatPanelMy", "my"),
                     ("ButtonRecharge", "PlatPanelRecharge", "topup"), ("ButtonProfile", "PlatPanelProfile", "profile"),
                 })
        {
            if (!tour.Click(BottomBar + button)) continue;
            if (tour.WaitFor(s => s.Nodes.Any(n => n.Name.StartsWith(panel, StringComparison.Ordinal) && s.IsOnScreen(n)), shot + " " + tag) == null) continue;
            tour.Shot($"{tag}-{shot}");
            if (shot == "games")
            {
                var games = tour.Peek();
                var search = games.Find(n => n.IsInput && n.Path.Contains("PlatPanelGames", StringComparison.Ordinal) && games.IsOnScreen(n));
                if (search != null)
                {
                    // The field is known only as a node, not by a path suffix, so click, select
                    // all and typing are done here step by step instead of through Type.
                    tour.ClickNode(games, search);
                    tour.Key("ctrl+a");
                    foreach (var ch in "Moon") tour.Key(ch.ToString());
                    tour.Key("Return");
                    // Any screen satisfies this, so it waits only until loading is over, the nodes
                    // hold still and the pictures have come or stopped coming.
                    tour.WaitFor(s => true, "games search " + tag);
                    tour.Shot($"{tag}-games-search");
                }
                else tour.Notes.Add("no search field on the games list " + tag);
            }
        }
        tour.Click(BottomBar + "ButtonHome");
        tour.WaitFor(s => s.FindPath("PlatPanelHome") != null, "home again " + tag);
        if (tour.Click("PlatPanelTopBar/ButtonAvatar") && tour.WaitFor(s => s.FindPath("ContentButton/ButtonLogout") != null, "avatar menu " + tag) != null)
        {
            tour.Shot($"{tag}-avatar-menu");
            // The menu must be closed again: the round's sign-out clicks the same button to open
            // it.
            tour.Click("PlatPanelTopBar/ButtonAvatar");
            tour.WaitFor(s => s.FindPath("ContentButton/ButtonLogout") == null, "avatar menu closed " + tag);
        }
    }

    /// <summary>Signs in, opens the language switch from the avatar menu, picks a language, and signs out again.</summary>
    private static void ChooseLanguage(TourSession tour, string code, string tag)
    {
        // The language switch sits in the avatar menu, which is reached only when signed in.
        SignIn(tour);
        if (tour.WaitFor(s => s.FindPath("PlatPanelTopBar/ButtonAvatar") != null, "top bar before choosing " + tag) == null) return;
        tour.Click("PlatPanelTopBar/ButtonAvatar");
        if (tour.WaitFor(s => s.FindPath("ContentButton/ButtonSwitchLanguage") != null, "avatar menu before choosing " + tag) == null) return;
        tour.Click("ContentButton/ButtonSwitchLanguage");
        var panel = tour.WaitFor(s => s.FindPath("ScrollRectLanguage") != null, "the language panel for " + tag);
        // The options scroll: turn the wheel until the wanted one shows.
        for (int turn = 0; panel != null && panel.FindPath("Option_" + code) == null && turn < 8; turn++)
        {
            // Three notches down per turn and at most eight turns, so up to 24 notches before the
            // option is given up.
            if (panel.FindPath("ScrollRectLanguage") is { } list) tour.Scroll(panel, list, 3);
            // Scrolling moves the options, so a fresh snapshot is needed; null ends the loop.
            panel = tour.WaitFor(s => s.FindPath("ScrollRectLanguage") != null, "the language list scrolled " + tag, 10);
        }
        // Covers both a panel that never came and a list scrolled without finding the option.
        if (panel?.FindPath("Option_" + code) == null)
        {
            tour.Notes.Add("no option " + code + " in the language panel");
            return;
        }
        tour.Shot($"{tag}-language");
        // Passing the panel clicks the option where that settled snapshot showed it, without
        // taking another.
        tour.Click("Option_" + code, panel);
        tour.WaitFor(s => s.FindPath("Option_" + code) == null, "language chosen " + tag);
        // Signing out again lets the account screens be shot in the new language.
        tour.Click("PlatPanelTopBar/ButtonAvatar");
        if (tour.WaitFor(s => s.FindPath("ContentButton/ButtonLogout") != null, "avatar menu to sign out " + tag) != null)
        {
            tour.Click("ContentButton/ButtonLogout");
            tour.WaitFor(s => s.FindPath("PlatPanelLogin/Main/ContentInput/InputFieldEmail") != null, "sign-in in " + tag);
        }
    }

    /// <summary>
    /// Called from a finally block, so an exception thrown here would replace the tour's own;
    /// montage failures and timeouts therefore become notes. Returns the text of report.txt for use
    /// in assertion messages.
    /// </summary>
    private static string WriteReport(string outDir, TourSession tour, int width, int height)
    {
        var sheet = Path.Combine(outDir, "contact-sheet.png");
        if (Tool.Exists("montage") && tour.Shots.Count > 0)
        {
            // %t labels each picture with its file name without the extension, which is the shot
            // name.
            var args = new List<string> { "-font", "DejaVu-Sans", "-pointsize", "14", "-background", "#202024", "-fill", "white", "-label", "%t" };
            var thumbs = Path.Combine(outDir, "thumbs");
            // Thumbnails are made by Shot and may be missing if convert is absent or failed, so
            // only existing files are passed on.
            args.AddRange(tour.Shots.Select(s => Path.Combine(thumbs, Path.GetFileName(s))).Where(File.Exists));
            // 270x480 matches the thumbnail size used in Shot; eight go in a row, so 20 thumbnails
            // make three rows.
            args.AddRange(["-geometry", "270x480+6+6", "-tile", "8x", sheet]);
            // The sheet is for people to look at; a slow machine that cannot make it in time fails nothing.
            try { Tool.Run("montage", args, timeoutMs: 300000); }
            catch (Exception e) when (e is InvalidOperationException or TimeoutException) { tour.Notes.Add("no contact sheet: " + e.Message); }
        }
        // Built after the montage step so that a note about a missing sheet still gets in.
        var text = new StringBuilder();
        text.AppendLine($"Tour at {width}x{height}: {tour.Shots.Count} shots, {tour.Breaches.Count} legibility breaches.");
        foreach (var note in tour.Notes) text.AppendLine("note: " + note);
        File.WriteAllText(Path.Combine(outDir, "breaches.txt"), string.Join("\n", tour.Breaches) + "\n");
        File.WriteAllText(Path.Combine(outDir, "report.txt"), text.ToString());
        return text.ToString();
    }

    // The stand-in service draws each sample picture on its first request. Asked for every picture the catalogue
    // names before the tour starts, it sends them as fast as a content server would, so a shot shows covers
    // rather than a page still waiting for them.
    private static async Task DrawPicturesAhead(PlatformService service, ServiceData catalogue)
    {
        // Reflection reads the public string properties, so a new one is covered without a change
        // here. Null values join as empty text, and the line break keeps a match from running
        // across two properties.
        var texts = string.Join("\n", typeof(ServiceData).GetProperties().Where(p => p.PropertyType == typeof(string)).Select(p => (string?)p.GetValue(catalogue)));
        // Matches names directly under /img/, such as /img/a-1.png but not /img/x/a.png, and asks
        // for a repeated path once.
        var paths = Regex.Matches(texts, @"/img/[\w.-]+\.png").Select(m => m.Value).Distinct(StringComparer.Ordinal).ToList();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(60) };
        // GetAsync returns once the whole body has arrived, so each picture is finished by then.
        // The status is not looked at, so a missing picture passes, but a failed connection or a
        // timeout fails the test before the program starts.
        await Parallel.ForEachAsync(paths, async (path, ct) => { using var _ = await http.GetAsync(service.ContentServer + path, ct); });
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries' folder; past the root dir becomes null, which leads to
        // the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "OVK.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("no OVK.slnx above the tests");
    }
}
