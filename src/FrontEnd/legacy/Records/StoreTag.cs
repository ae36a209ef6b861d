/*
 * Carries a tag's values; scope and category stay raw JSON tokens, whatever their shape.
 */
using Newtonsoft.Json.Linq;

namespace Render.View.Panel;

/// <summary>One tag of a store.</summary>
public class StoreTag
{
    public int id;
    public string? name;
    public JToken? scope;
    public JToken? category;
    public DateTime created_at;
    public DateTime updated_at;
}
