using Engine.Nodes;
using Engine.UI;
using OVK.Catalogue;
using OVK.Common;
using OVK.Layouts;
using OVK.Manager;
using static OVK.Catalogue.LayoutBuild;

namespace OVK.PlatPanelStore;

/// <summary>Builds the store page's node tree with every child its view and cards look up.</summary>
public static class StorePanelBuilder
{
    public static View Build(Node _canvas)
    {
        var page = new Node(PanelNames.Store, _canvas);
        Background(page);
        var scroll = Scroll(page, StorePanelPaths.ScrollRect, "ScrollContentStore", true);
        // The page scrolls above its fixed bottom sheet.
        BetweenBars(scroll, true, false, 0, 420);
        var c = scroll.content!.Node;

        Image(c, "ContentImage/ImageGame", 1040, 585).cornerRadius = 24;
        Button(c, "ContentImage/ButtonBack");
        foreach (var name in new[] { "ButtonDownloadTrial", "ButtonDownloadOfficial", "ButtonPlayTrial", "ButtonPlayOfficial" })
            Button(c, "ContentImage/BlockButton/" + name);
        Image(c, "ContentImage/BlockButton/ButtonDownloading/ImageBackground");
        Text(c, "ContentImage/BlockButton/ButtonDownloading/ImageBackground/TextDownloading");
        Image(c, "ContentImage/BlockButton/EmptyTrial");
        Image(c, "ContentImage/BlockButton/EmptyOfficial");

        foreach (var block in new[] { "LikeAndFavorite/BlockLike/TextLike", "LikeAndFavorite/BlockFavorite/TextFavorite",
                     "PopularityAndWord/BlockPopularity/TextPopularity", "PopularityAndWord/BlockWord/TextWord" })
            Text(c, "ContentCount/ImageBackground/" + block);
        Add<HorizontalLayoutGroup>(c, "ContentCount/ImageBackground/LikeAndFavorite");
        Add<HorizontalLayoutGroup>(c, "ContentCount/ImageBackground/PopularityAndWord");
        Add<VerticalLayoutGroup>(c, "ContentCount/ImageBackground");

        Image(c, "ContentReviewAndAuthor/BlockReview/BlockReviewLike/ImageLike");
        Text(c, "ContentReviewAndAuthor/BlockReview/BlockReviewLike/TextLike");
        Button(c, "ContentReviewAndAuthor/BlockReview/ButtonWriteReview");
        Text(c, "ContentReviewAndAuthor/BlockReview/TextReviewHint");
        Text(c, "ContentReviewAndAuthor/BlockAuthor/BlockMainAuthor/TextMainAuthor");
        Text(c, "ContentReviewAndAuthor/BlockAuthor/BlockCoAuthor/TextCoAuthor");
        Text(c, "ContentReviewAndAuthor/BlockAuthor/BlockPublisher/TextPublisher");
        Text(c, "ContentDateAndLanguage/BlockDate/TextDate");
        Text(c, "ContentDateAndLanguage/BlockLanguage/TextLanguage");
        Text(c, "ContentDateAndLanguage/BlockLanguage/TextDesc");

        var screens = Sized(Scroll(c, "ScrollRectGameScreen", "ScrollContentGameScreen", false), 1000, 380).content!.Node;
        WidgetLayouts.BuildGameScreenTemplate(screens).SetActive(false);

        Image(c, "ContentInfo/ImageBackground");
        Add<VerticalLayoutGroup>(c, "ContentInfo/ImageBackground");
        var labels = Sized(Scroll(c, "ContentInfo/ImageBackground/BlockLabel/ScrollRectLabel", "ScrollContentLabel", false), 1000, 64).content!.Node;
        WidgetLayouts.BuildGameLabelTemplate(labels, StorePanelPaths.LabelTemplate).SetActive(false);
        Text(c, "ContentInfo/ImageBackground/TextTitle");
        Text(c, "ContentInfo/ImageBackground/TextIntro");

        BuildListBlock(c, "ContentChangeLog", "ButtonShowMoreLog", "ButtonHideMoreLog", "BlockChangeLog", BuildChangeLogCard);
        BuildListBlock(c, "ContentStoreComment", "ButtonShowMoreComment", "ButtonHideMoreComment", "BlockStoreComment", BuildStoreCommentCard);

        var sheet = BottomSheet(page, "BottomSheet", 420);
        sheet.GetComponent<Image>()!.cornerRadius = 24;
        Text(sheet, "ContentDesc/TextDesc");
        var main = Path(sheet, "ContentMain");
        Image(Button(main, "BlockFavorite/ButtonFavoriteStore").Node, "ImageStar");
        Image(main, "BlockInfo/BlockComingSoon");
        Image(main, "BlockInfo/BlockCanPlayOfficial");
        Image(main, "BlockInfo/BlockPurchasePrice/ImageBackground");
        Add<HorizontalLayoutGroup>(main, "BlockInfo/BlockPurchasePrice/ImageBackground");
        Text(main, "BlockInfo/BlockPurchasePrice/ImageBackground/TextPrice");
        Add<Outline>(main, "BlockInfo/BlockPurchasePrice/ImageBackground/TextPrice");
        Text(main, "BlockInfo/BlockPurchasePrice/ImageBackground/TextOriginalPrice");
        Text(main, "BlockInfo/BlockPurchasePrice/ImageBackground/TextDiscountLeftDay");
        Button(main, "BlockButton/ButtonPurchase");
        Button(main, "BlockButton/ButtonDonate");

        return page.AddComponent<View>();
    }

