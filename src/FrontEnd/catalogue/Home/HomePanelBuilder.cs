/*
 * Creates the home page as a scrolling column that holds one template for each kind of module.
 * Build sets up the page and calls one method per kind; BuildCategory makes the head shared by the
 * classify and news modules and leaves their card area to a callback. Nodes are created under the
 * names in HomePanelPaths, by which the modules look them up later. Each module's component is
 * added after its nodes, so that they exist when it starts looking.
 */
using System.Numerics;
using Engine.Nodes;
using Engine.Text;
using Engine.UI;
using OVK.Common.GameCard;
using OVK.Home;
using OVK.Manager;
using OVK.PlatPanelLogin;
using static OVK.Catalogue.LayoutBuild;

namespace OVK.PlatPanelHome;

/// <summary>
/// Builds the home page's node tree and the templates of its four module kinds: a banner carousel with its
/// dots, rows of small cards under category chips, a two-column showcase grid and the news cards.
/// </summary>
public static class HomePanelBuilder
{
    private const float BannerHeight = 500;
    private const float CardStripHeight = 540;
    /// <summary>
    /// Two cells and the gap between them take 480 * 2 + 40 = 1000 units of width.
    /// </summary>
    private const float ShowcaseCell = 480, ShowcaseCellHeight = 534, ShowcaseGap = 40;

    public static View Build(Node _canvas)
    {
        var panel = new Node(PanelNames.Home, _canvas);
        Background(panel);
        var scroll = Scroll(panel, "ScrollRectHome", "ScrollContentHome", true);
        BetweenBars(scroll, true, true);
        var content = scroll.content!.Node;
        var list = content.GetComponent<VerticalLayoutGroup>()!;
        list.padding = new RectOffset(40, 40, 24, 56);
        list.spacing = 56;
        BuildCarousel(content);
        BuildCategory<ClassifyModule>(content, HomePanelPaths.ClassifyTemplate, module =>
        {
            var strip = Sized(Scroll(module, HomePanelPaths.ClassifyScrollRect, "ScrollContentClassify", false), ContentWidth, CardStripHeight);
            // Scroll was given false, so its content lays out sideways and has a
            // HorizontalLayoutGroup; the page's own scroll was given true and has a vertical one.
            // Asking for the wrong kind would yield null here.
            strip.content!.Node.GetComponent<HorizontalLayoutGroup>()!.spacing = 24;
            // The card only serves as a pattern to clone, so it stays inactive and takes no place
            // in the row.
            GameCardLayout.Build(strip.content!.Node, false).SetActive(false);
        });
        BuildShowcase(content);
        BuildCategory<LogModule>(content, HomePanelPaths.LogTemplate, module =>
        {
            var log = Path(module, HomePanelPaths.LogContent);
            Stack(log).spacing = 24;
            log.GetComponent<VerticalLayoutGroup>()!.padding = new RectOffset(0, 0, 0, 0);
            BuildLogCard(log);
        });
        return panel.AddComponent<View>();
    }

    private static void BuildCarousel(Node _content)
    {
        var module = Template(_content, HomePanelPaths.CarouselTemplate);
        // The 56 units below the banner hold the column's spacing of 24 and leave 32 for the row
        // of dots, which are 16 high.
        module.RectTransform.sizeDelta = new Vector2(ContentWidth, BannerHeight + 56);
        var column = Stack(module);
        column.padding = new RectOffset(0, 0, 0, 0);
        column.spacing = 24;
        column.childAlignment = TextAnchor.UpperCenter;
        var scroll = Sized(Scroll(module, HomePanelPaths.CarouselScrollRect, "ScrollContentCarousel", false), ContentWidth, BannerHeight);
        // The rounded surface under the banners shows while a banner picture loads or when it has none.
        var viewport = scroll.viewport!.Node.GetComponent<Image>()!;
        viewport.color = Card;
        viewport.cornerRadius = 24;
        scroll.content!.Node.GetComponent<HorizontalLayoutGroup>()!.spacing = 0;
        var banner = Template(scroll.content!.Node, HomePanelPaths.CarouselImageTemplate);
        // Template supplies a layout group and a size fitter. A banner has a fixed size, which the
        // fitter would otherwise replace with one worked out from its content.
        Node.Destroy(banner.GetComponent<VerticalLayoutGroup>());
        Node.Destroy(banner.GetComponent<ContentSizeFitter>());
        banner.RectTransform.sizeDelta = new Vector2(ContentWidth, BannerHeight);
        var picture = banner.AddComponent<Image>();
        picture.cornerRadius = 24;
        OVK.Kit.UiKit.BuiltIn(picture, () => ImageManager.ImagePathDefaultPlaceholder);
        banner.AddComponent<Button>().targetGraphic = picture;
        banner.AddComponent<CarouselImage>();
        var dots = Path(module, HomePanelPaths.CarouselDotContent);
        // Path has already made the dot node; Row is given its parent and name so that this same
        // node becomes the horizontal row.
        var row = Row(dots.Parent!, dots.Name);
        row.spacing = 16;
        row.padding = new RectOffset(0, 0, 0, 0);
        // With child control off, the row leaves each dot at the 16 by 16 set below instead of
        // resizing it.
        row.childControlWidth = row.childControlHeight = false;
        var dot = Template(dots, HomePanelPaths.CarouselDotTemplate);
        Node.Destroy(dot.GetComponent<VerticalLayoutGroup>());
        Node.Destroy(dot.GetComponent<ContentSizeFitter>());
        dot.RectTransform.sizeDelta = new Vector2(16, 16);
        // A radius of 8 is half the dot's side of 16, which makes it a circle.
        dot.AddComponent<Image>().cornerRadius = 8;
        dot.AddComponent<Outline>();
        dot.AddComponent<CarouselDot>();
        module.AddComponent<CarouselModule>();
    }

