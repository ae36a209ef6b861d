namespace OVK.Struct;

/// <summary>A store's current discount campaign (state 2 while it runs).</summary>
public class StoreActivity
{
    public string? uuid;
    public int store_id;
    public string? title;
    public string? content;
    public int percentage_discount;
    public int count;
    public List<I18nConfig> t = new();
    public DateTime started_at;
    public DateTime ended_at;
    public int state;
    public DateTime created_at;
    public DateTime updated_at;
}
