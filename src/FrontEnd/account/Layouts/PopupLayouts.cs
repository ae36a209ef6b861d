/*
 * Assembles popups from kit parts and returns each with its view component attached. A builder
 * starts with Dimmer, stacks its parts in a CentredCard or a Sheet, adds a close button through
 * CloseAt where the popup has one, and ends with Finish. The tip and the sponsor popup share
 * BuildGift and differ in names, heading and view type. Node names are part of the contract with
 * the views, which find their parts by path, so a name changed here must be changed there too.
 */
using System.Numerics;
using Engine.Nodes;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;
using OVK.Kit;
using OVK.Layouts;
using OVK.Manager;
using OVK.Popup;
using OVK.Popup.AddAccount;
using OVK.Popup.Bill;
using OVK.Popup.Coupon;
using OVK.Popup.DonateAuthor;
using OVK.Popup.Sponsor;
using OVK.Popup.WriteComment;

namespace OVK.Account.Layouts;

/// <summary>
/// Builds the account and wallet popups as inactive children of the screen that opens them: the message and
/// add-account popups as cards in the middle, the bill, coupon, tip, sponsor and review popups as sheets
/// along the bottom, each over a dim that takes the touches beneath it.
/// </summary>
public static class PopupLayouts
{
    private const float Inner = Tokens.ContentWidth;
    /// <summary>
    /// What a card leaves for its contents after the page margin CentredCard pads on the left and
    /// right.
    /// </summary>
    private const float CardWidth = 880, CardInner = CardWidth - 2 * Tokens.PageMargin;

    /// <summary>
    /// No label is bound to a term here, so the title, the message and both captions have to be set
    /// when the popup is used. It also has no close button, only the two in the row.
    /// </summary>
    public static PopupDefault BuildPopupDefault(Node parent)
    {
        var popup = Dimmer("PopupDefault", parent);
        var info = CentredCard("ContentInfo", popup);
        UiKit.Label("TextTitle", info, "", Tokens.SectionTitle, CardInner, 0, TextAnchor.MiddleCenter, bold: true);
        UiKit.Label("TextDesc", info, "", Tokens.Body, CardInner, Tokens.LineOf(Tokens.Body) * 4, TextAnchor.MiddleCenter);
        var buttons = UiKit.Row("BlockButton", info, CardInner, Tokens.ButtonHeight, 16);
        // Half of what the gap of 16 leaves: an inner width of 600 would give two buttons of 292.
        var half = (CardInner - 16) / 2;
        UiKit.SecondaryButton("ButtonCancel", buttons, "", half, labelName: "TextCancel");
        UiKit.PrimaryButton("ButtonConfirm", buttons, "", half, labelName: "TextConfirm");
        return Finish<PopupDefault>(popup);
    }

    public static PopupAddAccount BuildPopupAddAccount(Node parent)
    {
        var popup = Dimmer("PopupAddAccount", parent);
        var card = CentredCard("ImageBackground", popup);
        UiKit.Bind(UiKit.Label("TextTitle", card, "", Tokens.SectionTitle, CardInner, 0, TextAnchor.MiddleLeft, bold: true), Terms.AddAccount);
        // The card, BlockType and BlockAccount each hold a child called TextTitle; the blocks keep
        // the three paths apart.
        var type = UiKit.Column("BlockType", card, CardInner, 8, TextAnchor.UpperLeft);
        UiKit.Bind(UiKit.Label("TextTitle", type, "", Tokens.Secondary, CardInner, 0, TextAnchor.MiddleLeft, Tokens.TextMuted), Terms.AccountType);
        UiKit.Select("DropdownType", type, CardInner, listHeight: 360);
        var account = UiKit.Column("BlockAccount", card, CardInner, 8, TextAnchor.UpperLeft);
        UiKit.Bind(UiKit.Label("TextTitle", account, "", Tokens.Secondary, CardInner, 0, TextAnchor.MiddleLeft, Tokens.TextMuted), Terms.Account);
        UiKit.TextInput("InputFieldAccount", account, "", width: CardInner, icon: Icons.Mail);
        var check = UiKit.Bind(UiKit.PrimaryButton("ButtonCheck", card, "", CardInner), Terms.Confirm);
        // Names the confirm as the form's submit button, so Enter in the account field does what a
        // press on it does.
        card.AddComponent<FormGroup>().submitButton = check;
        CloseAt(popup, PopupAddAccount.ClosePath, card, 16);
        return Finish<PopupAddAccount>(popup);
    }

