/*
 * Builds the page in code, top to bottom, and returns the View placed on its root. Build makes the
 * scroll area and passes its content node to the section methods, whose call order is the order on
 * the page, then adds the fixed sheet beside the scroll area. The helpers from LayoutBuild take
 * slash-separated paths, and a later call with the same path goes on with the node an earlier one
 * made. Those names are a contract: StoreCommentCard and ReplyCommentCard find their controls by
 * them and throw when one is missing.
 */
using System.Numerics;
using Engine.Nodes;
using Engine.Text;
using Engine.UI;
using OVK.Catalogue;
using OVK.Common;
using OVK.Common.GameCard;
using OVK.Layouts;
using OVK.Manager;
using static OVK.Catalogue.LayoutBuild;

namespace OVK.PlatPanelStore;

/// <summary>
/// Builds the store page's node tree: the cover with the back and pack buttons over it, then the title
/// and introduction, the counts, reviews and authors, dates and languages, screenshots, update notes and
/// reviews; a sheet fixed at the foot holds the sale state, price, follow, purchase and tip controls.
/// </summary>
public static class StorePanelBuilder
{
    /// <summary>
    /// Used both for the sheet itself and for the room BetweenBars keeps below the scroll area, so
    /// the two change together.
    /// </summary>
    private const float SheetHeight = 330;
    private const float CoverHeight = 562;
    /// <summary>
    /// The width inside a Surface card: ContentWidth less its 32 of padding on the left and 32 on
    /// the right.
    /// </summary>
    private const float Inner = ContentWidth - 64;

    public static View Build(Node _canvas)
    {
        var page = new Node(PanelNames.Store, _canvas);
        Background(page);
        var scroll = Scroll(page, StorePanelPaths.ScrollRect, "ScrollContentStore", true);
        // The page scrolls above its fixed bottom sheet, so nothing of it is ever under the sheet.
        BetweenBars(scroll, true, false, 0, SheetHeight);
        var c = scroll.content!.Node;
        // Scroll with true as its last argument gives content with a vertical group, and with
        // false a horizontal one; the null-forgiving lookups here and below rely on that.
        var list = c.GetComponent<VerticalLayoutGroup>()!;
        list.padding = new RectOffset(40, 40, 24, 48);
        list.spacing = 32;

        BuildCover(c);
        BuildInfo(c);
        BuildCounts(c);
        BuildReviewAndAuthor(c);
        BuildDateAndLanguage(c);

        var screens = Sized(Scroll(c, "ScrollRectGameScreen", "ScrollContentGameScreen", false), ContentWidth, 360).content!.Node;
        screens.GetComponent<HorizontalLayoutGroup>()!.spacing = 24;
        // The template is a child of the strip it serves, so it is switched off to keep it from
        // showing as a screenshot of its own.
        WidgetLayouts.BuildGameScreenTemplate(screens).SetActive(false);

        BuildListBlock(c, "ContentChangeLog", "ButtonShowMoreLog", "ButtonHideMoreLog", "BlockChangeLog", ("Game/Updated", "Updates"),
            BuildChangeLogCard);
        BuildListBlock(c, "ContentStoreComment", "ButtonShowMoreComment", "ButtonHideMoreComment", "BlockStoreComment", ("Game/Reviews", "Reviews"),
            BuildStoreCommentCard);

        BuildSheet(page);
        // Added last, when the page's nodes exist, so lookups made as the component starts can
        // find them.
        return page.AddComponent<View>();
    }

