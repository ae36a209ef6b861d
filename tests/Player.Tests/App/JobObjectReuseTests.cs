/*
 * Checks the reuse of job objects at two levels. The first three tests run whole documents in a
 * game and look at what repeated runs write or pass on. The others call KaJobObjects directly:
 * Take hands out an object for a place, meaning a list and an index, and GiveBack returns it after
 * the run. An object can serve the place again only after it has been given back, and only if its
 * kind opts in as Kept does.
 */
using Newtonsoft.Json.Linq;
using Player.Tests.Support;
using Render.Scenes.Jobs;
using Render.Structs.Game;
using Xunit;
using static Player.Tests.App.PlayerDocs;

namespace Player.Tests.App;

/// <summary>
/// Job objects serve many runs of their record: each run must see the record as the document gives it,
/// never what an earlier run resolved, substituted or handed on.
/// </summary>
[Collection(PlayerStatics.Name)]
public sealed class JobObjectReuseTests
{
    private const string Props = """ "props": { "field": { "type": "text", "default": "s" }, "word": { "type": "text", "default": "moon" } } """;

    [Fact]
    public void A_list_run_every_frame_resolves_its_path_again_from_the_record_each_time()
    {
        // The before_update list runs with each frame, so one record is resolved again and again
        // while the test changes the props between frames.
        using var game = new PlayerGame(Game(Stay("s1", 0, Props + """, "before_update": [ { "type": "db", "to": "$db.t.${field}.1", "from": { "from": "$${word}" } } ] """)));
        game.Frames(3);
        Assert.Equal("moon", PlayerGame.Text("db.t.s.1"));

        var scene = game.Newest!;
        // Both the path and the value now differ from the first frames: the record should write
        // "7" to db.t.n.1.
        scene.props["field"] = "n";
        scene.props["word"] = "7";
        game.Frames(2);
        Assert.Equal("7", PlayerGame.Text("db.t.n.1"));
        // The old path must keep its old text. A record that had kept its first resolved path
        // would have put "7" here.
        Assert.Equal("moon", PlayerGame.Text("db.t.s.1"));

        // Going back to the first path with a new value also catches a result remembered per path.
        scene.props["field"] = "s";
        scene.props["word"] = "sun";
        game.Frames(2);
        Assert.Equal("sun", PlayerGame.Text("db.t.s.1"));
        Assert.Equal("7", PlayerGame.Text("db.t.n.1"));
    }

    [Fact]
    public void A_pack_run_again_substitutes_its_database_path_props_into_the_documents_text_not_the_last_runs()
    {
        // A prop of type dbPathFor is put in wherever its bare name stands in the text, without
        // ${}. With target "a", "$got target" becomes "got a".
        var packs = """
            "app": { "uuid": "app-tests", "default_lang": "en", "meta": { "t": [] }, "packs": [
              { "_cid": "p1", "type": "job", "props": { "target": { "type": "dbPathFor", "default": "none" } },
                "jobs": [ { "type": "db", "to": "db.t.s.1", "from": { "from": "$got target" } } ] } ] }
            """;
        using var game = new PlayerGame(Game(Stay("s1", 0)).Replace("""  "app": { "uuid": "app-tests", "default_lang": "en", "meta": { "t": [] } },""", packs + ","));
        game.Frames(2);
        // If the first run's substitution stayed in the record, the word "target" would be gone
        // and the second run would still write "got a". The return to "a" checks the same after
        // "b".
        foreach (var target in new[] { "a", "b", "a" })
        {
            // The match is case-sensitive, so only the upper-case value is replaced and the key
            // "target" stays.
            game.Run("""{ "type": "pack", "key": "p1", "params": { "target": "TARGET" } }""".Replace("TARGET", target, StringComparison.Ordinal));
            Assert.Equal("got " + target, PlayerGame.Text("db.t.s.1"));
        }
    }

    [Fact]
    public void A_plugin_that_changes_its_parameters_does_not_change_what_the_next_run_of_the_record_passes()
    {
        // The open job sits in a pack so that both passes run the same record of the document,
        // rather than one parsed anew from the test's text.
        var packs = """
            "app": { "uuid": "app-tests", "default_lang": "en", "meta": { "t": [] }, "packs": [
              { "_cid": "open", "type": "job",
                "jobs": [ { "type": "plugin", "to": "p1", "action": "open", "params": { "list": [ "$${field}", 3 ], "n": 4 } } ] } ] }
            """;
        var document = Game(Stay("s1", 0, Props), """ "plugins": [ { "id": "p1", "type": "stay" } ] """)
            .Replace("""  "app": { "uuid": "app-tests", "default_lang": "en", "meta": { "t": [] } },""", packs + ",");
        using var game = new PlayerGame(document);
        game.Frames(2);
        for (int run = 0; run < 2; run++)
        {
            game.Run("""{ "type": "pack", "key": "open" }""");
            game.Frames(2);
            var parameters = game.App.FindPluginByUuid("p1")!.model.Parameters!;
            var list = (JArray)parameters["list"]!;
            Assert.Equal(new JArray("s", 3), list);
            // These edits stand for a plugin altering its own parameters. If the list were shared
            // with the record, the second pass would find this text and the extra 5 instead of "s"
            // and 3.
            list[0] = "changed by the plugin";
            list.Add(5);
            parameters["n"] = 9;
            game.Run("""{ "type": "plugin", "to": "p1", "action": "close" }""");
            // The plugin must be gone before the next pass, so that the parameters read there come
            // from a newly opened one.
            game.Frames(5);
            Assert.Null(game.App.FindPluginByUuid("p1"));
        }
    }

