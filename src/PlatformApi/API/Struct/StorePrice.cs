namespace OVK.Struct;

/// <summary>A store's price in one country; no <c>vexocent</c> means no price.</summary>
public class StorePrice
{
    public int id;
    public string? uuid;
    public int? store_id;
    public string? country;
    public int? vexocent;
    public DateTime created_at;
    public DateTime updated_at;
}