    private static void BuildCover(Node _c)
    {
        // Every part is made first; the cover's own layout is then taken away, so its parts keep the places given.
        var cover = Image(_c, "ContentImage/ImageGame", ContentWidth, CoverHeight);
        var back = Button(_c, "ContentImage/ButtonBack", 96, 96);
        // An entry holds the node name, the term, the English text and a flag passed to Button.
        // The flag is read again below, where entries with false get a dark fill and the play
        // buttons keep the colour Button gave them.
        var packButtons = new[]
        {
            ("ButtonDownloadTrial", "Store/DownloadTrial", "Download trial", false),
            ("ButtonDownloadOfficial", "Game/Download", "Download", false),
            ("ButtonPlayTrial", "Store/PlayTrial", "Play trial", true),
            ("ButtonPlayOfficial", "Game/Play", "Play", true),
        };
        // ToList makes the buttons here and once. Select alone would put the work off until the
        // list is read, which is after Loose has stripped the containers, and repeat it on a
        // second pass.
        var buttons = packButtons.Select(b => Button(_c, "ContentImage/BlockButton/" + b.Item1, 320, 96, b.Item2, b.Item3, b.Item4)).ToList();
        var pill = Image(_c, "ContentImage/BlockButton/ButtonDownloading/ImageBackground");
        var progress = Text(_c, "ContentImage/BlockButton/ButtonDownloading/ImageBackground/TextDownloading", Secondary);
        var empties = new[] { "EmptyTrial", "EmptyOfficial" }.Select(n => Image(_c, "ContentImage/BlockButton/" + n)).ToList();

        var content = _c.Find("ContentImage")!;
        // These three containers hold parts that lie over one another, which a vertical group
        // would spread out in a column.
        Loose(content);
        Loose(content.Find("BlockButton")!);
        Loose(content.Find("BlockButton/ButtonDownloading")!);
        // With the fitter gone the cover no longer takes a size from its children, so it is told
        // twice: Prefer for the page's vertical group and sizeDelta for its own rect.
        Prefer(content, ContentWidth, CoverHeight);
        content.RectTransform.sizeDelta = new Vector2(ContentWidth, CoverHeight);
        // Made after the other parts, the backdrop would be drawn over them; sibling index 0 puts
        // it behind the cover image and the buttons.
        var backdrop = LayoutKit.Picture("ImageBackdrop", content, ContentWidth, CoverHeight, Card, 24);
        backdrop.Node.SetSiblingIndex(0);
        backdrop.Node.RectTransform.StretchToParent();

        cover.cornerRadius = 24;
        cover.Node.RectTransform.StretchToParent();
        OVK.Kit.UiKit.BuiltIn(cover, () => OVK.Manager.ImageManager.ImagePathDefaultPlaceholder);

        var backImage = back.GetComponent<Image>()!;
        backImage.color = new Engine.Rendering.Color(0, 0, 0, 0.55f);
        // 48 is half of the 96 square, which makes the button round; the pack buttons, 96 high,
        // get round ends from the same radius.
        backImage.cornerRadius = 48;
        Icon(back.Node, OVK.Kit.Icons.Back, 56);
        back.Node.RectTransform.sizeDelta = new Vector2(96, 96);
        // Anchor 0, 1 is the cover's top-left corner and y grows upward, so 24, -24 sets the
        // button 24 in and 24 down. The pack block below mirrors this with 1, 0 and -24, 24 for
        // the bottom-right corner.
        LayoutKit.Place(back.Node, new Vector2(0, 1), new Vector2(24, -24));

        var block = content.Find("BlockButton")!;
        block.RectTransform.sizeDelta = new Vector2(320, 96);
        LayoutKit.Place(block, new Vector2(1, 0), new Vector2(-24, 24));
        // Indexes match because buttons was made from packButtons in order. The buttons, the
        // downloading pill and the two empty marks are stretched over the same 320 by 96 block, so
        // parts that are active together cover one another.
        for (var i = 0; i < buttons.Count; i++)
        {
            var image = buttons[i].GetComponent<Image>()!;
            image.cornerRadius = 48;
            if (!packButtons[i].Item4) image.color = new Engine.Rendering.Color(0.08f, 0.08f, 0.1f, 0.85f);
            buttons[i].Node.RectTransform.StretchToParent();
        }
        block.Find("ButtonDownloading")!.RectTransform.StretchToParent();
        pill.color = new Engine.Rendering.Color(0.08f, 0.08f, 0.1f, 0.85f);
        pill.cornerRadius = 48;
        pill.Node.RectTransform.StretchToParent();
        progress.alignment = TextAnchor.MiddleCenter;
        progress.Node.RectTransform.StretchToParent();
        foreach (var empty in empties)
        {
            empty.color = new Engine.Rendering.Color(0.08f, 0.08f, 0.1f, 0.7f);
            empty.cornerRadius = 48;
            empty.Node.RectTransform.StretchToParent();
            var soon = Label(empty.Node, "Text", "Card/NotAvailable", "Not available", Secondary);
            soon.color = Muted;
            soon.alignment = TextAnchor.MiddleCenter;
            soon.Node.RectTransform.StretchToParent();
        }
    }

