/*
 * Assembles node trees in code out of LayoutKit and UiKit helpers. A builder makes the root under
 * the caller's parent, hangs named children on it, adds the widget component once those children
 * exist, and returns the root node. Many of the names come from constants on the widget classes,
 * which keeps tree and widget in step. The card, label and screenshot builders return their root
 * inactive, as a template; the others leave it active. Texts mostly start empty, and
 * LeaderOnlyWithText, at the end, hides a row's dots until one of its texts is filled.
 */
using System.Numerics;
using Engine.Nodes;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;
using OVK.Common;
using OVK.Common.GameCard;
using OVK.Kit;
using static OVK.Layouts.LayoutKit;

namespace OVK.Layouts;

/// <summary>Builds the templates of the shell's shared widgets for the screens to place in their lists and layouts.</summary>
public static class WidgetLayouts
{
    /// <summary>
    /// The large card takes its name from GameCard.LargeTemplateName, while the small one is named
    /// here, so code looking for the small template should use this constant.
    /// </summary>
    public const string SmallGameCardTemplateName = "TemplateGameCardSmall";

    private static readonly Color Dark = new(0.12f, 0.12f, 0.13f, 1);

    /// <summary>A game card template: large ("TemplateGameCard", with the information block button) or small.</summary>
    public static Node BuildGameCardTemplate(Node parent, bool large)
    {
        // The flag picks the name and the widths together: 1000 by 900 with a 560 high picture
        // when large, 480 by 520 with a 360 high picture when small. Change a width here and the
        // same pair in the blocks below has to follow.
        var card = Rect(large ? GameCard.LargeTemplateName : SmallGameCardTemplateName, parent, large ? 1000 : 480, large ? 900 : 520);
        var column = card.AddComponent<VerticalLayoutGroup>();
        // With height neither expanded nor controlled, the picture, title and info blocks keep the
        // heights they are given below, and the group only stacks them 12 apart.
        column.childForceExpandHeight = false;
        column.childControlHeight = false;
        column.spacing = 12;

        var imageContent = Rect("ContentImage", card, large ? 1000 : 480, large ? 560 : 360);
        Press("ImageGame", imageContent, large ? 1000 : 480, large ? 560 : 360, Color.white, 24);
        var discount = Picture("ContentDiscount", imageContent, 160, 64, new Color(1, 0.39f, 0.39f, 1), 12);
        // Anchored to the picture's top left corner; the offset of 16 and -16 moves the badge
        // right and down, into the picture.
        Place(discount.Node, new Vector2(0, 1), new Vector2(16, -16));
        Label("TextDiscountPercentage", discount.Node, "", 28, 150, 56);
        var buttons = Stretched("ContentButton", imageContent);
        var left = Rect("BlockButtonLeft", buttons, 200, 96);
        Place(left, new Vector2(0, 0), new Vector2(16, 16));
        var favorite = Press("ButtonAddFavorite", left, 88, 88, new Color(0, 0, 0, 0.4f), 44);
        Picture("ImageStar", favorite.Node, 56, 56);
        var cart = Press("ButtonAddCart", left, 88, 88, new Color(0, 0, 0, 0.4f), 44);
        // The favorite button keeps its default place and the cart goes to the right edge of the
        // 200 wide block, so two 88 wide buttons fit with 24 to spare.
        Place(cart.Node, new Vector2(1, 0.5f), Vector2.Zero);
        var right = Rect("BlockButtonRight", buttons, 240, 96);
        Place(right, new Vector2(1, 0), new Vector2(-16, 16));
        // The download, progress, play, delete and empty pieces are the same 220 by 88 and none
        // gets a Place call, so they occupy one spot in the block. They are alternatives, and only
        // the one that applies should be active.
        Label("Text", Press("ButtonDownload", right, 220, 88, new Color(0.2f, 0.2f, 0.2f, 0.9f), 44).Node, "↓", 40, 200, 80);
        var downloading = Picture("Downloading", right, 220, 88, new Color(0.2f, 0.2f, 0.2f, 0.9f), 44);
        Label("TextDownloading", downloading.Node, "0%", 32, 200, 80);
        // The caption is turned black because this button, unlike its neighbours, is white.
        Label("Text", Press("ButtonPlay", right, 220, 88, Color.white, 44).Node, "▶", 40, 200, 80).color = Color.black;
        Label("Text", Press("ButtonDelete", right, 220, 88, new Color(0.4f, 0, 0, 0.9f), 44).Node, "✕", 40, 200, 80);
        Picture("EmptyDownload", right, 220, 88, new Color(0.2f, 0.2f, 0.2f, 0.5f), 44);

        var titleContent = Rect("ContentTitle", card, large ? 1000 : 480, 120);
        var titleBlock = Rect("BlockTitle", titleContent, large ? 1000 : 480, 64);
        Place(titleBlock, new Vector2(0.5f, 1), Vector2.Zero);
        // In the large card 860 of the block's 1000 leaves 140 free, room for the 60 wide button
        // at the right edge.
        Label("TextTitle", titleBlock, "", 36, large ? 860 : 480, 60, TextAnchor.MiddleLeft);
        // Show and hide share the right edge as two states of one toggle. Their fill has zero
        // alpha, so only the press area exists. The node name is spelled as it stands, and a
        // lookup by name has to match it exactly.
        var show = Press("BottonShowMoreInfo", titleBlock, 60, 60, new Color(0, 0, 0, 0));
        Place(show.Node, new Vector2(1, 0.5f), Vector2.Zero);
        var hide = Press("ButtonHideMoreInfo", titleBlock, 60, 60, new Color(0, 0, 0, 0));
        Place(hide.Node, new Vector2(1, 0.5f), Vector2.Zero);
        // Trial and official sit in the same bottom left corner, so they are meant to be shown one
        // at a time.
        var trial = Label("TextTrialType", titleContent, "Trial", 26, 140, 44);
        Place(trial.Node, new Vector2(0, 0), Vector2.Zero);
        var official = Label("TextOfficialType", titleContent, "Official", 26, 140, 44);
        Place(official.Node, new Vector2(0, 0), Vector2.Zero);

        var info = Rect("ContentInfo", card, large ? 1000 : 480, 400);
        var infoColumn = info.AddComponent<VerticalLayoutGroup>();
        infoColumn.childForceExpandHeight = false;
        infoColumn.childControlHeight = false;
        var labels = ScrollView("ScrollRectLabel", info, "ScrollContentLabel", large ? 1000 : 480, 60);
        // Both label templates live inside the scroll content they serve and are inactive, so the
        // row looks empty until labels are made from them.
        BuildGameLabelTemplate(labels, GameCard.LabelTemplateName);
        BuildGameLabelTemplate(labels, GameCard.SmallLabelTemplateName);
        Label("TextIntro", info, "", 28, large ? 1000 : 480, 120, TextAnchor.UpperLeft);
        Label("TextAuthor", Rect("BlockAuthor", info, large ? 1000 : 480, 48), "", 28, large ? 1000 : 480, 48, TextAnchor.MiddleLeft);
        var priceBlock = Rect("BlockPurchasePrice", Rect("BlockPrice", info, large ? 1000 : 480, 64), 400, 64);
        var priceBackground = Picture("ImageBackground", priceBlock, 400, 64, Dark, 12);
        // The outline is attached but switched off, so it can be turned on later without adding a
        // component.
        Label("TextPrice", priceBackground.Node, "0", 32, 160, 56).Node.AddComponent<Outline>().enabled = false;
        Label("TextOriginalPrice", priceBackground.Node, "", 24, 120, 56);
        Label("TextDiscountLeftDay", priceBackground.Node, "", 24, 120, 56);
        Label("TextUpdateDate", Rect("BlockUpdateDate", info, large ? 1000 : 480, 48), "", 24, large ? 1000 : 480, 48, TextAnchor.MiddleLeft);

        // Added after the whole subtree is in place, so whatever the component looks up by name
        // can already be found. The card is then deactivated to keep the template itself off the
        // screen.
        card.AddComponent<GameCard>();
        card.SetActive(false);
        return card;
    }

