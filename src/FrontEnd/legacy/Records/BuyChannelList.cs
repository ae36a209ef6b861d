namespace Render.View.Panel;

/// <summary>A provider's buy channel.</summary>
public class BuyChannelList
{
    public string? url;
    public string? channel;
}
