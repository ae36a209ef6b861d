namespace OVK.Struct;

/// <summary>One followed author of the signed-in user.</summary>
public class UserFollowed
{
    public string? uuid;
    public UserPublicInfo? user;
    public UserPublicInfo? followed;
}
