/*
 * Drives the real store page against a scripted server and reads the outcome from its node tree. A
 * test sets the replies, signs in and, where downloads or purchases matter, fills the static
 * managers; Open then shows the page and waits until it is filled or its fetch has failed. Path
 * helpers read texts, colours and visibility under the scroll content or the bottom sheet. Page
 * actions run through Do, and what finishes later, such as posts and downloads, is awaited with
 * WaitFor.
 */
using Engine.Logging;
using Engine.UI;
using FrontEnd.Tests.Catalogue.Support;
using Newtonsoft.Json.Linq;
using OVK.Manager;
using OVK.Struct;
using OVK.Localization;
using Store = OVK.PlatPanelStore;

namespace FrontEnd.Tests.Catalogue;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// purchases, pack addresses and the language are held in static managers.
/// </summary>
[Collection(FrontEnd.Tests.Shell.Support.ShellCollection.Name)]
public sealed class StorePageTests : CatalogueTest
{
    private Store.View Page => Assert.IsType<Store.View>(PlatPanelManager.StorePanel);

    /// <summary>
    /// Finds a component by its path under the scroll content. A missing node and a node without
    /// the component both fail the test with the path in the message, instead of a bare null
    /// reference.
    /// </summary>
    private T At<T>(string path) where T : class =>
        Page.Node.Find("ScrollRectStore/Viewport/ScrollContentStore/" + path)?.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException("missing " + path);

    /// <summary>
    /// The bottom sheet hangs directly under the page and not in the scroll content, so it needs a
    /// lookup with its own root.
    /// </summary>
    private T Sheet<T>(string path) where T : class =>
        Page.Node.Find("BottomSheet/" + path)?.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException("missing " + path);

    /// <summary>
    /// A path that does not exist throws instead of reading as hidden, so a renamed node cannot
    /// satisfy a check that something is not shown.
    /// </summary>
    private bool Shown(string path) => Page.Node.Find("ScrollRectStore/Viewport/ScrollContentStore/" + path)!.ActiveSelf;

    /// <summary>
    /// Shows the page, starts the fetch with home as the panel to go back to, and returns once the
    /// page is settled. On a second call in the same test the post count is already above zero, so
    /// the loading state and the title carry the wait.
    /// </summary>
    private void Open(int storeId)
    {
        Do(() => PlatPanelManager.ShowPanel(Page));
        Do(() => Page.InitStorePanel(storeId, PlatPanelManager.HomePanel));
        // The loading panel is shared with the other panels, so the page is only done once its title is in
        // (or its fetch was given up).
        WaitFor(() => !LoadingShown && PostCount("findStore") > 0
            && (At<Text>("ContentInfo/ImageBackground/TextTitle").text.Length > 0 || Logged("FindStoreByStoreId")));
    }

    /// <summary>
    /// Counts active children only, so cards that exist but are hidden behind the show-more button
    /// are left out.
    /// </summary>
    private int ShownCommentCards() =>
        Page.Node.Find("ScrollRectStore/Viewport/ScrollContentStore/ContentStoreComment/ImageBackground/BlockStoreComment")!
            .Children.Count(c => c.ActiveSelf);

