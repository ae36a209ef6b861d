using System.Text;
using EndToEnd.Tour;
using OVK.Kit;
using StandInService;
using Xunit;

namespace EndToEnd;

/// <summary>
/// The front end's flows walked as a user walks them, against the stand-in service: a bought game downloads with
/// its progress shown, starts in the player (title, Start, the first scene), and the game's Quit brings the front
/// end back signed in; downloads that break off or bring no game pack, and a pack damaged on the device, each say
/// so; after signing out, the second sample user sees their own wallet and library. Shots go to
/// artifacts/fe-seen/&lt;size&gt;.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class FrontEndFlowTests
{
    /// <summary>
    /// Ends in a slash, so a button's name is appended directly, as in BottomBar + "ButtonHome".
    /// </summary>
    private const string BottomBar = "PlatPanelBottomNavigation/";
    /// <summary>
    /// Sits between a card's path and the part's name, hence a slash at both ends.
    /// </summary>
    private const string CardButtons = "/ContentImage/ContentButton/BlockButtonRight/";
    /// <summary>
    /// Used both as the suffix that recognises a card's title and as the length cut off that path
    /// to get the card's own path.
    /// </summary>
    private const string CardTitle = "/ContentTitle/BlockTitle/TextTitle";
    private const string Notice = "PlatPanelNotice/Card/TextNotice";

    // Moon Garden (bought by the sample player), Star Ferry (a trial whose pack the server has lost) and the
    // lighthouse game (a trial whose pack is no zip).
    private static readonly string Bought = SampleCatalogue.Title(0);
    /// <summary>
    /// The title order is tied to the pack names in the test below: title 0 goes with 101.ab, title
    /// 1 with Trial_102.ab and title 2 with Trial_103.ab. A reordered catalogue would send the file
    /// checks to the wrong game.
    /// </summary>
    private static readonly string LostTrial = SampleCatalogue.Title(1);
    private static readonly string BrokenTrial = SampleCatalogue.Title(2);

    /// <summary>
    /// Only a missing home page or a missing first download button stops the walk at once, since
    /// nothing after them could be judged; other findings are gathered in the failures list.
    /// </summary>
    [DisplayTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public async Task A_bought_game_downloads_plays_and_hands_back_and_failures_say_so(int width, int height)
    {
        // The 1080 wide run needs the tall display and throws when there is none; the 540 wide run
        // uses the ordinary one.
        var display = width > 1000 ? TallDisplay.Display ?? throw new InvalidOperationException("no Xvfb for the tall display") : TestDisplay.Display!;
        var root = RepositoryRoot();
        var outDir = Path.Combine(root, "artifacts", "fe-seen", $"{width}x{height}");
        // Emptied first, so that shots of an earlier run cannot be taken for this one's.
        if (Directory.Exists(outDir)) Directory.Delete(outDir, recursive: true);
        Directory.CreateDirectory(outDir);
        var game = SamplePack.Zip(Path.Combine(root, "samples", "android"));
        // Serves twice: as the broken trial's download, and later as the bytes written over the
        // good pack on the device.
        var noZip = Encoding.UTF8.GetBytes(new string('x', 40_000));
        // Answers by pack name: null for the lost pack, the junk bytes for the broken one, and the
        // real sample game for any other name.
        byte[]? Pack(string name) => name switch
        {
            "Trial_102.ab" => null,
            "Trial_103.ab" => noZip,
            _ => game,
        };
        // Declared before the session, so it is disposed after it: the service outlives the front
        // end that talks to it.
        await using var service = await PlatformService.StartAsync(SampleCatalogue.Build(Pack));
        var settings = Path.Combine(outDir, "api-settings.json");
        // Must be on disk before the session is created, because the session is handed its path.
        File.WriteAllText(settings, Newtonsoft.Json.JsonConvert.SerializeObject(service.Settings()));

        using var walk = new TourSession(display, settings, outDir, width, height)
        {
            TermKeys = Legibility.TermKeys(Path.Combine(root, "src", "FrontEnd", "Resources", "Terms", "terms.tsv")),
        };
        // The folder in which the checks below look for packs kept, refused or removed.
        var packs = Path.Combine(walk.DataDir, "AssetBundles");
        var failures = new List<string>();
        try
        {
            // SignIn only submits the form; WaitForHome on the next line tells whether it worked.
            SignIn(walk, SampleCatalogue.PlayerEmail, SampleCatalogue.PlayerPassword);
            Assert.True(WaitForHome(walk) != null, "home never showed:\n" + walk.Output);
            walk.Shot("player-home");

            // The bought game: its progress shows while the pack comes, then Play.
            service.PackPauseMilliseconds = 500;
            // The pause was raised before this click so that the download is still under way when
            // polling begins. A caption such as "35%" then counts as progress, while "0%" does
            // not.
            Assert.True(ClickCardButton(walk, Bought, "ButtonDownload"), $"no download button on {Bought}'s card");
            // Caught while it moves: a screen whose progress changes never settles.
            if (!Soon(walk, s => CardNode(s, Bought, "Downloading/TextDownloading") is { } t && t.TextValue.EndsWith('%') && t.TextValue != "0%", 20))
                failures.Add("the download showed no progress");
            else if (CardNode(walk.Shot("download-progress"), Bought, "Downloading/TextDownloading") == null) failures.Add("the progress was gone before its shot");
            // Set back to zero so that neither the rest of this download nor the later ones are
            // slowed.
            service.PackPauseMilliseconds = 0;
            // The Play button on the card is the sign of a finished download; the file check below
            // confirms it on disk.
            var downloaded = walk.WaitFor(s => CardNode(s, Bought, "ButtonPlay") != null, "Play after the download", 60);
            if (downloaded == null) failures.Add("Play never showed after the download");
            walk.Shot("downloaded");
            if (!File.Exists(Path.Combine(packs, "101.ab"))) failures.Add("the bought game's pack is not on disk");

            // May return early with its own failure noted; the wait for home runs either way.
            PlayAndQuit(walk, failures);
            if (WaitForHome(walk) == null) failures.Add("the front end did not come back after the game");
            var back = walk.Shot("back-from-game");
            if (back.FindPath("PlatPanelTopBar/ButtonAvatar") == null) failures.Add("back from the game, the top bar is missing");
            if (CardNode(back, Bought, "ButtonPlay") == null) failures.Add("back from the game, the bought game offers no Play");

            // A trial whose pack the server has lost: the download breaks off and says so.
            service.ClearRequests();
            if (!ClickCardButton(walk, LostTrial, "ButtonDownload")) failures.Add($"no download button on {LostTrial}'s card");
            else
            {
                // Both conditions must hold in one snapshot: a notice with text, and the card
                // offering the download again.
                var said = walk.WaitFor(s => s.FindPath(Notice) is { } n && n.TextValue.Length > 0 && CardNode(s, LostTrial, "ButtonDownload") != null,
                    "the lost pack's notice", 20);
                walk.Shot("download-failed");
                // When the wait timed out, said is null and differs from the expected text, so
                // silence and a wrong message are both reported here.
                if (said?.FindPath(Notice)?.TextValue != Terms.DownloadFailed.English) failures.Add("a download that broke off said nothing");
                if (File.Exists(Path.Combine(packs, "Trial_102.ab"))) failures.Add("a failed download left a pack file");
            }
            // Needed before the next failing download, whose wait would otherwise accept this
            // notice as its own.
            WaitNoticeGone(walk);

            // The same from its store page: the page's own download button says so too, and offers it again.
            var cover = CardNode(walk.Peek(), LostTrial, "../../../../ContentImage/ImageGame");
            // The four-level prefix asks CardNode for a part that stands before the title in the
            // tree, here the cover picture.
            if (cover == null) failures.Add($"no cover on {LostTrial}'s card to open its page with");
            else
            {
                walk.ClickNode(walk.Peek(), cover);
                var page = walk.WaitFor(s => s.FindPath("ContentImage/BlockButton/ButtonDownloadTrial") != null, "the lost trial's store page", 30);
                if (page == null) failures.Add("the store page offered no trial download");
                else
                {
                    walk.Click("ContentImage/BlockButton/ButtonDownloadTrial", page);
                    // As on the card, the page must show the notice and its download button
                    // together, so a button that never comes back also fails.
                    var said = walk.WaitFor(s => s.FindPath(Notice) is { } n && n.TextValue.Length > 0 && s.FindPath("ContentImage/BlockButton/ButtonDownloadTrial") != null,
                        "the store page's notice", 20);
                    walk.Shot("store-download-failed");
                    if (said?.FindPath(Notice)?.TextValue != Terms.DownloadFailed.English) failures.Add("the store page's failed download said nothing");
                    WaitNoticeGone(walk);
                    // The next stage looks for a home card, so the walk has to return from the
                    // store page first.
                    walk.Click("ContentImage/ButtonBack");
                    if (WaitForHome(walk) == null) failures.Add("the store page's back button did not lead home");
                }
            }

            // A trial whose pack is no game pack: not kept, and said so.
            var broken = ScrollToCard(walk, BrokenTrial);
            // A card that scrolling did not reach is reported the same way as one without the
            // button, and the click is then not tried.
            if (broken == null || !ClickCardButton(walk, BrokenTrial, "ButtonDownload")) failures.Add($"no download button on {BrokenTrial}'s card");
            else
            {
                var said = walk.WaitFor(s => s.FindPath(Notice) is { } n && n.TextValue.Length > 0 && CardNode(s, BrokenTrial, "ButtonDownload") != null,
                    "the broken pack's notice", 20);
                walk.Shot("download-not-a-pack");
                // A different term from the lost pack's: here the download delivers bytes, but
                // they are no game pack.
                if (said?.FindPath(Notice)?.TextValue != Terms.DownloadedPackBroken.English) failures.Add("a download that brought no game pack said nothing");
                if (File.Exists(Path.Combine(packs, "Trial_103.ab"))) failures.Add("a download that brought no game pack was kept");
            }
            WaitNoticeGone(walk);

            // The bought game's pack damaged on the device: Play says so and offers the download again.
            ScrollToCard(walk, Bought, up: true);
            // Replaces the good pack under its own name while the front end runs, so the card is
            // expected to offer Play still and the damage to come out only on the click.
            File.WriteAllBytes(Path.Combine(packs, "101.ab"), noZip);
            if (!ClickCardButton(walk, Bought, "ButtonPlay")) failures.Add("no Play on the bought game to try the damaged pack with");
            else
            {
                var said = walk.WaitFor(s => s.FindPath(Notice) is { } n && n.TextValue.Length > 0, "the damaged pack's notice", 20);
                var shot = walk.Shot("damaged-pack");
                if (said?.FindPath(Notice)?.TextValue != Terms.PackDamaged.English) failures.Add("a damaged pack on the device said nothing");
                // Read from the shot, not from the wait, which asked only for the notice.
                if (CardNode(shot, Bought, "ButtonDownload") == null) failures.Add("after a damaged pack, the card offers no download");
                if (File.Exists(Path.Combine(packs, "101.ab"))) failures.Add("the damaged pack was kept");
            }
            WaitNoticeGone(walk);

            // The second sample user sees their own wallet and library.
            SignOut(walk);
            // SignOut ends at the sign-in panel, where SignIn begins.
            SignIn(walk, SampleCatalogue.NewcomerEmail, SampleCatalogue.NewcomerPassword);
            if (WaitForHome(walk) == null) failures.Add("the newcomer's home never showed");
            else
            {
                var home = walk.Shot("newcomer-home");
                // Looks for the official tag on the same game's card; for a user who did not buy
                // the game it must be absent or off the screen.
                if (CardNode(home, Bought, "../../../ContentTitle/TextOfficialType") is { } official && home.IsOnScreen(official))
                    failures.Add("the newcomer's home shows the first user's purchase");
            }
            walk.Click(BottomBar + "ButtonMy");
            var my = walk.WaitFor(s => s.FindPath("PlatPanelMy/Main/ContentMyGames") != null, "the newcomer's My page");
            if (my != null)
            {
                // The shot's snapshot replaces the waited one, so the checks below judge the same
                // state as the saved picture.
                my = walk.Shot("newcomer-my");
                if (my.Nodes.Any(n => n.Path.Contains("PlatPanelMy/", StringComparison.Ordinal) && n.TextValue == Bought && my.IsOnScreen(n)))
                    failures.Add("the newcomer's My page lists the first user's game");
                var mark = my.FindPath("ButtonMyGames/TextMyGames/ImageMyGamesCheck");
                var other = my.FindPath("ButtonMyFavorites/TextMyFavorites/ImageMyFavoriteCheck");
                // The marks of the chosen and the unchosen category must differ in colour; equal
                // values mean a user cannot tell which list is open.
                if (mark != null && other != null && mark.Colour(mark.Image).SequenceEqual(other.Colour(other.Image)))
                    failures.Add("the My page's two category marks look alike: neither reads as chosen");
            }
            else failures.Add("the newcomer's My page never showed");
            walk.Click(BottomBar + "ButtonProfile");
            // Waits for the newcomer's own address on the page, so a profile still showing the
            // first user times out instead of passing.
            var profile = walk.WaitFor(s => s.FindPath("PlatPanelProfile") != null && s.Nodes.Any(n => n.TextValue == SampleCatalogue.NewcomerEmail), "the newcomer's profile");
            if (profile == null) failures.Add("the newcomer's profile never showed their account");
            else
            {
                profile = walk.Shot("newcomer-profile");
                // Texts are compared whole, so the first user's balance is sought as shown, with
                // its thousands comma, and "120" below cannot match part of a longer number.
                if (profile.Nodes.Any(n => n.TextValue == SampleCatalogue.PlayerEmail || n.TextValue == "12,800"))
                    failures.Add("the newcomer's profile shows the first user's account or wallet");
                if (!profile.Nodes.Any(n => n.TextValue == "120")) failures.Add("the newcomer's wallet does not show their 120 coins");
            }
        }
        finally
        {
            // In the finally block, so the report and log are written even when an assertion or
            // exception ends the walk early.
            walk.WriteReport(outDir, $"Flows at {width}x{height}", failures, log: true);
        }
        // Adds at most the last 4000 characters of output. With 1000 characters the index is
        // ^1000, which is the whole text, so short output does not throw.
        Assert.True(failures.Count == 0, string.Join("\n", failures) + "\n" + walk.Output[^Math.Min(4000, walk.Output.Length)..]);
    }

    /// <summary>Play on the bought game: the title, Start, the first scene's line, then the menu's Title and Quit.</summary>
    private static void PlayAndQuit(TourSession walk, List<string> failures)
    {
        if (!ClickCardButton(walk, Bought, "ButtonPlay"))
        {
            failures.Add("no Play on the bought game");
            return;
        }
        // Start alone is not enough: the home panel must be gone too, which shows that the game
        // has taken over the window.
        var title = walk.WaitFor(s => ButtonWithText(s, "Start") != null && s.FindPath("PlatPanelHome") == null, "the game's title", 60);
        if (title == null)
        {
            failures.Add("the game's title never showed");
            return;
        }
        // The newer snapshot is kept so that the click below aims at the button's latest place.
        title = walk.Shot("game-title");
        walk.ClickNode(title, ButtonWithText(title, "Start")!);
        // The speaker's name marks the scene; the alpha limit leaves out a text that is in the
        // tree but still faded out.
        var scene = walk.WaitFor(s => s.Nodes.Any(n => n.TextValue == "Mira" && n.Alpha > 0.01), "the first scene", 60);
        // Does not return: the menu can still be tried, and its failure would be a separate
        // finding.
        if (scene == null) failures.Add("Start led to no scene");
        walk.Shot("game-first-scene");
        walk.Key("Escape");
        var menu = walk.WaitFor(s => ButtonWithText(s, "Title") != null, "the game's menu", 20);
        if (menu == null)
        {
            failures.Add("Escape opened no menu");
            return;
        }
        walk.ClickNode(menu, ButtonWithText(menu, "Title")!);
        // Start and Quit together mark the title screen, from which the game is left.
        var again = walk.WaitFor(s => ButtonWithText(s, "Quit") != null && ButtonWithText(s, "Start") != null, "the title again", 30);
        if (again == null)
        {
            failures.Add("the menu's Title led nowhere");
            return;
        }
        // Only clicks; the caller checks that the front end comes back.
        walk.ClickNode(again, ButtonWithText(again, "Quit")!);
    }

    // A game's buttons carry their caption in a text below them (a text box of no height, its line drawn over it).
    internal static DumpNode? ButtonWithText(Snapshot s, string caption) =>
        s.Nodes.Where(n => n.TextValue == caption && n.Alpha > 0.01)
            .Select(text => s.Nodes.LastOrDefault(n => n.IsButton && text.IsUnder(n) && s.IsOnScreen(n)))
            .FirstOrDefault(b => b != null);

    /// <summary>
    /// The panel and bottom bar alone do not count as home: at least one card must have a title
    /// with text, so that callers can look for games at once. Gives null after 90 seconds.
    /// </summary>
    internal static Snapshot? WaitForHome(TourSession walk) =>
        walk.WaitFor(s => s.FindPath("PlatPanelHome") != null && s.FindPath(BottomBar + "ButtonHome") != null
                          && s.Nodes.Any(n => n.Path.EndsWith(CardTitle, StringComparison.Ordinal) && n.TextValue.Length > 0), "home", 90);

    /// <summary>A node of the home card showing the title: a button of its right block, or a path relative to it.</summary>
    internal static DumpNode? CardNode(Snapshot s, string title, string part)
    {
        // Starts from the visible title, the one part that tells cards apart; a card whose title
        // is scrolled off counts as not there.
        var text = s.Nodes.FirstOrDefault(n => n.Path.Contains("PlatPanelHome/", StringComparison.Ordinal) && n.Path.EndsWith(CardTitle, StringComparison.Ordinal)
                                              && n.TextValue == title && s.IsOnScreen(n));
        if (text == null) return null;
        // Cuts the title's suffix: "X/ContentTitle/BlockTitle/TextTitle" becomes "X", a path the
        // sibling cards share.
        var card = text.Path[..^CardTitle.Length];
        // Cards are siblings of one name, so a path names the part of every card: the card's own comes in the
        // tree's order just before its title (the buttons) or just after it (the tags).
        if (part.StartsWith("../../../../", StringComparison.Ordinal))
        {
            var picture = card + "/" + part["../../../../".Length..];
            // The nearest card node before the title is this card's own root. With card roots at
            // orders 10 and 30 and the title at 38, start is 30, so a picture at 14 belongs to the
            // other card and is passed over. Without a root, -1 sets no lower bound.
            var start = s.Nodes.LastOrDefault(n => n.Path == card && n.Order < text.Order)?.Order ?? -1;
            return s.Nodes.LastOrDefault(n => n.Path == picture && n.Order > start && n.Order < text.Order && s.IsOnScreen(n));
        }
        // Has to come after the four-level test, because a path with four steps up also begins
        // with three.
        if (part.StartsWith("../../../", StringComparison.Ordinal))
        {
            var tag = card + "/" + part["../../../".Length..];
            // Tags follow the title, so the first match after it is taken: for a title at order 18
            // and tags at 20 and 40, the one at 20.
            return s.Nodes.FirstOrDefault(n => n.Path == tag && n.Order > text.Order && s.IsOnScreen(n));
        }
        var path = card + CardButtons + part;
        var cardStart = s.Nodes.LastOrDefault(n => n.Path == card && n.Order < text.Order)?.Order ?? -1;
        // Bounded by the card's root and its title, so a button the card lacks gives null instead
        // of a neighbour's button. Callers rely on that null to read the card's state, such as
        // Download against Play.
        return s.Nodes.LastOrDefault(n => n.Path == path && n.Order > cardStart && n.Order < text.Order && s.IsOnScreen(n));
    }

    /// <summary>
    /// Finds and clicks in one snapshot, without waiting; false means that the card or button is
    /// not showing now, or that the click itself reported failure.
    /// </summary>
    internal static bool ClickCardButton(TourSession walk, string title, string button)
    {
        var s = walk.Peek();
        var node = CardNode(s, title, button);
        return node != null && walk.ClickNode(s, node);
    }

    /// <summary>Turns the home page's wheel until the card shows with its buttons.</summary>
    private static Snapshot? ScrollToCard(TourSession walk, string title, bool up = false)
    {
        // Ten turns at most, so a game missing from the page ends in null and not in an endless
        // loop.
        for (int turn = 0; turn < 10; turn++)
        {
            var s = walk.Peek();
            // Either button will do, since a card offers Play or a download depending on its pack.
            if (CardNode(s, title, "ButtonDownload") != null || CardNode(s, title, "ButtonPlay") != null) return s;
            // Falls back to the first node under the home panel whose name begins with ScrollRect.
            var page = s.FindPath("PlatPanelHome/ScrollRectHome") ?? s.Nodes.FirstOrDefault(n => n.Path.StartsWith(s.FindPath("PlatPanelHome")?.Path + "/", StringComparison.Ordinal) && n.Name.StartsWith("ScrollRect", StringComparison.Ordinal));
            if (page == null) return null;
            walk.Scroll(s, page, up ? -3 : 3);
            // Accepts whatever snapshot comes, as there is no particular content to expect after a
            // turn; the loop then looks for the card again.
            walk.WaitFor(_ => true, "home scrolled", 5);
        }
        return null;
    }

    /// <summary>
    /// Polls with Peek about every 100 ms instead of using WaitFor, for states that are true only
    /// while the screen keeps changing.
    /// </summary>
    private static bool Soon(TourSession walk, Func<Snapshot, bool> ready, int seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (ready(walk.Peek())) return true;
            Thread.Sleep(100);
        }
        return false;
    }

    /// <summary>
    /// A notice left standing would satisfy the next stage's wait for a notice with text.
    /// </summary>
    private static void WaitNoticeGone(TourSession walk) =>
        walk.WaitFor(s => s.FindPath(Notice) == null, "the notice gone", 15);

    /// <summary>
    /// Expects the sign-in panel to be showing or on its way, and returns once Return is pressed,
    /// without waiting for the outcome.
    /// </summary>
    internal static void SignIn(TourSession walk, string email, string password)
    {
        walk.WaitFor(s => s.FindPath("PlatPanelLogin/Main/ContentInput/InputFieldEmail") != null, "the sign-in panel", 60);
        const string close = "PlatPanelLogin/LanguageReminder/ButtonClose";
        // The language banner does not have to appear; when it does, it is closed before typing.
        if (walk.Peek().FindPath(close) != null)
        {
            walk.Click(close);
            walk.WaitFor(s => s.FindPath(close) == null, "the language banner closed", 10);
        }
        walk.Type("PlatPanelLogin/Main/ContentInput/InputFieldEmail", email);
        walk.Type("PlatPanelLogin/Main/ContentInput/InputFieldPassword", password);
        walk.Key("Return");
    }

    /// <summary>
    /// Goes home first, then through the avatar menu. If the avatar or its menu is missing, it
    /// returns without signing out, and the wait in the following SignIn runs into its limit.
    /// </summary>
    private static void SignOut(TourSession walk)
    {
        walk.Click(BottomBar + "ButtonHome");
        walk.WaitFor(s => s.FindPath("PlatPanelHome") != null, "home before signing out");
        if (walk.Click("PlatPanelTopBar/ButtonAvatar") && walk.WaitFor(s => s.FindPath("ContentButton/ButtonLogout") != null, "the avatar menu") != null)
        {
            walk.Click("ContentButton/ButtonLogout");
            walk.WaitFor(s => s.FindPath("PlatPanelLogin/Main/ContentInput/InputFieldEmail") != null, "the sign-in panel after sign-out");
        }
    }

    /// <summary>
    /// Climbs from the test's output folder to the first folder holding OVK.slnx, so samples, terms
    /// and artifacts are found whatever the working directory; throws when it reaches the drive's
    /// root without one.
    /// </summary>
    internal static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "OVK.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("no OVK.slnx above the tests");
    }
}
