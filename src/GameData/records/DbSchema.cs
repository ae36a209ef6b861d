using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Render.Structs.Game;

/// <summary>One table of the game database's schema.</summary>
public struct DbSchema
{
    public string? type;
    public bool keepAlive;
    public DbSchemaItems items;
    [JsonProperty("default")]
    public List<Dictionary<string, JToken?>?>? defaultValue;
}
