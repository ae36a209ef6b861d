/*
 * Carries a provider's settings; both lists start null, not empty, so check them before looping.
 */
namespace Render.View.Panel;

/// <summary>A provider's display settings.</summary>
public class PaymentProviderMeta
{
    public string? appid;
    public string? appkey;
    public string? learnUrl;
    public string? merchantName;
    public string? displayCurrencyId;
    public List<PaymentProviderMetaList>? list;
    public List<BuyChannelList>? buyChannelList;
}
