/*
 * Drives the store page of the older scene in a headless host against a local HTTP service, and
 * checks what the page shows, posts and stores. Most tests register canned replies, load the
 * scene, open a store through OpenStore, start a page action with Run or OnMain, then read the
 * page's fields and the requests the service recorded. A reply has to be registered before the
 * step that asks for it, because an operation without one gets an error reply. The base
 * constructor resets the service and the static hooks for each test, so replies do not carry over.
 */
using Engine.Core;
using Engine.Images;
using Engine.Rendering;
using FrontEnd.Tests.Legacy.Support;
using Newtonsoft.Json.Linq;
using OVK.Struct;
using Render.View;
using Render.View.Panel;
using StoreStats = Render.View.Panel.StoreStats;

namespace FrontEnd.Tests.Legacy;

public sealed class StorePanelTests(LegacyFixture fixture) : LegacyTest(fixture)
{
    /// <summary>
    /// Makes one record per language, all for the same store, and falls back to a single zh-TW
    /// record when no language is passed. Infos(7, "a", "b", "c") gives three records that share
    /// the uuid "info-7" and differ only in language.
    /// </summary>
    private static List<StoreInfo> Infos(int storeId, params string[] languages) =>
        (languages.Length == 0 ? new[] { "zh-TW" } : languages).Select(lang => new StoreInfo
        {
            store_id = storeId,
            uuid = "info-" + storeId,
            language = lang,
            name = "Game " + storeId,
            introduction = "About " + storeId,
            labels = new List<string> { "rpg", "story" },
        }).ToList();

    /// <summary>
    /// Brings the page to the state most tests start from: shown, filled and holding its pack
    /// addresses. The list must have at least one record, since the reply takes its id from the
    /// first.
    /// </summary>
    private StorePanel OpenStore(PanelManager m, List<StoreInfo> infos)
    {
        // Registered before the info is applied, as applying it leads to the request for the
        // addresses. A second call in one test replaces the reply of the first.
        Service.OnData("findStoreAssetBundleUrl", new JArray(new JObject
        {
            ["id"] = infos[0].store_id,
            ["trial_app"] = new JObject { ["url"] = Service.BaseUrl + "/packs/trial.ab" },
            ["official_app"] = new JObject { ["url"] = Service.BaseUrl + "/packs/official.ab" },
        }));
        m.ShowPanel(m.StorePanel!);
        OnMain(() => m.StorePanel!.ApplyStoreInfo(infos));
        // The addresses come over real HTTP some frames after the info is applied, and a download
        // started before then would have no address to use.
        StepUntil(() => m.StorePanel!.BundleUrlData != null);
        return m.StorePanel!;
    }

    /// <summary>
    /// The rows sit on the edges of the rule: 50 comments still show a dash, 51 show a share. The
    /// share is cut down, not rounded: 36 of 51 is 70.6 and shows 70%, 30 of 51 is 58.8 and shows
    /// 58%. 40% is still bad, 41% is already normal.
    /// </summary>
    [Theory]
    [InlineData(50, 50, "-", "normal")]
    [InlineData(51, 36, "70%", "good")]
    [InlineData(51, 30, "58%", "normal")]
    [InlineData(51, 20, "39%", "bad")]
    [InlineData(100, 40, "40%", "bad")]
    [InlineData(100, 41, "41%", "normal")]
    public void The_rating_shows_the_share_of_thumbs_up_once_there_are_more_than_fifty_comments(int comments, int up, string shown, string colour)
    {
        var m = LoadOlderScene();
        var store = m.StorePanel!;
        // The counts are handed straight to the page, so this test needs neither an open store nor
        // a registered reply.
        store.ApplyStoreStats(new StoreStats { comment_count = comments, vote1_count = up });
        var expected = colour switch { "good" => store.CommentColor_Good, "bad" => store.CommentColor_Bad, _ => store.CommentColor_Normal };
        Assert.All(store.CommentTexts, t =>
        {
            Assert.Equal(shown, t.text);
            Assert.Equal(expected, t.color);
        });
    }

