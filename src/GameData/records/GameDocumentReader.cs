using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Render.Structs.Game;

/// <summary>
/// Fills the game records straight from the document's tokens, without a general-purpose serializer:
/// <list type="bullet">
/// <item>a key sets the public field of its name (or of its <see cref="JsonPropertyAttribute"/> name), matched
/// exactly first, then by letter case; unknown keys are skipped;</item>
/// <item>a record is made by its own parameterless constructor where it has one, so keys missing inside a
/// present object keep their defaults; a record written as null is the empty record;</item>
/// <item>texts also take numbers and booleans (see <see cref="GameDocumentJsonReader"/>); whole numbers,
/// booleans and numbers accept their text forms; a list or map written as null or "" is absent;
/// a list or map met again under the same key is filled further;</item>
/// <item>a value of the wrong kind fails the whole read, naming where.</item>
/// </list>
/// </summary>
internal static class GameDocumentReader
{
    /// <summary>Moves the reader onto a value of one kind and turns it into that kind.</summary>
    private abstract class Kind
    {
        /// <summary>Reads the next value's token(s) onto the reader; false at the end of the text.</summary>
        public virtual bool Advance(JsonReader reader) => reader.Read() && SkipComments(reader);

        /// <summary>The value at the reader's current token; <paramref name="existing"/> is a list or map to fill further.</summary>
        public abstract object? Take(JsonReader reader, object? existing);

        /// <summary>Whether a value already in place is filled further instead of replaced.</summary>
        public virtual bool FillsExisting => false;
    }

    private sealed class Member(FieldInfo field)
    {
        public readonly FieldInfo Field = field;
        private Kind? _kind;

        // Looked up on first use: records refer to each other in circles.
        public Kind Kind => _kind ??= KindOf(Field.FieldType);
    }

    private static readonly ConcurrentDictionary<Type, Kind> Kinds = new();

    /// <summary>Reads the document object the reader stands at the start of.</summary>
    public static Root ReadRoot(JsonReader reader)
    {
        var root = (Root)KindOf(typeof(Root)).Take(reader, null)!;
        while (reader.Read())
        {
            if (reader.TokenType != JsonToken.Comment)
                throw Fail(reader, "Additional text found in JSON string after finishing deserializing object.");
        }
        return root;
    }

    /// <summary>
    /// Reads one record from a value tree (a record kept in the database or a save) by the document's rules;
    /// a null tree is the empty record.
    /// </summary>
    /// <exception cref="JsonException">a value in the tree is of the wrong kind</exception>
    public static T ReadRecord<T>(JToken? token) where T : struct
    {
        if (token == null) return default;
        using var reader = new JTokenReader(token);
        reader.Read();
        return (T)KindOf(typeof(T)).Take(reader, null)!;
    }

    private static Kind KindOf(Type type) => Kinds.GetOrAdd(type, Create);

    private static Kind Create(Type type)
    {
        if (type == typeof(string)) return new TextKind();
        if (type == typeof(int)) return new WholeNumberKind();
        if (type == typeof(bool)) return new BooleanKind();
        if (type == typeof(float)) return new NumberKind(single: true);
        if (type == typeof(double)) return new NumberKind(single: false);
        if (typeof(JToken).IsAssignableFrom(type)) return new TokenKind(type);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return new ListKind(type, type.GetGenericArguments()[0]);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
            return new MapKind(type, type.GetGenericArguments()[1]);
        if (type is { IsValueType: true, IsPrimitive: false, IsEnum: false } && type.Namespace == typeof(Root).Namespace)
            return new RecordKind(type);
        throw new NotSupportedException("The game document has no reading for fields of type " + type);
    }

    private static bool SkipComments(JsonReader reader)
    {
        while (reader.TokenType == JsonToken.Comment)
            if (!reader.Read()) return false;
        return true;
    }

    private static JsonSerializationException Fail(JsonReader reader, string message)
    {
        var line = (IJsonLineInfo)reader;
        var where = line.HasLineInfo()
            ? $" Path '{reader.Path}', line {line.LineNumber.ToString(CultureInfo.InvariantCulture)}, position {line.LinePosition.ToString(CultureInfo.InvariantCulture)}."
            : $" Path '{reader.Path}'.";
        return new JsonSerializationException(message + where);
    }

