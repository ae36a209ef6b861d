using System.Collections;
using System.Globalization;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Render.Structs.Game;

/// <summary>
/// The game records as JSON and back, without the general-purpose serializer: a record is an object of
/// its public fields in declaration order (under their <see cref="JsonPropertyAttribute"/> names, nulls
/// written), lists are arrays, maps objects, value trees copied as they are. Reading follows the game
/// document's rules.
/// </summary>
public static class GameRecords
{
    /// <summary>The record as a value tree.</summary>
    public static JObject ToJObject(object record) => (JObject)ToToken(record);

    /// <summary>The records as an array of value trees.</summary>
    public static JArray ToJArray(IEnumerable records) => (JArray)ToToken(records);

    /// <summary>The value as compact JSON text.</summary>
    public static string ToText(object? value)
    {
        var text = new StringWriter(CultureInfo.InvariantCulture);
        using (var writer = new JsonTextWriter(text)) Write(writer, value);
        return text.ToString();
    }

    /// <summary>Reads a record from a value tree by the document's rules; null is the empty record.</summary>
    /// <exception cref="JsonException">a value in the tree is of the wrong kind</exception>
    public static T Read<T>(JToken? token) where T : struct => GameDocumentReader.ReadRecord<T>(token);

    private static JToken ToToken(object value)
    {
        using var writer = new JTokenWriter();
        Write(writer, value);
        return writer.Token!;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (string Name, MemberInfo Member)[]> Members = new();

    /// <summary>Writes a record, list, map, value tree or plain value.</summary>
    public static void Write(JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNull(); return;
            case string s: writer.WriteValue(s); return;
            case int i: writer.WriteValue(i); return;
            case bool b: writer.WriteValue(b); return;
            case float f: writer.WriteValue(f); return;
            case double d: writer.WriteValue(d); return;
            case long l: writer.WriteValue(l); return;
            case Enum e: writer.WriteValue(Convert.ToInt64(e, CultureInfo.InvariantCulture)); return;
            case JToken token: token.WriteTo(writer); return;
            case IDictionary map:
                writer.WriteStartObject();
                foreach (DictionaryEntry entry in map)
                {
                    writer.WritePropertyName(Convert.ToString(entry.Key, CultureInfo.InvariantCulture)!);
                    Write(writer, entry.Value);
                }
                writer.WriteEndObject();
                return;
            case IEnumerable list:
                writer.WriteStartArray();
                foreach (var item in list) Write(writer, item);
                writer.WriteEndArray();
                return;
        }
        var type = value.GetType();
        if (!type.IsValueType || type.Namespace != typeof(Root).Namespace)
            throw new NotSupportedException("Not a game record: " + type);
        writer.WriteStartObject();
        foreach (var (name, member) in Members.GetOrAdd(type, MembersOf))
        {
            writer.WritePropertyName(name);
            Write(writer, member is FieldInfo field ? field.GetValue(value) : ((PropertyInfo)member).GetValue(value));
        }
        writer.WriteEndObject();
    }

    // Fields first, then readable properties, as the records have always been written.
    private static (string, MemberInfo)[] MembersOf(Type type)
    {
        var members = new List<(string, MemberInfo)>();
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (!field.IsDefined(typeof(JsonIgnoreAttribute)))
                members.Add((field.GetCustomAttribute<JsonPropertyAttribute>()?.PropertyName ?? field.Name, field));
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (property.CanRead && property.GetIndexParameters().Length == 0 && !property.IsDefined(typeof(JsonIgnoreAttribute)))
                members.Add((property.GetCustomAttribute<JsonPropertyAttribute>()?.PropertyName ?? property.Name, property));
        return members.ToArray();
    }
}
