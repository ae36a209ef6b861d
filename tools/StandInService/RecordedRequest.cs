/*
 * Keeps the parts of one request and parses Body again on each read of Json or Variables.
 */
namespace StandInService;

/// <summary>One request as the service saw it.</summary>
public sealed record RecordedRequest(
    string Role,
    string Method,
    string Path,
    IReadOnlyList<KeyValuePair<string, string>> Headers,
    string ContentType,
    string Body,
    IReadOnlyList<string> RootFields)
{
    /// <summary>
    /// The first match wins, ignoring case; without one, the default pair's Value is null.
    /// </summary>
    public string? Header(string name)
        => Headers.FirstOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;

    public Newtonsoft.Json.Linq.JObject Json => (Newtonsoft.Json.Linq.JObject)Render.Utils.JSON.Parse(Body);

    public Newtonsoft.Json.Linq.JObject? Variables => Json["variables"] as Newtonsoft.Json.Linq.JObject;
}
