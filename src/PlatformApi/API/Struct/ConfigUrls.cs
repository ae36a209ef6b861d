namespace OVK.Struct;

/// <summary>The address sets of the main platform, the creator platform, payments and accounts.</summary>
public class ConfigUrls
{
    public string? configName;
    public UrlData Zindrova = new();
    public UrlData OVK = new();
    public UrlData Pay = new();
    public UrlData Account = new();

    public void ClearConfigUrls()
    {
        configName = "";
        Zindrova.ClearUrlData();
        OVK.ClearUrlData();
        Pay.ClearUrlData();
        Account.ClearUrlData();
    }
}
