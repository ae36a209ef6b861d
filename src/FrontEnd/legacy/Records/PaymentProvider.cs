/*
 * Holds a provider with its methods; call Init once payment_provider_method is filled, because it
 * works only on the methods present then.
 */
using Newtonsoft.Json.Linq;

namespace Render.View.Panel;

/// <summary>A payment provider as the older top-up page reads it.</summary>
public class PaymentProvider
{
    public int id;
    public string? provider_key;
    public string? name;
    public string? api_url;
    public string? appid;
    public JToken? secret;
    public JToken? private_key;
    public JToken? public_key;
    public int state;
    public PaymentProviderMeta? meta;
    public DateTime created_at;
    public DateTime updated_at;
    public List<PaymentProviderMethod> payment_provider_method = new();

    /// <summary>
    /// Makes each method split its support_currency text, so "USD,EUR" becomes two entries.
    /// </summary>
    public void Init()
    {
        foreach (var method in payment_provider_method) method.Init();
    }
}
