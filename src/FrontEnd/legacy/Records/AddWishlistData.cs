using Newtonsoft.Json.Linq;

namespace Render.View.Panel;

/// <summary>One wish-list entry as the service returns it.</summary>
public class AddWishlistData
{
    public string? uuid;
    public int store_id;
    public JToken? memo;
    public DateTime created_at;
    public DateTime updated_at;
    public JToken? store;
}
