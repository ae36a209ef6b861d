/*
 * Turns JSON text into nested dictionaries, lists and primitives, and such values back into text.
 * FromJson parses and From walks the elements recursively; Clone copies the containers of a value
 * already in that form. The service keeps its records in this shape, so the exact types
 * Dictionary<string, object?> and List<object?> matter to code that casts or matches on them.
 */
using System.Text.Json;

namespace StandInService;

/// <summary>Plain .NET values (dictionaries, lists, primitives) from JSON text, and back.</summary>
public static class Plain
{
    /// <summary>
    /// Throws JsonException on malformed text; the JSON value null gives a null result.
    /// </summary>
    public static object? FromJson(string json)
    {
        // Disposing the document here works because From builds its dictionaries and lists eagerly
        // and reads the strings out, so the result holds no JsonElement.
        using var doc = JsonDocument.Parse(json);
        return From(doc.RootElement);
    }

    /// <summary>
    /// The root has to be a JSON object; an array or a primitive fails the cast with
    /// InvalidCastException.
    /// </summary>
    public static Dictionary<string, object?> Object(string json) => (Dictionary<string, object?>)FromJson(json)!;

    /// <summary>
    /// Numbers take the smallest fit: 5 gives int, 3000000000 gives long, 1.5 gives double. The
    /// casts to object keep those types, as without them the conditional would widen all three to
    /// double. A property name repeated within one object makes ToDictionary throw.
    /// </summary>
    public static object? From(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => e.EnumerateObject().ToDictionary(p => p.Name, p => From(p.Value)),
        JsonValueKind.Array => e.EnumerateArray().Select(From).ToList(),
        JsonValueKind.String => e.GetString(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Number => e.TryGetInt32(out var i) ? (object)i : e.TryGetInt64(out var l) ? (object)l : e.GetDouble(),
        _ => null,
    };

    /// <summary>
    /// Copies dictionaries and lists at all depths, so a change to the copy's containers leaves the
    /// source alone. A container of another type, such as an array, falls to the last arm and is
    /// shared, not copied.
    /// </summary>
    public static object? Clone(object? value) => value switch
    {
        Dictionary<string, object?> d => d.ToDictionary(p => p.Key, p => Clone(p.Value)),
        List<object?> l => l.Select(Clone).ToList(),
        _ => value,
    };

    public static string ToJson(object? value) => JsonSerializer.Serialize(value);
}
