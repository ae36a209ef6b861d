using System.Numerics;
using Engine.Nodes;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;
using OVK.BaseRecharge;
using OVK.Kit;
using OVK.Layouts;
using OVK.Manager;
using static OVK.Account.Layouts.AccountLayoutKit;

namespace OVK.Account.Layouts;

/// <summary>
/// Builds the top-up panel and the top-up popup: the balance with the charge record, the plans as a grid of
/// cards, the payment methods as rows with their marks and a pay button, and the waiting and message cards.
/// </summary>
public static class RechargeLayouts
{
    private const float PlanHeight = 200, MethodHeight = 136;

    public static Node BuildRechargePanel(Node canvas)
    {
        var panel = Panel(PanelNames.Recharge, canvas);
        var main = UiKit.Column("ContentMain", panel, Tokens.ContentWidth, Tokens.CardGap, TextAnchor.UpperLeft);
        PlaceTop(main, -(Tokens.TopBarHeight + Tokens.PageMargin));

        // The balance, with the charge record beside it (never under another button).
        const float infoHeight = 176;
        var info = UiKit.Card("ContentInfo", main, Tokens.ContentWidth, infoHeight).Node;
        var coin = LayoutKit.Rect("BlockCoin", info, Tokens.ContentWidth - 2 * Tokens.CardPadding, Tokens.TouchTarget + 32);
        LayoutKit.Place(coin, new Vector2(0.5f, 0.5f), Vector2.Zero);
        const float recordWidth = 360;
        var balanceWidth = Tokens.ContentWidth - 2 * Tokens.CardPadding - recordWidth - 24;
        var balance = LayoutKit.Rect("BackgroundCoin", coin, balanceWidth, Tokens.TouchTarget + 32);
        LayoutKit.Place(balance, new Vector2(0, 0.5f), Vector2.Zero);
        var mark = LayoutKit.Picture("ImageCoin", balance, 80, 80);
        mark.preserveAspect = true;
        UiKit.BuiltIn(mark, () => ImageManager.ImagePathIconZindrovaCoin);
        LayoutKit.Place(mark.Node, new Vector2(0, 0.5f), Vector2.Zero);
        var amount = UiKit.Label("TextUserCoin", balance, "0", Tokens.PageTitle, balanceWidth - 96, Tokens.TouchTarget + 32, TextAnchor.MiddleLeft, Tokens.Price, bold: true);
        LayoutKit.Place(amount.Node, new Vector2(0, 0.5f), new Vector2(96, 0));
        var record = UiKit.PrimaryButton("ButtonChargeRecord", coin, "", recordWidth, Tokens.TouchTarget);
        UiKit.Bind(record, Terms.ChargeRecord);
        LayoutKit.Place(record.Node, new Vector2(1, 0.5f), Vector2.Zero);

        // What is left between the balance card and the bottom navigation goes to the two lists.
        var listsHeight = Tokens.CanvasHeight - Tokens.TopBarHeight - Tokens.BottomNavigationHeight - 2 * Tokens.PageMargin - infoHeight - Tokens.CardGap;
        BuildLists(main, Tokens.ContentWidth, listsHeight);
        BuildWaitAndMessage(panel);
        Attach<PlatRechargePanel.View>(panel);
        return panel;
    }

