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
        var games = Button(panel, MyPanelPaths.MyGamesButton).Node;
        Text(games, MyPanelPaths.MyGamesText);
        Image(games, MyPanelPaths.MyGamesCheck).cornerRadius = 4;
        var favorites = Button(panel, MyPanelPaths.MyFavoritesButton).Node;
        Text(favorites, MyPanelPaths.MyFavoritesText);
        Image(favorites, MyPanelPaths.MyFavoritesCheck).cornerRadius = 4;

        var gamesContentNode = Path(panel, MyPanelPaths.MyGamesContent);
        gamesContentNode.RectTransform.StretchToParent();
        var gamesScroll = Scroll(gamesContentNode, MyPanelPaths.MyGamesScrollRect, "ScrollContentMyGames", true);
        gamesScroll.rectTransform.StretchToParent();
        var gamesContent = gamesScroll.content!.Node;
        BuildPlainSection<RecentlyPlayed>(gamesContent, "SectionRecentlyPlayed", MyPanelPaths.GameCardContent,
            content => WidgetLayouts.BuildGameCardTemplate(content, true).SetActive(false));
        BuildPlainSection<PurchasedGames>(gamesContent, "SectionPurchasedGames", MyPanelPaths.GameCardContent,
            content => WidgetLayouts.BuildGameCardTemplate(content, true).SetActive(false));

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

        return panel.AddComponent<View>();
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
