using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Player.Tests.Support;

/// <summary>A media server on 127.0.0.1 that serves fixed bodies by path and counts the requests it gets.</summary>
public sealed class MediaServer : IDisposable
{
    private readonly WebApplication _app;
    private readonly ConcurrentDictionary<string, (int status, byte[] body)> _files = new();
    private readonly ConcurrentDictionary<string, int> _hits = new();

    private MediaServer(WebApplication app) => _app = app;

    /// <summary>The server's address, ending in "/".</summary>
    public string BaseUrl { get; private set; } = "";

    /// <summary>Starts a server; it runs off the test's main-thread context, so nothing waits on frames.</summary>
    public static MediaServer Start() => Task.Run(StartAsync).GetAwaiter().GetResult();

    private static async Task<MediaServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        var server = new MediaServer(app);
        app.Run(async context =>
        {
            var path = context.Request.Path.Value ?? "/";
            server._hits.AddOrUpdate(path, 1, (_, n) => n + 1);
            if (!server._files.TryGetValue(path, out var file))
            {
                context.Response.StatusCode = 404;
                return;
            }
            context.Response.StatusCode = file.status;
            await context.Response.Body.WriteAsync(file.body);
        });
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.BaseUrl = address.TrimEnd('/') + "/";
        return server;
    }

    public void Serve(string path, byte[] body, int status = 200) => _files[path.StartsWith('/') ? path : "/" + path] = (status, body);

    public int Hits(string path) => _hits.TryGetValue(path.StartsWith('/') ? path : "/" + path, out var n) ? n : 0;

    public void Dispose() => Task.Run(async () =>
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }).GetAwaiter().GetResult();
}
