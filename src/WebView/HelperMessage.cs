using System.Text.Json.Nodes;

namespace OVK.WebView;

/// <summary>The messages the helper sends, as JSON lines.</summary>
public static class HelperMessage
{
    public static string Ready() => Of("ready");

    public static string Loaded() => Of("loaded");

    /// <summary>A page that did not load; the reason never holds the address.</summary>
    public static string Failed(string reason) => Of("failed", reason);

    public static string CloseRequested() => Of("close-requested");

    public static string Unavailable(string reason) => Of("unavailable", reason);

    public static string Exited() => Of("exited");

    private static string Of(string type, string? reason = null)
    {
        var o = new JsonObject { ["type"] = type };
        if (reason != null) o["reason"] = reason;
        return o.ToJsonString();
    }
}
