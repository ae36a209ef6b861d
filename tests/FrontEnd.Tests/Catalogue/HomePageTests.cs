/*
 * Tests the home page, which builds modules (carousel, showcase, classify, log) from one
 * configuration reply and fills them with stores and articles from the same reply. Helpers build
 * that reply: modules hold rows that only refer to a store or article, while ServeHome supplies
 * the full records beside them. ShowMarked then loads the page for the first time and Reload loads
 * it again after a new reply was served. Modules, cards and buttons are pooled, so several tests
 * compare object identity across loads. Browser openings are recorded in OpenedPages.
 */
using System.Numerics;
using Engine.UI;
using FrontEnd.Tests.Catalogue.Support;
using Newtonsoft.Json.Linq;
using OVK.Manager;
using OVK.Utility;
using Home = OVK.PlatPanelHome;

namespace FrontEnd.Tests.Catalogue;

[Collection(FrontEnd.Tests.Shell.Support.ShellCollection.Name)]
public sealed class HomePageTests : CatalogueTest
{
    private Home.View Page => Assert.IsType<Home.View>(PlatPanelManager.HomePanel);

    /// <summary>
    /// Name and description are derived from the id, so module "s" must show the title "Module s".
    /// The sort value decides the position on the page, not the place in the array.
    /// </summary>
    private static JObject Module(string id, string key, int sort, string resourceType, params JObject[] rows) => new()
    {
        ["id"] = id, ["key"] = key, ["name"] = "Module " + id, ["desc"] = "About " + id, ["sortOrder"] = sort,
        ["resourceType"] = resourceType, ["list"] = new JArray(rows.Cast<object>().ToArray()),
    };

    /// <summary>
    /// A row carries only the store's ids. Its details come from the store records given to
    /// ServeHome, and a row whose id is missing there has no store behind it. The optional src is
    /// the row's own image.
    /// </summary>
    private static JObject StoreRow(int storeId, string? src = null) => new()
    {
        ["_cid"] = "r" + storeId, ["src"] = src, ["data"] = new JObject { ["id"] = storeId, ["uuid"] = "store-" + storeId },
    };

    /// <summary>
    /// Found by uuid among the article records of the same reply.
    /// </summary>
    private static JObject ArticleRow(string uuid) => new() { ["_cid"] = "a-" + uuid, ["data"] = new JObject { ["uuid"] = uuid } };

    private static JObject Category(string cid, string name, params JObject[] children) => new()
    {
        ["_cid"] = cid, ["name"] = name, ["list"] = new JArray(children.Cast<object>().ToArray()),
    };

    /// <summary>
    /// Replaces any earlier reply. Records left out are sent as empty arrays, not as missing
    /// fields.
    /// </summary>
    private void ServeHome(JArray modules, JArray? stores = null, JArray? articles = null) =>
        Server.Reply("findConfigurationPagesIndex2", Data("findConfigurationPagesIndex2", new JObject
        {
            ["list"] = modules,
            ["resourceData"] = new JObject { ["store"] = stores ?? new JArray(), ["article"] = articles ?? new JArray() },
        }));

    private static JArray Stores(params int[] ids) => new(ids.Select(id => (object)StoreJson(id)).ToArray());

    private void ShowMarked()
    {
        Page.SetIsNeedRefreshData(true);
        Do(() => PlatPanelManager.ShowPanel(Page));
        // The load counts as done when pack addresses were requested and the overlay is down, or
        // when a log line names the page query, as it does for an empty module list. Since &&
        // binds tighter than ||, the second case says nothing about the overlay, hence the wait
        // that follows.
        WaitFor(() => !LoadingShown && PostCount("findStoreAssetBundleUrl") > 0 || Logged("FindConfigurationPagesIndex2"));
        WaitFor(() => !LoadingShown);
    }

    private void Reload()
    {
        // The page has to be hidden first so that showing it again counts as a new showing.
        Do(() => PlatPanelManager.ShowPanel(PlatPanelManager.GamesPanel));
        // The first load already sent this query, so the wait needs a count to exceed.
        var before = PostCount("findConfigurationPagesIndex2");
        Page.SetIsNeedRefreshData(true);
        Do(() => PlatPanelManager.ShowPanel(Page));
        WaitFor(() => !LoadingShown && PostCount("findConfigurationPagesIndex2") > before);
    }

