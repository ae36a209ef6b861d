using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Render.Utils;

namespace OVK.API;

/// <summary>Reading and writing the JSON of requests and replies, through the player's JSON helper.</summary>
internal static class ReplyJson
{
    /// <summary>Parses a reply; date-like texts stay texts, so stored records keep what was sent.</summary>
    public static JToken Parse(string text) => JSON.Parse(text);

    /// <summary>Parses a reply that must be an object; other values fail with the conversion's error.</summary>
    public static JObject ParseObject(string text) => (JObject)Parse(text);

    /// <summary>Parses a reply read from a stream; the same rules and errors as the text form.</summary>
    public static JToken Parse(TextReader text) => JSON.Parse(text);

    /// <summary>Indented JSON text, one member per line.</summary>
    public static string Stringify(JToken value) => JSON.Stringify(value);

    /// <summary>The value at a dotted path, or null.</summary>
    public static JToken? Get(JToken? o, string path) => JSON.Get(o, path);

    /// <summary>A value read as text: numbers in their plain decimal form, null or absent as null.</summary>
    public static string? Text(JToken? value) => value switch
    {
        null => null,
        JValue { Type: JTokenType.Null } => null,
        JValue v => Convert.ToString(v.Value, System.Globalization.CultureInfo.InvariantCulture),
        _ => value.ToString(Formatting.None),
    };
}