    public static PopupWriteComment BuildPopupWriteComment(Node parent)
    {
        var popup = Dimmer("PopupWriteComment", parent);
        // Not placed by its view, so this sheet keeps the fixed height of 1000 and does not follow
        // its contents.
        var sheet = Sheet(popup, 1000);
        UiKit.Bind(UiKit.SectionHeader("TextHeading", sheet, "", Inner), Terms.WriteReview);
        var like = UiKit.Row("BlockLike", sheet, Inner, 136, 24, TextAnchor.MiddleLeft);
        var likeButton = LayoutKit.Press("ButtonLike", like, 120, 120, Tokens.Transparent, 60);
        var likeBackground = LayoutKit.Picture("ImageBackground", likeButton.Node, 120, 120, Tokens.SurfaceRaised, 60);
        // The picture takes no touches, which leaves the press to ButtonLike beneath it.
        likeBackground.raycastTarget = false;
        var likeIcon = UiKit.Icon("ImageLike", likeBackground.Node, Icons.Like, 64);
        likeIcon.Node.RectTransform.anchoredPosition = Vector2.Zero;
        var comment = UiKit.TextInput("InputFieldComment", sheet, "", width: Inner, height: 360);
        comment.lineType = InputLineType.MultiLineNewline;
        var text = comment.textComponent!;
        text.alignment = TextAnchor.UpperLeft;
        // The text fills the field less one card padding on each side: with a padding of 30 its
        // height would be 360 - 60 = 300.
        text.rectTransform.sizeDelta = new Vector2(Inner - 2 * Tokens.CardPadding, 360 - 2 * Tokens.CardPadding);
        text.rectTransform.anchoredPosition = new Vector2(Tokens.CardPadding, 0);
        // The hint copies the text's alignment, size and position, so the first typed letter
        // appears where the hint began. A placeholder that is not a Text is left as it is.
        if (comment.placeholder is Text hint)
        {
            hint.alignment = TextAnchor.UpperLeft;
            hint.rectTransform.sizeDelta = text.rectTransform.sizeDelta;
            hint.rectTransform.anchoredPosition = text.rectTransform.anchoredPosition;
            UiKit.Bind(hint, Terms.ReviewPlaceholder);
        }
        UiKit.Bind(UiKit.PrimaryButton("ButtonCheck", sheet, "", Inner), Terms.PostReview);
        CloseAt(popup, PopupWriteComment.ClosePath, sheet, 24);
        return Finish<PopupWriteComment>(popup);
    }

    public static PopupBill BuildPopupBill(Node parent)
    {
        const float height = 1000;
        // The bill's name is a constant of PopupCoupon and the coupon popup's name one of
        // PopupBill; using them here keeps each popup's node in step with the name the other one
        // holds.
        var popup = Dimmer(PopupCoupon.PopupBillName, parent);
        var sheet = Sheet(popup, height, placedByView: true);
        var title = LayoutKit.Rect("ContentTitle", sheet, Inner, Tokens.TouchTarget);
        var heading = UiKit.SectionHeader("TextTitle", title, "", Inner - 320);
        LayoutKit.Place(heading.Node, new Vector2(0, 0.5f), Vector2.Zero);
        UiKit.Bind(heading, Terms.Bill);
        var coupon = UiKit.SecondaryButton("ButtonCoupon", title, "", 280, Tokens.TouchTarget);
        UiKit.Bind(coupon, Terms.Coupons);
        // Moved in from the right by a touch target and 8 more, which keeps the corner free for
        // the close button that CloseAt puts there.
        LayoutKit.Place(coupon.Node, new Vector2(1, 0.5f), new Vector2(-Tokens.TouchTarget - 8, 0));
        var info = UiKit.Column("ContentInfo", sheet, Inner, 8, TextAnchor.UpperLeft);
        // The rows come from one builder, so each is renamed at once to give the view a path of
        // its own.
        WidgetLayouts.BuildTitleAndPrice(info, Inner).Name = PopupBill.TitleAndPriceName;
        WidgetLayouts.BuildTitleAndPrice(info, Inner).Name = "BlockCouponAmount";
        UiKit.Divider("Line", sheet, Inner);
        var purchase = UiKit.Column("ContentPurchase", sheet, Inner, 8, TextAnchor.UpperRight);
        WidgetLayouts.BuildTitleAndPrice(purchase, Inner).Name = "BlockUserCoin";
        UiKit.Label("TextPurchaseAmount", purchase, "-0", Tokens.Body, Inner, 0, TextAnchor.MiddleRight, Tokens.Orange, bold: true);
        WidgetLayouts.BuildTitleAndPrice(purchase, Inner).Name = "BlockUserBalance";
        UiKit.Label("TextPurchaseHint", sheet, "", Tokens.Secondary, Inner, Tokens.LineOf(Tokens.Secondary) * 2, TextAnchor.MiddleCenter);
        Readable(UiKit.SecondaryButton("ButtonCheck", sheet, "", Inner, labelName: "TextCheck"), "TextCheck");
        CloseAt(popup, PopupBill.ClosePath, sheet, 24);
        return Finish<PopupBill>(popup);
    }

