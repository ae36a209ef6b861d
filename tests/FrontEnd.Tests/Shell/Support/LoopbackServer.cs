/*
 * Runs a real HTTP server inside the test process so that the API client and downloads go over
 * actual sockets. Start picks a port, builds the app and returns once it is listening; tests then
 * register replies and files and pass the URL members to the code under test. Requests arrive in
 * HandleAsync on server threads while the test may still be registering, so the shared tables and
 * logs are concurrent collections. GraphQL posts are answered from the reply tables, and other
 * paths give a chosen status or a file in chunks. Dispose it after the test to stop the listener.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Newtonsoft.Json.Linq;

namespace FrontEnd.Tests.Shell.Support;

/// <summary>
/// A small server on 127.0.0.1 for the shell's tests: GraphQL posts answered by root field from
/// canned replies, pack files served slowly in chunks, and failing addresses.
/// </summary>
public sealed class LoopbackServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly int _port;
    /// <summary>
    /// The keys double as the list of root fields HandleAsync can recognise, so a field needs an
    /// entry here even when its answer is held in _raw.
    /// </summary>
    private readonly ConcurrentDictionary<string, Func<JObject, JObject>> _replies = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, ManualResetEventSlim> _halfwayGates = new(StringComparer.Ordinal);

    /// <summary>Every GraphQL post as (root field, variables), and every GET path.</summary>
    public ConcurrentQueue<(string Field, JObject Variables)> Posts { get; } = new();
    public ConcurrentQueue<string> Gets { get; } = new();

    private LoopbackServer(WebApplication app, int port)
    {
        _app = app;
        _port = port;
    }

    public static LoopbackServer Start()
    {
        // The port is chosen up front because both the Kestrel binding and the URL members need
        // the same number.
        var port = FreePort();
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(o => o.Listen(IPAddress.Loopback, port));
        var app = builder.Build();
        var server = new LoopbackServer(app, port);
        // The handler is an instance method, so the server object has to exist before the pipeline
        // is given it.
        app.Run(server.HandleAsync);
        // Blocks until the listener is up, so a caller can use the URLs as soon as Start returns.
        app.StartAsync().GetAwaiter().GetResult();
        return server;
    }

    public string GraphqlUrl => $"http://127.0.0.1:{_port}/graphql";

    public string FileUrl(string name) => $"http://127.0.0.1:{_port}/files/{name}";

    public string StatusUrl(int status) => $"http://127.0.0.1:{_port}/status/{status}";

    /// <summary>An address whose body stops half-way with the connection cut.</summary>
    public string BrokenUrl(string name) => $"http://127.0.0.1:{_port}/broken/{name}";

    /// <summary>Answers a root field with JSON from now on, in place of any raw answer given before.</summary>
    public void Reply(string rootField, Func<JObject, JObject> reply)
    {
        // HandleAsync looks in _raw before it uses a JSON reply, so a leftover raw entry would
        // hide the new one.
        _raw.TryRemove(rootField, out _);
        _replies[rootField] = reply;
    }

    public void Reply(string rootField, string json) => Reply(rootField, _ => JObject.Parse(json));

    /// <summary>Answers a root field with a status and a body that need not be JSON.</summary>
    public void ReplyRaw(string rootField, int status, string body)
    {
        // The empty object is not sent; it only puts the field among the keys that queries are
        // matched against.
        _replies[rootField] = _ => new JObject();
        _raw[rootField] = (status, body);
    }

    private readonly ConcurrentDictionary<string, (int Status, string Body)> _raw = new();

    public void Serve(string name, byte[] body) => _files[name] = body;

    /// <summary>Serves a file whose second half is sent only once <paramref name="halfway"/> is set.</summary>
    public void Serve(string name, byte[] body, ManualResetEventSlim halfway)
    {
        // The gate goes in before the file, so a request that finds the file also finds its gate.
        _halfwayGates[name] = halfway;
        _files[name] = body;
    }

    private async Task HandleAsync(HttpContext context)
    {
        var path = context.Request.Path.Value ?? "";
        if (context.Request.Method == "POST" && path == "/graphql")
        {
            using var reader = new StreamReader(context.Request.Body, Encoding.UTF8);
            var body = JObject.Parse(await reader.ReadToEndAsync());
            var query = (string?)body["query"] ?? "";
            var variables = body["variables"] as JObject ?? new JObject();
            // A field matches when its name is followed by "(", a space or "{", so the key
            // findStore does not match "findStoreOrder(". A key that is only the tail of a name,
            // such as Order, would match there too; taking the longest match then picks
            // findStoreOrder.
            var field = _replies.Keys.Where(k => query.Contains(k + "(", StringComparison.Ordinal) || query.Contains(k + " ", StringComparison.Ordinal)
                    || query.Contains(k + "{", StringComparison.Ordinal))
                .OrderByDescending(k => k.Length).FirstOrDefault();
            // Posts are logged before they are answered, and one that matches no key is logged as
            // "?" and gets an error reply.
            Posts.Enqueue((field ?? "?", variables));
            if (field != null && _raw.TryGetValue(field, out var raw))
            {
                context.Response.StatusCode = raw.Status;
                await context.Response.WriteAsync(raw.Body);
                return;
            }
            var reply = field == null
                ? new JObject { ["code"] = 1, ["errors"] = new JArray(new JObject { ["message"] = "no reply for this query" }) }
                : _replies[field](variables);
            context.Response.ContentType = "application/json";
            await context.Response.WriteAsync(reply.ToString());
            return;
        }
        // Logged before any lookup, so requests that end in a failure status or a 404 are listed
        // too.
        Gets.Enqueue(path);
        if (path.StartsWith("/status/", StringComparison.Ordinal))
        {
            context.Response.StatusCode = int.Parse(path["/status/".Length..]);
            await context.Response.WriteAsync("failed");
            return;
        }
        var broken = path.StartsWith("/broken/", StringComparison.Ordinal);
        // Drops the first path segment: in "/files/pic.png" the second slash is at index 6, so the
        // name starts at 7 and is "pic.png".
        var name = path[(path.IndexOf('/', 1) + 1)..];
        if (!_files.TryGetValue(name, out var data))
        {
            context.Response.StatusCode = 404;
            return;
        }
        // The full length is declared even for a broken file, which lets the client tell that the
        // body was cut short.
        context.Response.ContentLength = data.Length;
        // A few chunks with pauses between them, so a download spans several frames.
        const int chunks = 4;
        // Rounds up so that at most four chunks are sent: 10 bytes give a size of 3 and chunks of
        // 3, 3, 3 and 1. The half-way point is chunk index 2, so a body needs at least 3 bytes to
        // reach the cut or the gate.
        var size = (data.Length + chunks - 1) / chunks;
        for (int offset = 0, n = 0; offset < data.Length; offset += size, n++)
        {
            if (broken && n == chunks / 2)
            {
                context.Abort();
                return;
            }
            // The blocking wait runs on a pool thread and ends after 60 seconds at the latest; the
            // second half is then sent whether or not the gate was set.
            if (n == chunks / 2 && _halfwayGates.TryGetValue(name, out var gate))
                await Task.Run(() => gate.Wait(TimeSpan.FromSeconds(60)), context.RequestAborted);
            await context.Response.Body.WriteAsync(data.AsMemory(offset, Math.Min(size, data.Length - offset)));
            await context.Response.Body.FlushAsync();
            await Task.Delay(40);
        }
    }

    private static int FreePort()
    {
        // Port 0 asks the system for a free port, whose number can be read only after Start.
        // Disposing the listener releases it for Kestrel to bind.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
