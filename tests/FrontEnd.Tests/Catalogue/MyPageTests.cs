/*
 * Drives the My page through its two categories, My Games and My Favorites, against a scripted
 * server. A test first sets the replies, then signs in, adds purchases, play records or download
 * addresses, shows the page and waits for loading to end. It then reads the sections' card counts
 * and hints, and often the recorded posts or log texts, to see which queries ran. Purchases,
 * played games and followed authors are held in static managers, so that data is set after
 * StartSignedIn and before the page loads it.
 */
using Engine.Rendering;
using Engine.UI;
using FrontEnd.Tests.Catalogue.Support;
using Newtonsoft.Json.Linq;
using OVK.Manager;
using OVK.Struct;
using OVK.Utility;
using My = OVK.PlatPanelMy;

namespace FrontEnd.Tests.Catalogue;

[Collection(FrontEnd.Tests.Shell.Support.ShellCollection.Name)]
public sealed class MyPageTests : CatalogueTest
{
    /// <summary>
    /// Looked up afresh on each use, so it follows whatever panel the manager holds, and fails the
    /// test if that is not the My view.
    /// </summary>
    private My.View Page => Assert.IsType<My.View>(PlatPanelManager.MyPanel);

    /// <summary>
    /// The path starts at the page's node. A wrong path ends in a null reference here, while a
    /// missing component comes back as null and only fails where it is used.
    /// </summary>
    private T Section<T>(string path) where T : class => Page.Node.Find(path)!.GetComponent<T>()!;

    private My.RecentlyPlayed Recent => Section<My.RecentlyPlayed>("Main/ContentMyGames/ScrollRectMyGames/Viewport/ScrollContentMyGames/SectionRecentlyPlayed");
    private My.PurchasedGames Bought => Section<My.PurchasedGames>("Main/ContentMyGames/ScrollRectMyGames/Viewport/ScrollContentMyGames/SectionPurchasedGames");
    private My.FavoriteGames FavGames => Section<My.FavoriteGames>("Main/ContentMyFavorites/ScrollRectMyFavorites/Viewport/ScrollContentMyFavorites/SectionFavoriteGames");
    private My.FavoriteAuthors FavAuthors => Section<My.FavoriteAuthors>("Main/ContentMyFavorites/ScrollRectMyFavorites/Viewport/ScrollContentMyFavorites/SectionFavoriteAuthors");
    private My.RecommendGames Recommended => Section<My.RecommendGames>("Main/ContentMyFavorites/ScrollRectMyFavorites/Viewport/ScrollContentMyFavorites/SectionRecommendGames");

    /// <summary>findStore answers by its variables: the recommendation query, a list of ids, or one id.</summary>
    private void ServeCatalogue(int recommended = 5, params int[] missing)
    {
        // The handler runs for each request, so one setup serves different queries. With the
        // defaults, a recommendation query gets games 100 to 104, well apart from the small ids
        // used for bought and followed games. Ids in missing are dropped from the result, so
        // asking for game 5 with missing: 5 gives an empty list.
        Server.Reply("findStore", variables =>
        {
            // The order of the cases matters: a query with q is answered as a recommendation
            // whatever its id holds, and the last case expects a single number.
            IEnumerable<int> ids = variables["q"] != null ? Enumerable.Range(100, recommended)
                : variables["id"] is JArray list ? list.Select(t => (int)t)
                : new[] { (int)variables["id"]! };
            return JObject.Parse(StoreList(ids.Where(id => !missing.Contains(id)).Select(id => StoreJson(id)).ToArray()));
        });
    }

    /// <summary>
    /// The follow record and the followed author have different uuids, such as "f-a" and "a", so a
    /// test can tell which of the two the page stored.
    /// </summary>
    private static JObject FollowJson(string uuid) => new() { ["uuid"] = "f-" + uuid, ["followed"] = UserJson(uuid, "Author " + uuid) };

    private void ShowMarked()
    {
        // The mark has to be set before the page is shown, since showing is what starts the
        // refresh.
        Page.SetIsNeedRefreshData(true);
        Do(() => PlatPanelManager.ShowPanel(Page));
        WaitFor(() => !LoadingShown);
    }

