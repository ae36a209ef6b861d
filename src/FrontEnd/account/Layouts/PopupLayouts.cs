using Engine.Nodes;
using Engine.Rendering;
using OVK.Layouts;
using OVK.Popup;
using OVK.Popup.AddAccount;
using OVK.Popup.Bill;
using OVK.Popup.Coupon;
using OVK.Popup.DonateAuthor;
using OVK.Popup.Sponsor;
using OVK.Popup.WriteComment;
using static OVK.Account.Layouts.AccountLayoutKit;

namespace OVK.Account.Layouts;

/// <summary>Builds the account and wallet popups as inactive children of the screen that opens them.</summary>
public static class PopupLayouts
{
    public static PopupDefault BuildPopupDefault(Node parent)
    {
        var popup = Dimmer("PopupDefault", parent);
        Background(popup, "ContentInfo");
        TextAt(popup, PopupDefault.TitlePath, "", 36);
        TextAt(popup, PopupDefault.DescPath, "", 30, height: 160);
        ButtonAt(popup, PopupDefault.ConfirmPath, "", "TextConfirm", 400, 96);
        ButtonAt(popup, PopupDefault.CancelPath, "", "TextCancel", 400, 96);
        return Finish<PopupDefault>(popup);
    }

    public static PopupAddAccount BuildPopupAddAccount(Node parent)
    {
        var popup = Dimmer("PopupAddAccount", parent);
        ButtonAt(popup, PopupAddAccount.ClosePath, "✕", width: 96, height: 96, color: Color.clear);
        Background(popup, "ImageBackground");
        DropdownAt(popup, PopupAddAccount.TypePath, 800);
        InputAt(popup, PopupAddAccount.AccountPath, "", false, 800);
        ButtonAt(popup, PopupAddAccount.CheckPath, "確認", width: 800);
        return Finish<PopupAddAccount>(popup);
    }

    public static PopupWriteComment BuildPopupWriteComment(Node parent)
    {
        var popup = Dimmer("PopupWriteComment", parent);
        ButtonAt(popup, PopupWriteComment.ClosePath, "✕", width: 96, height: 96, color: Color.clear);
        Background(popup, "ImageBackground");
        ButtonAt(popup, PopupWriteComment.LikePath, null, width: 120, height: 120, color: Color.clear);
        ImageAt(popup, PopupWriteComment.LikeBackgroundPath, 120, 120, null, 60);
        ImageAt(popup, PopupWriteComment.LikeIconPath, 64, 64);
        InputAt(popup, PopupWriteComment.CommentPath, "", false, 800, 300);
        ButtonAt(popup, PopupWriteComment.CheckPath, "送出", width: 800);
        return Finish<PopupWriteComment>(popup);
    }

    public static PopupBill BuildPopupBill(Node parent)
    {
        var popup = Dimmer(PopupCoupon.PopupBillName, parent);
        ButtonAt(popup, PopupBill.ClosePath, "✕", width: 96, height: 96, color: Color.clear);
        Background(popup, PopupBill.BackgroundPath);
        ButtonAt(popup, PopupBill.CouponButtonPath, "優惠券", width: 240, height: 72);
        var info = FolderAt(popup, PopupBill.InfoContentPath);
        WidgetLayouts.BuildTitleAndPrice(info).Name = PopupBill.TitleAndPriceName;
        WidgetLayouts.BuildTitleAndPrice(info).Name = "BlockCouponAmount";
        var purchase = FolderAt(popup, "ImageBackground/ContentPurchase");
        WidgetLayouts.BuildTitleAndPrice(purchase).Name = "BlockUserCoin";
        TextAt(popup, PopupBill.PurchaseAmountPath, "-0", 36);
        WidgetLayouts.BuildTitleAndPrice(purchase).Name = "BlockUserBalance";
        TextAt(popup, PopupBill.PurchaseHintPath, "", 28);
        ButtonAt(popup, PopupBill.CheckPath, "確認", "TextCheck", 800);
        return Finish<PopupBill>(popup);
    }

    public static PopupCoupon BuildPopupCoupon(Node parent)
    {
        var popup = Dimmer(PopupBill.PopupCouponName, parent);
        ButtonAt(popup, PopupCoupon.ClosePath, "✕", width: 96, height: 96, color: Color.clear);
        Background(popup, "ImageBackground");
        var content = ScrollAt(popup, "ImageBackground/ScrollRectCoupon", "ScrollContentCoupon", 900, 900);
        var template = ImageAt(content, PopupCoupon.CardTemplateName, 880, 200, Card, 16).Node;
        template.AddComponent<Engine.UI.Button>();
        ImageAt(template, CouponCard.IconPath, 96, 96);
        TextAt(template, CouponCard.TitlePath, "", 32, 600);
        TextAt(template, CouponCard.DatePath, "", 24, 600);
        TextAt(template, CouponCard.DescPath, "", 24, 600);
        // The template never wakes; only its copies bind their buttons.
        template.SetActive(false);
        template.AddComponent<CouponCard>();
        TextAt(content, "TextEmptyHint", "沒有可用的優惠券", 28);
        ButtonAt(popup, PopupCoupon.CheckPath, "確認", width: 800);
        return Finish<PopupCoupon>(popup);
    }

    public static PopupDonateAuthor BuildPopupDonateAuthor(Node parent) => BuildGift<PopupDonateAuthor>(parent, "PopupDonateAuthor", "TextNickname", "TextDesc");

    public static PopupSponsor BuildPopupSponsor(Node parent) => BuildGift<PopupSponsor>(parent, "PopupSponsor", "TextGameTitle", "TexGameDesc");

    private static T BuildGift<T>(Node parent, string name, string first, string second) where T : CoinGift, new()
    {
        var popup = Dimmer(name, parent);
        ButtonAt(popup, CoinGift.ClosePath, "✕", width: 96, height: 96, color: Color.clear);
        Background(popup, CoinGift.BackgroundPath);
        TextAt(popup, CoinGift.InfoContentPath + "/" + first, "", 36, 800);
        TextAt(popup, CoinGift.InfoContentPath + "/" + second, "", 28, 800, 120);
        InputAt(popup, CoinGift.AmountPath, "0", false, 800);
        var donate = FolderAt(popup, "ImageBackground/ContentDonate");
        WidgetLayouts.BuildTitleAndPrice(donate, 800).Name = "BlockUserCoin";
        TextAt(popup, CoinGift.DonateAmountPath, "-0", 36, 800);
        WidgetLayouts.BuildTitleAndPrice(donate, 800).Name = "BlockUserBalance";
        TextAt(popup, CoinGift.HintPath, "", 28, 800);
        ButtonAt(popup, CoinGift.CheckPath, "確認", "TextCheck", 800);
        return Finish<T>(popup);
    }

    /// <summary>A popup object over its screen: a dim that takes the touches beneath it.</summary>
    private static Node Dimmer(string name, Node parent)
    {
        var popup = LayoutKit.Stretched(name, parent);
        popup.AddComponent<Engine.UI.Image>().color = new Color(0, 0, 0, 0.6f);
        return popup;
    }

    private static void Background(Node popup, string path)
    {
        var background = FolderAt(popup, path);
        background.AddComponent<Engine.UI.Image>().color = Card;
    }

    private static T Finish<T>(Node popup) where T : Component, new()
    {
        popup.SetActive(false);
        return popup.AddComponent<T>();
    }
}