    [Fact]
    public void A_store_on_sale_is_laid_out_with_counters_authors_date_languages_and_price()
    {
        var store = StoreJson(7, likes: 12345, released: "2024-03-05T00:00:00Z");
        store["word_count"] = 98000;
        store["user"] = UserJson("a", "Main");
        store["store_agent"] = new JObject { ["user"] = UserJson("p", "Pub") };
        // This list and the ones below each carry an entry the page must drop: three authors give
        // two names, three codes two languages, three labels two tags and two screenshots one
        // image.
        store["store_author"] = new JArray(new JObject { ["user"] = UserJson("x", "A") }, new JObject(), new JObject { ["user"] = UserJson("y", "B") });
        store["game_pack"] = new JObject { ["languages"] = new JArray("zh-TW", "en-US", "") };
        store["store_info"]![0]!["labels"] = new JArray("RPG", "", "Story");
        store["store_info"]![0]!["data"]!["screenshots"] = new JArray("https://cdn.example/a.png", "");
        Server.Reply("findStore", StoreList(store));
        Server.Reply("findStoreComment", Comments());
        DeviceLanguage.Current = SystemLanguage.English;
        StartSignedIn();
        // Nothing is downloaded in this test; the addresses only have to be present, because the
        // page picks its download buttons by them.
        ParameterManager.StoreDownloadUrls[7] = new StoreUrl { id = 7, trialUrl = "http://127.0.0.1:9/t.ab", officialUrl = "http://127.0.0.1:9/o.ab" };

        Open(7);

        Assert.Equal("12,345", At<Text>("ContentCount/ImageBackground/LikeAndFavorite/BlockLike/TextLike").text);
        Assert.Equal("0", At<Text>("ContentCount/ImageBackground/LikeAndFavorite/BlockFavorite/TextFavorite").text);
        Assert.Equal("98,000", At<Text>("ContentCount/ImageBackground/PopularityAndWord/BlockWord/TextWord").text);
        Assert.Equal("Main", At<Text>("ContentReviewAndAuthor/BlockAuthor/BlockMainAuthor/TextMainAuthor").text);
        Assert.Equal("Pub", At<Text>("ContentReviewAndAuthor/BlockAuthor/BlockPublisher/TextPublisher").text);
        Assert.Equal("A、 B", At<Text>("ContentReviewAndAuthor/BlockAuthor/BlockCoAuthor/TextCoAuthor").text);
        Assert.Equal("2024/03/05", At<Text>("ContentDateAndLanguage/BlockDate/TextDate").text);
        // Only the prefix is pinned here; which language name follows it is covered by the test of
        // the language line.
        Assert.StartsWith("支持 ", At<Text>("ContentDateAndLanguage/BlockLanguage/TextLanguage").text);
        Assert.Equal("共 2 個語言", At<Text>("ContentDateAndLanguage/BlockLanguage/TextDesc").text);
        Assert.Equal("Game 7", At<Text>("ContentInfo/ImageBackground/TextTitle").text);
        Assert.Equal(2, Page.Node.Find("ScrollRectStore/Viewport/ScrollContentStore/ContentInfo/ImageBackground/BlockLabel/ScrollRectLabel/Viewport/ScrollContentLabel")!.Children.Count(c => c.ActiveSelf));
        Assert.Equal(1, Page.Node.Find("ScrollRectStore/Viewport/ScrollContentStore/ScrollRectGameScreen/Viewport/ScrollContentGameScreen")!.Children.Count(c => c.ActiveSelf));
        // Not bought: the trial edition can be downloaded, the review waits for a purchase.
        Assert.True(Shown("ContentImage/BlockButton/ButtonDownloadTrial"));
        Assert.False(Shown("ContentImage/BlockButton/ButtonDownloadOfficial"));
        Assert.Equal("購買後評價", At<Text>("ContentReviewAndAuthor/BlockReview/TextReviewHint").text);
        Assert.Equal("7", At<Text>("ContentReviewAndAuthor/BlockReview/BlockReviewLike/TextLike").text);
        // The sheet offers the purchase at the user's price; the tip waits for the official edition to be missing.
        Assert.Equal("* 購買此作品，可以遊玩正式版本。", Sheet<Text>("ContentDesc/TextDesc").text);
        Assert.Equal("1,234", Sheet<Text>("ContentMain/BlockInfo/BlockPurchasePrice/ImageBackground/TextPrice").text);
        Assert.True(Page.Node.Find("BottomSheet/ContentMain/BlockButton/ButtonPurchase")!.ActiveSelf);
        Assert.False(Page.Node.Find("BottomSheet/ContentMain/BlockButton/ButtonDonate")!.ActiveSelf);
        Assert.Equal(ColorManager.ColorStoreBottomSheetBackground, Page.Node.Find("BottomSheet")!.GetComponent<Image>()!.color);
    }

    /// <summary>
    /// In order: co-authors have a name, a publisher is given, co-author row shown, publisher row
    /// shown. The last row proves that the two rows are judged separately.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, false, false, false)]
    // Co-author entries without a user leave the co-author line empty.
    [InlineData(false, true, false, true)]
    public void Co_author_and_publisher_rows_show_only_with_a_name(bool namedAuthors, bool agent, bool coAuthorShown, bool publisherShown)
    {
        var store = StoreJson(8);
        store["user"] = UserJson("a", "Main");
        if (agent) store["store_agent"] = new JObject { ["user"] = UserJson("p", "Pub") };
        // The unnamed case still sends one entry, an empty object, so it covers an author without
        // a user rather than an empty list.
        store["store_author"] = namedAuthors ? new JArray(new JObject { ["user"] = UserJson("x", "A") }) : new JArray(new JObject());
        Server.Reply("findStore", StoreList(store));
        Server.Reply("findStoreComment", Comments());
        StartSignedIn();

        Open(8);

        Assert.True(Shown("ContentReviewAndAuthor/BlockAuthor/BlockMainAuthor"));
        Assert.Equal(coAuthorShown, Shown("ContentReviewAndAuthor/BlockAuthor/BlockCoAuthor"));
        Assert.Equal(publisherShown, Shown("ContentReviewAndAuthor/BlockAuthor/BlockPublisher"));
    }

