/*
 * Builds each home module under the given parent, adds the matching GameDataContainer component
 * and stores the module's containers and templates in its fields. The private helpers Cover, Card
 * and Tab each serve two modules, while Log lays out its own row. Templates are inactive and sit
 * outside the containers, so the layout groups do not arrange them. No data is loaded here; the
 * returned component holds what is needed to fill the module.
 */
using Engine.Core;
using Engine.Nodes;
using Engine.Rendering;
using Engine.UI;
using Legacy;
using static Render.View.Panel.OlderUi;

namespace Render.View.Panel;

/// <summary>Lays out the five older home module templates and their cards.</summary>
public static class HomeModuleBuilder
{
    public static GameDataContainer_Banner Banner(Node parent, string name = "GDC_Banner")
    {
        var m = Image(parent, name, 0, 0, 1080, 400, new Color(0, 0, 0, 0)).Node.AddComponent<GameDataContainer_Banner>();
        var n = m.Node;
        // Clips the module to its 1080 width, since the container and the banners are 1170 wide
        // and would otherwise show 90 units past the edge.
        n.AddComponent<Mask>();
        m.BannerContainer = Image(n, "BannerContainer", 0, 20, 1170, 360, new Color(0, 0, 0, 0));
        m.BannerContainer.Node.AddComponent<HorizontalLayoutGroup>();
        m.BannerContentTemplate = Cover(n, "BannerContentTemplate", 1170, 360);
        // The two buttons mirror each other, 10 units from either side (990 + 80 = 1070), and are
        // centred in the height of 400.
        Button(n, "ButtonPrev", 10, 160, 80, 80, "<").onClick.AddListener(m.GotoPrevPage);
        Button(n, "ButtonNext", 990, 160, 80, 80, ">").onClick.AddListener(m.GotoNextPage);
        return m;
    }

    public static GameDataContainer_Carousel Carousel(Node parent, string name = "GDC_Carousel")
    {
        var m = Image(parent, name, 0, 0, 1080, 500, new Color(0, 0, 0, 0)).Node.AddComponent<GameDataContainer_Carousel>();
        var n = m.Node;
        var viewport = Image(n, "SnapScrollView", 0, 0, 1080, 420, new Color(0, 0, 0, 0));
        // Only the viewport is masked. The dots start at 440, below its 420 height, so they must
        // stay children of the module or they would be clipped.
        viewport.Node.AddComponent<Mask>();
        m.SnapScrollView = viewport.Node.AddComponent<ScrollRect>();
        // Pages move sideways only.
        m.SnapScrollView.vertical = false;
        m.CarouselContainer = Image(viewport.Node, "CarouselContainer", 0, 0, 1080, 420, new Color(0, 0, 0, 0));
        m.CarouselContainer.Node.AddComponent<HorizontalLayoutGroup>();
        // The scroll view moves this rectangle, so pages must be added under CarouselContainer to
        // scroll.
        m.SnapScrollView.content = m.CarouselContainer.rectTransform;
        // Centred under the pages: 440 + 200 / 2 = 540. Seven dots of 20 with gaps of 10 fill the
        // 200 exactly; more would run over.
        m.DotContainer = Image(n, "DotContainer", 440, 440, 200, 40, new Color(0, 0, 0, 0));
        m.DotContainer.Node.AddComponent<HorizontalLayoutGroup>().spacing = 10;
        m.CarouselContent = Cover(n, "CarouselContent", 1080, 420);
        m.DotTemplate = Image(n, "DotTemplate", 0, 0, 20, 20, Color.white);
        m.DotTemplate.Node.SetActive(false);
        var table = Rect(n, "PageTableTemplate", 0, 0, 40, 40);
        // The group belongs to the page table, so that toggles assigned to it can act as one
        // exclusive set.
        table.AddComponent<ToggleGroup>();
        table.SetActive(false);
        m.PageTableTemplate = table.RectTransform;
        m.ToggleTemplate = Toggle(n, "ToggleTemplate", 0, 0, 30, 30);
        m.ToggleTemplate.Node.SetActive(false);
        return m;
    }

    public static GameDataContainer_Classify Classify(Node parent, string name = "GDC_Classify")
    {
        var m = Image(parent, name, 0, 0, 1080, 680, new Color(0, 0, 0, 0)).Node.AddComponent<GameDataContainer_Classify>();
        var n = m.Node;
        // Four tabs of 220 with gaps of 10 take 910 of the 1040; a fifth would need 1140.
        m.BtnContainer = Image(n, "BtnContainer", 20, 0, 1040, 90, new Color(0, 0, 0, 0));
        m.BtnContainer.Node.AddComponent<HorizontalLayoutGroup>().spacing = 10;
        // Wider than the 1080 module, and this module has no mask, so content is not clipped here
        // at the right edge.
        m.ContentContainer = Image(n, "ContentContainer", 0, 110, 1170, 560, new Color(0, 0, 0, 0));
        m.ContentContainer.Node.AddComponent<HorizontalLayoutGroup>().spacing = 10;
        m.CardTemplate = Card(n, "CardTemplate");
        m.TabTemplate = Tab(n, "TabTemplate");
        return m;
    }

