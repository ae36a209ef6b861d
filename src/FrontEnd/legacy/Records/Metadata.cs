namespace Legacy;

/// <summary>One free-form profile entry.</summary>
public class Metadata
{
    public string name = "";
    public string show = "";
    public string type = "";
    public string value = "";
}
