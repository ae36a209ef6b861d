/*
 * Compares two requests sent through the client with bare posts to the same loopback listener.
 * Setup starts that listener, has one background thread answer it, points the client's settings at
 * its address and encodes the bare request bodies once. The bare benchmarks block on an
 * HttpClient, while the client benchmarks start a task inside the host's scope and step the host
 * until the task ends. Serve chooses between two prepared replies by searching the request body
 * for a word. Cleanup stops the listener first, which also ends the server thread.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine.Core;
using Engine.Logging;
using Engine.Storage;
using Newtonsoft.Json.Linq;
using OVK.API;
using OVK.API.Documents;
using OVK.API.Store;
using OVK.API.User;

namespace Benchmarks;

/// <summary>
/// A sign-in and a store query through the front end's client against a loopback service, each
/// next to a bare HttpClient POST of the same body with the same JSON parse of its reply: the ratio
/// is the client's own cost (body building, headers, envelope check, sign-in state, the hand-over to
/// the main thread). The host's frames are stepped back to back.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class ApiBenchmarks
{
    /// <summary>
    /// Carries the same outer shape as the store reply, a code of 0 and a data object, with the
    /// result under the word that Serve searches for in the request.
    /// </summary>
    private const string SignInReply = """
{"code": 0, "data": {"firebaseLogin": {"uuid": "11111111-1111-4111-8111-111111111111", "email": "reader@example.com",
 "firebase_uid": "fb-reader", "country": "TW", "auth": {}, "profile": {"nickname": {"value": "Reader"}}, "metadata": {},
 "created_at": "2025-01-02T03:04:05Z", "updated_at": "2025-01-02T03:04:05Z", "firebase": {"refreshToken": "rt-bench"},
 "token": "at-bench", "email_verified": true, "account": [{"uuid": "a-1", "type": 0, "balance": 120.5}]}}}
""";

    /// <summary>
    /// Built once when the type is initialised, so assembling the twenty stores is not part of a
    /// timed call.
    /// </summary>
    private static readonly string StoreReply = BuildStoreReply();

    private HttpListener _listener = null!;
    private Thread _serverThread = null!;
    private HttpClient _bare = null!;
    private HeadlessHost _host = null!;
    private string _url = "";
    private byte[] _signInBody = [];
    private byte[] _storeBody = [];

    [GlobalSetup]
    public void Setup()
    {
        var port = FreePort();
        _url = $"http://127.0.0.1:{port}/graphql";
        _listener = new HttpListener();
        // The prefix ends at the root, so it also covers the /graphql path used in _url.
        _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        _listener.Start();
        // A background thread cannot keep the process alive if it is still waiting for a request.
        _serverThread = new Thread(Serve) { IsBackground = true };
        _serverThread.Start();

        LogConsole.WriteToStdout = false;
        SignInState.Preferences = new MemoryPreferences();
        SignInState.Credentials = new MemoryCredentialStore();
        // The loopback address goes both into the settings object and into the static request
        // default, so code that reads either one reaches the local listener.
        ApiSettings.Current = new ApiSettings { FrontEndDefaultEndpoint = _url };
        OVK.API.Request.defaultGraphqlUrl = _url;
        _host = new HeadlessHost();
        _bare = new HttpClient();

        // These values repeat the arguments in ClientSignIn, and the keyword below repeats the one
        // in ClientStoreQuery. Change them in pairs, or the two sides of a ratio stop asking for
        // the same thing.
        _signInBody = Body(FrontEndDocuments.FirebaseLogin,
            new JObject { ["email"] = "reader@example.com", ["password"] = "pw-bench", ["lang"] = "en" });
        _storeBody = Body(FrontEndDocuments.FindStore, new JObject { ["platform_key"] = "zindrova", ["keywords"] = "moon" });
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Stopping makes the blocked GetContext in Serve throw, and Serve takes that exception as
        // its signal to return.
        _listener.Stop();
        _listener.Close();
        _bare.Dispose();
        _host.Dispose();
    }

    [Benchmark(Baseline = true), BenchmarkCategory("SignIn")]
    public JToken BareSignIn() => Render.Utils.JSON.Parse(BarePost(_signInBody));

    [Benchmark, BenchmarkCategory("SignIn")]
    public JObject ClientSignIn() => RunOnHost(() => UserRequest.FirebaseLogin("reader@example.com", "pw-bench", "en"));

    [Benchmark(Baseline = true), BenchmarkCategory("StoreQuery")]
    public JToken BareStoreQuery() => Render.Utils.JSON.Parse(BarePost(_storeBody));

    [Benchmark, BenchmarkCategory("StoreQuery")]
    public JObject ClientStoreQuery() => RunOnHost(() => StoreRequest.FindStoreByKeyword("moon"));

    private string BarePost(byte[] body)
    {
        using var content = new ByteArrayContent(body);
        content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
        // Blocks until the reply is there; GetResult rethrows the request's own exception rather
        // than an AggregateException.
        using var response = _bare.PostAsync(_url, content).GetAwaiter().GetResult();
        return response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
    }

    /// <summary>
    /// Starts the work on the calling thread and then drives the host from that same thread until
    /// the task is complete. There is no time limit, so the work has to finish, fail or be
    /// cancelled for the loop to end.
    /// </summary>
    private T RunOnHost<T>(Func<Task<T>> work)
    {
        Task<T> task;
        // The scope covers the part of the work that runs before its first pending await, and is
        // left before the stepping starts.
        using (_host.Enter()) task = work();
        while (!task.IsCompleted)
        {
            _host.Step();
            // The second check avoids giving up the time slice when the step just made has
            // completed the task.
            if (!task.IsCompleted) Thread.Yield();
        }
        return task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Answers one request at a time, so a second request waits until the first response is closed.
    /// </summary>
    private void Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = _listener.GetContext(); }
            catch (HttpListenerException) { return; }
            catch (ObjectDisposedException) { return; }
            string body;
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8)) body = reader.ReadToEnd();
            // Encoded on each request for both sides of a pair. A body without the word gets the
            // store reply.
            var reply = Encoding.UTF8.GetBytes(body.Contains("firebaseLogin", StringComparison.Ordinal) ? SignInReply : StoreReply);
            context.Response.ContentType = "application/json";
            // The length counts encoded bytes, not characters, and must be set before the first
            // write sends the headers.
            context.Response.ContentLength64 = reply.Length;
            context.Response.OutputStream.Write(reply);
            context.Response.Close();
        }
    }

    private static byte[] Body(string query, JObject variables)
        => Encoding.UTF8.GetBytes(Render.Utils.JSON.Stringify(new JObject { ["query"] = query, ["variables"] = variables }));

    private static string BuildStoreReply()
    {
        var list = new JArray();
        for (var i = 1; i <= 20; i++)
        {
            // For i = 1 the uuid ends in 000000000001, the name is "Store 1" and the vexocent is
            // 101. D12 pads the number to twelve digits, which keeps the uuid's last group at its
            // full length.
            list.Add(new JObject
            {
                ["id"] = i,
                ["uuid"] = $"aaaaaaaa-0000-4000-8000-{i:D12}",
                ["platform_key"] = "zindrova",
                ["store_info"] = new JArray(new JObject { ["language"] = "en", ["name"] = "Store " + i, ["labels"] = new JArray("a", "b") }),
                ["store_price"] = new JArray(new JObject { ["country"] = "TW", ["vexocent"] = 100 + i }),
                ["tags"] = new JArray(new JObject { ["id"] = 1, ["name"] = "status:on" }),
                ["created_at"] = "2025-01-01T00:00:00Z",
            });
        }
        // The totalCount is a literal that has to follow the loop's upper bound.
        return new JObject { ["code"] = 0, ["data"] = new JObject { ["findStore"] = new JObject { ["list"] = list, ["totalCount"] = 20 } } }.ToString();
    }

    private static int FreePort()
    {
        // Port 0 asks the system to pick an unused port. The number is known only after Start, so
        // it is read from the bound endpoint.
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }
}