    [Fact]
    public void Modules_are_built_in_ascending_sort_order_keeping_reply_order_for_ties()
    {
        // Sorted, the modules run d, f, b, c, a, e: the ties d and f at 0 and b and c at 1 keep
        // their reply order. Of these, d and e build nothing because of their keys, and f because
        // it has no rows, which leaves showcase b, log c and carousel a.
        ServeHome(new JArray(
            Module("a", "carousel", 2, "store", StoreRow(1)),
            Module("b", "showcase", 1, "store", StoreRow(1)),
            Module("c", "log", 1, "article", Category("n", "News", ArticleRow("x"))),
            Module("d", "banner", 0, "store", StoreRow(1)),
            Module("e", "carousel_v2", 3, "store", StoreRow(1)),
            Module("f", "showcase", 0, "store")), Stores(1), new JArray(new JObject { ["uuid"] = "x", ["headline"] = "H" }));
        StartSignedIn();

        ShowMarked();

        var kinds = Page.GetShownModules().Select(m => m.GetType().Name).ToArray();
        Assert.Equal(new[] { "ShowcaseModule", "LogModule", "CarouselModule" }, kinds);
        Assert.True(Logged("Unknown module category: carousel_v2"));
        // A banner is passed over silently, while a key that is not known at all is logged.
        Assert.False(Logged("Unknown module category: banner"));
        Assert.Equal("", (string?)Server.Posts.Last(p => p.Field == "findConfigurationPagesIndex2").Variables["appCatalog"]);
    }

    [Fact]
    public void A_second_load_reuses_pooled_modules_and_a_reply_without_stores_keeps_the_earlier_ones()
    {
        ServeHome(new JArray(Module("s1", "showcase", 1, "store", StoreRow(1), StoreRow(2)), Module("s2", "showcase", 2, "store", StoreRow(2))), Stores(1, 2));
        StartSignedIn();
        ShowMarked();
        var first = Page.GetShownModules().ToList();
        Assert.Equal(2, first.Count);

        // No store records are passed this time, so the two cards expected below can only be
        // filled from the stores of the first load.
        ServeHome(new JArray(Module("s1", "showcase", 1, "store", StoreRow(1), StoreRow(2))));
        Reload();

        var shown = Assert.Single(Page.GetShownModules());
        // One module is needed where two existed, and the first pooled one must be taken.
        Assert.Same(first[0], shown);
        Assert.Equal(2, ((Home.ShowcaseModule)shown).GetShownDefaultCards());
        // The kept stores are also asked for their addresses again.
        Assert.Equal(new[] { 1, 2 }, Server.Posts.Last(p => p.Field == "findStoreAssetBundleUrl").Variables["id"]!.Select(t => (int)t));
    }

    [Fact]
    public void An_empty_module_list_is_logged_and_builds_nothing()
    {
        ServeHome(new JArray());
        StartSignedIn();

        ShowMarked();

        Assert.Empty(Page.GetShownModules());
        Assert.True(Logged("FindConfigurationPagesIndex2: data.findConfigurationPagesIndex2.list is null or empty"));
        Assert.False(LoadingShown);
    }

    /// <summary>
    /// The server is asked only on the creator platform and only while no answer is stored. With
    /// nothing stored it is asked once, the answer is saved as 1 and the switch appears; with 1
    /// already stored there is no request and the switch stays hidden.
    /// </summary>
    [Theory]
    [InlineData(false, null, false, false)]
    [InlineData(true, null, true, true)]
    [InlineData(true, 1, false, false)]
    public void The_floating_switch_shows_only_on_the_creator_platform_for_a_buyer(bool creator, int? stored, bool asks, bool shown)
    {
        // An empty module list suffices, as the log line it causes ends the wait in ShowMarked.
        ServeHome(new JArray());
        Server.Reply("isEverBoughtAnyOneOfStore", Data("isEverBoughtAnyOneOfStore", true));
        StartSignedIn();
        if (creator) ParameterManager.CurrentPlatform = ParameterManager.OVK;
        if (stored is int value) Preferences.SetInt("isEverBoughtAnyOneOfStore", value);
        var floating = PlatPanelManager.FloatingPanel!.floatingButton!.Node;

        ShowMarked();
        if (asks) WaitFor(() => floating.ActiveSelf);
        // In the cases that expect no switch, these frames give a wrongly shown one the chance to
        // appear.
        Host.StepFrames(3);

        Assert.Equal(asks ? 1 : 0, PostCount("isEverBoughtAnyOneOfStore"));
        Assert.Equal(shown, floating.ActiveSelf);
        if (asks)
        {
            Assert.Equal(1, Preferences.GetInt("isEverBoughtAnyOneOfStore", 0));
            // The platform key stays the same although the current platform was switched above.
            Assert.Equal("zindrova", (string?)Server.Posts.Last(p => p.Field == "isEverBoughtAnyOneOfStore").Variables["platform_key"]);
        }
    }

