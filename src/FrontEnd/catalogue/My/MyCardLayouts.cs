using Engine.Nodes;
using Engine.UI;
using static OVK.Catalogue.LayoutBuild;

namespace OVK.PlatPanelMy;

/// <summary>Builds the hidden templates of the My page's three card kinds.</summary>
public static class MyCardLayouts
{
    public static Node BuildFavoriteGameCard(Node _parent)
    {
        var card = Template(_parent, MyPanelPaths.FavoriteGameCardTemplate);
        Row(card.Parent!, card.Name);
        Button(card, "ImageGame");
        Text(card, "ContentInfo/TextTitle");
        Text(card, "ContentInfo/TextDesc");
        Button(card, "ContentButton/ButtonDownload");
        Image(card, "ContentButton/ButtonDownloading");
        Text(card, "ContentButton/ButtonDownloading/TextDownloading");
        Button(card, "ContentButton/ButtonPlay");
        Image(card, "ContentButton/EmptyDownload");
        card.AddComponent<FavoriteGameCard>();
        return card;
    }

    public static Node BuildFavoriteAuthorCard(Node _parent)
    {
        var card = Template(_parent, MyPanelPaths.FavoriteAuthorCardTemplate);
        Row(card.Parent!, card.Name);
        var avatar = Button(card, "ContentAvatar");
        Image(avatar.Node, "BlockAvatar/ImageBackground/ImageAvatar");
        Text(card, "ContentInfo/TextTitle");
        Text(card, "ContentInfo/TextDesc");
        Button(card, "ContentButton/ButtonDonate");
        card.AddComponent<FavoriteAuthorCard>();
        return card;
    }

    public static Node BuildRecommendGameCard(Node _parent)
    {
        var card = Template(_parent, MyPanelPaths.RecommendGameCardTemplate);
        Row(card.Parent!, card.Name);
        Image(card, "ImageGame");
        Text(card, "ContentInfo/TextTitle");
        Text(card, "ContentInfo/TextDesc");
        Button(card, "ContentButton/ButtonSearch");
        card.AddComponent<RecommendGameCard>();
        return card;
    }
}
