using Engine.Core;
using Engine.Nodes;
using Engine.Rendering;
using Engine.UI;
using Legacy;
using static Render.View.Panel.OlderUi;
using Text = Engine.UI.Text;

namespace Render.View.Panel;

/// <summary>Lays out the older store page and its popups.</summary>
public static class StorePanelBuilder
{
    public const string ObjectName = "StorePanel";

    public static StorePanel Build(Node canvas)
    {
        var p = Panel<StorePanel>(canvas, ObjectName, depth: 2, bottomBar: true, floating: true);
        var n = p.Node;
        var page = Rect(n, "Page", 0, 0, 1080, 1700);
        p.PageSizeFitter = page.AddComponent<ContentSizeFitter>();
        p.PageSizeFitter.verticalFit = FitMode.Unconstrained;
        Button(page, "ButtonBack", 20, 20, 160, 80, "Back").onClick.AddListener(p.BackToLastPanel);
        p.MainImg = Image(page, "MainImg", 0, 120, 1080, 600);
        p.SmallPreviewContainer = Rect(page, "SmallPreviewContainer", 20, 730, 1040, 140);
        p.SmallPreviewContainer.AddComponent<HorizontalLayoutGroup>().spacing = 10;
        var preview = Image(page, "SmallPreviewTemplate", 0, 0, 220, 130);
        p.SmallPreviewTemplate = preview.Node.AddComponent<Store_ScreenshotPreview>();
        p.SmallPreviewTemplate.Img = preview;
        p.SmallPreviewTemplate.Btn = preview.Node.AddComponent<Button>();
        preview.Node.SetActive(false);
        p.Text_Title = Text(page, "Text_Title", 20, 890, 1040, 80, "", 52);
        p.Text_Creator = Text(page, "Text_Creator", 20, 970, 700, 60, "", 32);
        var rating = Text(page, "Text_Rating", 760, 970, 300, 60, "-", 36);
        p.CommentTexts.Add(rating);
        p.LabelContainer = Image(page, "LabelContainer", 20, 1040, 1040, 80, new Color(0, 0, 0, 0));
        p.LabelContainer.Node.AddComponent<HorizontalLayoutGroup>().spacing = 10;
        p.LabelTemplate = Button(page, "LabelTemplate", 0, 0, 180, 70, "");
        p.LabelTemplate.Node.SetActive(false);
        p.Text_LanguageContent = Text(page, "Text_LanguageContent", 20, 1130, 800, 60, "", 30);
        Button(page, "ButtonLanguages", 840, 1130, 220, 60, "Languages").onClick.AddListener(p.ShowSupportedLan);
        p.Label_Intro = Text(page, "Label_Intro", 20, 1200, 1040, 60, "Introduction", 36);
        p.Text_IntroContent = Text(page, "Text_IntroContent", 20, 1260, 1040, 300, "", 30);

        p.AddWishListBtn = Button(page, "AddWishListBtn", 20, 1580, 240, 90, "Wish list");
        p.AddWishListBtn.onClick.AddListener(p.AddWishList);
        p.DelWishListBtn = Button(page, "DelWishListBtn", 20, 1580, 240, 90, "Unwish");
        p.DelWishListBtn.onClick.AddListener(p.DelWishList);
        p.Btn_Cart = Rect(page, "Btn_Cart", 280, 1580, 240, 90);
        p.CartDeactivatedBtn = Button(p.Btn_Cart, "CartDeactivatedBtn", 0, 0, 240, 90, "Add to cart");
        p.CartDeactivatedBtn.onClick.AddListener(p.AddCartStore);
        p.CartActivedBtn = Button(p.Btn_Cart, "CartActivedBtn", 0, 0, 240, 90, "In cart");
        p.CartActivedBtn.onClick.AddListener(p.DelCartStore);
        p.CartActivedBtn.Node.SetActive(false);
        p.HUD_BuyBtn = Button(page, "HUD_BuyBtn", 540, 1580, 240, 90, "Buy");
        p.HUD_BuyBtn.onClick.AddListener(p.ShowBuyingPopup);
        p.PlayBtn = Button(page, "PlayBtn", 800, 1580, 260, 90, "Play");
        p.PlayBtn.onClick.AddListener(() => p.LaunchGame(false).Forget());
        p.DownloadBtn = Button(page, "DownloadBtn", 800, 1580, 260, 90, StorePanel.DownloadText);
        p.DownloadBtn.onClick.AddListener(p.DownloadAssetBundle);
        p.Text_DownloadBtnText = p.DownloadBtn.Node.GetComponentInChildren<Text>(includeInactive: true);

        p.Obj_Trial = Image(page, "Obj_Trial", 540, 1480, 520, 90);
        p.Text_DownloadingTrial = Text(p.Obj_Trial.Node, "Text_DownloadingTrial", 10, 10, 200, 70, "", 30);
        p.Btn_DownloadTrial = Button(p.Obj_Trial.Node, "Btn_DownloadTrial", 260, 0, 260, 90, "Trial");
        p.Btn_DownloadTrial.onClick.AddListener(p.DownloadAssetBundle);
        p.Btn_TrialPlay = Button(p.Obj_Trial.Node, "Btn_TrialPlay", 260, 0, 260, 90, "Play trial");
        p.Btn_TrialPlay.onClick.AddListener(() => p.LaunchGame(true).Forget());

        p.Comment = Button(page, "Comment", 20, 1480, 500, 90, "Leave a comment").Node;
        p.Comment.GetComponent<Button>()!.onClick.AddListener(p.ShowLeaveCommentPanel);
        p.Comment_Bought = Button(page, "Comment_Bought", 20, 1480, 500, 90, "Comment").Node;
        p.Comment_Bought.GetComponent<Button>()!.onClick.AddListener(p.ShowLeaveCommentPanel);
        p.Comment_Bought.SetActive(false);
        p.Commented = Text(page, "Commented", 20, 1480, 500, 90, "Commented", 30).Node;
        p.Commented.SetActive(false);
        p.CommentContainer = Rect(page, "CommentContainer", 20, 1700, 1040, 10);
        var commentRow = Image(page, "CommentObjTemplate", 0, 0, 1040, 160);
        p.CommentObjTemplate = commentRow.Node.AddComponent<CommentObj>();
        p.CommentObjTemplate.UserAvatar = Image(commentRow.Node, "UserAvatar", 10, 10, 100, 100);
        p.CommentObjTemplate.Text_Nickname = Text(commentRow.Node, "Text_Nickname", 130, 10, 600, 50, "", 30);
        p.CommentObjTemplate.ThumbUp = Text(commentRow.Node, "ThumbUp", 900, 10, 60, 50, "+", 36).Node;
        p.CommentObjTemplate.ThumbDown = Text(commentRow.Node, "ThumbDown", 960, 10, 60, 50, "-", 36).Node;
        p.CommentObjTemplate.Text_Comment = Text(commentRow.Node, "Text_Comment", 130, 70, 880, 80, "", 28);
        commentRow.Node.SetActive(false);

        p.BlockBase = Image(n, "BlockBase", 0, 0, 1080, 1920, new Color(0, 0, 0, 0.6f));
        p.BlockBase.Node.AddComponent<Button>().onClick.AddListener(p.HideBlockBase);
        p.BlockBase.Node.SetActive(false);

        p.LanguageInfoPopup = Image(n, "LanguageInfoPopup", 90, 700, 900, 400).Node;
        p.Text_LanguagePopupText = Text(p.LanguageInfoPopup, "Text_LanguagePopupText", 30, 30, 840, 340, "", 32);
        p.LanguageInfoPopup.SetActive(false);

        p.LeaveCommentPopup = Image(n, "LeaveCommentPopup", 90, 600, 900, 600).Node;
        p.Toggle_Good = Toggle(p.LeaveCommentPopup, "Toggle_Good", 30, 30, 100, 100);
        p.Toggle_Bad = Toggle(p.LeaveCommentPopup, "Toggle_Bad", 160, 30, 100, 100);
        p.LeaveCommentInput = Input(p.LeaveCommentPopup, "LeaveCommentInput", 30, 160, 840, 260, "Your comment");
        Button(p.LeaveCommentPopup, "ButtonSend", 30, 460, 840, 100, "Send").onClick.AddListener(p.LeaveComment);
        p.LeaveCommentPopup.SetActive(false);

        p.InfoPopup = Image(n, "InfoPopup", 140, 800, 800, 300).Node;
        p.Text_InfoPopUp = Text(p.InfoPopup, "Text_InfoPopUp", 30, 30, 740, 160, "", 32);
        Button(p.InfoPopup, "ButtonOk", 250, 200, 300, 80, "OK").onClick.AddListener(() =>
        {
            p.InfoPopup.SetActive(false);
            p.BlockBase.Node.SetActive(false);
        });
        p.InfoPopup.SetActive(false);

        p.Bill_BotHUD = Image(n, "Bill_BotHUD", 0, 1300, 1080, 620).Node;
        var bill = p.Bill_BotHUD;
        p.Text_GameTitle = Text(bill, "Text_GameTitle", 30, 30, 1020, 70, "", 40);
        p.Number_GamePrice = Text(bill, "Number_GamePrice", 30, 110, 500, 60, "", 32);
        p.Number_Cost = Text(bill, "Number_Cost", 30, 180, 500, 60, "", 32);
        p.Number_PlayerCoin = Text(bill, "Number_PlayerCoin", 30, 250, 500, 60, "", 32);
        p.Number_Result = Text(bill, "Number_Result", 30, 320, 500, 60, "", 32);
        p.ChargeBtn = Button(bill, "ChargeBtn", 30, 420, 480, 110, "Top up");
        p.BuyBtn = Button(bill, "BuyBtn", 570, 420, 480, 110, "Buy");
        p.BuyBtn.onClick.AddListener(p.AddCartAndCheckOut);
        p.Text_BuyPrice = p.BuyBtn.Node.GetComponentInChildren<Text>(includeInactive: true);
        p.Bill_BotHUD.SetActive(false);
        return p;
    }
}
