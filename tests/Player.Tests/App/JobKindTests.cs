/*
 * Runs job records written as JSON inside a headless player game and checks the traces they leave:
 * database text, scene properties, log lines, opened links, sounds and plugins. Most tests build a
 * game with NewGame, step a few frames so the scene is up, pass a record to Run and read the
 * result back. Steps within a test share one game, so a later check often depends on what an
 * earlier record wrote. Database text and the sound list are read through static members, and the
 * shared xunit collection keeps these tests from running in parallel with others in it.
 */
using Engine.Events;
using Newtonsoft.Json.Linq;
using Player.Tests.Support;
using Render.Scenes.Jobs.WebviewJob;
using Xunit;
using static Player.Tests.App.PlayerDocs;

namespace Player.Tests.App;

[Collection(PlayerStatics.Name)]
public sealed class JobKindTests
{
    /// <summary>
    /// A bare member without outer braces, because it is pasted into the scene's own object. The
    /// defaults decide the expected results below: with field "s", the path "$db.t.${field}.1"
    /// becomes "db.t.s.1", and word supplies "moon".
    /// </summary>
    private const string Props = """ "props": { "field": { "type": "text", "default": "s" }, "word": { "type": "text", "default": "moon" } } """;

    /// <summary>
    /// The comma is added only when there are more scene members, so an empty argument leaves the
    /// JSON well formed. The extra text goes to the document itself, not to the scene.
    /// </summary>
    private static PlayerGame NewGame(string more = "", string extra = "") =>
        new(Game(Stay("s1", 0, Props + (more.Length > 0 ? ", " + more : "")), extra));

    [Fact]
    public void Db_jobs_resolve_their_path_and_value_and_do_nothing_while_a_save_is_restored()
    {
        using var game = NewGame();
        game.Frames(2);
        // Path and value are both templates here: a leading $ marks the text for resolving and
        // ${word} is filled from the scene's props, giving "full moon" at db.t.s.1.
        game.Run("""{ "type": "db", "to": "$db.t.${field}.1", "from": { "from": "$full ${word}" } }""");
        Assert.Equal("full moon", PlayerGame.Text("db.t.s.1"));
        Assert.True(game.Newest!.needRenderAll);

        // With the flag up the write must be dropped, so the text from the first job has to
        // survive.
        game.Newest.skipDBJob = true;
        game.Run("""{ "type": "db", "to": "db.t.s.1", "from": { "from": "ignored" } }""");
        Assert.Equal("full moon", PlayerGame.Text("db.t.s.1"));
        // Lowered before the next job, so that the empty path alone is what keeps that job from
        // writing.
        game.Newest.skipDBJob = false;
        game.Run("""{ "type": "db", "to": "", "from": { "from": "nowhere" } }""");
        Assert.Equal("full moon", PlayerGame.Text("db.t.s.1"));
    }

    [Fact]
    public void Prop_and_autoplay_jobs_set_the_scene()
    {
        using var game = NewGame();
        game.Frames(2);
        game.Run("""{ "type": "prop", "to": "greeting", "from": { "from": "$hello ${word}" } }""");
        Assert.Equal("hello moon", (string?)game.Newest!.props["greeting"]);
        Assert.Equal("hello moon", (string?)game.Newest.propsT["greeting"]);
        // The delay is given as text and must arrive on the scene as the number 350.
        game.Run("""{ "type": "autoplay", "scene": { "autoplayByType": "voice", "autoplayAdditionalDelay": "350" } }""");
        Assert.Equal("voice", game.Newest.autoplayByType);
        Assert.Equal(350, game.Newest.autoplayAdditionalDelay);
    }

