using System.Globalization;
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Render.Utils;

/// <summary>
/// The player's JSON helper: parsing with date-like texts kept as texts, indented writing, and path
/// lookups that also accept dotted array indexes (list.0.name) and fall back instead of failing.
/// </summary>
public static class JSON
{
    /// <summary>Parses JSON text into a value tree; malformed text throws the reader's <see cref="JsonReaderException"/>.</summary>
    public static JToken Parse(string? jsonString) => Parse(new StringReader(jsonString ?? ""));

    /// <summary>Parses JSON read from <paramref name="text"/> (disposed afterwards), with the same rules and errors as the text form.</summary>
    public static JToken Parse(TextReader text)
    {
        using var reader = new JsonTextReader(text)
        {
            DateParseHandling = DateParseHandling.None,
        };
        var token = JToken.ReadFrom(reader);
        while (reader.Read())
        {
            if (reader.TokenType != JsonToken.Comment)
                throw new JsonReaderException("Additional text encountered after finished reading JSON content: " + reader.TokenType + ".");
        }
        return token;
    }

    /// <summary>The value as indented JSON text.</summary>
    public static string Stringify(object? json) => json is JToken token
        ? token.ToString(Formatting.Indented)
        : JsonConvert.SerializeObject(json, Formatting.Indented);

    public static JToken? Get(JToken? o, string? path)
    {
        if (o == null) return null;
        path ??= "";
        if (IsQuery(path)) return Query(o, path);
        return o is JObject obj ? obj[path] : null;
    }

    /// <summary>Replaces the value the path finds; a path that finds nothing changes nothing.</summary>
    public static void Set(JToken? o, string? path, JToken? value)
    {
        if (o == null) return;
        var found = Query(o, path ?? "");
        if (found == null) return;
        if (found.Parent == null) return; // the root itself has no place in a tree to be replaced in
        found.Replace(value ?? JValue.CreateNull());
    }

    /// <summary>The array the path finds, else a new empty array not attached to the tree.</summary>
    public static JArray JArrayGet(JToken? o, string? path) => Get(o, path) as JArray ?? new JArray();

    /// <summary>The object the path finds, else a new empty object not attached to the tree.</summary>
    public static JObject JObjectGet(JToken? o, string? path) => Get(o, path) as JObject ?? new JObject();

    /// <summary>A JSON boolean's value; anything else (a text "true" included) is false.</summary>
    public static bool BoolGet(JToken? o, string? path) =>
        Get(o, path) is JValue { Type: JTokenType.Boolean } v && (bool)v;

    /// <summary>A JSON number as a float; anything else is 0.</summary>
    public static float FloatGet(JToken? o, string? path)
    {
        if (Get(o, path) is not JValue { Type: JTokenType.Integer or JTokenType.Float } v) return 0f;
        return v.Value is BigInteger b ? (float)b : Convert.ToSingle(v.Value, CultureInfo.InvariantCulture);
    }

    /// <summary>A JSON integer, or a float rounded half to even; anything else (texts included), or a number beyond 32 bits, is 0.</summary>
    public static int IntGet(JToken? o, string? path)
    {
        if (Get(o, path) is not JValue { Type: JTokenType.Integer or JTokenType.Float } v || v.Value is BigInteger) return 0;
        var number = Convert.ToDouble(v.Value, CultureInfo.InvariantCulture);
        if (v.Type == JTokenType.Float) number = Math.Round(number, MidpointRounding.ToEven);
        return number is >= int.MinValue and <= int.MaxValue ? (int)number : 0;
    }

    private static bool IsQuery(string path)
    {
        if (path.Length == 0 || path.Contains('.') || path.Contains('[')) return true;
        foreach (var c in path)
            if (!char.IsAsciiDigit(c)) return false;
        return true;
    }

    /// <summary>Longest path text a lookup accepts; longer ones find nothing.</summary>
    public const int MaxPathLength = 1024;

    /// <summary>Most steps (names and indexes) a lookup path may have; the path query recurses per step.</summary>
    public const int MaxPathSteps = 64;

    private static JToken? Query(JToken o, string path)
    {
        // The empty path is the value itself, as the path query finds it.
        if (path.Length == 0) return o;
        if (!WithinBounds(path))
        {
            var shown = path.Length > 80 ? path[..80] + "..." : path;
            LogLog.Error($"JSON path refused ({path.Length} characters, bounds {MaxPathLength} characters and {MaxPathSteps} steps): {shown}");
            return null;
        }
        var found = Select(o, path);
        if (found != null) return found;
        var rewritten = Rewrite(path);
        return rewritten == path ? null : Select(o, rewritten);
    }

    private static JToken? Select(JToken o, string path)
    {
        try
        {
            return o.SelectToken(path);
        }
        catch (Exception e) when (e is JsonException or OverflowException or FormatException or ArgumentException)
        {
            return null; // a malformed path, or an index beyond 32 bits, finds nothing
        }
    }

    private static bool WithinBounds(string path)
    {
        if (path.Length > MaxPathLength) return false;
        var steps = 1;
        foreach (var c in path)
        {
            if ((c == '.' || c == '[') && ++steps > MaxPathSteps) return false;
        }
        return true;
    }

    /// <summary>list.0.name becomes list[0].name, 0.name becomes [0].name, 3 becomes [3].</summary>
    private static string Rewrite(string path)
    {
        var sb = new System.Text.StringBuilder(path.Length + 4);
        for (var i = 0; i < path.Length; i++)
        {
            if (path[i] == '.' && i + 1 < path.Length && char.IsAsciiDigit(path[i + 1]))
            {
                var end = i + 1;
                while (end < path.Length && char.IsAsciiDigit(path[end])) end++;
                sb.Append('[').Append(path, i + 1, end - i - 1).Append(']');
                i = end - 1;
            }
            else
            {
                sb.Append(path[i]);
            }
        }
        var s = sb.ToString();

        var lead = 0;
        while (lead < s.Length && char.IsAsciiDigit(s[lead])) lead++;
        if (lead > 0 && lead < s.Length && s[lead] == '.')
            s = "[" + s[..lead] + "]" + s[lead..];
        else if (lead > 0 && lead == s.Length)
            s = "[" + s + "]";
        return s;
    }
}
