namespace Legacy;

/// <summary>An avatar: shown when show is "show", value is its address.</summary>
public class Head
{
    public string show = "";
    public string type = "";
    public string value = "";
}
