/*
 * Checks what the player does from frame to frame: it counts play time, turns a held key or
 * pointer into the loading ring and quick autoplay, and opens, stacks and closes plugins. Input
 * goes in through the headless host or straight into the app, frames are then stepped, and the
 * outcome is read from database texts, the LoadingCycle singleton and the app's plugins. The texts
 * and the ring are reached through static members, so the tests share a collection that xUnit does
 * not run in parallel.
 */
using Engine.Input;
using Newtonsoft.Json.Linq;
using Player.Tests.Support;
using Render.Structs.Game;
using Render.View;
using Xunit;
using static Player.Tests.App.PlayerDocs;

namespace Player.Tests.App;

[Collection(PlayerStatics.Name)]
public sealed class FrameStepTests
{
    private static readonly Job Open = new() { action = "open" };

    [Fact]
    public void Play_time_counts_every_frame_with_its_fraction_and_reaches_watch_jobs()
    {
        // The literal is not interpolated, so the dollar signs and braces reach the document as
        // written. The first watcher fires when the seconds read 2; the condition of the second
        // holds for any text that is not empty, so it copies each new millisecond count.
        var watch = """
            "watch": [
              { "_cid": "w1", "type": "if", "ifs": [ { "conds": [ { "a": { "from": "$${sys.env.playtime.1}" }, "op": "=", "b": { "from": "2" } } ],
                "jobs": [ { "type": "db", "to": "db.t.s.1", "from": { "from": "two seconds" } } ] } ] },
              { "_cid": "w2", "type": "if", "ifs": [ { "conds": [ { "a": { "from": "$${sys.env.playtimeMs.1}" }, "op": "!=", "b": { "from": "" } } ],
                "jobs": [ { "type": "db", "to": "db.t.n.1", "from": { "from": "$${sys.env.playtimeMs.1}" } } ] } ] } ]
            """;
        using var game = new PlayerGame(Game(Stay("s1", 0, watch)));
        // Read first, so that whatever was counted before the 150 frames drops out of the
        // difference.
        long start = long.Parse(PlayerGame.Text("sys.env.playtimeMs.1"), System.Globalization.CultureInfo.InvariantCulture);
        game.Frames(150);
        // Cutting each frame to 16 ms would give 2400 and rounding it to 17 would give 2550, so
        // the range below tells both from an exact count. The one millisecond of slack leaves room
        // for a fraction not yet carried over.
        long ms = long.Parse(PlayerGame.Text("sys.env.playtimeMs.1"), System.Globalization.CultureInfo.InvariantCulture);
        // 150 frames of a sixtieth of a second are 2500 ms: nothing of the fractions is lost.
        Assert.InRange(ms - start, 2499, 2500);
        Assert.Equal((ms / 1000).ToString(System.Globalization.CultureInfo.InvariantCulture), PlayerGame.Text("sys.env.playtime.1"));
        Assert.True(PlayerGame.Text("db.t.s.1") == "two seconds", string.Join("\n", game.Lines.Where(l => !l.Contains("NextScene")).Take(40)));
        // The copy has to equal the latest count, which shows that the watch jobs have run for the
        // last frame as well.
        Assert.Equal(PlayerGame.Text("sys.env.playtimeMs.1"), PlayerGame.Text("db.t.n.1"));
    }

    [Fact]
    public void Play_time_is_kept_beyond_32_bits_and_a_damaged_value_starts_again()
    {
        using var game = new PlayerGame(Game(Stay("s1", 0)));
        // Three thousand million is above the largest 32-bit signed integer, 2147483647. One more
        // second gives 3000001000 ms, and divided by 1000 that is 3000001 s.
        Render.Models.Db.Set("sys.env.playtimeMs.1", new JValue(3_000_000_000L));
        Render.Models.Db.Set("sys.env.playtime.1", new JValue(3_000_000L));
        game.App.IncreasePlayTime(1000);
        Assert.Equal("3000001000", PlayerGame.Text("sys.env.playtimeMs.1"));
        Assert.Equal("3000001", PlayerGame.Text("sys.env.playtime.1"));
        // Text that is no number counts as zero, so adding 40 leaves exactly 40.
        Render.Models.Db.Set("sys.env.playtimeMs.1", new JValue("broken"));
        game.App.IncreasePlayTime(40);
        Assert.Equal("40", PlayerGame.Text("sys.env.playtimeMs.1"));
    }

