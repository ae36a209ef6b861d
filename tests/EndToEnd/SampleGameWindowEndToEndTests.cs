using System.Diagnostics;
using System.Globalization;
using Xunit;

namespace EndToEnd;

/// <summary>
/// The sample game played in a window that the user resizes while playing, with real clicks and a real held key
/// where the window shows the screen after each resize. The pictures are kept under artifacts/player-seen2/.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class SampleGameWindowEndToEndTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("ovk-sample-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [DisplayFact]
    public void Resized_while_playing_the_picture_keeps_its_shape_and_real_clicks_and_a_held_space_reach_the_game()
    {
        var shots = CanvasSession.FreshArtifacts(Path.Combine("player-seen2", "window"));
        var script = Path.Combine(_root, "window.txt");
        File.WriteAllText(script, SampleGameScripts.WindowWalk());
        using var program = RunningProgram.Start("--window", "1280x720", "--data-dir", Path.Combine(_root, "data"),
            "--script", script, "--shots", shots);
        program.WaitForWindow();
        string? caption = null;
        foreach (var (marker, action) in SampleGameScripts.WindowWalkUser)
        {
            WaitForLine(program, "Script: " + marker, TimeSpan.FromSeconds(120));
            caption ??= Tool.Run("xdotool", ["getwindowname", program.WaitForWindow()], program.Display).Trim();
            Do(program, action);
        }
        Assert.True(program.WaitForExit(TimeSpan.FromSeconds(300)), "the program did not finish: " + program.Output);
        Assert.True(program.Process.ExitCode == 0, program.Output);
        Assert.DoesNotContain("[error]", program.Output, StringComparison.Ordinal);
        Assert.Equal("Lantern Night", caption);

        Screenshot Shot(string name)
        {
            var path = Path.Combine(shots, name + ".png");
            Assert.True(File.Exists(path), "no picture of " + name);
            return Screenshot.Load(path);
        }

        foreach (var name in SampleGameScripts.WindowWalkStates)
        {
            var shot = Shot(name);
            // Each picture is named after the window size it was taken at.
            var dims = name.Split('-')[^1].Split('x');
            var (w, h) = (int.Parse(dims[0], CultureInfo.InvariantCulture), int.Parse(dims[1], CultureInfo.InvariantCulture));
            Assert.Equal((w, h), (shot.Width, shot.Height));
            var box = Fit(w, h);
            // The bars beside the picture are black; the picture itself is the game's.
            var colours = new HashSet<(byte, byte, byte)>();
            for (int y = box.Y; y < box.Y + box.H; y += 3)
                for (int x = box.X; x < box.X + box.W; x += 3)
                    colours.Add(shot.Pixel(x, y));
            Assert.True(colours.Count > 20, $"{name} shows {colours.Count} colours only");
            foreach (var (x, y) in Bars(w, h, box))
                Assert.True(shot.Pixel(x, y) == (0, 0, 0), $"{name} has {shot.Pixel(x, y)} at ({x},{y}) outside its picture");
        }

        // The same screen at other sizes is the same picture, only scaled; the advance keys left the title as it was.
        foreach (var other in new[] { "title-1600x1200", "title-600x1000" })
            Assert.True(Likeness(Shot("title-1280x720"), Shot(other)) < 12, $"{other} is not the title of title-1280x720 at another size");
        // Space held fills the ring and fast-forwards; let go, the ring is gone.
        bool Ring((byte R, byte G, byte B) p) => p.R > 200 && p.G is > 130 and < 190 && p.B < 90;
        Assert.True(Shot("fast-by-space-1920x1080").Count(0, 0, 1920, 1080, Ring) > 2000, "no ring while Space is held");
        // The drag moved the backlog's rows, and they stayed where the drag left them.
        Assert.True(Shot("backlog-1920x1080").CountDiffering(Shot("backlog-dragging-1920x1080"), 260, 170, 1400, 740) > 40 * 40, "the drag did not move the backlog");
        Assert.True(Shot("backlog-dragging-1920x1080").CountDiffering(Shot("backlog-dragged-1920x1080"), 260, 170, 1400, 740) < 20 * 20, "the backlog moved on after the drag ended");

        // The save taken in the tall window keeps the game's picture, without the bars above and below it.
        var snapshot = SlotSnapshot(Path.Combine(_root, "data", SampleGameScripts.GameUuid + "-sys"), "1");
        Assert.Equal((384, 216), (snapshot.Width, snapshot.Height));
        foreach (var y in new[] { 2, 30, 60, 150, 185, 213 })
        {
            int black = 0;
            for (int x = 0; x < snapshot.Width; x += 4)
                if (snapshot.Pixel(x, y) is var (r, g, b) && r + g + b < 30) black++;
            Assert.True(black < snapshot.Width / 8, $"row {y} of the save's picture is black across ({black} of {snapshot.Width / 4} points)");
        }
    }

    /// <summary>The picture a save slot of the game's system file keeps.</summary>
    private static Screenshot SlotSnapshot(string sysFile, string key)
    {
        var sys = Newtonsoft.Json.Linq.JToken.Parse(File.ReadAllText(sysFile));
        var row = sys.SelectTokens("$..snapshot").Select(t => t.Parent!.Parent as Newtonsoft.Json.Linq.JObject)
            .FirstOrDefault(r => (string?)r?["key"] == key) ?? throw new Xunit.Sdk.XunitException("no save slot " + key + " in " + sysFile);
        var text = (string)row["snapshot"]!;
        var jpeg = Convert.FromBase64String(text[(text.IndexOf(',') + 1)..]);
        var path = Path.Combine(Path.GetDirectoryName(sysFile)!, "slot-" + key + ".jpg");
        File.WriteAllBytes(path, jpeg);
        return Screenshot.Load(path);
    }

    private static void WaitForLine(RunningProgram program, string line, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (!program.Output.Contains(line, StringComparison.Ordinal))
        {
            if (program.Process.HasExited) throw new Xunit.Sdk.XunitException($"the program ended before '{line}':\n{program.Output}");
            if (clock.Elapsed > timeout) throw new TimeoutException($"no '{line}' within {timeout}:\n{program.Output}");
            Thread.Sleep(50);
        }
    }

    /// <summary>A user's action at the window as it is now: "click X Y" (a place of the 1920 by 1080 screen), "key K", "key-down K", "key-up K".</summary>
    private static void Do(RunningProgram program, string action)
    {
        var words = action.Split(' ');
        var (_, _, w, h) = program.WindowGeometry();
        var box = Fit(w, h);
        float scale = box.W / 1920f;
        switch (words[0])
        {
            case "click":
                int x = box.X + (int)MathF.Round(int.Parse(words[1], CultureInfo.InvariantCulture) * scale);
                int y = box.Y + (int)MathF.Round(int.Parse(words[2], CultureInfo.InvariantCulture) * scale);
                program.Click(x, y);
                break;
            case "key":
                program.MoveMouse(box.X + box.W / 2, box.Y + box.H / 3);
                program.Key(words[1]);
                break;
            case "key-down":
                // Without a window manager the keys go to the window under the pointer.
                program.MoveMouse(box.X + box.W / 2, box.Y + box.H / 3);
                program.HoldKey(words[1], true);
                break;
            case "key-up":
                program.HoldKey(words[1], false);
                break;
            default:
                throw new ArgumentException("no such user action: " + action);
        }
    }

    /// <summary>Where the 1920 by 1080 picture sits in a window of the size: scaled to fit whole, in the middle.</summary>
    private static (int X, int Y, int W, int H) Fit(int w, int h)
    {
        float s = MathF.Min(w / 1920f, h / 1080f);
        int pw = (int)MathF.Round(1920 * s), ph = (int)MathF.Round(1080 * s);
        return ((w - pw) / 2, (h - ph) / 2, pw, ph);
    }

    /// <summary>Points of the bars beside the picture, a few pixels clear of its edges.</summary>
    private static IEnumerable<(int X, int Y)> Bars(int w, int h, (int X, int Y, int W, int H) box)
    {
        if (box.Y > 4)
            foreach (var x in new[] { 2, w / 2, w - 3 })
            {
                yield return (x, box.Y / 2);
                yield return (x, box.Y + box.H + (h - box.Y - box.H) / 2);
            }
        if (box.X > 4)
            foreach (var y in new[] { 2, h / 2, h - 3 })
            {
                yield return (box.X / 2, y);
                yield return (box.X + box.W + (w - box.X - box.W) / 2, y);
            }
    }

    /// <summary>The mean colour difference of two shots' pictures, both scaled down to the same 96 by 54 grid.</summary>
    private static double Likeness(Screenshot a, Screenshot b)
    {
        var (ba, bb) = (Fit(a.Width, a.Height), Fit(b.Width, b.Height));
        double sum = 0;
        int n = 0;
        for (int gy = 0; gy < 54; gy++)
            for (int gx = 0; gx < 96; gx++)
            {
                var p = a.Pixel(ba.X + (int)((gx + 0.5) * ba.W / 96), ba.Y + (int)((gy + 0.5) * ba.H / 54));
                var q = b.Pixel(bb.X + (int)((gx + 0.5) * bb.W / 96), bb.Y + (int)((gy + 0.5) * bb.H / 54));
                sum += (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B)) / 3.0;
                n++;
            }
        return sum / n;
    }


}
