namespace OVK.Struct;

/// <summary>The "more" link of a home module.</summary>
public class MoreLink
{
    public string? name;
    public string? path;
}
