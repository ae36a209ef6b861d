namespace Legacy;

/// <summary>A store's author as the older screens read it.</summary>
public class Author
{
    public string uuid = "";
    public Social social = new();
    public Profile profile = new();
    public List<Metadata> metadata = new();
}
