/*
 * Checks the home page's modules (banner, classify tabs, article log, showcase and carousel) and
 * the step from a home card to the store page. Each test loads the older scene and builds one or
 * more modules under the home panel's section container. Some fill a module by hand to test its
 * layout alone; others give it entries and run CreateContext, which asks the service for the
 * stores or articles and makes the cards. Entries that stand for a query take their condition from
 * DescriptionJson. Card clicks end in the panel manager, which shows the store page and returns.
 */
using System.Numerics;
using Engine.Images;
using Engine.Nodes;
using Engine.Rendering;
using FrontEnd.Tests.Legacy.Support;
using Legacy;
using Newtonsoft.Json.Linq;
using Render.View.Panel;

namespace FrontEnd.Tests.Legacy;

public sealed class HomeModuleTests(LegacyFixture fixture) : LegacyTest(fixture)
{
    /// <summary>
    /// A store record with only what the cards read; the author's nickname is derived from the
    /// store's name, so "Five" is shown as "by Five".
    /// </summary>
    private static JObject Store(int id, string name) => new()
    {
        ["id"] = id,
        ["store_info"] = new JArray(new JObject { ["store_id"] = id, ["name"] = name }),
        ["author"] = new JObject { ["profile"] = new JObject { ["nickname"] = new JObject { ["value"] = "by " + name } } },
        ["tags"] = new JArray(),
        ["store_stats"] = new JObject { ["comment_count"] = 1 },
    };

    /// <summary>
    /// Each module starts below the previous one plus a gap of 30: 0, then -(500 + 30) = -530, then
    /// -(530 + 300 + 30) = -860. The container is 500 + 300 + 200 plus two gaps, 1060. Without the
    /// last module it is 500 + 300 + 30 = 830, so no gap follows the final module.
    /// </summary>
    [Fact]
    public void Modules_stack_downwards_thirty_units_apart_and_the_container_takes_their_height()
    {
        var m = LoadOlderScene();
        var home = m.HomePanel!;
        var heights = new[] { 500f, 300f, 200f };
        foreach (var h in heights)
        {
            var module = HomeModuleBuilder.Banner(home.SectionContainer!.Node);
            module.GetRectTransform().sizeDelta = new Vector2(1080, h);
            home.GameDataContainers.Add(module);
        }
        home.ResizeContent();
        Assert.Equal(new[] { 0f, -530f, -860f }, home.GameDataContainers.Select(g => g.GetRectTransform().anchoredPosition.Y));
        Assert.Equal(1060f, home.SectionContainer!.rectTransform.sizeDelta.Y);
        home.GameDataContainers.RemoveAt(2);
        home.ResizeContent();
        Assert.Equal(830f, home.SectionContainer.rectTransform.sizeDelta.Y);
        // The removed module's node is still a child of the container, hence the filter; the
        // others must be siblings in the same order as the list.
        Assert.Equal(home.GameDataContainers.Select(g => g.Node), home.SectionContainer.Node.Children.Where(c => home.GameDataContainers.Any(g => g.Node == c)));
    }

    /// <summary>
    /// Four entries go in, but the one with an empty src makes no cover and its id 9 is not
    /// requested. The ids of the other three travel in a single request, and the service's extra
    /// store D gets no cover either. Pages are 1170 wide, so the container is 3510 wide and page 2
    /// rests at -2340.
    /// </summary>
    [Fact]
    public void The_banner_pages_round_through_its_covers()
    {
        Service.OnData("findStore", new JObject { ["list"] = new JArray(Store(1, "A"), Store(2, "B"), Store(3, "C"), Store(4, "D")) });
        var m = LoadOlderScene();
        var banner = HomeModuleBuilder.Banner(m.HomePanel!.SectionContainer!.Node);
        for (var i = 1; i <= 3; i++) banner.GameDatas.Add(new UI_GameData { id = i, src = "http://127.0.0.1/c" + i + ".png" });
        banner.GameDatas.Add(new UI_GameData { id = 9, src = "" });
        m.ShowPanel(m.HomePanel);
        Run(banner.CreateContext);
        Assert.Equal(3, banner.BannerContents.Count);
        Assert.Equal(new Vector2(3 * 1170, 360), banner.BannerContainer!.rectTransform.sizeDelta);
        Assert.Equal(new[] { "A", "B", "C" }, banner.BannerContents.Select(c => c.StoreInfos.Single().name));
        Assert.Equal(new[] { 1, 2, 3 }, Service.RequestsOf("findStore").Single()["id"]!.Select(t => (int)t));

        var seen = new List<(int, float)>();
        for (var i = 0; i < 3; i++)
        {
            banner.GotoNextPage();
            // The slide takes time, so the position is read after 0.6 seconds; the third step
            // wraps from page 2 to page 0.
            Host.RunFor(0.6f);
            seen.Add((banner.PageIndex, banner.BannerContainer.rectTransform.anchoredPosition.X));
        }
        Assert.Equal(new[] { (1, -1170f), (2, -2340f), (0, 0f) }, seen);
        banner.GotoPrevPage();
        // Going back from page 0 wraps to the last page, and the index changes without waiting for
        // the slide.
        Assert.Equal(2, banner.PageIndex);
    }

