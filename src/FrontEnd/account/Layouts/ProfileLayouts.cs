/*
 * Builds the profile panel from top to bottom, in the order its cards stand in the scrolled
 * column. Parts of fixed height are made as plain cards and positioned by hand with Place, while
 * CardColumn makes cards that grow with what is stacked in them. The linked-account template, the
 * wallet cards and the third-party login buttons have builders of their own. The panel's view is
 * attached last, once the cards and both popups exist. Child names serve the views as lookup paths
 * and have to change together with them.
 */
using System.Numerics;
using Engine.Nodes;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;
using OVK.Kit;
using OVK.Layouts;
using OVK.Manager;
using OVK.PlatPanelProfile;
using static OVK.Account.Layouts.AccountLayoutKit;

namespace OVK.Account.Layouts;

/// <summary>
/// Builds the profile panel: one scrolling column of cards between the bars (who the user is, the account
/// rows, linked accounts, the two wallets, the redemption code, followers and the web-site links), with its
/// two popups.
/// </summary>
public static class ProfileLayouts
{
    /// <summary>
    /// The width inside a card: the content width less the card padding on the left and right.
    /// </summary>
    private const float Inner = Tokens.ContentWidth - 2 * Tokens.CardPadding;

    public static Node BuildProfilePanel(Node canvas)
    {
        var panel = Panel(PanelNames.Profile, canvas);
        var content = UiKit.PageScroll("ScrollRectProfile", panel, "ScrollContentProfile");

        // Who: the avatar beside the nickname and the user id.
        var who = Section("ContentAvatar", content, 208);
        // The block of 160 is centred in the card's height of 208, which leaves 24 above and below
        // it.
        var avatarBlock = LayoutKit.Rect("BlockAvatar", who, 160, 160);
        LayoutKit.Place(avatarBlock, new Vector2(0, 0.5f), new Vector2(Tokens.CardPadding, 0));
        var avatarButton = LayoutKit.Press("ButtonAvatar", avatarBlock, 160, 160, Tokens.Transparent, 80);
        // The ring is 160 and the avatar 148, so 6 of the ring shows all round. The radii 80 and
        // 74 are half of those sizes, which makes both of them circles; a new size needs a new
        // radius.
        var ring = LayoutKit.Picture("ImageBackground", avatarButton.Node, 160, 160, Tokens.SurfaceRaised, 80);
        ring.raycastTarget = false;
        LayoutKit.Picture("ImageAvatar", ring.Node, 148, 148, Color.white, 74).raycastTarget = false;
        // The three paddings stand left of the avatar, between it and the texts, and right of the
        // texts.
        var infoWidth = Tokens.ContentWidth - 160 - Tokens.CardPadding * 3;
        var info = UiKit.Column("BlockInfo", who, infoWidth, 4, TextAnchor.MiddleLeft);
        LayoutKit.Place(info, new Vector2(0, 0.5f), new Vector2(160 + Tokens.CardPadding * 2, 0));
        // With the pivot on the left edge, the offset of 160 plus two paddings is where the texts
        // begin and not the middle of the column.
        info.RectTransform.pivot = new Vector2(0, 0.5f);
        UiKit.Label("TextNickname", info, "", Tokens.CardTitle, infoWidth, 0, TextAnchor.MiddleLeft, bold: true);
        UiKit.Label("TextUUID", info, "", Tokens.Caption, infoWidth, 0, TextAnchor.MiddleLeft, Tokens.TextMuted);

        // The account rows with the copy button under them.
        var account = CardColumn("ContentInfo", content);
        var rows = UiKit.Column("BlockInfo", account, Inner, 8, TextAnchor.UpperLeft);
        // The three rows come from the same builder, so each gets its own name here for the view
        // to tell them apart.
        WidgetLayouts.BuildTitleAndDesc(rows, Inner).Name = "BlockInfoUUID";
        WidgetLayouts.BuildTitleAndDesc(rows, Inner).Name = "BlockInfoEmail";
        WidgetLayouts.BuildTitleAndDesc(rows, Inner).Name = "BlockInfoLocale";
        var copyRow = UiKit.Row("BlockButton", account, Inner, Tokens.TouchTarget, 0, TextAnchor.MiddleLeft);
        UiKit.Bind(UiKit.SecondaryButton("ButtonCopy", copyRow, "", 320, Tokens.TouchTarget), Terms.Copy);

        // Linked accounts: a header, the cards, the add button.
        var linked = UiKit.Column("ContentLinkAccount", content, Tokens.ContentWidth, 16, TextAnchor.UpperLeft);
        UiKit.Bind(UiKit.SectionHeader("TextTitle", linked, ""), Terms.LinkedAccounts);
        var block = UiKit.Column("BlockLinkAccount", linked, Tokens.ContentWidth, 16, TextAnchor.UpperLeft);
        // Only the inactive template goes into the block here; the cards for real accounts are
        // copies of it, added later.
        BuildLinkAccountCardTemplate(block);
        var add = UiKit.SecondaryButton("ButtonAddAccount", linked, "", Tokens.ContentWidth, Tokens.TouchTarget);
        UiKit.Bind(add, Terms.AddAccount);
        var plus = UiKit.Icon("Icon", add.Node, Icons.Add, 48);
        LayoutKit.Place(plus.Node, new Vector2(0, 0.5f), new Vector2(Tokens.CardPadding, 0));

        // The two wallets, each with its charge record and top-up side by side.
        var wallets = UiKit.Column("ContentWallet", content, Tokens.ContentWidth, 16, TextAnchor.UpperLeft);
        UiKit.Bind(UiKit.SectionHeader("TextTitle", wallets, ""), Terms.Wallet);
        // The picture is passed as a function, which BuildWalletCard hands to UiKit.BuiltIn, so
        // the path is not read on this line.
        BuildWalletCard(wallets, "DefaultWalletCard", () => ImageManager.ImagePathIconZindrovaCoin);
        BuildWalletCard(wallets, "SilverWalletCard", () => ImageManager.ImagePathIconZindrovaCoinSilver);

        // The redemption code: Enter in the field redeems as the button does.
        var redeem = CardColumn("ContentRedeem", content);
        UiKit.Bind(UiKit.Label("TextTitle", redeem, "", Tokens.Body, Inner, 0, TextAnchor.MiddleLeft, bold: true), Terms.RedemptionCode);
        var redeemRow = UiKit.Row("BlockRedeem", redeem, Inner, Tokens.InputHeight, 16, TextAnchor.MiddleLeft);
        const float redeemWidth = 260;
        // The field takes what the button of 260 and the gap of 16 leave, so the row adds up to
        // exactly Inner.
        var code = UiKit.TextInput("InputFieldCode", redeemRow, "", width: Inner - redeemWidth - 16);
        UiKit.Bind(code, Terms.RedemptionCode, "Placeholder");
        var redeemButton = UiKit.Bind(UiKit.PrimaryButton("ButtonRedeem", redeemRow, "", redeemWidth), Terms.Redeem);
        redeemRow.AddComponent<FormGroup>().submitButton = redeemButton;

        var followers = CardColumn("ContentFollower", content);
        WidgetLayouts.BuildTitleAndPrice(followers, Inner).Name = "BlockFollower";

        // The web-site links as rows that lead somewhere.
        var links = UiKit.Column("ContentButton", content, Tokens.ContentWidth, 8);
        UiKit.Bind(UiKit.ListRow("ButtonLatestEvents", links, "", chevron: true), Terms.LatestEvents, "TextTitle");
        UiKit.Bind(UiKit.ListRow("ButtonSurvey", links, "", chevron: true), Terms.Survey, "TextTitle");
        UiKit.Bind(UiKit.ListRow("ButtonBugReport", links, "", chevron: true), Terms.BugReport, "TextTitle");
        // Its parent is the scrolled column and not ContentButton, so its path differs from those
        // of the three rows above.
        UiKit.Bind(UiKit.ListRow("ButtonOfficialWebsite", content, "", chevron: true), Terms.OfficialWebsite, "TextTitle");

        PopupLayouts.BuildPopupDefault(panel);
        PopupLayouts.BuildPopupAddAccount(panel);
        // Comes last, so that the cards and popups exist by the time the view wakes; Attach also
        // leaves the panel inactive.
        Attach<View>(panel);
        return panel;
    }

