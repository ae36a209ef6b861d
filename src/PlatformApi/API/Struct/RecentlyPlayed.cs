namespace OVK.Struct;

/// <summary>The store a user played last.</summary>
public class RecentlyPlayed
{
    public string? userUUID;
    public int latestPlayedStoreId;
}