    /// <summary>
    /// Makes one inactive label chip under the given name, which lets one builder serve both the
    /// normal and the small label of a card. The radius of 26 is half the height of 52, giving
    /// fully round ends.
    /// </summary>
    public static Node BuildGameLabelTemplate(Node parent, string name)
    {
        var chip = Rect(name, parent, 160, 52);
        var background = Picture("ImageBackground", chip, 160, 52, Dark, 26);
        Label("TextLabel", background.Node, "", 24, 150, 48);
        chip.AddComponent<GameLabel>();
        chip.SetActive(false);
        return chip;
    }

    /// <summary>The store page's screenshot template, "TemplateGameScreen" with its picture "ImageGameScreen".</summary>
    public static Node BuildGameScreenTemplate(Node parent)
    {
        var screen = Rect(GameImage.ScreenTemplateName, parent, 640, 360);
        Picture(GameImage.ScreenImagePath, screen, 640, 360, Color.white, 16);
        screen.AddComponent<GameImage>();
        screen.SetActive(false);
        return screen;
    }

    /// <summary>A plain picture that loads from an address.</summary>
    public static Node BuildGameImage(Node parent, string name, float width, float height)
    {
        // No deactivation here: this is a picture to use in place, not a template to copy.
        var image = Picture(name, parent, width, height);
        image.Node.AddComponent<GameImage>();
        return image.Node;
    }

