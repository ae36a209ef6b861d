/*
 * Hosts a small web server inside the test process and gives tests its address. xUnit awaits
 * InitializeAsync before the first test that uses the fixture and DisposeAsync after the last, so
 * Url gives a full address only in between. The endpoints answer with fixed text, a requested
 * status, an echo of the request, a long delay or generated bytes. Generated bodies come from
 * WriteBody, which fills them from Pattern, so a test can work out the expected byte at an offset
 * without keeping a copy.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Xunit;

namespace Engine.Tests.Net;

/// <summary>A Kestrel server on 127.0.0.1 with the few endpoints the HTTP tests need.</summary>
public sealed class LoopbackServer : IAsyncLifetime
{
    private WebApplication? _app;

    public string BaseUrl { get; private set; } = "";

    public string Url(string path) => BaseUrl + path;

    /// <summary>The byte at <paramref name="i"/> of every generated body.</summary>
    public static byte Pattern(long i) => (byte)(i * 31 % 251);

    public async Task InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system choose a free port, so parallel test runs do not collide.
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, 0));
        builder.Logging.ClearProviders();
        var app = builder.Build();

        app.MapGet("/text", (HttpContext c) =>
        {
            c.Response.Headers["X-Test"] = "yes";
            return Results.Text("héllo 名", "text/plain; charset=utf-8");
        });
        app.MapGet("/status/{code:int}", (int code) => Results.Text($"nope {code}", "text/plain", statusCode: code));
        app.MapPost("/echo", async (HttpContext c) =>
        {
            var body = await new StreamReader(c.Request.Body).ReadToEndAsync();
            return Results.Json(new
            {
                contentType = c.Request.ContentType,
                auth = c.Request.Headers.Authorization.ToString(),
                referer = c.Request.Headers.Referer.ToString(),
                body,
            });
        });
        // Map without a verb accepts GET and POST alike, and the timeout test sends both.
        // RequestAborted ends the delay as soon as the client gives up.
        app.Map("/slow", async (HttpContext c) =>
        {
            await Task.Delay(TimeSpan.FromSeconds(30), c.RequestAborted);
            return Results.Text("late");
        });
        app.MapGet("/bytes/{n:long}", (HttpContext c, long n, bool? chunked) => WriteBody(c, n, chunked == true, stallAfter: null));
        app.MapGet("/stall/{n:long}", (HttpContext c, long n) => WriteBody(c, n, false, stallAfter: 64 * 1024));

        await app.StartAsync();
        _app = app;
        // Read only after StartAsync, when the address feature holds the port actually bound. The
        // trailing slash goes because paths passed to Url begin with one.
        BaseUrl = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');
    }

    private static async Task WriteBody(HttpContext c, long n, bool chunked, long? stallAfter)
    {
        c.Response.ContentType = "application/octet-stream";
        // Without a declared length, Kestrel sends an HTTP/1.1 body in chunked encoding.
        if (!chunked) c.Response.ContentLength = n;
        var chunk = new byte[16 * 1024];
        long sent = 0;
        try
        {
            while (sent < n)
            {
                // With a limit of 65,536 the pause comes after four chunks of 16 KiB. From then on
                // sent stays above the limit, so each further chunk waits as well.
                if (stallAfter != null && sent >= stallAfter)
                {
                    await Task.Delay(TimeSpan.FromSeconds(30), c.RequestAborted);
                }
                // The last chunk may be shorter: for 500,000 bytes, 30 full chunks make 491,520
                // and the last carries 8,480.
                int len = (int)Math.Min(chunk.Length, n - sent);
                for (int i = 0; i < len; i++) chunk[i] = Pattern(sent + i);
                await c.Response.Body.WriteAsync(chunk.AsMemory(0, len), c.RequestAborted);
                // Flushing each chunk pushes it to the client at once; a stalled body would
                // otherwise keep its first bytes in the buffer.
                await c.Response.Body.FlushAsync(c.RequestAborted);
                sent += len;
            }
        }
        catch (OperationCanceledException) { /* the client went away */ }
    }

    public async Task DisposeAsync()
    {
        // Still null if the start failed, in which case there is nothing to stop.
        if (_app != null)
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
        }
    }
}