    [Fact]
    public void A_short_key_press_advances_without_the_ring()
    {
        using var game = new PlayerGame(Game(Click("s1", 0) + "," + Stay("s2", 1)));
        game.Frames(5);
        game.Host.KeyDown(Key.Space);
        // Shorter than the delay before the ring appears; the long pointer press further down sees
        // it at 0.7 seconds.
        game.Seconds(0.4f);
        Assert.False(LoadingCycle.Singleton.Node.ActiveSelf);
        game.Host.KeyUp(Key.Space);
        Assert.True(game.Until(() => game.CurrentUuid == "s2", 2));
        Assert.False(LoadingCycle.Singleton.Node.ActiveSelf);
    }

    [Fact]
    public void A_long_pointer_press_shows_the_ring_then_quick_autoplay_until_release_without_a_click()
    {
        using var game = new PlayerGame(Game(Stay("s1", 0)));
        game.Frames(3);
        game.Host.PointerDown(900, 500);
        // The hold is measured in two parts: after 0.7 seconds the ring shows but is less than
        // half full, and after 1.6 seconds in all it is full and quick autoplay runs.
        game.Seconds(0.7f);
        Assert.True(LoadingCycle.Singleton.Node.ActiveSelf);
        Assert.InRange(LoadingCycle.Singleton.CurrentPercentage, 0.1f, 0.4f);
        // The ring is drawn around the pointer: its centre, the corner plus half the size, must
        // lie within ten units of the press at 900, 500.
        var ringOnScreen = LoadingCycle.Singleton.Node.RectTransform.ScreenRect;
        Assert.InRange(ringOnScreen.x + ringOnScreen.width / 2, 890, 910);
        Assert.InRange(ringOnScreen.y + ringOnScreen.height / 2, 490, 510);
        Assert.False(game.Newest!.isQuickAutoplay);
        game.Seconds(0.9f);
        Assert.True(game.Newest.isQuickAutoplay);
        Assert.Equal(1f, LoadingCycle.Singleton.CurrentPercentage);
        game.Host.PointerUp();
        game.Frames(2);
        Assert.False(game.Newest.isQuickAutoplay);
        Assert.False(LoadingCycle.Singleton.Node.ActiveSelf);
        Assert.Equal("s1", game.CurrentUuid);
    }

    [Fact]
    public void Pressing_while_a_plugin_is_open_neither_fills_the_ring_nor_advances()
    {
        // The first scene moves on at a click, so without the open plugin the key release would
        // lead to s2. The two-second hold is also longer than the 1.6 seconds that fill the ring
        // in the pointer test.
        using var game = new PlayerGame(Game(Click("s1", 0) + "," + Stay("s2", 1), """ "plugins": [ { "id": "menu", "type": "stay" } ] """));
        game.App.RunPluginJob("menu", Open, null);
        game.Frames(3);
        game.Host.KeyDown(Key.Z);
        game.Seconds(2f);
        Assert.False(LoadingCycle.Singleton.Node.ActiveSelf);
        game.Host.KeyUp(Key.Z);
        game.Frames(5);
        Assert.Equal("s1", game.CurrentUuid);
    }

    [Fact]
    public void Escape_opens_and_closes_the_menu_and_a_second_close_is_ignored()
    {
        // The unknown job kind logs one line each time the closing jobs run, which makes the
        // number of closes countable.
        var menu = """ "plugins": [ { "id": "menu", "type": "stay", "before_destroy": [ { "type": "nosuchkind" } ] } ] """;
        using var game = new PlayerGame(Game(Stay("s1", 0), menu));
        game.App.OnKeypressEscape();
        game.Frames(3);
        Assert.NotNull(game.App.FindPluginByUuid("menu"));
        game.App.OnKeypressEscape();
        // Comes before another frame is stepped, right after the Escape that closes the menu. The
        // single log line below shows that the closing jobs did not run twice.
        game.App.RunPluginJob("menu", new Job { action = "close" }, null);
        game.Frames(5);
        Assert.Null(game.App.FindPluginByUuid("menu"));
        Assert.Equal(1, game.Count("Cannot create new job named nosuchkind"));

        // This document has no menu plugin, so Escape finds nothing to open and must leave the
        // list empty.
        using var bare = new PlayerGame(Game(Stay("s1", 0)), init: true);
        bare.App.OnKeypressEscape();
        bare.Frames(2);
        Assert.Empty(bare.App.plugins);
    }

