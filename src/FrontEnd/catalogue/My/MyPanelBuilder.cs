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
        Button(panel, MyPanelPaths.ADImage);
        Row(panel, "Main/ContentButton");
        var games = Button(panel, MyPanelPaths.MyGamesButton).Node;
        Path(games, MyPanelPaths.MyGamesCheck);
        CategoryButton(games, MyPanelPaths.MyGamesText, MyPanelPaths.MyGamesCheck, "My Games", true);
        var favorites = Button(panel, MyPanelPaths.MyFavoritesButton).Node;
        Path(favorites, MyPanelPaths.MyFavoritesCheck);
        CategoryButton(favorites, MyPanelPaths.MyFavoritesText, MyPanelPaths.MyFavoritesCheck, "My Favorites", false);

        var gamesContentNode = Path(panel, MyPanelPaths.MyGamesContent);
        gamesContentNode.RectTransform.StretchToParent();
        var gamesScroll = Scroll(gamesContentNode, MyPanelPaths.MyGamesScrollRect, "ScrollContentMyGames", true);
        gamesScroll.rectTransform.StretchToParent();
        var gamesContent = gamesScroll.content!.Node;
        BuildPlainSection<RecentlyPlayed>(gamesContent, "SectionRecentlyPlayed", MyPanelPaths.GameCardContent,
            content => OVK.Common.GameCard.GameCardLayout.Build(content, true).SetActive(false));
        BuildPlainSection<PurchasedGames>(gamesContent, "SectionPurchasedGames", MyPanelPaths.GameCardContent,
            content => OVK.Common.GameCard.GameCardLayout.Build(content, true).SetActive(false));

        var favoritesContentNode = Path(panel, MyPanelPaths.MyFavoritesContent);
        favoritesContentNode.RectTransform.StretchToParent();
        var favoritesScroll = Scroll(favoritesContentNode, MyPanelPaths.MyFavoritesScrollRect, "ScrollContentMyFavorites", true);
        favoritesScroll.rectTransform.StretchToParent();
        var favoritesContent = favoritesScroll.content!.Node;
        BuildShowMoreSection<FavoriteGames>(favoritesContent, "SectionFavoriteGames", d => MyCardLayouts.BuildFavoriteGameCard(d));
        BuildShowMoreSection<FavoriteAuthors>(favoritesContent, "SectionFavoriteAuthors", d => MyCardLayouts.BuildFavoriteAuthorCard(d));
        BuildPlainSection<RecommendGames>(favoritesContent, "SectionRecommendGames", MyPanelPaths.RecommendGameCardContent,
            content => MyCardLayouts.BuildRecommendGameCard(content));
        favoritesContentNode.SetActive(false);
        PlaceParts(panel);

        return panel.AddComponent<View>();
    }

    // The advertisement sits under the top bar, the category buttons under it and the two contents
    // fill the rest down to the bottom bar.
    private static void PlaceParts(Node _panel)
    {
        var ad = _panel.Find(MyPanelPaths.ADImage)!.RectTransform;
        ad.anchorMin = ad.anchorMax = new Vector2(0.5f, 1);
        ad.pivot = new Vector2(0.5f, 1);
        ad.sizeDelta = new Vector2(1040, 160);
        ad.anchoredPosition = new Vector2(0, -150);
        var main = _panel.Find("Main")!;
        Node.Destroy(main.GetComponent<VerticalLayoutGroup>());
        Node.Destroy(main.GetComponent<ContentSizeFitter>());
        var rect = main.RectTransform;
        rect.StretchToParent();
        rect.sizeDelta = new Vector2(0, -(320 + 170));
        rect.anchoredPosition = new Vector2(0, (170 - 320) / 2f);
        var buttons = main.Find("ContentButton")!.RectTransform;
        buttons.anchorMin = buttons.anchorMax = new Vector2(0.5f, 1);
        buttons.pivot = new Vector2(0.5f, 1);
        buttons.anchoredPosition = Vector2.Zero;
        foreach (var name in new[] { "ContentMyGames", "ContentMyFavorites" })
        {
            var content = main.Find(name)!.RectTransform;
            content.StretchToParent();
            content.sizeDelta = new Vector2(0, -110);
            content.anchoredPosition = new Vector2(0, -55);
        }
    }

    // A dark button whose caption carries its mark underneath; the view colours both by the choice.
    private static void CategoryButton(Node _button, string _captionPath, string _markPath, string _caption, bool _chosen)
    {
        _button.GetComponent<Image>()!.color = Ink;
        Node.Destroy(_button.Find("TextCaption"));
        var caption = Text(_button, _captionPath);
        caption.text = _caption;
        // My Games shows first, until the first change of category colours the buttons.
        caption.color = _chosen ? Engine.Rendering.Color.white : Muted;
        caption.alignment = Engine.Text.TextAnchor.MiddleCenter;
        caption.Node.RectTransform.StretchToParent();
        Node.Destroy(caption.Node.GetComponent<VerticalLayoutGroup>());
        Node.Destroy(caption.Node.GetComponent<ContentSizeFitter>());
        var mark = _button.Find(_markPath)!;
        mark.GetOrAddComponent<Image>().cornerRadius = 3;
        var rect = mark.RectTransform;
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0);
        rect.pivot = new Vector2(0.5f, 0);
        rect.sizeDelta = new Vector2(80, 6);
        rect.anchoredPosition = Vector2.Zero;
    }

    private static void BuildPlainSection<T>(Node _parent, string _name, string _contentName, Action<Node> _template)
        where T : Component, new()
    {
        var section = Path(_parent, _name);
        Stack(section);
        Text(section, MyPanelPaths.EmptyHint);
        var content = Path(section, _contentName);
        Stack(content);
        _template(content);
        section.AddComponent<T>();
    }

    private static void BuildShowMoreSection<T>(Node _parent, string _name, Action<Node> _template) where T : Component, new()
    {
        var section = Path(_parent, _name);
        Stack(section);
        Text(section, MyPanelPaths.EmptyHint);
        var defaults = Path(section, MyPanelPaths.DefaultContent);
        Stack(defaults);
        _template(defaults);
        Button(section, MyPanelPaths.ShowMoreButton);
        Stack(Path(section, MyPanelPaths.MoreContent));
        Button(section, MyPanelPaths.HideMoreButton);
        section.AddComponent<T>();
    }
}