    [Fact]
    public void Carousel_banners_take_the_row_image_or_the_cover_and_open_their_store_page()
    {
        var store = StoreJson(1);
        store["store_info"]![0]!["data"]!["cover"] = "https://cdn.example/cover1.png";
        // The first row has no image and falls back to its store's cover. The second has its own
        // image but refers to store 9, which is not among the records, so its banner reports store
        // id 0.
        ServeHome(new JArray(Module("c", "carousel", 1, "store", StoreRow(1), StoreRow(9, "https://cdn.example/own.png"))),
            new JArray(store));
        // These two replies serve the store page that the first banner opens at the end.
        Server.Reply("findStore", StoreList(StoreJson(1)));
        Server.Reply("findStoreComment", Comments());
        StartSignedIn();
        ShowMarked();
        var carousel = Assert.IsType<Home.CarouselModule>(Assert.Single(Page.GetShownModules()));
        var banners = carousel.GetShownBanners();

        Assert.Equal(2, banners.Count);
        Assert.Equal(2, carousel.GetShownDots().Count);
        // After a second without any swipe the carousel must still stand at its first banner.
        Host.RunFor(1f);
        var sr = carousel.GetScrollRect();
        Assert.True(carousel.GetCurrentActiveDotIndex() == 0, $"pos={sr.horizontalNormalizedPosition} content={sr.content!.rect.width} view={sr.viewRect.rect.width} x={sr.content.anchoredPosition}");
        Assert.Equal(0f, carousel.GetScrollRect().horizontalNormalizedPosition, 3);
        Assert.Equal(("https://cdn.example/cover1.png", 1), (banners[0].GetSrc(), banners[0].GetStoreId()));
        Assert.Equal(("https://cdn.example/own.png", 0), (banners[1].GetSrc(), banners[1].GetStoreId()));

        // A banner without a store ignores the click, so the home page stays open.
        banners[1].OnButtonClick();
        Assert.True(Page.Node.ActiveSelf);
        banners[0].OnButtonClick();
        WaitFor(() => !LoadingShown);
        var storePage = Assert.IsType<OVK.PlatPanelStore.View>(PlatPanelManager.StorePanel);
        Assert.True(storePage.Node.ActiveSelf);
        // The store page remembers where it was opened from.
        Assert.Same(Page, storePage.GetPreviousPanel());
    }

    [Fact]
    public void Swiping_to_the_carousel_end_glides_back_to_the_first_banner_in_half_a_second()
    {
        ServeHome(new JArray(Module("c", "carousel", 1, "store", StoreRow(1), StoreRow(2), StoreRow(3))), Stores(1, 2, 3));
        StartSignedIn();
        ShowMarked();
        var carousel = Assert.IsType<Home.CarouselModule>(Assert.Single(Page.GetShownModules()));
        Host.StepFrames(2);
        var scroll = carousel.GetScrollRect();
        // Banner pictures as wide as the carousel, as loaded banner art gives the strip its width.
        foreach (var banner in scroll.content!.Node.Children.Where(n => n.ActiveSelf))
            banner.GetOrAddComponent<Engine.UI.LayoutElement>().preferredWidth = Home.CarouselModule._imageWidth;
        // The new widths take effect only after a layout pass.
        Host.StepFrames(2);
        // Guards the test itself: without a strip wider than its view there would be no distance
        // to glide.
        Assert.True(scroll.content.Size.X > 3 * Home.CarouselModule._imageWidth, "the strip is " + scroll.content.Size.X + " wide");

        // The position is set directly and the scroll handler is then called by hand, which
        // together stand for a swipe to the last banner.
        scroll.horizontalNormalizedPosition = 1f;
        Do(() => carousel.OnScroll(new Vector2(1f, 0)));
        // An even glide: a fifth of the way after a tenth of a second, half way after a quarter.
        Host.RunFor(0.1f);
        // The position falls evenly from 1 to 0 in 0.5 seconds, so 0.8 is due after 0.1 seconds
        // and 0.5 after 0.25. The ranges allow 0.1 either way for frame timing.
        Assert.InRange(scroll.horizontalNormalizedPosition, 0.7f, 0.9f);
        Host.RunFor(0.15f);
        Assert.InRange(scroll.horizontalNormalizedPosition, 0.4f, 0.6f);
        // Brings the total to 0.6 seconds, just past the end of the glide.
        Host.RunFor(0.35f);

        Assert.Equal(0f, scroll.horizontalNormalizedPosition, 3);
        Assert.Equal(0, carousel.GetCurrentActiveDotIndex());
        Assert.True(carousel.GetShownDots()[0].GetIsShow());
        Assert.False(carousel.GetShownDots()[2].GetIsShow());
    }