    private static void BuildListBlock(Node _content, string _block, string _showMore, string _hideMore, string _cards, Action<Node> _buildCard)
    {
        var block = Path(_content, _block);
        Add<VerticalLayoutGroup>(block, "ImageBackground");
        Image(block, "ImageBackground");
        Button(block, "ImageBackground/BlockTitle/" + _showMore);
        Button(block, "ImageBackground/BlockTitle/" + _hideMore);
        Text(block, "ImageBackground/TextEmptyHint");
        var cards = Path(block, "ImageBackground/" + _cards);
        Stack(cards);
        _buildCard(cards);
    }

    private static void BuildChangeLogCard(Node _cards)
    {
        var card = Template(_cards, StorePanelPaths.ChangeLogTemplate);
        card.AddComponent<Image>();
        card.AddComponent<Button>();
        Text(card, "TextDesc");
        Text(card, "TextDate");
        card.AddComponent<ChangeLogCard>();
    }

    private static void BuildStoreCommentCard(Node _cards)
    {
        var card = Template(_cards, StorePanelPaths.StoreCommentTemplate);
        Stack(card);
        var avatar = Button(card, "ContentInfo/BlockInfo/ButtonAvatar");
        Image(avatar.Node, "ImageBackground/ImageAvatar");
        Text(card, "ContentInfo/BlockInfo/TextNickname");
        Add<LayoutElement>(card, "ContentInfo/BlockInfo/TextNickname");
        Add<HorizontalLayoutGroup>(card, "ContentInfo/BlockInfo");
        Image(card, "ContentInfo/BlockInfo/BlockLike");
        Text(card, "ContentInfo/TextDate");
        Text(card, "ContentComment/TextComment");
        var replies = Path(card, "ContentReply");
        Stack(replies);
        var reply = Template(replies, StorePanelPaths.ReplyCommentTemplate);
        Text(reply, "ContentNickname/TextNickname");
        // The rule beside a reply is sized by the reply row itself, not by the layout.
        var rule = Image(reply, "ContentComment/ImageVerticalLine", 4, 0);
        rule.Node.GetComponent<LayoutElement>()!.ignoreLayout = true;
        rule.color = LayoutBuild.Muted;
        Text(reply, "ContentComment/TextComment");
        reply.AddComponent<ReplyCommentCard>();
        card.AddComponent<StoreCommentCard>();
    }
}
