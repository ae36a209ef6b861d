/*
 * Plays small generated games and checks which scenes are alive after one scene hands over to
 * another. Each test builds its scenes as JSON, starts a PlayerGame and steps frames with Until
 * until the wanted scene is the newest one. A test that follows the scene being left takes its own
 * reference first, since Newest moves on with the change. Clicks are sent once _nextScenePrepared
 * is true. The shared collection keeps these tests from running beside others that use the same
 * statics.
 */
using Player.Tests.Support;
using Xunit;
using static Player.Tests.App.PlayerDocs;

namespace Player.Tests.App;

/// <summary>Scene changes started from inside a scene's own job lists, at once and without delay.</summary>
[Collection(PlayerStatics.Name)]
public sealed class SceneChangeTests
{
    private const string Exit = """{ "type": "sys", "command": "exit" }""";

    // The scene job of a scene of this type that leads to the given scene.
    private static string Leads(string type, string to) => type switch
    {
        "to" => $$"""{ "type": "scene", "for": "to", "event": "auto", "to": "{{to}}" }""",
        "if" => $$"""{ "type": "scene", "for": "if", "ifs": [ { "conds": [ { "a": { "from": "1" }, "op": "=", "b": { "from": "1" } } ], "to": "{{to}}" } ], "else": { "to": "nowhere" } }""",
        _ => """{ "type": "scene", "for": "default", "event": "auto" }""",
    };

