using System.Collections.Concurrent;
using Microsoft.AspNetCore.Http;

namespace Player.Tests.Support;

/// <summary>A media server on 127.0.0.1 that serves fixed bodies by path and counts the requests it gets.</summary>
public sealed class MediaServer : IDisposable
{
    private readonly LoopbackServer _server;
    private readonly ConcurrentDictionary<string, (int status, byte[] body)> _files = new();
    private readonly ConcurrentDictionary<string, int> _hits = new();

    private MediaServer() => _server = LoopbackServer.Start(Handle);

    /// <summary>The server's address, ending in "/".</summary>
    public string BaseUrl => _server.BaseUrl;

    /// <summary>Starts a server; it runs off the test's main-thread context, so nothing waits on frames.</summary>
    public static MediaServer Start() => new();

    private async Task Handle(HttpContext context)
    {
        var path = context.Request.Path.Value ?? "/";
        _hits.AddOrUpdate(path, 1, (_, n) => n + 1);
        if (!_files.TryGetValue(path, out var file))
        {
            context.Response.StatusCode = 404;
            return;
        }
        context.Response.StatusCode = file.status;
        await context.Response.Body.WriteAsync(file.body, context.RequestAborted);
    }

    public void Serve(string path, byte[] body, int status = 200) => _files[path.StartsWith('/') ? path : "/" + path] = (status, body);

    public int Hits(string path) => _hits.TryGetValue(path.StartsWith('/') ? path : "/" + path, out var n) ? n : 0;

    public void Dispose() => _server.Dispose();
}
