/*
 * Builds the node tree of a game card template in code, in a large or a small size. Build makes
 * the root with a vertical column, then calls BuildCover, BuildTitle and BuildInfo in that order,
 * which is also their order from top to bottom. Each of these hangs one content node on the card
 * and fills it through the LayoutKit and UiKit helpers. The result is an inactive template whose
 * texts are empty or hold starting captions, and behaviour comes from components such as GameCard,
 * PricePill and GameLabel, added once the child nodes they sit above exist.
 */
using System.Numerics;
using Engine.Nodes;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;
using OVK.Kit;
using static OVK.Layouts.LayoutKit;

namespace OVK.Common.GameCard;

/// <summary>
/// The designed game card: the cover with its favourite star and action button over its foot, the title,
/// the edition tag and a price pill under it, and the information block (labels, brief, author, price,
/// update date) that a large card opens on request.
/// </summary>
public static class GameCardLayout
{
    /// <summary>
    /// Build gives this name to the small root; the large root takes its name from
    /// GameCard.LargeTemplateName.
    /// </summary>
    public const string SmallTemplateName = "TemplateGameCardSmall";
    public const string PricePillName = "BlockCardPrice";

    private static readonly Color Text = Color.white;
    /// <summary>
    /// Channels are byte values divided by 255, so 0xB4 is 180 / 255, about 0.71.
    /// </summary>
    private static readonly Color Muted = new(0xB4 / 255f, 0xB4 / 255f, 0xBC / 255f, 1);
    private static readonly Color Surface = new(0x1C / 255f, 0x1C / 255f, 0x21 / 255f, 1);
    private static readonly Color Raised = new(0x26 / 255f, 0x26 / 255f, 0x2D / 255f, 1);
    private static readonly Color Scrim = new(0, 0, 0, 0.55f);

    /// <summary>A card template, large ("TemplateGameCard": 1000 wide, with the information block button) or small (480 wide).</summary>
    public static Node Build(Node _parent, bool _large)
    {
        var width = _large ? 1000f : 480f;
        var coverHeight = _large ? 562f : 270f;
        var titleHeight = _large ? 176f : 168f;
        // The height is the sum of the closed card's parts: 562 + 112 + 176 = 850 for a large card
        // and 270 + 96 + 168 = 534 for a small one.
        var card = Rect(_large ? GameCard.LargeTemplateName : SmallTemplateName, _parent, width, coverHeight + ActionStrip(_large) + titleHeight);
        var column = card.AddComponent<VerticalLayoutGroup>();
        column.childForceExpandHeight = false;
        // The column only stacks its children and leaves their sizes alone, so the widths and
        // heights set in the Build methods count. With child control on, plain nodes without a
        // preferred size would collapse.
        column.childControlHeight = false;
        column.childForceExpandWidth = false;
        column.childControlWidth = false;
        column.spacing = 0;
        var background = card.AddComponent<Image>();
        background.color = Surface;
        background.cornerRadius = 24;
        // A card keeps its height with the information block closed and grows by it when opened.
        card.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;

        BuildCover(card, width, coverHeight, _large);
        BuildTitle(card, width, titleHeight, _large);
        BuildInfo(card, width, _large);

        // Added after the three blocks, so the whole tree is in place when the component joins the
        // card.
        card.AddComponent<GameCard>();
        // The template itself stays hidden; whoever uses a card made from it has to activate it.
        card.SetActive(false);
        return card;
    }

    /// <summary>Height of the strip under the cover that holds the star and the pack action.</summary>
    public static float ActionStrip(bool _large) => _large ? 112f : 96f;

