/*
 * Plays small game documents in a headless player and checks how one scene gives way to the next:
 * by sequence, by direct requests to the dispatcher, by a gallery replay, and not at all when a
 * request is refused. Each test builds its own PlayerGame, steps frames until the expected scene
 * is current, and reads refusals from the game's log. The shared collection keeps xUnit from
 * running these tests beside others in it.
 */
using Player.Tests.Support;
using Render.Structs.App;
using Xunit;
using static Player.Tests.App.PlayerDocs;

namespace Player.Tests.App;

[Collection(PlayerStatics.Name)]
public sealed class DispatchTests
{
    [Fact]
    public void Init_plays_the_first_scene_and_scenes_move_on_through_folders_to_the_end()
    {
        // Sequence numbers count per level: folder f1 sits at 1 between s1 and s3, while its child
        // f1a starts again at 0.
        using var game = new PlayerGame(Game(
            Auto("s1", 0) + "," + """{ "uuid": "f1", "type": "folder", "seq": 1 }""" + "," + Auto("f1a", 0, parent: "f1") + "," + Auto("s3", 2)));
        Assert.Equal("s1", game.CurrentUuid);
        Assert.True(game.Until(() => game.CurrentUuid == "f1a"));
        Assert.True(game.Until(() => game.CurrentUuid == "s3"));
        Assert.True(game.Until(() => game.Count("GAME OVER") > 0));
        Assert.Equal("s3", game.CurrentUuid);
        Assert.Single(game.App.scenes);
        Assert.False(game.App.dispatching);
    }

    [Fact]
    public void A_second_request_while_one_is_under_way_is_dropped_unless_forced()
    {
        using var game = new PlayerGame(Game(Stay("s1", 0) + "," + Stay("s2", 1) + "," + Stay("s3", 2)));
        // Setting the flag by hand puts a dispatch under way without any timing, so the request
        // below meets the guard for certain.
        game.App.dispatching = true;
        game.App.Dispatcher(new DispatchArgs(DispatchAction.Next, new DispatchPayload(1920, 1080, "s2")));
        Assert.Equal(1, game.Count("dispatching...prevent double dispatch"));
        Assert.Equal("s1", game.CurrentUuid);
        game.App.Dispatcher(new DispatchArgs(DispatchAction.Next, new DispatchPayload(1920, 1080, "s3", force: true)));
        game.Frames(3);
        Assert.Equal("s3", game.CurrentUuid);
        // The cast makes an action the dispatcher does not handle. The flag has to be released on
        // this path too, or later unforced requests would be dropped.
        game.App.Dispatcher(new DispatchArgs((DispatchAction)7));
        Assert.Equal(1, game.Count("scene.dispatcher: Error action with 7"));
        Assert.False(game.App.dispatching);
    }

    [Theory]
    [InlineData("2", "g2a")]
    [InlineData("1", "g1a")]
    public void A_gallery_replay_plays_the_entry_and_leaving_it_restarts_the_game(string key, string first)
    {
        using var game = new PlayerGame(Game(
            Stay("s1", 0) + "," +
            """{ "uuid": "g1", "type": "folder", "seq": 1 }""" + "," + Auto("g1a", 0, parent: "g1") + "," +
            """{ "uuid": "g2", "type": "folder", "seq": 2 }""" + "," + Auto("g2a", 0, parent: "g2"),
            """ "cg": [ { "uuid": "g1", "type": "folder" }, { "uuid": "g2", "type": "folder" } ] """));
        // Keys count from one: "2" picks the second entry, g2, whose first scene is g2a.
        game.App.CgPlayback(key);
        Assert.True(game.App.isCgPlaying);
        Assert.True(game.Until(() => game.CurrentUuid == first));
        // The entry's last scene leads out of it: the replay ends and the game starts over.
        Assert.True(game.Until(() => game.CurrentUuid == "s1" && !game.App.isCgPlaying));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("3")]
    [InlineData("x")]
    public void A_gallery_key_that_selects_nothing_changes_nothing(string key)
    {
        // With two entries, "0" lies below the range, "3" above it, and "x" is no number.
        using var game = new PlayerGame(Game(Stay("s1", 0), """ "cg": [ { "uuid": "g1" }, { "uuid": "g2" } ] """));
        game.App.CgPlayback(key);
        Assert.False(game.App.isCgPlaying);
        Assert.Equal("s1", game.CurrentUuid);
    }

    [Fact]
    public void Watch_jobs_that_change_what_they_watch_stop_at_the_guard_instead_of_overflowing()
    {
        // The job adds one to the value it watches, and a number always differs from "x", so 1
        // becomes 2, then 3, and the chain never settles by itself.
        var watch = """
            "watch": [ { "_cid": "w1", "type": "if", "ifs": [ { "conds": [ { "a": { "from": "{db.t.n.1}" }, "op": "!=", "b": { "from": "x" } } ],
                "jobs": [ { "type": "db", "to": "db.t.n.1", "from": { "from": "={db.t.n.1}+1" } } ] } ] } ]
            """;
        using var game = new PlayerGame(Game(Stay("s1", 0, watch)));
        game.Frames(3);
        game.Run("""{ "type": "db", "to": "db.t.n.1", "from": { "from": "1" } }""");
        Assert.Contains(game.Errors, e => e.Contains("Watch jobs keep changing what they watch", StringComparison.Ordinal));
        game.Frames(2);
        Assert.Equal("s1", game.CurrentUuid);
    }
}
