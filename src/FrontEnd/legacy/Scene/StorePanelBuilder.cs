/*
 * Builds the store page and its popups in one pass and hands each part that StorePanel works with
 * to a field of that panel. The scrolled content hangs under "Page", while the shade, the popups
 * and the bill are children of the panel itself. Later siblings draw over earlier ones, so
 * creation order matters: page, then shade, then popups. Templates, popups and alternative buttons
 * that must not show at first are switched off here, and clicks go to the panel's own methods.
 */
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
        var page = Rect(n, "Page", 0, 0, 1080, 1620);
        p.PageSizeFitter = page.AddComponent<ContentSizeFitter>();
        // The fitter leaves the height alone at first, so the page keeps the 1620 given above
        // until the mode is changed.
        p.PageSizeFitter.verticalFit = FitMode.Unconstrained;
        Button(page, "ButtonBack", 20, 20, 200, 90, "Back").onClick.AddListener(p.BackToLastPanel);
        p.MainImg = Image(page, "MainImg", 0, 130, 1080, 540);
        p.SmallPreviewContainer = Rect(page, "SmallPreviewContainer", 20, 690, 1040, 130);
        Stack<HorizontalLayoutGroup>(p.SmallPreviewContainer, 10);
        // The template hangs under the page, not in SmallPreviewContainer, so the container's
        // layout group does not reserve a slot for it. The label and comment templates below are
        // kept outside their containers in the same way.
        var preview = Image(page, "SmallPreviewTemplate", 0, 0, 220, 130);
        p.SmallPreviewTemplate = preview.Node.AddComponent<Store_ScreenshotPreview>();
        // The component's references are set by hand because it is added in code; a copy of the
        // template relies on them.
        p.SmallPreviewTemplate.Img = preview;
        p.SmallPreviewTemplate.Btn = preview.Node.AddComponent<Button>();
        preview.Node.SetActive(false);
        p.Text_Title = Text(page, "Text_Title", 20, 840, 1040, 80, "", 52);
        p.Text_Creator = Text(page, "Text_Creator", 20, 925, 700, 60, "", 32);
        p.Text_Creator.color = OVK.Kit.Tokens.TextMuted;
        var rating = Text(page, "Text_Rating", 760, 925, 300, 60, "-", 36);
        rating.alignment = Engine.Text.TextAnchor.MiddleRight;
        // The rating has no field of its own; the panel reaches it only through this list, and it
        // reads "-" until a value is written.
        p.CommentTexts.Add(rating);
        // The colour has alpha 0, so the container draws nothing itself and only lays out its
        // labels.
        p.LabelContainer = Image(page, "LabelContainer", 20, 995, 1040, 64, new Color(0, 0, 0, 0));
        Stack<HorizontalLayoutGroup>(p.LabelContainer.Node, 12);
        p.LabelTemplate = Chip(page, "LabelTemplate", 220, 64);
        p.LabelTemplate.Node.SetActive(false);
        p.Text_LanguageContent = Text(page, "Text_LanguageContent", 20, 1080, 760, 80, "", 30);
        p.Text_LanguageContent.alignment = Engine.Text.TextAnchor.MiddleLeft;
        Button(page, "ButtonLanguages", 800, 1080, 260, 80, "Languages").onClick.AddListener(p.ShowSupportedLan);
        p.Label_Intro = Text(page, "Label_Intro", 20, 1175, 1040, 56, "Introduction", 36);
        p.Text_IntroContent = Text(page, "Text_IntroContent", 20, 1235, 1040, 140, "", 30);
        p.Text_IntroContent.color = OVK.Kit.Tokens.TextMuted;

        // Both wish list buttons share one spot and one caption and differ only in their handler,
        // so the panel's choice of which to show decides whether a click adds or removes.
        p.AddWishListBtn = Button(page, "AddWishListBtn", 20, 1510, 280, 100, "Wish list");
        p.AddWishListBtn.onClick.AddListener(p.AddWishList);
        p.DelWishListBtn = Button(page, "DelWishListBtn", 20, 1510, 280, 100, "Wish list");
        p.DelWishListBtn.onClick.AddListener(p.DelWishList);
        // Both cart buttons fill this holder, so switching the holder off hides the pair, while
        // the state inside it is chosen by showing one of the two. It starts as "Add to cart".
        p.Btn_Cart = Rect(page, "Btn_Cart", 20, 1510, 430, 100);
        p.CartDeactivatedBtn = Button(p.Btn_Cart, "CartDeactivatedBtn", 0, 0, 430, 100, "Add to cart");
        p.CartDeactivatedBtn.onClick.AddListener(p.AddCartStore);
        p.CartActivedBtn = Button(p.Btn_Cart, "CartActivedBtn", 0, 0, 430, 100, "In cart");
        p.CartActivedBtn.onClick.AddListener(p.DelCartStore);
        p.CartActivedBtn.Node.SetActive(false);
        p.HUD_BuyBtn = Button(page, "HUD_BuyBtn", 470, 1510, 430, 100, "Buy");
        p.HUD_BuyBtn.onClick.AddListener(p.ShowBuyingPopup);
        // Play and Download cover the whole action row, 20 to 900, which is the same span as the
        // cart (20 to 450) plus Buy (470 to 900). They replace those buttons rather than sit
        // beside them.
        p.PlayBtn = Button(page, "PlayBtn", 20, 1510, 880, 100, "Play");
        p.PlayBtn.onClick.AddListener(() => p.LaunchGame(false).Forget());
        p.DownloadBtn = Button(page, "DownloadBtn", 20, 1510, 880, 100, StorePanel.DownloadText);
        p.DownloadBtn.onClick.AddListener(p.DownloadAssetBundle);
        // The caption was created inside the button by the helper, so it is fetched back here to
        // let the panel change the text later.
        p.Text_DownloadBtnText = p.DownloadBtn.Node.GetComponentInChildren<Text>(includeInactive: true);

        p.Obj_Trial = Image(page, "Obj_Trial", 470, 1390, 430, 100);
        p.Text_DownloadingTrial = Text(p.Obj_Trial.Node, "Text_DownloadingTrial", 10, 0, 150, 100, "", 30);
        p.Btn_DownloadTrial = Button(p.Obj_Trial.Node, "Btn_DownloadTrial", 0, 0, 430, 100, "Trial");
        // The same handler as the full download, with no trial flag passed; only the launch
        // buttons tell the two apart through their argument.
        p.Btn_DownloadTrial.onClick.AddListener(p.DownloadAssetBundle);
        p.Btn_TrialPlay = Button(p.Obj_Trial.Node, "Btn_TrialPlay", 0, 0, 430, 100, "Play trial");
        p.Btn_TrialPlay.onClick.AddListener(() => p.LaunchGame(true).Forget());

        // The field keeps the node, not the button, so that all three comment states can be
        // switched with SetActive. They share one place, and only this one starts visible.
        p.Comment = Button(page, "Comment", 20, 1390, 430, 100, "Leave a comment").Node;
        p.Comment.GetComponent<Button>()!.onClick.AddListener(p.ShowLeaveCommentPanel);
        p.Comment_Bought = Button(page, "Comment_Bought", 20, 1390, 430, 100, "Comment").Node;
        p.Comment_Bought.GetComponent<Button>()!.onClick.AddListener(p.ShowLeaveCommentPanel);
        p.Comment_Bought.SetActive(false);
        p.Commented = Text(page, "Commented", 20, 1390, 430, 100, "Commented", 30).Node;
        p.Commented.SetActive(false);
        // Starts at y 1620, exactly the page's initial height, so comment rows begin below
        // everything else and the page must grow to include them.
        p.CommentContainer = Rect(page, "CommentContainer", 20, 1620, 1040, 10);
        var commentRow = Image(page, "CommentObjTemplate", 0, 0, 1040, 160);
        p.CommentObjTemplate = commentRow.Node.AddComponent<CommentObj>();
        p.CommentObjTemplate.UserAvatar = Image(commentRow.Node, "UserAvatar", 10, 10, 100, 100);
        p.CommentObjTemplate.Text_Nickname = Text(commentRow.Node, "Text_Nickname", 130, 10, 600, 50, "", 30);
        p.CommentObjTemplate.ThumbUp = Text(commentRow.Node, "ThumbUp", 900, 10, 60, 50, "+", 36).Node;
        p.CommentObjTemplate.ThumbDown = Text(commentRow.Node, "ThumbDown", 960, 10, 60, 50, "-", 36).Node;
        p.CommentObjTemplate.Text_Comment = Text(commentRow.Node, "Text_Comment", 130, 70, 880, 80, "", 28);
        commentRow.Node.SetActive(false);

        // Created after the page and before the popups, so it covers the page but stays beneath
        // whichever popup is open.
        p.BlockBase = Shade(n, "BlockBase");
        p.BlockBase.Node.SetActive(false);

        p.LanguageInfoPopup = Image(n, "LanguageInfoPopup", 90, 700, 900, 400).Node;
        p.LanguageInfoPopup.GetComponent<Image>()!.cornerRadius = 24;
        p.Text_LanguagePopupText = Text(p.LanguageInfoPopup, "Text_LanguagePopupText", 30, 30, 840, 220, "", 32);
        // Close calls only HideBlockBase, so that method has to take the popup down along with the
        // shade; the comment popup's Close relies on it too.
        Button(p.LanguageInfoPopup, "ButtonClose", 250, 280, 400, 90, "Close").onClick.AddListener(p.HideBlockBase);
        p.LanguageInfoPopup.SetActive(false);

        p.LeaveCommentPopup = Image(n, "LeaveCommentPopup", 90, 600, 900, 600).Node;
        p.Toggle_Good = Toggle(p.LeaveCommentPopup, "Toggle_Good", 30, 30, 100, 100);
        p.Toggle_Bad = Toggle(p.LeaveCommentPopup, "Toggle_Bad", 160, 30, 100, 100);
        p.LeaveCommentInput = Input(p.LeaveCommentPopup, "LeaveCommentInput", 30, 160, 840, 260, "Your comment");
        p.LeaveCommentPopup.GetComponent<Image>()!.cornerRadius = 24;
        Button(p.LeaveCommentPopup, "ButtonClose", 30, 460, 400, 100, "Close").onClick.AddListener(p.HideBlockBase);
        Button(p.LeaveCommentPopup, "ButtonSend", 470, 460, 400, 100, "Send").onClick.AddListener(p.LeaveComment);
        p.LeaveCommentPopup.SetActive(false);

        // A band across the page, so what it covers it covers whole.
        p.InfoPopup = Image(n, "InfoPopup", 0, 675, 1080, 400).Node;
        // The popup spans y 675 to 1075, ending just where the bill begins.
        p.InfoPopup.GetComponent<Image>()!.cornerRadius = 24;
        p.Text_InfoPopUp = Text(p.InfoPopup, "Text_InfoPopUp", 60, 40, 960, 200, "", 36);
        p.Text_InfoPopUp.alignment = Engine.Text.TextAnchor.MiddleCenter;
        // The message closes with whatever it answered, the bill included.
        Button(p.InfoPopup, "ButtonOk", 340, 270, 400, 100, "OK").onClick.AddListener(() =>
        {
            // This popup is switched off explicitly before the shared clean-up, unlike the
            // language and comment popups, whose Close buttons leave everything to HideBlockBase.
            p.InfoPopup.SetActive(false);
            p.HideBlockBase();
        });
        p.InfoPopup.SetActive(false);

        // The bill rises from the bottom bar, above it.
        var billSheet = Image(n, "Bill_BotHUD", 0, 1075, 1080, 685);
        billSheet.cornerRadius = 32;
        p.Bill_BotHUD = billSheet.Node;
        var bill = p.Bill_BotHUD;
        p.Text_GameTitle = Text(bill, "Text_GameTitle", 40, 40, 1000, 70, "", 44);
        p.Number_GamePrice = Text(bill, "Number_GamePrice", 40, 130, 1000, 56, "", 32);
        p.Number_Cost = Text(bill, "Number_Cost", 40, 190, 1000, 56, "", 32);
        p.Number_PlayerCoin = Text(bill, "Number_PlayerCoin", 40, 250, 1000, 56, "", 32);
        p.Number_Result = Text(bill, "Number_Result", 40, 310, 1000, 56, "", 32);
        p.ChargeBtn = Button(bill, "ChargeBtn", 40, 560, 260, 110, "Top up");
        Button(bill, "ButtonClose", 320, 560, 260, 110, "Close").onClick.AddListener(p.HideBuyingPopup);
        p.BuyBtn = Button(bill, "BuyBtn", 600, 560, 300, 110, "Buy");
        p.BuyBtn.onClick.AddListener(p.AddCartAndCheckOut);
        // This is the Buy button's own caption, so writing a price to it replaces the word "Buy".
        p.Text_BuyPrice = p.BuyBtn.Node.GetComponentInChildren<Text>(includeInactive: true);
        p.Bill_BotHUD.SetActive(false);
        // A message (the purchase's outcome) shows over the bill that led to it.
        p.InfoPopup.SetAsLastSibling();
        return p;
    }
}
