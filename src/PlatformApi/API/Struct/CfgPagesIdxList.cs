namespace OVK.Struct;

/// <summary>One module of the server-composed home page.</summary>
public class CfgPagesIdxList
{
    public string? id;
    public string? key;
    public string? name;
    public string? desc;
    public int? sortOrder;
    public string? resourceType;
    public List<I18nConfig> t = new();
    public List<CfgPagesIdxListModRow> list = new();
}
