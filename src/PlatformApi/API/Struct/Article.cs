/*
 * Shares the empty row-data base with Store, so either can be the data of a home-module row.
 */
namespace OVK.Struct;

/// <summary>A news article.</summary>
public class Article : ICfgPagesIdxListModRowData
{
    public string? uuid;
    public string? category;
    public string? headline;
    public string? text;
    public List<Hyperlinks> hyperlinks = new();
    public string? custom_url_slug;
    public List<I18nConfig> t = new();
    public int state;
    /// <summary>
    /// Null when the reply gives no date, whereas a missing created_at reads as DateTime.MinValue.
    /// </summary>
    public DateTime? published_at;
    public DateTime created_at;
    public DateTime updated_at;
    public List<Tag> tags = new();
    public List<TagBind> tag_bind = new();
}
