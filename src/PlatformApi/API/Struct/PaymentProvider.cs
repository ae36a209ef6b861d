using Newtonsoft.Json.Linq;

namespace OVK.Struct;

/// <summary>A payment provider with its payment methods.</summary>
public class PaymentProvider
{
    public int id;
    public string? provider_key;
    public string? name;
    public string? api_url;
    public string? appid;
    public JToken? public_key;
    public int state;
    public PaymentProviderMeta? meta;
    public DateTime created_at;
    public DateTime updated_at;
    public List<PaymentProviderMethod> payment_provider_method = new();

    /// <summary>Fills every method's currency list; called once after binding.</summary>
    public void Init()
    {
        foreach (var method in payment_provider_method) method.Init();
    }
}
