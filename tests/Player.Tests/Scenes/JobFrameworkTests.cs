/*
 * Checks how job lists are carried out: how a type word finds its class, when jobs run, and what a
 * missing, failing or inactive job does to its list. Most tests put a list into a scene's
 * "before_create", start the scene and read world.Marks, where each "mark" job leaves its name.
 * Time moves only when a test asks for it through Seconds or Frames, so marks present right after
 * Start were made while the scene was starting. Nested lists are reached through the "if" and
 * "pack" kinds of FakeJobs.
 */
using Player.Tests.Support;
using Render.Scenes;
using Render.Scenes.Jobs;
using Render.Structs.Game;
using Xunit;

namespace Player.Tests.Scenes;

[Collection(PlayerStatics.Name)]
public sealed class JobFrameworkTests
{
    private static SceneWorld World(string lists) => new(GameDoc.Build("[" + GameDoc.Stay("s1", lists) + "]"));

    /// <summary>
    /// Raising only the first letter makes "db" and "Db" the same name, while "DB" leads to another
    /// class.
    /// </summary>
    [Theory]
    [InlineData("db", "Render.Scenes.Jobs.DbJob.KaDbJob")]
    [InlineData("Db", "Render.Scenes.Jobs.DbJob.KaDbJob")]
    [InlineData("sceneTransition", "Render.Scenes.Jobs.SceneTransitionJob.KaSceneTransitionJob")]
    [InlineData("DB", "Render.Scenes.Jobs.DBJob.KaDBJob")]
    public void Type_words_name_classes_by_the_pattern_with_only_the_first_letter_raised(string word, string name)
    {
        Assert.Equal(name, KaJobFactory.GetJobName(word));
    }

    /// <summary>
    /// "dB" becomes "DB", which is not in the table. A full class name fails as well, because it is
    /// treated as a word and put into the pattern again. An unknown word gives null, but an empty
    /// one throws.
    /// </summary>
    [Fact]
    public void A_word_finds_only_the_kind_its_pattern_names_in_the_table()
    {
        var kinds = KaJobRegistry.Standard.With("db", () => new KaJob());
        Assert.NotNull(KaJobFactory.NewJob(new Job { type = "db" }, kinds));
        Assert.NotNull(KaJobFactory.NewJob(new Job { type = "Db" }, kinds));
        Assert.Null(KaJobFactory.NewJob(new Job { type = "dB" }, kinds));
        Assert.Null(KaJobFactory.NewJob(new Job { type = "Render.Scenes.Jobs.DbJob.KaDbJob" }, kinds));
        Assert.Throws<ArgumentException>(() => KaJobFactory.NewJob(new Job { type = "" }, kinds));
    }

    /// <summary>
    /// The delay is in milliseconds, and a repeat of n means n + 1 runs. With delay 500 and repeat
    /// 2 the runs fall at 0.5, 1.0 and 1.5 s, so 1.45 s sees two and 1.55 s all three. The times
    /// checked lie just beside a run, to keep clear of frame rounding.
    /// </summary>
    [Theory]
    [InlineData(null, null, false, 1, 0f, 1)] // at once, inside the list
    [InlineData(null, "3", false, 0, 0.02f, 4)] // four runs in a row, on the next tween pass
    [InlineData(null, null, true, 0, 0.02f, 1)] // on a later update, not during the list
    [InlineData("1500", null, false, 0, 1.45f, 0)]
    [InlineData("1500", null, false, 0, 1.55f, 1)]
    [InlineData("500", "2", false, 0, 1.45f, 2)] // at 0.5 s, 1.0 s and 1.5 s
    [InlineData("500", "2", false, 0, 1.55f, 3)]
    [InlineData(null, "20", false, 0, 1.05f, 10)] // 21 runs 0.1 s apart
    [InlineData(null, "20", false, 0, 2.2f, 21)]
    [InlineData(null, "-1", false, 0, 1f, 1)] // a loop count of 0 is one loop
    public void Jobs_run_at_once_delayed_or_repeated(string? delay, string? repeat, bool useAsync, int atOnce, float seconds, int runs)
    {
        var timing = (delay == null ? "" : $", \"delay\": \"{delay}\"") + (repeat == null ? "" : $", \"repeat\": \"{repeat}\"") +
                     (useAsync ? ", \"useAsync\": true" : "");
        using var world = World($$"""
            "before_create": [ { "type": "mark", "name": "job"{{timing}} }, { "type": "mark", "name": "after" } ]
            """);
        world.Start("s1");
        Assert.Equal(atOnce, world.Marks.Count(m => m == "job"));
        // A timed job does not hold up its list: "after" is marked during the start even when
        // "job" has not run yet.
        Assert.Equal(atOnce == 1 ? new[] { "job", "after" } : new[] { "after" }, world.Marks);
        world.Seconds(seconds);
        Assert.Equal(runs, world.Marks.Count(m => m == "job"));
    }

