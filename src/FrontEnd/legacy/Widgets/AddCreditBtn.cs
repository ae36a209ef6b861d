/*
 * Holds one top-up amount with its price and copies both into the option's labels; ActiveFrame
 * marks the option separately from its data.
 */
using System.Globalization;
using Engine.Nodes;
using Engine.UI;
using Render.View.Panel;

namespace Legacy;

/// <summary>One coin top-up option on the older top-up page.</summary>
public sealed class AddCreditBtn : Component
{
    public float CreditAmount;
    public string CurrencySymbol = "";
    public float Price;
    public AddCreditOptionData? Data;
    public Text? Text_CreditAmount;
    public Text? Text_CurrencySymbol;
    public Text? Text_Price;
    public Button? Btn;
    public Image? ActiveFrame;

    public void ApplyData(float credit, string currencySymbol, float price)
    {
        CreditAmount = credit;
        CurrencySymbol = currencySymbol;
        Price = price;
        // Two decimals are forced and a leading zero is not: 5 gives "5.00" and 0.5 gives ".50"
        // where the culture's decimal separator is a dot.
        if (Text_CreditAmount != null) Text_CreditAmount.text = credit.ToString("#.00", CultureInfo.CurrentCulture);
        if (Text_CurrencySymbol != null) Text_CurrencySymbol.text = currencySymbol;
        if (Text_Price != null) Text_Price.text = price.ToString("#.00", CultureInfo.CurrentCulture);
    }

    public void SetActive(bool value) => ActiveFrame?.Node.SetActive(value);
}