    public static GameDataContainer_Log Log(Node parent, string name = "GDC_Log")
    {
        var m = Image(parent, name, 0, 0, 1080, 800, new Color(0, 0, 0, 0)).Node.AddComponent<GameDataContainer_Log>();
        var n = m.Node;
        var tabs = Rect(n, "CategoryBtnContainer", 20, 0, 1040, 90);
        tabs.AddComponent<HorizontalLayoutGroup>().spacing = 10;
        m.CategoryBtnContainer = tabs.RectTransform;
        // Six rows of 110 take 660 of the 680 height.
        var rows = Rect(n, "LogContainer", 20, 110, 1040, 680);
        rows.AddComponent<VerticalLayoutGroup>();
        m.LogContainer = rows.RectTransform;
        var row = Image(n, "RowTemplate", 0, 0, 1040, 110);
        var article = row.Node.AddComponent<Home_ArticleContent>();
        // The row's own image doubles as the article's background, so recolouring it affects the
        // whole row.
        article.Background = row;
        article.Text_DateTime = Text(row.Node, "Text_DateTime", 20, 10, 400, 40, "", 26);
        article.Text_Category = Text(row.Node, "Text_Category", 440, 10, 580, 40, "", 26);
        article.Text_Title = Text(row.Node, "Text_Title", 20, 55, 1000, 50, "", 32);
        row.Node.SetActive(false);
        m.RowTemplate = article;
        m.TabTemplate = Tab(n, "TabTemplate");
        return m;
    }

    public static GameDataContainer_Showcase Showcase(Node parent, string name = "GDC_Showcase")
    {
        var m = Image(parent, name, 0, 0, 1080, 900, new Color(0, 0, 0, 0)).Node.AddComponent<GameDataContainer_Showcase>();
        var n = m.Node;
        m.ShowcaseBase = Image(n, "ShowcaseBase", 0, 0, 1080, 900, new Color(0, 0, 0, 0));
        m.ShowcaseContainer = Image(m.ShowcaseBase.Node, "ShowcaseContainer", 20, 100, 1040, 780, new Color(0, 0, 0, 0));
        var grid = m.ShowcaseContainer.Node.AddComponent<GridLayoutGroup>();
        // Two columns fill the width exactly, 2 * 504 + 32 = 1040, and two rows take 2 * 378 + 10
        // = 766 of the 780.
        grid.cellSize = new System.Numerics.Vector2(504, 378);
        grid.spacing = new System.Numerics.Vector2(32, 10);
        // The fitter sits on the base, not on the container that holds the grid.
        m.SizeFitter = m.ShowcaseBase.Node.AddComponent<ContentSizeFitter>();
        m.CardTemplate = Card(n, "CardTemplate");
        return m;
    }

    /// <summary>
    /// Makes a picture that is clickable over its whole area: image, component and button share one
    /// node. Used by Banner and Carousel, which differ only in the size they pass.
    /// </summary>
    private static Home_CarouselContent Cover(Node parent, string name, float w, float h)
    {
        var image = Image(parent, name, 0, 0, w, h);
        var cover = image.Node.AddComponent<Home_CarouselContent>();
        cover.Img = image;
        image.Node.AddComponent<Button>().onClick.AddListener(cover.GotoStorePanel);
        image.Node.SetActive(false);
        return cover;
    }

    private static Home_ClassifyContent Card(Node parent, string name)
    {
        // Sized to the showcase's cell: cover, author, store button.
        var frame = Image(parent, name, 0, 0, 494, 368);
        frame.cornerRadius = 20;
        var card = frame.Node.AddComponent<Home_ClassifyContent>();
        // The parts stack without overlap: the cover ends at 220, the author line runs from 230 to
        // 274 and the button from 284 to 356, within the 368 height.
        card.Img = Image(frame.Node, "Img", 0, 0, 494, 220);
        card.Img.cornerRadius = 20;
        card.Text_Sub = Text(frame.Node, "Text_Sub", 20, 230, 454, 44, "", 28);
        // Only this button opens the store; unlike in Cover, the picture itself gets no button.
        Button(frame.Node, "ButtonStore", 20, 284, 454, 72, "Details").onClick.AddListener(card.GotoStorePanel);
        frame.Node.SetActive(false);
        return card;
    }

    private static Home_ClassifyBtn Tab(Node parent, string name)
    {
        var button = Button(parent, name, 0, 0, 220, 80, "", "Text_ClassifyName");
        var tab = button.Node.AddComponent<Home_ClassifyBtn>();
        tab.Btn = button;
        // Looks the label up by the name given to Button above, so both strings must stay the
        // same; if they differ, Find has no node to return and building the tab fails.
        tab.Text_ClassifyName = button.Node.Find("Text_ClassifyName")!.GetComponent<Text>();
        button.Node.SetActive(false);
        return tab;
    }
}