    /// <summary>
    /// Fills the top block, which is as high as the cover plus the action strip. The cover is
    /// pinned to the top edge and the strip to the bottom edge, so the two meet without
    /// overlapping, 562 + 112 = 674 on a large card.
    /// </summary>
    private static void BuildCover(Node _card, float _width, float _height, bool _large)
    {
        // The cover on top, the star and the pack action in a strip under it, so no control lies over the cover's own button.
        var strip = ActionStrip(_large);
        var content = Rect("ContentImage", _card, _width, _height + strip);
        // The surface under the cover shows while the picture loads or when it has none.
        var backdrop = Picture("ImageBackdrop", content, _width, _height, Raised, 24);
        Place(backdrop.Node, new Vector2(0.5f, 1), Vector2.Zero);
        var cover = Press("ImageGame", content, _width, _height, Color.white, 24);
        Place(cover.Node, new Vector2(0.5f, 1), Vector2.Zero);
        // The path is handed over as a function and so is not read on this line; the ImageManager
        // paths are known only once the front end has started.
        OVK.Kit.UiKit.BuiltIn(cover.GetComponent<Image>()!, () => OVK.Manager.ImageManager.ImagePathDefaultPlaceholder);

        // A badge 16 in from the cover's top left corner. Its text starts empty and has to be
        // filled from outside this method.
        var discount = Picture("ContentDiscount", content, 140, 56, new Color(1, 0.39f, 0.39f, 1), 28);
        Place(discount.Node, new Vector2(0, 1), new Vector2(16, -16));
        var percent = Label("TextDiscountPercentage", discount.Node, "", 26, 130, 52);
        percent.color = Text;

        var buttons = Rect("ContentButton", content, _width, strip);
        Place(buttons, new Vector2(0.5f, 0), Vector2.Zero);
        // Both sizes leave 12 above and below inside the strip: (112 - 88) / 2 and (96 - 72) / 2.
        var size = _large ? 88f : 72f;
        // Room for two round buttons with a gap of 16, one at each end: 88 * 2 + 16 = 192 on a
        // large card, 72 * 2 + 16 = 160 on a small one.
        var left = Rect("BlockButtonLeft", buttons, size * 2 + 16, size);
        Place(left, new Vector2(0, 0.5f), new Vector2(16, 0));
        var favorite = Press("ButtonAddFavorite", left, size, size, Raised, size / 2);
        Place(favorite.Node, new Vector2(0, 0.5f), Vector2.Zero);
        // The star is tinted by the card: followed or not.
        var star = Picture("ImageStar", favorite.Node, size * 0.6f, size * 0.6f, Muted);
        star.sprite = Icons.Sprite(Icons.Star);
        star.preserveAspect = true;
        // Lets a press on the star reach the favourite button beneath it.
        star.raycastTarget = false;
        var cart = Press("ButtonAddCart", left, size, size, Scrim, size / 2);
        Place(cart.Node, new Vector2(1, 0.5f), Vector2.Zero);

        // Must leave room for the left pair. On a small card the left block ends at 16 + 160 = 176
        // and the pill starts at 480 - 16 - 240 = 224, a gap of 48.
        var pillWidth = _large ? 280f : 240f;
        var right = Rect("BlockButtonRight", buttons, pillWidth, size);
        Place(right, new Vector2(1, 0.5f), new Vector2(-16, 0));
        ActionPill(right, "ButtonDownload", pillWidth, size, Raised, Icons.Download, "Game/Download", "Download", Text);
        var downloading = Picture("Downloading", right, pillWidth, size, Scrim, size / 2);
        var progress = Label("TextDownloading", downloading.Node, "0%", 30, pillWidth - 16, size - 8);
        progress.color = Text;
        ActionPill(right, "ButtonPlay", pillWidth, size, Color.white, Icons.Play, "Game/Play", "Play", new Color(0.07f, 0.07f, 0.08f, 1));
        ActionPill(right, "ButtonDelete", pillWidth, size, new Color(0.55f, 0.1f, 0.1f, 0.95f), Icons.Delete, "Common/Delete", "Delete", Text);
        var empty = Picture("EmptyDownload", right, pillWidth, size, Scrim, size / 2);
        var soon = Label("Text", empty.Node, "", 26, pillWidth - 16, size - 8);
        soon.color = Muted;
        OVK.Kit.UiKit.Bind(soon, new OVK.Kit.Term("Card/NotAvailable", "Not available"));
        // The download, progress, play, delete and unavailable pills share one spot, so they are
        // alternatives and not a row. The loop sees only children that exist by now, so a new
        // state has to be created above it.
        foreach (var child in right.Children) Place(child, new Vector2(1, 0.5f), Vector2.Zero);
    }