    private static void BuildShowcase(Node _content)
    {
        var module = Template(_content, HomePanelPaths.ShowcaseTemplate);
        var column = module.GetComponent<VerticalLayoutGroup>()!;
        column.padding = new RectOffset(0, 0, 0, 0);
        column.spacing = 16;
        Text(module, HomePanelPaths.ShowcaseTitle, SectionTitle, ContentWidth);
        Text(module, HomePanelPaths.ShowcaseDesc, Secondary, ContentWidth).color = Muted;
        // ContentInfo came into being as the parent of the two texts above, so its layout group
        // can be reached only after them.
        Path(module, "ContentInfo").GetComponent<VerticalLayoutGroup>()!.padding = new RectOffset(0, 0, 0, 8);
        // The grid area keeps a fixed size of its own: the module counts the cards that fit it (two rows of two).
        var grid = Path(module, HomePanelPaths.ShowcaseDefault);
        // Two rows and the gap between them: 534 * 2 + 40 = 1108.
        var gridHeight = ShowcaseCellHeight * 2 + ShowcaseGap;
        grid.RectTransform.sizeDelta = new Vector2(ContentWidth, gridHeight);
        Prefer(grid, ContentWidth, gridHeight);
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(ShowcaseCell, ShowcaseCellHeight);
        layout.spacing = new Vector2(ShowcaseGap, ShowcaseGap);
        GameCardLayout.Build(grid, false).SetActive(false);
        Button(module, HomePanelPaths.ShowcaseShowMore, ContentWidth, 96, "Common/ShowMore", "Show more");
        var more = Path(module, HomePanelPaths.ShowcaseMore);
        // Uses the same cells and gaps as the first grid, so the cards line up when it opens, but
        // gets no fixed height because the number of further cards varies.
        var moreGrid = more.AddComponent<GridLayoutGroup>();
        moreGrid.cellSize = new Vector2(ShowcaseCell, ShowcaseCellHeight);
        moreGrid.spacing = new Vector2(ShowcaseGap, ShowcaseGap);
        Button(module, HomePanelPaths.ShowcaseHideMore, ContentWidth, 96, "Common/ShowLess", "Show less");
        module.AddComponent<ShowcaseModule>();
    }

