/*
 * Checks the smaller parts of the older screens: search cards, the toggle, top-up options, text
 * keys, comment rows, the clipboard copy and the news search. Some tests build a part on bare
 * nodes; the others load the scene and instantiate its template inside the panel's own container,
 * so the part finds the panels around it. Actions that talk to the service go through Run or
 * OnMain, and the tests then read node states, texts and recorded requests. Hooks such as
 * LoadSprite are static, so a test replaces them before the step that uses them.
 */
using System.Globalization;
using Engine.Images;
using Engine.Nodes;
using Engine.Rendering;
using FrontEnd.Tests.Legacy.Support;
using Legacy;
using Newtonsoft.Json.Linq;
using OVK.Struct;
using Render.View;
using Render.View.Panel;

namespace FrontEnd.Tests.Legacy;

public sealed class WidgetTests(LegacyFixture fixture) : LegacyTest(fixture)
{
    [Fact]
    public void A_card_without_a_go_to_cart_button_switches_between_its_other_three()
    {
        var parent = new Node("Parent");
        var card = SearchContentBuilder.Build(parent, withGotoCart: false);
        card.Node.SetActive(true);
        // The card has no such button, yet the call must still hide the other three and not fail.
        card.ShowGotoCartBtn();
        Assert.False(card.Btn_Save!.Node.ActiveSelf || card.Btn_Cart!.Node.ActiveSelf || card.Btn_Play!.Node.ActiveSelf);
        card.ShowCartBtn();
        Assert.True(card.Btn_Cart!.Node.ActiveSelf);
        card.ShowPlayBtn();
        Assert.True(card.Btn_Play.Node.ActiveSelf);
        Assert.False(card.Btn_Cart.Node.ActiveSelf);
        // The play button comes with its own size for the subtitle, so switching buttons also
        // changes the layout.
        Assert.Equal(new System.Numerics.Vector2(480, 140), card.Text_Sub!.rectTransform.sizeDelta);
        card.ShowSaveBtn();
        Assert.True(card.Btn_Save.Node.ActiveSelf);
        Assert.False(card.Btn_Play.Node.ActiveSelf);
    }

    /// <summary>
    /// Packs are told apart by file name: "Trial_21.ab" is the trial of store 21 and "21.ab" its
    /// official pack. The trial alone still offers saving; finding the official pack turns the
    /// button to play and deletes the trial file.
    /// </summary>
    [Fact]
    public void A_card_shows_play_only_when_its_official_pack_is_on_the_device()
    {
        var card = SearchContentBuilder.Build(new Node("Parent"));
        card.Node.SetActive(true);
        card.StoreInfos = new List<StoreInfo> { new() { store_id = 21 } };
        WritePack("Trial_21.ab");
        card.ShowPlayOrInstallBtn();
        Assert.True(card.Btn_Save!.Node.ActiveSelf);
        WritePack("21.ab");
        card.ShowPlayOrInstallBtn();
        Assert.True(card.Btn_Play!.Node.ActiveSelf);
        Assert.False(File.Exists(Path.Combine(PackFolder, "Trial_21.ab")), "the trial goes once the official pack is found");
    }

    [Fact]
    public void A_result_card_opens_the_store_page_and_returns_to_where_it_was_shown()
    {
        // An empty list is enough here, as the test never downloads a pack.
        Service.OnData("findStoreAssetBundleUrl", new JArray());
        var m = LoadOlderScene();
        // Home is shown before search, so the check on LastPanel can tell the panel the card was
        // opened from apart from the one shown first.
        m.ShowPanel(m.HomePanel!);
        m.ShowPanel(m.SearchPanel!);
        var card = Node.Instantiate(m.SearchPanel!.SearchContentTemplate!.Node, m.SearchPanel.Container!.Node).GetComponent<SearchContent>()!;
        card.StoreInfos = new List<StoreInfo> { new() { store_id = 3, name = "Three" } };
        // Binds the author from JSON in the nested form the service uses, where the nickname sits
        // in a "value" field under the profile.
        card.Author = RecordBinding.Bind<Author>(JObject.Parse("{\"profile\":{\"nickname\":{\"value\":\"Cy\"}}}"));
        OnMain(card.GotoStorePanel);
        var store = m.StorePanel!;
        Assert.True(store.Node.ActiveSelf);
        Assert.Same(m.SearchPanel, store.LastPanel);
        Assert.Equal("Three", store.Text_Title!.text);
        Assert.Equal("Cy", store.Text_Creator!.text);

        // Searching for a label has to bring the search panel back from behind the store page and
        // put the label in as its keyword.
        card.SearchLabel("story");
        Assert.True(m.SearchPanel.Node.ActiveSelf);
        Assert.Equal("story", m.SearchPanel.Text_SearchKeyword!.text);

        card.GotoCartPanel();
        Assert.True(m.CartPanel!.Node.ActiveSelf);
    }

