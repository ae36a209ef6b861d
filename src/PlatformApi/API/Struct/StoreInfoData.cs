/*
 * Can be emptied and reused, since clearing works in place.
 */
namespace OVK.Struct;

/// <summary>The free-form data object of a store's texts (cover, screenshots).</summary>
public class StoreInfoData
{
    public string? name;
    public string? brief;
    public string? cover;
    public List<string> labels = new();
    public string? language;
    public List<string> screenshots = new();
    public string? introduction;

    public void ClearStoreInfoData()
    {
        name = "";
        brief = "";
        cover = "";
        language = "";
        introduction = "";
        // The list objects stay the same, so whoever else holds them sees them emptied too.
        labels.Clear();
        screenshots.Clear();
    }
}
