namespace OVK.Struct;

/// <summary>A user's nickname and avatar entries.</summary>
public class Profile
{
    public CommonData nickname = new();
    public CommonData head = new();
}
