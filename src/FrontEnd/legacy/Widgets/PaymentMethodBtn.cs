/*
 * Carries a payment provider's details for one button and hands itself to the top-up panel when
 * chosen.
 */
using Engine.Logging;
using Engine.Nodes;
using Engine.UI;
using Render.View.Panel;

namespace Legacy;

/// <summary>One payment method on the older top-up page.</summary>
public sealed class PaymentMethodBtn : Component
{
    public Image? Img;
    public Text? Text_PaymentName;
    public Text? Text_CurrencySymbol;
    public Button? Btn;
    public PaymentProvider? paymentProvider;
    public string provider_key = "";
    public int provider_id;
    public string method = "";

    public void SelectPaymentMethod()
    {
        LogConsole.Log("Start preRechargeAccount");
        // The panel receives this whole component, so its provider fields must be filled before a
        // click; without a panel nothing is selected.
        PanelManager.Singleton?.AddCreditPanel?.SelectPaymentMethod(this);
    }
}