    [Fact]
    public void My_Games_shows_the_bought_games_and_the_last_game_this_user_played()
    {
        ServeCatalogue();
        StartSignedIn("me");
        PurchaseManager.AddPurchasedStore(1);
        PurchaseManager.AddPurchasedStore(2);
        // A record of another user is stored too. Game 5 must be chosen over 9 because only its
        // userUUID matches the signed-in "me".
        UserMethodUtility.AddRecentlyPlayedData(new RecentlyPlayed { userUUID = "other", latestPlayedStoreId = 9 });
        UserMethodUtility.AddRecentlyPlayedData(new RecentlyPlayed { userUUID = "me", latestPlayedStoreId = 5 });

        ShowMarked();

        Assert.Equal(2, Bought.GetShownCardCount());
        Assert.Equal(1, Recent.GetShownCardCount());
        Assert.False(Recent.IsEmptyHintShown());
        // The last findStore query carries the single id 5, so the recent game is asked for after
        // the bought ones.
        Assert.Equal(5, (int)Server.Posts.Last(p => p.Field == "findStore").Variables["id"]!);
        Assert.Equal(new[] { 1, 2 }, Server.Posts.Last(p => p.Field == "findStoreAssetBundleUrl").Variables["id"]!.Select(t => (int)t));
    }

    [Fact]
    public void Without_a_recent_game_its_section_shows_the_empty_hint_and_a_removed_one_does_too()
    {
        // Game 5 is left out of the catalogue from the start, but this only matters once it is
        // recorded as played below.
        ServeCatalogue(missing: 5);
        StartSignedIn("me");
        PurchaseManager.AddPurchasedStore(1);
        ShowMarked();
        Assert.True(Recent.IsEmptyHintShown());
        Assert.Equal(0, Recent.GetShownCardCount());

        UserMethodUtility.AddRecentlyPlayedData(new RecentlyPlayed { userUUID = "me", latestPlayedStoreId = 5 });
        // The hint was already visible, so the log text is what proves that game 5 was asked for
        // and came back empty.
        ShowMarkedAgain();

        Assert.True(Recent.IsEmptyHintShown());
        Assert.True(Logged("FindStoreByStoreId Error: data.findStore.list is null or empty"));
    }

    /// <summary>
    /// Leaves for the home page first, so that the My page is really shown anew and not merely kept
    /// on screen.
    /// </summary>
    private void ShowMarkedAgain()
    {
        Do(() => PlatPanelManager.ShowPanel(PlatPanelManager.HomePanel));
        ShowMarked();
    }

    [Fact]
    public void A_failed_address_query_still_lists_the_bought_games_and_goes_on_to_the_last_played_one()
    {
        ServeCatalogue();
        // An empty answer to the address query must not stop the chain: the bought card still
        // appears, and the recent section is still settled afterwards.
        Server.Reply("findStoreAssetBundleUrl", Data("findStoreAssetBundleUrl", new JArray()));
        StartSignedIn("me");
        PurchaseManager.AddPurchasedStore(1);

        ShowMarked();

        Assert.Equal(1, Bought.GetShownCardCount());
        Assert.False(Bought.IsEmptyHintShown());
        // This user has played nothing yet.
        Assert.True(Recent.IsEmptyHintShown());
        Assert.True(Logged("FindStoreAssetBundleUrl: All asset bundle URLs in the current store list are null"));
    }

    [Fact]
    public void A_user_who_bought_nothing_asks_for_no_games_and_sees_the_empty_bought_section()
    {
        // A service that read an empty id filter as "every store" would fill the section with others' games.
        ServeCatalogue(recommended: 5);
        Server.Reply("findStore", variables => JObject.Parse(StoreList(StoreJson(1), StoreJson(2))));
        StartSignedIn("me");

        ShowMarked();

        Assert.Equal(0, Bought.GetShownCardCount());
        Assert.True(Bought.IsEmptyHintShown());
        // Card counts alone could not tell a skipped query from one whose answer was discarded, so
        // the posts are counted as well.
        Assert.Equal(0, PostCount("findStore"));
        Assert.Equal(0, PostCount("findStoreAssetBundleUrl"));
    }

    [Fact]
    public void My_Favorites_goes_on_past_a_user_who_follows_no_game_and_shows_authors_behind_show_more()
    {
        ServeCatalogue();
        // Four authors are one more than the three cards a collapsed section shows, which is the
        // least that brings up the show-more button.
        Server.Reply("findUserFollowedByMe", Data("findUserFollowedByMe", new JObject { ["list"] = new JArray(FollowJson("a"), FollowJson("b"), FollowJson("c"), FollowJson("d")) }));
        StartSignedIn();
        ShowMarked();

        // Passing false selects My Favorites.
        Do(() => Page.OnCategoryButtonClick(false));
        // The recommended count is awaited as well, because a hidden loading sign alone does not
        // prove that this section has been filled.
        WaitFor(() => !LoadingShown && Recommended.GetShownCardCount() == 5);

        Assert.True(FavGames.IsEmptyHintShown());
        Assert.True(Logged("FindStoreFollowedByMe Error: data.findStoreFollowedByMe.list is null or empty"));
        Assert.Equal(3, FavAuthors.GetShownCardCount());
        Assert.True(FavAuthors.IsShowMoreShown());
        // The followed set holds all four uuids although only three cards are visible. Sorting
        // keeps the check independent of the stored order.
        Assert.Equal(new[] { "a", "b", "c", "d" }, ParameterManager.CurrentUserFollowedUserUUIDs.OrderBy(x => x));
        Assert.Equal(5, Recommended.GetShownCardCount());

        Do(() => FavAuthors.OnShowMoreButtonClick());
        Assert.Equal(4, FavAuthors.GetShownCardCount());
        Assert.True(FavAuthors.IsHideMoreShown());
        Do(() => FavAuthors.OnHideMoreButtonClick());
        Assert.Equal(3, FavAuthors.GetShownCardCount());
        Assert.True(FavAuthors.IsShowMoreShown());
    }