    /// <summary>
    /// Repeat -2 has no end. With a delay of 100 ms the tick has run ten times after 1.05 s. The
    /// further six seconds go past the 5000 ms of the "late" job, so its absence shows that it was
    /// cancelled and not merely still waiting.
    /// </summary>
    [Fact]
    public void A_job_repeated_without_end_runs_until_the_scene_stops_its_timers_and_pending_runs_never_fire()
    {
        using var world = World("""
            "before_create": [ { "type": "mark", "name": "tick", "delay": "100", "repeat": "-2" },
                               { "type": "mark", "name": "late", "delay": "5000" } ]
            """);
        var scene = world.Start("s1");
        world.Seconds(1.05f);
        Assert.Equal(10, world.Marks.Count(m => m == "tick"));
        scene.RecycleOrClear();
        world.Seconds(6);
        Assert.Equal(10, world.Marks.Count(m => m == "tick"));
        Assert.DoesNotContain("late", world.Marks);
        Assert.Empty(scene._timers);
    }

    /// <summary>
    /// The document holds three unknown words but the log may name only one, the one in the scene's
    /// own list. In each list the job after the unknown word still runs. An "if" branch without
    /// conditions always applies.
    /// </summary>
    [Fact]
    public void Unknown_words_are_skipped_silently_in_nested_lists_and_logged_at_the_top()
    {
        var packs = """[ { "_cid": "p1", "type": "jobs", "jobs": [ { "type": "nosuch" }, { "type": "mark", "name": "in-pack" } ] } ]""";
        using var world = new SceneWorld(GameDoc.Build("[" + GameDoc.Stay("s1", """
            "before_create": [
              { "type": "if", "ifs": [ { "conds": [], "jobs": [ { "type": "nosuch" }, { "type": "mark", "name": "in-if" } ] } ] },
              { "type": "pack", "key": "p1" },
              { "type": "nosuch" },
              { "type": "mark", "name": "top" }
            ]
            """) + "]", packs));
        world.Start("s1");
        Assert.Equal(new[] { "in-if", "in-pack", "top" }, world.Marks);
        Assert.Equal(1, world.Count("Cannot create new job named "));
        Assert.Contains(world.Errors, e => e.EndsWith("Cannot create new job named nosuch", StringComparison.Ordinal));
    }

    /// <summary>
    /// The same failure has two reaches. In the nested list "after-inner" still runs, whereas
    /// "outer" drops the rest of "before_create"; the "created" list that follows is not affected.
    /// </summary>
    [Fact]
    public void A_failing_job_ends_its_scene_list_alone_but_only_itself_in_a_nested_list()
    {
        using var world = World("""
            "before_create": [
              { "type": "if", "ifs": [ { "conds": [], "jobs": [ { "type": "fail", "name": "inner" }, { "type": "mark", "name": "after-inner" } ] } ] },
              { "type": "fail", "name": "outer" },
              { "type": "mark", "name": "after-outer" }
            ],
            "created": [ { "type": "mark", "name": "created" } ]
            """);
        world.Start("s1");
        Assert.Equal(new[] { "after-inner", "created" }, world.Marks);
        // The prefix tells the two apart in the log: only the failure that ended a scene list
        // carries "RunJobs failed".
        Assert.Single(world.Errors, e => e.Contains("failed on purpose: inner", StringComparison.Ordinal) && !e.Contains("RunJobs failed", StringComparison.Ordinal));
        Assert.Single(world.Errors, e => e.Contains("RunJobs failed : ", StringComparison.Ordinal) && e.Contains("failed on purpose: outer", StringComparison.Ordinal));
    }

