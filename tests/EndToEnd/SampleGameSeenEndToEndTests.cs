using Xunit;

namespace EndToEnd;

/// <summary>
/// The sample game walked through every state a player meets, in the full-size window with the story in English and
/// in a 1280 by 720 window with the story in Japanese. The pictures are kept under artifacts/player-seen/.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class SampleGameSeenEndToEndTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("ovk-sample-seen-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private string Walk(string name, string window, string storyLanguage)
    {
        var shots = CanvasSession.FreshArtifacts(Path.Combine("player-seen", name));
        var script = Path.Combine(_root, name + ".txt");
        File.WriteAllText(script, SampleGameScripts.SeenWalk(storyLanguage));
        using var program = RunningProgram.Start("--window", window, "--data-dir", Path.Combine(_root, "data-" + name),
            "--script", script, "--shots", shots);
        Assert.True(program.WaitForExit(TimeSpan.FromSeconds(300)), "the program did not finish: " + program.Output);
        Assert.True(program.Process.ExitCode == 0, program.Output);
        Assert.DoesNotContain("[error]", program.Output, StringComparison.Ordinal);
        return shots;
    }

    [DisplayFact]
    public void Full_size_in_English_every_state_is_drawn_with_the_names_in_their_plates_and_no_faint_bands()
    {
        var shots = Walk("1920x1080-en", "1920x1080", SampleGameScripts.English);
        Check(shots, 1920, 1080);
    }

    [DisplayFact]
    public void In_a_1280_by_720_window_in_Japanese_every_state_is_drawn_with_the_names_in_their_plates_and_no_faint_bands()
    {
        var shots = Walk("1280x720-ja", "1280x720", SampleGameScripts.Japanese);
        Check(shots, 1280, 720);
    }

    private static void Check(string shots, int width, int height)
    {
        var scale = width / 1920f;
        int S(float design) => (int)MathF.Round(design * scale);
        Screenshot Shot(string name)
        {
            var path = Path.Combine(shots, name + ".png");
            Assert.True(File.Exists(path), "no picture of " + name);
            return Screenshot.Load(path);
        }

        foreach (var name in SampleGameScripts.SeenStates)
        {
            var shot = Shot(name);
            Assert.Equal((width, height), (shot.Width, shot.Height));
            var colours = new HashSet<(byte, byte, byte)>();
            for (int y = 0; y < shot.Height; y += 6)
                for (int x = 0; x < shot.Width; x += 6)
                    colours.Add(shot.Pixel(x, y));
            Assert.True(colours.Count > 40, $"{name} shows {colours.Count} colours only");
        }

        // The speaker's name sits in the middle of its plate, not in its upper half.
        foreach (var name in new[] { "typed", "choice", "river-1", "wish", "loaded" })
        {
            var shot = Shot(name);
            var (plateTop, plateBottom) = Rows(shot, S(160), S(160) + 1, S(690), S(800), Orange);
            Assert.True(plateBottom - plateTop > S(50), $"no name plate on {name}: rows {plateTop}..{plateBottom}");
            var (inkTop, inkBottom) = Rows(shot, S(190), S(490), plateTop, plateBottom, Ink);
            Assert.True(inkTop > 0 && inkBottom - inkTop > S(20), $"no name on the plate of {name}");
            var off = (inkTop + inkBottom) / 2f - (plateTop + plateBottom) / 2f;
            Assert.True(MathF.Abs(off) <= S(6), $"the name on {name} is {off} pixels off the middle of its plate ({inkTop}..{inkBottom} in {plateTop}..{plateBottom})");
        }

        // The texts of the end lie over a gradient: the boxes behind them, which only catch input, leave no edges on it.
        var end = Shot("end");
        foreach (var (left, top, bottom) in new[] { (360, 500, 590), (560, 310, 470), (560, 960, 1030) })
        {
            int x = S(left), banded = 0;
            for (int y = S(top); y < S(bottom); y++)
            {
                var outside = end.Pixel(x - 12, y);
                if (end.Pixel(x - 5, y) == outside && end.Pixel(x + 4, y) != outside) banded++;
            }
            Assert.True(banded == 0, $"{banded} rows of the end change colour across the edge of a text's box at x {x}");
        }

        // A held button fills the ring where it is held; let go, the ring is gone.
        bool Ring((byte R, byte G, byte B) p) => p.R > 200 && p.G is > 130 and < 190 && p.B < 90;
        Assert.True(Shot("ring-filling").Count(S(880), S(230), S(160), S(140), Ring) > S(20) * S(20), "no ring while the button is held");
        Assert.True(Shot("choice").Count(S(880), S(230), S(160), S(140), Ring) == 0, "the ring stays after the button is let go");

        // A wheel turn moves the backlog's rows.
        Assert.True(Shot("backlog").CountDiffering(Shot("backlog-earlier"), S(260), S(170), S(1400), S(740)) > S(40) * S(40), "the wheel did not move the backlog");
    }

    private static bool Orange((byte R, byte G, byte B) p) => p.R > 200 && p.G is > 110 and < 200 && p.B < 110;
    private static bool Ink((byte R, byte G, byte B) p) => p.R < 80 && p.G < 80 && p.B < 90;

    /// <summary>The first and last rows of a box holding a pixel that passes a test, or (-1, -1).</summary>
    private static (int Top, int Bottom) Rows(Screenshot shot, int x0, int x1, int y0, int y1, Func<(byte R, byte G, byte B), bool> test)
    {
        int top = -1, bottom = -1;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(shot.Pixel(x, y)))
                {
                    if (top < 0) top = y;
                    bottom = y;
                    break;
                }
        return (top, bottom);
    }


}
