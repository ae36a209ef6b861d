/*
 * Builds the page from top to bottom: the advertisement, two category buttons, and a scrolling
 * content for each category with its sections inside. The section helpers create the title and
 * hint, the card containers and a template, and then attach the section's component; PlaceParts
 * sets the fixed positions once those nodes exist. The View is attached at the end, over a
 * finished tree. Names and paths from MyPanelPaths tie the nodes to the code that looks them up,
 * so both sides must change together.
 */
using System.Numerics;
using Engine.Nodes;
using Engine.UI;
using OVK.Layouts;
using OVK.Manager;
using static OVK.Catalogue.LayoutBuild;

namespace OVK.PlatPanelMy;

/// <summary>Builds the My page's node tree: category buttons, both contents and their five sections.</summary>
public static class MyPanelBuilder
{
    public static View Build(Node _canvas)
    {
        var panel = new Node(PanelNames.My, _canvas);
        Background(panel);
        var ad = Button(panel, MyPanelPaths.ADImage);
        ad.GetComponent<Image>()!.color = Card;
        ad.GetComponent<Image>()!.cornerRadius = 24;
        var logo = LayoutKit.Picture("ImageLogo", ad.Node, 520, 120);
        // The logo lies over the advertisement button and must let clicks through to it.
        logo.raycastTarget = false;
        OVK.Kit.UiKit.BuiltIn(logo, () => OVK.Manager.ImageManager.ImagePathLogoZindrovaHorizontal);
        Row(panel, "Main/ContentButton").spacing = 24;
        var games = Button(panel, MyPanelPaths.MyGamesButton, 360, 96).Node;
        // Creates the mark's node first, because CategoryButton looks it up and expects to find
        // it.
        Path(games, MyPanelPaths.MyGamesCheck);
        CategoryButton(games, MyPanelPaths.MyGamesText, MyPanelPaths.MyGamesCheck, "My Games", true);
        var favorites = Button(panel, MyPanelPaths.MyFavoritesButton, 360, 96).Node;
        Path(favorites, MyPanelPaths.MyFavoritesCheck);
        CategoryButton(favorites, MyPanelPaths.MyFavoritesText, MyPanelPaths.MyFavoritesCheck, "My Favorites", false);

        var gamesContentNode = Path(panel, MyPanelPaths.MyGamesContent);
        gamesContentNode.RectTransform.StretchToParent();
        var gamesScroll = Scroll(gamesContentNode, MyPanelPaths.MyGamesScrollRect, "ScrollContentMyGames", true);
        gamesScroll.rectTransform.StretchToParent();
        var gamesContent = gamesScroll.content!.Node;
        Lists(gamesContent);
        // The game card is built here as a hidden template inside the container where
        // GameCardSection looks for it and puts its copies.
        BuildPlainSection<RecentlyPlayed>(gamesContent, "SectionRecentlyPlayed", MyPanelPaths.GameCardContent,
            content => OVK.Common.GameCard.GameCardLayout.Build(content, true).SetActive(false));
        BuildPlainSection<PurchasedGames>(gamesContent, "SectionPurchasedGames", MyPanelPaths.GameCardContent,
            content => OVK.Common.GameCard.GameCardLayout.Build(content, true).SetActive(false));

        var favoritesContentNode = Path(panel, MyPanelPaths.MyFavoritesContent);
        favoritesContentNode.RectTransform.StretchToParent();
        var favoritesScroll = Scroll(favoritesContentNode, MyPanelPaths.MyFavoritesScrollRect, "ScrollContentMyFavorites", true);
        favoritesScroll.rectTransform.StretchToParent();
        var favoritesContent = favoritesScroll.content!.Node;
        Lists(favoritesContent);
        BuildShowMoreSection<FavoriteGames>(favoritesContent, "SectionFavoriteGames", d => MyCardLayouts.BuildFavoriteGameCard(d));
        BuildShowMoreSection<FavoriteAuthors>(favoritesContent, "SectionFavoriteAuthors", d => MyCardLayouts.BuildFavoriteAuthorCard(d));
        BuildPlainSection<RecommendGames>(favoritesContent, "SectionRecommendGames", MyPanelPaths.RecommendGameCardContent,
            content => MyCardLayouts.BuildRecommendGameCard(content));
        // Hidden at the start to agree with the My Games button, which is built as the chosen one.
        favoritesContentNode.SetActive(false);
        PlaceParts(panel);

        // Attached last, so the view finds the complete tree whenever it looks up its parts.
        return panel.AddComponent<View>();
    }

