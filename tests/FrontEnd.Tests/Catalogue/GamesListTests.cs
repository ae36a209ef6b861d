/*
 * Exercises the games list panel: keyword search, adding cards in batches on scroll, the timed
 * refresh, overlapping searches and downloads started from a card. Tests script the server, sign
 * in, then show the list marked for refresh, which starts a search followed by a query for the
 * pack addresses of the stores found. Progress is judged by the recorded requests, the loading
 * overlay and the number of shown cards. Requests accumulate over a test, so waits and assertions
 * use running totals.
 */
using System.Numerics;
using Engine.UI;
using FrontEnd.Tests.Catalogue.Support;
using OVK.Manager;
using Games = OVK.PlatPanelGames;

namespace FrontEnd.Tests.Catalogue;

[Collection(FrontEnd.Tests.Shell.Support.ShellCollection.Name)]
public sealed class GamesListTests : CatalogueTest
{
    private Games.View List => Assert.IsType<Games.View>(PlatPanelManager.GamesPanel);

    private InputField Search => List.Node.Find("ContentSearch/BlockSearch/InputFieldSearch")!.GetComponent<InputField>()!;

    /// <summary>
    /// Stores get the ids 1 to count, in that order.
    /// </summary>
    private void ServeStores(int count) =>
        Server.Reply("findStore", StoreList(Enumerable.Range(1, count).Select(i => StoreJson(i)).ToArray()));

    /// <summary>
    /// The mark must be set before showing, because showing an unmarked list with the purchase gate
    /// closed loads nothing.
    /// </summary>
    private void ShowMarked()
    {
        List.SetIsNeedRefreshData(true);
        Do(() => PlatPanelManager.ShowPanel(List));
    }

    // The My page's bought-games query shares the root field; a search is the one without ids.
    private int Searches() => Server.Posts.Count(p => p.Field == "findStore" && p.Variables["id"] == null);

    /// <summary>
    /// The overlay alone is not enough, since it is also down before a search begins. The argument
    /// is the total since the test started, so a second search is awaited with 2.
    /// </summary>
    private void WaitForLoad(int searches) => WaitFor(() => !LoadingShown && Searches() >= searches);

    /// <summary>
    /// Outer blanks are cut off, and a keyword that is empty after trimming is sent as null rather
    /// than as an empty string.
    /// </summary>
    [Theory]
    [InlineData("  abc  ", "abc")]
    [InlineData("   ", null)]
    [InlineData("", null)]
    public void The_keyword_is_sent_trimmed_and_an_empty_one_lists_every_store(string typed, string? sent)
    {
        ServeStores(2);
        StartSignedIn();
        Search.text = typed;

        ShowMarked();
        WaitForLoad(1);

        var variables = Server.Posts.Last(p => p.Field == "findStore" && p.Variables["id"] == null).Variables;
        Assert.Equal(sent, (string?)variables["keywords"]);
        Assert.Equal("zindrova", (string?)variables["platform_key"]);
        Assert.Equal(2, List.GetShownCardCount());
    }

    [Fact]
    public void Cards_are_added_ten_at_a_time_while_scrolling_near_the_end()
    {
        // With 25 stores the batches end unevenly: 10, then 20, then 25.
        ServeStores(25);
        StartSignedIn();
        ShowMarked();
        WaitFor(() => List.GetShownCardCount() == 10);
        Assert.False(LoadingShown);

        // The vertical position runs from 1 at the top to 0 at the bottom, so 0.5 is still too far
        // from the end to add cards, while 0.1 is near enough.
        Do(() => List.OnScroll(new Vector2(0, 0.5f)));
        Assert.Equal(10, List.GetShownCardCount());
        Do(() => List.OnScroll(new Vector2(0, 0.1f)));
        Assert.Equal(20, List.GetShownCardCount());
        Do(() => List.OnScroll(new Vector2(0, 0.05f)));
        Assert.Equal(25, List.GetShownCardCount());
        // With all 25 stores shown, further scrolling at the very end must neither add nor repeat
        // cards.
        Do(() => List.OnScroll(new Vector2(0, 0f)));
        Do(() => List.OnScroll(new Vector2(0, 0f)));
        Assert.Equal(25, List.GetShownCardCount());
        // The addresses were asked for every store found, in order.
        Assert.Equal(25, Server.Posts.Last(p => p.Field == "findStoreAssetBundleUrl").Variables["id"]!.Count());
    }

