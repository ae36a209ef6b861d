namespace Render.View.Panel;

/// <summary>One payment method of a provider.</summary>
public class PaymentProviderMethod
{
    public int id;
    public string? provider_key;
    public string? method;
    public string? support_currency;
    public List<string>? support_currencies;
    public DateTime created_at;
    public DateTime updated_at;

    /// <summary>Splits the supported currencies at every ",", empty pieces kept.</summary>
    public void Init() => support_currencies = (support_currency ?? "").Split(',').ToList();
}