    /// <summary>
    /// Puts cards directly into PresentedBtns with a class name each, skipping CreateContext, so no
    /// service reply is needed to test the layout.
    /// </summary>
    private GameDataContainer_Classify ClassifyWith(PanelManager m, params (string Name, int Cards)[] tabs)
    {
        var module = HomeModuleBuilder.Classify(m.HomePanel!.SectionContainer!.Node);
        foreach (var (name, cards) in tabs)
            for (var i = 0; i < cards; i++)
            {
                var card = Node.Instantiate(module.CardTemplate!.Node, module.ContentContainer!.Node).GetComponent<Home_ClassifyContent>()!;
                card.ClassifyName = name;
                module.PresentedBtns.Add(card);
            }
        return module;
    }

    /// <summary>
    /// Two cards need no extra width, and the third adds 342. The single card of class "y" must
    /// neither widen the container nor stay active.
    /// </summary>
    [Theory]
    [InlineData(2, 0f)]
    [InlineData(3, 342f)]
    public void A_class_is_as_wide_as_its_cards_beyond_the_visible_width(int cards, float width)
    {
        var m = LoadOlderScene();
        var module = ClassifyWith(m, ("x", cards), ("y", 1));
        module.ShowTargetClass("x");
        Assert.Equal(new Vector2(width, 560), module.ContentContainer!.rectTransform.sizeDelta);
        Assert.Equal(cards, module.PresentedBtns.Count(c => c.Node.ActiveSelf));
    }