    [Theory]
    [InlineData("English", "* Buy this work to play the full version.", "Buy to review", "2 languages")]
    [InlineData("Thai", "* ซื้อผลงานนี้เพื่อเล่นเวอร์ชันเต็ม", "รีวิวได้หลังซื้อ", "ทั้งหมด 2 ภาษา")]
    [InlineData("Chinese (Traditional)", "* 購買此作品，可以遊玩正式版本。", "購買後評價", "共 2 個語言")]
    public void The_page_and_its_sheet_read_in_the_chosen_language(string language, string sheet, string hint, string count)
    {
        var store = StoreJson(9);
        store["game_pack"] = new JObject { ["languages"] = new JArray("zh-TW", "en-US") };
        Server.Reply("findStore", StoreList(store));
        Server.Reply("findStoreComment", Comments());
        StartSignedIn();
        LanguageManager.InitLanguageManager();
        TermTables.LoadBuiltIn();
        // Set before Open, so the test covers texts written while the page is being filled, not a
        // language switch on a page already showing.
        LocalizationManager.SetLanguage(language);
        ParameterManager.StoreDownloadUrls[9] = new StoreUrl { id = 9, officialUrl = "http://127.0.0.1:9/o.ab" };

        Open(9);

        Assert.Equal(sheet, Sheet<Text>("ContentDesc/TextDesc").text);
        Assert.Equal(hint, At<Text>("ContentReviewAndAuthor/BlockReview/TextReviewHint").text);
        Assert.Equal(count, At<Text>("ContentDateAndLanguage/BlockLanguage/TextDesc").text);
    }

    /// <summary>
    /// A device language found in the pack is named. Otherwise the line reads 繁體中文, as the two
    /// Korean rows show for a pack with zh-TW and for one without it. The count depends on the pack
    /// alone, and a pack with no codes gets a text of its own.
    /// </summary>
    [Theory]
    [InlineData("zh-TW,en-US", SystemLanguage.English, "支持 English", 2)]
    [InlineData("zh-TW,en-US", SystemLanguage.Korean, "支持 繁體中文", 2)]
    [InlineData("en-US", SystemLanguage.Korean, "支持 繁體中文", 1)]
    [InlineData("", SystemLanguage.English, "No Available Language!", 0)]
    public void The_language_line_names_the_device_language_when_the_pack_has_it(string codes, SystemLanguage device, string line, int count)
    {
        var store = StoreJson(30);
        // Empty pieces are removed, so the last row sends a list with no codes and expects a count
        // of 0. A plain Split would send one empty code instead.
        store["game_pack"] = new JObject { ["languages"] = new JArray(codes.Split(',', StringSplitOptions.RemoveEmptyEntries).Cast<object>().ToArray()) };
        Server.Reply("findStore", StoreList(store));
        Server.Reply("findStoreComment", Comments());
        StartSignedIn();
        DeviceLanguage.Current = device;

        Open(30);

        Assert.Equal(line, At<Text>("ContentDateAndLanguage/BlockLanguage/TextLanguage").text);
        Assert.Equal($"共 {count} 個語言", At<Text>("ContentDateAndLanguage/BlockLanguage/TextDesc").text);
    }

    [Fact]
    public void An_empty_store_reply_logs_closes_the_overlay_and_leaves_the_page_reset()
    {
        Server.Reply("findStore", StoreList());
        StartSignedIn();

        // The title stays empty in this case, so Open returns through its other exit, the logged
        // FindStoreByStoreId error.
        Open(0);

        Assert.True(Logged("FindStoreByStoreId Error: data.findStore.list is null or empty"));
        Assert.False(LoadingShown);
        Assert.Equal("0", At<Text>("ContentCount/ImageBackground/LikeAndFavorite/BlockLike/TextLike").text);
        Assert.Equal("", At<Text>("ContentInfo/ImageBackground/TextTitle").text);
        // Reviews are requested only after a store has arrived, so a failed fetch must not be
        // followed by a comment query.
        Assert.Equal(0, PostCount("findStoreComment"));
    }