    /// <summary>
    /// Puts two transparent text buttons in a row: 360 + 40 + 360 makes 760 of the 800 width. Their
    /// names come from Footer's constants, and the Footer component goes on after both exist.
    /// </summary>
    public static Node BuildFooter(Node parent)
    {
        var footer = Rect("Footer", parent, 800, 60);
        var row = footer.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 40;
        Label("Text", Press(Footer.PrivacyButtonName, footer, 360, 60, new Color(0, 0, 0, 0)).Node, "Privacy policy", 26, 360, 56);
        Label("Text", Press(Footer.ServiceButtonName, footer, 360, 60, new Color(0, 0, 0, 0)).Node, "Terms of service", 26, 360, 56);
        footer.AddComponent<Footer>();
        return footer;
    }

    /// <summary>
    /// The language banner: a theme-coloured card along the bottom of its panel, the proposal on the left in
    /// the text colour that reads on the theme colour, a dark confirm pill and a close icon on the right.
    /// </summary>
    public static Node BuildLanguageReminder(Node parent)
    {
        // Declared const, so the Tokens values used here must stay compile-time constants.
        const float width = Tokens.ContentWidth, height = 208, confirmWidth = 240, closeSize = Tokens.TouchTarget;
        var banner = Picture("LanguageReminder", parent, width, height, Tokens.Accent, Tokens.CardRadius);
        var node = banner.Node;
        Place(node, new Vector2(0.5f, 0), new Vector2(0, Tokens.PageMargin + 24));
        // What remains after the padding on both sides, the confirm pill and the close icon. With
        // a width of 1000, a padding of 40 and a close size of 100, say, the text would get 1000 -
        // 80 - 240 - 100 = 580.
        var descriptionWidth = width - Tokens.CardPadding * 2 - confirmWidth - closeSize;
        var description = UiKit.Label(LanguageReminder.DescriptionPath, node, "", Tokens.Secondary, descriptionWidth, height - 32);
        Place(description.Node, new Vector2(0, 0.5f), new Vector2(Tokens.CardPadding, 0));
        var confirm = Press(LanguageReminder.ConfirmButtonPath, node, confirmWidth, Tokens.TouchTarget, Tokens.Surface, Tokens.TouchTarget / 2);
        // Shifted left by the close icon's size, so the pill stays clear of the column whose top
        // corner holds the icon.
        Place(confirm.Node, new Vector2(1, 0.5f), new Vector2(-closeSize, 0));
        UiKit.Label("TextConfirm", confirm.Node, "", Tokens.Secondary, confirmWidth - 32, Tokens.TouchTarget, TextAnchor.MiddleCenter, Tokens.Accent, bold: true);
        var close = UiKit.IconButton(LanguageReminder.CloseButtonPath, node, Icons.Close, closeSize);
        Place(close.Node, new Vector2(1, 1), Vector2.Zero);
        var onAccent = node.AddComponent<AccentFill>();
        onAccent.caption = description;
        // Without an "Icon" child this is simply null, so AccentFill has to cope with having no
        // image.
        onAccent.onAccent = close.Node.Find("Icon")?.GetComponent<Image>();
        node.AddComponent<LanguageReminder>();
        return node;
    }

    /// <summary>
    /// One fixed run of dots that gets cut to its box. It is not repeated to fit, so a box wider
    /// than the run would not be filled.
    /// </summary>
    private const string DotLeader = "··························································";

    /// <summary>A title, a dot leader and a description on one line; the widget shares the width out, the texts end with "…".</summary>
    public static Node BuildTitleAndDesc(Node parent, float width = 900)
    {
        var height = Tokens.LineOf(Tokens.Body);
        var row = Rect("TitleAndDesc", parent, width, height);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 8;
        // Spare width is not spread over the children; their own preferred widths count.
        layout.childForceExpandWidth = false;
        Fitted(UiKit.Label(TitleAndDesc.TitlePath, row, "", Tokens.Body, 0, height, TextAnchor.MiddleLeft, Tokens.TextMuted).Node);
        var dot = DotLabel(row, height);
        // Starts the leader at the widget's minimum width, which takes precedence over the long
        // dot string's own preferred width.
        dot.Node.AddComponent<LayoutElement>().preferredWidth = TitleAndDesc.minDotTextWidth;
        var desc = UiKit.Label(TitleAndDesc.DescPath, row, "", Tokens.Body, 0, height, TextAnchor.MiddleRight);
        Fitted(desc.Node);
        // A disabled element has no say in the layout, so the text keeps its natural width until
        // the element is enabled with a width of its own.
        desc.Node.AddComponent<LayoutElement>().enabled = false;
        row.AddComponent<TitleAndDesc>();
        var leader = row.AddComponent<LeaderOnlyWithText>();
        leader.dots = dot;
        // The title is fetched again by path because its label was not kept above; the path must
        // name a direct result of this builder, or the null-forgiving access throws.
        leader.texts = [row.Find(TitleAndDesc.TitlePath)!.GetComponent<Text>()!, desc];
        return row;
    }

