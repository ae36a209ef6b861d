namespace OVK.Struct;

/// <summary>The agent that publishes a store.</summary>
public class StoreAgent
{
    public string? uuid;
    public int store_id;
    public int? user_id;
    public int state;
    public DateTime created_at;
    public DateTime updated_at;
    public UserPublicInfo user = new();
}