    /// <summary>
    /// Up to two names are written out with a comma; from three on, the first is followed by the
    /// count less one, so three languages give "other 2". An empty list gives an empty line.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "b", "c" }, "a and other 2 languages")]
    [InlineData(new[] { "a", "b" }, "a,b")]
    [InlineData(new[] { "a" }, "a")]
    [InlineData(new string[0], "")]
    public void The_language_line_names_the_first_and_counts_the_others(string[] languages, string line) =>
        Assert.Equal(line, StorePanel.LanguageLine(languages));

    /// <summary>
    /// Checks the page of a store without screenshots, bought state or installed pack, then applies
    /// another store on top to see that nothing is left over.
    /// </summary>
    [Fact]
    public void Showing_a_store_fills_the_page_and_the_language_popup_lists_every_language()
    {
        var m = LoadOlderScene();
        var store = OpenStore(m, Infos(7, "a", "b", "c"));
        Assert.Equal("Game 7", store.Text_Title!.text);
        Assert.Equal("Game 7", store.Text_GameTitle!.text);
        Assert.Equal("About 7", store.Text_IntroContent!.text);
        Assert.Equal(new[] { "rpg", "story" }, store.LabelBtns.Select(b => b.Node.GetComponentInChildren<Engine.UI.Text>(true)!.text));
        Assert.Equal("a and other 2 languages", store.Text_LanguageContent!.text);
        store.ShowSupportedLan();
        // The popup joins all the names, where the line on the page shortens the same three to the
        // first and a count.
        Assert.Equal("a,b,c", store.Text_LanguagePopupText!.text);
        // Infos sets no screenshots, so there is nothing to put in the main image or the thumbnail
        // row.
        Assert.Null(store.MainImg!.sprite);
        Assert.Empty(store.SmallPreviews);
        // The temp folder holds no pack and IsStorePurchased answers false, so the page offers
        // buying and the trial download but not trial play.
        Assert.True(store.HUD_BuyBtn!.Node.ActiveSelf);
        Assert.True(store.Btn_DownloadTrial!.Node.ActiveSelf);
        Assert.False(store.Btn_TrialPlay!.Node.ActiveSelf);

        // A second store replaces the labels instead of adding to them.
        OnMain(() => store.ApplyStoreInfo(Infos(8)));
        // Gives the replaced label nodes time to go. Each record has two labels, so adding instead
        // of replacing would give four here.
        Host.StepFrames(2);
        Assert.Equal(2, store.LabelBtns.Count);
        Assert.Equal(2, store.LabelContainer!.Node.Children.Count(c => !c.IsDestroyed));
    }

    [Fact]
    public void Screenshots_become_thumbnails_and_the_container_comes_back_next_frame()
    {
        var m = LoadOlderScene();
        var infos = Infos(7);
        // Added before the store is opened, because the page builds its thumbnails while the info
        // is applied.
        infos[0].data.screenshots.AddRange(new[] { "http://127.0.0.1/s1.png", "http://127.0.0.1/s2.png" });
        var store = OpenStore(m, infos);
        Assert.Equal(new[] { "http://127.0.0.1/s1.png", "http://127.0.0.1/s2.png" }, store.SmallPreviews.Select(p => p.ScreenshotPath));
        // By now OpenStore has stepped frames while waiting for the addresses, so the container
        // must be active again.
        Assert.True(store.SmallPreviewContainer!.ActiveSelf);
    }

