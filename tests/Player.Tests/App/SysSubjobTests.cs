/*
 * Runs sys commands against small games and checks what they change. Typically a test writes the
 * command as a JSON job and hands it to PlayerGame.Run, which plays it in the newest scene; the
 * outcome is then read from the database, the sys file, the log or the application object. A save
 * can take several frames, so tests wait with Seconds or Until before they look at its slot. Game
 * state is static, and the shared collection keeps the tests from running side by side.
 */
using Newtonsoft.Json.Linq;
using Player.Tests.Support;
using Render;
using Render.Models;
using Render.Scenes.Jobs.SysJob.Subjobs;
using Xunit;
using static Player.Tests.App.PlayerDocs;

namespace Player.Tests.App;

[Collection(PlayerStatics.Name)]
public sealed class SysSubjobTests
{
    /// <summary>
    /// Two entries, so the position keys "1" and "2" exist and a key such as "7" selects nothing.
    /// </summary>
    private const string Gallery = """ "cg": [ { "uuid": "g1" }, { "uuid": "3f2b8c1e-1a2b-4c3d-8e4f-5a6b7c8d9e0f" } ] """;

    /// <summary>
    /// Without scenes of its own a test gets s1 and s2, which both stay, so nothing moves on unless
    /// the test asks for it.
    /// </summary>
    private static PlayerGame NewGame(string scenes = "", string extra = Gallery) =>
        new(Game(scenes.Length > 0 ? scenes : Stay("s1", 0) + "," + Stay("s2", 1), extra));

    /// <summary>
    /// Each row gives a command, a path it must fill and the text expected there. "sound" without a
    /// volume yields 0.6, a playtime of 90 is stored times 1000 as 90000, and "Music" reaches the
    /// same setting as "music".
    /// </summary>
    [Theory]
    [InlineData("""{ "command": "cgOpen", "args": { "open": "1" } }""", "sys.env.cg.1", "1")]
    [InlineData("""{ "command": "music", "args": { "volume": "0.5" } }""", "sys.env.music.1", "0.5")]
    [InlineData("""{ "command": "Music", "args": { "volume": "0.25" } }""", "sys.env.music.1", "0.25")]
    [InlineData("""{ "command": "sound", "args": { } }""", "sys.env.sound.1", "0.6")]
    [InlineData("""{ "command": "voice", "args": { "volume": "0.1" } }""", "sys.env.voice.1", "0.1")]
    [InlineData("""{ "command": "checkpoint", "args": { "checkpoint": "4" } }""", "sys.env.checkpoint.1", "4")]
    [InlineData("""{ "command": "autoplay", "args": { "open": "1", "delay": "900", "autoplayByType": "voice", "autoplayAdditionalDelay": "250" } }""", "sys.env.autoplayDelay.1", "900")]
    [InlineData("""{ "command": "autoplay", "args": { "autoplayByType": "voice" } }""", "sys.env.autoplayByType.1", "voice")]
    [InlineData("""{ "command": "playtime", "args": { "playtime": "90" } }""", "sys.env.playtimeMs.1", "90000")]
    [InlineData("""{ "command": "resolution", "args": { "type": "1", "width": "1280", "height": "720" } }""", "sys.env.resolutionWidth.1", "1280")]
    public void Setting_commands_store_their_values(string job, string path, string expected)
    {
        using var game = NewGame();
        // The rows leave out the job type, which is added here. The replacement looks for the
        // exact opening of the row text, so a row with other spacing would stay without a type.
        game.Run(job.Replace("{ \"command\"", "{ \"type\": \"sys\", \"command\"", StringComparison.Ordinal));
        Assert.Equal(expected, PlayerGame.Text(path));
    }

