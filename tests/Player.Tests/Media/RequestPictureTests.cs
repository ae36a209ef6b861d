/*
 * Exercises Request's picture loading: the choice of archive, inline base64, the cache folder with
 * its seven-day limit, downloads, and the limits on size. Archive, inline and fresh cache pictures
 * arrive before the load returns; downloads arrive while the host runs, and their cache file is
 * written separately on a worker task. Tests therefore wait for the picture and for the file as
 * two steps. Many failures hand over the shared empty picture, but data that cannot be decoded or
 * has too many pixels brings only a log line and no callback.
 */
using Engine.Core;
using Engine.Images;
using Engine.Rendering;
using Player.Tests.Support;
using Render;
using Render.Structs.Game;
using Xunit;

namespace Player.Tests.Media;

[Collection(PlayerStatics.Name)]
public sealed class RequestPictureTests : MediaTestBase
{
    /// <summary>
    /// Reports the state at the moment the load call returns. A false flag covers both a download
    /// still under way and a load that failed without calling back.
    /// </summary>
    private static (bool called, Sprite? picture) LoadNow(string? address)
    {
        bool called = false;
        Sprite? picture = null;
        Request.LoadSpriteCallback(address, p => { called = true; picture = p; });
        return (called, picture);
    }

    /// <summary>
    /// Turns the callback into a task and runs the host until it completes. It suits only loads
    /// that do call back; for those that merely log an error, wait on the log instead.
    /// </summary>
    private Sprite? LoadAndWait(string address)
    {
        return Host.Run(async () =>
        {
            var done = new TaskCompletionSource<Sprite?>();
            Request.LoadSpriteCallback(address, p => done.TrySetResult(p));
            return await done.Task;
        });
    }

    /// <summary>
    /// The picture can reach its callback before the cache file exists, so tests that look at the
    /// file wait for it here.
    /// </summary>
    private void WaitForFile(string name) => Host.Run(() => Delay.Until(() => File.Exists(CachePath(name))));

    [Fact]
    public void Archive_pictures_arrive_before_the_load_returns_from_the_archive_the_address_ends_with()
    {
        Request.useBundle = true;
        Request.assetBundles.Register("main", MediaFixtures.Archive("main", (MediaFixtures.Asset("pics/a.png"), MediaFixtures.Png(2, 3))));
        // The sizes tell the archives apart: 2 by 3 comes from "main", 4 by 4 from "hd". The
        // second asset holds PNG data under a .jpg name, so the ending picks the archive but not
        // the decoder.
        Request.assetBundles.Register("hd", MediaFixtures.Archive("hd", (MediaFixtures.Asset("pics/a.jpg"), MediaFixtures.Png(4, 4))));
        Request.assetBundlesConfig["hd"] = new BuildAbListObj { key = "hd", includeFileExtensions = new List<string?> { ".jpg" } };

        var (called, picture) = LoadNow("/pics/a.png");
        Assert.True(called);
        Assert.Equal(2, picture!.texture.Width);
        Assert.Equal(3, picture.texture.Height);
        Assert.Equal(new Vector2Like(0.5f, 0.5f), new Vector2Like(picture.pivot.X, picture.pivot.Y));
        // Pixels take four bytes each, so index 4 is the first channel of the second pixel.
        Assert.Equal((byte)10, picture.texture.Pixels[4]);

        Assert.Equal(4, LoadNow("pics/a.jpg").picture!.texture.Width);
    }

    /// <summary>
    /// A record struct compares by value, which lets one assertion check both pivot coordinates.
    /// </summary>
    private readonly record struct Vector2Like(float X, float Y);

