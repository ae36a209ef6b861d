namespace OVK.Struct;

/// <summary>A link of an article.</summary>
public class Hyperlinks
{
    public string? name;
    public string? url;
}