    /// <summary>A linked account: its mark, the account and its state, and the (hidden) verify and delete buttons.</summary>
    public static Node BuildLinkAccountCardTemplate(Node parent)
    {
        // 336 for two buttons of 160 and the gap of 16. The space is kept free whether or not the
        // buttons show, so the texts need no new width when they appear.
        const float height = 136, buttonsWidth = 2 * 160 + 16;
        var card = UiKit.Card(View.LinkAccountTemplateName, parent, Tokens.ContentWidth, height).Node;
        var iconBox = LayoutKit.Rect("ContentIcon", card, 72, 72);
        LayoutKit.Place(iconBox, new Vector2(0, 0.5f), new Vector2(Tokens.CardPadding, 0));
        var icon = UiKit.Icon("ImageIcon", iconBox, Icons.Mail, 72, Tokens.TextMuted);
        icon.Node.RectTransform.StretchToParent();
        // A content width of 1000 and a padding of 32 would leave 1000 - 72 - 96 - 336 = 496 for
        // the texts.
        var textWidth = Tokens.ContentWidth - 72 - Tokens.CardPadding * 3 - buttonsWidth;
        var texts = UiKit.Column("ContentAccount", card, textWidth, 0, TextAnchor.MiddleLeft);
        LayoutKit.Place(texts, new Vector2(0, 0.5f), new Vector2(72 + Tokens.CardPadding * 2, 0));
        texts.RectTransform.pivot = new Vector2(0, 0.5f);
        // Takes the node's name from the second step of the path the card itself uses, so the two
        // cannot drift apart. A path without a slash would throw here.
        UiKit.Label(LinkAccountCard.AccountPath.Split('/')[1], texts, "", Tokens.Body, textWidth, 0, TextAnchor.MiddleLeft);
        UiKit.Label(LinkAccountCard.StatusPath.Split('/')[1], texts, "", Tokens.Caption, textWidth, 0, TextAnchor.MiddleLeft, Tokens.TextMuted);
        var buttons = UiKit.Row("ContentButton", card, buttonsWidth, Tokens.TouchTarget, 16, TextAnchor.MiddleRight);
        LayoutKit.Place(buttons, new Vector2(1, 0.5f), new Vector2(-Tokens.CardPadding, 0));
        UiKit.Bind(UiKit.SecondaryButton("ButtonVerify", buttons, "", 160, Tokens.TouchTarget), Terms.Verify);
        UiKit.Bind(UiKit.SecondaryButton("ButtonDelete", buttons, "", 160, Tokens.TouchTarget), Terms.Delete);
        // The template never wakes; only its copies bind their buttons.
        card.SetActive(false);
        card.AddComponent<LinkAccountCard>();
        return card;
    }

