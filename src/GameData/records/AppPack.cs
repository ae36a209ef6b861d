/*
 * Bundles a pack's jobs, effects, translations and properties as plain data. Collections stay null
 * until filled, and the JToken dictionaries may hold null values.
 */
using Newtonsoft.Json.Linq;

namespace Render.Structs.Game;

/// <summary>A reusable job pack.</summary>
public struct AppPack
{
    public string? _cid;
    public string? type;
    public string? name;
    public string? desc;
    public string? scope;
    public List<Job>? jobs;
    public List<Effect>? effects;
    public List<I18nConfig>? t;
    public Dictionary<string, Prop>? props;
    public Dictionary<string, JToken?>? __props;
    public Dictionary<string, JToken?>? __propsT;
}