    // The advertisement sits under the top bar, the category buttons under it and the two contents
    // fill the rest down to the bottom bar.
    private static void PlaceParts(Node _panel)
    {
        var ad = _panel.Find(MyPanelPaths.ADImage)!.RectTransform;
        // Anchored and pivoted at the top centre, so the offset counts down from the panel's top
        // edge: the advertisement covers 150 to 310.
        ad.anchorMin = ad.anchorMax = new Vector2(0.5f, 1);
        ad.pivot = new Vector2(0.5f, 1);
        ad.sizeDelta = new Vector2(ContentWidth, 160);
        ad.anchoredPosition = new Vector2(0, -150);
        var main = _panel.Find("Main")!;
        // The two contents overlap and are placed by hand, so the automatic column and its fitting
        // have to go or they would move them again.
        Node.Destroy(main.GetComponent<VerticalLayoutGroup>());
        Node.Destroy(main.GetComponent<ContentSizeFitter>());
        var rect = main.RectTransform;
        rect.StretchToParent();
        // Insets the stretched area by 320 at the top and 170 at the bottom. The height shrinks by
        // 490, or 245 at each end, and moving the centre by -75 turns that into 320 above and 170
        // below.
        rect.sizeDelta = new Vector2(0, -(320 + 170));
        rect.anchoredPosition = new Vector2(0, (170 - 320) / 2f);
        var buttons = main.Find("ContentButton")!.RectTransform;
        buttons.anchorMin = buttons.anchorMax = new Vector2(0.5f, 1);
        buttons.pivot = new Vector2(0.5f, 1);
        buttons.anchoredPosition = Vector2.Zero;
        // Both contents must sit directly under Main with these names, or the lookup fails.
        foreach (var name in new[] { "ContentMyGames", "ContentMyFavorites" })
        {
            var content = main.Find(name)!.RectTransform;
            content.StretchToParent();
            // Keeps the top 110 free for the 96-high category buttons and a gap of 14: 55 comes
            // off each end, and the shift of -55 moves all of it to the top while the bottom stays
            // flush.
            content.sizeDelta = new Vector2(0, -110);
            content.anchoredPosition = new Vector2(0, -55);
        }
    }