    /// <summary>
    /// A wallet: the coin and the amount on top, and under them, side by side, the charge record (a further
    /// action) and the top-up (the main one).
    /// </summary>
    public static Node BuildWalletCard(Node parent, string name, Func<string>? coinPicture = null)
    {
        const float height = 280, amountHeight = 96;
        var card = UiKit.Card(name, parent, Tokens.ContentWidth, height).Node;
        // The row hangs from the card's top edge, one padding down, while the two buttons below
        // are placed from the bottom corners; a change of the card's height therefore alters only
        // the space between them.
        var coinRow = UiKit.Row("ContentCoin", card, Inner, amountHeight, 16, TextAnchor.MiddleLeft);
        LayoutKit.Place(coinRow, new Vector2(0.5f, 1), new Vector2(0, -Tokens.CardPadding));
        var coin = LayoutKit.Picture("ImageCoin", coinRow, 72, 72);
        coin.preserveAspect = true;
        if (coinPicture != null) UiKit.BuiltIn(coin, coinPicture);
        // The label gets what the coin of 72 and the gap of 16 leave of the row.
        UiKit.Label("TextCoin", coinRow, "0", Tokens.PageTitle, Inner - 72 - 16, amountHeight, TextAnchor.MiddleLeft, Tokens.Price, bold: true);

        // One half is placed from the lower left corner and the other from the lower right, each
        // one padding in, so the gap of 16 comes out between them without being set.
        var half = (Inner - 16) / 2;
        var search = LayoutKit.Rect("ContentSearch", card, half, Tokens.TouchTarget);
        LayoutKit.Place(search, new Vector2(0, 0), new Vector2(Tokens.CardPadding, Tokens.CardPadding));
        var record = UiKit.Bind(UiKit.SecondaryButton("ButtonSearch", search, "", half, Tokens.TouchTarget), Terms.ChargeRecord);
        var get = LayoutKit.Rect("ContentButton", card, half, Tokens.TouchTarget);
        LayoutKit.Place(get, new Vector2(1, 0), new Vector2(-Tokens.CardPadding, Tokens.CardPadding));
        UiKit.Bind(UiKit.PrimaryButton("ButtonGet", get, "", half, Tokens.TouchTarget), Terms.TopUp);
        // Added after the row and the buttons, so that they are in place when the component wakes.
        card.AddComponent<WalletCard>();
        return card;
    }

    /// <summary>
    /// The captions are the names of the services, written directly and not bound to terms.
    /// ThirdPartyLogin goes on after the buttons, so they exist when it wakes.
    /// </summary>
    public static Node BuildThirdPartyLogin(Node parent)
    {
        var row = UiKit.Column("ThirdPartyLogin", parent, Tokens.ContentWidth, 16);
        var buttons = UiKit.Column("BlockThirdPartyButton", row, Tokens.ContentWidth, 16);
        UiKit.SecondaryButton("ButtonFaceBookLogin", buttons, "Facebook");
        UiKit.SecondaryButton("ButtonTwitterLogin", buttons, "Twitter");
        UiKit.SecondaryButton("ButtonGoogleLogin", buttons, "Google");
        row.AddComponent<ThirdPartyLogin>();
        return row;
    }

    // A card of fixed height holding a section.
    private static Node Section(string name, Node parent, float height) => UiKit.Card(name, parent, Tokens.ContentWidth, height).Node;

    // A card whose height follows what is stacked in it, with the card padding round it.
    private static Node CardColumn(string name, Node parent)
    {
        var column = UiKit.Column(name, parent, Tokens.ContentWidth, 16, TextAnchor.UpperLeft);
        var pad = (int)Tokens.CardPadding;
        // The padding on the left and right is what brings the children's width down from the
        // content width to Inner; rows put in such a card should be made Inner wide.
        column.GetComponent<VerticalLayoutGroup>()!.padding = new RectOffset(pad, pad, pad, pad);
        var fill = column.AddComponent<Image>();
        fill.color = Tokens.Surface;
        fill.cornerRadius = Tokens.CardRadius;
        return column;
    }
}
