/*
 * Builds one template row per card kind, from which the page's sections make their cards. Each
 * public builder starts with RowCard, adds a picture, the info column and the action column, and
 * attaches the card's component last, when the children it looks up by path exist. Node names here
 * are a contract with those components: renaming one breaks the lookup in the card. ContentWidth
 * and the colours come from LayoutBuild.
 */
using Engine.Nodes;
using Engine.Text;
using Engine.UI;
using static OVK.Catalogue.LayoutBuild;

namespace OVK.PlatPanelMy;

/// <summary>
/// Builds the hidden templates of the My page's three card kinds: rows across the content width with a
/// picture at the left, two lines of text and the row's action at the right.
/// </summary>
public static class MyCardLayouts
{
    /// <summary>
    /// The row's height is the picture's 168 plus 16 of padding above and below.
    /// </summary>
    private const float RowHeight = 200, PictureWidth = 300, PictureHeight = 168, ActionWidth = 200;
    /// <summary>
    /// What is left for the text: 48 is the row's side padding and 2 * 24 the gaps between its
    /// three parts, so the result is ContentWidth less 596.
    /// </summary>
    private const float InfoWidth = ContentWidth - 48 - PictureWidth - ActionWidth - 2 * 24;

    public static Node BuildFavoriteGameCard(Node _parent)
    {
        var card = RowCard(_parent, MyPanelPaths.FavoriteGameCardTemplate);
        Picture(Button(card, "ImageGame", PictureWidth, PictureHeight).Node);
        Info(card);
        var actions = Actions(card);
        // The download, progress, play and unavailable controls share one size, since the card
        // swaps them in the same place according to its state.
        Button(actions, "ButtonDownload", ActionWidth, 88, "Game/Download", "Download");
        var downloading = Image(actions, "ButtonDownloading", ActionWidth, 88);
        downloading.color = Control;
        downloading.cornerRadius = 16;
        var progress = Text(actions, "ButtonDownloading/TextDownloading", Secondary);
        progress.alignment = TextAnchor.MiddleCenter;
        progress.Node.RectTransform.StretchToParent();
        // The text is stretched over its parent, so a layout group must not size or place it as
        // well.
        progress.Node.GetOrAddComponent<LayoutElement>().ignoreLayout = true;
        Button(actions, "ButtonPlay", ActionWidth, 88, "Game/Play", "Play", _primary: true);
        var empty = Image(actions, "EmptyDownload", ActionWidth, 88);
        empty.color = new Engine.Rendering.Color(1, 1, 1, 0.06f);
        empty.cornerRadius = 16;
        var soon = Label(actions, "EmptyDownload/Text", "Card/NotAvailable", "Not available", Small);
        soon.color = Muted;
        soon.alignment = TextAnchor.MiddleCenter;
        soon.Node.RectTransform.StretchToParent();
        soon.Node.GetOrAddComponent<LayoutElement>().ignoreLayout = true;
        card.AddComponent<FavoriteGameCard>();
        return card;
    }

    public static Node BuildFavoriteAuthorCard(Node _parent)
    {
        var card = RowCard(_parent, MyPanelPaths.FavoriteAuthorCardTemplate);
        var avatar = Button(card, "ContentAvatar", 136, 136);
        var avatarFrame = avatar.GetComponent<Image>()!;
        // Half of the 136 side makes the button a circle; the 128 picture gets 64 for the same
        // reason, leaving a rim of 4 around it.
        avatarFrame.cornerRadius = 68;
        var picture = Image(avatar.Node, "BlockAvatar/ImageBackground/ImageAvatar", 128, 128);
        picture.cornerRadius = 64;
        OVK.Kit.UiKit.BuiltIn(picture, () => OVK.Manager.ImageManager.ImagePathDefaultAvatar);
        // The default width does not fit this row: the avatar takes 136 instead of 300 and the
        // action is 40 wider, which leaves ContentWidth less 472.
        Info(card, ContentWidth - 48 - 136 - ActionWidth - 40 - 2 * 24);
        var actions = Actions(card);
        Button(actions, "ButtonDonate", ActionWidth + 40, 88, "Game/Tip", "Tip the author", _primary: true);
        card.AddComponent<FavoriteAuthorCard>();
        return card;
    }

    public static Node BuildRecommendGameCard(Node _parent)
    {
        var card = RowCard(_parent, MyPanelPaths.RecommendGameCardTemplate);
        Picture(Image(card, "ImageGame", PictureWidth, PictureHeight).Node);
        Info(card);
        var actions = Actions(card);
        Button(actions, "ButtonSearch", ActionWidth, 88, "My/View", "View");
        card.AddComponent<RecommendGameCard>();
        return card;
    }

    // A row on the surface colour across the content width, its parts centred on its height.
    private static Node RowCard(Node _parent, string _name)
    {
        var card = Template(_parent, _name);
        // Row takes a parent and a name, so the existing card is reached through its own parent.
        var row = Row(card.Parent!, card.Name);
        row.padding = new RectOffset(24, 24, 16, 16);
        row.spacing = 24;
        row.childAlignment = TextAnchor.MiddleLeft;
        var background = card.AddComponent<Image>();
        background.color = Card;
        background.cornerRadius = 24;
        // Removed so that the fixed size set next holds, rather than one fitted to the children.
        Node.Destroy(card.GetComponent<ContentSizeFitter>());
        Prefer(card, ContentWidth, RowHeight);
        return card;
    }

    private static void Picture(Node _picture)
    {
        var image = _picture.GetComponent<Image>()!;
        // White leaves the picture's own colours untinted, whatever colour the button or image was
        // built with.
        image.color = Engine.Rendering.Color.white;
        image.cornerRadius = 16;
        OVK.Kit.UiKit.BuiltIn(image, () => OVK.Manager.ImageManager.ImagePathDefaultPlaceholder);
    }

    private static void Info(Node _card, float _width = InfoWidth)
    {
        var title = OVK.Kit.UiKit.Fit(Text(_card, "ContentInfo/TextTitle", 32, _width));
        Prefer(title.Node, _width, 96);
        var desc = Text(_card, "ContentInfo/TextDesc", Small, _width);
        OVK.Kit.UiKit.Fit(desc, Muted);
        Prefer(desc.Node, _width, 80);
        // ContentInfo comes into being through the paths of the two texts above, so it can be
        // adjusted just after they are made.
        var info = _card.Find("ContentInfo")!;
        info.GetComponent<VerticalLayoutGroup>()!.padding = new RectOffset(0, 0, 0, 0);
        info.GetComponent<VerticalLayoutGroup>()!.spacing = 4;
    }

    private static Node Actions(Node _card)
    {
        var actions = Path(_card, "ContentButton");
        // Zero padding lets the action use the full width reserved for it in the row.
        Stack(actions).padding = new RectOffset(0, 0, 0, 0);
        return actions;
    }
}