    /// <summary>
    /// Reviews in the reply, cards shown at first, and whether the show-more button appears. Three
    /// reviews fit without it; five leave two behind it.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(3, 3, false)]
    [InlineData(5, 3, true)]
    public void Reviews_show_three_cards_and_the_rest_behind_show_more(int reviews, int cards, bool showMore)
    {
        Server.Reply("findStore", StoreList(StoreJson(3)));
        Server.Reply("findStoreComment", Comments(Enumerable.Range(0, reviews).Select(i => CommentJson("u" + i)).ToArray()));
        StartSignedIn();

        Open(3);

        Assert.Equal(cards, ShownCommentCards());
        Assert.Equal(showMore, Shown("ContentStoreComment/ImageBackground/BlockTitle/ButtonShowMoreComment"));
        Assert.Equal(reviews == 0, Shown("ContentStoreComment/ImageBackground/TextEmptyHint"));
        // The change log has no source: its empty hint always shows.
        Assert.True(Shown("ContentChangeLog/ImageBackground/TextEmptyHint"));
        // An empty review list is logged as an error, while the user only sees the empty hint.
        if (reviews == 0) Assert.True(Logged("FindStoreComment Error: data.findStoreComment.list is null or empty"));
        // Only the row with five reviews goes on: showing more brings the cards from 3 to 5, and
        // hiding brings them back to 3.
        if (!showMore) return;
        Do(() => Page.OnShowMoreCommentButtonClick());
        Assert.Equal(reviews, ShownCommentCards());
        Assert.True(Shown("ContentStoreComment/ImageBackground/BlockTitle/ButtonHideMoreComment"));
        Do(() => Page.OnHideMoreCommentButtonClick());
        Assert.Equal(3, ShownCommentCards());
    }

    [Fact]
    public void A_store_with_fewer_reviews_after_one_with_more_reveals_only_its_own_cards()
    {
        Server.Reply("findStore", StoreList(StoreJson(1)));
        Server.Reply("findStoreComment", Comments(Enumerable.Range(0, 8).Select(i => CommentJson("u" + i, vote: i % 2)).ToArray()));
        StartSignedIn();
        Open(1);
        // Five reviews now replace the eight of the first visit. The page is the same object, so
        // cards left from that visit must not come back: show more has to give 5, not 8.
        Server.Reply("findStoreComment", Comments(Enumerable.Range(0, 5).Select(i => CommentJson("v" + i)).ToArray()));

        Open(1);
        Do(() => Page.OnShowMoreCommentButtonClick());

        Assert.Equal(5, ShownCommentCards());
        var cards = Page.Node.Find("ScrollRectStore/Viewport/ScrollContentStore/ContentStoreComment/ImageBackground/BlockStoreComment")!
            .Children.Where(c => c.ActiveSelf).ToList();
        Assert.Equal("2024.03.05", cards[0].Find("ContentInfo/TextDate")!.GetComponent<Text>()!.text);
        // Index 4 is the fifth card, which only show more reveals. A nickname with v instead of u
        // proves that it was filled from the second reply.
        Assert.Equal("N v4", cards[4].Find("ContentInfo/BlockInfo/TextNickname")!.GetComponent<Text>()!.text);
    }

    /// <summary>
    /// The user owns the store in each row. On sale, an own review gives the "already reviewed"
    /// hint and a missing one gives the write button; off sale, the button and the like counter are
    /// both hidden.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, "已評價")]
    [InlineData(true, false, true, "")]
    [InlineData(false, false, false, "此商品\n未開放購買")]
    public void The_review_block_follows_ownership_and_sale(bool onSale, bool ownReview, bool writeButton, string hint)
    {
        Server.Reply("findStore", StoreList(StoreJson(9, onSale: onSale)));
        // The reviewer matches the signed-in user "me" only when ownReview is set, and that match
        // is what the page has to recognise.
        Server.Reply("findStoreComment", Comments(CommentJson(ownReview ? "me" : "someone")));
        StartSignedIn("me");
        // Without this purchase the rows on sale would end in the hint to buy first, as in the
        // test of a store that is not owned.
        PurchaseManager.AddPurchasedStore(9);

        Open(9);

        Assert.Equal(writeButton, Shown("ContentReviewAndAuthor/BlockReview/ButtonWriteReview"));
        Assert.Equal(hint, At<Text>("ContentReviewAndAuthor/BlockReview/TextReviewHint").text);
        Assert.Equal(onSale, Shown("ContentReviewAndAuthor/BlockReview/BlockReviewLike"));
    }

