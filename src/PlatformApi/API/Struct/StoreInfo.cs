/*
 * Pairs the texts of one language with a data object that repeats several of them; ToString gives
 * a one-line dump.
 */
namespace OVK.Struct;

/// <summary>A store's texts in one language.</summary>
public class StoreInfo
{
    public int id;
    public string? uuid;
    public int? store_id;
    public string? language;
    public string? name;
    public string? brief;
    public string? introduction;
    public List<string> labels = new();
    public StoreInfoData data = new();
    public DateTime created_at;
    public DateTime updated_at;

    /// <summary>
    /// Null texts print as nothing, labels "a" and "b" print as [a, b], and the data object is left
    /// out.
    /// </summary>
    public override string ToString() => string.Format(
        "StoreInfo: ID={0}, UUID={1}, StoreID={2}, Language={3}, Name={4}, Brief={5}, Introduction={6}, Labels=[{7}], CreatedAt={8}, UpdatedAt={9}",
        id, uuid, store_id?.ToString() ?? "", language, name, brief, introduction,
        string.Join(", ", labels), created_at, updated_at);
}