    [Fact]
    public void The_last_matching_build_entry_chooses_the_archive()
    {
        Request.assetBundles.Register("main", MediaFixtures.Archive("main"));
        Request.assetBundles.Register("voice", MediaFixtures.Archive("voice"));
        Request.assetBundles.Register("voice2", MediaFixtures.Archive("voice2"));
        Request.assetBundlesConfig["voice"] = new BuildAbListObj { key = "voice", includeFileExtensions = new List<string?> { ".mp3" } };
        Assert.Equal("voice", Request.GetAssetBundleByUrl("se/a.mp3")!.Name);
        Assert.Equal("main", Request.GetAssetBundleByUrl("bg/a.png")!.Name);
        // Endings are compared with regard to case: ".MP3" matches no entry and falls back to
        // "main".
        Assert.Equal("main", Request.GetAssetBundleByUrl("se/a.MP3")!.Name);
        // Both entries now match ".mp3" and the later one wins, so the order in which entries are
        // added matters; that is why the table is an ordered dictionary.
        Request.assetBundlesConfig["voice2"] = new BuildAbListObj { key = "voice2", includeFileExtensions = new List<string?> { ".mp3", ".ogg" } };
        Assert.Equal("voice2", Request.GetAssetBundleByUrl("se/a.mp3")!.Name);
        // An entry that matches but names an unregistered archive gives null. There is no fallback
        // to "main", although "main" served this same address above.
        Request.assetBundlesConfig["gone"] = new BuildAbListObj { key = "gone", includeFileExtensions = new List<string?> { ".png" } };
        Assert.Null(Request.GetAssetBundleByUrl("bg/a.png"));
    }

    [Fact]
    public void A_missing_archive_picture_gives_null_and_one_missing_asset_line_per_address()
    {
        Request.useBundle = true;
        Request.assetBundles.Register("main", MediaFixtures.Archive("main"));
        using var log = new LogCapture();
        var first = LoadNow("pics/none.png");
        // The repeat must not add a second line for the same address, while a different address
        // gets its own.
        LoadNow("pics/none.png");
        LoadNow("pics/other.png");
        Assert.True(first.called);
        Assert.Null(first.picture);
        Assert.Equal(1, log.Count("Missing asset pics/none.png"));
        Assert.Equal(1, log.Count("Missing asset pics/other.png"));
    }

    [Fact]
    public void Blank_addresses_give_the_empty_picture_and_inline_base64_decodes_at_once()
    {
        var blank = LoadNow("  ");
        Assert.True(blank.called);
        Assert.Same(Request.GetEmptySprite(), blank.picture);
        Assert.Equal(1, blank.picture!.texture.Width);
        // Index 3 is the alpha of the single pixel, so the empty picture is fully transparent.
        Assert.Equal(0, blank.picture.texture.Pixels[3]);

        var inline = LoadNow(Convert.ToBase64String(MediaFixtures.Png(5, 2)));
        Assert.True(inline.called);
        Assert.Equal(5, inline.picture!.texture.Width);

        using var log = new LogCapture();
        // "abcd" is valid base64 for three bytes, but they are no picture. The load logs an error
        // and does not call back, unlike a blank address.
        var notAPicture = LoadNow("abcd");
        Assert.False(notAPicture.called);
        Assert.NotEmpty(log.Errors);
    }