    [Fact]
    public void A_store_not_on_sale_announces_its_release_and_a_later_store_shows_its_date_in_white()
    {
        Server.Reply("findStore", StoreList(StoreJson(4, onSale: false)));
        Server.Reply("findStoreComment", Comments());
        StartSignedIn();
        Open(4);
        Assert.Equal("即將上線", At<Text>("ContentDateAndLanguage/BlockDate/TextDate").text);
        Assert.Equal(ColorManager.colorDefaultOrangeText, At<Text>("ContentDateAndLanguage/BlockDate/TextDate").color);
        Assert.Equal("", Sheet<Text>("ContentDesc/TextDesc").text);

        // The second store is loaded into the same page, so what store 4 left behind, its orange
        // date text and empty sheet note, has to be replaced.
        Server.Reply("findStore", StoreList(StoreJson(5, onSale: false, released: "2025-01-31T00:00:00Z")));
        Open(5);

        Assert.Equal("此商品將於 2025/01/31 開始販售", Sheet<Text>("ContentDesc/TextDesc").text);
        Assert.Equal(ColorManager.ColorOVKTheme, Page.Node.Find("BottomSheet")!.GetComponent<Image>()!.color);
        Assert.True(Page.Node.Find("BottomSheet/ContentMain/BlockInfo/BlockComingSoon")!.ActiveSelf);
        Assert.True(Page.Node.Find("BottomSheet/ContentMain/BlockButton/ButtonDonate")!.ActiveSelf);
        // Orange was set for the store without an announced date, so white here shows that the
        // colour is set again on each load and not only when it turns orange.
        Assert.Equal(Engine.Rendering.Color.white, At<Text>("ContentDateAndLanguage/BlockDate/TextDate").color);
    }

    [Fact]
    public void A_reload_keeps_the_store_and_the_panel_the_page_was_opened_from()
    {
        Server.Reply("findStore", StoreList(StoreJson(6)));
        Server.Reply("findStoreComment", Comments());
        StartSignedIn();
        Open(6);

        // Store 0 with no panel means a reload: the page is expected to go on with the store and
        // the previous panel it already holds.
        Do(() => Page.InitStorePanel(0, null));
        WaitFor(() => !LoadingShown && PostCount("findStore") == 2);

        // The request must carry the remembered id 6 and not the 0 that was passed in.
        Assert.Equal(6, (int)Server.Posts.Last(p => p.Field == "findStore").Variables["id"]!);
        // Going back proves that the null panel did not overwrite home, which was stored by the
        // first opening.
        Do(() => Page.OnBackButtonClick());
        Assert.True(PlatPanelManager.HomePanel!.Node.ActiveSelf);
        Assert.False(Page.Node.ActiveSelf);
    }

    [Fact]
    public void The_follow_star_turns_on_after_the_server_confirms_and_off_again()
    {
        Server.Reply("findStore", StoreList(StoreJson(8)));
        Server.Reply("findStoreComment", Comments());
        // One reply serves both clicks, as it names only the store; whether the click follows or
        // unfollows is carried by the request.
        Server.Reply("setStoreFollowed", Data("setStoreFollowed", new JObject { ["store_id"] = 8 }));
        StartSignedIn();
        Open(8);
        var star = Sheet<Image>("ContentMain/BlockFavorite/ButtonFavoriteStore/ImageStar");

        // The click only starts the request. The followed ids change when the reply has come, so
        // the test waits for them before it reads the colour.
        Do(() => Page.OnFavoriteStoreButtonClick());
        WaitFor(() => ParameterManager.CurrentUserFollowedStoreIds.Contains(8));
        Assert.Equal(ColorManager.ColorAddFavoriteStar, star.color);

        Do(() => Page.OnFavoriteStoreButtonClick());
        WaitFor(() => !ParameterManager.CurrentUserFollowedStoreIds.Contains(8));
        Assert.Equal(ColorManager.ColorUnselectButtonText, star.color);
        // The same button works as a toggle, so the last post has to carry status 0 to take the
        // follow back.
        Assert.Equal(0, (int)Server.Posts.Last(p => p.Field == "setStoreFollowed").Variables["store_followed"]!["status"]!);
    }

