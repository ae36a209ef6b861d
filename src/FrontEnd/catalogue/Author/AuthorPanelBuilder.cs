/*
 * Creates the author page's nodes in code and returns the view attached to them. Nodes are made by
 * path under the scroll area, top to bottom: avatar and back button, name and description, counts,
 * games; the sheet with the follow and tip buttons hangs on the panel itself. Paths shared with
 * the view come from AuthorPanelPaths, and the view throws when a required one is missing. Layout
 * groups that the helpers put on some nodes are afterwards adjusted or removed, so the order of
 * the steps matters.
 */
using System.Numerics;
using Engine.Nodes;
using Engine.Text;
using Engine.UI;
using OVK.Kit;
using OVK.Manager;
using OVK.PlatPanelMy;
using static OVK.Catalogue.LayoutBuild;

namespace OVK.PlatPanelAuthor;

/// <summary>
/// Builds the author page's node tree: the avatar with the back button, the nickname and description, the
/// counts, the author's games as rows, and a sheet at the foot with the follow star and the tip button.
/// </summary>
public static class AuthorPanelBuilder
{
    /// <summary>
    /// Used both for the scroll area's bounds and for the sheet, so the two stay in step. It equals
    /// the 112 high buttons plus the row's padding of 32 above and 32 below.
    /// </summary>
    private const float SheetHeight = 176;