    [Fact]
    public void Each_thumbnail_shows_its_screenshot_from_the_content_server_and_the_first_fills_the_main_image()
    {
        var first = Sprite.Create(new Texture(2, 2, "first"));
        var second = Sprite.Create(new Texture(2, 2, "second"));
        var asked = new List<string>();
        // Replaces the base class's loader, which returns no sprite, before the scene loads. It
        // notes each address and finishes at once, with null for the one picture that is missing.
        OlderServices.LoadSprite = url =>
        {
            asked.Add(url);
            return Task.FromResult<Sprite?>(url.EndsWith("/s1.png", StringComparison.Ordinal) ? first : url.EndsWith("/s2.png", StringComparison.Ordinal) ? second : null);
        };
        var m = LoadOlderScene();
        var infos = Infos(7);
        // One relative path, one full address and one relative path without a picture cover the
        // three cases checked below.
        infos[0].data.screenshots.AddRange(new[] { "/img/s1.png", "http://127.0.0.1/s2.png", "/img/missing.png" });
        var store = OpenStore(m, infos);
        // Relative paths get the content server in front, a full address is passed on as it is,
        // and each is asked for once in screenshot order.
        Assert.Equal(new[] { Service.BaseUrl + "/img/s1.png", "http://127.0.0.1/s2.png", Service.BaseUrl + "/img/missing.png" }, asked);
        // Only two are compared by name, since the third holds the placeholder.
        Assert.Equal(new[] { "first", "second" }, store.SmallPreviews.Take(2).Select(p => p.Img!.sprite!.texture.Name));
        // A screenshot that never arrives leaves the placeholder, not an empty box.
        Assert.Same(OVK.Manager.BuiltInSprites.Load(OVK.Manager.ImageManager.ImagePathDefaultPlaceholder), store.SmallPreviews[2].Img!.sprite);
        Assert.Same(first, store.MainImg!.sprite);
    }

    /// <summary>
    /// Follows one wish list entry from adding it, through a change of store and back, to its
    /// removal, and checks the saved text at both ends.
    /// </summary>
    [Fact]
    public void The_wish_list_is_kept_in_the_encrypted_preferences_and_both_buttons_stay_hidden()
    {
        Service.OnData("addWishlist", new JObject { ["uuid"] = "wish-1", ["store_id"] = 7, ["memo"] = null });
        Service.OnData("delWishlist", true);
        var m = LoadOlderScene();
        var store = OpenStore(m, Infos(7));
        Run(store.AddWishListAsync);
        Assert.Equal("wish-1", store.CurWishlistData!.uuid);
        // The entry must be in the encrypted preferences and its key absent from the plain ones,
        // so writing to both would fail too.
        Assert.Contains("wish-1", Sealed.GetString(StorePanel.SavedWishListKey));
        Assert.False(Prefs.HasKey(StorePanel.SavedWishListKey));
        Assert.False(store.AddWishListBtn!.Node.ActiveSelf);
        Assert.False(store.DelWishListBtn!.Node.ActiveSelf);
        Assert.Equal("Add to WishList Success", store.Text_InfoPopUp!.text);

        // The current entry belongs to the store on the page. Store 8 has none saved, so it
        // becomes null; going back to store 7 finds "wish-1" again.
        OnMain(() => store.ApplyStoreInfo(Infos(8)));
        Assert.Null(store.CurWishlistData);
        OnMain(() => store.ApplyStoreInfo(Infos(7)));
        Assert.Equal("wish-1", store.CurWishlistData!.uuid);

        Run(store.DelWishListAsync);
        Assert.Equal("wish-1", (string?)Service.RequestsOf("delWishlist").Single()["uuid"]);
        // Removing the last entry leaves an empty JSON list under the key, and applying the store
        // again must then find nothing.
        Assert.Equal("[]", Sealed.GetString(StorePanel.SavedWishListKey));
        OnMain(() => store.ApplyStoreInfo(Infos(7)));
        Assert.Null(store.CurWishlistData);
    }

    [Fact]
    public void Removing_a_store_from_the_wish_list_before_it_is_on_it_sends_nothing()
    {
        var m = LoadOlderScene();
        var store = OpenStore(m, Infos(7));
        // With no current entry there is no uuid to send, so the call has to end without a
        // request.
        Run(store.DelWishListAsync);
        Assert.Empty(Service.RequestsOf("delWishlist"));
    }

    /// <summary>
    /// Registers the three cart replies. The number in the uuid counts adds over the whole test,
    /// whichever store they are for: two adds for store 7 and one for store 9 give cart-7-1,
    /// cart-7-2 and cart-9-3. A test can therefore tell from the uuid which add a checkout used.
    /// </summary>
    private void ServeCart()
    {
        var next = 0;
        // The counter lives in the closure and is raised on the service's loop, which answers one
        // request at a time.
        Service.On("addCartStore", v => OlderService.Ok(new JObject { ["addCartStore"] = new JObject { ["uuid"] = "cart-" + v["store_id"] + "-" + ++next } }));
        Service.OnData("addCartCheckout", new JObject { ["uuid"] = "order" });
        Service.OnData("delCartStore", 1);
    }