    /// <summary>
    /// Takes a card through adding and removing, with the button changing to "go to cart" and back.
    /// The removal also edits the list of downloaded packs.
    /// </summary>
    [Fact]
    public void A_card_adds_to_the_cart_and_its_removal_forgets_the_installed_pack()
    {
        Service.OnData("addCartStore", new JObject { ["uuid"] = "cart-3" });
        Service.OnData("delCartStore", 1);
        Service.OnData("findStoreAssetBundleUrl", new JArray());
        var m = LoadOlderScene();
        m.ShowPanel(m.SearchPanel!);
        var card = Node.Instantiate(m.SearchPanel!.SearchContentTemplate!.Node, m.SearchPanel.Container!.Node).GetComponent<SearchContent>()!;
        card.StoreInfos = new List<StoreInfo> { new() { store_id = 3 } };
        card.GameData.uuid = "cart-3";
        // Two records for the same store, one official and one trial, to show that the removal
        // drops only the one whose ID is the bare store id.
        CommonUtilities.SaveDownloadABData(new List<DownloadedABData> { new() { ID = "3" }, new() { ID = "Trial_3" } });
        Run(card.AddCartStoreAsync);
        Assert.Equal(3, (int?)Service.RequestsOf("addCartStore").Single()["store_id"]);
        Assert.True(card.Btn_GotoCart!.Node.ActiveSelf);
        Run(card.DelCartStoreAsync);
        Assert.Equal("cart-3", (string?)Service.RequestsOf("delCartStore").Single()["uuid"]);
        Assert.True(card.Btn_Cart!.Node.ActiveSelf);
        Assert.Equal(new[] { "Trial_3" }, CommonUtilities.LoadDownloadABData().Select(e => e.ID));
    }

    /// <summary>
    /// Has the card pick up a download that something else started, show its progress and let go of
    /// it at the end.
    /// </summary>
    [Fact]
    public void A_card_follows_the_running_download_of_its_pack_until_it_lands()
    {
        Service.OnData("findStoreAssetBundleUrl", new JArray());
        var m = LoadOlderScene();
        m.ShowPanel(m.SearchPanel!);
        // Lets the test decide when the transfer ends, so the running state can be checked without
        // real I/O.
        var transfer = new TaskCompletionSource<Engine.Net.HttpResult>();
        var running = new DownloadRequest { Key = "3.ab", Request = transfer.Task, downloadProgress = 0.25f };
        // The card finds its download by key, the store id followed by ".ab", so store 3 matches
        // "3.ab". The request is in the list before the card exists.
        CommonUtilities.DownloadRequests.Add(running);
        var card = Node.Instantiate(m.SearchPanel!.SearchContentTemplate!.Node, m.SearchPanel.Container!.Node).GetComponent<SearchContent>()!;
        card.StoreInfos = new List<StoreInfo> { new() { store_id = 3 } };
        card.Node.SetActive(true);
        // Runs for a while instead of a single frame, to give the card time to look through the
        // list.
        Host.RunFor(0.3f);
        Assert.Same(running, card.DownloadABRequest);
        Assert.True(card.Text_Downloading!.Node.ActiveSelf);
        // Formatted with the current culture, as the card's text is, so the decimal sign agrees on
        // any machine.
        Assert.Equal((25f).ToString("#.0", CultureInfo.CurrentCulture) + "%", card.Text_Downloading.text);
        // The cover shrinks as the download grows: its height is one minus the progress, so 0.25
        // leaves 0.75.
        Assert.Equal(0.75f, card.Img_Downloading!.rectTransform.localScale.Y, 3);

        // Completing the task is the only sign of the end; within two frames the card must drop
        // the request and hide both text and cover.
        transfer.SetResult(new Engine.Net.HttpResult { StatusCode = 200 });
        Host.StepFrames(2);
        Assert.Null(card.DownloadABRequest);
        Assert.False(card.Text_Downloading.Node.ActiveSelf);
        Assert.False(card.Img_Downloading.Node.ActiveSelf);
    }

    [Fact]
    public void A_toggle_switches_its_picture_and_state_on_each_click()
    {
        var node = new Node("Toggle");
        var toggle = node.AddComponent<CustomToggle>();
        var on = Sprite.Create(new Texture(1, 1, "on"));
        var off = Sprite.Create(new Texture(1, 1, "off"));
        toggle.Img = node.AddComponent<Engine.UI.Image>();
        toggle.OnImg = on;
        toggle.OffImg = off;
        toggle.IsOn = true;
        // The state was set in code, so a frame is stepped before the picture is read.
        Host.Step();
        Assert.Same(on, toggle.Img.sprite);
        // A click changes state and picture at once, with no frame in between.
        toggle.OnClicked();
        Assert.False(toggle.IsOn);
        Assert.Same(off, toggle.Img.sprite);
    }

