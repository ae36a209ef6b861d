using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Render.Structs.Game;

/// <summary>One effect of an element's or scene's effect chain.</summary>
public struct Effect
{
    public string? _cid;
    public string? type;
    public string? name;
    public string? renderOnTemplatePath;
    [JsonProperty("for")]
    public string? forString;
    public EffectTweenConfig tweenConfig;
    public string? intensity;
    public string? scale;
    public string? flashColor;
    public string? dryrun;
    public string? fromAlpha;
    public string? toAlpha;
    public string? action;
    public string? key;
    [JsonProperty("params")]
    public Dictionary<string, JToken?>? paramsObj;

    /// <summary>A copy with its own params map of deep-copied values; everything else as it is.</summary>
    public readonly Effect DeepClone()
    {
        var copy = this;
        if (paramsObj != null)
        {
            copy.paramsObj = new Dictionary<string, JToken?>(paramsObj.Count);
            foreach (var (k, v) in paramsObj)
                copy.paramsObj[k] = v?.DeepClone();
        }
        return copy;
    }
}
