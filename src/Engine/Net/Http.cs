using System.Net;
using System.Net.Http.Headers;
using Engine.Storage;

namespace Engine.Net;

/// <summary>
/// HTTP over one shared client with the platform's certificate checks. Failures come back as an
/// <see cref="HttpResult"/>, never as exceptions. The transfer runs off the calling thread, and the
/// returned task and progress reports come back on the caller's synchronization context (the main
/// thread in the program).
/// </summary>
public static class Http
{
    /// <summary>The time-out of a request that names none (file downloads have no overall one).</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(100);

    /// <summary>How long a response may send nothing before it counts as timed out.</summary>
    public static readonly TimeSpan IdleTimeout = TimeSpan.FromSeconds(60);

    /// <summary>The largest body read into memory unless the caller says otherwise.</summary>
    public const long DefaultMaxBytes = 256L * 1024 * 1024;

    /// <summary>The largest file download unless the caller says otherwise.</summary>
    public const long DefaultMaxFileBytes = 8L * 1024 * 1024 * 1024;

    // An error status's body is kept only for its message.
    private const long MaxErrorBodyBytes = 1024 * 1024;

    private static readonly Lazy<HttpClient> SharedClient = new(CreateClient);
    private static readonly IReadOnlyDictionary<string, string> NoHeaders = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

    /// <summary>The one client every request goes through.</summary>
    public static HttpClient Client => SharedClient.Value;

    /// <summary>POSTs <paramref name="json"/> with Content-Type "application/json" (a Content-Type in <paramref name="headers"/> replaces it).</summary>
    public static Task<HttpResult> PostJsonAsync(string url, string json, IReadOnlyDictionary<string, string>? headers = null,
        TimeSpan? timeout = null, CancellationToken ct = default, long maxBytes = DefaultMaxBytes)
    {
        ArgumentNullException.ThrowIfNull(json);
        var body = System.Text.Encoding.UTF8.GetBytes(json);
        return SendAsync(url, uri =>
        {
            var content = new ByteArrayContent(body);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            var request = new HttpRequestMessage(HttpMethod.Post, uri) { Content = content };
            ApplyHeaders(request, headers);
            return request;
        }, headers, null, timeout ?? DefaultTimeout, null, maxBytes, ct);
    }

    /// <summary>GETs <paramref name="url"/> into memory; a body over <paramref name="maxBytes"/> fails the request.</summary>
    public static Task<HttpResult> GetAsync(string url, IReadOnlyDictionary<string, string>? headers = null, TimeSpan? timeout = null,
        IProgress<float>? progress = null, CancellationToken ct = default, long maxBytes = DefaultMaxBytes) =>
        SendAsync(url, uri => Get(uri, headers), headers, null, timeout ?? DefaultTimeout, progress, maxBytes, ct);

    /// <summary>
    /// GETs <paramref name="url"/> into the file <paramref name="path"/>: the body goes to a temporary file
    /// in the same folder that is renamed over <paramref name="path"/> only when the whole body arrived
    /// with a 2xx status; on any failure it is deleted and an existing file is left as it was.
    /// </summary>
    public static Task<HttpResult> GetToFileAsync(string url, string path, IReadOnlyDictionary<string, string>? headers = null,
        TimeSpan? timeout = null, IProgress<float>? progress = null, CancellationToken ct = default, long maxBytes = DefaultMaxFileBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        return SendAsync(url, uri => Get(uri, headers), headers, Path.GetFullPath(path), timeout, progress, maxBytes, ct);
    }

