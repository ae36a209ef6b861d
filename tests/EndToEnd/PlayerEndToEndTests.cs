/*
 * Starts the built player as a separate process and judges it by exit code, printed lines, files
 * left behind and, in the window test, screenshots. Headless runs go through PlayerHeadless, which
 * returns the code and the collected output, while the window test uses RunningProgram and
 * Screenshot. The exit codes expected here are 0 for a run that ended well, 1 for a game that
 * could not start and 2 for refused arguments. Packs and data folders lie under one fresh folder
 * per test, and the broken-pack test relies on that when it searches for stray files.
 */
using Newtonsoft.Json.Linq;
using Xunit;

namespace EndToEnd;

/// <summary>The single-game build run as a program: headless from start to end, broken packs, and the window under Xvfb.</summary>
[Collection(DisplayCollection.Name)]
public sealed class PlayerEndToEndTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test and each theory row, so no two of them share this
    /// folder.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "ovk-player-e2e-" + Guid.NewGuid().ToString("N"));

    public PlayerEndToEndTests()
    {
        Directory.CreateDirectory(_root);
    }

    public void Dispose()
    {
        // An IOException, such as one for a file still in use, leaves the folder behind instead of
        // failing a test that has passed.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private string Pack(string name, byte[] bytes)
    {
        var path = Path.Combine(_root, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void A_pack_plays_headless_from_start_to_end_by_autoplay_and_leaves_its_sys_file()
    {
        var pack = Pack("game.ab", PlayerPacks.AutoplayPack());
        var data = Path.Combine(_root, "data");
        // The 60 seconds are only a ceiling: the game's own exit command ends the run after a few
        // seconds, which the "Quit" line confirms.
        var (code, output) = PlayerHeadless.Run(TimeSpan.FromSeconds(90), "--headless", "--seconds", "60", "--pack", pack, "--data-dir", data);
        Assert.True(code == 0, output);
        Assert.Contains("Quit, is not platform", output, StringComparison.Ordinal);

        // The file is named after the game's uuid, "e2e-game", with "-sys" added.
        var sys = JObject.Parse(File.ReadAllText(Path.Combine(data, "e2e-game-sys")).TrimStart('\uFEFF'));
        var env = (JObject)sys["env"]![0]!;
        // About 0.3 s of loading, then 2.5 + 1.5 + 1 s of scenes.
        Assert.InRange((long)env["playtimeMs"]!, 4800, 7500);
        // Whole-number division: 5300 ms must be stored as 5 seconds.
        Assert.Equal((long)env["playtimeMs"]! / 1000, (long)env["playtime"]!);
        // The one slot comes from the save command mounted on scene c1, hence its key "1" and that
        // scene's uuid.
        var slot = Assert.Single((JArray)sys["save"]!);
        Assert.Equal("1", (string?)slot["key"]);
        Assert.Equal("c1", (string?)slot["currentSceneUuid"]);
        // The document lists one gallery entry, "chapter", and playing its scene c1 must have
        // unlocked it.
        var gallery = Assert.Single((JArray)sys["cg"]!);
        Assert.True((bool)gallery["unlock"]!);
    }

    [Fact]
    public void The_bundled_sample_game_starts_on_its_title_and_waits_there_instead_of_ending_by_itself()
    {
        // Playing it through (its save slot, its gallery unlocks) is the sample game's own test.
        var data = Path.Combine(_root, "data-sample");
        // No pack is named, so the bundled game runs, and the 5 second limit has to be what stops
        // it.
        var (code, output) = PlayerHeadless.Run(TimeSpan.FromSeconds(90), "--headless", "--seconds", "5", "--data-dir", data);
        Assert.True(code == 0, output);
        Assert.Contains("App started", output, StringComparison.Ordinal);
        Assert.Contains("Headless run stopped after 5 s", output, StringComparison.Ordinal);
        Assert.DoesNotContain("Quit, is not platform", output, StringComparison.Ordinal);
        Assert.DoesNotContain("[error]", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row holds a name for the pack and data folder, the pack's bytes, and a part of the
    /// expected error line. The last row is a readable game whose uuid would lead its files out of
    /// the data folder.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenPacks => new()
    {
        { "not-a-zip", "no archive here"u8.ToArray(), "The game pack could not be opened" },
        { "no-document", PlayerPacks.Zip(("readme.txt", "hi")), "holds no Assets/AssetBundleResources/game.json" },
        { "not-json", PlayerPacks.Zip((PlayerPacks.DocumentEntry, "{ nope")), "The game document could not be read" },
        { "unsafe-uuid", PlayerPacks.Zip((PlayerPacks.DocumentEntry, PlayerPacks.AutoplayGame("../outside"))), "cannot name its files" },
    };

    [Theory]
    [MemberData(nameof(BrokenPacks))]
    public void A_broken_pack_ends_with_a_clear_error_line_and_no_file_outside_the_data_folder(string name, byte[] bytes, string line)
    {
        var pack = Pack(name + ".ab", bytes);
        var data = Path.Combine(_root, "data-" + name);
        var (code, output) = PlayerHeadless.Run(TimeSpan.FromSeconds(60), "--headless", "--seconds", "30", "--pack", pack, "--data-dir", data);
        Assert.True(code == 1, output);
        Assert.Contains(line, output, StringComparison.Ordinal);
        Assert.Contains("The game did not start", output, StringComparison.Ordinal);
        // The search covers the whole test folder because a uuid of "../outside" would put a file
        // beside the data folder, not in it. Only the .ab pack may exist, so even a file inside
        // the data folder fails the test.
        var stray = Directory.GetFiles(_root, "*", SearchOption.AllDirectories).Where(f => !f.EndsWith(".ab", StringComparison.Ordinal));
        Assert.Empty(stray);
    }

    /// <summary>
    /// The first value of each row is the expected message and the rest are the program's
    /// arguments, with the option that lacks its value last.
    /// </summary>
    [Theory]
    [InlineData("--pack needs a value", "--headless", "--pack")]
    [InlineData("--data-dir needs a value", "--headless", "--data-dir")]
    [InlineData("--env needs a value", "--env")]
    public void Player_arguments_without_their_value_are_refused_with_the_usage(string message, params string[] args)
    {
        var (code, output) = PlayerHeadless.Run(TimeSpan.FromSeconds(60), args);
        Assert.True(code == 2, output);
        Assert.Contains(message, output, StringComparison.Ordinal);
        Assert.Contains("--pack PATH|URL", output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_pack_address_that_cannot_be_fetched_ends_the_headless_run_with_the_line()
    {
        // The test starts no server for this address, so the fetch is expected to fail on the
        // machine itself without any outside network.
        var (code, output) = PlayerHeadless.Run(TimeSpan.FromSeconds(60), "--headless", "--seconds", "20", "--pack", "http://127.0.0.1:9/none.ab",
            "--data-dir", Path.Combine(_root, "data-url"));
        Assert.True(code == 1, output);
        Assert.Contains("Failed to download AssetBundle: ", output, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void In_the_window_the_loading_panel_shows_first_and_then_the_first_scene()
    {
        var pack = Pack("window.ab", PlayerPacks.AutoplayPack());
        // Each call runs the program afresh, so the two pictures come from separate runs stopped
        // at different frame counts.
        Screenshot Shot(int frames, out string output)
        {
            var shot = Path.Combine(_root, $"shot-{frames}.png");
            using var program = RunningProgram.Start("--window", "1920x1080", "--pack", pack, "--data-dir", Path.Combine(_root, "data-window"),
                "--screenshot", shot, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(program.WaitForExit(TimeSpan.FromSeconds(90)), "the program did not finish: " + program.Output);
            output = program.Output;
            return Screenshot.Load(shot);
        }
        // Looks at every second pixel in both directions and multiplies by 4 to estimate the full
        // area: an 80 x 80 square gives 1600 samples and at most 6400.
        static int Count(Screenshot shot, int x0, int y0, int w, int h, Func<(byte R, byte G, byte B), bool> test)
        {
            int n = 0;
            for (int y = y0; y < y0 + h; y += 2)
                for (int x = x0; x < x0 + w; x += 2)
                    if (test(shot.Pixel(x, y))) n++;
            return n * 4;
        }
        static bool Text((byte R, byte G, byte B) p) => p.R > 200 && p.G > 200 && p.B > 200;
        // Accepts colours within 5 steps of (15, 15, 23) in each channel.
        static bool Panel((byte R, byte G, byte B) p) => Math.Abs(p.R - 15) < 6 && Math.Abs(p.G - 15) < 6 && Math.Abs(p.B - 23) < 6;

        var loading = Shot(8, out _);
        Assert.True(Count(loading, 0, 0, 1920, 1080, Panel) > 1920 * 1080 / 2, "the loading panel does not cover the screen");
        Assert.True(Count(loading, 760, 560, 400, 200, Text) > 200, "the panel's text is not drawn");

        var scene = Shot(90, out var later);
        Assert.Contains("App started", later, StringComparison.Ordinal);
        // Less than a tenth is allowed instead of none, since the scene's own dark pixels may
        // match the panel's colour.
        Assert.True(Count(scene, 0, 0, 1920, 1080, Panel) < 1920 * 1080 / 10, "the loading panel is still on screen");
        // The first scene's picture: the night sky at the top, the moon, the hills at the bottom.
        static bool Sky((byte R, byte G, byte B) p) => p.B > 80 && p.B > p.R + 30 && p.B > p.G + 30;
        static bool Moon((byte R, byte G, byte B) p) => p.R > 220 && p.G > 210 && p.B > 180;
        // Green must lead but stay under 90, so only dark greens count: (30, 60, 40) passes and
        // (30, 120, 40) does not.
        static bool Hill((byte R, byte G, byte B) p) => p.G > p.R + 15 && p.G > p.B + 5 && p.G < 90;
        Assert.True(Count(scene, 0, 0, 1920, 200, Sky) > 1920 * 200 / 2, "no night sky at the top: " + scene.Pixel(960, 100));
        Assert.True(Count(scene, 1480, 160, 80, 80, Moon) > 80 * 80 / 2, "no moon: " + scene.Pixel(1520, 240));
        Assert.True(Count(scene, 0, 1000, 1920, 80, Hill) > 1920 * 80 / 2, "no hills at the bottom: " + scene.Pixel(960, 1040));
    }
}