    // A pill with an icon and a caption bound to a term, filled by the button's own picture.
    private static void ActionPill(Node _parent, string _name, float _width, float _height, Color _fill, string _icon, string _term,
        string _english, Color _ink)
    {
        // Half the height as corner radius gives fully round ends.
        var pill = Press(_name, _parent, _width, _height, _fill, _height / 2);
        var row = Stretched("Row", pill.Node);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.childControlWidth = layout.childControlHeight = true;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        layout.spacing = 8;
        var icon = UiKit.Icon("ImageIcon", row, _icon, 40, _ink);
        // The row controls the size of its children, so the icon needs a preferred size to keep
        // its 40 by 40.
        var iconSize = icon.Node.AddComponent<LayoutElement>();
        iconSize.preferredWidth = iconSize.preferredHeight = 40;
        // A height of 88 is the large card's pill and gets size 28; the small card's 72 gets 24.
        // The width of 0 is only a start, as the row sizes the caption to its text.
        var caption = Label("Text", row, _english, _height >= 88 ? 28 : 24, 0, _height);
        caption.color = _ink;
        caption.horizontalOverflow = HorizontalWrapMode.Overflow;
        OVK.Kit.UiKit.Bind(caption, new OVK.Kit.Term(_term, _english));
    }

    /// <summary>
    /// Fills the middle block: the title with the show and hide buttons at the top, the edition
    /// tags at the lower left and the price pill at the lower right. The 48 taken off the width is
    /// a margin of 24 on each side.
    /// </summary>
    private static void BuildTitle(Node _card, float _width, float _height, bool _large)
    {
        var content = Rect("ContentTitle", _card, _width, _height);
        var block = Rect("BlockTitle", content, _width - 48, _large ? 108 : 104);
        Place(block, new Vector2(0.5f, 1), new Vector2(0, -12));
        // A large card keeps 96 free at the right, 80 for the button and 16 as a gap, so its title
        // is 1000 - 48 - 96 = 856 wide. A small card's title takes the full 432.
        var title = Label("TextTitle", block, "", _large ? 38 : 28, _width - 48 - (_large ? 96 : 0), _large ? 108 : 104, TextAnchor.MiddleLeft);
        title.color = Text;
        title.lineSpacing = 1.05f;
        UiKit.Fit(title);
        Place(title.Node, new Vector2(0, 0.5f), Vector2.Zero);
        var show = Press("BottonShowMoreInfo", block, 80, 80, Raised, 40);
        Place(show.Node, new Vector2(1, 0.5f), Vector2.Zero);
        Label("Text", show.Node, "⌄", 40, 80, 80).color = Text;
        // Lies on the same spot as the show button, so the two work as a pair of which one is to
        // be visible at a time.
        var hide = Press("ButtonHideMoreInfo", block, 80, 80, Raised, 40);
        Place(hide.Node, new Vector2(1, 0.5f), Vector2.Zero);
        Label("Text", hide.Node, "⌃", 40, 80, 80).color = Text;

        var tagY = 20f;
        // Both tags get the same corner and height, so they overlap if shown together.
        Tag(content, "TextTrialType", "Game/Trial", "Trial", new Color(1, 1, 1, 0.14f), Text, tagY);
        Tag(content, "TextOfficialType", "Game/Official", "Full version", new Color(0.09f, 0.42f, 0.22f, 1), Text, tagY);

        // Starts with no width; the row and the fitter below work it out from the content. With a
        // price text 60 wide that is 12 + 36 + 8 + 60 + 18 = 134.
        var pill = Rect(PricePillName, content, 0, 52);
        Place(pill, new Vector2(1, 0), new Vector2(-24, tagY));
        var pillBackground = pill.AddComponent<Image>();
        pillBackground.color = new Color(0, 0, 0, 0.35f);
        pillBackground.cornerRadius = 26;
        var row = pill.AddComponent<HorizontalLayoutGroup>();
        row.padding = new RectOffset(12, 18, 4, 4);
        row.spacing = 8;
        row.childAlignment = TextAnchor.MiddleCenter;
        row.childControlWidth = row.childControlHeight = true;
        row.childForceExpandWidth = row.childForceExpandHeight = false;
        pill.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        var coin = Picture("ImageCoin", pill, 36, 36);
        coin.Node.AddComponent<LayoutElement>().preferredWidth = 36;
        coin.Node.GetComponent<LayoutElement>()!.preferredHeight = 36;
        OVK.Kit.UiKit.BuiltIn(coin, () => OVK.Manager.ImageManager.ImagePathIconZindrovaCoin);
        var price = Label("TextPrice", pill, "", 28, 0, 44, TextAnchor.MiddleLeft);
        price.horizontalOverflow = HorizontalWrapMode.Overflow;
        price.color = Text;
        pill.AddComponent<PricePill>();
    }