    /// <summary>
    /// Builds the title row, the strip of category chips and the description, then lets _buildCards
    /// add the area below them. T is the component that drives the finished module, so it goes on
    /// last, after the callback has made the nodes it needs.
    /// </summary>
    private static void BuildCategory<T>(Node _content, string _templateName, Action<Node> _buildCards) where T : Component, new()
    {
        var module = Template(_content, _templateName);
        var column = Stack(module);
        column.padding = new RectOffset(0, 0, 0, 0);
        column.spacing = 16;
        var header = Path(module, "ContentButton/BlockTitle");
        var headerRow = Row(header.Parent!, header.Name);
        headerRow.padding = new RectOffset(0, 0, 0, 0);
        headerRow.childAlignment = TextAnchor.MiddleLeft;
        Path(module, "ContentButton").GetComponent<VerticalLayoutGroup>()!.padding = new RectOffset(0, 0, 0, 0);
        var title = Text(module, HomePanelPaths.CategoryTitle, SectionTitle);
        OVK.Kit.UiKit.Fit(title);
        title.alignment = TextAnchor.MiddleLeft;
        // The title takes what the row has left after the 200 wide "More" button and a gap of 16.
        Prefer(title.Node, ContentWidth - 200 - 16, 64);
        Button(module, HomePanelPaths.CategoryMore, 200, 72, "Common/More", "More");
        var buttons = Sized(Scroll(module, "ContentButton/ButtonScrollRect", "ScrollContentButton", false), ContentWidth, 96).content!.Node;
        var strip = buttons.GetComponent<HorizontalLayoutGroup>()!;
        strip.spacing = 16;
        strip.childControlWidth = true;
        // An alpha of zero makes the viewport's image invisible, so the page shows between the
        // chips.
        buttons.Parent!.GetComponent<Image>()!.color = new Engine.Rendering.Color(0, 0, 0, 0);
        var button = Template(buttons, HomePanelPaths.CategoryButtonTemplate);
        // Only the height matters here, since the fitter below leaves it alone. The width follows
        // the content: a caption 100 wide gives 32 + 100 + 32 = 164.
        button.RectTransform.sizeDelta = new Vector2(0, 88);
        var chipColumn = button.GetComponent<VerticalLayoutGroup>()!;
        chipColumn.childAlignment = TextAnchor.MiddleCenter;
        chipColumn.padding = new RectOffset(32, 32, 12, 8);
        chipColumn.spacing = 6;
        // A chip sized to its caption; the view colours the caption and the dot under it by the choice.
        var fitter = button.GetComponent<ContentSizeFitter>()!;
        fitter.verticalFit = FitMode.Unconstrained;
        var chip = button.AddComponent<Image>();
        chip.color = Control;
        // Half of the chip's height of 88, so its ends are round.
        chip.cornerRadius = 44;
        button.AddComponent<Button>().targetGraphic = chip;
        var caption = Text(button, "TextTitle", Secondary);
        caption.alignment = TextAnchor.MiddleCenter;
        // The caption stays on one line, and the chip widens to hold it.
        caption.horizontalOverflow = HorizontalWrapMode.Overflow;
        Image(button, "ImageDot", 40, 6).cornerRadius = 3;
        button.AddComponent<ButtonModule>();
        var desc = Text(module, HomePanelPaths.CategoryDesc, Secondary, ContentWidth);
        desc.color = Muted;
        _buildCards(module);
        module.AddComponent<T>();
    }

    /// <summary>
    /// Builds the news card in two layers: a background that fills the card, and over it a button
    /// holding the icon, title, date and description.
    /// </summary>
    private static void BuildLogCard(Node _log)
    {
        var card = Template(_log, HomePanelPaths.LogCardTemplate);
        card.GetComponent<VerticalLayoutGroup>()!.padding = new RectOffset(0, 0, 0, 0);
        // The card's colour (set by the card) fills it from behind; its content is the button.
        var background = Image(card, "ImageBackground");
        background.cornerRadius = 24;
        // Without this the card's vertical layout would give the background a slot of its own
        // above the content instead of letting it lie behind.
        background.Node.GetComponent<LayoutElement>()!.ignoreLayout = true;
        background.Node.RectTransform.StretchToParent();
        var main = Button(card, "ContentMain", ContentWidth, 0).Node;
        // Button was given a height of 0 and fixes it through this element. Once it is removed,
        // the height comes from the column of texts, so a longer description makes a taller card.
        Node.Destroy(main.GetComponent<LayoutElement>());
        // The button's own image is made invisible so that the card's background colour shows
        // through.
        main.GetComponent<Image>()!.color = new Engine.Rendering.Color(0, 0, 0, 0);
        var column = Stack(main);
        column.padding = new RectOffset(32, 32, 28, 32);
        column.spacing = 12;
        var head = Row(main, "ContentTitle");
        head.padding = new RectOffset(0, 0, 0, 0);
        head.childAlignment = TextAnchor.MiddleLeft;
        Image(main, "ContentTitle/ImageLog", 56, 56);
        // Takes away the side padding (64), the icon (56), the date (200) and two gaps of 16, so
        // the title gets ContentWidth less 352.
        var title = Text(main, "ContentTitle/TextTitle", CardTitle, ContentWidth - 64 - 56 - 16 - 200 - 16);
        title.verticalOverflow = VerticalWrapMode.Overflow;
        var date = Text(main, "ContentTitle/TextDate", Small);
        date.alignment = TextAnchor.MiddleRight;
        Prefer(date.Node, 200, 40);
        Text(main, "TextDesc", Secondary, ContentWidth - 64).color = Muted;
        // LogCard finds its controls by these paths, so it is added when all of them exist.
        card.AddComponent<LogCard>();
    }
}