    public static PopupCoupon BuildPopupCoupon(Node parent)
    {
        const float height = 1400, cardHeight = 200;
        var popup = Dimmer(PopupBill.PopupCouponName, parent);
        var sheet = Sheet(popup, height);
        UiKit.Bind(UiKit.SectionHeader("TextTitle", sheet, "", Inner), Terms.Coupons);
        // The list's height is fixed, worked out from the sheet's: 1400 - 96 - 72 leaves 1232, and
        // the confirm button, three card gaps and the page margin come off that. A change to what
        // stands above or below the list has to be carried into this sum.
        var listHeight = height - 96 - 72 - Tokens.ButtonHeight - 3 * Tokens.CardGap - Tokens.PageMargin;
        var content = LayoutKit.ScrollView("ScrollRectCoupon", sheet, "ScrollContentCoupon", Inner, listHeight);
        // A coupon: its frame (the card's own picture, coloured by the choice) round a surface with the ticket,
        // the title, the end date and the description.
        var template = LayoutKit.Press(PopupCoupon.CardTemplateName, content, Inner, cardHeight, ColorManager.ColorUnselectImageBackground, Tokens.CardRadius);
        // 8 smaller than the card both ways, 192 in 200 for the height, so when centred it leaves
        // a rim of 4 on each side in which the card's own colour shows.
        var face = UiKit.Card("ImageBackground", template.Node, Inner - 8, cardHeight - 8);
        face.raycastTarget = false;
        var iconBox = LayoutKit.Rect("ContentIcon", face.Node, 120, 120);
        LayoutKit.Place(iconBox, new Vector2(0, 0.5f), new Vector2(Tokens.CardPadding, 0));
        var icon = LayoutKit.Picture("ImageIcon", iconBox, 120, 120);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        // What the face leaves beside the icon of 120, less three paddings: before the icon,
        // between icon and texts, and after the texts.
        var textWidth = Inner - 8 - 120 - 3 * Tokens.CardPadding;
        var texts = UiKit.Column("ContentInfo", face.Node, textWidth, 4, TextAnchor.MiddleLeft);
        texts.RectTransform.pivot = new Vector2(0, 0.5f);
        LayoutKit.Place(texts, new Vector2(0, 0.5f), new Vector2(120 + 2 * Tokens.CardPadding, 0));
        // With the pivot at the left middle, the offset of 120 plus two paddings marks where the
        // column starts, not its centre.
        texts.RectTransform.pivot = new Vector2(0, 0.5f);
        UiKit.Label("TextTitle", texts, "", Tokens.Body, textWidth, 0, TextAnchor.MiddleLeft, bold: true);
        UiKit.Label("TextDate", LayoutKit.Rect("BlockDate", texts, textWidth, Tokens.LineOf(Tokens.Caption)), "", Tokens.Caption, textWidth, 0, TextAnchor.MiddleLeft, Tokens.TextMuted);
        UiKit.Label("TextDesc", LayoutKit.Rect("BlockDesc", texts, textWidth, Tokens.LineOf(Tokens.Caption)), "", Tokens.Caption, textWidth, 0, TextAnchor.MiddleLeft, Tokens.TextMuted);
        // The template never wakes; only its copies bind their buttons.
        template.Node.SetActive(false);
        template.Node.AddComponent<CouponCard>();
        UiKit.Bind(UiKit.Label("TextEmptyHint", content, "", Tokens.Body, Inner, 160, TextAnchor.MiddleCenter, Tokens.TextMuted), Terms.NoCoupons);
        UiKit.Bind(UiKit.PrimaryButton("ButtonCheck", sheet, "", Inner), Terms.Confirm);
        CloseAt(popup, PopupCoupon.ClosePath, sheet, 24);
        return Finish<PopupCoupon>(popup);
    }