    /// <summary>
    /// The text is compared without regard to case, and a word such as "no" also switches a job
    /// off. The nested job uses a JSON boolean in place of a text.
    /// </summary>
    [Fact]
    public void Inactive_jobs_are_skipped_and_a_missing_isActive_counts_as_on()
    {
        using var world = World("""
            "before_create": [
              { "type": "mark", "name": "off", "isActive": "false" },
              { "type": "mark", "name": "no" , "isActive": "no" },
              { "type": "mark", "name": "on", "isActive": "TRUE" },
              { "type": "mark", "name": "missing" },
              { "type": "if", "ifs": [ { "conds": [], "jobs": [ { "type": "mark", "name": "nested-off", "isActive": false } ] } ] }
            ]
            """);
        world.Start("s1");
        Assert.Equal(new[] { "on", "missing" }, world.Marks);
    }

    /// <summary>
    /// The first pack run gets who = "alice" and sets seen to "alice-b", taking base from the
    /// scene; "after" copies that. The second run has no parameters, falls back to the default and
    /// leaves "nobody-b" in seen. A parameter that survived from the first run would show up here.
    /// </summary>
    [Fact]
    public void A_pack_runs_its_jobs_with_its_own_props_over_the_scene_props()
    {
        var packs = """
            [ { "_cid": "p1", "type": "jobs", "props": { "who": { "name": "who", "default": "nobody" } },
                "jobs": [ { "type": "prop", "to": "seen", "from": { "from": "$${who}-${base}" } } ] } ]
            """;
        var scene = """
            { "uuid": "s1", "type": "stay", "seq": 0,
              "props": { "base": { "name": "base", "default": "b" } },
              "mounted": [ { "type": "pack", "key": "p1", "params": { "who": "alice" } }, { "type": "prop", "to": "after", "from": { "from": "$${seen}" } },
                           { "type": "pack", "key": "p1" } ] }
            """;
        using var world = new SceneWorld(GameDoc.Build("[" + scene + "]", packs));
        var s = world.Start("s1");
        world.Frames(2);
        Assert.Equal("alice-b", (string?)s.props["after"]);
        Assert.Equal("nobody-b", (string?)s.props["seen"]);
        Assert.False(s.props.ContainsKey("who"));
        // The document's pack stays untouched, so runs cannot see each other's props.
        Assert.Null(world.Root.app.packs![0].__props);
    }

    /// <summary>
    /// Scene "s1" has the type "to", so it has a successor to move on to. Finishing an empty nested
    /// list must not ask for it; only the explicit scene job makes the one request.
    /// </summary>
    [Fact]
    public void An_empty_nested_list_does_not_reach_the_next_scene_rules()
    {
        using var world = new SceneWorld(GameDoc.Build("""
            [ { "uuid": "s1", "type": "to", "seq": 0 }, { "uuid": "s2", "type": "stay", "seq": 1 } ]
            """));
        var scene = world.Start("s1");
        Assert.True(KaJobFactory.RunJobsAsync(scene, new List<Job>(), "element", default).IsCompletedSuccessfully);
        Assert.Empty(world.Requests);
        var sceneJob = new Job { type = "scene", forString = "to", to = "s2", eventName = "auto" };
        Assert.True(KaJobFactory.RunJobsAsync(scene, new List<Job> { sceneJob }, "element", default).IsCompletedSuccessfully);
        Assert.Single(world.Requests);
        Assert.Equal("s2", world.Requests[0].payload.to);
    }
}