    public static Node BuildRechargePopup(Node canvas)
    {
        const float sheetHeight = 1560;
        var panel = LayoutKit.Stretched(PanelNames.RechargePopup, canvas);
        panel.AddComponent<Image>().color = Tokens.Scrim;
        var sheet = UiKit.BottomSheet("ImageBackground", panel, sheetHeight);
        // The sheet stacks the two lists from under its handle; the handle keeps its own place.
        sheet.Node.Find("Handle")!.AddComponent<LayoutElement>().ignoreLayout = true;
        var stack = sheet.Node.AddComponent<VerticalLayoutGroup>();
        stack.childControlHeight = stack.childControlWidth = false;
        stack.childForceExpandHeight = stack.childForceExpandWidth = false;
        stack.childAlignment = TextAnchor.UpperCenter;
        stack.spacing = Tokens.CardGap;
        stack.padding = new RectOffset(0, 0, 96, 0);
        BuildLists(sheet.Node, Tokens.ContentWidth, sheetHeight - 96 - Tokens.PageMargin);
        var close = UiKit.IconButton(PlatPanelRechargePopup.View.ClosePath, panel, Icons.Close);
        LayoutKit.Place(close.Node, new Vector2(1, 0), new Vector2(-Tokens.PageMargin + 16, sheetHeight - Tokens.TouchTarget - 8));
        BuildWaitAndMessage(panel);
        Attach<PlatPanelRechargePopup.View>(panel);
        return panel;
    }

    /// <summary>A plan: the coins in large type over its price and currency.</summary>
    public static Node BuildAddCreditTemplate(Node parent)
    {
        var width = PlanWidth;
        var card = UiKit.Card(RechargeViewBase.AddCreditTemplateName, parent, width, PlanHeight, Tokens.SurfaceRaised).Node;
        card.AddComponent<Button>();
        var inner = width - 2 * Tokens.CardPadding;
        var mark = LayoutKit.Picture("ImageCoin", card, 48, 48);
        mark.preserveAspect = true;
        mark.raycastTarget = false;
        UiKit.BuiltIn(mark, () => ImageManager.ImagePathIconZindrovaCoin);
        LayoutKit.Place(mark.Node, new Vector2(0, 1), new Vector2(Tokens.CardPadding, -Tokens.CardPadding));
        var coins = UiKit.Label(AddCredit.CoinAmountPath, card, "", Tokens.CardTitle, inner, 0, TextAnchor.MiddleLeft, bold: true);
        LayoutKit.Place(coins.Node, new Vector2(0, 0.5f), new Vector2(Tokens.CardPadding, 8));
        var price = UiKit.Label(AddCredit.PricePath, card, "", Tokens.Secondary, inner * 0.6f, 0, TextAnchor.MiddleLeft);
        LayoutKit.Place(price.Node, new Vector2(0, 0), new Vector2(Tokens.CardPadding, Tokens.CardPadding - 8));
        var currency = UiKit.Label(AddCredit.CurrencyPath, card, "", Tokens.Caption, inner * 0.4f, 0, TextAnchor.MiddleRight, Tokens.TextMuted);
        LayoutKit.Place(currency.Node, new Vector2(1, 0), new Vector2(-Tokens.CardPadding, Tokens.CardPadding - 8));
        // The template never wakes; only its copies bind their buttons.
        card.SetActive(false);
        card.AddComponent<AddCredit>();
        return card;
    }

    /// <summary>A payment method: its marks, its name over its currency, and the pay button on the right.</summary>
    public static Node BuildPaymentMethodTemplate(Node parent)
    {
        const float payWidth = 240, logo = 72;
        var card = UiKit.Card(RechargeViewBase.PaymentMethodTemplateName, parent, Tokens.ContentWidth, MethodHeight).Node;
        var infoWidth = Tokens.ContentWidth - 3 * Tokens.CardPadding - payWidth;
        var info = LayoutKit.Rect("ContentInfo", card, infoWidth, MethodHeight);
        LayoutKit.Place(info, new Vector2(0, 0.5f), new Vector2(Tokens.CardPadding, 0));
        var logosWidth = 3 * logo + 2 * 8;
        var logos = UiKit.Row("BlockLogo", info, logosWidth, logo, 8, TextAnchor.MiddleLeft);
        LayoutKit.Place(logos, new Vector2(0, 0.5f), Vector2.Zero);
        foreach (var name in new[] { "ImageLogo1", "ImageLogo2", "ImageLogo3" })
        {
            var image = LayoutKit.Picture(name, logos, logo, logo, Color.white, 12);
            image.preserveAspect = true;
            image.raycastTarget = false;
        }
        var textWidth = infoWidth - logosWidth - 16;
        var name_ = UiKit.Label("TextPaymentName", info, "", Tokens.Body, textWidth, 0, TextAnchor.MiddleLeft, bold: true);
        LayoutKit.Place(name_.Node, new Vector2(0, 0.5f), new Vector2(logosWidth + 16, 20));
        var currency = UiKit.Label("TextCurrency", info, "", Tokens.Caption, textWidth, 0, TextAnchor.MiddleLeft, Tokens.TextMuted);
        LayoutKit.Place(currency.Node, new Vector2(0, 0.5f), new Vector2(logosWidth + 16, -26));
        var pay = UiKit.Bind(UiKit.PrimaryButton(PaymentMethod.PayButtonPath, card, "", payWidth, Tokens.TouchTarget), Terms.Pay);
        LayoutKit.Place(pay.Node, new Vector2(1, 0.5f), new Vector2(-Tokens.CardPadding, 0));
        // The template never wakes; only its copies bind their buttons.
        card.SetActive(false);
        card.AddComponent<PaymentMethod>();
        return card;
    }

