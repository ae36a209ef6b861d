using System.Numerics;
using Engine.Nodes;
using Engine.UI;
using OVK.Home;
using OVK.Layouts;
using OVK.Manager;
using OVK.PlatPanelLogin;
using static OVK.Catalogue.LayoutBuild;

namespace OVK.PlatPanelHome;

/// <summary>Builds the home page's node tree and the templates of its four module kinds.</summary>
public static class HomePanelBuilder
{
    public static View Build(Node _canvas)
    {
        var panel = new Node(PanelNames.Home, _canvas);
        Background(panel);
        var scroll = Scroll(panel, "ScrollRectHome", "ScrollContentHome", true);
        BetweenBars(scroll, true, true);
        var content = scroll.content!.Node;
        BuildCarousel(content);
        BuildCategory<ClassifyModule>(content, HomePanelPaths.ClassifyTemplate, module =>
        {
            var cards = Sized(Scroll(module, HomePanelPaths.ClassifyScrollRect, "ScrollContentClassify", false), 1040, 560).content!.Node;
            WidgetLayouts.BuildGameCardTemplate(cards, false).SetActive(false);
        });
        BuildShowcase(content);
        BuildCategory<LogModule>(content, HomePanelPaths.LogTemplate, module =>
        {
            var log = Path(module, HomePanelPaths.LogContent);
            Stack(log);
            BuildLogCard(log);
        });
        return panel.AddComponent<View>();
    }

    private static void BuildCarousel(Node _content)
    {
        var module = Template(_content, HomePanelPaths.CarouselTemplate);
        module.RectTransform.sizeDelta = new Vector2(CarouselModule._imageWidth, 600);
        Stack(module);
        var scroll = Sized(Scroll(module, HomePanelPaths.CarouselScrollRect, "ScrollContentCarousel", false), CarouselModule._imageWidth, 520);
        var banner = Template(scroll.content!.Node, HomePanelPaths.CarouselImageTemplate);
        banner.RectTransform.sizeDelta = new Vector2(CarouselModule._imageWidth, 520);
        banner.AddComponent<Image>().cornerRadius = 24;
        banner.AddComponent<Button>();
        banner.AddComponent<CarouselImage>();
        var dots = Path(module, HomePanelPaths.CarouselDotContent);
        Row(dots.Parent!, dots.Name);
        var dot = Template(dots, HomePanelPaths.CarouselDotTemplate);
        dot.RectTransform.sizeDelta = new Vector2(16, 16);
        dot.AddComponent<Image>().cornerRadius = 8;
        dot.AddComponent<Outline>();
        dot.AddComponent<CarouselDot>();
        module.AddComponent<CarouselModule>();
    }

    private static void BuildShowcase(Node _content)
    {
        // The grid area keeps a fixed size of its own: the module counts the cards that fit it.
        var module = Template(_content, HomePanelPaths.ShowcaseTemplate);
        Text(module, HomePanelPaths.ShowcaseTitle);
        Text(module, HomePanelPaths.ShowcaseDesc);
        var grid = Path(module, HomePanelPaths.ShowcaseDefault);
        grid.RectTransform.sizeDelta = new Vector2(1000, 1080);
        Prefer(grid, 1000, 1080);
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(480, 520);
        layout.spacing = new Vector2(20, 20);
        WidgetLayouts.BuildGameCardTemplate(grid, false).SetActive(false);
        Button(module, HomePanelPaths.ShowcaseShowMore);
        var more = Path(module, HomePanelPaths.ShowcaseMore);
        more.AddComponent<GridLayoutGroup>().cellSize = new Vector2(480, 520);
        Button(module, HomePanelPaths.ShowcaseHideMore);
        module.AddComponent<ShowcaseModule>();
    }

    private static void BuildCategory<T>(Node _content, string _templateName, Action<Node> _buildCards) where T : Component, new()
    {
        var module = Template(_content, _templateName);
        Stack(module);
        Text(module, HomePanelPaths.CategoryTitle);
        Button(module, HomePanelPaths.CategoryMore);
        var buttons = Sized(Scroll(module, "ContentButton/ButtonScrollRect", "ScrollContentButton", false), 1040, 80).content!.Node;
        var button = Template(buttons, HomePanelPaths.CategoryButtonTemplate);
        button.RectTransform.sizeDelta = new Vector2(200, 72);
        var column = button.GetComponent<VerticalLayoutGroup>()!;
        column.childAlignment = Engine.Text.TextAnchor.MiddleCenter;
        Node.Destroy(button.GetComponent<ContentSizeFitter>());
        // A dark chip, so the chosen category's white title reads on it.
        var chip = button.AddComponent<Image>();
        chip.color = Ink;
        chip.cornerRadius = 16;
        button.AddComponent<Button>();
        var title = Text(button, "TextTitle");
        title.alignment = Engine.Text.TextAnchor.MiddleCenter;
        Prefer(title.Node, 180, 40);
        Image(button, "ImageDot", 48, 8).cornerRadius = 4;
        button.AddComponent<ButtonModule>();
        Text(module, HomePanelPaths.CategoryDesc);
        _buildCards(module);
        module.AddComponent<T>();
    }

    private static void BuildLogCard(Node _log)
    {
        var card = Template(_log, HomePanelPaths.LogCardTemplate);
        Image(card, "ImageBackground");
        var main = Button(card, "ContentMain").Node;
        Image(main, "ContentTitle/ImageLog");
        Text(main, "ContentTitle/TextTitle");
        Text(main, "ContentTitle/TextDate");
        Text(main, "TextDesc");
        card.AddComponent<LogCard>();
    }
}