    [Fact]
    public void An_owned_store_downloads_its_official_pack_with_progress_then_offers_play_and_drops_the_trial()
    {
        Server.Serve("o.ab", PackBytes());
        Server.Reply("findStore", StoreList(StoreJson(11)));
        Server.Reply("findStoreComment", Comments());
        StartSignedIn();
        ParameterManager.StoreDownloadUrls[11] = new StoreUrl { id = 11, trialUrl = "", officialUrl = Server.FileUrl("o.ab") };
        PurchaseManager.AddPurchasedStore(11);
        Directory.CreateDirectory(PackFolder);
        var trial = Path.Combine(PackFolder, "Trial_11.ab");
        // A trial pack is already on disk before the page opens, so its absence at the end shows
        // that the finished official download removed it.
        File.WriteAllBytes(trial, PackBytes());
        Open(11);
        Assert.True(Shown("ContentImage/BlockButton/ButtonDownloadOfficial"));
        var progress = At<Text>("ContentImage/BlockButton/ButtonDownloading/ImageBackground/TextDownloading");
        var texts = new HashSet<string>();

        Do(() => Page.OnDownloadButtonClick());
        Assert.True(Shown("ContentImage/BlockButton/ButtonDownloading"));
        WaitFor(() =>
        {
            // Sampled on each poll, because the progress text is no longer shown once the download
            // has ended. The set keeps each distinct text once.
            texts.Add(progress.text);
            return Shown("ContentImage/BlockButton/ButtonPlayOfficial");
        }, 60);

        // Which percentages get caught depends on timing, so one sample of the right form is
        // enough and no value is pinned.
        Assert.Contains(texts, t => t.StartsWith("下載中...", StringComparison.Ordinal) && t.EndsWith('%'));
        Assert.False(Shown("ContentImage/BlockButton/ButtonDownloading"));
        // The official pack is named by the bare id and the trial by a Trial_ prefix, so both can
        // lie in the folder until the trial is deleted.
        Assert.True(File.Exists(Path.Combine(PackFolder, "11.ab")));
        Assert.False(File.Exists(trial));
        Assert.True(Logged("Download url: "));
    }

    [Fact]
    public void A_failed_download_gives_the_download_button_back_instead_of_a_stuck_indicator()
    {
        Server.Reply("findStore", StoreList(StoreJson(12)));
        Server.Reply("findStoreComment", Comments());
        StartSignedIn();
        // This address answers with status 500, so the download starts and then fails. With no
        // official address, the trial is the only edition on offer.
        ParameterManager.StoreDownloadUrls[12] = new StoreUrl { id = 12, trialUrl = Server.StatusUrl(500), officialUrl = "" };
        Open(12);

        Do(() => Page.OnDownloadButtonClick());
        // Checked straight after the click, so that the return of the download button below is a
        // real change and not the state the page started in.
        Assert.True(Shown("ContentImage/BlockButton/ButtonDownloading"));
        WaitFor(() => Shown("ContentImage/BlockButton/ButtonDownloadTrial"), 60);

        Assert.False(Shown("ContentImage/BlockButton/ButtonDownloading"));
        Assert.False(File.Exists(Path.Combine(PackFolder, "Trial_12.ab")));
    }

    /// <summary>
    /// Counts unfinished downloads, which lie in the pack folder as .part files. A folder that has
    /// not been created yet counts as zero, since GetFiles would throw on it.
    /// </summary>
    private int PartialFiles() => Directory.Exists(PackFolder) ? Directory.GetFiles(PackFolder, "*.part").Length : 0;

