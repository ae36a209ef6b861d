using System.Net;


namespace OVK.API;

/// <summary>
/// The HTTP layer under the platform client. Every reply body is read whatever the status, since a
/// status 400 still carries the reply envelope; failures become status 0 with an error text.
/// </summary>
internal static class ApiHttp
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        UseCookies = false,
        AllowAutoRedirect = true,
        AutomaticDecompression = DecompressionMethods.All,
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    /// <summary>Used when a call gives no timeout of its own.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(100);

    /// <summary>Sends the call; replaceable so that tests can stand between the client and the wire.</summary>
    public static Func<HttpCall, Task<HttpReply>> Send { get; set; } = SendOverHttpClient;

    private static async Task<HttpReply> SendOverHttpClient(HttpCall call)
    {
        using var cts = new CancellationTokenSource(call.Timeout ?? DefaultTimeout);
        using var request = new HttpRequestMessage(call.Method, call.Url);
        string? contentType = null;
        foreach (var (name, value) in call.Headers)
        {
            if (string.Equals(name, "Content-Type", StringComparison.OrdinalIgnoreCase)) { contentType = value; continue; }
            request.Headers.Remove(name);
            request.Headers.TryAddWithoutValidation(name, value);
        }
        if (call.Body != null || contentType != null)
        {
            var content = new ByteArrayContent(call.Body ?? Array.Empty<byte>());
            if (contentType != null) content.Headers.TryAddWithoutValidation("Content-Type", contentType);
            request.Content = content;
        }
        try
        {
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseContentRead, cts.Token);
            var text = await response.Content.ReadAsStringAsync(cts.Token);
            var status = (int)response.StatusCode;
            string? error = status >= 400
                ? $"HTTP/{response.Version.Major}.{response.Version.Minor} {status} {response.ReasonPhrase}".TrimEnd()
                : null;
            return new HttpReply(status, error, text);
        }
        catch (OperationCanceledException)
        {
            return new HttpReply(0, "Request timeout", "");
        }
        catch (HttpRequestException e)
        {
            return new HttpReply(0, string.IsNullOrEmpty(e.Message) ? "Cannot connect to destination host" : e.Message, "");
        }
    }

}