    /// <summary>
    /// Crosses three scene types with three job lists. A gate asks to leave before it has mounted,
    /// so the change has to carry on to t1 and then through g2 to t2, whose exit job raises Exits.
    /// </summary>
    [Theory]
    [InlineData("if", "before_create")]
    [InlineData("if", "created")]
    [InlineData("if", "before_mount")]
    [InlineData("to", "before_create")]
    [InlineData("to", "created")]
    [InlineData("to", "before_mount")]
    [InlineData("default", "before_create")]
    [InlineData("default", "created")]
    [InlineData("default", "before_mount")]
    public void Scenes_that_move_on_before_mounting_lead_to_scenes_that_mount_and_reach_the_exit(string type, string list)
    {
        // g1 and g2 move on from the list before mounting; t1 mounts, counts and moves on at once; t2 ends the game.
        string Gate(string uuid, int seq, string to) =>
            $$"""{ "uuid": "{{uuid}}", "type": "{{type}}", "seq": {{seq}}, "{{list}}": [ {{Leads(type, to)}} ] }""";
        // For "default" the job names no target, so the seq values 0 to 3 decide the way. For "if"
        // and "to" the target is named, and an "if" that took its else branch would head for
        // "nowhere" and miss the exit.
        var scenes = string.Join(",",
            Gate("g1", 0, "t1"),
            $$"""{ "uuid": "t1", "type": "to", "seq": 1, "mounted": [ { "type": "db", "to": "db.t.n.1", "from": { "from": "1" } }, {{Leads("to", "g2")}} ] }""",
            Gate("g2", 2, "t2"),
            $$"""{ "uuid": "t2", "type": "stay", "seq": 3, "mounted": [ { "type": "db", "to": "db.t.s.1", "from": { "from": "done" } }, {{Exit}} ] }""");
        using var game = new PlayerGame(Game(scenes));
        Assert.True(game.Until(() => game.Exits > 0, 5), "the game never reached its exit; it stopped at " + game.CurrentUuid);
        // This value comes from t1, so it shows that the scene between the two gates ran its
        // mounted list.
        Assert.Equal("1", PlayerGame.Text("db.t.n.1"));
        Assert.Equal("done", PlayerGame.Text("db.t.s.1"));
        Assert.Equal("t2", game.Newest!.GetId());
        Assert.False(game.Newest.isDestroyed);
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Each trigger is a different way for "a" to start a scene change, either by a job in its
    /// mounted list or by a watch next to it. Tearing down "a" must not take the new scene with it.
    /// </summary>
    [Theory]
    [InlineData("auto")]
    [InlineData("folder")]
    [InlineData("reload")]
    [InlineData("load")]
    [InlineData("cg")]
    [InlineData("watch")]
    public void A_scene_that_moves_on_from_its_mounted_list_leaves_the_next_scene_alive(string trigger)
    {
        // "b" waits for a click; "a" moves on from its mounted list to the scene named "x" in the table.
        var click = """ "mounted": [ { "type": "scene", "for": "default", "event": "click" } ] """;
        // The tuple holds the scene "a", further scenes, the scene "a" must lead to, and the scene
        // a click there must reach. For reload and load the target is "b", the first scene and the
        // one saved, so a click there leads to "a" again.
        var (a, extra, x, afterX) = trigger switch
        {
            "auto" => ("""{ "uuid": "a", "type": "default", "seq": 1, "mounted": [ { "type": "scene", "for": "default", "event": "auto", "delay": "0" } ] }""",
                $$"""{ "uuid": "x", "type": "default", "seq": 2, {{click}} }, { "uuid": "y", "type": "stay", "seq": 3 }""", "x", "y"),
            "folder" => ($$"""{ "uuid": "a", "type": "to", "seq": 1, "mounted": [ {{Leads("to", "f")}} ] }""",
                $$"""{ "uuid": "f", "type": "folder", "seq": 2 }, { "uuid": "x", "type": "default", "seq": 0, "parent_uuid": "f", {{click}} }, { "uuid": "y", "type": "stay", "seq": 3 }""", "x", "y"),
            "reload" => ("""{ "uuid": "a", "type": "stay", "seq": 1, "mounted": [ { "type": "sys", "command": "reload" } ] }""", "", "b", "a"),
            "load" => ("""{ "uuid": "a", "type": "stay", "seq": 1, "mounted": [ { "type": "sys", "command": "load", "args": { "key": "A" } } ] }""", "", "b", "a"),
            "cg" => ("""{ "uuid": "a", "type": "stay", "seq": 1, "mounted": [ { "type": "sys", "command": "cg", "args": { "key": "1" } } ] }""",
                $$"""{ "uuid": "g", "type": "folder", "seq": 2 }, { "uuid": "x", "type": "default", "seq": 0, "parent_uuid": "g", {{click}} }, { "uuid": "y", "type": "stay", "seq": 1, "parent_uuid": "g" }""", "x", "y"),
            _ => ($$"""
                { "uuid": "a", "type": "to", "seq": 1, "mounted": [ { "type": "db", "to": "db.t.n.1", "from": { "from": "1" } } ],
                  "watch": [ { "_cid": "w1", "type": "if", "ifs": [ { "conds": [ { "a": { "from": "{db.t.n.1}" }, "op": "!=", "b": { "from": "x" } } ], "jobs": [ {{Leads("to", "x")}} ] } ] } ] }
                """, $$"""{ "uuid": "x", "type": "default", "seq": 2, {{click}} }, { "uuid": "y", "type": "stay", "seq": 3 }""", "x", "y"),
        };
        // There are no further scenes for reload and load, and a comma without one would break the
        // JSON list.
        var scenes = $$"""{ "uuid": "b", "type": "default", "seq": 0, {{click}} }, {{a}}""" + (extra.Length > 0 ? "," + extra : "");
        // The cg command needs a gallery list; its key "1" picks the folder g, whose first child
        // by seq is x.
        using var game = new PlayerGame(Game(scenes, trigger == "cg" ? """ "cg": [ { "uuid": "g", "type": "folder" } ] """ : ""));

        Assert.True(game.Until(() => game.Newest is { _nextScenePrepared: true }));
        // The slot is taken while "b" is current. Without the wait, "a" could ask for slot A
        // before it exists.
        if (trigger == "load")
        {
            game.Run("""{ "type": "sys", "command": "save", "args": { "key": "A" } }""");
            Assert.True(game.Until(() => Render.Models.Db.GetSaveByKey("A") != null));
        }
        game.Newest!.OnClick(null);
        Assert.True(game.Until(() => game.CurrentUuid == "a"));

        // "a" mounts and moves on; the scene it leads to must mount and answer a click.
        Assert.True(game.Until(() => game.Newest is { isMounted: true } n && n.GetId() == x && n._nextScenePrepared), "never mounted " + x + "; at " + game.CurrentUuid);
        // Holding the instance matters: a check on Newest alone would miss a scene that was
        // destroyed and replaced by another. The extra frames give a late teardown of "a" time to
        // show its effect.
        var next = game.Newest!;
        game.Frames(3);
        Assert.False(next.isDestroyed);
        Assert.Contains(next, game.App.scenes);
        // A scene can be alive and yet deaf to input; then CurrentUuid would stay at x and the
        // wait would run out.
        next.OnClick(null);
        Assert.True(game.Until(() => game.CurrentUuid == afterX), "a click on " + x + " went nowhere");
    }

    /// <summary>
    /// Covers a branch scene that leaves before mounting while the scene before it still has a fade
    /// to play. The quick second change must not cut that fade short.
    /// </summary>
    [Theory]
    [InlineData("if", "before_create")]
    [InlineData("if", "before_mount")]
    [InlineData("user_if", "before_create")]
    [InlineData("user_if", "created")]
    public void A_branch_scene_that_moves_on_before_mounting_lets_the_scene_before_it_fade_out(string type, string list)
    {
        // A duration of 1000 is long enough for the fade to be caught midway, 0.3 seconds after t
        // has mounted.
        var fade = """ "before_destroy": [ { "type": "sceneTransition", "effects": [ { "type": "animate", "for": "fadeOut", "tweenConfig": { "duration": "1000" } } ] } ] """;
        var branch = $$"""{ "type": "scene", "for": "{{type}}", "event": "auto", "ifs": [ { "conds": [ { "a": { "from": "1" }, "op": "=", "b": { "from": "1" } } ], "to": "t" } ], "else": { "to": "nowhere" } }""";
        using var game = new PlayerGame(Game(
            Click("p", 0, fade) + "," +
            $$"""{ "uuid": "gate", "type": "{{type}}", "seq": 1, "{{list}}": [ {{branch}} ] }""" + "," +
            Stay("t", 2)));
        Assert.True(game.Until(() => game.Newest is { _nextScenePrepared: true }));
        // The scene and its canvas group are taken before the click, because Newest points at t
        // afterwards.
        var left = game.Newest!;
        var group = left.rootGameObject!.GetComponent<Engine.Nodes.CanvasGroup>()!;
        left.OnClick(null);
        Assert.True(game.Until(() => game.Newest is { isMounted: true } n && n.GetId() == "t"));
        game.Seconds(0.3f);
        Assert.False(left.isDestroyed, "the scene before the branch was cut without its fade");
        // An alpha between the ends shows a fade in progress: 1 would mean it has not begun, 0
        // that it is already over.
        Assert.InRange(group.alpha, 0.05f, 0.95f);
        Assert.True(game.Until(() => left.isDestroyed, 2));
        // Once the fade has ended, neither p nor the gate may remain in the list.
        Assert.Equal(new[] { "t" }, game.App.scenes.Select(s => s.GetId()));
    }

    /// <summary>
    /// Both scenes hold an element of the same kind and url under different _cid values, so the key
    /// decides the outcome. With "k" the object from p moves into t; with an empty key it stays
    /// with p while p fades.
    /// </summary>
    [Theory]
    [InlineData("video", "", false)]
    [InlineData("animation", "", false)]
    [InlineData("spine", "", false)]
    [InlineData("video", "k", true)]
    public void Only_an_element_with_a_hand_off_key_moves_to_the_next_scene_and_a_keyless_one_stays_for_the_fade(string kind, string key, bool handedOver)
    {
        var fade = """ "before_destroy": [ { "type": "sceneTransition", "effects": [ { "type": "animate", "for": "fadeOut", "tweenConfig": { "duration": "1000" } } ] } ] """;
        string Elements(string cid) => $$""" "elements": [ { "_cid": "{{cid}}", "type": "{{kind}}", "url": "a", "handoffKey": "{{key}}" } ] """;
        using var game = new PlayerGame(Game(Click("p", 0, fade + "," + Elements("old")) + "," + Stay("t", 1, Elements("new"))));
        Assert.True(game.Until(() => game.Newest is { _nextScenePrepared: true }));
        var left = game.Newest!;
        // This very object is followed by reference, to see later which scene owns it.
        var element = left.Elements.GetElement("old")!;
        left.OnClick(null);
        Assert.True(game.Until(() => game.Newest is { isMounted: true } n && n.GetId() == "t"));
        // Sampled in mid-fade, while p is still alive and its element list can be compared with
        // that of t.
        game.Seconds(0.3f);
        Assert.False(left.isDestroyed);
        var next = game.Newest!;
        // Fails when the game object is null as well as when it is destroyed.
        Assert.False(element.GetGameObject() is not { IsDestroyed: false }, "the element vanished during the exit fade");
        // The two checks together demand a single owner: t when handed over, otherwise p.
        Assert.Equal(handedOver, next.Elements.ToArray().Contains(element));
        Assert.Equal(!handedOver, left.Elements.ToArray().Contains(element));
    }
    /// <summary>
    /// Finds scenes kept in memory by a leftover reference, which a check of isDestroyed or of the
    /// scene list would not reveal.
    /// </summary>
    [Fact]
    public void Scenes_left_behind_are_let_go_once_the_next_one_has_mounted()
    {
        // s1 to s3 each move on to the next by order a little after mounting; s4 stays.
        var scenes = string.Join(",", Enumerable.Range(1, 3).Select(i =>
            $$"""{ "uuid": "s{{i}}", "type": "default", "seq": {{i - 1}}, "mounted": [ { "type": "scene", "for": "default", "event": "auto", "delay": "300" } ] }""")
            .Append("""{ "uuid": "s4", "type": "stay", "seq": 3 }"""));
        using var game = new PlayerGame(Game(scenes));
        // Weak references let the collector take the scenes; a plain list would itself keep them
        // alive.
        var left = new List<WeakReference>();
        for (int i = 1; i <= 4; i++)
        {
            // The delay of 300 keeps s1 to s3 mounted for some frames, so the wait can see each
            // before it moves on. A scene that was missed would end in the timeout message.
            Assert.True(game.Until(() => game.Newest is { isMounted: true } n && n.GetId() == "s" + i),
                "scene s" + i + " never mounted; the game stopped at " + game.CurrentUuid);
            if (i < 4) left.Add(new WeakReference(game.Newest));
        }
        game.Frames(5);
        // One pass may not be enough: an object with a finalizer is freed in a collection after
        // that finalizer has run.
        for (int pass = 0; pass < 3; pass++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        // The scene just left may still be finishing its exit; the ones before it must be gone.
        Assert.Equal(["s1 let go", "s2 let go"], left.Take(2).Select((w, k) => $"s{k + 1} " + (w.IsAlive ? "kept" : "let go")));
        Assert.Empty(game.Errors);
    }
}
