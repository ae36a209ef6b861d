namespace OVK.Struct;

/// <summary>The public profile of a user.</summary>
public class UserPublicInfo
{
    public string? uuid;
    public Social social = new();
    public Profile profile = new();
    public UserStats user_stats = new();
}
