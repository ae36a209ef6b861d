using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace EndToEnd;

/// <summary>
/// Stands in for the payment service's web page on 127.0.0.1: every address answers with one page,
/// a solid colour with a large caption, and each request's address is kept for the test to read.
/// </summary>
public sealed class PaymentPageServer : IAsyncDisposable
{
    /// <summary>The page's background colour, looked for in screenshots.</summary>
    public static readonly (byte R, byte G, byte B) PageColour = (0, 150, 136);

    public const string Caption = "TEST PAYMENT PAGE";

    private readonly WebApplication _app;
    private readonly List<string> _requested = new();

    private PaymentPageServer(WebApplication app, string baseUrl)
    {
        _app = app;
        BaseUrl = baseUrl;
    }

    /// <summary>The page's base address, "http://127.0.0.1:PORT".</summary>
    public string BaseUrl { get; }

    /// <summary>Path and query of every page asked for, in order.</summary>
    public IReadOnlyList<string> Requested
    {
        get { lock (_requested) return _requested.ToList(); }
    }

    public static async Task<PaymentPageServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(o => o.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        PaymentPageServer? server = null;
        app.Run(async http =>
        {
            lock (server!._requested) server._requested.Add(http.Request.Path + http.Request.QueryString);
            http.Response.ContentType = "text/html; charset=utf-8";
            await http.Response.WriteAsync(
                "<!DOCTYPE html><html><head><title>Pay</title></head>" +
                $"<body style=\"margin:0;background:rgb({PageColour.R},{PageColour.G},{PageColour.B});color:#fff;font:bold 56px sans-serif\">" +
                $"<p style=\"padding:40px\">{Caption}</p></body></html>");
        });
        await app.StartAsync();
        var address = app.Urls.Single();
        var port = new Uri(address).Port;
        server = new PaymentPageServer(app, "http://127.0.0.1:" + port);
        return server;
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