    private static float PlanWidth => (Tokens.ContentWidth - 2 * Tokens.CardGap) / 3;

    // The plans and the methods, "ContentAddCredit" and "ContentPaymentMethod" under a root that stacks them.
    private static void BuildLists(Node column, float width, float height)
    {
        var header = Tokens.LineOf(Tokens.SectionTitle);
        var plansHeight = 2 * PlanHeight + Tokens.CardGap;

        var credit = UiKit.Column("ContentAddCredit", column, width, 16, TextAnchor.UpperLeft);
        BuildCoinRow(credit, width, header);
        var plans = GridScroll("ScrollRectAddCredit", credit, "ScrollContentAddCredit", width, plansHeight);
        LoadingLine("ContentAddCreditLoading", plans.Parent!);
        BuildAddCreditTemplate(plans);

        var methodsHeight = height - (header + 16 + plansHeight) - Tokens.CardGap - (header + 16);
        var method = UiKit.Column("ContentPaymentMethod", column, width, 16, TextAnchor.UpperLeft);
        UiKit.Bind(UiKit.SectionHeader("TextTitle", method, "", width), Terms.PaymentMethod);
        var methods = LayoutKit.ScrollView("ScrollRectPaymentMethod", method, "ScrollContentPaymentMethod", width, Math.Max(MethodHeight, methodsHeight));
        LoadingLine("ContentPaymentMethodLoading", methods.Parent!);
        BuildPaymentMethodTemplate(methods);
    }

    // The plans' header: the title on the left; on the right the balance, named and with the coin, then the
    // coins the chosen plan adds, in a column of its own so the balance does not move when a plan is chosen.
    private static void BuildCoinRow(Node credit, float width, float header)
    {
        var coinRow = LayoutKit.Rect("BlockCoin", credit, width, header);
        var title = UiKit.SectionHeader("TextTitle", coinRow, "", width * 0.5f);
        title.rectTransform.sizeDelta = new Vector2(width * 0.5f, header);
        LayoutKit.Place(title.Node, new Vector2(0, 0.5f), Vector2.Zero);
        title.Node.AddComponent<LayoutElement>().ignoreLayout = true;
        UiKit.Bind(title, Terms.ChoosePlan);

        var row = coinRow.AddComponent<HorizontalLayoutGroup>();
        row.childAlignment = TextAnchor.MiddleRight;
        row.childControlWidth = true;
        row.childControlHeight = false;
        row.childForceExpandWidth = row.childForceExpandHeight = false;
        row.spacing = 8;
        var caption = UiKit.Label("TextBalance", coinRow, "", Tokens.Caption, 0, header, TextAnchor.MiddleRight, Tokens.TextMuted);
        caption.horizontalOverflow = HorizontalWrapMode.Overflow;
        UiKit.Bind(caption, Terms.Balance);
        const float mark = 36;
        var coin = LayoutKit.Picture("ImageCoin", coinRow, mark, mark);
        coin.preserveAspect = true;
        coin.raycastTarget = false;
        coin.Node.AddComponent<LayoutElement>().preferredWidth = mark;
        UiKit.BuiltIn(coin, () => ImageManager.ImagePathIconZindrovaCoin);
        var held = UiKit.Label("TextUserCoin", coinRow, "0", Tokens.Secondary, 0, header, TextAnchor.MiddleLeft, Tokens.Price, bold: true);
        held.horizontalOverflow = HorizontalWrapMode.Overflow;
        var add = UiKit.Label("TextAddCoin", coinRow, "", Tokens.Secondary, 0, header, TextAnchor.MiddleRight, Tokens.Green, bold: true);
        add.horizontalOverflow = HorizontalWrapMode.Overflow;
        add.Node.AddComponent<LayoutElement>().minWidth = width * 0.16f;
    }