    // Takes a container's stacking and fitting away, so its children keep the places they are given.
    private static void Loose(Node _node)
    {
        Node.Destroy(_node.GetComponent<VerticalLayoutGroup>());
        Node.Destroy(_node.GetComponent<ContentSizeFitter>());
    }

    // The title and introduction come right under the cover, above everything else the page shows.
    private static void BuildInfo(Node _c)
    {
        var card = Surface(_c, "ContentInfo/ImageBackground");
        // The labels sit in their own sideways strip, 56 high, so a long set of them scrolls
        // instead of widening the card.
        var labels = Sized(Scroll(_c, "ContentInfo/ImageBackground/BlockLabel/ScrollRectLabel", "ScrollContentLabel", false), Inner, 56).content!.Node;
        labels.GetComponent<HorizontalLayoutGroup>()!.spacing = 12;
        Path(_c, "ContentInfo/ImageBackground/BlockLabel").GetComponent<VerticalLayoutGroup>()!.padding = new RectOffset(0, 0, 0, 0);
        GameCardLayout.BuildLabel(labels, StorePanelPaths.LabelTemplate).SetActive(false);
        Text(_c, "ContentInfo/ImageBackground/TextTitle", PageTitle, Inner);
        Text(_c, "ContentInfo/ImageBackground/TextIntro", Body, Inner);
    }

    private static void BuildCounts(Node _c)
    {
        var card = Surface(_c, "ContentCount/ImageBackground");
        // Surface gives the card a vertical group; this row takes its place so that the two halves
        // stand side by side. The four columns of 236 make 944, and the padding of 16 on both
        // sides brings the row to 976.
        var rows = Add<HorizontalLayoutGroup>(_c, "ContentCount/ImageBackground");
        Node.Destroy(card.Node.GetComponent<VerticalLayoutGroup>());
        rows.padding = new RectOffset(16, 16, 24, 24);
        rows.spacing = 0;
        foreach (var (half, blocks) in new[]
                 {
                     ("LikeAndFavorite", new[] { ("BlockLike/TextLike", "Store/Likes", "Likes"), ("BlockFavorite/TextFavorite", "Store/Favourites", "Favourites") }),
                     ("PopularityAndWord", new[] { ("BlockPopularity/TextPopularity", "Store/Popularity", "Popularity"), ("BlockWord/TextWord", "Store/Words", "Words") }),
                 })
        {
            var row = Add<HorizontalLayoutGroup>(_c, "ContentCount/ImageBackground/" + half);
            row.padding = new RectOffset(0, 0, 0, 0);
            row.spacing = 0;
            foreach (var (path, term, english) in blocks)
            {
                // For the first entry the path is
                // ContentCount/ImageBackground/LikeAndFavorite/BlockLike/TextLike. Making the text
                // also makes its BlockLike parent, which is fetched next to hold the caption.
                var value = Text(_c, "ContentCount/ImageBackground/" + half + "/" + path, CardTitle);
                value.alignment = TextAnchor.MiddleCenter;
                Prefer(value.Node, 236, 52);
                var blockNode = value.Node.Parent!;
                var column = blockNode.GetComponent<VerticalLayoutGroup>()!;
                column.padding = new RectOffset(0, 0, 0, 0);
                column.spacing = 4;
                column.childAlignment = TextAnchor.MiddleCenter;
                var caption = Label(blockNode, "TextCaption", term, english, Small);
                caption.color = Muted;
                caption.alignment = TextAnchor.MiddleCenter;
                Prefer(caption.Node, 236, 36);
            }
        }
    }