    [Fact]
    public void Buying_without_a_cart_entry_adds_one_checks_it_out_and_shows_the_bought_page()
    {
        ServeCart();
        var m = LoadOlderScene();
        var store = OpenStore(m, Infos(7));
        Run(store.AddCartAndCheckOutAsync);
        Assert.Single(Service.RequestsOf("addCartStore"));
        // The checkout takes a list of cart uuids, here holding just the entry that was added a
        // moment before.
        Assert.Equal("cart-7-1", (string?)Service.RequestsOf("addCartCheckout").Single()["cart_store_uuid"]![0]);
        Assert.True(store.Bought);
        Assert.Equal("Purchase Success", store.Text_InfoPopUp!.text);
        Assert.False(store.HUD_BuyBtn!.Node.ActiveSelf);
        Assert.True(store.DownloadBtn!.Node.ActiveSelf);
        Assert.False(store.Obj_Trial!.Node.ActiveSelf);

        // Once the store is bought, adding it again only shows a message; the request count stays
        // at one.
        Run(store.AddCartStoreAsync);
        Assert.Equal(StorePanel.AlreadyBoughtMessage, store.Text_InfoPopUp.text);
        Assert.Single(Service.RequestsOf("addCartStore"));
    }

    [Fact]
    public void Buying_with_a_cart_entry_checks_that_entry_out_and_shows_the_bought_view()
    {
        ServeCart();
        var m = LoadOlderScene();
        var store = OpenStore(m, Infos(7));
        Run(store.AddCartStoreAsync);
        Assert.Equal("Add into Cart", store.Text_InfoPopUp!.text);
        Assert.True(store.CartActivedBtn!.Node.ActiveSelf);
        // Cleared so that the text read after the checkout can only come from the checkout.
        store.Text_InfoPopUp.text = "";
        Run(store.AddCartAndCheckOutAsync);
        // Still one add, so the purchase used the entry already in the cart.
        Assert.Single(Service.RequestsOf("addCartStore"));
        Assert.Equal("cart-7-1", (string?)Service.RequestsOf("addCartCheckout").Single()["cart_store_uuid"]![0]);
        Assert.True(store.Bought);
        Assert.Equal("Purchase Success", store.Text_InfoPopUp.text);
        Assert.False(store.HUD_BuyBtn!.Node.ActiveSelf);
        Assert.True(store.DownloadBtn!.Node.ActiveSelf);
    }

    /// <summary>
    /// Buying reuses a cart entry only while it is valid. Removing it, or opening another store,
    /// must drop the remembered uuid so that the next purchase adds its own.
    /// </summary>
    [Fact]
    public void After_removal_from_the_cart_or_a_change_of_store_buying_adds_a_fresh_entry()
    {
        ServeCart();
        var m = LoadOlderScene();
        var store = OpenStore(m, Infos(7));
        Run(store.AddCartStoreAsync);
        Run(store.DelCartStoreAsync);
        Assert.Equal("cart-7-1", (string?)Service.RequestsOf("delCartStore").Single()["uuid"]);
        Assert.Equal("", store.CartUUID);
        Run(store.AddCartAndCheckOutAsync);
        // The suffix 2 shows a second add; reusing the removed entry would have sent cart-7-1.
        Assert.Equal("cart-7-2", (string?)Service.RequestsOf("addCartCheckout").Last()["cart_store_uuid"]![0]);

        // Store 7 is bought at this point, so opening store 9 must also clear the bought state, or
        // the add would be refused.
        store = OpenStore(m, Infos(9));
        Run(store.AddCartAndCheckOutAsync);
        Assert.Equal(9, (int?)Service.RequestsOf("addCartStore").Last()["store_id"]);
        Assert.Equal("cart-9-3", (string?)Service.RequestsOf("addCartCheckout").Last()["cart_store_uuid"]![0]);
    }