    public static View Build(Node _canvas)
    {
        var panel = new Node(PanelNames.Author, _canvas);
        Background(panel);
        var scrollRect = Scroll(panel, AuthorPanelPaths.ScrollRect, "ScrollContentAuthor", true);
        BetweenBars(scrollRect, true, false, 0, SheetHeight);
        var scroll = scrollRect.Node;
        // The null-forgiving operator relies on Scroll having given the content a vertical layout
        // group; without one the next line fails.
        var list = scrollRect.content!.Node.GetComponent<VerticalLayoutGroup>()!;
        list.padding = new RectOffset(40, 40, 24, 48);
        list.spacing = 32;
        list.childAlignment = TextAnchor.UpperCenter;

        var avatar = Image(scroll, AuthorPanelPaths.Avatar, 200, 200);
        // Half of the 200 side, which makes the square image a circle. The back button (48 of 96)
        // and the follow button (56 of 112) use the same rule.
        avatar.cornerRadius = 100;
        UiKit.BuiltIn(avatar, () => ImageManager.ImagePathDefaultAvatar);
        var back = Button(scroll, AuthorPanelPaths.BackButton, 96, 96);
        // This node already exists as a parent in the avatar and back button paths, so those two
        // calls must come first for its layout group to be there to adjust.
        var image = Path(scroll, "Viewport/ScrollContentAuthor/ContentImage");
        var column = image.GetComponent<VerticalLayoutGroup>()!;
        column.childAlignment = TextAnchor.UpperCenter;
        column.padding = new RectOffset(0, 0, 0, 0);
        Prefer(image, ContentWidth, 220);
        // Taken out of the column's layout so that it can sit in the top left corner without
        // pushing the avatar down. The column no longer sizes it, hence the explicit size and
        // placement below.
        back.GetComponent<LayoutElement>()!.ignoreLayout = true;
        back.GetComponent<Image>()!.color = new Engine.Rendering.Color(0, 0, 0, 0.55f);
        back.GetComponent<Image>()!.cornerRadius = 48;
        Icon(back.Node, Icons.Back, 56);
        back.Node.RectTransform.sizeDelta = new Vector2(96, 96);
        OVK.Layouts.LayoutKit.Place(back.Node, new Vector2(0, 1), Vector2.Zero);

        var nickname = Text(scroll, AuthorPanelPaths.NicknameText, PageTitle, ContentWidth - 64);
        nickname.alignment = TextAnchor.MiddleCenter;
        var desc = Text(scroll, AuthorPanelPaths.DescText, Body, ContentWidth - 64);
        desc.color = Muted;
        desc.alignment = TextAnchor.UpperCenter;
        // Both texts already sit under this node; Surface turns it into a card and reuses its
        // column if it has one.
        Surface(scroll, "Viewport/ScrollContentAuthor/ContentInfo/ImageBackground");

        // Both count blocks are built alike: the number sits at the path the view reads, and the
        // caption is added to the same parent afterwards, which puts it below the number.
        foreach (var (path, term) in new[] { (AuthorPanelPaths.LikeText, new Term("Store/Likes", "Likes")), (AuthorPanelPaths.FavoriteText, new Term("Author/Followers", "Followers")) })
        {
            var value = Text(scroll, path, CardTitle);
            value.alignment = TextAnchor.MiddleCenter;
            Prefer(value.Node, 460, 52);
            var block = value.Node.Parent!;
            var blockColumn = block.GetComponent<VerticalLayoutGroup>()!;
            blockColumn.padding = new RectOffset(0, 0, 0, 0);
            blockColumn.childAlignment = TextAnchor.MiddleCenter;
            var caption = Label(block, "TextCaption", term.Key, term.English, Small);
            caption.color = Muted;
            caption.alignment = TextAnchor.MiddleCenter;
            Prefer(caption.Node, 460, 36);
        }
        // The common parent of the two blocks gets a horizontal group, so likes and followers
        // stand side by side on one card.
        var counts = Add<HorizontalLayoutGroup>(scroll, "Viewport/ScrollContentAuthor/ContentCount/ImageBackground");
        counts.padding = new RectOffset(16, 16, 24, 24);
        var countsCard = counts.Node.GetOrAddComponent<Image>();
        countsCard.color = Card;
        countsCard.cornerRadius = 24;

        var games = Path(scroll, AuthorPanelPaths.GamesBlock);
        var gamesColumn = Stack(games);
        gamesColumn.padding = new RectOffset(0, 0, 0, 0);
        gamesColumn.spacing = 24;
        Prefer(Label(games, "TextSectionTitle", "Author/Works", "Works", SectionTitle).Node, ContentWidth, 64);
        var hint = Label(games, AuthorPanelPaths.EmptyHint, "Common/Empty", "Nothing here yet", Secondary);
        hint.color = Muted;
        MyCardLayouts.BuildFavoriteGameCard(games);

        // The paths above run through the viewport, which must stay a plain mask over the content hung from its top.
        var viewport = scrollRect.viewport!.Node;
        Node.Destroy(viewport.GetComponent<VerticalLayoutGroup>());
        Node.Destroy(viewport.GetComponent<ContentSizeFitter>());
        viewport.RectTransform.StretchToParent();
        var contentRect = scrollRect.content!;
        // Anchored to the viewport's top edge across its full width, with the pivot at the top, so
        // the content grows downwards. With stretched anchors the X of sizeDelta is a difference
        // from the parent's width, so 0 means exactly as wide as the viewport; the height is kept.
        contentRect.anchorMin = new Vector2(0, 1);
        contentRect.anchorMax = new Vector2(1, 1);
        contentRect.pivot = new Vector2(0.5f, 1);
        contentRect.anchoredPosition = Vector2.Zero;
        contentRect.sizeDelta = new Vector2(0, contentRect.sizeDelta.Y);

        var sheet = BottomSheet(panel, AuthorPanelPaths.BottomSheet, SheetHeight);
        sheet.GetComponent<Image>()!.cornerRadius = 32;
        sheet.GetComponent<Image>()!.color = Card;
        // The sheet's vertical group is removed before the horizontal one is added, so that only
        // one group arranges the buttons.
        Node.Destroy(sheet.GetComponent<VerticalLayoutGroup>());
        var row = sheet.AddComponent<HorizontalLayoutGroup>();
        row.padding = new RectOffset(40, 40, 32, 32);
        row.spacing = 24;
        row.childAlignment = TextAnchor.MiddleLeft;
        // The row sizes the children from their own layout preferences and does not stretch them
        // to share out spare room.
        row.childControlWidth = row.childControlHeight = true;
        row.childForceExpandWidth = row.childForceExpandHeight = false;
        var favorite = Button(sheet, AuthorPanelPaths.FavoriteButton, 112, 112);
        favorite.GetComponent<Image>()!.cornerRadius = 56;
        var star = Image(favorite.Node, AuthorPanelPaths.Star, 64, 64);
        star.sprite = Icons.Sprite(Icons.Star);
        star.preserveAspect = true;
        // The star takes no pointer hits, so a tap on it goes to the button underneath. The tip
        // label is treated the same way.
        star.raycastTarget = false;
        // With the button's own column gone and the star excluded from layout, the star is centred
        // by its anchor and keeps the fixed 64 size set below.
        Node.Destroy(favorite.Node.GetComponent<VerticalLayoutGroup>());
        star.Node.GetComponent<LayoutElement>()!.ignoreLayout = true;
        OVK.Layouts.LayoutKit.Place(star.Node, new Vector2(0.5f, 0.5f), Vector2.Zero);
        star.Node.RectTransform.sizeDelta = new Vector2(64, 64);
        // Takes the width left beside the follow button: 112 for that button and 24 for the row's
        // spacing. Change those numbers together.
        var donate = Button(sheet, AuthorPanelPaths.DonateButton, ContentWidth - 112 - 24, 112, _primary: true);
        var label = Text(donate.Node, AuthorPanelPaths.DonateLabel, Body);
        label.color = Tokens.TextOn(Tokens.Accent);
        label.alignment = TextAnchor.MiddleCenter;
        label.Node.RectTransform.StretchToParent();
        label.Node.GetOrAddComponent<LayoutElement>().ignoreLayout = true;
        label.raycastTarget = false;
        UiKit.Bind(label, new Term("Game/Tip", "Tip the author"));
        // Added last, because the view's Awake looks up the nodes built above and throws if a
        // required one is absent.
        return panel.AddComponent<View>();
    }

    private static void Surface(Node _scroll, string _path)
    {
        var card = Add<Image>(_scroll, _path);
        card.color = Card;
        card.cornerRadius = 24;
        // Reuses an existing column, so a node that already has one does not get a second layout
        // group.
        var column = card.Node.GetComponent<VerticalLayoutGroup>() ?? Stack(card.Node);
        column.padding = new RectOffset(32, 32, 28, 32);
        column.spacing = 12;
        column.childAlignment = TextAnchor.UpperCenter;
    }
}