    private static void BuildReviewAndAuthor(Node _c)
    {
        const string review = "ContentReviewAndAuthor/BlockReview";
        const string author = "ContentReviewAndAuthor/BlockAuthor";
        var block = Path(_c, "ContentReviewAndAuthor");
        Stack(block);
        var row = Row(_c, review);
        row.childAlignment = TextAnchor.MiddleLeft;
        row.padding = new RectOffset(0, 0, 0, 0);
        var like = Row(_c, review + "/BlockReviewLike");
        like.childAlignment = TextAnchor.MiddleLeft;
        like.spacing = 8;
        var thumb = Image(_c, review + "/BlockReviewLike/ImageLike", 40, 40);
        // The like mark is the icon set's thumb, tinted by the view.
        thumb.sprite = OVK.Kit.Icons.Sprite(OVK.Kit.Icons.Like);
        thumb.preserveAspect = true;
        var likes = Text(_c, review + "/BlockReviewLike/TextLike", Body);
        likes.horizontalOverflow = HorizontalWrapMode.Overflow;
        // 300 is the width of the write button in the same row, and a further 208 is kept free for
        // the rest of it. The hint wraps at the remaining width and may run on downward.
        var hint = Text(_c, review + "/TextReviewHint", Secondary, ContentWidth - 300 - 160 - 48);
        hint.verticalOverflow = VerticalWrapMode.Overflow;
        Button(_c, review + "/ButtonWriteReview", 300, 96, "Game/WriteReview", "Write a review");
        // The review row comes before the author row; both sit on the page's own background.
        foreach (var (path, term, english) in new[]
                 {
                     ("BlockMainAuthor/TextMainAuthor", "Game/Author", "Author"),
                     ("BlockCoAuthor/TextCoAuthor", "Store/CoAuthors", "Co-authors"),
                     ("BlockPublisher/TextPublisher", "Store/Publisher", "Publisher"),
                 })
        {
            // The part before the slash names the row: BlockMainAuthor/TextMainAuthor gives
            // BlockMainAuthor. The caption is made in that row first, so it stands left of the
            // value.
            var line = Row(_c, author + "/" + path.Split('/')[0]);
            line.padding = new RectOffset(0, 0, 0, 0);
            line.childAlignment = TextAnchor.MiddleLeft;
            var caption = Label(_c, author + "/" + path.Split('/')[0] + "/TextCaption", term, english, Secondary);
            caption.color = Muted;
            Prefer(caption.Node, 260, 48);
            var value = Text(_c, author + "/" + path, Secondary, ContentWidth - 260 - 32);
            value.verticalOverflow = VerticalWrapMode.Overflow;
        }
        block.GetComponent<VerticalLayoutGroup>()!.padding = new RectOffset(0, 0, 0, 0);
        block.GetComponent<VerticalLayoutGroup>()!.spacing = 24;
        Path(_c, author).GetComponent<VerticalLayoutGroup>()!.padding = new RectOffset(0, 0, 0, 0);
    }

    private static void BuildDateAndLanguage(Node _c)
    {
        var block = Path(_c, "ContentDateAndLanguage");
        Stack(block);
        var date = Row(_c, "ContentDateAndLanguage/BlockDate");
        date.padding = new RectOffset(0, 0, 0, 0);
        // Both rows line up at the left edge with the author rows above them.
        date.childAlignment = TextAnchor.MiddleLeft;
        var caption = Label(_c, "ContentDateAndLanguage/BlockDate/TextCaption", "Store/Released", "Release date", Secondary);
        caption.color = Muted;
        Prefer(caption.Node, 260, 48);
        Path(_c, "ContentDateAndLanguage/BlockDate/TextCaption").SetSiblingIndex(0);
        Text(_c, "ContentDateAndLanguage/BlockDate/TextDate", Secondary);
        var language = Row(_c, "ContentDateAndLanguage/BlockLanguage");
        language.padding = new RectOffset(0, 0, 0, 0);
        language.childAlignment = TextAnchor.MiddleLeft;
        var languages = Text(_c, "ContentDateAndLanguage/BlockLanguage/TextLanguage", Secondary, 560);
        languages.verticalOverflow = VerticalWrapMode.Overflow;
        var count = Text(_c, "ContentDateAndLanguage/BlockLanguage/TextDesc", Secondary, 300);
        count.color = Muted;
        block.GetComponent<VerticalLayoutGroup>()!.padding = new RectOffset(0, 0, 0, 0);
        // The block spans the content's width, so its rows start at the same edge as the author rows.
        block.GetComponent<VerticalLayoutGroup>()!.childAlignment = TextAnchor.UpperLeft;
        block.GetComponent<VerticalLayoutGroup>()!.padding = new RectOffset(8, 0, 0, 0);
        Prefer(block, ContentWidth, -1);
        block.GetComponent<LayoutElement>()!.preferredHeight = -1;
    }