    [Fact]
    public void A_search_without_matches_leaves_the_list_empty_with_the_overlay_closed()
    {
        ServeStores(3);
        StartSignedIn();
        ShowMarked();
        WaitFor(() => List.GetShownCardCount() == 3);
        // The empty reply replaces the earlier one before the button is pressed, so the three
        // cards already shown have to be removed by the second search.
        Server.Reply("findStore", StoreList());
        Search.text = "nothing";

        Do(() => List.OnSearchButtonClick());
        WaitForLoad(2);

        Assert.Equal(0, List.GetShownCardCount());
        Assert.True(Logged("FindStore Error: data.findStore.list is null or empty"));
    }

    [Fact]
    public void Enter_in_the_search_field_searches_for_what_was_typed()
    {
        ServeStores(3);
        StartSignedIn();
        ShowMarked();
        WaitFor(() => List.GetShownCardCount() == 3);
        // One store instead of three makes the result of the second search distinguishable by its
        // card count.
        Server.Reply("findStore", StoreList(StoreJson(2)));

        // The field has to be active before the host types, or the text would not go to it.
        Do(() => Search.ActivateInputField());
        Host.TypeText("moon");
        Host.Step();
        Host.PressKey(Engine.Input.Key.Enter);
        WaitForLoad(2);

        Assert.Equal("moon", (string?)Server.Posts.Last(p => p.Field == "findStore" && p.Variables["id"] == null).Variables["keywords"]);
        Assert.Equal(1, List.GetShownCardCount());
    }

    [Fact]
    public void After_300_seconds_shown_the_search_is_cleared_and_orders_and_stores_are_read_again()
    {
        ServeStores(12);
        StartSignedIn();
        Search.text = "abc";
        ShowMarked();
        WaitForLoad(1);
        // Sign-in or the first load may already have asked for orders, so the test compares
        // against this count instead of a fixed number.
        var orders = PostCount("findStoreOrder");

        // One second past the 300 second limit.
        Host.RunFor(301f);
        // Twelve stores are served but only the first batch of 10 is shown, as after any fresh
        // load.
        WaitFor(() => Searches() >= 2 && !LoadingShown && List.GetShownCardCount() == 10);

        Assert.Equal("", Search.text);
        Assert.Equal(orders + 1, PostCount("findStoreOrder"));
        Assert.Null((string?)Server.Posts.Last(p => p.Field == "findStore" && p.Variables["id"] == null).Variables["keywords"]);
    }

    [Fact]
    public void Hiding_the_list_restarts_the_timer_and_showing_it_unmarked_with_the_gate_closed_loads_nothing()
    {
        ServeStores(2);
        StartSignedIn();
        ShowMarked();
        // Taken right after showing, so the time spent loading counts towards the interval.
        var shownAt = Engine.Core.Time.time;
        WaitForLoad(1);
        // Runs up to 299 seconds after showing, one short of the refresh. If loading took 4
        // seconds, this runs 295 more.
        Host.RunFor(shownAt + 299f - Engine.Core.Time.time);

        Do(() => PlatPanelManager.ShowPanel(PlatPanelManager.MyPanel));
        Server.Reply("findStoreFollowedByMe", Data("findStoreFollowedByMe", new Newtonsoft.Json.Linq.JObject { ["list"] = new Newtonsoft.Json.Linq.JArray() }));
        Do(() => PlatPanelManager.ShowPanel(List));
        // Had hiding not restarted the timer, these two seconds would pass the 300 second mark and
        // start a second search.
        Host.RunFor(2f);
        Assert.True(List.Node.ActiveSelf);

        Assert.Equal(1, Searches());
        Assert.Equal(0, PostCount("findStoreOrder"));
        Assert.Equal(2, List.GetShownCardCount());
    }

