using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Player.Tests.Support;

/// <summary>
/// A Kestrel server on 127.0.0.1 for the tests' stand-in services. It starts and stops on the thread pool, off the
/// test's main-thread context, and each within a time limit: a start or stop that does not finish fails the test
/// with a message instead of holding the run up.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);
    // Requests still being served get this long to end on their own; then their connections are cut.
    private static readonly TimeSpan Grace = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan StopLimit = TimeSpan.FromSeconds(30);

    private readonly WebApplication _app;
    private int _stopped;

    private LoopbackServer(WebApplication app, string baseUrl)
    {
        _app = app;
        BaseUrl = baseUrl;
    }

    /// <summary>The server's address, ending in "/".</summary>
    public string BaseUrl { get; }

    public static LoopbackServer Start(RequestDelegate handler)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        app.Run(handler);
        Within(() => app.StartAsync(), StartLimit, "start");
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new LoopbackServer(app, address.TrimEnd('/') + "/");
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0) return;
        Within(async () =>
        {
            using var grace = new CancellationTokenSource(Grace);
            await _app.StopAsync(grace.Token);
            await _app.DisposeAsync();
        }, StopLimit, "stop");
    }

    private static void Within(Func<Task> work, TimeSpan limit, string what)
    {
        var task = Task.Run(work);
        if (!task.Wait(limit))
            throw new TimeoutException($"The test's loopback server did not {what} within {limit.TotalSeconds:0} s");
        task.GetAwaiter().GetResult();
    }
}
