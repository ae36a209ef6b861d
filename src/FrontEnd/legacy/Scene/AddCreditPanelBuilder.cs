/*
 * Builds the top-up page as a node tree and stores the parts in the fields of the AddCreditPanel
 * it returns. Build makes the coin label and the two containers first, then one inactive template
 * for options and one for payment methods, then the loading and message overlays, also inactive.
 * Clicks on an option or an overlay button go to the panel, while a payment row handles its own
 * click.
 */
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
        p.Text_Coin = Text(n, "Text_Coin", 40, 40, 1000, 80, "", 44);
        var credits = Rect(n, "CreditBtnContainer", 40, 140, 1000, 450);
        var grid = credits.AddComponent<GridLayoutGroup>();
        // Three columns fill the container's width exactly: 3 * 320 + 2 * 20 = 1000. Changing the
        // cell, the gap or the container alone breaks that fit.
        grid.cellSize = new System.Numerics.Vector2(320, 200);
        grid.spacing = new System.Numerics.Vector2(20, 20);
        p.CreditBtnContainer = credits.RectTransform;
        var payments = Rect(n, "PaymentBtnContainer", 40, 620, 880, 1000);
        Stack<VerticalLayoutGroup>(payments, 16);
        p.PaymentBtnContainer = payments.RectTransform;

        var option = Image(n, "AddCreditBtnTemplate", 0, 0, 320, 200);
        option.cornerRadius = 20;
        var credit = option.Node.AddComponent<AddCreditBtn>();
        credit.Text_CreditAmount = Text(option.Node, "Text_CreditAmount", 20, 20, 280, 80, "", 44);
        credit.Text_CurrencySymbol = Text(option.Node, "Text_CurrencySymbol", 20, 110, 100, 60, "", 30);
        credit.Text_CurrencySymbol.color = OVK.Kit.Tokens.TextMuted;
        credit.Text_Price = Text(option.Node, "Text_Price", 120, 110, 180, 60, "", 30);
        credit.Text_Price.alignment = Engine.Text.TextAnchor.UpperRight;
        credit.Btn = option.Node.AddComponent<Button>();
        // The panel gets the clicked AddCreditBtn itself, so the lambda captures both the panel
        // and this component.
        credit.Btn.onClick.AddListener(() => p.SelectOption(credit));
        credit.ActiveFrame = Image(option.Node, "ActiveFrame", 0, 0, 320, 200, new Color(Accent.r, Accent.g, Accent.b, 0.35f));
        credit.ActiveFrame.cornerRadius = 20;
        // The frame covers the whole option, so it is kept out of pointer hits and leaves them to
        // the button.
        credit.ActiveFrame.raycastTarget = false;
        credit.ActiveFrame.Node.SetActive(false);
        option.Node.SetActive(false);
        p.AddCreditBtnTemplate = credit;

        // As wide as PaymentBtnContainer, 880. The 72-high icon sits at 24 to be centred in the
        // 120-high row.
        var method = Image(n, "PaymentMethodBtnTemplate", 0, 0, 880, 120);
        method.cornerRadius = 20;
        var pay = method.Node.AddComponent<PaymentMethodBtn>();
        pay.Img = Image(method.Node, "Img", 20, 24, 72, 72, Color.white);
        pay.Img.sprite = OVK.Kit.Icons.Sprite(OVK.Kit.Icons.Card);
        pay.Img.preserveAspect = true;
        pay.Text_PaymentName = Text(method.Node, "Text_PaymentName", 120, 10, 560, 100, "", 34);
        pay.Text_PaymentName.alignment = Engine.Text.TextAnchor.MiddleLeft;
        pay.Text_CurrencySymbol = Text(method.Node, "Text_CurrencySymbol", 690, 10, 170, 100, "", 30);
        pay.Text_CurrencySymbol.alignment = Engine.Text.TextAnchor.MiddleRight;
        pay.Btn = method.Node.AddComponent<Button>();
        pay.Btn.onClick.AddListener(pay.SelectPaymentMethod);
        method.Node.SetActive(false);
        p.PaymentMethodBtnTemplate = pay;

        // Covers the full 1080 by 1920 layout and starts hidden; whoever shows it must activate
        // its node. Its button is centred: 340 + 400 / 2 = 540.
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