    /// <summary>
    /// A kind that allows its objects to be kept. The plain KaJob used below lacks this override
    /// and is not reused, so keeping is off by default.
    /// </summary>
    private sealed class Kept : KaJob
    {
        protected override bool LeavesNothingBehind => true;
    }

    /// <summary>
    /// Delay, repeat and useAsync are each set alone, so each is shown to prevent reuse by itself
    /// even for a kind that allows it.
    /// </summary>
    [Theory]
    [InlineData("kept", null, null, false, true)]
    [InlineData("kept", "500", null, false, false)] // its timer still runs the object
    [InlineData("kept", null, "2", false, false)]
    [InlineData("kept", null, null, true, false)]
    [InlineData("plain", null, null, false, false)] // kinds keep their objects only when they say so
    public void A_place_hands_its_object_to_the_next_run_only_when_the_last_run_left_nothing_behind(
        string type, string? delay, string? repeat, bool useAsync, bool same)
    {
        var kinds = KaJobRegistry.Standard.With("kept", () => new Kept()).With("plain", () => new KaJob());
        var objects = new KaJobObjects();
        var list = new List<Job> { new() { type = type, delay = delay, repeat = repeat, useAsync = useAsync, to = "first" } };
        var first = (KaJob)objects.Take(kinds, list, 0, list[0])!;
        // Alters the object's config, not the list's record. The next run must read "first" in
        // both outcomes: a kept object has to be reset, and a new one shows that the record was
        // not touched.
        first.jobConfig.to = "changed by the run";
        objects.GiveBack(kinds, list, 0, type, first);

        var second = (KaJob)objects.Take(kinds, list, 0, list[0])!;
        Assert.Equal(same, ReferenceEquals(first, second));
        Assert.Equal("first", second.jobConfig.to);
    }

    [Fact]
    public void A_place_in_use_or_changed_to_another_kind_gets_a_new_object()
    {
        var kinds = KaJobRegistry.Standard.With("kept", () => new Kept()).With("other", () => new Kept());
        var objects = new KaJobObjects();
        var list = new List<Job> { new() { type = "kept" } };
        var first = objects.Take(kinds, list, 0, list[0])!;
        // A second run of the place while the first has not ended (a watch job running its own list).
        var nested = objects.Take(kinds, list, 0, list[0])!;
        Assert.NotSame(first, nested);
        // The inner run ends first, as nested runs do. The place holds one object and the first to
        // come back stays, so the later return of the outer one does not displace it.
        objects.GiveBack(kinds, list, 0, "kept", nested);
        objects.GiveBack(kinds, list, 0, "kept", first);
        Assert.Same(nested, objects.Take(kinds, list, 0, list[0]));
        // Given back so that the place has a kept object on hand when the kind changes.
        objects.GiveBack(kinds, list, 0, "kept", nested);

        list[0] = new Job { type = "other" };
        Assert.NotSame(nested, objects.Take(kinds, list, 0, list[0]));
        // The kind name matches again but the registry is another one, whose factory may differ,
        // so the old object must not be used.
        Assert.NotSame(nested, objects.Take(KaJobRegistry.Standard.With("kept", () => new Kept()), list, 0, new Job { type = "kept" }));
    }

    [Fact]
    public void A_kept_object_takes_every_change_of_its_record_and_drops_every_change_of_its_run()
    {
        var kinds = KaJobRegistry.Standard.With("kept", () => new Kept());
        var objects = new KaJobObjects();
        var list = new List<Job> { new() { type = "kept", to = "first", payload = new Element { text = "a" } } };
        var job = (KaJob)objects.Take(kinds, list, 0, list[0])!;
        objects.GiveBack(kinds, list, 0, "kept", job);

        // The same record again: the object runs as it was configured.
        Assert.Same(job, objects.Take(kinds, list, 0, list[0]));
        Assert.Equal("first", job.jobConfig.to);
        // The change is made below the top level of the config, so restoring only its direct
        // fields would not bring "a" back.
        job.jobConfig.payload.text = "changed by the run";
        objects.GiveBack(kinds, list, 0, "kept", job);

        Assert.Same(job, objects.Take(kinds, list, 0, list[0]));
        Assert.Equal("a", job.jobConfig.payload.text);
        objects.GiveBack(kinds, list, 0, "kept", job);

        // Another record of the same kind at the place, deep inside and in its timing.
        list[0] = new Job { type = "kept", to = "first", payload = new Element { text = "b" }, repeat = "2" };
        // The new record repeats, yet the object is still reused: what counts is the run that gave
        // it back, and that one had no repeat. The new text and timing must both be taken over.
        Assert.Same(job, objects.Take(kinds, list, 0, list[0]));
        Assert.Equal("b", job.jobConfig.payload.text);
        Assert.Equal(2, job.repeat);
    }
}