    /// <summary>
    /// The two text names repeat FirstInfoName and SecondInfoName of the popup class, which builds
    /// its lookup paths from them.
    /// </summary>
    public static PopupDonateAuthor BuildPopupDonateAuthor(Node parent) => BuildGift<PopupDonateAuthor>(parent, "PopupDonateAuthor", "TextNickname", "TextDesc", Terms.Tip);

    /// <summary>
    /// "TexGameDesc" is spelled as PopupSponsor.SecondInfoName spells it; the two must stay equal
    /// for the text to be found.
    /// </summary>
    public static PopupSponsor BuildPopupSponsor(Node parent) => BuildGift<PopupSponsor>(parent, "PopupSponsor", "TextGameTitle", "TexGameDesc", Terms.Sponsor);

    // A tip or a sponsorship: who or what it goes to, the amount typed, the balance before and after, the hint
    // and the confirm button.
    private static T BuildGift<T>(Node parent, string name, string first, string second, Term heading) where T : CoinGift, new()
    {
        // Only a starting height: this sheet is placed by its view, so Sheet adds a fitter that
        // follows the contents.
        const float height = 1180;
        var popup = Dimmer(name, parent);
        var sheet = Sheet(popup, height, placedByView: true);
        UiKit.Bind(UiKit.SectionHeader("TextHeading", sheet, "", Inner), heading);
        var info = UiKit.Column("ContentInfo", sheet, Inner, 12, TextAnchor.UpperLeft);
        UiKit.Label(first, info, "", Tokens.CardTitle, Inner, 0, TextAnchor.MiddleLeft, bold: true);
        UiKit.Label(second, info, "", Tokens.Secondary, Inner, Tokens.LineOf(Tokens.Secondary) * 3, TextAnchor.UpperLeft, Tokens.TextMuted);
        // Nested in ContentInfo because CoinGift.AmountPath looks for the amount field there.
        var amount = UiKit.Column("BlockDonateAmount", info, Inner, 8, TextAnchor.UpperLeft);
        UiKit.Bind(UiKit.Label("TextTitle", amount, "", Tokens.Secondary, Inner, 0, TextAnchor.MiddleLeft, Tokens.TextMuted), Terms.Amount);
        var field = UiKit.TextInput("InputFieldDonateAmount", amount, "0", width: Inner, icon: Icons.Coin);
        // Relies on TextInput making a child called "Icon" for the icon passed in; without that
        // child this line throws.
        field.Node.Find("Icon")!.GetComponent<Image>()!.color = Tokens.Price;
        UiKit.Divider("Line", sheet, Inner);
        var donate = UiKit.Column("ContentDonate", sheet, Inner, 8, TextAnchor.UpperRight);
        WidgetLayouts.BuildTitleAndPrice(donate, Inner).Name = "BlockUserCoin";
        // Starts at "-0", the same text CoinGift.ResetGift writes, so the label reads alike before
        // and after a reset.
        UiKit.Label("TextDonateAmount", donate, "-0", Tokens.Body, Inner, 0, TextAnchor.MiddleRight, Tokens.Orange, bold: true);
        WidgetLayouts.BuildTitleAndPrice(donate, Inner).Name = "BlockUserBalance";
        UiKit.Label("TextDonateHint", sheet, "", Tokens.Secondary, Inner, Tokens.LineOf(Tokens.Secondary) * 2, TextAnchor.MiddleCenter);
        // The caption is not bound to a term, because CoinGift switches it between confirm and
        // top-up. The fill changes with it, hence Readable.
        Readable(UiKit.SecondaryButton("ButtonCheck", sheet, "", Inner, labelName: "TextCheck"), "TextCheck");
        CloseAt(popup, CoinGift.ClosePath, sheet, 24);
        return Finish<T>(popup);
    }