    // A block of the page on the surface colour with rounded corners and room inside.
    private static Image Surface(Node _c, string _path)
    {
        var image = Add<Image>(_c, _path);
        image.color = Card;
        image.cornerRadius = 24;
        var column = Stack(image.Node);
        column.padding = new RectOffset(32, 32, 28, 32);
        column.spacing = 16;
        // The width is fixed while -1 leaves the height open, so the card grows with what is put
        // in it.
        Prefer(image.Node, ContentWidth, -1);
        image.Node.GetComponent<LayoutElement>()!.preferredHeight = -1;
        return image;
    }

    /// <summary>
    /// Builds a titled card whose list node ends up holding what _buildCard makes; that call comes
    /// after the list is made because it needs it. The show-more and show-less buttons and the
    /// empty hint are made without choosing among them, so their state is left to code that runs
    /// after the build.
    /// </summary>
    private static void BuildListBlock(Node _content, string _block, string _showMore, string _hideMore, string _cards,
        (string Term, string English) _title, Action<Node> _buildCard)
    {
        var block = Path(_content, _block);
        Stack(block).padding = new RectOffset(0, 0, 0, 0);
        var card = Surface(block, "ImageBackground");
        var header = Row(block, "ImageBackground/BlockTitle");
        header.padding = new RectOffset(0, 0, 0, 0);
        header.childAlignment = TextAnchor.MiddleLeft;
        // The title leaves 240 for a button and 16 for a gap. That is room for one of the two
        // buttons, so the row fits only while the other is inactive.
        Prefer(Label(block, "ImageBackground/BlockTitle/TextTitle", _title.Term, _title.English, SectionTitle).Node, Inner - 240 - 16, 64);
        Button(block, "ImageBackground/BlockTitle/" + _showMore, 240, 80, "Common/ShowMore", "Show more");
        Button(block, "ImageBackground/BlockTitle/" + _hideMore, 240, 80, "Common/ShowLess", "Show less");
        var hint = Label(block, "ImageBackground/TextEmptyHint", "Common/Empty", "Nothing here yet", Secondary);
        hint.color = Muted;
        var cards = Path(block, "ImageBackground/" + _cards);
        Stack(cards).padding = new RectOffset(0, 0, 0, 0);
        cards.GetComponent<VerticalLayoutGroup>()!.spacing = 16;
        _buildCard(cards);
        _ = card;
    }

    private static void BuildChangeLogCard(Node _cards)
    {
        var card = Template(_cards, StorePanelPaths.ChangeLogTemplate);
        card.GetComponent<VerticalLayoutGroup>()!.padding = new RectOffset(24, 24, 20, 20);
        card.AddComponent<Image>().cornerRadius = 16;
        card.AddComponent<Button>();
        // The 48 taken off is the card's left and right padding of 24 each.
        Text(card, "TextDesc", Secondary, Inner - 48);
        Text(card, "TextDate", Small);
        card.AddComponent<ChangeLogCard>();
    }