    /// <summary>
    /// Both thumbs and no thumb are refused alike. Setting the two toggles in code can leave both
    /// on, so the check has to be made when the comment is sent.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_comment_needs_exactly_one_thumb(bool good, bool bad)
    {
        var m = LoadOlderScene();
        var store = OpenStore(m, Infos(7));
        store.Toggle_Good!.isOn = good;
        store.Toggle_Bad!.isOn = bad;
        Run(store.LeaveCommentAsync);
        Assert.Equal("Please give a thumb up or thumb down.", store.Text_InfoPopUp!.text);
        Assert.Empty(Service.RequestsOf("addStoreComment"));
    }

    [Fact]
    public void A_thumbs_down_comment_is_sent_with_its_text()
    {
        Service.OnData("addStoreComment", new JObject { ["uuid"] = "c-1" });
        var m = LoadOlderScene();
        var store = OpenStore(m, Infos(7));
        store.ShowBuyingPopup();
        // Only the thumbs-down toggle is set; the other has to be off from the start for the
        // comment to go out.
        store.Toggle_Bad!.isOn = true;
        store.LeaveCommentInput!.text = "too short";
        Run(store.LeaveCommentAsync);
        var sent = Service.RequestsOf("addStoreComment").Single();
        // A thumbs-down travels as -1, the same value for which a comment row shows its down
        // thumb.
        Assert.Equal(-1, (int?)sent["vote"]);
        Assert.Equal(7, (int?)sent["store_id"]);
        Assert.Equal("too short", (string?)sent["comment"]);
        Assert.False(store.Bill_BotHUD!.ActiveSelf);
        Assert.Equal("Leave comment success", store.Text_InfoPopUp!.text);
    }

    /// <summary>
    /// Follows a trial download from start to end: the request is set while it runs and null once
    /// finished, and the file and its record are then in place.
    /// </summary>
    [Fact]
    public void A_trial_download_shows_its_progress_and_lands_in_the_pack_folder()
    {
        var body = new byte[200_000];
        Service.Serve("/packs/trial.ab", body);
        var m = LoadOlderScene();
        var store = OpenStore(m, Infos(7));
        // Only starts the transfer; OnMain returns without waiting for it, which is why the
        // request can still be seen on the next line.
        OnMain(store.DownloadAssetBundle);
        Assert.NotNull(store.DownloadABRequest);
        StepUntil(() => store.DownloadABRequest == null);
        Assert.Equal(body.Length, new FileInfo(Path.Combine(PackFolder, "Trial_7.ab")).Length);
        Assert.Equal(StorePanel.DownloadText, store.Text_DownloadBtnText!.text);
        Assert.Equal("", store.Text_DownloadingTrial!.text);
        Assert.True(store.Btn_TrialPlay!.Node.ActiveSelf);
        Assert.Contains(Lines, l => l.StartsWith("Download Progress : ", StringComparison.Ordinal));
        // The record is looked up by the file's name without its extension, so "Trial_7.ab" on
        // disk is "Trial_7" here.
        var entry = CommonUtilities.GetDownloadABDataByStoreID("Trial_7")!;
        Assert.Equal("trial_app", entry.Type);
    }

