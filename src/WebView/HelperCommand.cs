using System.Text.Json;
using System.Text.Json.Nodes;

namespace OVK.WebView;

/// <summary>One command from the program: load an address, or show (over a screen rectangle) or hide the window.</summary>
public sealed record HelperCommand(string Type, string? Address = null, int X = 0, int Y = 0, int Width = 0, int Height = 0)
{
    /// <summary>The command on one line; null for a line that is not one.</summary>
    public static HelperCommand? Parse(string line)
    {
        try
        {
            if (JsonNode.Parse(line) is not JsonObject o || o["type"]?.GetValue<string>() is not { } type) return null;
            int Int(string key) => o[key] is JsonValue v && v.TryGetValue<int>(out var n) ? n : 0;
            return type switch
            {
                "load" => o["address"]?.GetValue<string>() is { } address ? new HelperCommand(type, address) : null,
                "show" => new HelperCommand(type, X: Int("x"), Y: Int("y"), Width: Int("width"), Height: Int("height")),
                "hide" => new HelperCommand(type),
                _ => null,
            };
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }
}
