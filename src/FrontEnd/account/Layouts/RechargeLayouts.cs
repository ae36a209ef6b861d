using Engine.Nodes;
using Engine.Rendering;
using OVK.BaseRecharge;
using OVK.Manager;
using static OVK.Account.Layouts.AccountLayoutKit;

namespace OVK.Account.Layouts;

/// <summary>Builds the top-up panel, the top-up popup and their plan and method cards.</summary>
public static class RechargeLayouts
{
    public static Node BuildRechargePanel(Node canvas)
    {
        var panel = Panel(PanelNames.Recharge, canvas);
        var main = Folder("ContentMain", panel);
        PlaceTop(main, -200);
        TextAt(panel, PlatRechargePanel.View.UserCoinPath, "0", 48, 500);
        ButtonAt(panel, PlatRechargePanel.View.ChargeRecordPath, "儲值紀錄", width: 300, height: 80);
        BuildLists(panel, "ContentMain");
        TextAt(panel, PlatRechargePanel.View.AddCreditUserCoinPath, "0", 32, 400);
        BuildWaitAndMessage(panel);
        Attach<PlatRechargePanel.View>(panel);
        return panel;
    }

    public static Node BuildRechargePopup(Node canvas)
    {
        var panel = PopupBackdrop(PanelNames.RechargePopup, canvas);
        ButtonAt(panel, PlatPanelRechargePopup.View.ClosePath, "✕", width: 96, height: 96, color: Color.clear);
        var background = Folder("ImageBackground", panel);
        background.AddComponent<Engine.UI.Image>().color = Card;
        BuildLists(panel, "ImageBackground");
        TextAt(panel, PlatPanelRechargePopup.View.UserCoinPath, "0", 32, 400);
        BuildWaitAndMessage(panel);
        Attach<PlatPanelRechargePopup.View>(panel);
        return panel;
    }

    public static Node BuildAddCreditTemplate(Node parent)
    {
        var card = ImageAt(parent, RechargeViewBase.AddCreditTemplateName, 300, 200, Card, 16).Node;
        card.AddComponent<Engine.UI.Button>();
        TextAt(card, AddCredit.CoinAmountPath, "", 40, 280);
        TextAt(card, AddCredit.CurrencyPath, "", 24, 280);
        TextAt(card, AddCredit.PricePath, "", 28, 280);
        // The template never wakes; only its copies bind their buttons.
        card.SetActive(false);
        card.AddComponent<AddCredit>();
        return card;
    }

    public static Node BuildPaymentMethodTemplate(Node parent)
    {
        var card = ImageAt(parent, RechargeViewBase.PaymentMethodTemplateName, 960, 140, Card, 16).Node;
        ImageAt(card, PaymentMethod.Logo1Path, 72, 48);
        ImageAt(card, PaymentMethod.Logo2Path, 72, 48);
        ImageAt(card, PaymentMethod.Logo3Path, 72, 48);
        TextAt(card, PaymentMethod.PaymentNamePath, "", 32, 400);
        TextAt(card, PaymentMethod.CurrencyPath, "", 24, 400);
        ButtonAt(card, PaymentMethod.PayButtonPath, "付款", width: 200, height: 80);
        // The template never wakes; only its copies bind their buttons.
        card.SetActive(false);
        card.AddComponent<PaymentMethod>();
        return card;
    }

    private static void BuildLists(Node panel, string root)
    {
        TextAt(panel, root + "/ContentAddCredit/BlockCoin/TextAddCoin", "", 32, 400);
        var credits = ScrollAt(panel, root + "/ContentAddCredit/ScrollRectAddCredit", "ScrollContentAddCredit", 1000, 500);
        TextAt(credits.Parent!, "ContentAddCreditLoading", "…", 32);
        BuildAddCreditTemplate(credits);
        var methods = ScrollAt(panel, root + "/ContentPaymentMethod/ScrollRectPaymentMethod", "ScrollContentPaymentMethod", 1000, 600);
        TextAt(methods.Parent!, "ContentPaymentMethodLoading", "…", 32);
        BuildPaymentMethodTemplate(methods);
    }

    private static void BuildWaitAndMessage(Node panel)
    {
        var wait = Dim(RechargeViewBase.ProcessingPaymentPath, panel);
        TextAt(wait, "TextLoadingMessage", "", 36);
        BelowTheText(ButtonAt(wait, "ButtonCancelPayment", "取消", width: 400).Node);
        wait.SetActive(false);
        var message = Dim(RechargeViewBase.MessageContentPath, panel);
        TextAt(message, "TextMessage", "", 36, 900, 200);
        BelowTheText(ButtonAt(message, "ButtonConfirm", "確定", width: 400).Node);
        message.SetActive(false);
    }

    /// <summary>The overlay's button goes under its centred text rather than over it.</summary>
    private static void BelowTheText(Node button) =>
        OVK.Layouts.LayoutKit.Place(button, new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0, -170));

    private static Node Dim(string name, Node parent)
    {
        var node = OVK.Layouts.LayoutKit.Stretched(name, parent);
        node.AddComponent<Engine.UI.Image>().color = new Color(0, 0, 0, 0.7f);
        return node;
    }

    private static Node PopupBackdrop(string name, Node parent)
    {
        var node = OVK.Layouts.LayoutKit.Stretched(name, parent);
        node.AddComponent<Engine.UI.Image>().color = new Color(0, 0, 0, 0.6f);
        return node;
    }
}