    [Fact]
    public void A_store_whose_text_has_no_store_id_still_gets_a_card_but_no_address_request()
    {
        // Store 5 loses the id inside its text and store 6 stays whole, so two cards appear but
        // only 6 is in the address request.
        var store = StoreJson(5);
        store["store_info"]![0]!["store_id"] = null;
        Server.Reply("findStore", StoreList(store, StoreJson(6)));
        StartSignedIn();

        ShowMarked();
        WaitFor(() => List.GetShownCardCount() == 2);

        Assert.Equal(new[] { 6 }, Server.Posts.Last(p => p.Field == "findStoreAssetBundleUrl").Variables["id"]!.Select(t => (int)t));
    }

    [Fact]
    public void Two_searches_that_overlap_show_the_cards_of_the_later_one_once()
    {
        // The first search is answered only once the later search's address query is being answered,
        // and that answer waits until the first reply is on its way: the first reply lands in between.
        using var firstMayAnswer = new ManualResetEventSlim();
        // The two searches are told apart by keyword: none for the first, which finds 15 stores,
        // and "x" for the later one, which finds 3.
        Server.Reply("findStore", variables =>
        {
            var keyword = (string?)variables["keywords"];
            // The time limit keeps a failing test from hanging.
            if (keyword == null) firstMayAnswer.Wait(TimeSpan.FromSeconds(20));
            var count = keyword == null ? 15 : 3;
            return Newtonsoft.Json.Linq.JObject.Parse(StoreList(Enumerable.Range(1, count).Select(i => StoreJson(i)).ToArray()));
        });
        Server.Reply("findStoreAssetBundleUrl", variables =>
        {
            var ids = (Newtonsoft.Json.Linq.JArray)variables["id"]!;
            // Three ids can only come from the later search, as the first one finds 15.
            if (ids.Count == 3)
            {
                firstMayAnswer.Set();
                // Holds this answer back long enough for the released first reply to arrive before
                // it.
                Thread.Sleep(300);
            }
            // Each entry has an id but no address, which is enough for the cards to be built.
            return Newtonsoft.Json.Linq.JObject.Parse(Data("findStoreAssetBundleUrl",
                new Newtonsoft.Json.Linq.JArray(ids.Select(id => (object)new Newtonsoft.Json.Linq.JObject { ["id"] = id }).ToArray())));
        });
        StartSignedIn();
        ShowMarked();
        // Typed after the first search has started, so only the second one carries it.
        Search.text = "x";
        Do(() => List.OnSearchButtonClick());

        WaitFor(() => List.GetShownCardCount() > 0 && !LoadingShown);
        Assert.Equal(3, List.GetShownCardCount());
        // Scrolling to the end adds nothing: the list holds the later search's three stores only.
        Do(() => List.OnScroll(new Vector2(0, 0f)));
        Assert.Equal(3, List.GetShownCardCount());
        Assert.Equal(2, Searches());
    }

    /// <summary>
    /// Two kinds of failure: an error code with a message, and a successful reply with an empty
    /// list.
    /// </summary>
    [Theory]
    [InlineData("""{"code":7,"errors":[{"message":"addresses unavailable"}]}""")]
    [InlineData("""{"code":0,"data":{"findStoreAssetBundleUrl":[]}}""")]
    public void A_failed_address_query_still_shows_every_card_with_an_inert_download_button(string addressReply)
    {
        ServeStores(2);
        Server.Reply("findStoreAssetBundleUrl", addressReply);
        StartSignedIn();

        ShowMarked();
        WaitFor(() => PostCount("findStoreAssetBundleUrl") == 1 && !LoadingShown);

        Assert.Equal(2, List.GetShownCardCount());
        // Only active cards count, as the search through the children may also return hidden ones.
        var cards = List.Node.GetComponentsInChildren<OVK.Common.GameCard.GameCard>().Where(c => c.Node.ActiveSelf).ToList();
        Assert.Equal(2, cards.Count);
        Assert.All(cards, card =>
        {
            Assert.True(card.Node.Find(OVK.Common.GameCard.GameCard.EmptyDownloadPath)!.ActiveSelf);
            Assert.False(card.Node.Find(OVK.Common.GameCard.GameCard.DownloadPath)!.ActiveSelf);
        });
    }

