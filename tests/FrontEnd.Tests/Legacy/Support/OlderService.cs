/*
 * Listens on a free loopback port and answers from one background loop, a request at a time. Tests
 * fill the tables of handlers and files from their own thread and the loop reads them, so both
 * sides go through the same lock. A post is matched to a handler by its operation and a GET to a
 * file by its path. One instance serves many tests, so Reset has to run between them.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.RegularExpressions;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace FrontEnd.Tests.Legacy.Support;

/// <summary>
/// A small stand-in for the platform service on 127.0.0.1: GraphQL posts are answered by operation
/// name (the first field of the document) and recorded; plain GETs serve files set by the test.
/// </summary>
public sealed partial class OlderService : IDisposable
{
    private readonly HttpListener _listener = new();
    /// <summary>
    /// Guards the handlers, the files and the recorded requests, which the test thread and the loop
    /// both use.
    /// </summary>
    private readonly object _gate = new();
    private readonly Dictionary<string, Func<JObject, JObject>> _operations = new(StringComparer.Ordinal);
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly List<(string Operation, JObject Variables, string? Authorization)> _requests = new();
    private readonly Task _loop;

    public OlderService()
    {
        // The probe frees its port before the listener takes it, so another process can get there
        // first. Five failures lead to a new port; the sixth is thrown to the caller.
        for (var attempt = 0; ; attempt++)
        {
            // Port 0 lets the system choose a free one, which the listener's prefix then needs as
            // a definite number.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            BaseUrl = $"http://127.0.0.1:{port}";
            _listener.Prefixes.Clear();
            _listener.Prefixes.Add(BaseUrl + "/");
            try
            {
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5) { }
        }
        // Started only once the listener runs, because the loop ends as soon as it is not
        // listening.
        _loop = Task.Run(Serve);
    }

    public string BaseUrl { get; private set; } = "";

    public string GraphqlUrl => BaseUrl + "/graphql";

    /// <summary>A reply of "code" 0 with the data given.</summary>
    public static JObject Ok(JObject data) => new() { ["code"] = 0, ["data"] = data };

    /// <summary>A failed reply whose first error message is the text.</summary>
    public static JObject Fail(string message) => new()
    {
        ["code"] = 1,
        ["errors"] = new JArray(new JObject { ["message"] = message }),
    };

    /// <summary>Answers an operation with a reply made from its variables.</summary>
    public void On(string operation, Func<JObject, JObject> reply)
    {
        lock (_gate) _operations[operation] = reply;
    }

    /// <summary>Answers an operation with "code" 0 and its data field set to the value.</summary>
    public void OnData(string operation, JToken value) => On(operation, _ => Ok(new JObject { [operation] = value.DeepClone() }));

    /// <summary>Serves a file at a path for plain GETs.</summary>
    public void Serve(string path, byte[] body)
    {
        lock (_gate) _files[path] = body;
    }

    /// <summary>
    /// Empties the tables but leaves the listener running, so BaseUrl stays valid.
    /// </summary>
    public void Reset()
    {
        lock (_gate)
        {
            _operations.Clear();
            _files.Clear();
            _requests.Clear();
        }
    }

    public IReadOnlyList<(string Operation, JObject Variables, string? Authorization)> Requests
    {
        // A copy, so a test can go through it while the loop adds more.
        get { lock (_gate) return _requests.ToList(); }
    }

    public IReadOnlyList<JObject> RequestsOf(string operation) =>
        Requests.Where(r => r.Operation == operation).Select(r => r.Variables).ToList();

    /// <summary>
    /// Takes the first word after an opening brace: "mutation { addCartStore(" gives addCartStore.
    /// </summary>
    [GeneratedRegex(@"\{\s*(\w+)")]
    private static partial Regex FirstField();

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            // Stopping the listener makes the pending wait throw, which is how the loop ends.
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            // A handler that throws becomes a 500, and closing the response in every case keeps
            // the client from waiting.
            try { Answer(context); }
            catch (Exception) { context.Response.StatusCode = 500; }
            finally { context.Response.Close(); }
        }
    }

    private void Answer(HttpListenerContext context)
    {
        var request = context.Request;
        var path = request.Url?.AbsolutePath ?? "/";
        if (request.HttpMethod == "GET")
        {
            byte[]? body;
            lock (_gate) _files.TryGetValue(path, out body);
            if (body == null)
            {
                context.Response.StatusCode = 404;
                return;
            }
            context.Response.ContentLength64 = body.Length;
            context.Response.OutputStream.Write(body);
            return;
        }
        string text;
        using (var reader = new StreamReader(request.InputStream, Encoding.UTF8)) text = reader.ReadToEnd();
        var posted = JObject.Parse(text);
        var query = (string?)posted["query"] ?? "";
        var operation = FirstField().Match(query).Groups[1].Value;
        var variables = posted["variables"] as JObject ?? new JObject();
        Func<JObject, JObject>? handler;
        lock (_gate)
        {
            // Recorded before the lookup, so a post without a handler is still found by
            // RequestsOf.
            _requests.Add((operation, variables, request.Headers["Authorization"]));
            _operations.TryGetValue(operation, out handler);
        }
        // Runs outside the lock, so a slow handler does not hold up the test thread. A missing
        // handler gives an error in the body, not an HTTP error status.
        var reply = handler?.Invoke(variables) ?? Fail("no handler for " + operation);
        var bytes = Encoding.UTF8.GetBytes(reply.ToString(Formatting.None));
        context.Response.ContentType = "application/json";
        context.Response.ContentLength64 = bytes.Length;
        context.Response.OutputStream.Write(bytes);
    }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
        // Waits at most two seconds for the loop to end.
        try { _loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
    }
}