    [Fact]
    public void Pack_jobs_run_the_pack_with_its_props_and_stop_a_pack_that_keeps_starting_itself()
    {
        // Pack p1 writes its prop v to the database, so the stored text shows which value the run
        // used. Pack "loop" logs one line through an unknown sys command and then starts itself
        // again, which makes its passes countable.
        var packs = """
            "app": { "uuid": "app-tests", "default_lang": "en", "meta": { "t": [] }, "packs": [
              { "_cid": "p1", "type": "job", "props": { "v": { "type": "text", "default": "a" } },
                "jobs": [ { "type": "db", "to": "db.t.s.1", "from": { "from": "$${v}" } } ] },
              { "_cid": "loop", "type": "job", "jobs": [ { "type": "sys", "command": "looping" }, { "_cid": "again", "type": "pack", "key": "loop" } ] } ] }
            """;
        // The replacement matches the app member character for character. If the spacing in the
        // base document changes, nothing is replaced, the packs are missing and the checks below
        // fail. The comma is added here because the packs text ends without one.
        using var game = new PlayerGame(Game(Stay("s1", 0)).Replace("""  "app": { "uuid": "app-tests", "default_lang": "en", "meta": { "t": [] } },""", packs + ","));
        game.Frames(2);
        game.Run("""{ "type": "pack", "key": "p1", "params": { "v": "b" } }""");
        Assert.Equal("b", PlayerGame.Text("db.t.s.1"));
        // Without params the prop falls back to its default "a"; the "b" passed to the run before
        // must not linger.
        game.Run("""{ "type": "pack", "key": "p1" }""");
        Assert.Equal("a", PlayerGame.Text("db.t.s.1"));
        // An unknown key has no result to check; the run only has to return without throwing.
        game.Run("""{ "type": "pack", "key": "nosuchpack" }""");

        game.Run("""{ "_cid": "start", "type": "pack", "key": "loop" }""");
        // Each pass logs the line once, so twelve lines mean the pack ran twelve times before the
        // player cut the chain. The command appears in the log with a capital first letter.
        Assert.Equal(12, game.Count("Not support sys command Looping"));
    }

    /// <summary>
    /// An old utm_source is dropped and the new marks go after the remaining query but before the
    /// fragment. Names that differ only in case are joined under the first one: q=a b&amp;c and Q=d
    /// give "a b&amp;c,d", escaped as a%20b%26c%2Cd. A part without "=" is kept as a value with an
    /// empty name, hence "?=lonely". In the last case the "?" follows the "#", so it belongs to the
    /// fragment and is not read as a query.
    /// </summary>
    [Theory]
    [InlineData("https://a.example/p?x=1&utm_source=old&y=2", "https://a.example/p?x=1&y=2&utm_source=app_platform_steam&utm_medium=Linux_7")]
    [InlineData("https://a.example/p", "https://a.example/p?utm_source=app_platform_steam&utm_medium=Linux_7")]
    [InlineData("https://a.example/p?q=a%20b%26c&Q=d", "https://a.example/p?q=a%20b%26c%2Cd&utm_source=app_platform_steam&utm_medium=Linux_7")]
    [InlineData("https://a.example/p?lonely", "https://a.example/p?=lonely&utm_source=app_platform_steam&utm_medium=Linux_7")]
    [InlineData("https://a.example/p?", "https://a.example/p?utm_source=app_platform_steam&utm_medium=Linux_7")]
    [InlineData("https://a.example/p#top", "https://a.example/p?utm_source=app_platform_steam&utm_medium=Linux_7#top")]
    [InlineData("https://a.example/p?a=1#top", "https://a.example/p?a=1&utm_source=app_platform_steam&utm_medium=Linux_7#top")]
    [InlineData("https://a.example/p?a=1#x?y=2", "https://a.example/p?a=1&utm_source=app_platform_steam&utm_medium=Linux_7#x?y=2")]
    public void Web_links_get_the_players_marks_last_with_every_value_escaped(string address, string expected)
    {
        Assert.Equal(expected, KaWebviewJob.BuildLink(address, "steam", 7));
    }

    [Fact]
    public void Webview_jobs_open_only_http_addresses_in_the_browser()
    {
        using var game = NewGame();
        game.Frames(2);
        game.Run("""{ "type": "webview", "openURL": "https://news.example/item?id=3" }""");
        game.Run("""{ "type": "webview", "openURL": "file:///etc/passwd" }""");
        game.Run("""{ "type": "webview", "openURL": "javascript:alert(1)" }""");
        game.Run("""{ "type": "webview", "openURL": "" }""");
        var opened = Assert.Single(game.Opened);
        Assert.Equal("news.example", opened.Host);
        // Three of the four addresses stay unopened but only two complaints are expected, so one
        // of them is passed over without this error.
        Assert.Equal(2, game.Errors.Count(e => e.Contains("not an http(s) address", StringComparison.Ordinal)));
    }