    [Fact]
    public void A_card_download_goes_on_while_the_list_is_hidden_and_the_card_shows_it_when_shown_again()
    {
        // The server holds the file back until this is set, which keeps the download unfinished
        // while panels are switched.
        using var halfway = new ManualResetEventSlim();
        Server.Serve("t1.ab", PackBytes(), halfway);
        ServeStores(1);
        Server.Reply("findStoreAssetBundleUrl", Addresses((1, Server.FileUrl("t1.ab"), null)));
        StartSignedIn();
        ShowMarked();
        WaitFor(() => List.GetShownCardCount() == 1 && !LoadingShown);
        var card = List.Node.GetComponentsInChildren<OVK.Common.GameCard.GameCard>().Single(c => c.Node.ActiveSelf);
        bool Shown(string path) => card.Node.Find(path)!.ActiveSelf;
        Do(() => card.Node.Find(OVK.Common.GameCard.GameCard.DownloadPath)!.GetComponent<Button>()!.onClick.Invoke());
        // The .part file shows that the transfer has really begun before the list is hidden.
        WaitFor(() => Directory.Exists(PackFolder) && Directory.GetFiles(PackFolder, "*.part").Length == 1);

        Do(() => PlatPanelManager.ShowPanel(PlatPanelManager.HomePanel));
        Host.RunFor(1f);
        Assert.True(Render.View.CommonUtilities.IsPackDownloading(true, 1));
        Do(() => PlatPanelManager.ShowPanel(List));
        // Gives the card frames in which to pick up the running download after being shown again.
        Host.StepFrames(2);
        Assert.True(Shown(OVK.Common.GameCard.GameCard.DownloadingPath));
        Assert.False(Shown(OVK.Common.GameCard.GameCard.DownloadPath));

        halfway.Set();
        WaitFor(() => Shown(OVK.Common.GameCard.GameCard.PlayPath), 60);
        Assert.True(File.Exists(Path.Combine(PackFolder, "Trial_1.ab")));
        // The temporary file must be gone once the pack stands under its final name.
        Assert.Empty(Directory.GetFiles(PackFolder, "*.part"));
    }

    [Fact]
    public void A_failed_card_download_gives_the_download_button_back()
    {
        ServeStores(1);
        // The address itself is valid, but fetching it answers with status 500, so the failure
        // comes during the download and not from the address query.
        Server.Reply("findStoreAssetBundleUrl", Addresses((1, Server.StatusUrl(500), null)));
        StartSignedIn();
        ShowMarked();
        WaitFor(() => List.GetShownCardCount() == 1 && !LoadingShown);
        var card = List.Node.GetComponentsInChildren<OVK.Common.GameCard.GameCard>().Single(c => c.Node.ActiveSelf);
        bool Shown(string path) => card.Node.Find(path)!.ActiveSelf;

        Do(() => card.Node.Find(OVK.Common.GameCard.GameCard.DownloadPath)!.GetComponent<Button>()!.onClick.Invoke());
        // The downloading state appears at once on the click, before the failure is known.
        Assert.True(Shown(OVK.Common.GameCard.GameCard.DownloadingPath));
        WaitFor(() => Shown(OVK.Common.GameCard.GameCard.DownloadPath), 60);

        Assert.False(Shown(OVK.Common.GameCard.GameCard.DownloadingPath));
        Assert.False(File.Exists(Path.Combine(PackFolder, "Trial_1.ab")));
    }
}
