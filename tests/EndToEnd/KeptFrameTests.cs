using System.Globalization;
using System.IO.Compression;
using System.Text;
using Xunit;

namespace EndToEnd;

/// <summary>A held scene in the window: the frame the window keeps showing is the one a fresh draw gives.</summary>
[Collection(DisplayCollection.Name)]
public sealed class KeptFrameTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "ovk-kept-frame-" + Guid.NewGuid().ToString("N"));

    public KeptFrameTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private const string HeldGame = """
        {
          "app": { "uuid": "e2e-held", "default_lang": "en", "meta": { "t": [] } },
          "db": {},
          "scenes": [
            { "uuid": "held", "type": "default", "seq": 0,
              "elements": [
                { "_cid": "sky", "type": "bg", "url": "images/night.png", "style": { "left": "0", "top": "0", "width": "1920", "height": "1080" } },
                { "_cid": "line", "type": "text", "text": "The path climbs the hill under a full moon.",
                  "style": { "left": "260", "top": "820", "width": "1400", "height": "120", "fontSize": "48", "color": "#FFFFFF" } } ] }
          ]
        }
        """;

    // The held line again, with a small picture that slides into place while it types.
    private const string SlidingGame = """
        {
          "app": { "uuid": "e2e-slide", "default_lang": "en", "meta": { "t": [] } },
          "db": {},
          "scenes": [
            { "uuid": "held", "type": "default", "seq": 0,
              "elements": [
                { "_cid": "sky", "type": "bg", "url": "images/night.png", "style": { "left": "0", "top": "0", "width": "1920", "height": "1080" } },
                { "_cid": "card", "type": "img", "url": "images/night.png", "style": { "left": "301", "top": "157", "width": "333", "height": "187" },
                  "effects": [ { "type": "animate", "for": "move", "tweenConfig": { "duration": "1500", "delay": "0", "props": { "x": "417" } } } ] },
                { "_cid": "line", "type": "text", "text": "The path climbs the hill under a full moon.",
                  "style": { "left": "260", "top": "820", "width": "1400", "height": "120", "fontSize": "48", "color": "#FFFFFF" } } ] }
          ]
        }
        """;

    [DisplayFact]
    public void The_frame_kept_on_screen_while_a_line_is_held_matches_a_fresh_draw_pixel_for_pixel() =>
        KeptMatchesFreshDraw(HeldGame, "1920x1080", "kept-frame", 0, 0);

    // The window's own buffer and the render target of a fresh capture round a few pixels of a picture drawn
    // smaller than it is one level apart even when the window is drawn whole; anything left over from an
    // earlier frame differs far more.
    [DisplayFact]
    public void A_frame_drawn_again_only_where_a_picture_slid_and_a_line_typed_matches_a_fresh_draw_in_a_smaller_window() =>
        KeptMatchesFreshDraw(SlidingGame, "1280x720", "kept-frame-sliding-small", 1, 20);

    private void KeptMatchesFreshDraw(string game, string window, string name, int levels, int fewPixels)
    {
        var pack = Path.Combine(_root, name + ".ab");
        using (var zip = ZipFile.Open(pack, ZipArchiveMode.Create))
        {
            using (var doc = new StreamWriter(zip.CreateEntry(PlayerPacks.DocumentEntry).Open(), new UTF8Encoding(false))) doc.Write(game);
            using var picture = zip.CreateEntry("Assets/AssetBundleResources/images/night.png").Open();
            picture.Write(PlayerPacks.NightPicture());
        }
        var artifacts = Artifacts.Folder(name);
        var fresh = Path.Combine(artifacts, "fresh.png");
        var kept = Path.Combine(artifacts, "kept.png");
        File.Delete(fresh);
        // The fresh capture comes late and ends the program; until then the line stands still.
        using var program = RunningProgram.Start("--window", window, "--pack", pack, "--data-dir", Path.Combine(_root, "data"),
            "--screenshot", fresh, "--frames", 1500.ToString(CultureInfo.InvariantCulture));
        program.WaitForWindow(TimeSpan.FromSeconds(60));

        // Once the scene stands (two window captures a second apart agree, showing the line), that is the kept frame.
        Screenshot? before = null, shown = null;
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (shown == null && DateTime.UtcNow < deadline && !program.Process.HasExited)
        {
            Thread.Sleep(1000);
            var now = program.CaptureWindow(kept);
            if (before != null && Same(before, now) && LineShows(now)) shown = now;
            before = now;
        }
        Assert.True(shown != null, "the held scene never stood still on screen: " + program.Output);
        Assert.True(program.WaitForExit(TimeSpan.FromSeconds(120)), "the program did not finish: " + program.Output);
        var drawn = Screenshot.Load(fresh);
        Assert.Equal((drawn.Width, drawn.Height), (shown!.Width, shown.Height));
        int differing = 0, most = 0;
        for (int y = 0; y < drawn.Height; y++)
            for (int x = 0; x < drawn.Width; x++)
            {
                var (a, b) = (drawn.Pixel(x, y), shown.Pixel(x, y));
                int by = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                if (by > 0) differing++;
                most = Math.Max(most, by);
            }
        Assert.True(differing <= fewPixels && most <= levels, $"{differing} pixels of the kept frame differ from a fresh draw, by up to {most} levels");
    }

    private static bool Same(Screenshot a, Screenshot b)
    {
        if (a.Width != b.Width || a.Height != b.Height) return false;
        for (int y = 0; y < a.Height; y += 3)
            for (int x = 0; x < a.Width; x += 3)
                if (a.Pixel(x, y) != b.Pixel(x, y)) return false;
        return true;
    }

    // White letters on the line's row, over the dark hills, in a window of any size.
    private static bool LineShows(Screenshot shot)
    {
        float scale = shot.Width / 1920f;
        int white = 0;
        for (int y = (int)(820 * scale); y < (int)(940 * scale); y += 2)
            for (int x = (int)(260 * scale); x < (int)(1660 * scale); x += 2)
            {
                var p = shot.Pixel(x, y);
                if (p.R > 200 && p.G > 200 && p.B > 200) white++;
            }
        return white > 300 * scale * scale;
    }
}