    [Fact]
    public void Followed_games_fill_three_cards_and_a_refill_while_expanded_starts_collapsed()
    {
        ServeCatalogue();
        Server.Reply("findStoreFollowedByMe", Data("findStoreFollowedByMe", new JObject { ["list"] = new JArray(
            new JObject { ["store_id"] = 1 }, new JObject { ["store_id"] = 2 }, new JObject { ["store_id"] = 3 }, new JObject { ["store_id"] = 4 }) }));
        Server.Reply("findUserFollowedByMe", Data("findUserFollowedByMe", new JObject { ["list"] = new JArray() }));
        StartSignedIn();
        // Seeded so that the later check for an empty set proves that loading replaces old
        // entries, even when the answer lists no author.
        ParameterManager.CurrentUserFollowedUserUUIDs.Add("stale");
        Do(() => PlatPanelManager.ShowPanel(Page));
        Do(() => Page.OnCategoryButtonClick(false));
        WaitFor(() => !LoadingShown && Recommended.GetShownCardCount() == 5);
        Assert.Equal(3, FavGames.GetShownCardCount());
        Assert.True(FavGames.IsShowMoreShown());
        Do(() => FavGames.OnShowMoreButtonClick());
        Assert.Equal(4, FavGames.GetShownCardCount());
        // A user who follows no author ends with an empty followed-author set and the empty hint.
        Assert.Empty(ParameterManager.CurrentUserFollowedUserUUIDs);
        Assert.True(FavAuthors.IsEmptyHintShown());

        // Clicked while the favorite games are expanded to four cards; the refill has to bring
        // them back to three.
        Do(() => Page.OnCategoryButtonClick(false));
        // The other two conditions still hold from the first fill, so without the post count this
        // wait could end before the refill. Four matches two queries per fill, one for the
        // followed games and one for the recommendations, as a user without purchases or played
        // games adds none.
        WaitFor(() => !LoadingShown && PostCount("findStore") >= 4 && Recommended.GetShownCardCount() == 5);

        Assert.Equal(3, FavGames.GetShownCardCount());
        Assert.False(FavGames.IsHideMoreShown());
    }

    [Fact]
    public void Category_buttons_show_the_choice_and_showing_My_Favorites_unmarked_loads_nothing()
    {
        ServeCatalogue();
        StartSignedIn();
        ShowMarked();
        Do(() => Page.OnCategoryButtonClick(false));
        WaitFor(() => !LoadingShown);
        var gamesCaption = Page.Node.Find("Main/ContentButton/ButtonMyGames/TextMyGames")!.GetComponent<Text>()!;
        var favoritesMark = Page.Node.Find("Main/ContentButton/ButtonMyFavorites/TextMyFavorites/ImageMyFavoriteCheck")!.GetComponent<Image>()!;
        Assert.Equal(ColorManager.ColorUnselectButtonText, gamesCaption.color);
        Assert.Equal(CommonMethodUtility.GetCurrentThemeColor(), favoritesMark.color);
        Assert.True(Page.Node.Find("Main/ContentMyFavorites")!.ActiveSelf);
        Assert.False(Page.Node.Find("Main/ContentMyGames")!.ActiveSelf);
        var posts = Server.Posts.Count;

        Do(() => PlatPanelManager.ShowPanel(PlatPanelManager.HomePanel));
        // Set before the page is shown, so the check below also covers the case where the order
        // query is allowed.
        PurchaseManager.SetCanCallFindStoreOrderAPI(true);
        // Counted after the home page is shown, so posts sent up to then are not charged to the My
        // page.
        var homePosts = Server.Posts.Count;
        Do(() => PlatPanelManager.ShowPanel(Page));
        // Gives a load that was wrongly started a few frames to send its request before the count
        // is compared.
        Host.StepFrames(5);

        Assert.Equal(homePosts, Server.Posts.Count);
        Assert.True(posts <= homePosts);
        // Returns to My Games: the caption goes from the unselected colour to white and its
        // content becomes active again.
        Page.ResetPanelMyCategory();
        Assert.Equal(Color.white, gamesCaption.color);
        Assert.True(Page.Node.Find("Main/ContentMyGames")!.ActiveSelf);
    }