    [Fact]
    public void A_download_goes_on_while_the_page_is_hidden_and_the_page_shows_its_state_when_shown_again()
    {
        // The server holds the pack half-way until this event is set, so the download stays
        // unfinished for as long as the test needs.
        using var halfway = new ManualResetEventSlim();
        Server.Serve("t13.ab", PackBytes(), halfway);
        Server.Reply("findStore", StoreList(StoreJson(13)));
        Server.Reply("findStoreComment", Comments());
        StartSignedIn();
        ParameterManager.StoreDownloadUrls[13] = new StoreUrl { id = 13, trialUrl = Server.FileUrl("t13.ab"), officialUrl = "" };
        Open(13);
        Do(() => Page.OnDownloadButtonClick());
        // The partial file proves that the transfer has really begun; leaving the page earlier
        // could test a download that had not started.
        WaitFor(() => PartialFiles() == 1);

        // Away to home and back while the pack is half-way: still downloading, with its progress.
        Do(() => PlatPanelManager.ShowPanel(PlatPanelManager.HomePanel));
        Host.RunFor(1f);
        // Asks the static download state and not the page, which is hidden at this point.
        Assert.True(Render.View.CommonUtilities.IsPackDownloading(true, 13));
        Do(() => PlatPanelManager.ShowPanel(Page));
        Host.StepFrames(2);
        Assert.True(Shown("ContentImage/BlockButton/ButtonDownloading"));
        Assert.False(Shown("ContentImage/BlockButton/ButtonDownloadTrial"));
        Assert.StartsWith("下載中...", At<Text>("ContentImage/BlockButton/ButtonDownloading/ImageBackground/TextDownloading").text);

        // Away again; the rest arrives while the page is hidden.
        Do(() => PlatPanelManager.ShowPanel(PlatPanelManager.HomePanel));
        halfway.Set();
        // Waits for the finished file and for the end of the download state, because the page has
        // to find both settled when it is shown again.
        WaitFor(() => File.Exists(Path.Combine(PackFolder, "Trial_13.ab")) && !Render.View.CommonUtilities.IsPackDownloading(true, 13), 60);
        Do(() => PlatPanelManager.ShowPanel(Page));

        Assert.True(Shown("ContentImage/BlockButton/ButtonPlayTrial"));
        Assert.False(Shown("ContentImage/BlockButton/ButtonDownloading"));
        Assert.Equal(0, PartialFiles());
    }

    [Fact]
    public void A_download_cut_off_by_the_end_of_the_program_leaves_no_partial_file()
    {
        using var halfway = new ManualResetEventSlim();
        try
        {
            Server.Serve("t14.ab", PackBytes(new string('x', 4000)), halfway);
            Server.Reply("findStore", StoreList(StoreJson(14)));
            Server.Reply("findStoreComment", Comments());
            StartSignedIn();
            ParameterManager.StoreDownloadUrls[14] = new StoreUrl { id = 14, trialUrl = Server.FileUrl("t14.ab"), officialUrl = "" };
            Open(14);
            Do(() => Page.OnDownloadButtonClick());
            WaitFor(() => PartialFiles() == 1);

            // Ends the program while the server still holds back the second half, so the pack
            // cannot complete and the partial file can only go away by clean-up. The check that
            // follows polls with SpinWait, as the host is gone.
            Host.Dispose();

            // The cancelled transfer removes its file off the main thread.
            Assert.True(SpinWait.SpinUntil(() => PartialFiles() == 0, TimeSpan.FromSeconds(30)));
            Assert.False(File.Exists(Path.Combine(PackFolder, "Trial_14.ab")));
        }
        finally
        {
            // Releases the server even when an assertion fails, so it is not left waiting for the
            // rest of the pack. The finally block runs before the event itself is disposed.
            halfway.Set();
        }
    }

    [Fact]
    public void Without_an_address_the_download_logs_and_changes_nothing()
    {
        Server.Reply("findStore", StoreList(StoreJson(13)));
        Server.Reply("findStoreComment", Comments());
        StartSignedIn();
        Open(13);
        // No address was registered for this store, so the page shows its empty trial slot. The
        // click must leave that slot as it is and never bring up the indicator.
        Assert.True(Shown("ContentImage/BlockButton/EmptyTrial"));

        Do(() => Page.OnDownloadButtonClick());

        Assert.True(Logged("Download url is null"));
        Assert.True(Shown("ContentImage/BlockButton/EmptyTrial"));
        Assert.False(Shown("ContentImage/BlockButton/ButtonDownloading"));
    }

    /// <summary>
    /// Halves go to the even neighbour: 0.125 is 12.5 percent and gives 12, while 0.375 is 37.5 and
    /// gives 38, and 0.875 is 87.5 and gives 88. These fractions are exact in binary, so no float
    /// error decides the outcome.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(0.125f, "12")]
    [InlineData(0.375f, "38")]
    [InlineData(0.875f, "88")]
    [InlineData(1f, "100")]
    public void Progress_is_rounded_to_whole_percent_with_halves_to_even(float progress, string percent) =>
        Assert.Equal(percent, Store.View.ProgressPercent(progress));