    // A dark button whose caption carries its mark underneath; the view colours both by the choice.
    private static void CategoryButton(Node _button, string _captionPath, string _markPath, string _caption, bool _chosen)
    {
        _button.GetComponent<Image>()!.color = Card;
        _button.GetComponent<Image>()!.cornerRadius = 48;
        // Drops the caption the button was built with, since the text at _captionPath takes its
        // place.
        Node.Destroy(_button.Find("TextCaption"));
        var caption = Text(_button, _captionPath, Body);
        // The term is chosen by comparing the path, so a caption other than My Games gets the
        // favourites term; a third category would need its own case.
        OVK.Kit.UiKit.Bind(caption, new OVK.Kit.Term(_captionPath == MyPanelPaths.MyGamesText ? "My/Games" : "My/Favourites", _caption));
        // My Games shows first, until the first change of category colours the buttons.
        caption.color = _chosen ? Engine.Rendering.Color.white : Muted;
        caption.alignment = Engine.Text.TextAnchor.MiddleCenter;
        caption.Node.RectTransform.StretchToParent();
        // The caption is stretched over the button, and these two would resize it to its text.
        Node.Destroy(caption.Node.GetComponent<VerticalLayoutGroup>());
        Node.Destroy(caption.Node.GetComponent<ContentSizeFitter>());
        var mark = _button.Find(_markPath)!;
        // The radius is half of the mark's height of 6, which gives the bar round ends.
        mark.GetOrAddComponent<Image>().cornerRadius = 3;
        var rect = mark.RectTransform;
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0);
        rect.pivot = new Vector2(0.5f, 0);
        rect.sizeDelta = new Vector2(80, 6);
        rect.anchoredPosition = new Vector2(0, 8);
    }

    private static void BuildPlainSection<T>(Node _parent, string _name, string _contentName, Action<Node> _template)
        where T : Component, new()
    {
        var section = Section(_parent, _name);
        var content = Path(section, _contentName);
        Stack(content).padding = new RectOffset(0, 0, 0, 0);
        content.GetComponent<VerticalLayoutGroup>()!.spacing = 24;
        // The template goes in before the component is attached, because a section such as
        // GameCardSection looks for it when it awakes.
        _template(content);
        section.AddComponent<T>();
    }

    /// <summary>
    /// The parts are added in the order they are read down the column: first cards, show-more
    /// button, further cards, show-less button. The template lives in the default container, and
    /// the component follows once the buttons and both containers exist.
    /// </summary>
    private static void BuildShowMoreSection<T>(Node _parent, string _name, Action<Node> _template) where T : Component, new()
    {
        var section = Section(_parent, _name);
        var defaults = Path(section, MyPanelPaths.DefaultContent);
        Stack(defaults).padding = new RectOffset(0, 0, 0, 0);
        defaults.GetComponent<VerticalLayoutGroup>()!.spacing = 24;
        _template(defaults);
        Button(section, MyPanelPaths.ShowMoreButton, ContentWidth, 96, "Common/ShowMore", "Show more");
        var more = Path(section, MyPanelPaths.MoreContent);
        Stack(more).padding = new RectOffset(0, 0, 0, 0);
        more.GetComponent<VerticalLayoutGroup>()!.spacing = 24;
        Button(section, MyPanelPaths.HideMoreButton, ContentWidth, 96, "Common/ShowLess", "Show less");
        section.AddComponent<T>();
    }

    /// <summary>
    /// Keyed by the section's node name; Section indexes it directly, so a new section without an
    /// entry here throws a KeyNotFoundException while the page is built.
    /// </summary>
    private static readonly Dictionary<string, (string Term, string English)> SectionTitles = new()
    {
        ["SectionRecentlyPlayed"] = ("My/RecentlyPlayed", "Recently played"),
        ["SectionPurchasedGames"] = ("My/Purchased", "Purchased"),
        ["SectionFavoriteGames"] = ("My/FavoriteGames", "Favourite games"),
        ["SectionFavoriteAuthors"] = ("My/Authors", "Followed authors"),
        ["SectionRecommendGames"] = ("My/Recommended", "Recommended for you"),
    };

    // A section: its title, the hint shown while it is empty, then its cards.
    private static Node Section(Node _parent, string _name)
    {
        var section = Path(_parent, _name);
        var column = Stack(section);
        column.padding = new RectOffset(0, 0, 0, 0);
        column.spacing = 16;
        var (term, english) = SectionTitles[_name];
        Prefer(Label(section, "TextSectionTitle", term, english, SectionTitle).Node, ContentWidth, 64);
        // Built into every section at the same path, so the section's component can show it when
        // there are no cards.
        var hint = Label(section, MyPanelPaths.EmptyHint, "Common/Empty", "Nothing here yet", Secondary);
        hint.color = Muted;
        return section;
    }

    // The sections stack down the content width with room between them.
    private static void Lists(Node _content)
    {
        // Relies on the scroll content already having its column, so it must be called after
        // Scroll.
        var list = _content.GetComponent<VerticalLayoutGroup>()!;
        list.padding = new RectOffset(40, 40, 16, 48);
        list.spacing = 48;
    }
}