    [Fact]
    public void A_showcase_shows_what_fits_its_grid_and_the_rest_behind_show_more()
    {
        // Store 77 has no record and is dropped, which leaves five: four fill the default grid and
        // one waits behind the show more button.
        ServeHome(new JArray(Module("s", "showcase", 1, "store", StoreRow(1), StoreRow(2), StoreRow(3), StoreRow(4), StoreRow(5), StoreRow(77))),
            Stores(1, 2, 3, 4, 5));
        StartSignedIn();
        ShowMarked();
        var showcase = Assert.IsType<Home.ShowcaseModule>(Assert.Single(Page.GetShownModules()));

        Assert.Equal(4, showcase.GetDefaultGameCardAmount());
        Assert.Equal(4, showcase.GetShownDefaultCards());
        Assert.Equal(0, showcase.GetShownMoreCards());
        Assert.True(showcase.IsShowMoreShown());
        Assert.Equal("Module s", showcase.GetTitle());

        Do(() => showcase.OnShowMoreButtonClick());
        // Show more and hide more replace each other, so only one of the two is visible at a time
        // here.
        Assert.Equal(1, showcase.GetShownMoreCards());
        Assert.True(showcase.IsHideMoreShown());
        Assert.False(showcase.IsShowMoreShown());
        Do(() => showcase.OnHideMoreButtonClick());
        Assert.Equal(0, showcase.GetShownMoreCards());
        Assert.True(showcase.IsShowMoreShown());
    }

    [Fact]
    public void Classify_categories_switch_their_games_and_more_opens_the_games_list()
    {
        // The second category has no rows and gets no button. Pool indexes count the buttons and
        // not the categories, so "Two" has index 1 although it comes third in the reply.
        ServeHome(new JArray(Module("k", "classify", 1, "store",
            Category("c1", "One", StoreRow(1)),
            Category("c0", "Nothing"),
            Category("c2", "Two", StoreRow(2), StoreRow(3)),
            Category("c3", "Three", StoreRow(4), StoreRow(5), StoreRow(6)))), Stores(1, 2, 3, 4, 5, 6));
        Server.Reply("findStore", StoreList(StoreJson(1)));
        StartSignedIn();
        ShowMarked();
        var classify = Assert.IsType<Home.ClassifyModule>(Assert.Single(Page.GetShownModules()));
        var buttons = classify.GetShownButtons();

        Assert.Equal(new[] { "One", "Two", "Three" }, buttons.Select(b => b.GetTitle()));
        Assert.Equal(new[] { 0, 1, 2 }, buttons.Select(b => b.GetButtonPoolIndex()));
        // The first category is selected without a click, which is why its single game is already
        // shown.
        Assert.Equal(CommonMethodUtility.GetCurrentThemeColor(), buttons[0].GetDotColor());
        Assert.Equal(1, classify.GetShownCardCount());

        // Moved away from the start so that the check for 0 after the click proves a reset.
        classify.GetScrollRect().horizontalNormalizedPosition = 0.7f;
        buttons[2].GetButton().onClick.Invoke();
        Assert.Equal(3, classify.GetShownCardCount());
        Assert.Equal(new[] { 4, 5, 6 }, classify.GetStores().Select(s => s.id));
        Assert.Equal(0f, classify.GetScrollRect().horizontalNormalizedPosition);
        Assert.True(buttons[2].GetIsSelected());
        Assert.False(buttons[0].GetIsSelected());
        // Choosing the category that is already chosen keeps the selection.
        Do(() => classify.OnModuleButtonClick(2));
        Assert.Equal(2, classify.GetCurrentChooseButtonPoolIndex());

        Do(() => classify.OnMoreButtonClick());
        Assert.True(PlatPanelManager.GamesPanel!.Node.ActiveSelf);
        // The bottom navigation has to follow, or it would still mark the page that was left.
        Assert.True(PlatPanelManager.BottomNavigationPanel!.gamesBottomNav!._isSelected);
    }