    [Fact]
    public void The_sheet_buttons_open_the_bill_tip_and_review_popups_with_the_store_and_its_price()
    {
        Server.Reply("findStore", StoreList(StoreJson(21)));
        Server.Reply("findStoreComment", Comments());
        StartSignedIn();
        ParameterManager.StoreDownloadUrls[21] = new StoreUrl { id = 21, trialUrl = "", officialUrl = "http://127.0.0.1:9/o.ab" };
        // The recording popups are placed under the page before it is opened, so the buttons reach
        // them and their calls can be read back.
        var popups = new Engine.Nodes.Node("PopupBill", Page.Node).AddComponent<RecordingStorePopups>();
        // The other two popups write to the list of the first through Shared, which lets the final
        // check cover the order of calls across the three.
        new Engine.Nodes.Node("PopupSponsor", Page.Node).AddComponent<RecordingStorePopups>().Shared = popups;
        new Engine.Nodes.Node("PopupWriteComment", Page.Node).AddComponent<RecordingStorePopups>().Shared = popups;
        Open(21);

        Do(() => Page.OnPurchaseButtonClick());
        // The call carries store 21 and the plain price 1234, which the sheet displays in grouped
        // form as 1,234.
        Assert.Equal("bill 21 1234", Assert.Single(popups.Calls));

        PurchaseManager.AddPurchasedStore(21);
        // Opened again because the purchase changes what the page offers: a review can be written
        // only for an owned store.
        Open(21);
        Do(() => Page.OnDonateButtonClick());
        Do(() => Page.OnWriteReviewButtonClick());
        Assert.Equal(new[] { "bill 21 1234", "sponsor 21", "review 21" }, popups.Calls);
    }

    [Fact]
    public void The_download_log_line_leaves_out_the_query_of_a_signed_address()
    {
        Server.Serve("s.ab", PackBytes());
        Server.Reply("findStore", StoreList(StoreJson(22)));
        Server.Reply("findStoreComment", Comments());
        StartSignedIn();
        // The query holds a recognisable marker, so the log can be searched for it afterwards.
        ParameterManager.StoreDownloadUrls[22] = new StoreUrl { id = 22, trialUrl = Server.FileUrl("s.ab") + "?token=planted-secret-77", officialUrl = "" };
        Open(22);

        Do(() => Page.OnDownloadButtonClick());
        // Waits for the finished download, so log lines written during or at the end of the
        // transfer are searched as well.
        WaitFor(() => Shown("ContentImage/BlockButton/ButtonPlayTrial"), 60);

        Assert.True(Logged("Download url: " + Server.FileUrl("s.ab")));
        // This match alone shows that the query is missing, since the check above would also
        // accept an address with something after it. The list is locked because other threads may
        // be writing to it.
        lock (Logs) Assert.DoesNotContain(Logs, l => l.Text.Contains("planted-secret-77", StringComparison.Ordinal));
    }

    [Fact]
    public void Opening_another_store_while_the_first_still_loads_shows_only_the_later_one()
    {
        Server.Reply("findStore", variables =>
        {
            var id = (int)variables["id"]!;
            // Store 1 answers 300 ms late, so its reply is meant to arrive after that of store 2,
            // which was asked for later.
            if (id == 1) Thread.Sleep(300);
            return JObject.Parse(StoreList(StoreJson(id, name: "Title")));
        });
        Server.Reply("findStoreComment", Comments());
        StartSignedIn();
        Do(() => PlatPanelManager.ShowPanel(Page));

        Do(() => Page.InitStorePanel(1, PlatPanelManager.HomePanel));
        // The null panel leaves home as the place to go back to, which the last assertion checks.
        Do(() => Page.InitStorePanel(2, null));
        WaitFor(() => !LoadingShown && PostCount("findStore") == 2);
        // Loading may already be over once store 2 is in. Running on for 800 ms, well past the 300
        // ms delay, gives the late reply of store 1 its chance to overwrite the page.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        WaitFor(() => clock.ElapsedMilliseconds > 800, 600);

        Assert.Equal("Title 2", At<Text>("ContentInfo/ImageBackground/TextTitle").text);
        // A single comment query shows that the outdated reply was dropped before it could load
        // reviews for store 1.
        Assert.Equal(1, PostCount("findStoreComment"));
        Assert.Same(PlatPanelManager.HomePanel, Page.GetPreviousPanel());
    }
}
