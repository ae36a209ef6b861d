namespace OVK.Struct;

/// <summary>A binding of a tag to a store or article.</summary>
public class TagBind
{
    public int? id;
    public int? tag_id;
    public string? bind_key;
    public string? scope;
    public int scope_id;
    public string? scope_uuid;
    public DateTime created_at;
    public DateTime updated_at;
    public Tag tag = new();
}
