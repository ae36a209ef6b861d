using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace OVK.Struct;

/// <summary>
/// Fills platform records from reply objects: keys set the field of the same name, unknown keys
/// are dropped, and a null keeps the field's default so "new" lists and records stay usable.
/// </summary>
public static class RecordBinding
{
    private static readonly JsonSerializer Serializer = JsonSerializer.Create(new JsonSerializerSettings
    {
        NullValueHandling = NullValueHandling.Ignore,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        DateParseHandling = DateParseHandling.None,
    });

    /// <summary>Binds one object; a wrongly typed number or date fails with the reader's error.</summary>
    public static T Bind<T>(JToken token) where T : new()
    {
        if (token.Type == JTokenType.Null) return new T();
        try
        {
            return token.ToObject<T>(Serializer) ?? new T();
        }
        catch (OverflowException e)
        {
            // A number too big for its field is a wrongly typed number like any other.
            throw new JsonSerializationException($"A number does not fit its field of {typeof(T).Name}: {e.Message}", e);
        }
    }

    /// <summary>Binds every entry of an array; a missing or non-array value gives an empty list.</summary>
    public static List<T> BindList<T>(JToken? token) where T : new()
    {
        var result = new List<T>();
        if (token is not JArray array) return result;
        foreach (var entry in array) result.Add(Bind<T>(entry));
        return result;
    }
}
