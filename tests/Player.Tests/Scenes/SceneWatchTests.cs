/*
 * Checks how a scene files its watch jobs under database paths and runs them when a path changes.
 * World builds a one-scene document whose chars table starts with a single row, and Watcher writes
 * a conditional job that records a mark when it runs. The tests then trigger changes through a
 * database write, through WatchHandler on one scene, or through FireWatchHandler, which SceneWorld
 * wires to reach the scenes in its list. What ran is read from world.Marks, in order.
 */
using Player.Tests.Support;
using Render.Models;
using Xunit;

namespace Player.Tests.Scenes;

[Collection(PlayerStatics.Name)]
public sealed class SceneWatchTests
{
    private const string Schema = """
        { "chars": { "type": "array", "items": { "properties": { "name": { "type": "string" }, "hp": { "type": "integer" } } },
                     "default": [ { "id": 1, "name": "Al", "hp": 5 } ] } }
        """;

    /// <summary>
    /// The text in more is appended straight after the watch array, so it has to begin with its own
    /// comma.
    /// </summary>
    private static SceneWorld World(string watch, string more = "") =>
        new(GameDoc.Build("[" + GameDoc.Stay("s1", "\"watch\": " + watch + more) + "]", db: Schema));

    /// <summary>
    /// The condition compares the reference with the literal x, a value these tests do not store,
    /// so a run of the job leaves its mark.
    /// </summary>
    private static string Watcher(string name, string reference, string? cid = null) => $$"""
        { {{(cid == null ? "" : $"\"_cid\": \"{cid}\", ")}}"type": "if",
          "ifs": [ { "conds": [ { "a": { "from": "{{reference}}" }, "b": { "from": "x" }, "op": "!=" } ], "jobs": [ { "type": "mark", "name": "{{name}}" } ] } ] }
        """;

    [Fact]
    public void Watch_jobs_are_registered_under_the_four_part_form_of_each_path_they_show()
    {
        using var world = World($$"""
            [ {{Watcher("if", "$${db.chars.name}")}},
              { "type": "element", "element": "e", "payload": { "text": "$${db.chars.hp.1}", "style": { "anchor": [0.5, 0.5], "left": "$${sys.env.music}", "top": " " },
                "effects": [ { "tweenConfig": { "props": { "zoom": "$${db.chars.zoom}" } } } ] } },
              { "type": "plugin", "params": { "a": "$${db.chars.p}", "n": 3 } },
              { "type": "db", "to": "db.chars.name", "from": { "from": "$${db.chars.hp}" } },
              { "type": "sys", "command": "save", "key": "$${db.chars.name}" } ]
            """);
        var scene = world.Start("s1");
        // A three-part path gains the row number: db.chars.name becomes db.chars.name.1, while
        // db.chars.hp.1 stays as it is. Plain numbers and the blank top value produce no key.
        Assert.Equal(
            new[] { "db.chars.name.1", "db.chars.hp.1", "sys.env.music.1", "db.chars.zoom.1", "db.chars.p.1" },
            scene.watch.Keys);
        // The db job that writes this path and the sys job that names it as a key are not listed,
        // so a single entry remains.
        Assert.Equal("if", Assert.Single(scene.watch["db.chars.name.1"]).type);
    }

    [Fact]
    public void A_write_runs_the_jobs_that_watch_its_path_and_a_language_write_also_the_selected_language_ones()
    {
        using var world = World($$"""
            [ {{Watcher("name", "$${db.chars.name}")}}, {{Watcher("select", "$${sys.env.selectLanguage}")}} ]
            """, """, "mounted": [ { "type": "db", "to": "db.chars.name", "from": { "from": "Bo" } } ]""");
        var scene = world.Start("s1");
        Assert.True(world.Until(() => scene.isMounted));
        // The mounted job's write of Bo is what triggered this mark; the selectLanguage watcher
        // has not run yet.
        Assert.Equal(new[] { "name" }, world.Marks);
        Assert.Equal("Bo", (string?)Db.Get("db.chars.name.1"));

        scene.WatchHandler("sys.env.language.1");
        // An empty path and a path without watchers are accepted and run nothing, so the language
        // path alone adds the select mark.
        scene.WatchHandler("");
        scene.WatchHandler("db.chars.hp");
        Assert.Equal(new[] { "name", "select" }, world.Marks);
    }

    [Fact]
    public void A_job_with_an_id_runs_once_per_change_however_often_it_names_the_path()
    {
        // Both jobs name the hp path twice, once per operand. Comparing the value with itself
        // keeps the condition true, so the marks count the runs: one with a _cid, two without.
        using var world = World($$"""
            [ { "_cid": "w1", "type": "if", "ifs": [ { "conds": [ { "a": { "from": "$${db.chars.hp}" }, "b": { "from": "$${db.chars.hp}" }, "op": "=" } ],
                                                        "jobs": [ { "type": "mark", "name": "with-id" } ] } ] },
              { "type": "if", "ifs": [ { "conds": [ { "a": { "from": "$${db.chars.hp}" }, "b": { "from": "$${db.chars.hp}" }, "op": "=" } ],
                                         "jobs": [ { "type": "mark", "name": "without-id" } ] } ] } ]
            """);
        var scene = world.Start("s1");
        scene.FireWatchHandler("db.chars.hp.1");
        Assert.Equal(1, world.Marks.Count(m => m == "with-id"));
        Assert.Equal(2, world.Marks.Count(m => m == "without-id"));
    }

    [Fact]
    public void A_watch_job_that_writes_its_own_path_is_cut_off_by_the_nesting_guard()
    {
        // Each run raises hp by one, which fires the same path again. Since hp starts at 5 and
        // grows, the test against -1 stays true and the depth limit is what ends the chain.
        using var world = World("""
            [ { "type": "if", "ifs": [ { "conds": [ { "a": { "from": "=${db.chars.hp}" }, "b": { "from": "-1" }, "op": ">" } ],
                "jobs": [ { "type": "mark", "name": "loop" }, { "type": "db", "to": "db.chars.hp", "from": { "from": "=${db.chars.hp}+1" } } ] } ] } ]
            """);
        var scene = world.Start("s1");
        scene.FireWatchHandler("db.chars.hp");
        Assert.Equal(Render.Scenes.KaScene.MaxWatchDepth, world.Marks.Count);
        Assert.Single(world.Errors, e => e.Contains("nested 32 deep", StringComparison.Ordinal));
        // 32 nested runs each add one to the starting 5, giving 37.
        Assert.Equal(5 + 32, (int)Db.Get("db.chars.hp")!);

        world.Marks.Clear();
        // A second full chain of 32 shows that the nesting count returns to its start after being
        // cut off.
        scene.FireWatchHandler("db.chars.hp");
        Assert.Equal(32, world.Marks.Count);
    }
}
