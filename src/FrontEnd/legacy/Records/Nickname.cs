namespace Legacy;

/// <summary>A nickname; value is the name.</summary>
public class Nickname
{
    public string show = "";
    public string type = "";
    public string value = "";
}