    /// <summary>A popup object over its screen: a dim that takes the touches beneath it.</summary>
    private static Node Dimmer(string name, Node parent)
    {
        var popup = UiKit.Scrim(name, parent).Node;
        popup.AddComponent<CoverCanvas>();
        return popup;
    }

    // The popup's sheet along the bottom, stacking what is put in it from under its handle. A sheet its view
    // places (the bill, tip and sponsor set its middle to half its height, less 24, above the bottom) takes the
    // height of what it holds and hides those 24 below the screen's edge.
    private static Node Sheet(Node popup, float height, bool placedByView = false)
    {
        var sheet = UiKit.BottomSheet("ImageBackground", popup, height);
        if (placedByView)
        {
            sheet.rectTransform.pivot = new Vector2(0.5f, 0.5f);
            // For the gift sheet this gives 1180 / 2 - 24 = 566; with the pivot in the middle the
            // lower edge then lies at 566 - 590 = -24.
            sheet.rectTransform.anchoredPosition = new Vector2(0, height / 2 - 24);
            // Takes its height from the layout group added below, so the sheet grows and shrinks
            // with its rows.
            sheet.Node.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        }
        // Left in the stack, the handle would be laid out as the first row and push the others
        // down.
        sheet.Node.Find("Handle")!.AddComponent<LayoutElement>().ignoreLayout = true;
        var stack = sheet.Node.AddComponent<VerticalLayoutGroup>();
        // The group only positions the children; the widths and heights the builders gave them
        // stay as they are.
        stack.childControlHeight = stack.childControlWidth = false;
        stack.childForceExpandHeight = stack.childForceExpandWidth = false;
        stack.childAlignment = TextAnchor.UpperCenter;
        stack.spacing = Tokens.CardGap;
        // The top padding starts the stack below the handle. The bottom padding matters where the
        // height follows the contents: 24 for the strip below the screen's edge and a page margin
        // above it.
        stack.padding = new RectOffset(0, 0, 56, placedByView ? 24 + (int)Tokens.PageMargin : 0);
        return sheet.Node;
    }

    // A card in the middle of the popup whose height follows what is stacked in it.
    private static Node CentredCard(string name, Node popup)
    {
        var card = UiKit.Column(name, popup, CardWidth, Tokens.CardGap);
        var pad = (int)Tokens.PageMargin;
        // Relies on UiKit.Column having put a VerticalLayoutGroup on the node. RectOffset takes
        // whole numbers, so a fraction in the margin is cut off.
        card.GetComponent<VerticalLayoutGroup>()!.padding = new RectOffset(pad, pad, pad, pad);
        var fill = card.AddComponent<Image>();
        fill.color = Tokens.Surface;
        fill.cornerRadius = Tokens.CardRadius;
        LayoutKit.Place(card, new Vector2(0.5f, 0.5f), Vector2.Zero);
        return card;
    }

    // The close button of a sheet or card: at its top right corner, over its heading row.
    private static void CloseAt(Node popup, string name, Node card, float inset)
    {
        // The button is a child of the popup and not of the card, so the card's stack does not lay
        // it out, and views look for it directly under the popup. FollowCorner ties it to the
        // card, whose height may change.
        var close = UiKit.IconButton(name, popup, Icons.Close);
        var follow = close.Node.AddComponent<FollowCorner>();
        follow.target = card.RectTransform;
        follow.inset = inset;
    }

    // A button whose fill its view recolours (green when the balance is enough, the theme colour when not):
    // the caption stays in the colour that reads on it.
    private static void Readable(Button button, string labelName)
    {
        var readable = button.Node.AddComponent<ReadableOn>();
        readable.fill = button.targetGraphic;
        // The label is searched for under the button by name, so the name must equal the labelName
        // the button was made with; when none is found the target list is left as it was.
        if (button.Node.Find(labelName)?.GetComponent<Text>() is { } t) readable.targets.Add(t);
    }

    /// <summary>
    /// Deactivating comes first, so the added view does not wake yet. Its Awake, which finds the
    /// parts and adds the listeners, waits for the first showing, and fields set there are null
    /// until then.
    /// </summary>
    private static T Finish<T>(Node popup) where T : Component, new()
    {
        popup.SetActive(false);
        return popup.AddComponent<T>();
    }
}
