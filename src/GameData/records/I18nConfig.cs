using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Render.Structs.Game;

/// <summary>One translation: the text of a key in a language.</summary>
public struct I18nConfig
{
    public string? key;
    public string? value;
    public string? lang;

    public I18nConfig(string? key, string? value, string? lang)
    {
        this.key = key;
        this.value = value;
        this.lang = lang;
    }

    /// <summary>From an object's "key", "value" and "lang" members; null where one is missing.</summary>
    public I18nConfig(JObject? o)
    {
        key = TextOf(o?["key"]);
        value = TextOf(o?["value"]);
        lang = TextOf(o?["lang"]);
    }

    private static string? TextOf(JToken? token) => token switch
    {
        null => null,
        JValue { Value: null } => null,
        JValue { Value: string s } => s,
        JValue v => Convert.ToString(v.Value, CultureInfo.InvariantCulture),
        _ => token.ToString(Formatting.None),
    };
}
