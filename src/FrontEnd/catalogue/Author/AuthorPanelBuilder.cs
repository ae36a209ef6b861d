using Engine.Nodes;
using Engine.UI;
using OVK.Manager;
using OVK.PlatPanelMy;
using static OVK.Catalogue.LayoutBuild;

namespace OVK.PlatPanelAuthor;

/// <summary>Builds the author page's node tree with every child its view looks up.</summary>
public static class AuthorPanelBuilder
{
    public static View Build(Node _canvas)
    {
        var panel = new Node(PanelNames.Author, _canvas);
        Background(panel);
        var scrollRect = Scroll(panel, AuthorPanelPaths.ScrollRect, "ScrollContentAuthor", true);
        BetweenBars(scrollRect, true, false, 0, 200);
        var scroll = scrollRect.Node;
        Image(scroll, AuthorPanelPaths.Avatar).cornerRadius = 80;
        Button(scroll, AuthorPanelPaths.BackButton);
        Text(scroll, AuthorPanelPaths.LikeText);
        Text(scroll, AuthorPanelPaths.FavoriteText);
        Add<HorizontalLayoutGroup>(scroll, "Viewport/ScrollContentAuthor/ContentCount/ImageBackground");
        Text(scroll, AuthorPanelPaths.NicknameText);
        Text(scroll, AuthorPanelPaths.DescText);
        Add<VerticalLayoutGroup>(scroll, "Viewport/ScrollContentAuthor/ContentInfo/ImageBackground");
        var games = Path(scroll, AuthorPanelPaths.GamesBlock);
        Stack(games);
        Text(games, AuthorPanelPaths.EmptyHint);
        MyCardLayouts.BuildFavoriteGameCard(games);
        var sheet = BottomSheet(panel, AuthorPanelPaths.BottomSheet, 200);
        sheet.GetComponent<Image>()!.cornerRadius = 24;
        Image(Button(sheet, AuthorPanelPaths.FavoriteButton).Node, AuthorPanelPaths.Star);
        Text(Button(sheet, AuthorPanelPaths.DonateButton).Node, AuthorPanelPaths.DonateLabel);
        return panel.AddComponent<View>();
    }
}
