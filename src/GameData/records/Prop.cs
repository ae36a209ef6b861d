using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Render.Structs.Game;

/// <summary>A parameter definition of a scene, component or job pack.</summary>
public struct Prop
{
    public string? name;
    public string? desc;
    public int sortOrder;
    public string? type;
    [JsonProperty("default")]
    public JToken? defaultValue;
    public List<string?>? list;
    public List<I18nConfig>? t;

    /// <summary>A copy with a deep copy of the default and new lists of the allowed values and translations.</summary>
    public readonly Prop DeepClone()
    {
        var copy = this;
        copy.defaultValue = defaultValue?.DeepClone();
        if (list != null) copy.list = new List<string?>(list);
        if (t != null) copy.t = new List<I18nConfig>(t);
        return copy;
    }
}