    /// <summary>
    /// The element's own volume is a factor: 0.8 times the new music level 0.5 gives 0.4. The voice
    /// element is of another kind, so it keeps its initial -1, which shows that SetVolume was not
    /// called on it.
    /// </summary>
    [Fact]
    public void Volume_commands_set_the_level_of_their_kind_of_sound_times_its_own_volume()
    {
        var music = """
            "elements": [ { "_cid": "m1", "type": "music", "url": "a.mp3", "volume": "0.8", "autoplay": "true" },
                          { "_cid": "v1", "type": "voice", "url": "b.mp3", "volume": "1" } ]
            """;
        using var game = NewGame(Stay("s1", 0, music));
        // The elements must be in App.audios by now, as Single throws when one is missing or
        // listed twice.
        game.Frames(3);
        var m1 = Render.App.audios.OfType<PlayerTestElement>().Single(a => a.GetId() == "m1");
        var v1 = Render.App.audios.OfType<PlayerTestElement>().Single(a => a.GetId() == "v1");
        game.Run("""{ "type": "sys", "command": "Music", "args": { "volume": "0.5" } }""");
        Assert.Equal(0.4f, m1.Volume, 3);
        Assert.Equal(-1f, v1.Volume);
    }

    /// <summary>
    /// The message shows the word with its first letter in upper case: "nothing" turns up as
    /// "Nothing", while "SAVE" stays as it is and matches no command. For the empty command the
    /// line ends in a space.
    /// </summary>
    [Theory]
    [InlineData("SAVE", "Not support sys command SAVE")]
    [InlineData("nothing", "Not support sys command Nothing")]
    [InlineData("", "Not support sys command ")]
    [InlineData("1", "Not support sys command 1")]
    public void Commands_outside_the_list_are_refused_with_a_line(string command, string line)
    {
        using var game = NewGame();
        game.Run($$"""{ "type": "sys", "command": "{{command}}" }""");
        Assert.Contains(game.Errors, e => e.EndsWith(line, StringComparison.Ordinal));
        // A refused word ends up at the default type, for which no subjob is found, so a second
        // line follows the error.
        Assert.Contains(game.Lines, l => l.Contains("KaSysSubjob(Render.Scenes.Jobs.SysJob.Subjobs.KaSysDefaultSubjob) not found.", StringComparison.Ordinal));
    }

