using Engine.Nodes;
using Engine.Rendering;
using OVK.Layouts;
using OVK.Manager;
using OVK.PlatPanelProfile;
using static OVK.Account.Layouts.AccountLayoutKit;

namespace OVK.Account.Layouts;

/// <summary>Builds the profile panel with its cards and its two popups.</summary>
public static class ProfileLayouts
{
    public static Node BuildProfilePanel(Node canvas)
    {
        var panel = Panel(PanelNames.Profile, canvas);
        var content = ScrollAt(panel, "ScrollRectProfile", "ScrollContentProfile", 1080, 1600);
        ImageAt(content, "ContentAvatar/BlockAvatar/ButtonAvatar/ImageBackground/ImageAvatar", 200, 200, null, 100);
        At(content, "ContentAvatar/BlockAvatar/ButtonAvatar").AddComponent<Engine.UI.Button>();
        TextAt(content, "ContentAvatar/BlockInfo/TextUUID", "", 28);
        TextAt(content, "ContentAvatar/BlockInfo/TextNickname", "", 40);
        var info = FolderAt(content, "ContentInfo/BlockInfo");
        WidgetLayouts.BuildTitleAndDesc(info).Name = "BlockInfoUUID";
        WidgetLayouts.BuildTitleAndDesc(info).Name = "BlockInfoEmail";
        WidgetLayouts.BuildTitleAndDesc(info).Name = "BlockInfoLocale";
        ButtonAt(content, "ContentInfo/BlockButton/ButtonCopy", "複製 UUID", width: 400, height: 80);
        var block = FolderAt(content, "ContentLinkAccount/BlockLinkAccount");
        BuildLinkAccountCardTemplate(block);
        ButtonAt(content, "ContentLinkAccount/ButtonAddAccount", "+", width: 900, height: 96);
        BuildWalletCard(FolderAt(content, "ContentWallet"), "DefaultWalletCard");
        BuildWalletCard(FolderAt(content, "ContentWallet"), "SilverWalletCard");
        InputAt(content, "ContentRedeem/BlockRedeem/InputFieldCode", "", false, 640);
        ButtonAt(content, "ContentRedeem/BlockRedeem/ButtonRedeem", "兌換", width: 240);
        WidgetLayouts.BuildTitleAndPrice(FolderAt(content, "ContentFollower")).Name = "BlockFollower";
        ButtonAt(content, "ContentButton/ButtonLatestEvents", "最新活動");
        ButtonAt(content, "ContentButton/ButtonSurvey", "問卷");
        ButtonAt(content, "ContentButton/ButtonBugReport", "問題回報");
        ButtonAt(content, "ButtonOfficialWebsite", "官方網站");
        PopupLayouts.BuildPopupDefault(panel);
        PopupLayouts.BuildPopupAddAccount(panel);
        Attach<View>(panel);
        return panel;
    }

    public static Node BuildLinkAccountCardTemplate(Node parent)
    {
        var card = ImageAt(parent, View.LinkAccountTemplateName, 900, 120, Card, 16).Node;
        ImageAt(card, LinkAccountCard.IconPath, 72, 72);
        TextAt(card, LinkAccountCard.AccountPath, "", 30, 500);
        TextAt(card, LinkAccountCard.StatusPath, "", 24, 500);
        ButtonAt(card, LinkAccountCard.VerifyPath, "驗證", width: 160, height: 72);
        ButtonAt(card, LinkAccountCard.DeletePath, "刪除", width: 160, height: 72);
        // The template never wakes; only its copies bind their buttons.
        card.SetActive(false);
        card.AddComponent<LinkAccountCard>();
        return card;
    }

    public static Node BuildWalletCard(Node parent, string name)
    {
        var card = ImageAt(parent, name, 900, 200, Card, 16).Node;
        TextAt(card, WalletCard.CoinPath, "0", 48, 500);
        ButtonAt(card, WalletCard.SearchPath, "儲值紀錄", width: 240, height: 72);
        ButtonAt(card, WalletCard.GetPath, "儲值", width: 240, height: 72, color: new Color(1, 0.39f, 0.39f, 1));
        card.AddComponent<WalletCard>();
        return card;
    }

    public static Node BuildThirdPartyLogin(Node parent)
    {
        var row = FolderAt(parent, "ThirdPartyLogin");
        ButtonAt(row, ThirdPartyLogin.FacebookPath, "Facebook", width: 300);
        ButtonAt(row, ThirdPartyLogin.TwitterPath, "Twitter", width: 300);
        ButtonAt(row, ThirdPartyLogin.GooglePath, "Google", width: 300);
        row.AddComponent<ThirdPartyLogin>();
        return row;
    }
}
