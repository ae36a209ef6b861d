namespace OVK.Struct;

/// <summary>An author or publisher of a store.</summary>
public class StoreContributor
{
    public string? uuid;
    public int store_id;
    public string? name;
    public DateTime created_at;
    public DateTime updated_at;
    public UserPublicInfo user = new();
}
