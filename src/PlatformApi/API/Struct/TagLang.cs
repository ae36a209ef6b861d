namespace OVK.Struct;

/// <summary>A tag's name in one language.</summary>
public class TagLang
{
    public int id;
    public int tag_id;
    public string? lang;
    public string? name;
    public DateTime created_at;
    public DateTime updated_at;
}
