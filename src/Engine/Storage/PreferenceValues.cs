/*
 * Holds preferences of three kinds in one dictionary of boxed values and converts them to and from
 * JSON. Set, Delete and Clear report whether anything changed, which FilePreferences uses to
 * decide whether to write. ToJson sorts values into one section per kind; TryLoad reads them back
 * through Convert. Nothing here locks, so callers sharing an instance must hold their own lock.
 */
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.Storage;

/// <summary>The values behind every preferences kind, and their JSON form {"strings":{…},"ints":{…},"floats":{…}}.</summary>
internal sealed class PreferenceValues
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public int Count => _values.Count;

    public T Get<T>(string key, T def) where T : notnull
    {
        ArgumentNullException.ThrowIfNull(key);
        // The boxed type must match exactly: a stored int 3 read as float gives def, not 3f.
        return _values.TryGetValue(key, out var v) && v is T t ? t : def;
    }

    /// <summary>True when the stored value changed.</summary>
    public bool Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        // Setting 5 over a stored 5 returns false and spares the caller a write; 5f over 5
        // replaces it and returns true.
        if (_values.TryGetValue(key, out var old) && old.GetType() == value.GetType() && old.Equals(value)) return false;
        _values[key] = value;
        return true;
    }

    /// <summary>
    /// A null key counts as absent here and in Delete, whereas Get and Set throw.
    /// </summary>
    public bool Has(string key) => key != null && _values.ContainsKey(key);

    public bool Delete(string key) => key != null && _values.Remove(key);

    public bool Clear()
    {
        if (_values.Count == 0) return false;
        _values.Clear();
        return true;
    }

    public byte[] ToJson()
    {
        var strings = new JObject();
        var ints = new JObject();
        var floats = new JObject();
        // Ordinal key order makes the output independent of the order in which keys were set.
        foreach (var (key, value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            switch (value)
            {
                case string s: strings[key] = s; break;
                case int i: ints[key] = i; break;
                case float f: floats[key] = new JValue(f); break;
            }
        }
        var root = new JObject { ["strings"] = strings, ["ints"] = ints, ["floats"] = floats };
        return Encoding.UTF8.GetBytes(root.ToString(Formatting.Indented));
    }

    /// <summary>Replaces the values with those of <paramref name="json"/>; false (values untouched) when it is not a preferences document.</summary>
    public bool TryLoad(byte[] json, out string reason)
    {
        reason = "";
        JObject root;
        try
        {
            // Decoding would keep a byte order mark as a character in the text, so its three bytes
            // are skipped first.
            var text = Encoding.UTF8.GetString(json.AsSpan().StartsWith("\xEF\xBB\xBF"u8) ? json.AsSpan(3) : json);
            // Without DateParseHandling.None, a string that looks like a date would become a date
            // token and Convert would reject it.
            using var reader = new JsonTextReader(new StringReader(text)) { FloatParseHandling = FloatParseHandling.Double, DateParseHandling = DateParseHandling.None };
            // The extra Read checks that nothing follows the object; trailing text fails here or
            // through the catch below.
            if (JToken.ReadFrom(reader) is not JObject obj || reader.Read())
            {
                reason = "not a JSON object";
                return false;
            }
            root = obj;
        }
        catch (JsonException)
        {
            // The parser's message quotes the content; keep it out of the log.
            reason = "not valid JSON";
            return false;
        }

        // Filled apart from _values, so a bad entry found midway leaves the current preferences
        // intact.
        var loaded = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (section, kind) in new[] { ("strings", JTokenType.String), ("ints", JTokenType.Integer), ("floats", JTokenType.Float) })
        {
            var token = root[section];
            // A missing section is allowed, so {} loads successfully and leaves no values.
            if (token == null) continue;
            if (token is not JObject values)
            {
                reason = $"\"{section}\" is not an object";
                return false;
            }
            foreach (var (key, value) in values)
            {
                var parsed = Convert(kind, value);
                if (parsed == null)
                {
                    reason = $"the value of \"{key}\" in \"{section}\" has the wrong type";
                    return false;
                }
                // A key present in several sections keeps the last one read: floats over ints over
                // strings.
                loaded[key] = parsed;
            }
        }
        _values.Clear();
        foreach (var (k, v) in loaded) _values[k] = v;
        return true;
    }

    /// <summary>The value as the section's kind; null when it is of another kind or does not fit it.</summary>
    private static object? Convert(JTokenType kind, JToken? value)
    {
        if (value is not JValue { Value: var raw } v) return null;
        switch (kind, v.Type)
        {
            case (JTokenType.String, JTokenType.String):
                return (string)raw!;
            case (JTokenType.Integer, JTokenType.Integer):
                // 2147483648 parses as a long but exceeds int, so it is rejected rather than
                // wrapped.
                return raw is long l && l is >= int.MinValue and <= int.MaxValue ? (int)l : null;
            // Whole numbers are accepted too, so 2 in "floats" loads as 2f.
            case (JTokenType.Float, JTokenType.Float or JTokenType.Integer):
                var d = raw switch
                {
                    double x => x,
                    long x => x,
                    _ => double.NaN, // a whole number beyond 64 bits
                };
                // Rejects the NaN from above, and values such as 1e39 that the cast would turn
                // into infinity.
                return double.IsFinite(d) && Math.Abs(d) <= float.MaxValue ? (float)d : null;
            default:
                return null;
        }
    }
}