    [Fact]
    public void A_failed_download_puts_the_product_page_back_and_stops_following_it()
    {
        var m = LoadOlderScene();
        var store = OpenStore(m, Infos(7));
        // No file is served at the trial address, so the service answers 404 and the download
        // fails.
        OnMain(store.DownloadAssetBundle);
        Assert.NotNull(store.DownloadABRequest);
        StepUntil(() => store.DownloadABRequest == null);
        Host.StepFrames(3);
        Assert.False(File.Exists(Path.Combine(PackFolder, "Trial_7.ab")));
        Assert.True(store.Btn_DownloadTrial!.Node.ActiveSelf);
        Assert.True(store.HUD_BuyBtn!.Node.ActiveSelf);
        // Counts the progress lines after the failure and again five frames later; an equal count
        // shows that the page no longer follows the request.
        var progressLines = Lines.Count(l => l.StartsWith("Download Progress : ", StringComparison.Ordinal));
        Host.StepFrames(5);
        Assert.Equal(progressLines, Lines.Count(l => l.StartsWith("Download Progress : ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_signed_pack_address_is_kept_whole_but_logged_without_its_signature()
    {
        // Registers its own reply and opens the page by hand, because OpenStore would replace this
        // address with one that has no query.
        Service.OnData("findStoreAssetBundleUrl", new JArray(new JObject
        {
            ["id"] = 7,
            ["trial_app"] = new JObject { ["url"] = Service.BaseUrl + "/packs/t.ab?signature=sig-secret-77" },
        }));
        // Served without the query, since the service looks files up by the path alone.
        Service.Serve("/packs/t.ab", new byte[64]);
        var m = LoadOlderScene();
        m.ShowPanel(m.StorePanel!);
        var store = m.StorePanel!;
        OnMain(() => store.ApplyStoreInfo(Infos(7)));
        StepUntil(() => store.BundleUrlData != null);
        Assert.EndsWith("?signature=sig-secret-77", store.BundleUrlData!.trial_app!.url);
        OnMain(store.DownloadAssetBundle);
        StepUntil(() => store.DownloadABRequest == null);
        Assert.True(File.Exists(Path.Combine(PackFolder, "Trial_7.ab")));
        // Checked after the transfer has ended, so lines logged at its start, during it and at its
        // end are all covered.
        Assert.DoesNotContain(Lines, l => l.Contains("sig-secret-77", StringComparison.Ordinal));
    }

    [Fact]
    public void A_percentage_below_one_has_no_digit_before_the_point()
    {
        // The "#" writes no digit for a zero whole part: 0.005 times 100 is 0.5 and comes out as
        // ".5". The invariant culture fixes the point for this line.
        Assert.Equal(".5%", (0.005f * 100).ToString("#.0", System.Globalization.CultureInfo.InvariantCulture) + "%");
        var m = LoadOlderScene();
        var store = OpenStore(m, Infos(7));
        // The task behind this request never completes, so the download counts as running while
        // the frame is stepped.
        var running = new DownloadRequest { Key = "Trial_7.ab", Request = new TaskCompletionSource<Engine.Net.HttpResult>().Task, downloadProgress = 0.005f };
        store.DownloadABRequest = running;
        Host.Step();
        Assert.Equal(".5%", store.Text_DownloadingTrial!.text);
        Assert.Equal(Engine.Rendering.Color.white, store.Obj_Trial!.color);
        Assert.False(store.Btn_DownloadTrial!.Node.ActiveSelf);
    }

    [Fact]
    public void Loading_by_store_id_fills_the_page_from_the_store_query()
    {
        // The smallest reply that fills the fields read below. With 60 comments, all thumbs up,
        // the rating is past the limit of fifty and shows 100%.
        Service.OnData("findStore", new JObject
        {
            ["list"] = new JArray(new JObject
            {
                ["id"] = 12,
                ["store_info"] = new JArray(new JObject { ["store_id"] = 12, ["name"] = "Twelve", ["language"] = "en-US" }),
                ["author"] = new JObject { ["profile"] = new JObject { ["nickname"] = new JObject { ["value"] = "Ann" } } },
                ["store_stats"] = new JObject { ["comment_count"] = 60, ["vote1_count"] = 60 },
                ["tags"] = new JArray(new JObject { ["id"] = 1, ["name"] = "status:on" }),
            }),
        });
        // An empty list means no pack addresses, so this test does not wait for them as OpenStore
        // does.
        Service.OnData("findStoreAssetBundleUrl", new JArray());
        var m = LoadOlderScene();
        m.ShowPanel(m.StorePanel!);
        Run(() => m.StorePanel!.ApplyStoreID(12));
        var store = m.StorePanel!;
        Assert.Equal("Twelve", store.Text_Title!.text);
        Assert.Equal("Ann", store.Text_Creator!.text);
        Assert.Equal("100%", store.CommentTexts[0].text);
        Assert.Equal("status:on", store.StoreTags.Single().name);
        // The id is sent as a list, even for one store.
        Assert.Equal(12, (int?)Service.RequestsOf("findStore").Single()["id"]![0]);
    }
}
