using Engine.Net;

namespace OVK.API;

/// <summary>
/// The HTTP layer under the platform client. Every reply body is kept whatever the status, since a
/// status 400 still carries the reply envelope; failures come back as status 0 with an error text.
/// </summary>
internal static class ApiHttp
{
    /// <summary>The largest reply the client accepts; the service's biggest lists are a small fraction of it.</summary>
    public const long MaxReplyBytes = 32L * 1024 * 1024;

    /// <summary>Sends the call; tests may stand between the client and the wire.</summary>
    public static Func<HttpCall, Task<HttpReply>> Send { get; set; } = SendOverEngineHttp;

    public static async Task<HttpReply> SendOverEngineHttp(HttpCall call)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, value) in call.Headers)
        {
            // A GET has no body to describe, and the HTTP layer refuses content headers on one.
            if (call.Method != HttpMethod.Post && name.StartsWith("Content-", StringComparison.OrdinalIgnoreCase)) continue;
            headers[name] = value;
        }
        var result = call.Method == HttpMethod.Post
            ? await Http.PostJsonAsync(call.Url, call.Json ?? "{}", headers, call.Timeout, maxBytes: MaxReplyBytes)
            : await Http.GetAsync(call.Url, headers, call.Timeout, maxBytes: MaxReplyBytes);
        return new HttpReply(result);
    }
}