    private static HttpRequestMessage Get(Uri uri, IReadOnlyDictionary<string, string>? headers)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, uri);
        ApplyHeaders(request, headers);
        return request;
    }

    private static void ApplyHeaders(HttpRequestMessage request, IReadOnlyDictionary<string, string>? headers)
    {
        if (headers == null) return;
        foreach (var (name, value) in headers)
        {
            if (IsContentHeader(name))
            {
                // A request without a body has no content headers to carry; dropping them
                // keeps callers that always send a Content-Type working for GETs.
                if (request.Content == null) continue;
                request.Content.Headers.Remove(name);
                request.Content.Headers.TryAddWithoutValidation(name, value);
            }
            else
            {
                request.Headers.Remove(name);
                request.Headers.TryAddWithoutValidation(name, value);
            }
        }
    }

    private static bool HasLineBreak(string? s) => s != null && s.AsSpan().IndexOfAny('\r', '\n', '\0') >= 0;

    private static bool IsContentHeader(string name) =>
        name.StartsWith("Content-", StringComparison.OrdinalIgnoreCase)
        || name.Equals("Expires", StringComparison.OrdinalIgnoreCase)
        || name.Equals("Last-Modified", StringComparison.OrdinalIgnoreCase)
        || name.Equals("Allow", StringComparison.OrdinalIgnoreCase);

    private static async Task<HttpResult> SendAsync(string url, Func<Uri, HttpRequestMessage> makeRequest,
        IReadOnlyDictionary<string, string>? headers, string? filePath, TimeSpan? timeout, IProgress<float>? progress, long maxBytes, CancellationToken ct)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return new HttpResult { Error = $"Not an http or https address: {Redact(url)}" };
        // Headers are added without the client's validation (so values such as a Referer pass as given),
        // which would let a line break in a value start a header of its own.
        if (headers != null && headers.FirstOrDefault(h => HasLineBreak(h.Key) || HasLineBreak(h.Value)) is { Key: not null } bad)
            return new HttpResult { Error = $"Header \"{bad.Key.ReplaceLineEndings(" ")}\" holds a line break" };

        var relay = progress == null ? null : new ProgressRelay(progress, SynchronizationContext.Current);
        // Awaited without ConfigureAwait(false): the caller continues on its own context.
        return await Task.Run(() => TransferAsync(uri, makeRequest, filePath, timeout, relay, maxBytes, ct), CancellationToken.None);
    }

    private static async Task<HttpResult> TransferAsync(Uri uri, Func<Uri, HttpRequestMessage> makeRequest, string? filePath,
        TimeSpan? timeout, ProgressRelay? progress, long maxBytes, CancellationToken ct)
    {
        using var overall = timeout is { } t && t != Timeout.InfiniteTimeSpan ? new CancellationTokenSource(t) : new CancellationTokenSource();
        using var idle = new CancellationTokenSource();
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(ct, overall.Token, idle.Token);
        int status = 0;
        IReadOnlyDictionary<string, string>? headers = null;
        string? temp = null;
        try
        {
            idle.CancelAfter(IdleTimeout);
            using var request = makeRequest(uri);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, linked.Token);
            status = (int)response.StatusCode;
            headers = CollectHeaders(response);
            bool ok = status is >= 200 and <= 299;
            string? error = ok ? null : $"HTTP/{response.Version} {status} {response.ReasonPhrase}".TrimEnd();

            var length = response.Content.Headers.ContentLength;
            if (ok && length > maxBytes)
                return new HttpResult { StatusCode = status, Headers = headers, Error = TooLarge(maxBytes) };

            await using var body = await response.Content.ReadAsStreamAsync(linked.Token);
            Stream sink;
            if (ok && filePath != null)
            {
                var dir = Path.GetDirectoryName(filePath)!;
                DataFolders.EnsureDirectory(dir);
                temp = Path.Combine(dir, $".{Path.GetFileName(filePath)}.{TempTag.Next()}.part");
                sink = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 81920, useAsync: true);
            }
            // Content-Length only sizes the first buffer up to a small bound: a server that claims more
            // than it sends must not cost memory it never delivers.
            else sink = new MemoryStream(ok && length is { } l && l <= maxBytes ? (int)Math.Min(l, InitialBodyBytes) : 0);

            var limit = ok ? maxBytes : Math.Min(maxBytes, MaxErrorBodyBytes);
            await using (sink)
            {
                var buffer = new byte[81920];
                long total = 0;
                while (true)
                {
                    idle.CancelAfter(IdleTimeout);
                    int read = await body.ReadAsync(buffer, linked.Token);
                    if (read == 0) break;
                    total += read;
                    if (total > limit)
                    {
                        if (ok) return new HttpResult { StatusCode = status, Headers = headers, Error = TooLarge(maxBytes) };
                        break; // an error page is only kept for its message
                    }
                    await sink.WriteAsync(buffer.AsMemory(0, read), linked.Token);
                    if (ok && length > 0) progress?.Report((float)Math.Min(1.0, (double)total / length.Value));
                }
                if (!ok) return new HttpResult { StatusCode = status, Headers = headers, Error = error, Data = ((MemoryStream)sink).ToArray() };

                if (sink is FileStream file)
                {
                    await file.FlushAsync(linked.Token);
                    file.Flush(flushToDisk: true);
                }
            }

            progress?.Report(1f);
            if (filePath != null)
            {
                File.Move(temp!, filePath, overwrite: true);
                temp = null;
                return new HttpResult { StatusCode = status, Headers = headers, FilePath = filePath };
            }
            return new HttpResult { StatusCode = status, Headers = headers, Data = ExactBytes((MemoryStream)sink) };
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            return new HttpResult { StatusCode = 0, Headers = headers ?? NoHeaders, Cancelled = true, Error = "Request cancelled" };
        }
        catch (OperationCanceledException)
        {
            return new HttpResult { StatusCode = 0, Headers = headers ?? NoHeaders, TimedOut = true, Error = "Request timed out" };
        }
        // Argument and operation errors come from header values the client refuses to send.
        catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException
                                      or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            return new HttpResult { StatusCode = 0, Headers = headers ?? NoHeaders, Error = Describe(e) };
        }
        finally
        {
            if (temp != null)
            {
                try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
    }

    private const int InitialBodyBytes = 1024 * 1024;

    /// <summary>The stream's bytes, without a copy when its buffer is already exactly full.</summary>
    private static byte[] ExactBytes(MemoryStream stream) =>
        stream.TryGetBuffer(out var buffer) && buffer.Offset == 0 && buffer.Count == buffer.Array!.Length ? buffer.Array : stream.ToArray();

    private static string TooLarge(long maxBytes) => $"Response larger than the limit of {maxBytes} bytes";

    private static string Describe(Exception e)
    {
        var message = e.Message;
        if (e.InnerException != null && !string.IsNullOrEmpty(e.InnerException.Message) && !message.Contains(e.InnerException.Message))
            message += " (" + e.InnerException.Message + ")";
        return message;
    }

    private static IReadOnlyDictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var all = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers.Concat(response.Content.Headers))
        {
            var joined = string.Join(", ", values);
            all[name] = all.TryGetValue(name, out var earlier) ? earlier + ", " + joined : joined;
        }
        return all;
    }

    // Addresses may carry credentials in their query; messages name the address without it.
    private static string Redact(string url)
    {
        var q = url.IndexOfAny(['?', '#']);
        return q < 0 ? url : url[..q];
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = TimeSpan.FromSeconds(30),
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            UseCookies = false,
        };
        var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.ParseAdd($"{DataFolders.AppName}/1.0");
        return client;
    }

    /// <summary>Hands progress to the caller's context, at most once per percent.</summary>
    private sealed class ProgressRelay(IProgress<float> target, SynchronizationContext? context)
    {
        private float _last = -1f;

        public void Report(float value)
        {
            if (value < 1f && value - _last < 0.01f) return;
            if (value <= _last) return;
            _last = value;
            if (context != null) context.Post(static s => { var (t, v) = ((IProgress<float>, float))s!; t.Report(v); }, (target, value));
            else target.Report(value);
        }
    }
}