    /// <summary>
    /// The paths here are the ones StoreCommentCard.FindControls looks up; renaming or moving a
    /// node must be done in both places, or the card throws as it starts.
    /// </summary>
    private static void BuildStoreCommentCard(Node _cards)
    {
        var card = Template(_cards, StorePanelPaths.StoreCommentTemplate);
        var column = Stack(card);
        column.padding = new RectOffset(0, 0, 16, 16);
        column.spacing = 12;
        var avatar = Button(card, "ContentInfo/BlockInfo/ButtonAvatar", 72, 72);
        avatar.GetComponent<Image>()!.cornerRadius = 36;
        var picture = Image(avatar.Node, "ImageBackground/ImageAvatar", 72, 72);
        picture.cornerRadius = 36;
        OVK.Kit.UiKit.BuiltIn(picture, () => OVK.Manager.ImageManager.ImagePathDefaultAvatar);
        // No width is given and the text may overflow, so the name stays on one line; the
        // LayoutElement added next is what StoreCommentCard uses to hold it to nicknameMaxWidth.
        var nickname = Text(card, "ContentInfo/BlockInfo/TextNickname", Secondary);
        nickname.horizontalOverflow = HorizontalWrapMode.Overflow;
        Add<LayoutElement>(card, "ContentInfo/BlockInfo/TextNickname");
        var info = Add<HorizontalLayoutGroup>(card, "ContentInfo/BlockInfo");
        info.childAlignment = TextAnchor.MiddleLeft;
        info.padding = new RectOffset(0, 0, 0, 0);
        var like = Image(card, "ContentInfo/BlockInfo/BlockLike", 200, 44);
        like.color = new Engine.Rendering.Color(0.19f, 0.82f, 0.45f, 0.2f);
        like.cornerRadius = 22;
        var liked = Label(like.Node, "Text", "Review/Like", "Recommend", Small);
        liked.color = new Engine.Rendering.Color(0.19f, 0.82f, 0.45f, 1);
        liked.alignment = TextAnchor.MiddleCenter;
        liked.horizontalOverflow = HorizontalWrapMode.Overflow;
        liked.Node.RectTransform.StretchToParent();
        Text(card, "ContentInfo/TextDate", Small);
        Path(card, "ContentInfo").GetComponent<VerticalLayoutGroup>()!.padding = new RectOffset(0, 0, 0, 0);
        Text(card, "ContentComment/TextComment", Secondary, Inner);
        var replies = Path(card, "ContentReply");
        Stack(replies).padding = new RectOffset(32, 0, 0, 0);
        // The reply template lies inside the review template, so a copied review carries one of
        // its own and finds it under ContentReply.
        var reply = Template(replies, StorePanelPaths.ReplyCommentTemplate);
        Text(reply, "ContentNickname/TextNickname", Small).color = Muted;
        // The rule beside a reply is sized by the reply row itself, not by the layout.
        var rule = Image(reply, "ContentComment/ImageVerticalLine", 4, 0);
        rule.Node.GetComponent<LayoutElement>()!.ignoreLayout = true;
        rule.color = Muted;
        Text(reply, "ContentComment/TextComment", Secondary, Inner - 64);
        // Both card components are added after their nodes, since FindControls runs from Awake and
        // throws on a missing path.
        reply.AddComponent<ReplyCommentCard>();
        card.AddComponent<StoreCommentCard>();
    }

