namespace OVK.Struct;

/// <summary>A tag; the name "status:on" marks a store on sale.</summary>
public class Tag
{
    public int id;
    public string? name;
    public string? scope;
    public int scope_id;
    public string? category;
    public DateTime created_at;
    public DateTime updated_at;
    public List<TagLang> tag_lang = new();
}
