using Engine.Nodes;
using Engine.Rendering;
using Engine.UI;
using Legacy;
using static Render.View.Panel.OlderUi;

namespace Render.View.Panel;

/// <summary>Lays out the older top-up page, its option and payment templates and its two overlays.</summary>
public static class AddCreditPanelBuilder
{
    public const string ObjectName = "AddCreditPanel";

    public static AddCreditPanel Build(Node canvas)
    {
        var p = Panel<AddCreditPanel>(canvas, ObjectName, depth: 2, bottomBar: true, floating: true);
        var n = p.Node;
        p.Text_Coin = Text(n, "Text_Coin", 20, 20, 1040, 80, "", 44);
        var credits = Rect(n, "CreditBtnContainer", 20, 120, 1040, 700);
        credits.AddComponent<GridLayoutGroup>();
        p.CreditBtnContainer = credits.RectTransform;
        var payments = Rect(n, "PaymentBtnContainer", 20, 840, 1040, 600);
        payments.AddComponent<VerticalLayoutGroup>().spacing = 10;
        p.PaymentBtnContainer = payments.RectTransform;

        var option = Image(n, "AddCreditBtnTemplate", 0, 0, 330, 200);
        var credit = option.Node.AddComponent<AddCreditBtn>();
        credit.Text_CreditAmount = Text(option.Node, "Text_CreditAmount", 10, 10, 310, 80, "", 40);
        credit.Text_CurrencySymbol = Text(option.Node, "Text_CurrencySymbol", 10, 110, 80, 60, "", 30);
        credit.Text_Price = Text(option.Node, "Text_Price", 90, 110, 230, 60, "", 30);
        credit.Btn = option.Node.AddComponent<Button>();
        credit.Btn.onClick.AddListener(() => p.SelectOption(credit));
        credit.ActiveFrame = Image(option.Node, "ActiveFrame", 0, 0, 330, 200, new Color(1, 1, 1, 0.2f));
        credit.ActiveFrame.Node.SetActive(false);
        option.Node.SetActive(false);
        p.AddCreditBtnTemplate = credit;

        var method = Image(n, "PaymentMethodBtnTemplate", 0, 0, 1040, 120);
        var pay = method.Node.AddComponent<PaymentMethodBtn>();
        pay.Img = Image(method.Node, "Img", 10, 10, 100, 100);
        pay.Text_PaymentName = Text(method.Node, "Text_PaymentName", 130, 10, 700, 100, "", 34);
        pay.Text_CurrencySymbol = Text(method.Node, "Text_CurrencySymbol", 850, 10, 180, 100, "", 30);
        pay.Btn = method.Node.AddComponent<Button>();
        pay.Btn.onClick.AddListener(pay.SelectPaymentMethod);
        method.Node.SetActive(false);
        p.PaymentMethodBtnTemplate = pay;

        p.LoadingBase = Image(n, "LoadingBase", 0, 0, 1080, 1920, new Color(0, 0, 0, 0.7f));
        p.Text_LoadingMessage = Text(p.LoadingBase.Node, "Text_LoadingMessage", 90, 800, 900, 120, "", 36);
        Button(p.LoadingBase.Node, "ButtonCancel", 340, 960, 400, 100, "Cancel").onClick.AddListener(p.CancelCharging);
        p.LoadingBase.Node.SetActive(false);
        p.MessageBase = Image(n, "MessageBase", 0, 0, 1080, 1920, new Color(0, 0, 0, 0.7f));
        p.Text_Messagee = Text(p.MessageBase.Node, "Text_Messagee", 90, 800, 900, 120, "", 36);
        Button(p.MessageBase.Node, "ButtonOk", 340, 960, 400, 100, "OK").onClick.AddListener(p.ConfirmMessage);
        p.MessageBase.Node.SetActive(false);
        return p;
    }
}
