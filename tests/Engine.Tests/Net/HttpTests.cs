/*
 * Runs Http's GET, JSON POST and download-to-file calls against a real server on the loopback
 * address. xUnit starts one LoopbackServer for the class and passes it to the new instance it
 * builds for each test. Failures are expected as a result object with flags such as TimedOut,
 * Cancelled and IsConnectionError, not as exceptions, so the tests await the call and then inspect
 * the result. Download tests work in a TempFolder and list its names afterwards, which also
 * exposes a leftover partial file under another name.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Engine.Net;
using Engine.Tests.Storage;
using Newtonsoft.Json.Linq;
using Xunit;

namespace Engine.Tests.Net;

public class HttpTests(LoopbackServer server) : IClassFixture<LoopbackServer>
{
    /// <summary>Records every report synchronously, with the thread it came on.</summary>
    private sealed class Recorder : IProgress<float>
    {
        public readonly List<(float value, int thread)> Reports = new();
        /// <summary>
        /// Runs on the reporting thread, inside the transfer, which lets a test act at a known
        /// point such as the first report.
        /// </summary>
        public Action<float>? OnReport;

        public void Report(float value)
        {
            lock (Reports) Reports.Add((value, Environment.CurrentManagedThreadId));
            // Called outside the lock, after the value is stored, so a callback that cancels the
            // transfer still leaves its report in the list.
            OnReport?.Invoke(value);
        }

        /// <summary>
        /// Copies under the lock, so assertions work on a snapshot even if another report arrives.
        /// </summary>
        public float[] Values { get { lock (Reports) return Reports.Select(r => r.value).ToArray(); } }
    }

    [Fact]
    public async Task GetReturnsBodyHeadersAndText()
    {
        var r = await Http.GetAsync(server.Url("/text"));
        Assert.True(r.Succeeded, r.Error);
        Assert.Equal(200, r.StatusCode);
        Assert.Null(r.Error);
        Assert.Equal("héllo 名", r.Text);
        // The server sends "X-Test", so this lookup passes only if header names are matched
        // without regard to case.
        Assert.Equal("yes", r.Headers["x-test"]);
        Assert.StartsWith("text/plain", r.Headers["Content-Type"]);
    }

    [Fact]
    public async Task GetWithAContentTypeHeaderStillSucceeds()
    {
        // In .NET, Content-Type belongs to a request's content and the plain request header
        // collection refuses it. A GET has no body here, so the call has to cope with the header
        // instead of failing.
        var r = await Http.GetAsync(server.Url("/text"), new Dictionary<string, string> { ["Content-Type"] = "application/json", ["Accept"] = "text/plain" });
        Assert.True(r.Succeeded, r.Error);
        Assert.Equal("héllo 名", r.Text);
    }

    [Theory]
    [InlineData(404, "HTTP/1.1 404 Not Found")]
    [InlineData(400, "HTTP/1.1 400 Bad Request")]
    [InlineData(503, "HTTP/1.1 503 Service Unavailable")]
    public async Task ErrorStatusKeepsStatusBodyAndErrorText(int code, string error)
    {
        // An HTTP error is still a full answer: for 404 the error text is the status line
        // "HTTP/1.1 404 Not Found", while the body "nope 404" stays readable. That is what
        // separates a protocol error from a connection error.
        var r = await Http.GetAsync(server.Url($"/status/{code}"));
        Assert.False(r.Succeeded);
        Assert.True(r.IsProtocolError);
        Assert.False(r.IsConnectionError);
        Assert.Equal(code, r.StatusCode);
        Assert.Equal(error, r.Error);
        Assert.Equal($"nope {code}", r.Text);
    }

    [Fact]
    public async Task PostSendsJsonWithHeaders()
    {
        var headers = new Dictionary<string, string> { ["Authorization"] = "Bearer abc", ["Referer"] = "https://example.com/" };
        var r = await Http.PostJsonAsync(server.Url("/echo"), "{\"query\":\"{ me }\"}", headers, TimeSpan.FromSeconds(10));
        Assert.True(r.Succeeded, r.Error);
        var echo = JObject.Parse(r.Text);
        Assert.Equal("application/json", (string?)echo["contentType"]);
        Assert.Equal("Bearer abc", (string?)echo["auth"]);
        Assert.Equal("https://example.com/", (string?)echo["referer"]);
        Assert.Equal("{\"query\":\"{ me }\"}", (string?)echo["body"]);
    }

    [Fact]
    public async Task HeaderValuesCannotAddHeaders()
    {
        // The three cases put CR LF in a value, a bare LF in a value, and CR LF in a header name.
        // If one went out as written, the server could read X-Injected as a header of its own.
        foreach (var headers in new[]
        {
            new Dictionary<string, string> { ["X-Note"] = "a\r\nX-Injected: 1" },
            new Dictionary<string, string> { ["X-Note"] = "a\nX-Injected: 1" },
            new Dictionary<string, string> { ["X-Note: a\r\nX-Injected"] = "1" },
        })
        {
            var post = await Http.PostJsonAsync(server.Url("/echo"), "{}", headers);
            var get = await Http.GetAsync(server.Url("/text"), headers);
            foreach (var r in new[] { post, get })
            {
                Assert.False(r.Succeeded);
                // Both endpoints would answer 200, so a failure with this text shows that the
                // headers themselves were refused.
                Assert.Contains("line break", r.Error);
            }
        }
    }

    [Fact]
    public async Task SlowServerTimesOut()
    {
        // The /slow endpoint sends nothing for 30 seconds, so these two calls run out of time
        // before any headers arrive.
        var get = await Http.GetAsync(server.Url("/slow"), timeout: TimeSpan.FromMilliseconds(300));
        var post = await Http.PostJsonAsync(server.Url("/slow"), "{}", timeout: TimeSpan.FromMilliseconds(300));
        using var dir = new TempFolder();
        // The stalled download gets its headers and the first 64 KiB at once and then hangs, so
        // the timeout has to cover reading the body as well.
        var file = await Http.GetToFileAsync(server.Url("/stall/1000000"), dir.File("pack.ab"), timeout: TimeSpan.FromMilliseconds(500));
        foreach (var r in new[] { get, post, file })
        {
            Assert.True(r.TimedOut);
            Assert.False(r.Succeeded);
            // Zero holds for the stalled download too, although its 200 status had already been
            // sent.
            Assert.Equal(0, r.StatusCode);
            Assert.False(string.IsNullOrEmpty(r.Error));
        }
        Assert.Empty(dir.Names());
    }

    [Fact]
    public async Task RefusedConnectionAndBadAddressesAreErrors()
    {
        // Port 0 makes the system pick a free port. Stopping the listener leaves a port number
        // where nothing accepts connections, so the next call is refused quickly instead of timing
        // out.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();

        var refused = await Http.GetAsync($"http://127.0.0.1:{port}/x", timeout: TimeSpan.FromSeconds(10));
        Assert.True(refused.IsConnectionError);
        Assert.False(refused.TimedOut);
        Assert.False(string.IsNullOrEmpty(refused.Error));

        // Each address is refused with a message that mentions http. The last one carries a token
        // in its query, and the message must not repeat it, since error texts tend to end up in
        // logs.
        foreach (var url in new[] { "file:///etc/passwd", "relative/path", "ftp://127.0.0.1/x?token=secret" })
        {
            var r = await Http.GetAsync(url);
            Assert.False(r.Succeeded);
            Assert.Contains("http", r.Error);
            Assert.DoesNotContain("secret", r.Error);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task FileDownloadReportsProgressAndReplacesTheFile(bool chunked)
    {
        using var dir = new TempFolder();
        var path = dir.File("game.ab");
        // An existing file is put in place first, so the test also proves that a download replaces
        // it.
        File.WriteAllText(path, "old pack");
        var progress = new Recorder();
        const int size = 1_000_000;

        var r = await Http.GetToFileAsync(server.Url($"/bytes/{size}?chunked={chunked}"), path, progress: progress);

        Assert.True(r.Succeeded, r.Error);
        Assert.Equal(path, r.FilePath);
        var data = File.ReadAllBytes(path);
        Assert.Equal(size, data.Length);
        // Compares 1004 positions, one in every 997. The pattern repeats every 251 bytes, which
        // does not divide the server's 16 KiB chunks, so a lost or repeated chunk would shift the
        // values that follow it.
        Assert.All(Enumerable.Range(0, size).Where(i => i % 997 == 0), i => Assert.Equal(LoopbackServer.Pattern(i), data[i]));
        var values = progress.Values;
        Assert.Equal(1f, values[^1]);
        Assert.All(values, v => Assert.InRange(v, 0f, 1f));
        // Equal to its own sorted copy means that progress never went backwards.
        Assert.Equal(values.Order(), values);
        // A chunked answer declares no length, so there is no total to compute fractions from;
        // only the final 1 is required in that case.
        if (!chunked) Assert.True(values.Length > 3, $"only {values.Length} reports");
        Assert.Equal(new[] { "game.ab" }, dir.Names());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task DownloadsOverTheCapFailAndLeaveNoFile(bool chunked)
    {
        using var dir = new TempFolder();
        var path = dir.File("game.ab");
        File.WriteAllText(path, "old pack");
        // With a declared length the excess is known from the headers; a chunked body shows it
        // only once more than 100,000 bytes have been read. Both must end in the same failure.
        var url = server.Url($"/bytes/300000?chunked={chunked}");

        var file = await Http.GetToFileAsync(url, path, maxBytes: 100_000);
        var memory = await Http.GetAsync(url, maxBytes: 100_000);

        foreach (var r in new[] { file, memory })
        {
            Assert.False(r.Succeeded);
            Assert.Contains("100000", r.Error);
            // A body over the cap yields no data at all, not the first 100,000 bytes.
            Assert.Empty(r.Data);
        }
        // The old file survives a failed download, so the target must not be touched before the
        // new content is complete.
        Assert.Equal("old pack", File.ReadAllText(path));
        Assert.Equal(new[] { "game.ab" }, dir.Names());
    }

    [Fact]
    public async Task ErrorStatusWritesNoFile()
    {
        using var dir = new TempFolder();
        var r = await Http.GetToFileAsync(server.Url("/status/404"), dir.File("game.ab"));
        Assert.Equal(404, r.StatusCode);
        Assert.Null(r.FilePath);
        Assert.Empty(dir.Names());
    }

    [Fact]
    public async Task CancellationStopsTheDownloadAndDeletesThePartialFile()
    {
        using var dir = new TempFolder();
        using var cts = new CancellationTokenSource();
        // The first report cancels the token. As the server stalls after 64 KiB of the 1,000,000
        // bytes, the transfer cannot finish before the cancellation is noticed.
        var progress = new Recorder { OnReport = _ => cts.Cancel() };

        var r = await Http.GetToFileAsync(server.Url("/stall/1000000"), dir.File("game.ab"), progress: progress, ct: cts.Token);

        Assert.True(r.Cancelled);
        Assert.False(r.TimedOut);
        Assert.False(r.Succeeded);
        Assert.NotEmpty(progress.Values);
        Assert.Empty(dir.Names());
    }

    /// <summary>A one-thread context like the program's main thread: work posted to it runs in <see cref="RunUntil"/>.</summary>
    private sealed class PumpContext : SynchronizationContext
    {
        private readonly BlockingCollection<(SendOrPostCallback, object?)> _queue = new();

        /// <summary>
        /// Continuations may be posted from pool threads; the blocking collection hands them over
        /// to the thread inside RunUntil.
        /// </summary>
        public override void Post(SendOrPostCallback d, object? state) => _queue.Add((d, state));

        public void RunUntil(Task task)
        {
            while (!task.IsCompleted)
            {
                // The 10 ms limit brings the loop back to check the task, which can complete
                // without posting anything more. Waiting without a limit could then hang.
                if (_queue.TryTake(out var item, 10)) item.Item1(item.Item2);
            }
            while (_queue.TryTake(out var rest)) rest.Item1(rest.Item2);
        }
    }

    [Fact]
    public void CompletionAndProgressComeBackOnTheCallersContext()
    {
        var pump = new PumpContext();
        var previous = SynchronizationContext.Current;
        // Must be set before Work starts, because an await captures the context that is current at
        // that moment. The finally block puts the old one back, as the test thread is reused.
        SynchronizationContext.SetSynchronizationContext(pump);
        try
        {
            int mainThread = Environment.CurrentManagedThreadId;
            var progress = new Recorder();
            var afterAwait = new List<(SynchronizationContext?, int)>();
            async Task Work()
            {
                var a = await Http.GetAsync(server.Url("/bytes/500000"), progress: progress);
                afterAwait.Add((SynchronizationContext.Current, Environment.CurrentManagedThreadId));
                Assert.True(a.Succeeded, a.Error);
                var b = await Http.PostJsonAsync(server.Url("/echo"), "{}");
                afterAwait.Add((SynchronizationContext.Current, Environment.CurrentManagedThreadId));
                Assert.True(b.Succeeded, b.Error);
            }
            // Runs on this thread up to the first await that has to wait; the rest proceeds only
            // while the pump below is running.
            var task = Work();
            pump.RunUntil(task);
            // Assertions that fail inside Work end up in the task, so its exception is used as the
            // message here.
            Assert.True(task.IsCompletedSuccessfully, task.Exception?.ToString());

            Assert.Equal(2, afterAwait.Count);
            // Both checks matter: the same context object alone would not prove that the code
            // resumed on the thread that started the call.
            Assert.All(afterAwait, x => { Assert.Same(pump, x.Item1); Assert.Equal(mainThread, x.Item2); });
            Assert.NotEmpty(progress.Reports);
            Assert.All(progress.Reports, p => Assert.Equal(mainThread, p.thread));
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }
}