    [Fact]
    public void News_cards_alternate_backgrounds_and_open_article_pages_on_the_web_site()
    {
        // The last uuid holds a blank and a slash, so it only works as a single path segment when
        // escaped.
        ServeHome(new JArray(Module("l", "log", 1, "article",
                Category("n", "News", ArticleRow("a1"), ArticleRow("a2"), ArticleRow("a3"), ArticleRow("a4"), ArticleRow("a 5/x")))),
            articles: new JArray(
                new JObject { ["uuid"] = "a1", ["headline"] = "One", ["published_at"] = "2024-03-05T00:00:00Z" },
                new JObject { ["uuid"] = "a2", ["headline"] = "Two" },
                new JObject { ["uuid"] = "a3", ["headline"] = "Three" },
                new JObject { ["uuid"] = "a4", ["headline"] = "Four" },
                new JObject { ["uuid"] = "a 5/x", ["headline"] = "Five" }));
        Server.Reply("findStoreAssetBundleUrl", Data("findStoreAssetBundleUrl", new JArray(new JObject { ["id"] = 0 })));
        StartSignedIn();
        // Article links are built on this base address, so it must be set before the cards are
        // clicked.
        ParameterManager.ConfigUrls.Zindrova.baseUrl = "https://site.example";
        ShowMarked();
        var log = Assert.IsType<Home.LogModule>(Assert.Single(Page.GetShownModules()));
        var cards = log.GetShownCards();

        Assert.Equal(5, cards.Count);
        // Cards count from one, so the first takes the odd colour and the second the even one.
        Assert.Equal(new[] { ColorManager.ColorLogCardOddBackground, ColorManager.ColorLogCardEvenBackground, ColorManager.ColorLogCardOddBackground },
            cards.Take(3).Select(c => c.GetBackgroundColor()));
        // The timestamp is cut to year, month and day joined by dots, and an article without one
        // gets an empty text.
        Assert.Equal("2024.03.05", cards[0].GetLog().date);
        Assert.Equal("", cards[1].GetLog().date);

        cards[0].OnButtonClick();
        cards[4].OnButtonClick();
        Do(() => log.OnMoreButtonClick());

        // AbsoluteUri keeps the escaping visible: the blank becomes %20 and the slash %2F. The
        // last entry comes from the more button, which opens the article overview without a uuid.
        Assert.Equal(new[] { "https://site.example/article/a1", "https://site.example/article/a%205%2Fx", "https://site.example/article" },
            OpenedPages.Select(u => u.AbsoluteUri));
    }