    /// <summary>A title (or a coin and its caption), a dot leader and a price on one line.</summary>
    public static Node BuildTitleAndPrice(Node parent, float width = 900)
    {
        var height = Tokens.LineOf(Tokens.Body);
        var row = Rect("TitleAndPrice", parent, width, height);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 8;
        layout.childForceExpandWidth = false;
        var title = UiKit.Label(TitleAndPrice.TitlePath, row, "", Tokens.Body, 0, height, TextAnchor.MiddleLeft, Tokens.TextMuted);
        Fitted(title.Node);
        title.Node.AddComponent<LayoutElement>().enabled = false;
        // Coin block and title are both built into the row as alternatives. The block starts at
        // width 0 and its fitter widens it to the coin plus caption.
        var coinBlock = Rect(TitleAndPrice.CoinBlockPath, row, 0, height);
        var coinRow = coinBlock.AddComponent<HorizontalLayoutGroup>();
        coinRow.childForceExpandWidth = false;
        coinRow.childControlHeight = false;
        coinRow.childAlignment = TextAnchor.MiddleLeft;
        coinRow.spacing = 8;
        coinBlock.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        var coinImage = Picture("ImageCoin", coinBlock, TitleAndPrice.coinImageWidth, TitleAndPrice.coinImageWidth);
        coinImage.preserveAspect = true;
        coinImage.Node.AddComponent<LayoutElement>().preferredWidth = TitleAndPrice.coinImageWidth;
        // Passes a function instead of the path itself, so the path is read when the kit calls it,
        // not while this row is being built.
        UiKit.BuiltIn(coinImage, () => OVK.Manager.ImageManager.ImagePathIconZindrovaCoin);
        var coin = UiKit.Label("TextCoin", coinBlock, "", Tokens.Body, 0, height, TextAnchor.MiddleLeft, Tokens.TextMuted);
        Fitted(coin.Node);
        coin.Node.AddComponent<LayoutElement>().enabled = false;
        var dot = DotLabel(row, height);
        dot.Node.AddComponent<LayoutElement>().preferredWidth = TitleAndPrice.minDotTextWidth;
        var price = UiKit.Label(TitleAndPrice.PricePath, row, "", Tokens.Body, 0, height, TextAnchor.MiddleRight, bold: true);
        Fitted(price.Node);
        price.Node.AddComponent<LayoutElement>().enabled = false;
        row.AddComponent<TitleAndPrice>();
        return row;
    }

    // The leader between a title and its value: as many faint dots as its box holds, never more.
    private static Text DotLabel(Node row, float height)
    {
        // The width of 100 is only a start; the LayoutElement the callers add decides the width in
        // the row.
        var dot = UiKit.Label("TextDot", row, DotLeader, Tokens.Body, 100, height, TextAnchor.MiddleCenter, Tokens.TextUnselected);
        return dot; // cut to its box like any kit text, the cut ending in one more dot-like "…"
    }

    /// <summary>
    /// Lets a node's width follow its content, which is why the labels passed here can be created
    /// with width 0.
    /// </summary>
    private static void Fitted(Node node) => node.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
}

/// <summary>Draws a row's dot leader only while the row has a title or a value, so an unfilled row is blank, not a line of dots.</summary>
public sealed class LeaderOnlyWithText : Component
{
    public Text? dots;
    public Text[] texts = [];

    /// <summary>
    /// Checks the texts on each update, so code filling the row need not report a change. An empty
    /// title with the value "4 GB" shows the dots; two empty texts, or an empty list, hide them. A
    /// null entry counts as empty.
    /// </summary>
    protected override void LateUpdate()
    {
        if (dots == null) return;
        var any = false;
        foreach (var t in texts) any |= t != null && t.text.Length > 0;
        // Assigned only on a real change, so an unchanged row does not touch the component.
        if (dots.enabled != any) dots.enabled = any;
    }
}
