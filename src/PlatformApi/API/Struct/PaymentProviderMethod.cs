namespace OVK.Struct;

/// <summary>One payment method of a provider and the currencies it takes.</summary>
public class PaymentProviderMethod
{
    public int id;
    public string? provider_key;
    public string? method;
    public string? support_currency;
    public List<string>? support_currencies;
    public DateTime created_at;
    public DateTime updated_at;

    /// <summary>Splits the currency text at every comma; a method without one takes no currency.</summary>
    public void Init()
    {
        support_currencies = support_currency == null
            ? new List<string>()
            : new List<string>(support_currency.Split(','));
    }
}