    [Fact]
    public void A_followed_game_card_opens_the_store_page_returning_to_the_My_page()
    {
        ServeCatalogue();
        Server.Reply("findStoreFollowedByMe", Data("findStoreFollowedByMe", new JObject { ["list"] = new JArray(new JObject { ["store_id"] = 1 }) }));
        Server.Reply("findUserFollowedByMe", Data("findUserFollowedByMe", new JObject { ["list"] = new JArray() }));
        // Opening the store page also loads comments, so that query needs an answer too.
        Server.Reply("findStoreComment", Comments());
        StartSignedIn();
        Do(() => PlatPanelManager.ShowPanel(Page));
        Do(() => Page.OnCategoryButtonClick(false));
        WaitFor(() => !LoadingShown && Recommended.GetShownCardCount() == 5);
        // Taking the first active child skips inactive nodes such as a card template. With one
        // followed game, this is the card for game 1.
        var card = Page.Node.Find("Main/ContentMyFavorites/ScrollRectMyFavorites/Viewport/ScrollContentMyFavorites/SectionFavoriteGames/ContentDefault")!
            .Children.First(c => c.ActiveSelf).GetComponent<My.FavoriteGameCard>()!;
        Assert.Equal("Game 1", card.GetStoreInfo()!.name);

        Do(() => card.OnGameImageClick());
        WaitFor(() => !LoadingShown);
        var store = Assert.IsType<OVK.PlatPanelStore.View>(PlatPanelManager.StorePanel);
        Assert.True(store.Node.ActiveSelf);
        Assert.Equal(1, store.GetStoreId());
        // The page was opened from a My card, so going back must show the My page.
        Do(() => store.OnBackButtonClick());

        Assert.True(Page.Node.ActiveSelf);
    }

    [Fact]
    public void A_followed_game_card_downloads_its_pack_with_progress_and_turns_to_play_after_a_purchase()
    {
        Server.Serve("t2.ab", PackBytes());
        ServeCatalogue();
        Server.Reply("findStoreFollowedByMe", Data("findStoreFollowedByMe", new JObject { ["list"] = new JArray(new JObject { ["store_id"] = 2 }) }));
        Server.Reply("findUserFollowedByMe", Data("findUserFollowedByMe", new JObject { ["list"] = new JArray() }));
        StartSignedIn();
        // Gives game 2 a trial address on the test server. The game is not bought yet, so the card
        // offers this edition, and the download is stored as Trial_2.ab.
        ParameterManager.StoreDownloadUrls[2] = new OVK.Struct.StoreUrl { id = 2, trialUrl = Server.FileUrl("t2.ab"), officialUrl = "" };
        Do(() => PlatPanelManager.ShowPanel(Page));
        Do(() => Page.OnCategoryButtonClick(false));
        WaitFor(() => !LoadingShown && Recommended.GetShownCardCount() == 5);
        var cardNode = Page.Node.Find("Main/ContentMyFavorites/ScrollRectMyFavorites/Viewport/ScrollContentMyFavorites/SectionFavoriteGames/ContentDefault")!
            .Children.First(c => c.ActiveSelf);
        var card = cardNode.GetComponent<My.FavoriteGameCard>()!;
        // Reads the node on each call, so it can be used inside WaitFor while the buttons change.
        bool Shown(string name) => cardNode.Find("ContentButton/" + name)!.ActiveSelf;
        Assert.True(Shown("ButtonDownload"));

        Do(() => card.OnDownloadButtonClick());
        // Checked right after the click, before waiting, so the switch to the downloading state
        // has to happen at once.
        Assert.True(Shown("ButtonDownloading"));
        Assert.False(Shown("ButtonDownload"));
        WaitFor(() => Shown("ButtonPlay"), 60);
        Assert.Equal("100%", card.GetProgressText());
        Assert.True(File.Exists(Path.Combine(PackFolder, "Trial_2.ab")));

        // Bought elsewhere meanwhile: the card deals with the official edition once it is shown again.
        PurchaseManager.AddPurchasedStore(2);
        // The purchase alone does not update the card. Switching its node off and on makes it
        // choose its button again, and the play button of the trial must go.
        cardNode.SetActive(false);
        cardNode.SetActive(true);
        Assert.True(Shown("EmptyDownload"));
        Assert.False(Shown("ButtonPlay"));
    }
}