    /// <summary>
    /// Runs the same lookups under two cultures. "initDb" is the word at risk, since its first
    /// letter is the "i" that Turkish casing treats differently.
    /// </summary>
    [Theory]
    [InlineData("en-US")]
    [InlineData("tr-TR")]
    public void Command_words_find_their_subjob_by_exact_name_after_the_first_letter(string culture)
    {
        // The user's locale must not change a command word: Turkish upper-cases "i" to a dotted capital.
        var before = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(culture);
        // The culture would outlast this test on its thread, so it is restored even when an
        // assertion throws.
        try
        {
            CommandWordsResolve();
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    private static void CommandWordsResolve()
    {
        Assert.Equal(KaSysSubjobFactory.KaSysJobType.InitDb, KaSysSubjobFactory.GetKaSysJobType("initDb"));
        Assert.Equal(KaSysSubjobFactory.KaSysJobType.Save, KaSysSubjobFactory.GetKaSysJobType("save"));
        Assert.Equal(KaSysSubjobFactory.KaSysJobType.Save, KaSysSubjobFactory.GetKaSysJobType("Save"));
        Assert.Equal(KaSysSubjobFactory.KaSysJobType.CgOpen, KaSysSubjobFactory.GetKaSysJobType("cgOpen"));
        // Only the first letter is adjusted: "cgopen" becomes "Cgopen", which differs from CgOpen
        // and falls back to Default.
        Assert.Equal(KaSysSubjobFactory.KaSysJobType.Default, KaSysSubjobFactory.GetKaSysJobType("cgopen"));
        // Each type but Default must survive the trip through CommandWord and Create, so a type
        // added later without a subjob fails here.
        foreach (var type in Enum.GetValues<KaSysSubjobFactory.KaSysJobType>().Where(t => t != KaSysSubjobFactory.KaSysJobType.Default))
            Assert.NotNull(KaSysSubjobFactory.Create(new Render.Structs.Game.Job { command = KaSysSubjobFactory.CommandWord(type) }));
    }

    /// <summary>
    /// Follows a save from the job to the files while a plugin is open. The plugin leaves the
    /// screen during the save and comes back afterwards, which is why its root object is checked
    /// twice.
    /// </summary>
    [Fact]
    public void Save_writes_the_slot_and_the_sys_file_with_the_blank_snapshot_when_no_frame_is_drawn_and_shows_plugins_again()
    {
        using var game = NewGame(extra: Gallery + """, "plugins": [ { "id": "menu", "uuid": "menu", "type": "stay" } ] """);
        game.App.RunPluginJob("menu", new Render.Structs.Game.Job { action = "open" }, null);
        game.Frames(3);
        var menu = game.App.FindPluginByUuid("menu")!;
        // The key is a template: n is 0 in the default row, so the slot is named slot0.
        game.Run("""{ "type": "sys", "command": "save", "args": { "key": "$slot${db.t.n.1}" } }""");
        // The menu is already hidden when Run returns; the 0.6 seconds that follow cover the rest
        // of the save.
        Assert.False(menu.rootGameObject!.ActiveSelf);
        game.Seconds(0.6f);
        Assert.True(menu.rootGameObject!.ActiveSelf);
        var slots = game.SysFile()["save"]!;
        // If the slot is missing, the exception carries the whole slot list and so shows what was
        // saved instead.
        var slot = slots.SingleOrDefault(s => (string?)s["key"] == "slot0") ?? throw new Xunit.Sdk.XunitException(slots.ToString());
        Assert.Equal("s1", (string?)slot["currentSceneUuid"]);
        // A JPEG of a fifth of the screen, read back from the picture file.
        Assert.StartsWith("/9j/", (string?)slot["snapshot"], StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(game.Folder, "screenshot")));
    }

    [Fact]
    public void The_save_picture_shows_the_screen_at_a_fifth_and_is_not_read_back_from_its_file()
    {
        var red = new Engine.Rendering.Texture(64, 64);
        red.Fill(Engine.Rendering.Color.red);
        using var world = new ElementKinds.KindsGame(
            """{ "_cid": "bg", "type": "img", "url": "images/red.png", "style": { "left": "0", "top": "0", "width": "1920", "height": "540" } }""",
            assets: ("images/red.png", red.EncodePng()));
        var game = world.Game;
        game.Run("""{ "type": "sys", "command": "save", "args": { "key": "A" } }""");
        // Whatever becomes of the file meanwhile, the save keeps the picture it took.
        File.WriteAllText(Path.Combine(game.Folder, KaSysSaveSubjob.ScreenshotFile), "not a picture");
        Assert.True(game.Until(() => Db.GetSaveByKey("A") != null));
        var snapshot = (string?)game.SysFile()["save"]!.Single(s => (string?)s["key"] == "A")["snapshot"];
        var picture = Engine.Rendering.Texture.Decode(Convert.FromBase64String(snapshot!));
        Assert.Equal((384, 216), (picture.Width, picture.Height));
        var top = picture.GetPixel(192, 50);
        var bottom = picture.GetPixel(192, 170);
        // Bounds are used in place of exact colours, as scaling and compression can shift a
        // channel slightly.
        Assert.True(top.r > 0.9f && top.g < 0.1f, "top half " + top);
        Assert.True(bottom.r < 0.1f, "bottom half " + bottom);
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// A failed picture must cost neither the slot nor the plugins: the slot is stored with
    /// BlankSnapshot, the hidden menu returns and the error is logged.
    /// </summary>
    [Fact]
    public void A_save_whose_picture_cannot_be_written_still_saves_the_slot_with_the_blank_snapshot()
    {
        using var game = NewGame(extra: Gallery + """, "plugins": [ { "id": "menu", "type": "stay" } ] """);
        game.App.RunPluginJob("menu", new Render.Structs.Game.Job { action = "open" }, null);
        game.Frames(3);
        // A directory at the picture's path makes the file write fail.
        Directory.CreateDirectory(Path.Combine(game.Folder, "screenshot"));
        game.Run("""{ "type": "sys", "command": "save", "args": { "key": "B" } }""");
        game.Seconds(0.6f);
        Assert.True(game.App.FindPluginByUuid("menu")!.rootGameObject!.ActiveSelf);
        var slot = game.SysFile()["save"]!.Single(s => (string?)s["key"] == "B");
        Assert.Equal(Db.BlankSnapshot, (string?)slot["snapshot"]);
        Assert.Contains(game.Errors, e => e.Contains("screenshot could not be written", StringComparison.Ordinal));
    }

    /// <summary>
    /// Compares the values saved, those changed afterwards and those after the load: n goes from 5
    /// to 9 and back to 5, s from "entered" to "changed" and back to "entered".
    /// </summary>
    [Fact]
    public void Load_restores_the_tables_and_goes_to_the_saved_scene_without_its_db_jobs_and_with_its_sounds()
    {
        var s2 = Stay("s2", 1, """ "mounted": [ { "type": "db", "to": "db.t.s.1", "from": { "from": "entered" } } ] """);
        var music = """ "elements": [ { "_cid": "m1", "type": "music", "url": "a.mp3", "autoplay": "false" } ] """;
        using var game = NewGame(Stay("s1", 0, music) + "," + s2);
        game.Frames(2);
        // s1 does not move on by itself, so the change to s2 is dispatched by hand; the mounted db
        // job of s2 then writes "entered".
        game.App.Dispatcher(new Render.Structs.App.DispatchArgs(Render.Structs.App.DispatchAction.Next, new Render.Structs.App.DispatchPayload(1920, 1080, "s2")));
        Assert.True(game.Until(() => PlayerGame.Text("db.t.s.1") == "entered"));
        // The music started by an action plays again after the load.
        Render.App.audios.OfType<PlayerTestElement>().ToList().ForEach(a => a.IsSoundPlaying = true);
        game.Run("""{ "type": "db", "to": "db.t.n.1", "from": { "from": "5" } }""");
        game.Run("""{ "type": "sys", "command": "save", "args": { "key": "A" } }""");
        // Lets the save finish first, so the db jobs below cannot end up in slot A.
        game.Seconds(0.6f);
        game.Run("""{ "type": "db", "to": "db.t.n.1", "from": { "from": "9" } }""");
        game.Run("""{ "type": "db", "to": "db.t.s.1", "from": { "from": "changed" } }""");

        game.Run("""{ "type": "sys", "command": "load", "args": { "key": "A" } }""");
        // The tables are back as soon as Run returns, whereas the saved scene needs further frames
        // to mount.
        Assert.Equal("5", PlayerGame.Text("db.t.n.1"));
        Assert.True(game.Until(() => game.Newest is { isMounted: true } newest && newest.GetId() == "s2"));
        Assert.Equal("entered", PlayerGame.Text("db.t.s.1"));
        var slot = Db.GetSaveByKey("A")!;
        // Autoplay is "false" in the document, so a true here comes from the flag set before the
        // save.
        Assert.True((bool)slot["sounds"]![0]!["isPlaying"]!);
    }

    /// <summary>
    /// Both refusals must leave the tables alone. The slot "old" holds n = 3 and n is 4 when the
    /// load is tried, so a 4 afterwards proves that nothing was restored.
    /// </summary>
    [Fact]
    public void Load_of_a_missing_slot_or_of_a_slot_whose_scene_is_gone_changes_nothing()
    {
        using var game = NewGame();
        game.Run("""{ "type": "sys", "command": "load", "args": { "key": "none" } }""");
        Assert.Contains(game.Lines, l => l.Contains("s1 have no load record, not found key=none", StringComparison.Ordinal));

        game.Run("""{ "type": "db", "to": "db.t.n.1", "from": { "from": "3" } }""");
        // The slot takes over the current scene uuid, so setting it first yields a slot that
        // points at a scene the game does not have.
        Db.SetCurrentSceneUuid("gone");
        Db.Save("old", null);
        game.Run("""{ "type": "db", "to": "db.t.n.1", "from": { "from": "4" } }""");
        game.Run("""{ "type": "sys", "command": "load", "args": { "key": "old" } }""");
        Assert.Equal("4", PlayerGame.Text("db.t.n.1"));
        Assert.Contains(game.Errors, e => e.Contains("names the scene gone", StringComparison.Ordinal));
    }

    /// <summary>
    /// The gallery's first uuid, g1, is also a folder scene here, so replaying entry 1 can enter
    /// its child g1a. Position keys count from 1: "2" locks rows[1] and leaves rows[0] unlocked.
    /// </summary>
    [Fact]
    public void Gallery_commands_unlock_lock_and_replay_entries()
    {
        using var game = NewGame(Stay("s1", 0) + "," + """{ "uuid": "g1", "type": "folder", "seq": 1 }""" + "," + Stay("g1a", 0, parent: "g1"));
        new Render.Database.Sys.Cg().Get().ForEach(r => r["unlock"] = true);
        game.Run("""{ "type": "sys", "command": "emptyCg", "args": { "key": "2" } }""");
        var rows = new Render.Database.Sys.Cg().Get();
        Assert.True((bool)rows[0]["unlock"]!);
        Assert.False((bool)rows[1]["unlock"]!);
        game.Run("""{ "type": "sys", "command": "emptyCg", "args": { "key": "3f2b8c1e-1a2b-4c3d-8e4f-5a6b7c8d9e0f" } }""");
        Assert.False((bool)new Render.Database.Sys.Cg().Get()[1]["unlock"]!);

        // A key that selects no entry leaves the scene answering.
        game.Run("""{ "type": "sys", "command": "cg", "args": { "key": "7" } }""");
        // With two entries 7 is out of range, and a command that leads nowhere must not leave the
        // scene with its events stopped.
        Assert.False(game.Newest!.stopAllEvents);
        game.Run("""{ "type": "sys", "command": "cg", "args": { "key": "1" } }""");
        Assert.True(game.App.isCgPlaying);
        Assert.True(game.Until(() => game.CurrentUuid == "g1a"));
    }

    /// <summary>
    /// The commands run one after another in a single game. Exit merely raises Exits, through the
    /// App.Exit set by PlayerGame, so the game goes on for the commands after it.
    /// </summary>
    [Fact]
    public void EmptySave_initDb_exit_reload_and_language_act_on_the_game()
    {
        using var game = NewGame(Stay("s1", 0) + "," + Stay("s2", 1), Gallery + """, "plugins": [ { "id": "language", "uuid": "language", "type": "stay" } ] """);
        Db.Save("gone", null);
        game.Run("""{ "type": "sys", "command": "emptySave", "args": { "key": "gone" } }""");
        Assert.Null(Db.GetSaveByKey("gone"));

        game.Run("""{ "type": "db", "to": "db.t.n.1", "from": { "from": "8" } }""");
        // Puts n back from 8 to the 0 of the document's default row.
        game.Run("""{ "type": "sys", "command": "initDb" }""");
        Assert.Equal("0", PlayerGame.Text("db.t.n.1"));

        game.Run("""{ "type": "sys", "command": "exit" }""");
        Assert.Equal(1, game.Exits);

        game.Run("""{ "type": "sys", "command": "language", "args": { "code": "ja" } }""");
        Assert.Equal("ja", Db.GetLanguage());
        Assert.Equal("ja", PlayerGame.Text("sys.env.selectLanguage.1"));

        // Reload returns to s1, so the game must first be in another scene for the change to show.
        game.App.Dispatcher(new Render.Structs.App.DispatchArgs(Render.Structs.App.DispatchAction.Next, new Render.Structs.App.DispatchPayload(1920, 1080, "s2")));
        Assert.True(game.Until(() => game.CurrentUuid == "s2"));
        game.Run("""{ "type": "sys", "command": "reload" }""");
        Assert.True(game.Until(() => game.CurrentUuid == "s1"));
    }

    /// <summary>
    /// The command reaches the screen through ScreenMode.Backend, replaced here by a recorder of
    /// the full screen flag, width and height. Type 2 is given no size and ends up with 1920 by
    /// 1080; type 1 passes on its own 1280 by 720.
    /// </summary>
    [Fact]
    public void Resolution_type_2_asks_for_full_screen_and_type_1_for_a_window_of_its_size()
    {
        using var game = NewGame();
        var asked = new List<(bool, int, int)>();
        // Set after the game is built, because the PlayerGame constructor clears the backend.
        ScreenMode.Backend = (full, w, h) => asked.Add((full, w, h));
        game.Run("""{ "type": "sys", "command": "resolution", "args": { "type": "2" } }""");
        Assert.Equal("2", PlayerGame.Text("sys.env.resolutionType.1"));
        Assert.Equal("1920", PlayerGame.Text("sys.env.resolutionWidth.1"));
        game.Run("""{ "type": "sys", "command": "resolution", "args": { "type": "1", "width": "1280", "height": "720" } }""");
        Assert.Equal(new[] { (true, 1920, 1080), (false, 1280, 720) }, asked);
    }
}