    /// <summary>
    /// The Love tab mixes a fixed store, 5, with a query that returns stores 5 and 6. Store 5 is
    /// already shown, so the query adds only 6. The War tab has no entries but still gets its
    /// button.
    /// </summary>
    [Fact]
    public void Classify_tabs_list_their_cards_and_skip_condition_stores_already_shown()
    {
        // A request with a condition gets the query's result; a request by id gets one record for
        // each id asked.
        Service.On("findStore", v => v["condition"] != null
            ? OlderService.Ok(new JObject { ["findStore"] = new JObject { ["list"] = new JArray(Store(5, "Five"), Store(6, "Six")) } })
            : OlderService.Ok(new JObject { ["findStore"] = new JObject { ["list"] = new JArray(v["id"]!.Select(id => Store((int)id, "Five"))) } }));
        var m = LoadOlderScene();
        var module = HomeModuleBuilder.Classify(m.HomePanel!.SectionContainer!.Node);
        module.ClassifyGameDatas = new GameDataRoot_Classify
        {
            list = new List<ClassifyBtnData>
            {
                new() { name = "Love", list = new List<UI_GameData_Classify> { new() { id = 5, type = "default" }, new() { id = 0, type = "condition" } } },
                new() { name = "War", list = new List<UI_GameData_Classify>() },
            },
        };
        // The condition is found by position: tab 0, entry 1 here matches the second entry of the
        // first tab above, so both lists must keep the same order.
        module.DescriptionJson = JObject.Parse("{\"list\":[{\"list\":[{},{\"condition\":{\"tag\":\"love\"}}]}]}");
        Run(module.CreateContext);

        Assert.Equal(new[] { "Love", "War" }, module.ClassifyBtnList.Select(t => t.Text_ClassifyName!.text));
        Assert.Equal(new[] { "Five", "Six" }, module.PresentedBtns.Select(c => c.StoreInfos[0].name));
        Assert.Contains("5 is duplicated : PASS ", Lines);
        Assert.Equal("love", (string?)Service.RequestsOf("findStore").Single(v => v["condition"] != null)["condition"]!["tag"]);
        Assert.Equal("by Five", module.PresentedBtns[0].Text_Sub!.text);
        // The first tab is the open one after loading, so its label is white and the other is
        // grey.
        Assert.Equal(Color.white, module.ClassifyBtnList[0].Text_ClassifyName!.color);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), module.ClassifyBtnList[1].Text_ClassifyName!.color);
        // The duplicate is found by the entry id of the card already shown.
        Assert.Equal(5, module.PresentedBtns[0].GameData!.id);
    }

    /// <summary>
    /// Rows are coloured by counting the visible ones only. The news rows sit at places 0, 2 and 3
    /// but count as 0, 1 and 2, so the row at place 2 is odd; going by its place it would be even.
    /// </summary>
    [Fact]
    public void A_category_colours_its_own_rows_alternately_whatever_their_place_in_the_list()
    {
        var m = LoadOlderScene();
        var module = HomeModuleBuilder.Log(m.HomePanel!.SectionContainer!.Node);
        foreach (var category in new[] { "news", "event", "news", "news" })
        {
            var row = Node.Instantiate(module.RowTemplate!.Node, module.LogContainer!.Node).GetComponent<Home_ArticleContent>()!;
            row.Category = category;
            module.LogContents.Add(row);
        }
        module.ShowTargetCategory("news");
        Assert.Equal(new[] { true, false, true, true }, module.LogContents.Select(r => r.Node.ActiveSelf));
        Assert.Equal(GameDataContainer_Log.EvenRow, module.LogContents[0].Background!.color);
        Assert.Equal(GameDataContainer_Log.OddRow, module.LogContents[2].Background!.color);
        Assert.Equal(GameDataContainer_Log.EvenRow, module.LogContents[3].Background!.color);
        Assert.Equal("news", module.LogContents[2].Text_Category!.text);
    }

    /// <summary>
    /// Both lists are fetched with one request, which leaves out the empty uuid. A row's category
    /// is the name of the list its entry came from, so "Notice" wins over the "c" in the article
    /// itself. On loading, the colours alternate across the categories.
    /// </summary>
    [Fact]
    public void Article_rows_take_their_category_and_alternate_backgrounds()
    {
        Service.OnData("findArticle", new JObject
        {
            ["list"] = new JArray(new JObject { ["uuid"] = "a1", ["headline"] = "H1", ["category"] = "c" }, new JObject { ["uuid"] = "a2", ["headline"] = "H2" }),
        });
        var m = LoadOlderScene();
        var module = HomeModuleBuilder.Log(m.HomePanel!.SectionContainer!.Node);
        module.LogData = new GameDataRoot_Log
        {
            list = new List<LogCategoryData>
            {
                new() { name = "Notice", list = new List<ArticleContentData> { new() { uuid = "a1" }, new() { uuid = "" } } },
                new() { name = "Update", list = new List<ArticleContentData> { new() { uuid = "a2" } } },
            },
        };
        Run(module.CreateContext);
        Assert.Equal(new[] { "a1", "a2" }, Service.RequestsOf("findArticle").Single()["uuid"]!.Select(t => (string?)t));
        Assert.Equal(new[] { "Notice", "Update" }, module.LogContents.Select(r => r.Category));
        Assert.Equal(new[] { "H1", "H2" }, module.LogContents.Select(r => r.Text_Title!.text));
        Assert.Equal(GameDataContainer_Log.EvenRow, module.LogContents[0].Background!.color);
        Assert.Equal(GameDataContainer_Log.OddRow, module.LogContents[1].Background!.color);
    }

    /// <summary>
    /// A half goes to the even neighbour: 5 cards give 2.5 and so 2 rows, 3 cards give 1.5 and also
    /// 2, and 1 card gives 0.5 and so 0 rows.
    /// </summary>
    [Theory]
    [InlineData(4, 2)]
    [InlineData(5, 2)]
    [InlineData(3, 2)]
    [InlineData(1, 0)]
    public void Showcase_rows_are_half_the_cards_rounded_to_even(int cards, int rows) =>
        Assert.Equal(rows, GameDataContainer_Showcase.Rows(cards));

    /// <summary>
    /// The module sets its height from its rows, here two for four cards. A second module, fed by a
    /// query that finds no store, must switch its own node off so that no empty block remains on
    /// the page.
    /// </summary>
    [Fact]
    public void A_showcase_of_four_cards_is_890_high_and_a_condition_without_stores_hides_it()
    {
        Service.On("findStore", v => v["condition"] != null
            ? OlderService.Ok(new JObject { ["findStore"] = new JObject { ["list"] = new JArray() } })
            : OlderService.Ok(new JObject { ["findStore"] = new JObject { ["list"] = new JArray(Store(1, "A"), Store(2, "B"), Store(3, "C"), Store(4, "D")) } }));
        var m = LoadOlderScene();
        m.ShowPanel(m.HomePanel!);
        var module = HomeModuleBuilder.Showcase(m.HomePanel!.SectionContainer!.Node);
        module.GameDatas.AddRange(new[] { 1, 2, 3, 4 }.Select(i => new UI_GameData { id = i, type = "default" }));
        Run(module.CreateContext);
        Assert.Equal(4, module.ShowcaseCovers.Count);
        Assert.Equal(new Vector2(0, 890), module.ShowcaseBase!.rectTransform.sizeDelta);
        Assert.True(module.Node.ActiveSelf);

        var hidden = HomeModuleBuilder.Showcase(m.HomePanel.SectionContainer!.Node, "GDC_Hidden");
        hidden.GameDatas.Add(new UI_GameData { id = 1, type = "query" });
        // The condition sits at the entry's position in the list; the service above answers any
        // request that has one with no stores.
        hidden.DescriptionJson = JObject.Parse("{\"list\":[{\"condition\":{\"q\":1}}]}");
        Run(hidden.CreateContext);
        Assert.False(hidden.Node.ActiveSelf);
        Assert.Contains("ShowcaseConditionCount = 0, hide GDC_Hidden", Lines);
    }

    /// <summary>
    /// LoadSprite is replaced so that it notes the address and returns a finished task. The record
    /// holds a relative cover path, and the card has to put the service's base address before it.
    /// </summary>
    [Fact]
    public void A_showcase_card_shows_its_stores_cover_once_it_arrives()
    {
        var cover = Sprite.Create(new Texture(2, 2, "cover"));
        var asked = new List<string>();
        OlderServices.LoadSprite = url =>
        {
            asked.Add(url);
            return Task.FromResult<Sprite?>(cover);
        };
        var m = LoadOlderScene();
        m.ShowPanel(m.HomePanel!);
        var module = HomeModuleBuilder.Showcase(m.HomePanel!.SectionContainer!.Node);
        var card = Node.Instantiate(module.CardTemplate!.Node, module.ShowcaseContainer!.Node).GetComponent<Home_ClassifyContent>()!;
        var store = Store(3, "Three");
        store["store_info"]![0]!["data"] = new JObject { ["cover"] = "/img/cover-3.png" };
        card.StoreInfos = StoreEntryFill.Infos(store);
        // The store infos are set before activation, so the card already knows its cover when it
        // starts.
        card.Node.SetActive(true);
        Host.StepFrames(2);
        Assert.Equal(new[] { Service.BaseUrl + "/img/cover-3.png" }, asked);
        Assert.Same(cover, card.Img!.sprite);
    }

    /// <summary>
    /// The distance runs from the start of the drag to its release: 600 to 100 is 500 and swaps,
    /// 600 to 120 is 480 and does not. The stop at 400 in between has no effect on the recorded end
    /// position.
    /// </summary>
    [Theory]
    [InlineData(500f, true)]
    [InlineData(480f, false)]
    public void A_long_drag_reports_a_page_swap(float distance, bool swapped)
    {
        var m = LoadOlderScene();
        var carousel = HomeModuleBuilder.Carousel(m.HomePanel!.SectionContainer!.Node);
        carousel.OnDragStart(new Vector2(600, 0));
        carousel.OnDragging(new Vector2(400, 0));
        carousel.OnDragEnd(new Vector2(600 - distance, 0));
        Assert.Equal(new Vector2(600 - distance, 0), carousel.Drag_EndPos);
        Assert.Equal(swapped, Lines.Contains("SWAP PAGE"));
    }

    /// <summary>
    /// The card hands over its store infos, author and MPI, and the store page shows the title and
    /// creator from them. Going back has to reopen the home panel, because that was the one shown
    /// before.
    /// </summary>
    [Fact]
    public void A_home_card_opens_the_store_page_with_its_records_and_returns_home()
    {
        Service.OnData("findStoreAssetBundleUrl", new JArray());
        var m = LoadOlderScene();
        m.ShowPanel(m.HomePanel!);
        var module = HomeModuleBuilder.Showcase(m.HomePanel!.SectionContainer!.Node);
        var card = Node.Instantiate(module.CardTemplate!.Node, module.ShowcaseContainer!.Node).GetComponent<Home_ClassifyContent>()!;
        card.StoreInfos = StoreEntryFill.Infos(Store(3, "Three"));
        card.SetAuthor(StoreEntryFill.Author(Store(3, "Three")["author"]));
        card.MPI = "product";
        OnMain(card.GotoStorePanel);
        var store = m.StorePanel!;
        Assert.True(store.Node.ActiveSelf);
        Assert.Equal("Three", store.Text_Title!.text);
        Assert.Equal("by Three", store.Text_Creator!.text);
        Assert.Equal("product", store.MPI);
        store.BackToLastPanel();
        Assert.True(m.HomePanel.Node.ActiveSelf);
    }
}
