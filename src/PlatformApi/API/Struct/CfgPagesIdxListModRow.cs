/*
 * Forms a tree through its own list, which starts empty, so a walk ends at rows without children.
 */
namespace OVK.Struct;

/// <summary>One row of a home module; rows nest.</summary>
public class CfgPagesIdxListModRow
{
    public string? _cid;
    public int? id;
    public string? uuid;
    public string? name;
    public string? desc;
    public string? type;
    public string? src;
    public string? path;
    public List<I18nConfig> t = new();
    public string? orderField;
    public int? limit;
    public List<CfgPagesIdxListModRow> list = new();
    /// <summary>
    /// Starts as the empty base, so test its type, not null.
    /// </summary>
    public ICfgPagesIdxListModRowData data = new();
}