    [Fact]
    public void A_top_up_option_writes_two_decimals_without_forcing_a_leading_digit()
    {
        var m = LoadOlderScene();
        var option = Node.Instantiate(m.AddCreditPanel!.AddCreditBtnTemplate!.Node, m.AddCreditPanel.CreditBtnContainer!.Node).GetComponent<AddCreditBtn>()!;
        option.ApplyData(12, "$", 0.5f);
        // The option writes its numbers in the current culture, so the expected separator is read
        // from there. 12 becomes "12.00" and 0.5 becomes ".50" where that separator is a point.
        var point = CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator;
        Assert.Equal("12" + point + "00", option.Text_CreditAmount!.text);
        Assert.Equal(point + "50", option.Text_Price!.text);
        Assert.Equal("$", option.Text_CurrencySymbol!.text);
    }

    [Fact]
    public void Choosing_a_top_up_option_frames_only_that_one()
    {
        var m = LoadOlderScene();
        var page = m.AddCreditPanel!;
        var a = Node.Instantiate(page.AddCreditBtnTemplate!.Node, page.CreditBtnContainer!.Node).GetComponent<AddCreditBtn>()!;
        var b = Node.Instantiate(page.AddCreditBtnTemplate.Node, page.CreditBtnContainer.Node).GetComponent<AddCreditBtn>()!;
        // Only the chosen option gets an amount, so reading 500 back shows that the selection came
        // from it.
        b.Data = new AddCreditOptionData { amount = 500 };
        // Both options are listed on the page first, so that the choice is made among several.
        page.CreditBtns.AddRange(new[] { a, b });
        page.SelectOption(b);
        Assert.False(a.ActiveFrame!.Node.ActiveSelf);
        Assert.True(b.ActiveFrame!.Node.ActiveSelf);
        Assert.Equal(500, page.SelectedAddCreditOption!.amount);
    }

    /// <summary>
    /// A payment that succeeds and one that fails must clean up the same way and differ only in the
    /// message.
    /// </summary>
    [Theory]
    [InlineData(true, AddCreditPanel.ChargedMessage)]
    [InlineData(false, AddCreditPanel.NotChargedMessage)]
    public void The_end_of_a_payment_closes_the_wait_and_the_web_view(bool charged, string message)
    {
        var hidden = 0;
        // Counts the calls, so hiding the web view twice would fail as well as not hiding it.
        OlderServices.HideWebView = () => hidden++;
        var m = LoadOlderScene();
        var page = m.AddCreditPanel!;
        // Sets the waiting state by hand; no payment is started.
        page.LoadingBase!.Node.SetActive(true);
        page.isCharging = true;
        if (charged) page.EndCharging(); else page.EndChargingByError();
        Assert.False(page.LoadingBase.Node.ActiveSelf);
        Assert.False(page.isCharging);
        Assert.Equal(1, hidden);
        Assert.True(page.MessageBase!.Node.ActiveSelf);
        Assert.Equal(message, page.Text_Messagee!.text);
        page.ConfirmMessage();
        Assert.False(page.MessageBase.Node.ActiveSelf);
    }

    /// <summary>
    /// A key is the node's own name after up to three ancestors, joined by slashes. For e, five
    /// levels deep, a is left out and the key is b/c/d/e; c has only two ancestors and gives a/b/c.
    /// A node without a parent gets an empty key.
    /// </summary>
    [Fact]
    public void Text_keys_come_from_the_three_nearest_ancestors()
    {
        var a = new Node("a");
        var b = new Node("b", a);
        var c = new Node("c", b);
        var d = new Node("d", c);
        var e = new Node("e", d);
        Assert.Equal("a/b/c", LocalizeText.MakeKey(c));
        Assert.Equal("b/c/d/e", LocalizeText.MakeKey(e));
        Assert.Equal("a/b", LocalizeText.MakeKey(b));
        Assert.Equal("", LocalizeText.MakeKey(a));

        // The text is added before the localizing component, which writes to it when ForceLocalize
        // runs.
        var text = e.AddComponent<Engine.UI.Text>();
        var localize = e.AddComponent<LocalizeText>();
        Assert.Equal("b/c/d/e", localize.Key);
        localize.LocalizedString = "Hello";
        localize.ForceLocalize();
        Assert.Equal("Hello", text.text);
    }

