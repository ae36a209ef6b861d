/*
 * Runs one Kestrel host whose local port tells which endpoint role a request was meant for.
 * StartAsync binds the ports, fills the two port maps and loads the data; after that HandleAsync
 * serves every request. It reads the body, records the request, takes at most one matching fault,
 * and then answers with the fault's raw body, a picture, a pack, a plain JSON document or the
 * result of ExecuteAsync. Recorded requests and waiting faults are shared between tests and
 * request threads, so they are touched only under one lock. Tests call Reset between cases and
 * DisposeAsync at the end.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using GraphQL;
using GraphQL.SystemTextJson;
using GraphQL.Transport;
using GraphQL.Types;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using OVK.API;

namespace StandInService;

/// <summary>
/// A stand-in for the platform service: GraphQL on Kestrel at 127.0.0.1 only, one port per endpoint role
/// (front, dev, prod, fb1..fb5, content), a recorder of every request and a fault plan per role.
/// The "closed" role has a port that nothing listens on. It serves the tests' small world, or any
/// other <see cref="ServiceData"/> such as the sample catalogue.
/// </summary>
public sealed partial class PlatformService : IAsyncDisposable
{
    /// <summary>
    /// The position of a role is its offset from the base port: with base 5000, front is 5000, dev
    /// 5001, content 5008 and the closed port 5009. Reordering the array moves the fixed ports.
    /// </summary>
    public static readonly string[] Roles = { "front", "dev", "prod", "fb1", "fb2", "fb3", "fb4", "fb5", "content" };

    private readonly WebApplication _app;
    /// <summary>
    /// Both port maps are filled before the host starts listening and only read afterwards, which
    /// is why they need no lock. The closed role is in _portByRole alone, since no request can
    /// arrive on its port.
    /// </summary>
    private readonly Dictionary<int, string> _roleByPort = new();
    private readonly Dictionary<string, int> _portByRole = new();
    private readonly ISchema _schema;
    private readonly GraphQLSerializer _serializer = new();
    /// <summary>
    /// Guards _requests and _faults. The picture cache has its own lock, the dictionary itself.
    /// </summary>
    private readonly object _gate = new();
    private readonly List<RecordedRequest> _requests = new();
    private readonly Dictionary<string, List<Fault>> _faults = new();

    private readonly ServiceData _data;
    /// <summary>
    /// Keyed by request path. A null value is a remembered answer too: the data has no picture for
    /// that path.
    /// </summary>
    private readonly Dictionary<string, byte[]?> _pictures = new(StringComparer.Ordinal);

    /// <summary>
    /// Private because an instance is usable only once its ports are mapped, its host is started
    /// and its data is loaded, which StartAsync takes care of.
    /// </summary>
    private PlatformService(WebApplication app, ServiceData data)
    {
        _app = app;
        _data = data;
        _schema = SchemaFactory.Build(Resolve);
    }

    /// <summary>
    /// Starts the service with a data set (the tests' world when none is given). With a base port the roles
    /// take consecutive ports from it, in the order of <see cref="Roles"/>, and "closed" the next one;
    /// otherwise each role takes a free port.
    /// </summary>
    public static async Task<PlatformService> StartAsync(ServiceData? data = null, int basePort = 0)
    {
        // The closed port lies at basePort + Roles.Length, so that sum must itself be a valid
        // port: with nine roles the highest base is 65526. Zero skips the check because it asks
        // for free ports.
        if (basePort != 0 && (basePort < 1024 || basePort + Roles.Length > 65535))
            throw new ArgumentOutOfRangeException(nameof(basePort), "the base port must leave room for every role between 1024 and 65535");
        // A free port is only free until it is bound: another process on the machine may take it in between,
        // and then the service starts again on new ports. Fixed ports are tried once.
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return await StartOnceAsync(data, basePort);
            }
            catch (IOException e) when (basePort == 0 && attempt < 5 && e.InnerException is Microsoft.AspNetCore.Connections.AddressInUseException)
            {
            }
        }
    }

    /// <summary>
    /// Makes one attempt: picks ports, builds the host, fills the maps, then starts listening. Each
    /// call builds a new host and a new instance, so a failed attempt leaves nothing behind for the
    /// next one.
    /// </summary>
    private static async Task<PlatformService> StartOnceAsync(ServiceData? data, int basePort)
    {
        var ports = Roles.Select((r, i) => (r, i)).ToDictionary(p => p.r, p => basePort == 0 ? FreePort() : basePort + p.i);
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(o =>
        {
            foreach (var port in ports.Values) o.Listen(IPAddress.Loopback, port);
        });
        var app = builder.Build();
        var built = new PlatformService(app, data ?? SeedData.World);
        // The maps must be complete before StartAsync, because HandleAsync looks up the role as
        // soon as a request arrives.
        foreach (var (role, port) in ports)
        {
            built._roleByPort[port] = role;
            built._portByRole[role] = port;
        }
        built._portByRole["closed"] = basePort == 0 ? FreePort() : basePort + Roles.Length;
        app.Run(built.HandleAsync);
        try
        {
            await app.StartAsync();
        }
        catch (IOException)
        {
            // A host that failed to bind is disposed here, as no caller ever receives it; the
            // rethrow lets StartAsync decide whether to try again.
            await app.DisposeAsync();
            throw;
        }
        built.ResetData();
        return built;
    }

    public ISchema Schema => _schema;

    /// <summary>Completes when the host is told to stop (SIGTERM or Ctrl+C reach it through its lifetime).</summary>
    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    /// <summary>
    /// Accepts the closed role as well, which gives a test an address that refuses connections. An
    /// unknown role throws KeyNotFoundException.
    /// </summary>
    public string Url(string role) => $"http://127.0.0.1:{_portByRole[role]}/graphql";

    public string ContentServer => $"http://127.0.0.1:{_portByRole["content"]}";

    /// <summary>Settings that point every endpoint role at this service.</summary>
    public ApiSettings Settings() => new()
    {
        ProductionEndpoint = Url("prod"),
        DevelopmentEndpoint = Url("dev"),
        FallbackEndpoints = new List<string> { Url("fb1"), Url("fb2"), Url("fb3"), Url("fb4"), Url("fb5") },
        FrontEndDefaultEndpoint = Url("front"),
        DevelopmentWebDomain = "https://dev-web.example",
        ProductionWebDomain = "https://web.example",
        ContentServer = ContentServer,
    };

    /// <summary>
    /// The inverse of Url: it compares the whole string, so a URL with another path or host matches
    /// no role and First throws.
    /// </summary>
    public string RoleOfUrl(string url) => _portByRole.First(p => url == Url(p.Key)).Key;

    public IReadOnlyList<RecordedRequest> Requests
    {
        // Returns a copy, so a caller can enumerate it while further requests are being recorded.
        get { lock (_gate) return _requests.ToList(); }
    }

    public void ClearRequests()
    {
        lock (_gate) _requests.Clear();
    }

    public void AddFault(string role, Fault fault)
    {
        lock (_gate)
        {
            // Faults queue up per role in the order they were added, and TakeFault searches them
            // from the front.
            if (!_faults.TryGetValue(role, out var list)) _faults[role] = list = new List<Fault>();
            list.Add(fault);
        }
    }

    /// <summary>Takes back every fault still waiting; the data and the requests stay.</summary>
    public void ClearFaults()
    {
        lock (_gate) _faults.Clear();
    }

    /// <summary>A fault on every endpoint, for as many requests as come: the service misbehaves wherever the program turns.</summary>
    public void AddFaultEverywhere(Fault fault)
    {
        // Covers the roles in Roles; each role gets its own fault, so using one up on one port
        // does not affect the others.
        foreach (var role in Roles) AddFault(role, fault with { Times = int.MaxValue });
    }

    /// <summary>Clears requests, faults and data for the next test.</summary>
    public void Reset()
    {
        lock (_gate)
        {
            _requests.Clear();
            _faults.Clear();
        }
        ResetData();
    }

    /// <summary>
    /// Picks the first waiting fault that fits the request and uses up one of its times. A fault
    /// without a RootField fits any request, one with a RootField only a request whose query has
    /// that field at its root. Returns null when nothing fits.
    /// </summary>
    private Fault? TakeFault(string role, IReadOnlyList<string> rootFields)
    {
        lock (_gate)
        {
            if (!_faults.TryGetValue(role, out var list)) return null;
            var fault = list.FirstOrDefault(f => f.RootField == null || rootFields.Contains(f.RootField));
            if (fault == null) return null;
            list.Remove(fault);
            // Puts the fault back at the front with one time fewer, so Times = 3 hits three
            // fitting requests: it returns with 2, then with 1, and is then gone.
            if (fault.Times > 1) list.Insert(0, fault with { Times = fault.Times - 1 });
            return fault;
        }
    }

    private async Task HandleAsync(HttpContext http)
    {
        // The local port is the only thing that tells the roles apart, as all of them share this
        // handler.
        var role = _roleByPort.TryGetValue(http.Connection.LocalPort, out var r) ? r : "?";
        string body;
        using (var reader = new StreamReader(http.Request.Body, Encoding.UTF8)) body = await reader.ReadToEndAsync();
        var headers = http.Request.Headers.SelectMany(h => h.Value.Select(v => new KeyValuePair<string, string>(h.Key, v ?? ""))).ToList();
        var rootFields = RootFieldsOf(body);
        // Recorded before any fault applies, so requests that are delayed, aborted or answered
        // with an error still show up in Requests.
        lock (_gate)
        {
            _requests.Add(new RecordedRequest(role, http.Request.Method, http.Request.Path.Value ?? "", headers,
                http.Request.ContentType ?? "", body, rootFields));
        }

        // Plain GETs take faults too. Their empty body yields no root fields, so only faults
        // without a RootField reach them.
        var fault = TakeFault(role, rootFields);
        if (fault is { DelayMilliseconds: > 0 })
        {
            // When the client gives up during the delay, the handler ends without writing a reply.
            try { await Task.Delay(fault.DelayMilliseconds, http.RequestAborted); }
            catch (OperationCanceledException) { return; }
        }
        // A status alone does not end the request: the normal reply is still produced and sent
        // with this status. Only a raw body replaces the reply altogether.
        if (fault?.Status != null) http.Response.StatusCode = fault.Status.Value;
        http.Response.ContentType = "application/json";
        if (fault?.RawBody != null)
        {
            await http.Response.WriteAsync(fault.RawBody);
            return;
        }

        string reply;
        // Collapses leading slashes to one, so a content URL joined as "//img/a.png" still matches
        // "/img/".
        var path = "/" + (http.Request.Path.Value ?? "").TrimStart('/');
        if (http.Request.Method == "GET" && path.StartsWith("/img/", StringComparison.Ordinal))
        {
            var png = PictureOf(path);
            if (png == null) http.Response.StatusCode = 404;
            else
            {
                http.Response.ContentType = "image/png";
                await http.Response.Body.WriteAsync(png);
            }
            return;
        }
        if (http.Request.Method == "GET" && path.StartsWith("/packs/", StringComparison.Ordinal))
        {
            var pack = _data.Pack?.Invoke(path["/packs/".Length..]);
            if (pack == null) http.Response.StatusCode = 404;
            else
            {
                http.Response.ContentType = "application/octet-stream";
                // The length is announced before the first chunk, so a client can work out its
                // progress during a paced download.
                http.Response.ContentLength = pack.Length;
                await WritePackAsync(http, pack);
            }
            return;
        }
        if (http.Request.Method == "GET" && path == PlainGetPaths.CountryList) reply = WithContent(_data.Countries);
        else if (http.Request.Method == "GET" && path == "/game.json") reply = _data.GameJson;
        else if (http.Request.Method == "POST" && http.Request.Path == "/graphql") reply = await ExecuteAsync(body, http, fault);
        else
        {
            http.Response.StatusCode = 404;
            reply = "";
        }
        await http.Response.WriteAsync(reply);
    }

    /// <summary>
    /// Runs the query against the schema, adds a "code" member to the result and then lays the
    /// fault over it. The query has run in full by then, so a mutation takes effect even when the
    /// fault makes its reply look like a failure.
    /// </summary>
    private async Task<string> ExecuteAsync(string body, HttpContext http, Fault? fault)
    {
        var request = _serializer.Deserialize<GraphQLRequest>(body)!;
        var bearer = http.Request.Headers.Authorization.ToString();
        var result = await new DocumentExecuter().ExecuteAsync(o =>
        {
            o.Schema = _schema;
            o.Query = request.Query;
            o.Variables = request.Variables;
            o.OperationName = request.OperationName;
            // Resolvers find the caller's token here; it is null without an Authorization header
            // that starts with "Bearer ".
            o.UserContext = new Dictionary<string, object?>
            {
                ["token"] = bearer.StartsWith("Bearer ", StringComparison.Ordinal) ? bearer["Bearer ".Length..] : null,
            };
            // An exception in a resolver becomes an entry in "errors" instead of breaking the
            // request, and the delegate below puts its type and message in the text so a test can
            // see the cause.
            o.ThrowOnUnhandledException = false;
            o.UnhandledExceptionDelegate = failure =>
            {
                failure.ErrorMessage = "SERVICE_FAULT " + failure.Exception.GetType().Name + ": " + failure.Exception.Message;
                return Task.CompletedTask;
            };
        });
        var node = JsonNode.Parse(_serializer.Serialize(result))!.AsObject();
        var hasErrors = node["errors"] is JsonArray { Count: > 0 };
        // Derived from the errors of the execution itself. A fault's ErrorMessage is added later
        // and leaves this value as it is, so a fault that should also change the code must set
        // CodeJson.
        node["code"] = hasErrors ? 1 : 0;
        if (fault?.DataJson != null && fault.RootField != null && node["data"] is JsonObject data)
            data[fault.RootField] = JsonNode.Parse(fault.DataJson);
        if (fault?.ErrorMessage != null) node["errors"] = new JsonArray(new JsonObject { ["message"] = fault.ErrorMessage });
        if (fault?.CodeJson != null)
        {
            // CodeJson has three cases: null keeps the computed code, an empty string removes the
            // member, and other text is parsed as JSON, so "7" gives the number 7.
            if (fault.CodeJson.Length == 0) node.Remove("code");
            else node["code"] = JsonNode.Parse(fault.CodeJson);
        }
        return node.ToJsonString();
    }

    /// <summary>
    /// A pause after every sixteenth of a pack's body, so a download takes a while and shows its progress;
    /// 0 (the default) sends packs at once.
    /// </summary>
    public int PackPauseMilliseconds { get; set; }

    private async Task WritePackAsync(HttpContext http, byte[] pack)
    {
        // Read once, so a change to the setting affects later downloads and not one under way.
        int pause = PackPauseMilliseconds;
        if (pause <= 0)
        {
            await http.Response.Body.WriteAsync(pack, http.RequestAborted);
            return;
        }
        // Rounds up, so there are at most sixteen chunks: 100 bytes give chunks of 7, that is
        // fourteen full ones and a last one of 2.
        int chunk = Math.Max(1, (pack.Length + 15) / 16);
        for (int at = 0; at < pack.Length; at += chunk)
        {
            await http.Response.Body.WriteAsync(pack.AsMemory(at, Math.Min(chunk, pack.Length - at)), http.RequestAborted);
            // Without the flush, chunks could wait in the server's buffer and the client would not
            // see steady progress.
            await http.Response.Body.FlushAsync(http.RequestAborted);
            await Task.Delay(pause, http.RequestAborted);
        }
    }

    // Pictures are drawn once, on first request.
    private byte[]? PictureOf(string path)
    {
        if (_data.Picture == null) return null;
        lock (_pictures)
        {
            if (_pictures.TryGetValue(path, out var cached)) return cached;
        }
        // Drawn outside the lock so a slow picture does not hold up others. Two first requests for
        // one path may both draw it, and the later result stays in the cache.
        var png = _data.Picture(path);
        lock (_pictures) _pictures[path] = png;
        return png;
    }

    /// <summary>
    /// The data carries a {content} placeholder because the content port is known only once the
    /// service has started.
    /// </summary>
    private string WithContent(string json) => json.Replace("{content}", ContentServer, StringComparison.Ordinal);

    /// <summary>
    /// Lists the field names, not the aliases, at the root of each operation in the query: "{ a:
    /// user { id } }" gives "user". Fields that come in through a root fragment are not listed.
    /// </summary>
    private static IReadOnlyList<string> RootFieldsOf(string body)
    {
        try
        {
            var query = JsonNode.Parse(body)?["query"]?.GetValue<string>();
            if (query == null) return Array.Empty<string>();
            var doc = GraphQLParser.Parser.Parse(query);
            return doc.Definitions.OfType<GraphQLParser.AST.GraphQLOperationDefinition>()
                .SelectMany(op => op.SelectionSet.Selections.OfType<GraphQLParser.AST.GraphQLField>())
                .Select(f => f.Name.StringValue).ToList();
        }
        catch (Exception)
        {
            // A body that is no JSON or no valid query still has to be recorded, so it counts as
            // having no root fields.
            return Array.Empty<string>();
        }
    }

    /// <summary>
    /// Binding to port 0 makes the system choose a port. The listener is closed on return, so the
    /// port is free for Kestrel or, for the closed role, stays without a listener.
    /// </summary>
    private static int FreePort()
    {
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