    [Fact]
    public void Plugin_jobs_open_with_resolved_parameters_and_mark_a_plugin_closing_itself()
    {
        using var game = NewGame(extra: """ "plugins": [ { "id": "p1", "type": "stay" } ] """);
        game.Frames(2);
        // Templates are resolved inside nested arrays as well as at the top level, while plain
        // numbers pass through: the list starts with "s" and n stays 4.
        game.Run("""{ "type": "plugin", "to": "p1", "action": "open", "params": { "title": "$${word}", "list": [ "$${field}", 3 ], "n": 4 } }""");
        var plugin = game.App.FindPluginByUuid("p1")!;
        var parameters = plugin.model.Parameters!;
        Assert.Equal("moon", (string?)parameters["title"]);
        Assert.Equal("s", (string?)((JArray)parameters["list"]!)[0]);
        Assert.Equal(4, (int)parameters["n"]!);
        game.Frames(3);
        Render.Structs.Game.Job close = PlayerGame.Job("""{ "type": "plugin", "to": "p1", "action": "close" }""");
        // The close job is built and executed by hand so that the plugin itself is the caller.
        // game.Run takes no caller, and the mark checked below is expected on the plugin that
        // closes itself.
        var job = new Render.Scenes.Jobs.PluginJob.KaPluginJob();
        job.SetConfig(close);
        job.Execute(plugin);
        Assert.True(plugin.needRenderAll);
        // Closing is not checked at once; the plugin must be gone after these frames.
        game.Frames(5);
        Assert.Null(game.App.FindPluginByUuid("p1"));
    }

    [Fact]
    public void If_jobs_run_the_first_branch_that_holds_or_the_else_jobs()
    {
        using var game = NewGame();
        game.Frames(2);
        // All three branches write to the same path, so the text found there names the branch that
        // ran. Word is "moon", so the first condition fails and the second holds.
        var ifJob = """
            { "type": "if", "ifs": [ { "conds": [ { "a": { "from": "$${word}" }, "op": "=", "b": { "from": "sun" } } ],
                                       "jobs": [ { "type": "db", "to": "db.t.s.1", "from": { "from": "sun branch" } } ] },
                                     { "conds": [ { "a": { "from": "$${word}" }, "op": "=", "b": { "from": "moon" } } ],
                                       "jobs": [ { "type": "db", "to": "db.t.s.1", "from": { "from": "moon branch" } } ] } ],
              "else": { "jobs": [ { "type": "db", "to": "db.t.s.1", "from": { "from": "else" } } ] } }
            """;
        game.Run(ifJob);
        Assert.Equal("moon branch", PlayerGame.Text("db.t.s.1"));
        // The pattern includes the closing quote and brace, so it changes only the compared value
        // and leaves the text "moon branch" alone. Now neither "sun" nor "star" equals "moon" and
        // the else list runs.
        game.Run(ifJob.Replace("\"moon\" }", "\"star\" }", StringComparison.Ordinal));
        Assert.Equal("else", PlayerGame.Text("db.t.s.1"));
    }

    [Fact]
    public void Bind_and_default_jobs_run_their_list_when_the_event_fires_unless_the_scene_stopped_its_events()
    {
        var elements = """ "elements": [ { "_cid": "e1", "type": "img" }, { "_cid": "scene_el_menu", "type": "btn" } ] """;
        using var game = NewGame(elements);
        game.Frames(3);
        // The two lists write to different paths, so the effect of the bind job and of the default
        // job can be told apart.
        game.Run("""{ "type": "bind", "element": "e1", "event": "click", "jobs": [ { "type": "db", "to": "db.t.s.1", "from": { "from": "clicked" } } ] }""");
        game.Run("""{ "type": "default", "element": "scene_el_menu", "event": "complete", "jobs": [ { "type": "db", "to": "db.t.n.1", "from": { "from": "7" } } ] }""");
        // Binding to an element that does not exist must be harmless; the later checks on e1 and
        // the menu still have to pass.
        game.Run("""{ "type": "bind", "element": "missing", "event": "click" }""");
        var e1 = game.Newest!.Elements.GetElement("e1")!;
        var menu = game.Newest.Elements.GetElement("scene_el_menu")!;
        // While the flag is up, the click bound to e1 must not run its list, yet the default job's
        // list on the menu still does: db.t.s.1 stays empty and db.t.n.1 becomes "7".
        game.Newest.stopAllEvents = true;
        e1.OnClick!(new PointerEventData());
        menu.OnComplete();
        game.Frames(1);
        Assert.Equal("", PlayerGame.Text("db.t.s.1"));
        Assert.Equal("7", PlayerGame.Text("db.t.n.1"));
        game.Newest.stopAllEvents = false;
        // The same click works once the flag is down, so the binding was only held back and not
        // removed.
        e1.OnClick!(new PointerEventData());
        game.Frames(1);
        Assert.Equal("clicked", PlayerGame.Text("db.t.s.1"));
        Assert.True(e1.inputEnabled);
    }

