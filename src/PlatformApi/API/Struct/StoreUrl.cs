namespace OVK.Struct;

/// <summary>Download addresses of a store's trial and official pack.</summary>
public class StoreUrl
{
    public int id;
    public string? trialUrl;
    public string? officialUrl;
}