    private static JsonSerializationException WrongValue(JsonReader reader, object? value, Type type) =>
        Fail(reader, $"Error converting value {Shown(value)} to type '{type}'.");

    private static string Shown(object? value) => value switch
    {
        null => "{null}",
        string s => "\"" + s + "\"",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private sealed class TextKind : Kind
    {
        public override bool Advance(JsonReader reader)
        {
            reader.ReadAsString();
            return reader.TokenType != JsonToken.None;
        }

        public override object? Take(JsonReader reader, object? existing) => reader.TokenType switch
        {
            JsonToken.String => reader.Value,
            JsonToken.Null or JsonToken.Undefined => null,
            _ => throw WrongValue(reader, reader.Value, typeof(string)),
        };
    }

    private sealed class WholeNumberKind : Kind
    {
        public override bool Advance(JsonReader reader)
        {
            reader.ReadAsInt32();
            return reader.TokenType != JsonToken.None;
        }

        public override object? Take(JsonReader reader, object? existing) =>
            reader.TokenType == JsonToken.Integer && reader.Value is int n ? n : throw WrongValue(reader, reader.Value, typeof(int));
    }

    private sealed class BooleanKind : Kind
    {
        public override bool Advance(JsonReader reader)
        {
            reader.ReadAsBoolean();
            return reader.TokenType != JsonToken.None;
        }

        public override object? Take(JsonReader reader, object? existing) =>
            reader.TokenType == JsonToken.Boolean && reader.Value is bool b ? b : throw WrongValue(reader, reader.Value, typeof(bool));
    }

    private sealed class NumberKind(bool single) : Kind
    {
        public override bool Advance(JsonReader reader)
        {
            reader.ReadAsDouble();
            return reader.TokenType != JsonToken.None;
        }

        public override object? Take(JsonReader reader, object? existing)
        {
            if (reader.TokenType != JsonToken.Float || reader.Value is not double d)
                throw WrongValue(reader, reader.Value, single ? typeof(float) : typeof(double));
            return single ? (float)d : (object)d;
        }
    }

    /// <summary>A JSON value kept as a token tree; a null is a null token, not a missing one.</summary>
    private sealed class TokenKind(Type type) : Kind
    {
        public override object? Take(JsonReader reader, object? existing)
        {
            using var writer = new JTokenWriter();
            writer.WriteToken(reader);
            var token = writer.Token;
            if (token != null && !type.IsInstanceOfType(token))
                throw Fail(reader, $"Deserialized JSON type '{token.GetType()}' is not compatible with expected type '{type}'.");
            return token;
        }
    }

    private sealed class ListKind(Type listType, Type itemType) : Kind
    {
        private Kind? _item;

        public override bool FillsExisting => true;

        public override object? Take(JsonReader reader, object? existing)
        {
            switch (reader.TokenType)
            {
                case JsonToken.Null or JsonToken.Undefined:
                    return null;
                case JsonToken.String when string.IsNullOrEmpty((string?)reader.Value):
                    return null;
                case JsonToken.StartArray:
                    break;
                case JsonToken.StartObject:
                    // Named at the object's first key, where the document's errors have always placed it.
                    reader.Read();
                    throw Fail(reader, $"Cannot deserialize the current JSON object into type '{listType}' because the type requires a JSON array.");
                default:
                    throw WrongValue(reader, reader.Value, listType);
            }
            var item = _item ??= KindOf(itemType);
            var list = (IList)(existing ?? Activator.CreateInstance(listType)!);
            while (true)
            {
                if (!item.Advance(reader)) throw Fail(reader, "Unexpected end when deserializing array.");
                if (reader.TokenType == JsonToken.EndArray) return list;
                if (reader.TokenType == JsonToken.Comment) continue;
                list.Add(item.Take(reader, null));
            }
        }
    }

    private sealed class MapKind(Type mapType, Type valueType) : Kind
    {
        private Kind? _value;

        public override bool FillsExisting => true;

        public override object? Take(JsonReader reader, object? existing)
        {
            switch (reader.TokenType)
            {
                case JsonToken.Null or JsonToken.Undefined:
                    return null;
                case JsonToken.String when string.IsNullOrEmpty((string?)reader.Value):
                    return null;
                case JsonToken.StartObject:
                    break;
                case JsonToken.StartArray:
                    throw Fail(reader, $"Cannot deserialize the current JSON array into type '{mapType}' because the type requires a JSON object.");
                default:
                    throw WrongValue(reader, reader.Value, mapType);
            }
            var value = _value ??= KindOf(valueType);
            var map = (IDictionary)(existing ?? Activator.CreateInstance(mapType)!);
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonToken.PropertyName:
                        var key = (string)reader.Value!;
                        if (!value.Advance(reader)) throw Fail(reader, "Unexpected end when deserializing object.");
                        map[key] = value.Take(reader, null);
                        break;
                    case JsonToken.Comment:
                        break;
                    case JsonToken.EndObject:
                        return map;
                    default:
                        throw Fail(reader, "Unexpected token when deserializing object: " + reader.TokenType + ".");
                }
            }
            throw Fail(reader, "Unexpected end when deserializing object.");
        }
    }

    private sealed class RecordKind : Kind
    {
        private readonly Type _type;
        private readonly bool _hasConstructor;
        private readonly Dictionary<string, Member> _byName = new(StringComparer.Ordinal);
        private readonly string[] _names;

        public RecordKind(Type type)
        {
            _type = type;
            _hasConstructor = type.GetConstructor(Type.EmptyTypes) != null;
            var names = new List<string>();
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (field.IsInitOnly || field.IsDefined(typeof(JsonIgnoreAttribute))) continue;
                var name = field.GetCustomAttribute<JsonPropertyAttribute>()?.PropertyName ?? field.Name;
                if (_byName.TryAdd(name, new Member(field))) names.Add(name);
            }
            foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                if (property.CanWrite && !property.IsDefined(typeof(JsonIgnoreAttribute)))
                    throw new NotSupportedException($"The game document fills fields only; {type.Name}.{property.Name} is a property");
            }
            // In declaration order: a key in another letter case takes the first field it matches.
            _names = names.ToArray();
        }

        private Member? Find(string key)
        {
            if (_byName.TryGetValue(key, out var exact)) return exact;
            foreach (var name in _names)
                if (string.Equals(name, key, StringComparison.OrdinalIgnoreCase)) return _byName[name];
            return null;
        }

        public override object? Take(JsonReader reader, object? existing)
        {
            if (reader.TokenType == JsonToken.Null) return RuntimeHelpers.GetUninitializedObject(_type);
            if (reader.TokenType != JsonToken.StartObject)
                throw new JsonSerializationException($"An object was expected for {_type.Name} but {reader.TokenType} was found. Path '{reader.Path}'.");
            // A boxed record, filled field by field in place.
            var record = _hasConstructor ? Activator.CreateInstance(_type)! : RuntimeHelpers.GetUninitializedObject(_type);
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonToken.PropertyName:
                        var key = (string)reader.Value!;
                        var member = Find(key);
                        if (member == null)
                        {
                            if (!reader.Read()) throw Fail(reader, "Unexpected end when deserializing object.");
                            reader.Skip();
                            break;
                        }
                        var kind = member.Kind;
                        if (!kind.Advance(reader)) throw Fail(reader, $"Unexpected end when setting {key}'s value.");
                        var current = kind.FillsExisting && reader.TokenType is JsonToken.StartArray or JsonToken.StartObject
                            ? member.Field.GetValue(record)
                            : null;
                        var value = kind.Take(reader, current);
                        if (current == null || !ReferenceEquals(value, current)) member.Field.SetValue(record, value);
                        break;
                    case JsonToken.Comment:
                        break;
                    case JsonToken.EndObject:
                        return record;
                    default:
                        throw Fail(reader, "Unexpected token when deserializing object: " + reader.TokenType + ".");
                }
            }
            throw Fail(reader, "Unexpected end when deserializing object.");
        }
    }
}