    [Fact]
    public void Element_audio_and_transition_jobs_reach_the_elements_and_sounds()
    {
        // The music has autoplay "false", so if it is heard after mounting, the playList job in
        // before_mount started it. The volume in that job's payload must also reach the element's
        // config.
        var elements = """
            "elements": [ { "_cid": "e1", "type": "img" }, { "_cid": "m1", "type": "music", "url": "a.mp3", "autoplay": "false" } ],
            "before_mount": [ { "type": "audio", "action": "playList", "payload": { "playList": [ "m1" ], "volume": "0.3" } } ]
            """;
        using var game = NewGame(elements);
        game.Frames(3);
        // Single throws unless exactly one test element is in the static sound list, so a sound
        // left over from another game would fail here.
        var m1 = Render.App.audios.OfType<PlayerTestElement>().Single();
        Assert.True(m1.IsSoundPlaying);
        Assert.Equal("0.3", m1.GetConfig().volume);

        game.Run("""{ "type": "element", "element": "e1", "action": "play" }""");
        Assert.Contains("play", ((PlayerTestElement)game.Newest!.Elements.GetElement("e1")!).Invoked);
        game.Run("""{ "type": "audio", "action": "stopList", "payload": { "stopList": [ "m1" ] } }""");
        Assert.False(m1.IsSoundPlaying);
        // An empty effects list must not throw or move the game away from its scene.
        game.Run("""{ "type": "sceneTransition", "effects": [] }""");
        Assert.Equal("s1", game.CurrentUuid);
    }

    /// <summary>
    /// The second argument is a log line the record must cause; an empty one means that no
    /// particular line is required.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "element", "element": "missing", "action": "play" }""", "RunElementJob: missing not found!")]
    [InlineData("""{ "type": "plugin", "to": "no-such-plugin", "action": "open" }""", "")]
    [InlineData("""{ "type": "plugin", "to": "", "action": "close" }""", "")]
    [InlineData("""{ "type": "audio", "action": "stopList" }""", "")]
    [InlineData("""{ "type": "audio", "action": "dance", "payload": { "playList": [ "x" ] } }""", "")]
    [InlineData("""{ "type": "if" }""", "")]
    [InlineData("""{ "type": "prop", "from": { "from": "x" } }""", "")]
    [InlineData("""{ "type": "pack" }""", "")]
    [InlineData("""{ "type": "default", "event": "" }""", "")]
    [InlineData("""{ "type": "bind", "element": "e1" }""", "")]
    [InlineData("""{ "type": "autoplay" }""", "")]
    [InlineData("""{ "type": "sceneTransition" }""", "")]
    public void Jobs_with_missing_or_bad_arguments_do_nothing_and_the_list_goes_on(string job, string line)
    {
        using var game = NewGame(""" "elements": [ { "_cid": "e1", "type": "img" } ] """);
        game.Frames(3);
        game.Run(job);
        // This write comes after the bad record and must still arrive, which shows the scene can
        // go on running jobs.
        game.Run("""{ "type": "db", "to": "db.t.s.1", "from": { "from": "after" } }""");
        Assert.Equal("after", PlayerGame.Text("db.t.s.1"));
        Assert.DoesNotContain(game.Errors, e => e.Contains("RunJobs failed", StringComparison.Ordinal));
        // Every string contains the empty string, so without the guard an empty expectation would
        // merely demand that something had been logged.
        if (line.Length > 0) Assert.Contains(game.Lines, l => l.Contains(line, StringComparison.Ordinal));
        Assert.Equal("s1", game.CurrentUuid);
    }

    [Fact]
    public void A_type_word_without_a_kind_is_logged_in_a_scene_list_and_timed_jobs_run_later()
    {
        using var game = NewGame();
        game.Frames(2);
        game.Run("""{ "type": "nosuchkind" }""");
        Assert.Equal(1, game.Count("Cannot create new job named nosuchkind"));
        // The delay counts in milliseconds: nothing is stored right after the run, and the text is
        // there once 0.6 seconds have passed.
        game.Run("""{ "type": "db", "to": "db.t.s.1", "from": { "from": "late" }, "delay": "500" }""");
        Assert.Equal("", PlayerGame.Text("db.t.s.1"));
        game.Seconds(0.6f);
        Assert.Equal("late", PlayerGame.Text("db.t.s.1"));
        // Repeat counts the runs after the first, so "2" gives three in all. The delay applies to
        // the first run too, hence no line yet; three waits of 100 ms fit into the 0.35 seconds
        // stepped below.
        game.Run("""{ "type": "sys", "command": "nothing", "repeat": "2", "delay": "100" }""");
        Assert.Equal(0, game.Count("Not support sys command Nothing"));
        game.Seconds(0.35f);
        Assert.Equal(3, game.Count("Not support sys command Nothing"));
    }
}
