namespace OVK.Struct;

/// <summary>A review of a store.</summary>
public class StoreComment
{
    public string? uuid;
    public int user_id;
    public int store_id;
    public int vote;
    public string? comment;
    public DateTime created_at;
    public DateTime updated_at;
    /// <summary>
    /// Unlike most nested records, user and store start as null, so check before reading them.
    /// </summary>
    public UserPublicInfo? user;
    public Store? store;
}
