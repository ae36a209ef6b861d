using System.Collections;
using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Render.Database;

/// <summary>Text form of a per-game database file: UTF-8 with a byte-order mark, indented JSON, no final line break.</summary>
internal static class DatabaseFile
{
    public static readonly Encoding Utf8WithBom = new UTF8Encoding(encoderShouldEmitUTF8Identifier: true);

    // Only for values of other shapes than tables of rows and value trees; made on first need.
    private static readonly Lazy<JsonSerializer> Serializer = new(() => JsonSerializer.Create(new JsonSerializerSettings
    {
        Formatting = Formatting.Indented,
        DateFormatHandling = DateFormatHandling.IsoDateFormat,
        DateTimeZoneHandling = DateTimeZoneHandling.RoundtripKind,
        Culture = CultureInfo.InvariantCulture,
    }));

    /// <summary>Reads a file's text, with or without a byte-order mark.</summary>
    public static string ReadText(string path)
    {
        using var reader = new StreamReader(path, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Turns file text into a database, or gives null and why it is not one. White space around the
    /// object (a trailing line break from a hand edit) is allowed.
    /// </summary>
    public static OrderedDictionary<string, List<JObject>>? Parse(string text, out string? problem)
    {
        problem = null;
        var trimmed = text.Trim().TrimStart('\uFEFF').Trim();
        if (trimmed.Length == 0)
        {
            problem = "the file is empty";
            return null;
        }
        if (trimmed[0] != '{' || trimmed[^1] != '}')
        {
            problem = "the file does not hold a JSON object";
            return null;
        }

        JToken root;
        try
        {
            using var reader = new JsonTextReader(new StringReader(trimmed))
            {
                DateParseHandling = DateParseHandling.DateTime,
                DateTimeZoneHandling = DateTimeZoneHandling.RoundtripKind,
                Culture = CultureInfo.InvariantCulture,
                MaxDepth = 256,
            };
            root = JToken.ReadFrom(reader);
            while (reader.Read())
            {
                if (reader.TokenType != JsonToken.Comment)
                {
                    problem = "the file holds more than one JSON value";
                    return null;
                }
            }
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }

        if (root is not JObject tables)
        {
            problem = "the file does not hold a JSON object";
            return null;
        }

        var database = new OrderedDictionary<string, List<JObject>>();
        foreach (var table in tables.Properties())
        {
            switch (table.Value)
            {
                case { Type: JTokenType.Null }:
                    continue;
                case JArray rows:
                    var list = new List<JObject>(rows.Count);
                    foreach (var row in rows)
                    {
                        if (row is not JObject obj)
                        {
                            problem = $"table \"{table.Name}\" holds a value that is not a row";
                            return null;
                        }
                        list.Add(obj);
                    }
                    // Detached rows can be moved into other containers without being copied.
                    rows.Clear();
                    database[table.Name] = list;
                    break;
                default:
                    problem = $"table \"{table.Name}\" is not a list of rows";
                    return null;
            }
        }
        return database;
    }

    /// <summary>The file text of a database (or of any value stored under a database name).</summary>
    public static string Serialize(object? data)
    {
        var text = new StringWriter(CultureInfo.InvariantCulture) { NewLine = "\n" };
        using (var writer = new JsonTextWriter(text) { Formatting = Formatting.Indented, Indentation = 2, IndentChar = ' ' })
        {
            Write(writer, data);
        }
        return text.ToString();
    }

    /// <summary>
    /// Writes a database's usual shapes (maps of tables, lists of rows, value trees, plain values) directly,
    /// as the general-purpose serializer writes them; anything else goes through that serializer.
    /// </summary>
    private static void Write(JsonWriter writer, object? data)
    {
        switch (data)
        {
            case null:
                writer.WriteNull();
                return;
            case JToken token:
                token.WriteTo(writer);
                return;
            case string or bool or int or long or double or float or decimal or DateTime or DateTimeOffset or Guid:
                writer.WriteValue(data);
                return;
            case IDictionary map when IsTextKeyed(map):
                writer.WriteStartObject();
                foreach (DictionaryEntry entry in map)
                {
                    writer.WritePropertyName((string)entry.Key);
                    Write(writer, entry.Value);
                }
                writer.WriteEndObject();
                return;
            case IList list:
                writer.WriteStartArray();
                foreach (var item in list) Write(writer, item);
                writer.WriteEndArray();
                return;
            default:
                Serializer.Value.Serialize(writer, data);
                return;
        }
    }

    private static bool IsTextKeyed(IDictionary map)
    {
        var type = map.GetType();
        return type.IsGenericType && type.GetGenericArguments()[0] == typeof(string);
    }
}