    // An edition tag: a chip of its own colour at the card's lower left, sized to its caption (bound to a term).
    private static void Tag(Node _content, string _name, string _term, string _english, Color _fill, Color _ink, float _y)
    {
        var chip = Picture(_name, _content, 0, 48, _fill, 24);
        chip.raycastTarget = false;
        Place(chip.Node, new Vector2(0, 0), new Vector2(24, _y));
        var row = chip.Node.AddComponent<HorizontalLayoutGroup>();
        // The padding of 2 above and below leaves 44 of the 48 for the caption. A caption 90 wide
        // makes a chip of 20 + 90 + 20 = 130.
        row.padding = new RectOffset(20, 20, 2, 2);
        row.childAlignment = TextAnchor.MiddleCenter;
        row.childControlWidth = row.childControlHeight = true;
        row.childForceExpandWidth = row.childForceExpandHeight = false;
        chip.Node.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        var tag = Label("Text", chip.Node, _english, 24, 0, 44);
        tag.color = _ink;
        tag.horizontalOverflow = HorizontalWrapMode.Overflow;
        OVK.Kit.UiKit.Bind(tag, new OVK.Kit.Term(_term, _english));
    }

    /// <summary>
    /// Fills the bottom block, whose height is not set but adds up from its rows, so a longer brief
    /// makes the card taller. This column controls its children's sizes, unlike the card's own, so
    /// rows of fixed size must go through Fix.
    /// </summary>
    private static void BuildInfo(Node _card, float _width, bool _large)
    {
        // Matches the left and right padding of 24 set on the column below: 952 on a large card,
        // 432 on a small one. Change both together.
        var inner = _width - 48;
        var info = Rect("ContentInfo", _card, _width, 0);
        var column = info.AddComponent<VerticalLayoutGroup>();
        column.childForceExpandHeight = false;
        column.childControlHeight = true;
        column.childControlWidth = true;
        column.childForceExpandWidth = false;
        column.spacing = 16;
        column.padding = new RectOffset(24, 24, 0, 24);
        info.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;

        var labels = ScrollView("ScrollRectLabel", info, "ScrollContentLabel", inner, 56);
        // ScrollView returns the content node; two levels up is the node with the ScrollRect, and
        // that is the one the column lays out.
        Fix(labels.Parent!.Parent!, inner, 56);
        // The labels run sideways, so a vertical group and fitter found on the content are removed
        // before the horizontal ones take over its layout.
        var strip = labels.GetComponent<VerticalLayoutGroup>();
        if (strip != null) Node.Destroy(strip);
        var fit = labels.GetComponent<ContentSizeFitter>();
        if (fit != null) Node.Destroy(fit);
        // Anchored to the left edge over the full height, with the pivot on the left, so the strip
        // grows to the right as labels widen it.
        labels.RectTransform.anchorMin = new Vector2(0, 0);
        labels.RectTransform.anchorMax = new Vector2(0, 1);
        labels.RectTransform.pivot = new Vector2(0, 0.5f);
        var labelRow = labels.AddComponent<HorizontalLayoutGroup>();
        labelRow.spacing = 12;
        labelRow.childControlWidth = true;
        labelRow.childControlHeight = false;
        labelRow.childForceExpandWidth = false;
        labelRow.childForceExpandHeight = false;
        labels.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        var scroll = labels.Parent!.Parent!.GetComponent<ScrollRect>()!;
        scroll.horizontal = true;
        scroll.vertical = false;
        BuildLabel(labels, GameCard.LabelTemplateName);
        BuildLabel(labels, GameCard.SmallLabelTemplateName);

        var intro = Label("TextIntro", info, "", 30, inner, 0, TextAnchor.UpperLeft);
        intro.color = Text;
        intro.horizontalOverflow = HorizontalWrapMode.Wrap;
        // Fixes the width at which the brief wraps, and the number of lines then decides its
        // height.
        intro.Node.AddComponent<LayoutElement>().preferredWidth = inner;
        var author = Rect("BlockAuthor", info, inner, 44);
        Fix(author, inner, 44);
        UiKit.Fit(Label("TextAuthor", author, "", 28, inner, 44, TextAnchor.MiddleLeft), Muted);
        var price = Rect("BlockPrice", info, inner, 56);
        Fix(price, inner, 56);
        var purchase = Rect("BlockPurchasePrice", price, inner, 56);
        Place(purchase, new Vector2(0, 0.5f), Vector2.Zero);
        var priceBackground = Picture("ImageBackground", purchase, 0, 56, new Color(0, 0, 0, 0.35f), 28);
        Place(priceBackground.Node, new Vector2(0, 0.5f), Vector2.Zero);
        var row = priceBackground.Node.AddComponent<HorizontalLayoutGroup>();
        row.padding = new RectOffset(20, 20, 4, 4);
        row.spacing = 12;
        row.childAlignment = TextAnchor.MiddleLeft;
        row.childControlWidth = row.childControlHeight = true;
        row.childForceExpandWidth = row.childForceExpandHeight = false;
        priceBackground.Node.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        var infoCoin = Picture("ImageCoin", priceBackground.Node, 36, 36);
        var infoCoinSize = infoCoin.Node.AddComponent<LayoutElement>();
        infoCoinSize.preferredWidth = infoCoinSize.preferredHeight = 36;
        UiKit.BuiltIn(infoCoin, () => OVK.Manager.ImageManager.ImagePathIconZindrovaCoin);
        // The order here is the order from left to right in the row: price, original price, days
        // left of the discount.
        foreach (var (name, size, colour) in new[] { ("TextPrice", 30, Color.white), ("TextOriginalPrice", 24, Muted), ("TextDiscountLeftDay", 24, Muted) })
        {
            var text = Label(name, priceBackground.Node, "", size, 0, 48, TextAnchor.MiddleLeft);
            text.color = colour;
            text.horizontalOverflow = HorizontalWrapMode.Overflow;
        }
        // The outline is present but switched off, ready to be enabled on the price. Find relies
        // on the loop above having created TextPrice.
        priceBackground.Node.Find("TextPrice")!.AddComponent<Outline>().enabled = false;
        var date = Rect("BlockUpdateDate", info, inner, 40);
        Fix(date, inner, 40);
        Label("TextUpdateDate", date, "", 26, inner, 40, TextAnchor.MiddleLeft).color = Muted;
    }

    /// <summary>
    /// Gives a row a preferred size that the information column will respect, since the size passed
    /// to Rect is overridden there. An existing LayoutElement is reused and its values overwritten.
    /// </summary>
    private static void Fix(Node _node, float _width, float _height)
    {
        var element = _node.GetOrAddComponent<LayoutElement>();
        element.preferredWidth = _width;
        element.preferredHeight = _height;
    }

    /// <summary>A label chip sized to its text.</summary>
    public static Node BuildLabel(Node _parent, string _name)
    {
        // The chip starts with no width. Its background and text stretch with it, so both follow
        // whatever width the chip is given.
        var chip = Rect(_name, _parent, 0, 52);
        var background = Picture("ImageBackground", chip, 0, 52, Raised, 26);
        background.Node.RectTransform.StretchToParent();
        var text = Label("TextLabel", background.Node, "", 24, 0, 48);
        text.color = Text;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.Node.RectTransform.StretchToParent();
        chip.AddComponent<ChipWidth>();
        chip.AddComponent<GameLabel>();
        // Returned inactive like the card template, so a caller that wants the chip visible must
        // activate it.
        chip.SetActive(false);
        return chip;
    }
}
