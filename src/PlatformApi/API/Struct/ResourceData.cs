namespace OVK.Struct;

/// <summary>The articles and stores that the home page's rows refer to.</summary>
public class ResourceData
{
    public List<Article> article = new();
    public List<Store> store = new();
}