    /// <summary>
    /// The rows fit one sum: a base, plus one, plus the job's own order. With nothing open the base
    /// is 10, giving 10 + 1 + 5 = 16 and 10 + 1 + 0 = 11; above a plugin at 40 it is 40 + 1 + 5 =
    /// 46.
    /// </summary>
    [Theory]
    [InlineData(5, false, 16)]
    [InlineData(0, false, 11)]
    [InlineData(5, true, 46)]
    public void A_plugin_opens_above_the_open_ones(int sortOrder, bool another, int expected)
    {
        using var game = new PlayerGame(Game(Stay("s1", 0), """ "plugins": [ { "id": "p1", "type": "stay" }, { "id": "p2", "type": "stay" } ] """));
        if (another)
        {
            game.App.RunPluginJob("p1", Open, null);
            game.App.plugins[0]._sceneViewObj!.SetSortingOrder(40);
        }
        game.App.RunPluginJob("p2", new Job { action = "open", __sortOrder = sortOrder }, null);
        Assert.Equal(expected, game.App.FindPluginByUuid("p2")!._sceneViewObj!.GetCanvas()!.sortingOrder);
    }

    [Fact]
    public void Without_a_chosen_language_the_first_scene_opens_the_language_plugin()
    {
        using var game = new PlayerGame(Game(Stay("s1", 0), """ "plugins": [ { "id": "language", "type": "stay" }, { "id": "advertisement", "type": "stay" } ] """));
        game.Frames(2);
        Assert.NotNull(game.App.FindPluginByUuid("language"));
        Assert.Null(game.App.FindPluginByUuid("advertisement"));
    }

    [Fact]
    public void The_store_configuration_offers_the_advertisement_and_sign_in_on_main_layouts_only()
    {
        // The scene arrives with the id "ad-from-store", yet the plugin is looked up below as
        // "advertisement".
        var config = JObject.Parse("""
            { "sign": { "steam": { "platform": "steam", "supportLanguages": [ "en" ] } },
              "advertisement": { "steam": { "platform": "steam", "supportLanguages": [ "en" ],
                                            "scene": { "id": "ad-from-store", "type": "stay" } } } }
            """);
        int requests = 0;
        // Init is held back because the language has to be chosen first; without one the first
        // scene opens the language plugin, as the test above shows.
        using var game = new PlayerGame(Game(Stay("s1", 0) + "," + Stay("s2", 1) + "," + Stay("s3", 2, "\"layout\": \"main\"")), init: false,
            configure: app =>
            {
                Render.App.platform = "steam";
                Render.NetworkReachability.Probe = () => true;
                // Answers in place of the network and counts the calls, so the last check can
                // prove that going back to a main layout reuses the first answer.
                Render.App.StoreConfigSource = (id, path) =>
                {
                    requests++;
                    Assert.Equal((7, "render"), (id, path));
                    return Task.FromResult(config);
                };
            });
        Render.Database.LocalDb.Init("app-tests");
        Render.Models.Db.SetLanguage("en", "en");
        game.App.Init();
        game.Frames(3);
        Assert.Equal(1, requests);
        Assert.True(game.App.FindPluginByUuid("advertisement") != null, string.Join("\n", game.Lines.Take(40)));
        Assert.True(game.Count("The sign-in popup is offered") >= 1);

        // s2 passes no main layout and loses the advertisement; s3 passes one and gets it back.
        game.App.Dispatcher(new Render.Structs.App.DispatchArgs(Render.Structs.App.DispatchAction.Next, new Render.Structs.App.DispatchPayload(1920, 1080, "s2")));
        game.Frames(5);
        Assert.Null(game.App.FindPluginByUuid("advertisement"));
        game.App.Dispatcher(new Render.Structs.App.DispatchArgs(Render.Structs.App.DispatchAction.Next, new Render.Structs.App.DispatchPayload(1920, 1080, "s3")));
        game.Frames(5);
        Assert.NotNull(game.App.FindPluginByUuid("advertisement"));
        Assert.Equal(1, requests);
    }
}
