using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace OVK.API;

/// <summary>Reading and writing the JSON of requests and replies.</summary>
internal static class ReplyJson
{
    /// <summary>Parses a reply without turning date-like texts into dates, so stored texts stay as sent.</summary>
    public static JToken Parse(string text)
    {
        using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
        var token = JToken.ReadFrom(reader);
        while (reader.Read())
        {
            if (reader.TokenType != JsonToken.Comment)
                throw new JsonReaderException("Additional text encountered after finished reading JSON content: " + reader.Value + ".");
        }
        return token;
    }

    /// <summary>Parses a reply that must be an object; other values fail with the conversion's error.</summary>
    public static JObject ParseObject(string text)
    {
        var token = Parse(text);
        return (JObject)token;
    }

    /// <summary>Indented JSON text, one member per line.</summary>
    public static string Stringify(JToken value) => value.ToString(Formatting.Indented);

    public static byte[] Utf8(JToken value) => Encoding.UTF8.GetBytes(Stringify(value));

    /// <summary>
    /// The value at a dotted path, or null. A path that misses is tried once more with its numeric
    /// steps in brackets (data.list.0.name reads as data.list[0].name).
    /// </summary>
    public static JToken? Get(JToken? o, string path)
    {
        if (o == null) return null;
        if (path.Length == 0 || path.Contains('.') || path.Contains('[') || path.All(char.IsAsciiDigit))
        {
            var found = Select(o, path);
            if (found != null) return found;
            var rewritten = System.Text.RegularExpressions.Regex.Replace(path, @"\.(\d+)", "[$1]");
            rewritten = System.Text.RegularExpressions.Regex.Replace(rewritten, @"^(\d+)\.", "[$1].");
            if (rewritten.Length > 0 && rewritten.All(char.IsAsciiDigit)) rewritten = "[" + rewritten + "]";
            return Select(o, rewritten);
        }
        return o is JObject obj ? obj[path] : null;
    }

    private static JToken? Select(JToken o, string path)
    {
        try { return o.SelectToken(path); }
        catch (JsonException) { return null; }
    }

    /// <summary>A value read as text: numbers in their plain decimal form, null or absent as null.</summary>
    public static string? Text(JToken? value) => value switch
    {
        null => null,
        JValue { Type: JTokenType.Null } => null,
        JValue v => Convert.ToString(v.Value, System.Globalization.CultureInfo.InvariantCulture),
        _ => value.ToString(Formatting.None),
    };
}
