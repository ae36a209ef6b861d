using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace OVK.WebView;

/// <summary>One message of the web view helper: its type and, for a failure, the reason (which never holds the address).</summary>
public sealed record WebViewMessage(string Type, string? Reason)
{
    public const string Ready = "ready";
    public const string Loaded = "loaded";
    public const string Failed = "failed";
    public const string CloseRequested = "close-requested";
    public const string Unavailable = "unavailable";
    public const string Exited = "exited";

    /// <summary>The message on one line of the helper's output; null for anything else it printed.</summary>
    public static WebViewMessage? Parse(string line)
    {
        try
        {
            if (JToken.Parse(line) is not JObject o || o.Value<string>("type") is not { } type) return null;
            return new WebViewMessage(type, o.Value<string>("reason"));
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or FormatException)
        {
            return null;
        }
    }

    public static JObject Load(string address) => new() { ["type"] = "load", ["address"] = address };

    /// <summary>Shows the window, over the given screen rectangle when one is known.</summary>
    public static JObject Show(WindowBounds? over)
    {
        var o = new JObject { ["type"] = "show" };
        if (over is { } b)
        {
            o["x"] = b.X;
            o["y"] = b.Y;
            o["width"] = b.Width;
            o["height"] = b.Height;
        }
        return o;
    }

    public static JObject Hide() => new() { ["type"] = "hide" };
}
