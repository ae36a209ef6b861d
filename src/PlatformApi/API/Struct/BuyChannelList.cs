namespace OVK.Struct;

/// <summary>A provider's buying channel.</summary>
public class BuyChannelList
{
    public string? url;
    public string? channel;
}
