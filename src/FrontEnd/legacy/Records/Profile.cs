namespace Legacy;

/// <summary>An author's avatar and nickname.</summary>
public class Profile
{
    public Head head = new();
    public Nickname nickname = new();
}