    [Fact]
    public void Downloads_fill_the_cache_which_then_serves_the_address_at_once_for_seven_days()
    {
        using var server = MediaServer.Start();
        Request.resourceBaseUrl = server.BaseUrl;
        server.Serve("img/net.png", MediaFixtures.Png(3, 3));

        var before = LoadNow("img/net.png");
        Assert.False(before.called);
        var picture = LoadAndWait("img/net.png");
        Assert.Equal(3, picture!.texture.Width);
        // The picture has arrived, but its file is written on its own; reading the file without
        // this wait would be a race.
        WaitForFile("img_net.png");
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(CachePath("img_net.png")), out var w, out _, out _, out _));
        Assert.Equal(3, w);
        var hits = server.Hits("img/net.png");

        // One hour short of seven days is still fresh, so the file answers at once and the server
        // sees no request.
        Age("img_net.png", TimeSpan.FromDays(6) + TimeSpan.FromHours(23));
        var cached = LoadNow("img/net.png");
        Assert.True(cached.called);
        Assert.Equal(3, cached.picture!.texture.Width);
        Assert.Equal(hits, server.Hits("img/net.png"));

        server.Serve("img/net.png", MediaFixtures.Png(6, 6));
        // At exactly seven days the file is stale. The new size, 6 instead of 3, shows that the
        // picture came from the server, and it costs one request.
        Age("img_net.png", TimeSpan.FromDays(7));
        Assert.Equal(6, LoadAndWait("img/net.png")!.texture.Width);
        Assert.Equal(hits + 1, server.Hits("img/net.png"));
        // The old file is already there, so waiting for it to exist would end at once. The content
        // is polled until it decodes to the new width.
        Host.Run(() => Delay.Until(() => ImageCodec.TryDecode(File.ReadAllBytes(CachePath("img_net.png")), out var w2, out _, out _, out _) && w2 == 6));
    }

    [Fact]
    public void Absolute_addresses_download_even_in_bundle_mode_and_cache_under_their_mapped_name()
    {
        using var server = MediaServer.Start();
        Request.useBundle = true;
        Request.assetBundles.Register("main", MediaFixtures.Archive("main"));
        server.Serve("p/abs.png", MediaFixtures.Png(2, 2));
        var address = server.BaseUrl + "p/abs.png";
        Assert.Equal(2, LoadAndWait(address)!.texture.Width);
        // The whole address is mapped, host and port included, so equal paths on different servers
        // get different files.
        WaitForFile(address.Replace('/', '_').Replace(':', '-'));
    }

    [Fact]
    public void A_failed_download_gives_the_empty_picture_caches_nothing_and_logs_the_address_without_its_query()
    {
        using var server = MediaServer.Start();
        Request.resourceBaseUrl = server.BaseUrl;
        using var log = new LogCapture();
        var picture = LoadAndWait("img/missing.png?token=SECRET");
        Assert.Same(Request.GetEmptySprite(), picture);
        // Cache files are written on worker tasks: whatever the load started must have ended first.
        Host.Run(Request.CacheWritesDone);
        Assert.Empty(Directory.GetFiles(CacheFolder));
        var line = Assert.Single(log.Errors, l => l.Contains(", URL:"));
        Assert.Contains(server.BaseUrl + "img/missing.png", line);
        Assert.DoesNotContain("SECRET", line);

        // A failure is not remembered: once the server has the file, the same address loads.
        server.Serve("img/missing.png", MediaFixtures.Png(2, 2));
        Assert.Equal(2, LoadAndWait("img/missing.png?token=SECRET")!.texture.Width);
    }

    [Fact]
    public void Unresolved_templates_and_refused_cache_names_never_touch_the_cache()
    {
        using var server = MediaServer.Start();
        Request.resourceBaseUrl = server.BaseUrl;
        var template = LoadNow("${img}");
        Assert.True(template.called);
        Assert.Same(Request.GetEmptySprite(), template.picture);
        // A template is settled without asking the server.
        Assert.Equal(0, server.Hits("${img}"));

        // A name ending in "-sys" is refused as a cache name, so this file must neither be read as
        // a picture nor overwritten by the download.
        var ownFile = Path.Combine(CacheFolder, "0123-sys");
        File.WriteAllText(ownFile, "{\"env\":[]}");
        server.Serve("0123-sys", MediaFixtures.Png(2, 2));
        server.Serve("screenshot", MediaFixtures.Png(2, 2));
        // Refusing the cache name does not refuse the picture; it just comes from the network.
        Assert.Equal(2, LoadAndWait("0123-sys")!.texture.Width);
        Assert.Equal(2, LoadAndWait("screenshot")!.texture.Width);
        // Gives a stray cache write time to happen before the files are checked.
        Host.StepFrames(10);
        Assert.Equal("{\"env\":[]}", File.ReadAllText(ownFile));
        Assert.False(File.Exists(CachePath("screenshot")));
        Assert.Equal(1, server.Hits("0123-sys"));
    }

    [Fact]
    public void Oversized_downloads_and_pictures_fail_with_a_clear_line()
    {
        using var server = MediaServer.Start();
        Request.resourceBaseUrl = server.BaseUrl;
        server.Serve("big.png", MediaFixtures.Png(40, 40));
        using var log = new LogCapture();

        // The picture has 40 x 40 = 1600 pixels, well over this limit of 100, while its byte size
        // is still allowed.
        Request.maxPicturePixels = 100;
        var called = false;
        Host.Run(async () =>
        {
            Request.LoadSpriteCallback("big.png", _ => called = true);
            // Too many pixels means no callback, so the log line is the only sign that the load
            // has ended.
            await Delay.Until(() => log.Count("Load from remote failed : ") > 0);
        });
        Assert.False(called);
        Assert.Contains(log.Errors, l => l.Contains("40x40"));

        // The pixel limit goes back up so that the byte limit alone stops the next load. That
        // failure does call back, with the empty picture.
        Request.maxPicturePixels = 8192L * 4096;
        Request.maxDownloadBytes = 50;
        Assert.Same(Request.GetEmptySprite(), LoadAndWait("big.png"));
        Assert.Contains(log.Errors, l => l.Contains("limit") && l.Contains(", URL:"));
    }
}