    private static void BuildSheet(Node _page)
    {
        // The sheet hangs on the page, not on the scroll content, so it stays put. Its height must
        // hold 28 and 36 of padding, 100 for the description, 20 of spacing and 112 for the main
        // row: 296 of the 330.
        var sheet = BottomSheet(_page, "BottomSheet", SheetHeight);
        sheet.GetComponent<Image>()!.cornerRadius = 32;
        var column = sheet.GetComponent<VerticalLayoutGroup>()!;
        column.padding = new RectOffset(40, 40, 28, 36);
        column.spacing = 20;
        // Two lines above the controls: a longer note is drawn smaller, and cut with "…" only past that.
        var desc = OVK.Kit.UiKit.Fit(Text(sheet, "ContentDesc/TextDesc", Secondary, ContentWidth));
        desc.minFontSize = OVK.Kit.Tokens.SmallestCaption;
        Prefer(desc.Node, ContentWidth, 100);
        // The sheet takes the sale state's colour; its description keeps the text colour that reads on it.
        var readable = desc.Node.AddComponent<OVK.Kit.ReadableOn>();
        readable.fill = sheet.GetComponent<Image>();
        readable.targets.Add(desc);
        Path(sheet, "ContentDesc").GetComponent<VerticalLayoutGroup>()!.padding = new RectOffset(0, 0, 0, 0);
        var mainRow = Row(sheet, "ContentMain");
        mainRow.padding = new RectOffset(0, 0, 0, 0);
        mainRow.spacing = 16;
        mainRow.childAlignment = TextAnchor.MiddleLeft;
        var main = sheet.Find("ContentMain")!;
        var favorite = Button(main, "BlockFavorite/ButtonFavoriteStore", 112, 112);
        favorite.GetComponent<Image>()!.color = new Engine.Rendering.Color(0, 0, 0, 0.3f);
        favorite.GetComponent<Image>()!.cornerRadius = 56;
        var star = Image(favorite.Node, "ImageStar", 64, 64);
        star.sprite = OVK.Kit.Icons.Sprite(OVK.Kit.Icons.Star);
        star.preserveAspect = true;
        // A press on the star goes to the button's own image beneath it.
        star.raycastTarget = false;
        Path(main, "BlockFavorite").GetComponent<VerticalLayoutGroup>()!.padding = new RectOffset(0, 0, 0, 0);

        var info = Path(main, "BlockInfo");
        Stack(info).padding = new RectOffset(0, 0, 0, 0);
        // The row's widths add up to 1000: 112 for the favourite button, 340 here, 220 and 280 for
        // the two buttons on the right, and three gaps of 16. Widening one part means narrowing
        // another or going past that sum.
        Prefer(info, 340, 112);
        info.GetComponent<VerticalLayoutGroup>()!.childAlignment = TextAnchor.MiddleLeft;
        // The two chips and the price block share a space 112 high. A chip is 72 high, so two at
        // once would need 144 and not fit.
        Badge(main, "BlockInfo/BlockComingSoon", "Store/ComingSoon", "Coming soon");
        Badge(main, "BlockInfo/BlockCanPlayOfficial", "Game/Purchased", "Purchased");
        Stack(Path(main, "BlockInfo/BlockPurchasePrice")).padding = new RectOffset(0, 0, 0, 0);
        var pill = Image(main, "BlockInfo/BlockPurchasePrice/ImageBackground");
        pill.color = new Engine.Rendering.Color(0, 0, 0, 0.35f);
        pill.cornerRadius = 40;
        // Without its LayoutElement the pill has no preferred size of its own, so it follows the
        // row of coin and prices placed in it.
        Node.Destroy(pill.Node.GetComponent<LayoutElement>());
        var priceRow = Add<HorizontalLayoutGroup>(main, "BlockInfo/BlockPurchasePrice/ImageBackground");
        priceRow.padding = new RectOffset(20, 24, 8, 8);
        priceRow.spacing = 12;
        priceRow.childAlignment = TextAnchor.MiddleLeft;
        var coin = LayoutKit.Picture("ImageCoin", pill.Node, 48, 48);
        Prefer(coin.Node, 48, 48);
        OVK.Kit.UiKit.BuiltIn(coin, () => OVK.Manager.ImageManager.ImagePathIconZindrovaCoin);
        var price = Text(main, "BlockInfo/BlockPurchasePrice/ImageBackground/TextPrice", CardTitle);
        price.horizontalOverflow = HorizontalWrapMode.Overflow;
        Add<Outline>(main, "BlockInfo/BlockPurchasePrice/ImageBackground/TextPrice");
        foreach (var name in new[] { "TextOriginalPrice", "TextDiscountLeftDay" })
        {
            var text = Text(main, "BlockInfo/BlockPurchasePrice/ImageBackground/" + name, Small);
            text.color = Ink;
            text.horizontalOverflow = HorizontalWrapMode.Overflow;
        }
        var buttons = Row(main, "BlockButton");
        buttons.padding = new RectOffset(0, 0, 0, 0);
        buttons.spacing = 16;
        Button(main, "BlockButton/ButtonPurchase", 220, 112, "Game/Buy", "Buy", _primary: true);
        var tip = Button(main, "BlockButton/ButtonDonate", 280, 112, "Game/Tip", "Tip the author");
        tip.GetComponent<Image>()!.color = new Engine.Rendering.Color(0, 0, 0, 0.35f);
    }

    // A short caption on a translucent chip inside the sheet, bound to a term.
    private static void Badge(Node _main, string _path, string _term, string _english)
    {
        // 340 is the width of BlockInfo, so the chip fills it from side to side; the radius of 36
        // is half the height and rounds the ends.
        var badge = Image(_main, _path, 340, 72);
        badge.color = new Engine.Rendering.Color(0, 0, 0, 0.3f);
        badge.cornerRadius = 36;
        var text = Label(badge.Node, "Text", _term, _english, Secondary);
        text.alignment = TextAnchor.MiddleCenter;
        text.Node.RectTransform.StretchToParent();
        // Ignoring layout keeps the stretch set above; a layout group on the chip would otherwise
        // place and size the label itself.
        text.Node.GetOrAddComponent<LayoutElement>().ignoreLayout = true;
    }
}
