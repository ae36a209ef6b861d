using EndToEnd.Tour;
using StandInService;
using Xunit;

namespace EndToEnd;

/// <summary>
/// The catalogue and wallet screens walked as a user would, in English and Thai, at a phone-sized and a full-sized
/// window: home, a store page at its top and scrolled, the bill and tip popups, the games list searched with Enter,
/// the My page, the top-up panel with a plan chosen and the profile. Shots go to artifacts/fe-defects/&lt;size&gt;
/// with the legibility breaches found on them; the checks below are the ones these screens must pass.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class CatalogueWalletWalkTests
{
    /// <summary>
    /// Ends with a slash because button names are appended to it directly; Sheet has none, so its
    /// users add "/ContentMain/..." themselves.
    /// </summary>
    private const string BottomBar = "PlatPanelBottomNavigation/";
    private const string Sheet = "PlatPanelStore/BottomSheet";

    [DisplayTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public async Task The_catalogue_and_wallet_screens_read_in_english_and_thai(int width, int height)
    {
        // A width of 1080 is over 1000 and takes the tall display, and the test throws when there
        // is none; a width of 540 takes the ordinary test display.
        var display = width > 1000 ? TallDisplay.Display ?? throw new InvalidOperationException("no Xvfb for the tall display") : TestDisplay.Display!;
        // The size is part of the path, so the emptying below removes only the earlier shots of
        // this size and leaves the other case's folder alone.
        var outDir = Path.Combine(RepositoryRoot(), "artifacts", "fe-defects", $"{width}x{height}");
        if (Directory.Exists(outDir)) Directory.Delete(outDir, recursive: true);
        Directory.CreateDirectory(outDir);
        // Declared before the session, so it is disposed after it: the program never outlives the
        // service it talks to.
        await using var service = await PlatformService.StartAsync(SampleCatalogue.Build());
        // Written only after the folder was emptied, since the file lies in that same folder and
        // the program is started with its path.
        var settings = Path.Combine(outDir, "api-settings.json");
        File.WriteAllText(settings, Newtonsoft.Json.JsonConvert.SerializeObject(service.Settings()));

        using var walk = new TourSession(display, settings, outDir, width, height);
        // Without the sign-in panel no later step can work, so this is a hard assertion with the
        // program's output in its message. It stands before the try block, so no report is written
        // when it fails.
        Assert.True(walk.WaitFor(s => s.FindPath("PlatPanelLogin/Main/ContentInput/InputFieldEmail") != null, "the sign-in panel", 60) != null,
            "the sign-in panel never showed:\n" + walk.Output);
        // Helpers add to this list and return, so one broken screen does not hide the state of the
        // others; the list is asserted on once, after the report is written.
        var failures = new List<string>();
        try
        {
            foreach (var (code, tag) in new[] { ("en-US", "en"), ("th-TH", "th") })
            {
                // The program is first walked in the language it starts with. For Thai,
                // ChooseLanguage signs in, switches and signs out again, so Walk finds the sign-in
                // panel in both rounds and relies on the choice lasting through the sign-out.
                if (code != "en-US") ChooseLanguage(walk, code, tag);
                Walk(walk, tag, failures);
                SignOut(walk, tag);
            }
        }
        finally
        {
            // In a finally block, so the report with the failures so far is written even when a
            // step throws.
            walk.WriteReport(outDir, $"Walk at {width}x{height}", failures);
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static void Walk(TourSession walk, string tag, List<string> failures)
    {
        SignIn(walk, tag);
        // Both the panel and the bottom bar's button are required, because the later steps move
        // about by that bar. Signing in gets 90 seconds.
        var home = walk.WaitFor(s => s.FindPath("PlatPanelHome") != null && s.FindPath(BottomBar + "ButtonHome") != null, "home " + tag, 90);
        if (home == null)
        {
            failures.Add($"{tag}: home never showed");
            return;
        }
        walk.Shot($"{tag}-home");

        StorePage(walk, tag, failures);

        walk.Click(BottomBar + "ButtonGames");
        // The search field alone does not show that the list has arrived, so a card title with
        // text in it is awaited too.
        var games = walk.WaitFor(s => s.FindPath("PlatPanelGames/ContentSearch/BlockSearch/InputFieldSearch") != null
                                      && s.Nodes.Any(n => n.Path.Contains("PlatPanelGames/", StringComparison.Ordinal) && n.Path.EndsWith("TextTitle", StringComparison.Ordinal) && n.TextValue.Length > 0), "games " + tag);
        if (games != null)
        {
            walk.Shot($"{tag}-games");
            // The second game is one the player has not bought: its page offers the purchase and the bill.
            var covers = games.Nodes.Where(n => n.IsButton && n.Path.EndsWith("TemplateGameCard(Clone)/ContentImage/ImageGame", StringComparison.Ordinal) && games.IsOnScreen(n)).ToList();
            if (covers.Count > 1)
            {
                // Store ends with the back button, so the games list is awaited again afterwards.
                // If it does not return, the older snapshot stays in use for the titles below.
                walk.ClickNode(games, covers[1]);
                Store(walk, tag, failures, "store-unbought");
                games = walk.WaitFor(s => s.FindPath("PlatPanelGames/ContentSearch/BlockSearch/InputFieldSearch") != null, "games again " + tag) ?? games;
            }
            // Taken before anything is typed, as the search is judged only by the difference from
            // these titles.
            var before = Titles(games);
            // Each round searches for its own word: the list keeps the last round's search.
            walk.Type("PlatPanelGames/ContentSearch/BlockSearch/InputFieldSearch", tag == "en" ? "Moon" : "Star");
            walk.Key("Return");
            // The comparison goes by order as well as content: "A, B" turned into "B" or into "B,
            // A" both count as changed.
            var searched = walk.WaitFor(s => !Titles(s).SequenceEqual(before), "games searched with Enter " + tag);
            // Kept whether or not the cards changed, so a failed search leaves a picture too.
            walk.Shot($"{tag}-games-search");
            if (searched == null) failures.Add($"{tag}: Enter in the search field changed no card");
            // The other rounds find the game the player has not bought by their search.
            else if (covers.Count < 2 && searched.Nodes.FirstOrDefault(n => n.IsButton && n.Path.EndsWith("TemplateGameCard(Clone)/ContentImage/ImageGame", StringComparison.Ordinal) && searched.IsOnScreen(n)) is { } found)
            {
                walk.ClickNode(searched, found);
                Store(walk, tag, failures, "store-unbought");
            }
        }
        else failures.Add($"{tag}: the games list never showed");

        walk.Click(BottomBar + "ButtonMy");
        if (walk.WaitFor(s => s.FindPath("PlatPanelMy") != null, "my " + tag) != null)
        {
            walk.Shot($"{tag}-my");
            MyFavouritesAndAuthor(walk, tag, failures);
        }

        TopUp(walk, tag, failures);

        walk.Click(BottomBar + "ButtonProfile");
        if (walk.WaitFor(s => s.FindPath("PlatPanelProfile") != null, "profile " + tag) != null)
        {
            var profile = walk.Shot($"{tag}-profile");
            if (tag != "zh-TW") NoChinese(profile, "PlatPanelProfile", tag, failures);
        }
    }

    // The titles of every card the list shows, scrolled into view or not.
    private static List<string> Titles(Snapshot s) =>
        s.Nodes.Where(n => n.Path.Contains("PlatPanelGames/", StringComparison.Ordinal) && n.Path.EndsWith("TextTitle", StringComparison.Ordinal) && n.Alpha > 0.01 && n.TextValue.Length > 0)
            .Select(n => n.TextValue).ToList();

    private static void StorePage(TourSession walk, string tag, List<string> failures)
    {
        var home = walk.Peek();
        // A showcase card is preferred and a carousel card is the fallback; either must be a
        // button and on screen, because the click goes to its place in the window.
        var card = home.Find(n => n.IsButton && n.Path.Contains("PlatPanelHome", StringComparison.Ordinal) && n.Path.Contains("Showcase", StringComparison.Ordinal) && home.IsOnScreen(n))
                   ?? home.Find(n => n.IsButton && n.Path.Contains("PlatPanelHome", StringComparison.Ordinal) && n.Path.Contains("Carousel", StringComparison.Ordinal) && home.IsOnScreen(n));
        if (card == null)
        {
            failures.Add($"{tag}: no card on home to open a store page with");
            return;
        }
        walk.ClickNode(home, card);
        Store(walk, tag, failures, "store");
    }

    /// <summary>A store page just opened: its top, scrolled and at its end, the bill and tip popups, then back.</summary>
    private static void Store(TourSession walk, string tag, List<string> failures, string name)
    {
        // The title node can exist before its text does, so the page counts as shown only once the
        // title holds text.
        var store = walk.WaitFor(s => s.FindPath("ContentInfo/ImageBackground/TextTitle") is { } t && t.TextValue.Length > 0, "the store page " + tag);
        if (store == null)
        {
            failures.Add($"{tag}: the {name} page never showed");
            return;
        }
        // From here the kept frame replaces the awaited one, so the Chinese check speaks of the
        // same frame a person sees in the shot.
        store = walk.Shot($"{tag}-{name}");
        if (tag != "zh-TW") NoChinese(store, Sheet, tag, failures);
        var scroll = store.FindPath("PlatPanelStore/ScrollRectStore");
        if (scroll != null)
        {
            walk.Scroll(store, scroll, 6);
            // The condition accepts any snapshot, so no particular node is awaited here, only what
            // WaitFor itself asks of a frame, for up to 5 seconds. The other waits of this form
            // work the same way.
            walk.WaitFor(_ => true, "store scrolled " + tag, 5);
            walk.Shot($"{tag}-{name}-scrolled");
            walk.Scroll(walk.Peek(), scroll, 12);
            walk.WaitFor(_ => true, "store scrolled to its end " + tag, 5);
            walk.Shot($"{tag}-{name}-end");
        }
        // Not every game offers a purchase, so a missing button skips the bill and is no failure.
        // The tip popup below is treated alike.
        if (walk.Peek().FindPath(Sheet + "/ContentMain/BlockButton/ButtonPurchase") != null)
        {
            walk.Click(Sheet + "/ContentMain/BlockButton/ButtonPurchase");
            if (walk.WaitFor(s => s.FindPath(StorePopup("PopupBill")) != null, "the bill " + tag) is { } bill)
            {
                var shot = walk.Shot($"{tag}-{name}-bill");
                if (tag != "zh-TW") NoChinese(shot, "PopupBill", tag, failures);
                // The bill has to be gone before the next step, which looks for the tip button on
                // the page and clicks it.
                CloseTopmost(walk, StorePopup("PopupBill"));
            }
        }
        if (walk.Peek().FindPath(Sheet + "/ContentMain/BlockButton/ButtonDonate") != null)
        {
            walk.Click(Sheet + "/ContentMain/BlockButton/ButtonDonate");
            if (walk.WaitFor(s => s.FindPath(StorePopup("PopupSponsor")) != null, "the tip popup " + tag) != null)
            {
                var shot = walk.Shot($"{tag}-{name}-tip");
                if (tag != "zh-TW") NoChinese(shot, "PopupSponsor", tag, failures);
                CloseTopmost(walk, StorePopup("PopupSponsor"));
            }
        }
        // The back button sits on the cover: scrolled back to the top first.
        for (int turn = 0; scroll != null && turn < 4 && !BackShown(walk.Peek()); turn++)
        {
            // Peeked anew in each turn, because the blocks move as the page scrolls. At most four
            // turns of 20 wheel steps are made, and fewer once BackShown finds the button no more
            // than 1 unit above the top bar's lower edge.
            var now = walk.Peek();
            // Negative steps turn the wheel up. WheelPoint picks a block whose centre lies between
            // 10% and 60% of the screen height, so between 100 and 600 on a height of 1000; with
            // no such block the scroll area itself is used.
            walk.Scroll(now, WheelPoint(now) ?? scroll, -20);
            walk.WaitFor(_ => true, "store scrolled back to its top " + tag, 5);
        }
        // A click that found no button leaves a shot as evidence; the failure itself comes from
        // the wait that follows.
        if (!walk.Click("ContentImage/ButtonBack")) walk.Shot($"{tag}-{name}-no-back");
        if (walk.WaitFor(s => s.FindPath(BottomBar + "ButtonHome") != null, "back from the store page " + tag) == null)
            failures.Add($"{tag}: the {name} page's back button led nowhere");
    }

    /// <summary>The favourites tab, then a followed author's page from it and back.</summary>
    private static void MyFavouritesAndAuthor(TourSession walk, string tag, List<string> failures)
    {
        // Missing favourites end this helper without an entry in the failures; only an author page
        // that was clicked for and did not open is one.
        if (!walk.Click("PlatPanelMy/Main/ContentButton/ButtonMyFavorites")) return;
        var favourites = walk.WaitFor(s => s.FindPath("PlatPanelMy/Main/ContentMyFavorites") != null, "my favourites " + tag);
        if (favourites == null) return;
        walk.Shot($"{tag}-my-favourites");
        var list = favourites.FindPath("ContentMyFavorites/ScrollRectMyFavorites");
        if (list != null)
        {
            walk.Scroll(favourites, list, 8);
            walk.WaitFor(_ => true, "my favourites scrolled " + tag, 5);
            // Replaced by the scrolled frame, since the author is looked up and clicked by
            // position and the old positions no longer hold.
            favourites = walk.Shot($"{tag}-my-favourites-scrolled");
        }
        var author = favourites.Find(n => n.IsButton && n.Path.Contains("TemplateFavoriteAuthorCard(Clone)/ContentAvatar", StringComparison.Ordinal) && favourites.IsOnScreen(n));
        if (author == null)
        {
            // Whether an author is in view depends on the data and the window size, so this is a
            // note and not a failure.
            walk.Notes.Add("no followed author on screen to open " + tag);
            return;
        }
        walk.ClickNode(favourites, author);
        var page = walk.WaitFor(s => s.FindPath("PlatPanelAuthor") != null && s.Nodes.Any(n => n.Path.EndsWith("ContentInfo/ImageBackground/TextNickname", StringComparison.Ordinal) && n.TextValue.Length > 0), "the author page " + tag);
        if (page == null)
        {
            failures.Add($"{tag}: the author page never showed");
            return;
        }
        walk.Shot($"{tag}-author");
        var back = page.Find(n => n.IsButton && n.Path.Contains("PlatPanelAuthor", StringComparison.Ordinal) && n.Name.Contains("Back", StringComparison.Ordinal) && page.IsOnScreen(n));
        if (back != null) walk.ClickNode(page, back);
        walk.WaitFor(s => s.FindPath(BottomBar + "ButtonMy") != null, "back from the author page " + tag);
    }

    // A block of the page to turn the wheel over: the screenshot strip takes the wheel for itself.
    private static DumpNode? WheelPoint(Snapshot s) =>
        s.Nodes.Where(n => n.Path.EndsWith("ScrollContentStore/ContentInfo", StringComparison.Ordinal) || n.Path.EndsWith("ScrollContentStore/ContentCount", StringComparison.Ordinal)
                           || n.Path.EndsWith("ScrollContentStore/ContentChangeLog", StringComparison.Ordinal) || n.Path.EndsWith("ScrollContentStore/ContentStoreComment", StringComparison.Ordinal))
            .FirstOrDefault(n => s.IsOnScreen(n) && n.Rect.Y + n.Rect.H / 2 is var y && y > s.ScreenHeight * 0.1 && y < s.ScreenHeight * 0.6);

    // The back button shows below the top bar only when the page is scrolled to its top.
    private static bool BackShown(Snapshot s) =>
        s.FindPath("ContentImage/ButtonBack") is { } back && back.Rect.Y >= (s.FindPath("PlatPanelTopBar")?.Rect.Bottom ?? 0) - 1;

    /// <summary>
    /// Gives a path ending that includes the store panel, so a popup of the same name under another
    /// panel does not match.
    /// </summary>
    private static string StorePopup(string name) => "PlatPanelStore/" + name;

    // A popup closes through its own close button.
    private static void CloseTopmost(TourSession walk, string popup)
    {
        var s = walk.Peek();
        // The search is limited to nodes below the popup's full path, so a close button elsewhere
        // on the page is not taken. Of several matches the last in the tree wins.
        var close = s.Nodes.LastOrDefault(n => n.IsButton && s.IsOnScreen(n) && n.Path.StartsWith(s.FindPath(popup)?.Path + "/", StringComparison.Ordinal)
                                                && (n.Name.Contains("Close", StringComparison.Ordinal) || n.Name.Contains("Cancel", StringComparison.Ordinal)));
        if (close != null) walk.ClickNode(s, close);
        else walk.Key("Escape");
        // Closed means that the popup's background has left the tree; the popup's own node is not
        // asked about.
        walk.WaitFor(p => p.FindPath(popup + "/ImageBackground") == null, popup + " closed", 10);
    }

    private static void TopUp(TourSession walk, string tag, List<string> failures)
    {
        walk.Click(BottomBar + "ButtonRecharge");
        var panel = walk.WaitFor(s => s.Nodes.Any(n => n.Path.EndsWith("TemplateAddCredit(Clone)/TextPrice", StringComparison.Ordinal) && n.TextValue.Length > 0 && s.IsOnScreen(n)), "top-up " + tag);
        if (panel == null)
        {
            failures.Add($"{tag}: the top-up plans never showed");
            return;
        }
        walk.Shot($"{tag}-topup");
        // Only plans on screen are read, from the same frame that was awaited.
        var prices = panel.Nodes.Where(n => n.Path.EndsWith("TemplateAddCredit(Clone)/TextPrice", StringComparison.Ordinal) && panel.IsOnScreen(n)).Select(n => n.TextValue).ToList();
        // Tests the start of the text, with a point or a comma as decimal sign: "0.00 USD" is
        // reported, while "0.99" and "10.00" pass.
        if (prices.Any(p => p.StartsWith("0.00", StringComparison.Ordinal) || p.StartsWith("0,00", StringComparison.Ordinal)))
            failures.Add($"{tag}: a sample plan costs nothing: {string.Join(", ", prices)}");
        // The path must end at the card itself, which is the button; the price matched above is a
        // child of it.
        var plans = panel.Nodes.Where(n => n.IsButton && n.Path.EndsWith("TemplateAddCredit(Clone)", StringComparison.Ordinal) && panel.IsOnScreen(n)).ToList();
        if (plans.Count > 1)
        {
            walk.ClickNode(panel, plans[1]);
            walk.WaitFor(_ => true, "plan chosen " + tag, 5);
            walk.Shot($"{tag}-topup-chosen");
        }
    }

    private static void NoChinese(Snapshot shot, string under, string tag, List<string> failures)
    {
        // Adds one failure for each visible node whose text holds at least one Han character. "中"
        // (U+4E2D) lies in the tested ranges, while Thai letters (from U+0E01) and empty texts
        // pass.
        foreach (var n in shot.Nodes.Where(n => n.Path.Contains(under, StringComparison.Ordinal) && shot.IsOnScreen(n) && n.TextValue.Any(IsHan)))
            failures.Add($"{tag}: {shot.Name} shows Chinese at {n.Path}: \"{n.TextValue}\"");
    }

    // Han characters; the catalogue's own data holds none in English or Thai.
    private static bool IsHan(char c) => c is >= '\u4E00' and <= '\u9FFF' or >= '\u3400' and <= '\u4DBF';

    private static void CloseLanguageBanner(TourSession walk)
    {
        const string close = "PlatPanelLogin/LanguageReminder/ButtonClose";
        // The banner is not there at every sign-in, so its absence is normal and costs no waiting.
        if (walk.Peek().FindPath(close) == null) return;
        walk.Click(close);
        walk.WaitFor(s => s.FindPath(close) == null, "the language banner closed", 10);
    }

    // The e-mail and password typed in, then Enter, which submits the sign-in form.
    private static void SignIn(TourSession walk, string tag)
    {
        walk.WaitFor(s => s.FindPath("PlatPanelLogin/Main/ContentInput/InputFieldEmail") != null, "the sign-in panel " + tag);
        CloseLanguageBanner(walk);
        walk.Type("PlatPanelLogin/Main/ContentInput/InputFieldEmail", SampleCatalogue.PlayerEmail);
        walk.Type("PlatPanelLogin/Main/ContentInput/InputFieldPassword", SampleCatalogue.PlayerPassword);
        walk.Key("Return");
    }

    private static void SignOut(TourSession walk, string tag)
    {
        walk.Click(BottomBar + "ButtonHome");
        walk.WaitFor(s => s.FindPath("PlatPanelHome") != null, "home before signing out " + tag);
        // The menu is awaited only if the avatar could be clicked, so a missing top bar does not
        // cost a second wait.
        if (walk.Click("PlatPanelTopBar/ButtonAvatar") && walk.WaitFor(s => s.FindPath("ContentButton/ButtonLogout") != null, "the avatar menu " + tag) != null)
        {
            walk.Click("ContentButton/ButtonLogout");
            // The next round begins by typing into this panel, so sign-out is finished only when
            // its field is back.
            walk.WaitFor(s => s.FindPath("PlatPanelLogin/Main/ContentInput/InputFieldEmail") != null, "the sign-in panel after sign-out " + tag);
        }
    }

    /// <summary>Signs in, picks the language from the avatar menu's language panel, and signs out again.</summary>
    private static void ChooseLanguage(TourSession walk, string code, string tag)
    {
        // The language switch is reached through the avatar menu, which needs a signed-in user.
        // The tag only labels the waits; the code picks the option.
        SignIn(walk, tag);
        if (walk.WaitFor(s => s.FindPath("PlatPanelTopBar/ButtonAvatar") != null, "top bar before choosing " + tag, 90) == null) return;
        walk.Click("PlatPanelTopBar/ButtonAvatar");
        if (walk.WaitFor(s => s.FindPath("ContentButton/ButtonSwitchLanguage") != null, "avatar menu before choosing " + tag) == null) return;
        walk.Click("ContentButton/ButtonSwitchLanguage");
        var panel = walk.WaitFor(s => s.FindPath("ScrollRectLanguage") != null, "the language panel for " + tag);
        // An option may be missing from the tree until the list is turned to it. Eight turns of 3
        // steps, 24 in all, bound the search, and a panel that disappears ends it at once.
        for (int turn = 0; panel != null && panel.FindPath("Option_" + code) == null && turn < 8; turn++)
        {
            if (panel.FindPath("ScrollRectLanguage") is { } list) walk.Scroll(panel, list, 3);
            panel = walk.WaitFor(s => s.FindPath("ScrollRectLanguage") != null, "the language list scrolled " + tag, 10);
        }
        if (panel?.FindPath("Option_" + code) == null) return;
        walk.Click("Option_" + code, panel);
        // The option leaving the tree is the sign that the choice was taken; only then is it time
        // to sign out.
        walk.WaitFor(s => s.FindPath("Option_" + code) == null, "language chosen " + tag);
        SignOut(walk, tag);
    }

    private static string RepositoryRoot()
    {
        // Climbs from the folder of the test binaries to the first parent that holds OVK.slnx, and
        // throws when it passes the root without finding one.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "OVK.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("no OVK.slnx above the tests");
    }
}
