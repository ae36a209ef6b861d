namespace OVK.Struct;

/// <summary>The place of a home module.</summary>
public class ModuleSortOrder
{
    public string? id;
    public string? category;
    public int sortOrder;
}
