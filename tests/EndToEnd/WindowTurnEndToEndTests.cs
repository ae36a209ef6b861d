using EndToEnd.Tour;
using StandInService;
using Xunit;

namespace EndToEnd;

/// <summary>
/// A game started from the portrait front end turns the window landscape, and the game's Quit turns it portrait
/// again: the program's own shots and what the display shows of the window both have the turned size, a real
/// click on the title's Start lands, and the front end comes back signed in and legible. Shots go to
/// artifacts/orient/&lt;size&gt;.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowTurnEndToEndTests
{
    private static readonly string Bought = SampleCatalogue.Title(0);

    [DisplayTheory]
    // started at, resized by hand to (0: not resized), turned to
    [InlineData(540, 960, 0, 0, 960, 540)]
    // The tall display is 1200 wide: the turned window keeps the game's shape at that width, and turning back
    // gives the window the size it had.
    [InlineData(1080, 1920, 0, 0, 1200, 675)]
    // Resized and moved by hand before the game: the turn swaps the size it has then, and moves the window back
    // onto the display.
    [InlineData(540, 960, 600, 900, 900, 600)]
    public async Task A_game_from_the_front_end_plays_in_a_landscape_window_and_Quit_turns_it_portrait_again(
        int startWidth, int startHeight, int handWidth, int handHeight, int turnedWidth, int turnedHeight)
    {
        var (width, height) = handWidth > 0 ? (handWidth, handHeight) : (startWidth, startHeight);
        var outDir = CanvasSession.FreshArtifacts(Path.Combine("orient", $"{startWidth}x{startHeight}" + (handWidth > 0 ? $"-by-hand-{width}x{height}" : "")));
        var root = FrontEndFlowTests.RepositoryRoot();
        var game = SamplePack.Zip(Path.Combine(root, "samples", "android"));
        await using var service = await PlatformService.StartAsync(SampleCatalogue.Build(_ => game));
        var settings = CanvasSession.WriteSettings(service, outDir);
        using var walk = new TourSession(CanvasSession.DisplayFor(startWidth), settings, outDir, startWidth, startHeight)
        {
            TermKeys = Legibility.TermKeys(Path.Combine(root, "src", "FrontEnd", "Resources", "Terms", "terms.tsv")),
        };
        var failures = new List<string>();
        try
        {
            FrontEndFlowTests.SignIn(walk, SampleCatalogue.PlayerEmail, SampleCatalogue.PlayerPassword);
            Assert.True(FrontEndFlowTests.WaitForHome(walk) != null, "home never showed:\n" + walk.Output);
            if (handWidth > 0)
            {
                Assert.True(walk.ResizeWindow(handWidth, handHeight), $"the window was not resized to {handWidth}x{handHeight}");
                // Near the display's right edge, where the turned window would run off unless it moves back.
                var (displayWidth, _) = walk.DisplaySize();
                Assert.True(walk.MoveWindow(displayWidth - handWidth - 20, 40), "the window was not moved");
                walk.WaitFor(s => FrontEndFlowTests.CardNode(s, Bought, "ButtonDownload") != null, "home in the resized window", 20);
            }
            var home = Shot(walk, "portrait-home", failures, legible: true);
            Expect(failures, "the front end", home, walk, width, height, (1080, 1920), filled: handWidth == 0);

            Assert.True(FrontEndFlowTests.ClickCardButton(walk, Bought, "ButtonDownload"), $"no download button on {Bought}'s card");
            Assert.True(walk.WaitFor(s => FrontEndFlowTests.CardNode(s, Bought, "ButtonPlay") != null, "Play after the download", 60) != null,
                "Play never showed after the download:\n" + walk.Output);
            Assert.True(FrontEndFlowTests.ClickCardButton(walk, Bought, "ButtonPlay"), "no Play on the bought game");

            var title = walk.WaitFor(s => FrontEndFlowTests.ButtonWithText(s, "Start") != null && s.FindPath("PlatPanelHome") == null
                                          && walk.WindowGeometry().Width == turnedWidth, "the game's title in the turned window", 60);
            Assert.True(title != null, "the game's title never showed in a landscape window:\n" + walk.Output);
            title = Shot(walk, "landscape-title", failures, legible: false);
            Expect(failures, "the game's title", title, walk, turnedWidth, turnedHeight, (1920, 1080), filled: handWidth == 0);
            SameOnTheDisplay(walk, title, "landscape-title-window", failures);

            // A real click where the turned window shows Start.
            walk.ClickNode(title, FrontEndFlowTests.ButtonWithText(title, "Start")!);
            // Shot once the first line has been told, not while the scene fades in.
            var scene = walk.WaitFor(s => s.Nodes.Any(n => n.TextValue == "Mira" && n.Alpha > 0.99)
                                          && s.Nodes.Any(n => n.Path.Contains("/text:line:", StringComparison.Ordinal) && n.TextValue.Length > 0), "the first scene's line", 60);
            if (scene == null) failures.Add("the click on Start in the turned window led to no scene");
            Shot(walk, "landscape-first-scene", failures, legible: false);

            walk.Key("Escape");
            var menu = walk.WaitFor(s => FrontEndFlowTests.ButtonWithText(s, "Title") != null, "the game's menu", 20);
            Assert.True(menu != null, "Escape opened no menu:\n" + walk.Output);
            walk.ClickNode(menu!, FrontEndFlowTests.ButtonWithText(menu!, "Title")!);
            var again = walk.WaitFor(s => FrontEndFlowTests.ButtonWithText(s, "Quit") != null && FrontEndFlowTests.ButtonWithText(s, "Start") != null,
                "the title again", 30);
            Assert.True(again != null, "the menu's Title led nowhere:\n" + walk.Output);
            walk.ClickNode(again!, FrontEndFlowTests.ButtonWithText(again!, "Quit")!);

            var home2 = FrontEndFlowTests.WaitForHome(walk);
            Assert.True(home2 != null, "the front end did not come back after the game:\n" + walk.Output);
            var back = Shot(walk, "portrait-again", failures, legible: true);
            Expect(failures, "back in the front end", back, walk, width, height, (1080, 1920), filled: handWidth == 0);
            if (back.FindPath("PlatPanelTopBar/ButtonAvatar") == null) failures.Add("back from the game, the top bar is missing (signed out?)");
            if (FrontEndFlowTests.CardNode(back, Bought, "ButtonPlay") == null) failures.Add("back from the game, the bought game offers no Play");
            SameOnTheDisplay(walk, back, "portrait-again-window", failures);

            // The turned-back window takes clicks where it shows its buttons.
            walk.Click("PlatPanelBottomNavigation/ButtonMy", back);
            if (walk.WaitFor(s => s.FindPath("PlatPanelMy/Main/ContentMyGames") != null, "the My page") == null)
                failures.Add("a click on My in the turned-back window did not open the My page");
            else Shot(walk, "portrait-my", failures, legible: true);
        }
        finally
        {
            walk.WriteReport(outDir, $"Window turns at {width}x{height} (started at {startWidth}x{startHeight})", failures, log: true);
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures) + "\n" + walk.Output[^Math.Min(4000, walk.Output.Length)..]);
    }

    /// <summary>A kept shot; a front-end one must break none of the legibility rules.</summary>
    private static Snapshot Shot(TourSession walk, string name, List<string> failures, bool legible)
    {
        int before = walk.Breaches.Count;
        var shot = walk.Shot(name);
        if (legible && walk.Breaches.Count > before)
            failures.Add($"{name} is not legible:\n  " + string.Join("\n  ", walk.Breaches.Skip(before)));
        return shot;
    }

    /// <summary>The shot, the window and the logical screen all have the sizes this state should have.</summary>
    private static void Expect(List<string> failures, string what, Snapshot shot, TourSession walk, int width, int height, (int, int) screen, bool filled)
    {
        if ((shot.PictureWidth, shot.PictureHeight) != (width, height))
            failures.Add($"{what}: the shot is {shot.PictureWidth}x{shot.PictureHeight}, not {width}x{height}");
        var g = walk.WindowGeometry();
        if ((g.Width, g.Height) != (width, height)) failures.Add($"{what}: the window is {g.Width}x{g.Height}, not {width}x{height}");
        var (dw, dh) = walk.DisplaySize();
        if (g.X < 0 || g.Y < 0 || g.X + g.Width > dw || g.Y + g.Height > dh)
            failures.Add($"{what}: the window at ({g.X},{g.Y}) {g.Width}x{g.Height} runs off the {dw}x{dh} display");
        if ((shot.ScreenWidth, shot.ScreenHeight) != screen)
            failures.Add($"{what}: the screen is laid out at {shot.ScreenWidth}x{shot.ScreenHeight}, not {screen.Item1}x{screen.Item2}");
        // A window of the screen's shape shows it whole: no bars at its sides.
        var (scale, ox, oy) = shot.ToPicture();
        if (filled && (ox > 1 || oy > 1)) failures.Add($"{what}: the screen sits {ox:0}x{oy:0} pixels in from the window's edges at scale {scale:0.###}");
    }

    /// <summary>
    /// What the display shows of the window is the program's shot: a frame drawn in part, measured by the size the
    /// window had before it turned, would leave a stale or empty band. The screen may move between the program's
    /// shot and the display's capture (a carousel turning its page), so a mismatch is looked at twice more, with a
    /// fresh shot each time; a stale band stays in every one.
    /// </summary>
    private static void SameOnTheDisplay(TourSession walk, Snapshot shot, string name, List<string> failures)
    {
        List<string> found = new();
        for (int attempt = 0; attempt < 3; attempt++)
        {
            var own = (attempt == 0 ? shot : walk.Shot($"{name}-shot-{attempt}")).Picture;
            found = Mismatches(walk.CaptureWindow(attempt == 0 ? name : $"{name}-{attempt}"), own, name);
            if (found.Count == 0) return;
        }
        failures.AddRange(found);
    }

    private static List<string> Mismatches(Screenshot onDisplay, Screenshot own, string name)
    {
        if ((onDisplay.Width, onDisplay.Height) != (own.Width, own.Height))
            return [$"{name}: the display shows the window at {onDisplay.Width}x{onDisplay.Height}, the shot is {own.Width}x{own.Height}"];
        // Bands of the window, each compared on its own, so a strip the size of the old window cannot hide in the whole.
        const int Bands = 8;
        var found = new List<string>();
        for (int band = 0; band < Bands; band++)
        {
            int y0 = own.Height * band / Bands, y1 = own.Height * (band + 1) / Bands;
            int differing = onDisplay.CountDiffering(own, 0, y0, own.Width, y1 - y0);
            if (differing > own.Width * (y1 - y0) / 20)
                found.Add($"{name}: rows {y0}-{y1} on the display differ from the shot in {differing} pixels");
        }
        return found;
    }
}
