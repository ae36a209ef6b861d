/*
 * Masks secrets in a reply by member name before the transport logs it: ForLog clones the reply,
 * Scrub walks the clone recursively, and the result is written as single-line JSON.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace OVK.API;

/// <summary>Copies of replies fit for the log: tokens, passwords and sign-in records blanked out.</summary>
internal static class SecretRedactor
{
    private static readonly HashSet<string> SecretNames = new(StringComparer.OrdinalIgnoreCase)
    {
        "token", "refreshToken", "refresh_token", "access_token", "accessToken", "idToken", "id_token",
        "password", "firebase", "appkey",
    };

    public const string Mask = "[redacted]";

    public static string ForLog(JToken? value)
    {
        if (value == null) return "";
        // The transport still reads the error message from the same reply after logging, so only
        // the clone may be changed.
        var copy = value.DeepClone();
        Scrub(copy);
        return copy.ToString(Formatting.None);
    }

    private static void Scrub(JToken token)
    {
        switch (token)
        {
            case JObject o:
                foreach (var p in o.Properties().ToList())
                {
                    // A match replaces the whole value, nested or not: {"Token":{"a":1}} becomes
                    // {"Token":"[redacted]"}. Null stays visible as null.
                    if (SecretNames.Contains(p.Name) && p.Value.Type != JTokenType.Null) p.Value = Mask;
                    else Scrub(p.Value);
                }
                break;
            case JArray a:
                foreach (var item in a) Scrub(item);
                break;
        }
    }
}
