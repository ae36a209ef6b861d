using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Xunit;

namespace EndToEnd;

/// <summary>
/// The catalogue screens in the real window against the stand-in service: signed in by clicks and typing,
/// the games list and a store page are captured at 540x960 into the artifacts folder and checked for the
/// dark page, legible card titles and the store page's title above its bottom sheet.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class CatalogueLookEndToEndTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ovk-catalogue-look-").FullName;
    private Process? _service;

    public void Dispose()
    {
        if (_service is { HasExited: false }) _service.Kill(entireProcessTree: true);
        _service?.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "OVK.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("no OVK.slnx above the tests");
    }

    private string StartService()
    {
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var dll = Path.Combine(RepoRoot(), "tools", "StandInService", "bin", baseDir.Parent!.Name, baseDir.Name, "stand-in-service.dll");
        Assert.True(File.Exists(dll), "the stand-in service is not built: " + dll);
        int port;
        using (var listener = new TcpListener(IPAddress.Loopback, 0))
        {
            listener.Start();
            port = ((IPEndPoint)listener.LocalEndpoint).Port;
        }
        var settings = Path.Combine(_dir, "api-settings.json");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { dll, "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--settings-out", settings }) psi.ArgumentList.Add(a);
        _service = Process.Start(psi)!;
        _service.BeginOutputReadLine();
        _service.BeginErrorReadLine();
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!File.Exists(settings) && DateTime.UtcNow < until && !_service.HasExited) Thread.Sleep(100);
        Assert.True(File.Exists(settings), "the stand-in service wrote no settings");
        Thread.Sleep(300);
        return settings;
    }

    // Points of the 540x960 window, given in the layout's half-size coordinates.
    private static void Tap(RunningProgram program, int x, int y)
    {
        program.Click(x, y);
        Thread.Sleep(400);
    }

    private static bool IsPage((byte R, byte G, byte B) p) => p.R < 40 && p.G < 40 && p.B < 45;

    private static int Bright(Screenshot s, int x0, int y0, int w, int h)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++)
                if (s.Pixel(x, y) is { R: > 200, G: > 200, B: > 200 }) n++;
        return n;
    }

    private static Screenshot WaitForShot(RunningProgram program, string path, Func<Screenshot, bool> ready)
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        Screenshot shot;
        do
        {
            Thread.Sleep(500);
            shot = program.CaptureWindow(path);
        } while (!ready(shot) && DateTime.UtcNow < until);
        return shot;
    }

    /// <summary>
    /// Waits until two captures in a row are the same, so a page that is still sliding in (and may not take
    /// taps yet on a busy machine) has come to rest.
    /// </summary>
    private static Screenshot WaitForStill(RunningProgram program, string path)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        var last = program.CaptureWindow(path);
        while (DateTime.UtcNow < until)
        {
            Thread.Sleep(300);
            var now = program.CaptureWindow(path);
            if (now.SameAs(last)) return now;
            last = now;
        }
        return last;
    }

    [DisplayFact]
    public void The_games_list_and_a_store_page_are_dark_legible_and_keep_the_title_above_the_sheet()
    {
        var settings = StartService();
        var artifacts = Path.Combine(RepoRoot(), "artifacts", "catalogue-look");
        Directory.CreateDirectory(artifacts);
        using var program = RunningProgram.Start("--front-end", "--api-settings", settings, "--data-dir", Path.Combine(_dir, "data"),
            "--window", "540x960", "--seconds", "240");
        program.WaitForWindow();
        Thread.Sleep(3000);

        // Sign in: close the language banner, fill both fields, press the button (it moves down once a field is used).
        Tap(program, 500, 451);
        Tap(program, 245, 220);
        program.TypeText("player@example.com");
        Tap(program, 245, 288);
        program.TypeText("Sample-Player-2026");
        Tap(program, 245, 350);
        Tap(program, 245, 396);
        Thread.Sleep(3000);

        // Home: the carousel, then the first module's title in white on the dark page.
        var home = WaitForShot(program, Path.Combine(artifacts, "home-540.png"), s => Bright(s, 20, 380, 300, 50) > 150);
        Assert.True(IsPage(home.Pixel(4, 700)), $"home page {home.Pixel(4, 700)}");
        Assert.InRange(Bright(home, 20, 380, 300, 50), 150, 20000);

        Tap(program, 162, 905);
        var games = WaitForShot(program, Path.Combine(artifacts, "games-540.png"), s => Bright(s, 20, 495, 400, 50) > 200);
        // The page and the card surfaces are dark, the title under the first cover is white text on them.
        Assert.True(IsPage(games.Pixel(8, 500)), $"page {games.Pixel(8, 500)}");
        Assert.InRange(Bright(games, 20, 495, 400, 50), 200, 20000);
        // The search field sits under the top bar, on the raised surface.
        Assert.True(games.Pixel(60, 80) is { R: < 60, G: < 60, B: < 70 }, $"search field {games.Pixel(60, 80)}");

        Tap(program, 270, 250);
        var store = WaitForShot(program, Path.Combine(artifacts, "store-540.png"), s => Bright(s, 20, 430, 400, 60) > 150);
        // The title under the cover reads in white and the bottom sheet starts below it.
        Assert.InRange(Bright(store, 20, 430, 400, 60), 150, 20000);
        Assert.False(IsPage(store.Pixel(270, 940)), $"sheet {store.Pixel(270, 940)}");

        // Back to the games list, then the My page's favourites: section titles in white, rows within the screen.
        // The back tap is made once the page is at rest, and again if the page is still there after it.
        var resting = WaitForStill(program, Path.Combine(_dir, "store-resting.png"));
        for (var tries = 0; tries < 3; tries++)
        {
            Tap(program, 44, 110);
            if (!WaitForStill(program, Path.Combine(_dir, "after-back.png")).SameAs(resting)) break;
        }
        Tap(program, 270, 905);
        Tap(program, 310, 164);
        var favourites = WaitForShot(program, Path.Combine(artifacts, "favourites-540.png"), s => Bright(s, 20, 222, 250, 40) > 100);
        Assert.InRange(Bright(favourites, 20, 222, 250, 40), 100, 20000);
        Assert.True(IsPage(favourites.Pixel(4, 300)) && IsPage(favourites.Pixel(535, 300)), "a favourite row runs to the screen's edge");

        // In Japanese, through the avatar menu's language panel: the games list still reads white on dark.
        Tap(program, 500, 36);
        Tap(program, 380, 109);
        Tap(program, 270, 490);
        Thread.Sleep(2000);
        Tap(program, 162, 905);
        var japanese = WaitForShot(program, Path.Combine(artifacts, "games-ja-540.png"), s => Bright(s, 20, 495, 400, 50) > 150);
        Assert.InRange(Bright(japanese, 20, 495, 400, 50), 150, 20000);
    }
}
