namespace OVK.Struct;

/// <summary>A provider's settings as the service hands them out.</summary>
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