    /// <summary>
    /// A vote of 1 shows the up thumb, -1 the down thumb and 0 neither. The avatar is marked "hide"
    /// although it has an address, so no picture may be asked for.
    /// </summary>
    [Theory]
    [InlineData(1, true, false)]
    [InlineData(-1, false, true)]
    [InlineData(0, false, false)]
    public void A_comment_row_shows_the_thumb_of_its_vote(int vote, bool up, bool down)
    {
        var m = LoadOlderScene();
        var row = Node.Instantiate(m.StorePanel!.CommentObjTemplate!.Node, m.StorePanel.CommentContainer).GetComponent<CommentObj>()!;
        var asked = new List<string>();
        // Replaced after the scene has loaded, so the list holds only what the row asks for.
        OlderServices.LoadSprite = url => { asked.Add(url); return Task.FromResult<Sprite?>(null); };
        var user = RecordBinding.Bind<Author>(JObject.Parse("{\"profile\":{\"nickname\":{\"value\":\"Bo\"},\"head\":{\"show\":\"hide\",\"value\":\"http://127.0.0.1/a.png\"}}}"));
        row.ApplyCommentData(new Comment { vote = vote, comment = "nice", user = user });
        Assert.Equal(up, row.ThumbUp!.ActiveSelf);
        Assert.Equal(down, row.ThumbDown!.ActiveSelf);
        Assert.Equal("Bo", row.Text_Nickname!.text);
        Assert.Equal("nice", row.Text_Comment!.text);
        Assert.Empty(asked);
    }

    [Fact]
    public void A_comment_whose_avatar_is_shown_loads_it()
    {
        var m = LoadOlderScene();
        var row = Node.Instantiate(m.StorePanel!.CommentObjTemplate!.Node, m.StorePanel.CommentContainer).GetComponent<CommentObj>()!;
        var picture = Sprite.Create(new Texture(2, 2, "avatar"));
        OlderServices.LoadSprite = _ => Task.FromResult<Sprite?>(picture);
        // Differs from the hidden case by the "show" mark, which decides whether the address is
        // loaded. There is no nickname here, which the row has to accept.
        var user = RecordBinding.Bind<Author>(JObject.Parse("{\"profile\":{\"head\":{\"show\":\"show\",\"value\":\"http://127.0.0.1/a.png\"}}}"));
        row.ApplyCommentData(new Comment { vote = 1, user = user });
        // The sprite is set by work that continues after the load, so a frame is stepped before
        // reading it.
        Host.Step();
        Assert.Same(picture, row.UserAvatar!.sprite);
        Assert.Equal(Color.white, row.UserAvatar.color);
    }

    [Fact]
    public void Copying_the_user_id_puts_it_on_the_clipboard_even_when_empty()
    {
        var m = LoadOlderScene();
        var profile = m.ProfilePanel!;
        // Starts with other text on the clipboard, so the empty result can only come from the
        // copy.
        Host.Clipboard.SetText("old");
        profile.CopyUUIDToClipboard();
        Assert.Equal("", Host.Clipboard.GetText());
        Assert.Equal("UUID copied to clipboard.", profile.Text_InfoPopUp!.text);
        Assert.True(profile.InfoPopup!.Node.ActiveSelf);
        profile.Text_UUID!.text = "uuid-42";
        profile.CopyUUIDToClipboard();
        Assert.Equal("uuid-42", Host.Clipboard.GetText());
    }

    /// <summary>
    /// Keywords are split at each single space and empty pieces are kept: "a  b", with two spaces,
    /// is sent as "a", an empty word and "b".
    /// </summary>
    [Fact]
    public void The_news_search_sends_every_space_separated_word_and_lists_the_articles()
    {
        Service.OnData("findArticle", new JObject
        {
            ["list"] = new JArray(
                new JObject { ["uuid"] = "n1", ["headline"] = "One", ["text"] = "first" },
                new JObject { ["uuid"] = "n2", ["headline"] = "Two", ["text"] = "second" }),
        });
        var m = LoadOlderScene();
        var news = m.NewsPanel!;
        m.ShowPanel(news);
        news.Text_SearchKeyword!.text = "a  b";
        Run(news.CreateContext);
        // Read before the second search below, as Single would fail once two requests are
        // recorded.
        Assert.Equal(new[] { "a", "", "b" }, Service.RequestsOf("findArticle").Single()["keywords"]!.Select(t => (string?)t));
        Assert.Equal(new[] { "One", "Two" }, news.ArticleResult.Select(r => r.Text_Title!.text));
        Assert.Contains("NewsPanel : 2", Lines);

        // Searching again must replace the rows; adding to them would leave four.
        Run(news.CreateContext);
        Assert.Equal(2, news.ArticleResult.Count);
    }
}
