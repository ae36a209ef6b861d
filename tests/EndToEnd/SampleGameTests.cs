/*
 * Runs the sample game as a separate program, drives it with a written input script, and judges it
 * by what it leaves behind. Headless tests read the exit code, the output and, where the script
 * can be played, the game's sys file; window tests read PNG pictures that the script's shots put
 * in an artifacts folder. A test writes its script under a temporary root, runs the program to its
 * end, and only then opens the results, since sys file and pictures are checked as final state.
 * The picture checks count or locate pixels of a colour class in fixed boxes, so they depend on
 * window size and screen layout.
 */
using Newtonsoft.Json.Linq;
using Xunit;

namespace EndToEnd;

/// <summary>The bundled sample game played through by input scripts: headless at engine speed, and in the window for its pictures.</summary>
[Collection(DisplayCollection.Name)]
public sealed class SampleGameTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so the random part of the name
    /// gives every run its own root. No saves or settings carry over from one run to the next.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "ovk-sample-e2e-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The root must exist before Script writes into it, because File.WriteAllText does not create
    /// missing folders.
    /// </summary>
    public SampleGameTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        // A folder that cannot be removed, for instance because a file is still in use, must not
        // turn a finished test into a failure. Only IOException is swallowed; an access-denied
        // error still surfaces.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// The name is the file's stem under the root, so a second call with the same name in one test
    /// would overwrite the first script.
    /// </summary>
    private string Script(string name, string text)
    {
        var path = Path.Combine(_root, name + ".txt");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Call this after the run has ended, so the file is complete. A byte order mark still left at
    /// the front of the text is cut, as it is not part of the JSON.
    /// </summary>
    private static JObject ReadSys(string data) =>
        JObject.Parse(File.ReadAllText(Path.Combine(data, SampleGameScripts.GameUuid + "-sys")).TrimStart('\uFEFF'));

    [Fact]
    public void The_river_route_played_headless_leaves_its_choices_saves_unlocks_and_settings_in_the_sys_file()
    {
        // The folder is new for this test, so every value asserted below comes from this one run.
        var data = Path.Combine(_root, "data");
        var (code, output) = PlayerHeadless.Run(TimeSpan.FromSeconds(240), "--headless", "--data-dir", data,
            "--script", Script("river", SampleGameScripts.RiverRoute));
        Assert.True(code == 0, output);
        Assert.Contains("Quit, is not platform", output, StringComparison.Ordinal);
        Assert.DoesNotContain("[error]", output, StringComparison.Ordinal);

        var sys = ReadSys(data);
        var env = (JObject)sys["env"]![0]!;
        // The language was switched in the settings and every later text came in Japanese.
        Assert.Equal("ja-JP", (string?)env["language"]);
        Assert.Equal("ja-JP", (string?)env["selectLanguage"]);
        // Compared after rounding to three decimals, so a stored 0.69999999 still counts as 0.7.
        Assert.Equal(0.7, (double)env["music"]!, 3);
        Assert.Equal(2, (int)env["checkpoint"]!);
        Assert.Equal(0, (int)env["autoplay"]!);
        // Play time depends on how fast the run goes, so only a range is fixed here. The next
        // check ties the two counters together by whole-number division: 83999 ms must be stored
        // as 83 seconds, not 84.
        Assert.InRange((long)env["playtime"]!, 10, 600);
        Assert.Equal((long)env["playtimeMs"]! / 1000, (long)env["playtime"]!);

        // Both chapters were reached, so both gallery entries are open.
        var gallery = (JArray)sys["cg"]!;
        Assert.Equal(["ch1", "ch2"], gallery.Select(g => (string)g["uuid"]!));
        Assert.All(gallery, g => Assert.True((bool)g["unlock"]!));

        // Slot 1 was saved at the choice, before choosing; the running copy holds the route's result.
        var saves = (JArray)sys["save"]!;
        // Assert.Single fails on no match as well as on two, so this also proves that slot 1 was
        // written to one row only.
        var slot = Assert.Single(saves, s => (string?)s["key"] == "1");
        Assert.Equal("ch1-choice", (string?)slot["currentSceneUuid"]);
        Assert.StartsWith("/9j/", (string?)slot["snapshot"], StringComparison.Ordinal); // a JPEG picture of the screen
        Assert.Equal("", (string?)slot["app"]!["db"]!["base"]![0]!["route"]);
        var global = Assert.Single(saves, s => (string?)s["key"] == "global")["app"]!["db"]!;
        var row = global["base"]![0]!;
        Assert.Equal("river", (string?)row["route"]);
        Assert.Equal(1, (int)row["courage"]!);
        Assert.Equal("水辺で過ごす静かな一年", (string?)row["wish"]);
        Assert.Equal(3, (int)global["prefs"]![0]!["textSpeed"]!);

        // The backlog of the last play: the loaded slot's rows, then the river route's lines in Japanese.
        var log = ((JArray)sys["game_log"]!).Select(r => ((string?)r["uuid"], (string?)r["title"])).ToList();
        // The first and last rows are fixed by position, while the two between them only have to
        // occur somewhere. Lines added in the middle of the route do not break the test, but a new
        // opening or closing line does.
        Assert.Equal(("ch1-arrive", "ミラ"), log[0]);
        Assert.Contains(("river-1", "ミラ"), log);
        Assert.Contains(("ch2-wish", "カイ"), log);
        Assert.Equal(("ch2-answer", "ミラ"), log[^1]);
    }

    [Fact]
    public void A_chapter_replayed_from_the_gallery_ends_on_the_title_and_keeps_the_unlocks()
    {
        var data = Path.Combine(_root, "data-replay");
        var (code, output) = PlayerHeadless.Run(TimeSpan.FromSeconds(240), "--headless", "--data-dir", data,
            "--script", Script("replay", SampleGameScripts.GalleryReplay));
        Assert.True(code == 0, output);
        Assert.DoesNotContain("[error]", output, StringComparison.Ordinal);
        var replayed = output.IndexOf("Script: replay started", StringComparison.Ordinal);
        var ended = output.IndexOf("Script: replay ended on the title", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing line, so the first condition catches a replay that never
        // started. The second needs the end to come after the start, which also fails when the end
        // line is missing.
        Assert.True(replayed > 0 && ended > replayed, output);
        Assert.Contains("Script: back on the title from the menu", output, StringComparison.Ordinal);
        Assert.Contains("Quit, is not platform", output, StringComparison.Ordinal);

        var sys = ReadSys(data);
        Assert.All((JArray)sys["cg"]!, g => Assert.True((bool)g["unlock"]!));
        // The new start rebuilt the game tables; the menu's play-time clock, written after it, refreshed the running copy.
        var global = Assert.Single((JArray)sys["save"]!, s => (string?)s["key"] == "global")["app"]!["db"]!;
        Assert.Equal("", (string?)global["base"]![0]!["route"]);
        // Minutes may have any number of digits, seconds are two digits from 00 to 59: "0:07" and
        // "75:30" pass, "1:75" and "1:7" do not.
        Assert.Matches("^[0-9]+:[0-5][0-9]$", (string?)global["base"]![0]!["clock"]);
    }

    [Theory]
    [InlineData("jump 1 2", 2, "script line 1: unknown step 'jump'")]
    [InlineData("# comment\nclick 10", 2, "script line 2: 'click' takes 2 value(s)")]
    [InlineData("key Nope", 2, "script line 1: no key named 'Nope'")]
    [InlineData("shot ../outside", 2, "a shot name is letters, digits and '-' only")]
    [InlineData("hold 1 2 x", 2, "script line 1: 'x' is not a whole number")]
    [InlineData("press 1", 2, "script line 1: 'press' takes 2 value(s)")]
    [InlineData("wheel up", 2, "script line 1: 'up' is not a whole number")]
    [InlineData("wait-scene nowhere", 1, "The input script stopped: waited in vain for 'wait-scene nowhere'")]
    public void A_script_that_cannot_be_played_ends_the_run_with_its_line(string script, int exitCode, string line)
    {
        var (code, output) = PlayerHeadless.Run(TimeSpan.FromSeconds(120), "--headless", "--data-dir", Path.Combine(_root, "data-bad"),
            "--script", Script("bad", script));
        Assert.True(code == exitCode, output);
        Assert.Contains(line, output, StringComparison.Ordinal);
    }

    /// <summary>Counts the pixels of a box (every other pixel on both axes) that pass a test.</summary>
    private static int Count(Screenshot shot, int x0, int y0, int w, int h, Func<(byte R, byte G, byte B), bool> test)
    {
        int n = 0;
        for (int y = y0; y < y0 + h; y += 2)
            for (int x = x0; x < x0 + w; x += 2)
                if (test(shot.Pixel(x, y))) n++;
        // One pixel in four is looked at, so the hits times four estimate the full count and the
        // limits can be read as pixels of the box. "More than 8000" therefore takes at least 2001
        // hits. The box must lie inside the picture, because Pixel throws outside it.
        return n * 4;
    }

    /// <summary>The leftmost and rightmost columns of a box holding a pixel that passes a test, or (-1, -1).</summary>
    private static (int Left, int Right) Extent(Screenshot shot, int x0, int y0, int w, int h, Func<(byte R, byte G, byte B), bool> test)
    {
        int left = -1, right = -1;
        for (int x = x0; x < x0 + w; x++)
            for (int y = y0; y < y0 + h; y += 2)
                if (test(shot.Pixel(x, y)))
                {
                    // Columns are visited from left to right: the first hit sets the left edge
                    // once, and each later column with a hit moves the right edge on. One hit
                    // settles a column, hence the break.
                    if (left < 0) left = x;
                    right = x;
                    break;
                }
        return (left, right);
    }

    /// <summary>
    /// Each channel must be within the tolerance by itself, limits included. With the default, one
    /// channel 25 levels off rejects a pixel whose other two match exactly.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) p, int r, int g, int b, int tolerance = 24) =>
        Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;

    /// <summary>
    /// This class overlaps White: pure white passes both, while (225, 215, 180) passes only Cream.
    /// A Cream count shows light pixels, not that they are tinted.
    /// </summary>
    private static bool Cream((byte R, byte G, byte B) p) => p.R > 220 && p.G > 210 && p.B > 170;
    private static bool White((byte R, byte G, byte B) p) => p.R > 215 && p.G > 215 && p.B > 215;
    /// <summary>
    /// Green is bounded on both sides, which keeps out red below and yellow above.
    /// </summary>
    private static bool Orange((byte R, byte G, byte B) p) => p.R > 200 && p.G is > 110 and < 200 && p.B < 110;
    private static bool Ink((byte R, byte G, byte B) p) => p.R < 80 && p.G < 80 && p.B < 90;

    [DisplayFact]
    public void In_the_window_every_named_moment_of_the_sample_shows_what_it_must()
    {
        var shots = ArtifactFolder("sample-game");
        // The artifacts folder outlives the run, and a picture left from an earlier one would
        // satisfy the existence check below.
        foreach (var old in Directory.GetFiles(shots, "*.png")) File.Delete(old);
        // The window size belongs to the checks: the boxes below are pixel positions on a 1920 by
        // 1080 picture.
        using (var program = RunningProgram.Start(["--window", "1920x1080", "--data-dir", Path.Combine(_root, "data-window"),
                   "--script", Script("moments", SampleGameScripts.MomentsRoute), "--shots", shots]))
        {
            // The wait comes first because the exit code can be read only once the process has
            // ended.
            Assert.True(program.WaitForExit(TimeSpan.FromSeconds(240)), "the program did not finish: " + program.Output);
            Assert.True(program.Process.ExitCode == 0, program.Output);
        }
        Screenshot Shot(string name) => Screenshot.Load(Path.Combine(shots, name + ".png"));
        // Checked before any picture is loaded, so a skipped moment is reported by its name and
        // not as a file error.
        foreach (var moment in SampleGameScripts.Moments) Assert.True(File.Exists(Path.Combine(shots, moment + ".png")), "no picture of " + moment);

        var title = Shot("title");
        Assert.True(Count(title, 560, 170, 800, 130, Cream) > 8000, "no game name on the title");
        Assert.True(Count(title, 790, 510, 340, 70, Orange) > 10000, "no Start button");
        Assert.True(Count(title, 880, 520, 160, 50, Ink) > 300, "no caption on the Start button");
        // A disc touching all four sides of this box covers about 31,400 of its 40,000 pixels, so
        // the limit asks for nearly the whole shape.
        Assert.True(Count(title, 140, 190, 200, 200, Cream) > 30000, "no moon");

        // In Japanese the heading is the two characters of "設定", far narrower than "Settings".
        var settings = Shot("settings-ja");
        var heading = Extent(settings, 700, 70, 520, 80, Cream);
        // Extent gives -1 when nothing matches, which the first condition rejects. The accepted
        // distance between the outer columns is 61 to 169.
        Assert.True(heading.Left > 0 && heading.Right - heading.Left is > 60 and < 170, $"heading spans {heading}");
        Assert.True(Count(settings, 900, 205, 400, 36, Orange) > 5000, "no music volume bar");
        Assert.True(Count(settings, 300, 200, 200, 60, White) > 300, "no music label");

        var typing = Shot("typing");
        Assert.True(Count(typing, 190, 800, 400, 60, White) > 300, "no typed letters at the start of the line");
        // Together with the check above this pins the moment: letters at the start of the line,
        // none yet in its right part. A picture taken too late fails here.
        Assert.True(Count(typing, 1100, 800, 640, 140, White) == 0, "the whole line shows while it should still be typing");
        Assert.True(Count(typing, 150, 718, 380, 60, Ink) > 200, "no speaker name");

        // Kai fades in: his coat shows, but not yet at its full colour.
        var entering = Shot("entering");
        // The full coat colour used in the next check, (60, 96, 170), has blue 110 above red.
        // Asking for a lead of just over 10 lets a coat still blended with the backdrop pass,
        // while the next check allows no sampled pixel within 10 levels of the full colour.
        Assert.True(Count(entering, 1260, 520, 360, 200, p => p.B > p.R + 10) > 2000, "Kai's coat is not on screen");
        Assert.True(Count(entering, 1260, 520, 360, 200, p => Near(p, 60, 96, 170, 10)) == 0, "Kai shows at full strength already");

        var frames = Shot("frames");
        // Green must lead blue by 30, so plain white is not counted as glow.
        Assert.True(Count(frames, 840, 260, 320, 300, p => p.G > 215 && p.G >= p.B + 30) > 1500, "no firefly");

        var choice = Shot("choice");
        Assert.True(Count(choice, 580, 390, 760, 80, Orange) > 20000, "no first choice");
        Assert.True(Count(choice, 580, 520, 760, 80, Orange) > 20000, "no second choice");
        Assert.True(Count(choice, 700, 410, 520, 40, Ink) > 500, "no text on the choices");

        var backlog = Shot("backlog");
        Assert.True(Count(backlog, 260, 170, 300, 740, p => Near(p, 246, 178, 84, 40)) > 800, "no speaker names in the backlog");
        Assert.True(Count(backlog, 260, 210, 1400, 600, White) > 5000, "no lines in the backlog");

        // The first slot's picture is the street scene under the menu, reduced; the second slot is empty.
        var save = Shot("save");
        Assert.True(Count(save, 120, 250, 480, 130, p => p.R > 90 && p.B > 100 && p.G < p.B) > 10000, "no street sky in the slot picture");
        Assert.True(Count(save, 720, 360, 480, 60, p => p.R > 170 && p.G > 170) > 500, "no 'Empty' on the second slot");

        var video = Shot("video");
        // The tolerance admits 32 to 56 on each channel, so pure black does not pass for the box.
        Assert.True(Count(video, 400, 960, 1120, 90, p => Near(p, 44, 44, 44, 12)) > 5000, "no subtitle box");
        Assert.True(Count(video, 540, 970, 840, 60, White) > 1000, "no subtitle text");
        Assert.True(Count(video, 0, 0, 1920, 500, p => p.B > p.R + 20) > 300000, "no night sky from the clip");

        var skeleton = Shot("skeleton");
        Assert.True(Count(skeleton, 560, 130, 560, 440, p => p.R > 190 && p.G < 110 && p.B < 100) > 3000, "no crane body");
        // The upper limit on blue keeps pure white out. No pixel can count for both body and
        // wings, as green must be below 110 for one and above 195 for the other.
        Assert.True(Count(skeleton, 560, 130, 560, 440, p => p.R > 235 && p.G > 195 && p.B is > 150 and < 215) > 3000, "no crane wings");

        var gallery = Shot("gallery");
        Assert.True(Count(gallery, 350, 280, 480, 270, p => p.R > 90 && p.B > 100 && p.G < p.B) > 20000, "the first chapter's picture is not shown");
        Assert.True(Count(gallery, 1090, 280, 480, 270, p => p.B > p.R + 25) > 60000, "the second chapter's picture is not shown");
    }

    [DisplayFact]
    public void In_a_small_window_every_scene_of_the_bridge_route_and_every_overlay_is_drawn_to_the_window_size()
    {
        var shots = ArtifactFolder("sample-game-small");
        foreach (var old in Directory.GetFiles(shots, "*.png")) File.Delete(old);
        using (var program = RunningProgram.Start(["--window", "960x540", "--data-dir", Path.Combine(_root, "data-small"),
                   "--script", Script("every-scene", SampleGameScripts.EveryScene()), "--shots", shots]))
        {
            Assert.True(program.WaitForExit(TimeSpan.FromSeconds(300)), "the program did not finish: " + program.Output);
            Assert.True(program.Process.ExitCode == 0, program.Output);
            Assert.DoesNotContain("[error]", program.Output, StringComparison.Ordinal);
        }
        foreach (var name in SampleGameScripts.BridgeScenes.Concat(SampleGameScripts.Overlays))
        {
            var path = Path.Combine(shots, name + ".png");
            Assert.True(File.Exists(path), "no picture of " + name);
            var shot = Screenshot.Load(path);
            Assert.Equal((960, 540), (shot.Width, shot.Height));
            // Drawn, not a blank or single-coloured window: the picture holds many colours over its whole height.
            var colours = new HashSet<(byte, byte, byte)>();
            // Every sixth pixel on both axes gives 160 by 90 points at this size, and the set
            // keeps each colour once.
            for (int y = 0; y < shot.Height; y += 6)
                for (int x = 0; x < shot.Width; x += 6)
                    colours.Add(shot.Pixel(x, y));
            Assert.True(colours.Count > 40, $"{name} shows {colours.Count} colours only");
        }
        // The same layout as on the full screen, at half its size.
        var title = Screenshot.Load(Path.Combine(shots, "title.png"));
        // Box sides are half those of the full-screen check, so areas and limits fall to a
        // quarter: (790, 510, 340, 70) with 10000 becomes (395, 255, 170, 35) with 2500. Change
        // both tests together when the layout moves.
        Assert.True(Count(title, 395, 255, 170, 35, Orange) > 2500, "no Start button");
        // The picture named "loaded" has to show the same first choice as the one taken at the
        // scene itself.
        foreach (var name in new[] { "ch1-choice", "loaded" })
        {
            var choice = Screenshot.Load(Path.Combine(shots, name + ".png"));
            Assert.True(Count(choice, 290, 195, 380, 40, Orange) > 5000, "no first choice on " + name);
        }
        var backlog = Screenshot.Load(Path.Combine(shots, "backlog.png"));
        Assert.True(Count(backlog, 130, 105, 700, 300, White) > 1200, "no lines in the backlog");
        // Back on the title the furthest chapter reads 2 instead of 0: its last glyph is drawn in another place.
        var before = Screenshot.Load(Path.Combine(shots, "title.png"));
        var after = Screenshot.Load(Path.Combine(shots, "title-again.png"));
        // CountDiffering visits every pixel of the 30 by 24 box and counts those whose three
        // channel differences add up to more than 90, so faint changes do not count.
        Assert.True(before.CountDiffering(after, 140, 10, 30, 24) > 20, "the furthest chapter did not change on the title");
    }


    /// <summary>The repository's artifacts folder (git-ignored), made when missing.</summary>
    private static string ArtifactFolder(string name)
    {
        // Climbs from the test binaries' folder until one holds OVK.slnx. If none does, dir ends
        // as null and the pictures go under the temp folder instead. Creating an existing folder
        // leaves its files in place, so callers clear old pictures themselves.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "OVK.slnx"))) dir = dir.Parent;
        var path = Path.Combine(dir?.FullName ?? Path.GetTempPath(), "artifacts", name);
        Directory.CreateDirectory(path);
        return path;
    }
}
