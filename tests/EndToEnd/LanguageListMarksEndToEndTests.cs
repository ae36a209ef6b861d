using System.Text.RegularExpressions;
using EndToEnd.Tour;
using StandInService;
using Xunit;

namespace EndToEnd;

/// <summary>
/// The language list drawn with the interface in Russian and in Thai, whose names carry combining marks (stress
/// accents, Thai vowel and tone marks): each list is shot to artifacts/text-marks and checked for legibility.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class LanguageListMarksEndToEndTests
{
    /// <summary>
    /// Each setup step is asserted as it happens, because no list can be judged without a signed-in
    /// home page; the breaches wait until both lists have been shot.
    /// </summary>
    [DisplayFact]
    public async Task The_language_list_in_russian_and_thai_is_legible()
    {
        var root = RepositoryRoot();
        var outDir = Path.Combine(root, "artifacts", "text-marks");
        if (Directory.Exists(outDir)) Directory.Delete(outDir, recursive: true);
        Directory.CreateDirectory(outDir);
        var catalogue = SampleCatalogue.Build();
        await using var service = await PlatformService.StartAsync(catalogue);
        var settings = Path.Combine(outDir, "api-settings.json");
        // Written before the session starts, which receives the path of this file.
        File.WriteAllText(settings, Newtonsoft.Json.JsonConvert.SerializeObject(service.Settings()));

        using var tour = new TourSession(TestDisplay.Display!, settings, outDir, 540, 960)
        {
            TermKeys = Legibility.TermKeys(Path.Combine(root, "src", "FrontEnd", "Resources", "Terms", "terms.tsv")),
        };
        Assert.True(tour.WaitFor(s => s.FindPath("PlatPanelLogin/Main/ContentInput/InputFieldEmail") != null, "the sign-in panel", 60) != null,
            "the sign-in panel never showed:\n" + tour.Output);
        tour.Type("PlatPanelLogin/Main/ContentInput/InputFieldEmail", SampleCatalogue.PlayerEmail);
        tour.Type("PlatPanelLogin/Main/ContentInput/InputFieldPassword", SampleCatalogue.PlayerPassword);
        tour.Click("PlatPanelLogin/Main/ContentButton/ButtonLogin");
        // The avatar button is waited for because the language list is reached through its menu.
        Assert.True(tour.WaitFor(s => s.FindPath("PlatPanelTopBar/ButtonAvatar") != null, "home after sign-in", 90) != null, "home never showed:\n" + tour.Output);

        // Russian first, then Thai: each list is shot with the interface in the language just chosen.
        Choose(tour, "ru-RU");
        var russian = ShotOfList(tour, "ru-RU", "language-list-ru");
        // The Russian list is still open after its shot, so its snapshot is handed on and the
        // avatar menu need not be opened again.
        Choose(tour, "th-TH", russian);
        var thai = ShotOfList(tour, "th-TH", "language-list-th");

        // Compares the whole name with its combining accents, so a text that lost its stress marks
        // would fail even though the letters are the same.
        Assert.Equal("ру́сский язы́к", russian.FindPath("Option_ru-RU/Text")?.TextValue);
        // The Thai list's own texts carry marks too (its title's vowel above a letter).
        Assert.Contains(thai.Nodes, n => n.Path.Contains("PlatPanelSwitchLanguage", StringComparison.Ordinal) && thai.IsOnScreen(n) && Regex.IsMatch(n.TextValue, @"\p{IsThai}\p{Mn}"));
        Assert.True(tour.Breaches.Count == 0, "legibility breaches:\n" + string.Join("\n", tour.Breaches));
    }

    // Opens the language list from the avatar menu and scrolls until an option shows.
    private static Snapshot OpenListAt(TourSession tour, string code)
    {
        // Every step asserts or leads to an assertion, so a failure names the step that was
        // missing. The avatar button must be reachable, which means that the list must be closed
        // on entry.
        Assert.True(tour.Click("PlatPanelTopBar/ButtonAvatar"), "no avatar button");
        Assert.True(tour.WaitFor(s => s.FindPath("ContentButton/ButtonSwitchLanguage") != null, "the avatar menu") != null, "the avatar menu never showed");
        tour.Click("ContentButton/ButtonSwitchLanguage");
        var panel = tour.WaitFor(s => s.FindPath("ScrollRectLanguage") != null, "the language list");
        for (var turn = 0; panel != null && panel.FindPath("Option_" + code) == null && turn < 8; turn++)
        {
            // Each turn moves the wheel by 3, for at most eight turns, until the option's node is
            // in the tree.
            if (panel.FindPath("ScrollRectLanguage") is { } list) tour.Scroll(panel, list, 3);
            panel = tour.WaitFor(s => s.FindPath("ScrollRectLanguage") != null, "the language list scrolled", 10);
        }
        // Catches both a list that never opened, where panel is null, and an option not found
        // after the last turn; the returned snapshot is therefore not null.
        Assert.True(panel?.FindPath("Option_" + code) != null, $"no option {code} in the language list");
        return panel!;
    }

    private static void Choose(TourSession tour, string code, Snapshot? open = null)
    {
        // An open list is used only if it already holds the option. Otherwise OpenListAt starts
        // from the avatar button.
        var panel = open != null && open.FindPath("Option_" + code) != null ? open : OpenListAt(tour, code);
        tour.Click("Option_" + code, panel);
        // The list closing is taken as the sign that the choice went through.
        Assert.True(tour.WaitFor(s => s.FindPath("ScrollRectLanguage") == null, "the language chosen: " + code) != null, "the list stayed open after choosing " + code);
    }

    private static Snapshot ShotOfList(TourSession tour, string code, string name)
    {
        // Scrolls until the language's own option is present, so the returned snapshot holds its
        // node for the checks on its text.
        OpenListAt(tour, code);
        return tour.Shot(name);
    }

    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "OVK.slnx"))) dir = dir.Parent;
        // Reached with null when no folder above the test's output holds OVK.slnx; throwing here
        // gives a clearer message than a wrong path later.
        return dir?.FullName ?? throw new DirectoryNotFoundException("no OVK.slnx above the tests");
    }
}