    // A scroll view whose content lays its cards out three to a row.
    private static Node GridScroll(string name, Node parent, string contentName, float width, float height)
    {
        var content = LayoutKit.ScrollView(name, parent, contentName, width, height);
        Node.Destroy(content.GetComponent<VerticalLayoutGroup>());
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(PlanWidth, PlanHeight);
        grid.spacing = new Vector2(Tokens.CardGap, Tokens.CardGap);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 3;
        // The chosen plan's ring lies outside its card: the visible area reaches that far past the grid on every
        // side and the grid keeps that much room around its cards, which stay in line with the rest of the page.
        const int ring = AddCredit.ChosenRing;
        content.Parent!.RectTransform.sizeDelta = new Vector2(2 * ring, 2 * ring);
        grid.padding = new RectOffset(ring, ring, ring, ring);
        return content;
    }

    private static void LoadingLine(string name, Node viewport)
    {
        var line = UiKit.Label(name, viewport, "", Tokens.Secondary, Tokens.ContentWidth, 0, TextAnchor.MiddleCenter, Tokens.TextMuted);
        LayoutKit.Place(line.Node, new Vector2(0.5f, 1), new Vector2(0, -Tokens.CardPadding));
        UiKit.Bind(line, Terms.Loading);
    }

    // The waiting card (with its cancel button) and the message card (with its confirm button), each over a dim.
    private static void BuildWaitAndMessage(Node panel)
    {
        var wait = MessageCard(RechargeViewBase.ProcessingPaymentPath, panel, "TextLoadingMessage", "ButtonCancelPayment", Terms.Cancel, secondary: true);
        wait.SetActive(false);
        var message = MessageCard(RechargeViewBase.MessageContentPath, panel, "TextMessage", "ButtonConfirm", Terms.Confirm, secondary: false);
        message.SetActive(false);
    }

    private static Node MessageCard(string name, Node panel, string textName, string buttonName, Term caption, bool secondary)
    {
        const float width = 840, height = 480;
        var node = LayoutKit.Stretched(name, panel);
        node.AddComponent<Image>().color = Tokens.Scrim;
        var card = UiKit.Card("Card", node, width, height);
        LayoutKit.Place(card.Node, new Vector2(0.5f, 0.5f), Vector2.Zero);
        var text = UiKit.Label(textName, node, "", Tokens.Body, width - 2 * Tokens.PageMargin, 220, TextAnchor.MiddleCenter);
        LayoutKit.Place(text.Node, new Vector2(0.5f, 0.5f), new Vector2(0, 70));
        var buttonWidth = width - 2 * Tokens.PageMargin;
        var button = secondary
            ? UiKit.SecondaryButton(buttonName, node, "", buttonWidth)
            : UiKit.PrimaryButton(buttonName, node, "", buttonWidth);
        UiKit.Bind(button, caption);
        LayoutKit.Place(button.Node, new Vector2(0.5f, 0.5f), new Vector2(0, -height / 2 + Tokens.PageMargin + Tokens.ButtonHeight / 2));
        return node;
    }
}