    /// <summary>
    /// Only absolute http and https addresses are passed on. Relative paths, other schemes and an
    /// empty text return false and open nothing, so both the result and the recorded pages are
    /// checked.
    /// </summary>
    [Theory]
    [InlineData("https://site.example/article", true)]
    [InlineData("http://site.example/article/1", true)]
    [InlineData("/article", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("", false)]
    public void Only_absolute_web_addresses_reach_the_browser(string address, bool opened)
    {
        Assert.Equal(opened, OVK.Catalogue.CatalogueBrowser.OpenURL(address));
        Assert.Equal(opened ? 1 : 0, OpenedPages.Count);
    }

    [Fact]
    public void Shown_with_the_purchase_gate_open_the_page_keeps_its_modules_until_the_orders_arrive()
    {
        ServeHome(new JArray(Module("s", "showcase", 1, "store", StoreRow(1))), Stores(1));
        Server.Reply("findStoreOrder", _ =>
        {
            // The delay leaves a moment in which the orders are still outstanding, so the state
            // before their arrival can be observed.
            Thread.Sleep(200);
            return JObject.Parse(Data("findStoreOrder", new JObject { ["list"] = new JArray(new JObject { ["store_id"] = 1 }) }));
        });
        StartSignedIn();
        ShowMarked();
        var before = Assert.Single(Page.GetShownModules());
        Do(() => PlatPanelManager.ShowPanel(PlatPanelManager.GamesPanel));
        // With the gate open, showing the page asks for the orders. The page is not marked for
        // refresh here, so the reload below is due to the gate alone.
        PurchaseManager.SetCanCallFindStoreOrderAPI(true);
        var configs = PostCount("findConfigurationPagesIndex2");

        Do(() => PlatPanelManager.ShowPanel(Page));
        Assert.True(LoadingShown);
        // The old module must still be there while the overlay is up, so the page is not emptied
        // early.
        Assert.Same(before, Assert.Single(Page.GetShownModules()));
        WaitFor(() => PostCount("findConfigurationPagesIndex2") > configs && !LoadingShown);

        Assert.Single(Page.GetShownModules());
        // Store 1 counts as purchased because the order reply names it.
        Assert.True(PurchaseManager.CheckStoreIsPurchased(1));
    }

    [Fact]
    public void Refilling_modules_with_fewer_categories_and_games_reuses_the_first_pooled_ones()
    {
        ServeHome(new JArray(
            Module("k", "classify", 1, "store", Category("c1", "One", StoreRow(1)), Category("c2", "Two", StoreRow(2)), Category("c3", "Three", StoreRow(3))),
            Module("s", "showcase", 2, "store", StoreRow(1), StoreRow(2), StoreRow(3), StoreRow(4), StoreRow(5), StoreRow(6))), Stores(1, 2, 3, 4, 5, 6));
        StartSignedIn();
        ShowMarked();
        var classify = Assert.IsType<Home.ClassifyModule>(Page.GetShownModules()[0]);
        var showcase = Assert.IsType<Home.ShowcaseModule>(Page.GetShownModules()[1]);
        var firstButton = classify.GetShownButtons()[0];
        Do(() => showcase.OnShowMoreButtonClick());
        // Of six games, four sit in the default grid and two in the opened part.
        Assert.Equal(2, showcase.GetShownMoreCards());

        // Every quantity shrinks: three categories become one and six games become three, so
        // leftovers of the first filling would show in the counts.
        ServeHome(new JArray(
            Module("k", "classify", 1, "store", Category("c9", "Nine", StoreRow(4))),
            Module("s", "showcase", 2, "store", StoreRow(1), StoreRow(2), StoreRow(3))), Stores(1, 2, 3, 4));
        Reload();

        var button = Assert.Single(classify.GetShownButtons());
        // The surviving category takes the first pooled button, now with a new title and selected
        // again.
        Assert.Same(firstButton, button);
        Assert.Equal("Nine", button.GetTitle());
        Assert.True(button.GetIsSelected());
        Assert.Equal(new[] { 4 }, classify.GetStores().Select(s => s.id));
        Assert.Equal(3, showcase.GetShownDefaultCards());
        // The part opened before the reload must be closed and emptied by the refill.
        Assert.Equal(0, showcase.GetShownMoreCards());
        Assert.False(showcase.IsShowMoreShown());
        // With only three games nothing is left to show, so even a direct call adds no cards.
        Do(() => showcase.OnShowMoreButtonClick());
        Assert.Equal(0, showcase.GetShownMoreCards());
    }

    [Fact]
    public void A_failed_address_query_still_builds_the_modules()
    {
        ServeHome(new JArray(Module("s1", "showcase", 1, "store", StoreRow(1), StoreRow(2))), Stores(1, 2));
        // The query fails with an error code, which must be logged but not keep the showcase from
        // showing both stores.
        Server.Reply("findStoreAssetBundleUrl", """{"code":7,"errors":[{"message":"addresses unavailable"}]}""");
        StartSignedIn();

        ShowMarked();

        var shown = Assert.Single(Page.GetShownModules());
        Assert.Equal(2, ((Home.ShowcaseModule)shown).GetShownDefaultCards());
        Assert.True(Logged("addresses unavailable"));
    }

    [Fact]
    public void A_page_of_articles_only_asks_for_no_pack_addresses_and_shows_its_articles()
    {
        ServeHome(new JArray(Module("c", "log", 1, "article", Category("n", "News", ArticleRow("x")))),
            articles: new JArray(new JObject { ["uuid"] = "x", ["headline"] = "H" }));
        StartSignedIn();

        // ShowMarked is not used because its wait looks for an address request or a log line, and
        // this page should cause no such request. The test waits for the modules themselves.
        Page.SetIsNeedRefreshData(true);
        Do(() => PlatPanelManager.ShowPanel(Page));
        WaitFor(() => !LoadingShown && Page.GetShownModules().Count > 0);

        Assert.IsType<Home.LogModule>(Assert.Single(Page.GetShownModules()));
        Assert.Equal(0, PostCount("findStoreAssetBundleUrl"));
    }
}
