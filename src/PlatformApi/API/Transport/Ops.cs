using Newtonsoft.Json.Linq;

namespace OVK.API;

/// <summary>What the operation catalogues share: building bodies and reading the one path they keep.</summary>
internal static class Ops
{
    public static JObject Body(string query, JObject? variables)
    {
        var body = new JObject { ["query"] = query };
        if (variables != null) body["variables"] = variables;
        return body;
    }

    /// <summary>The object at the path, null when absent; any other value fails the operation.</summary>
    public static JObject? ObjectAt(JObject reply, string path)
    {
        var value = ReplyJson.Get(reply, path);
        if (value == null || value.Type == JTokenType.Null) return null;
        if (value is JObject o) return o;
        throw new ApiRequestException(ApiFailure.Operation, $"The value at \"{path}\" is not an object");
    }

    /// <summary>The signed-in user record at the path; a reply without one fails the sign-in.</summary>
    public static JObject UserRecordAt(JObject reply, string path)
        => ObjectAt(reply, path) ?? throw new ApiRequestException(ApiFailure.Operation, $"The reply has no user record at \"{path}\"");

    public static bool IsUnverified(JObject user) => user["email_verified"] is JValue { Type: JTokenType.Boolean } v && !(bool)v.Value!;

    public static string? TextAt(JToken? o, string path) => ReplyJson.Text(ReplyJson.Get(o, path));

    /// <summary>Starts a request nobody waits for; its failure is dropped on purpose.</summary>
    public static void StartUnawaited(Func<Task> work)
    {
        try
        {
            var task = work();
            _ = task.ContinueWith(t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously);
        }
        catch (Exception)
        {
            // The mail is a courtesy; a failure to start it must not fail the sign-in.
        }
    }

    /// <summary>The name of the operating system the program runs on, sent as the play-time device.</summary>
    public static string RuntimePlatformName()
    {
        if (OperatingSystem.IsLinux()) return "Linux";
        if (OperatingSystem.IsWindows()) return "Windows";
        if (OperatingSystem.IsMacOS()) return "OSX";
        if (OperatingSystem.IsAndroid()) return "Android";
        if (OperatingSystem.IsIOS()) return "IPhonePlayer";
        return "Unknown";
    }

    /// <summary>A UTC time stamp with seven fraction digits and the suffix Z.</summary>
    public static string TimeStamp() => SignInState.Clock.GetUtcNow().UtcDateTime
        .ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", System.Globalization.CultureInfo.InvariantCulture);
}
