/*
 * Runs the built program in a window against a small web server inside the test and judges the
 * loading panel by the colours of saved screenshots. Each test starts an ArchiveServer first,
 * because the game document in the main pack must carry its port, then writes a script of steps
 * for the program and waits for it to end. In the progress test the two processes keep in step
 * through one file and one task: the appearance of downloading.png makes the test set Rest, which
 * lets the server send the second half.
 */
using System.IO.Compression;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Xunit;

namespace EndToEnd;

/// <summary>
/// A game whose pictures lie in a further archive on a server of the test's own: the loading panel shows the
/// download's progress while the archive comes (held half-way until its picture is taken), then the first scene
/// shows the archive's picture; an archive the server does not have leaves the panel with its failure text.
/// The pictures are kept under artifacts/elements/loading/.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class LoadingPanelEndToEndTests : IDisposable
{
    /// <summary>
    /// The noise in Wall adds 0 or 1 to each channel, so the drawn picture stays well inside the
    /// tolerance of 6 used when it is looked for.
    /// </summary>
    private static readonly (byte R, byte G, byte B) Teal = (20, 160, 150);

    private readonly string _root = Directory.CreateTempSubdirectory("ovk-loading-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// With the $$ prefix a doubled brace marks an inserted value and a single one is plain JSON,
    /// so neighbouring closing braces of the document must stay separated by a space.
    /// </summary>
    private static string Game(string archiveAddress) => $$"""
        {
          "app": { "uuid": "e2e-loading", "default_lang": "en", "meta": { "t": [] } },
          "store": { "id": 3 },
          "db": {},
          "build": { "version": "1", "ab": { "list": [ { "key": "main", "path": "main.ab" }, { "key": "pictures", "path": "{{archiveAddress}}", "includeFileExtensions": [ ".png" ] } ] } },
          "scenes": [ { "uuid": "first", "type": "stay", "seq": 0,
            "elements": [ { "_cid": "wall", "type": "bg", "url": "images/wall.png", "style": { "left": "0", "top": "0", "width": "1920", "height": "1080" } } ] } ]
        }
        """;

    /// <summary>
    /// Entries are stored uncompressed, so the archive is slightly larger than the sum of its
    /// contents.
    /// </summary>
    private static byte[] Archive(params (string Name, byte[] Bytes)[] entries)
    {
        using var memory = new MemoryStream();
        // The zip's directory is written when the ZipArchive is disposed, so this block has to end
        // before the bytes are taken; the last argument leaves the memory stream open.
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, true))
            foreach (var (name, bytes) in entries)
            {
                // An archive being created allows one open entry at a time, so each stream is
                // closed before the next entry begins.
                using var s = zip.CreateEntry(name, CompressionLevel.NoCompression).Open();
                s.Write(bytes);
            }
        return memory.ToArray();
    }

    /// <summary>A plain picture with noise in its low bits, so that the archive is large enough to be seen half-way.</summary>
    private static byte[] Wall()
    {
        const int size = 512;
        var rgba = new byte[size * size * 4];
        // The fixed seed gives the same picture on every run. Three random bits per pixel make 512
        // x 512 x 3 / 8 = 98304 bytes that compression cannot remove.
        var random = new Random(7);
        for (int i = 0; i < rgba.Length; i += 4)
            (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)(Teal.R + random.Next(2)), (byte)(Teal.G + random.Next(2)), (byte)(Teal.B + random.Next(2)), 255);
        return Png.Encode(size, size, rgba);
    }

    /// <summary>Serves one archive at /android/pictures.ab: the first half at once, the rest when let go.</summary>
    private sealed class ArchiveServer : IAsyncDisposable
    {
        private readonly WebApplication _app;
        /// <summary>
        /// Holds back the second half of the archive until it is set. The option keeps the waiting
        /// request handler from running on the thread that sets it.
        /// </summary>
        public readonly TaskCompletionSource Rest = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public string Address { get; private set; } = "";

        private ArchiveServer(WebApplication app) => _app = app;

        public static async Task<ArchiveServer> StartAsync(byte[]? archive)
        {
            var builder = WebApplication.CreateSlimBuilder();
            builder.Logging.ClearProviders();
            // Port 0 lets the system pick a free port, which can be read only after the server has
            // started.
            builder.WebHost.ConfigureKestrel(o => o.Listen(IPAddress.Loopback, 0));
            var app = builder.Build();
            var server = new ArchiveServer(app);
            app.Run(async http =>
            {
                // Without an archive, every address gets 404; with one, only the android path is
                // served.
                if (archive == null || http.Request.Path != "/android/pictures.ab")
                {
                    http.Response.StatusCode = 404;
                    return;
                }
                http.Response.ContentType = "application/octet-stream";
                // The whole length is announced before the first byte, so a client holding half
                // the body can work out that it is at 50 percent.
                http.Response.ContentLength = archive.Length;
                await http.Response.Body.WriteAsync(archive.AsMemory(0, archive.Length / 2));
                // Pushes the first half out to the client before the handler starts to wait.
                await http.Response.Body.FlushAsync();
                // The limit exceeds the 120 seconds the test may wait for its screenshot, so the
                // hold does not run out first.
                await server.Rest.Task.WaitAsync(TimeSpan.FromSeconds(150));
                await http.Response.Body.WriteAsync(archive.AsMemory(archive.Length / 2));
            });
            await app.StartAsync();
            // The {0} is left in the address for the program to fill in; the archive is found only
            // if it becomes "android".
            server.Address = "http://127.0.0.1:" + new Uri(app.Urls.Single()).Port + "/{0}/pictures.ab";
            return server;
        }

        public async ValueTask DisposeAsync()
        {
            // A handler still waiting on Rest would hold up the server's orderly stop, so it is
            // released first. The Try form allows for the test having set it already.
            Rest.TrySetResult();
            await _app.StopAsync();
            await _app.DisposeAsync();
        }
    }

    private string MainPack(string archiveAddress)
    {
        var path = Path.Combine(_root, "main.ab");
        File.WriteAllBytes(path, Archive((PlayerPacks.DocumentEntry, Encoding.UTF8.GetBytes(Game(archiveAddress)))));
        return path;
    }

    [DisplayFact]
    public async Task The_loading_panel_shows_a_further_archive_coming_and_then_the_scene_shows_its_picture()
    {
        var shots = CanvasSession.FreshArtifacts(Path.Combine("elements", "loading", "progress"));
        await using var server = await ArchiveServer.StartAsync(Archive(("Assets/AssetBundleResources/images/wall.png", Wall())));
        var script = Path.Combine(_root, "progress.txt");
        // The first shot is taken while the server still holds the second half, and "wait-scene
        // first" can pass only after the test has released it.
        File.WriteAllText(script, "wait-frames 120\nshot downloading\nwait-scene first\nwait-frames 10\nshot first\nquit\n");
        using var program = RunningProgram.Start("--window", "1920x1080", "--pack", MainPack(server.Address), "--data-dir", Path.Combine(_root, "data"),
            "--script", script, "--shots", shots);
        var downloading = Path.Combine(shots, "downloading.png");
        // Polls for up to 1200 x 100 ms = 120 seconds, and gives up early if the program has
        // ended, so that the assertions below report its output.
        for (int i = 0; i < 1200 && !File.Exists(downloading) && !program.Process.HasExited; i++) await Task.Delay(100);
        server.Rest.TrySetResult();
        Assert.True(program.WaitForExit(TimeSpan.FromSeconds(180)), "the program did not finish: " + program.Output);
        Assert.True(program.Process.ExitCode == 0, program.Output);
        Assert.DoesNotContain("[error]", program.Output, StringComparison.Ordinal);

        // Half the archive has come: the bar of 302 pixels from x 809 is orange up to its middle and dark after it.
        var coming = Screenshot.Load(downloading);
        // The bar's middle is 809 + 151 = 960. The points at 850 and 940 lie before it and those
        // at 980 and 1090 after it, which leaves 20 pixels of play on either side.
        Assert.True(coming.IsColour(850, 348, Orange, 12) && coming.IsColour(940, 348, Orange, 12), $"no progress in the bar: {coming.Pixel(850, 348)}");
        Assert.True(!coming.IsColour(980, 348, Orange, 40) && !coming.IsColour(1090, 348, Orange, 40), $"the bar is fuller than the download: {coming.Pixel(1090, 348)}");
        var first = Screenshot.Load(Path.Combine(shots, "first.png"));
        Assert.True(first.IsColour(960, 540, Teal, 6) && first.IsColour(20, 20, Teal, 6), $"the scene does not show the further archive's picture: {first.Pixel(960, 540)}");
    }

    [DisplayFact]
    public async Task An_archive_the_server_lacks_leaves_the_loading_panel_with_its_failure_text()
    {
        var shots = CanvasSession.FreshArtifacts(Path.Combine("elements", "loading", "failed"));
        await using var server = await ArchiveServer.StartAsync(null);
        var script = Path.Combine(_root, "failed.txt");
        File.WriteAllText(script, "wait-frames 90\nshot failed\nquit\n");
        using var program = RunningProgram.Start("--window", "1920x1080", "--pack", MainPack(server.Address), "--data-dir", Path.Combine(_root, "data"),
            "--script", script, "--shots", shots);
        Assert.True(program.WaitForExit(TimeSpan.FromSeconds(180)), "the program did not finish: " + program.Output);
        Assert.Contains("404", program.Output, StringComparison.Ordinal);
        // The failure text is far wider than the progress text that stood there.
        var failed = Screenshot.Load(Path.Combine(shots, "failed.png"));
        // The two strips end before x 800 and begin at x 1120, outside the bar's own span of 809
        // to 1111, so only a long line of text puts bright pixels in both.
        Assert.True(Count(failed, 680, 385, 120, 50) > 100 && Count(failed, 1120, 385, 110, 50) > 100, "the panel does not show the failure text");
        // The point is 3 pixels inside the bar's left end, so even about one percent of progress
        // would colour it.
        Assert.True(!failed.IsColour(812, 348, Orange, 40), "the bar shows progress of a failed download");
    }

    private static readonly (byte R, byte G, byte B) Orange = (237, 158, 61);

    private static int Count(Screenshot shot, int x0, int y0, int w, int h)
    {
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                if (shot.Pixel(x, y) is { R: > 200, G: > 200, B: > 200 }) n++;
        return n;
    }
}
