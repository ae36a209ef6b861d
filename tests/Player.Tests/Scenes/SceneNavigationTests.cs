/*
 * Checks how a scene chooses its successor and when the request is sent: by click, after a delay,
 * by condition or through autoplay. Scene jobs, or the default rule of the scene tree, prepare a
 * request; a click, a timer or the end of typing and voice then releases it. The tests read
 * requests from world.Requests and the scenes reached from world.Played, and switch Dispatch off
 * when the starting scene should stay. Autoplay is controlled by settings in the static Db, so
 * these are written after the world is built.
 */
using Engine.Core;
using Newtonsoft.Json.Linq;
using Player.Tests.Support;
using Render.Models;
using Render.Structs.App;
using Xunit;

namespace Player.Tests.Scenes;

[Collection(PlayerStatics.Name)]
public sealed class SceneNavigationTests
{
    /// <summary>
    /// Takes the whole JSON array of scenes, because these tests need to set type, seq and
    /// parent_uuid themselves.
    /// </summary>
    private static SceneWorld World(string scenes, string db = "{}") => new(GameDoc.Build(scenes, db: db));

    /// <summary>
    /// Turns autoplay on, names what it has to wait for and adds a delay in milliseconds, which may
    /// be negative. It writes to Db, so call it once the world exists.
    /// </summary>
    private static void Autoplay(string byType, int extraDelay)
    {
        Db.Set("sys.env.autoplay.1", 1);
        Db.Set("sys.env.autoplayByType.1", byType);
        Db.Set("sys.env.autoplayAdditionalDelay.1", extraDelay);
    }

    /// <summary>
    /// Without any scene job, a default scene prepares its next sibling by seq once it has mounted,
    /// but holds the request until a click. The request is not forced, unlike that of an if scene.
    /// </summary>
    [Fact]
    public void A_default_scene_moves_on_to_the_next_scene_of_the_tree_when_clicked()
    {
        using var world = World("""
            [ { "uuid": "a", "type": "default", "seq": 0 }, { "uuid": "b", "type": "stay", "seq": 1 } ]
            """);
        var a = world.Start("a");
        world.Frames(3);
        Assert.True(a._nextScenePrepared);
        Assert.Empty(world.Played);
        world.Host.Click(960, 540);
        world.Frames(2);
        Assert.Equal(new[] { "b" }, world.Played);
        Assert.True(a.stopAllEvents);
        Assert.False(world.Requests[0].payload.force);
    }

    /// <summary>
    /// The first of the two scene jobs counts: had the automatic one to b been used, something
    /// would have played within the first second. Both the target and the delay come from props,
    /// resolving to c and 500 ms.
    /// </summary>
    [Fact]
    public void A_to_scene_waits_for_the_click_and_goes_its_delay_after_it()
    {
        using var world = World("""
            [ { "uuid": "a", "type": "to", "seq": 0, "props": { "d": { "name": "d", "default": "500" }, "target": { "name": "target", "default": "c" } },
                "mounted": [ { "type": "scene", "for": "to", "to": "$${target}", "event": "click", "delay": "$${d}" },
                             { "type": "scene", "for": "to", "to": "b", "event": "auto" } ] },
              { "uuid": "b", "type": "stay", "seq": 1 }, { "uuid": "c", "type": "stay", "seq": 2 } ]
            """);
        var a = world.Start("a");
        world.Seconds(1);
        Assert.Empty(world.Played);
        a.OnClick(null);
        // The delay runs from the click: nothing has happened after 450 ms, and by 550 ms scene c
        // is played.
        world.Seconds(0.45f);
        Assert.Empty(world.Played);
        world.Seconds(0.1f);
        Assert.Equal(new[] { "c" }, world.Played);
        // A click after the request has gone out must not send a second one.
        a.OnClick(null);
        world.Seconds(1);
        Assert.Single(world.Requests);
    }

    /// <summary>
    /// The branches are tested in order: 1 = 2 fails, 1 = 1 holds, so c is chosen. All of this
    /// happens inside Start, without a frame, and ends the chain before the created list.
    /// </summary>
    [Fact]
    public void An_if_scene_goes_at_once_to_the_first_branch_that_holds_passing_its_exit_transition_on()
    {
        using var world = World("""
            [ { "uuid": "a", "type": "if", "seq": 0,
                "before_create": [ { "type": "scene", "for": "if", "ifs": [
                    { "conds": [ { "a": { "from": "1" }, "b": { "from": "2" }, "op": "=" } ], "to": "b" },
                    { "conds": [ { "a": { "from": "1" }, "b": { "from": "1" }, "op": "=" } ], "to": "c" } ] } ],
                "created": [ { "type": "mark", "name": "created" } ] },
              { "uuid": "b", "type": "stay", "seq": 1 }, { "uuid": "c", "type": "stay", "seq": 2 } ]
            """);
        world.Start("a");
        Assert.Equal(new[] { "c" }, world.Played);
        var request = Assert.Single(world.Requests);
        Assert.True(request.payload.force);
        Assert.Equal(DispatchAction.Next, request.action);
        Assert.DoesNotContain("created", world.Marks);
    }

    /// <summary>
    /// A click job is accepted only in the mounted list; the one in before_create is refused with a
    /// log entry. The accepted job is evaluated twice, once to prepare a request and again at the
    /// click.
    /// </summary>
    [Fact]
    public void A_user_if_click_is_chosen_again_at_the_click_and_refused_before_mounting()
    {
        using var world = World("""
            [ { "uuid": "a", "type": "user_if", "seq": 0,
                "before_create": [ { "type": "scene", "for": "user_if", "event": "click", "ifs": [] } ],
                "mounted": [ { "type": "scene", "for": "user_if", "event": "click", "ifs": [
                    { "conds": [ { "a": { "from": "$${db.flags.go}" }, "b": { "from": "yes" }, "op": "=" } ], "to": "c" } ], "else": { "to": "b" } } ] },
              { "uuid": "b", "type": "stay", "seq": 1 }, { "uuid": "c", "type": "stay", "seq": 2 } ]
            """, db: """{ "flags": { "items": { "properties": { "go": { "type": "string" } } }, "default": [ { "id": 1, "go": "no" } ] } }""");
        var a = world.Start("a");
        Assert.Equal(1, world.Count(" Only life-cycle:mounted support sceneJob.event=click"));
        Assert.True(world.Until(() => a._nextScenePrepared));
        // The flag is still "no", so the else branch has prepared b. Changing the flag afterwards
        // makes the click go to c, which a request frozen at mounting would miss.
        Assert.Equal("b", a._dispatchArgs.payload.to);
        Db.Set("db.flags.go.1", "yes");
        a.OnClick(null);
        Assert.Equal(new[] { "c" }, world.Played);
    }

    /// <summary>
    /// Each scene has a job that names b, yet stay, options and an unknown type send nothing. A
    /// folder does send one request besides its warning, and the unknown type is reported by name.
    /// </summary>
    [Theory]
    [InlineData("stay", 0, null)]
    [InlineData("options", 0, null)]
    [InlineData("folder", 1, " [warn] FOLDER should be filtered.")]
    [InlineData("mystery", 0, " [warn] sceneType not support mystery")]
    public void Other_scene_types_choose_no_scene_of_their_own(string type, int requests, string? debug)
    {
        using var world = World($$"""
            [ { "uuid": "a", "type": "{{type}}", "seq": 0, "mounted": [ { "type": "scene", "for": "{{type}}", "to": "b", "event": "auto" } ] },
              { "uuid": "b", "type": "stay", "seq": 1 } ]
            """);
        world.Dispatch = false;
        world.Start("a");
        world.Frames(3);
        Assert.Equal(requests, world.Requests.Count);
        if (debug != null) Assert.Equal(1, world.Count("a" + debug));
    }

    /// <summary>
    /// The b job is started earlier but waits 300 ms, while c waits 200 ms, so c fires first and
    /// the pending b is dropped. The target "stay" sends nothing and does not block the later jobs.
    /// </summary>
    [Fact]
    public void Of_two_delayed_requests_only_the_first_to_run_is_sent_and_stay_sends_nothing()
    {
        using var world = World("""
            [ { "uuid": "a", "type": "to", "seq": 0,
                "created": [ { "type": "scene", "for": "to", "to": "stay", "event": "auto" }, { "type": "scene", "for": "to", "to": "b", "event": "auto", "delay": "300" } ],
                "before_mount": [ { "type": "scene", "for": "to", "to": "c", "event": "auto", "delay": "200" } ] },
              { "uuid": "b", "type": "stay", "seq": 1 }, { "uuid": "c", "type": "stay", "seq": 2 } ]
            """);
        world.Dispatch = false;
        world.Start("a");
        world.Seconds(1);
        Assert.Equal("c", Assert.Single(world.Requests).payload.to);
    }

    /// <summary>
    /// Each time window follows from what the type waits for. Custom waits for its extra delay, and
    /// -50 acts like no delay. Typewriting needs 29 characters at 60 ms, about 1.74 s. The two
    /// voice types wait for the voice, which ends at 3 s; in typewritingAndVoice that outlasts the
    /// typing.
    /// </summary>
    [Theory]
    [InlineData("custom", 300, false, 0.25f, 0.4f)]
    [InlineData("custom", -50, false, 0f, 0.1f)]
    [InlineData("typewriting", 0, true, 1.7f, 2.2f)]
    [InlineData("typewritingAndVoice", 0, true, 2.9f, 3.2f)]
    [InlineData("voice", 0, false, 2.9f, 3.2f)]
    public void Autoplay_moves_on_when_what_its_type_waits_for_is_done(string byType, int extraDelay, bool typing, float notBefore, float by)
    {
        var text = typing
            ? """{ "_cid": "t", "type": "text", "text": "Thirty characters of text....", "effects": [ { "type": "animate", "for": "typewriter", "tweenConfig": { "delay": "60" } } ] },"""
            : "";
        using var world = World($$"""
            [ { "uuid": "a", "type": "default", "seq": 0, "elements": [ {{text}} { "_cid": "v", "type": "voice", "url": "line.mp3" } ] },
              { "uuid": "b", "type": "stay", "seq": 1 } ]
            """);
        Autoplay(byType, extraDelay);
        var start = world.Host.Clock.UnscaledTime;
        world.Start("a");
        var voice = (FakeElement)world.App.AudioList.Single();
        // The condition also acts as the sound player: it marks the voice as completed once 3 s
        // have passed, and stops as soon as a scene has been played.
        Assert.True(world.Until(() =>
        {
            if (world.Host.Clock.UnscaledTime - start >= 3) voice.Completed = true;
            return world.Played.Count > 0;
        }, 5));
        Assert.Equal(new[] { "b" }, world.Played);
        Assert.InRange(world.Host.Clock.UnscaledTime - start, notBefore, by);
    }

    /// <summary>
    /// Both voices must be finished before the scene moves on, either by completing or by having
    /// loaded without a clip. One finished voice is not enough.
    /// </summary>
    [Fact]
    public void Autoplay_counts_a_voice_that_completed_or_has_no_clip_and_is_off_unless_the_setting_is_one()
    {
        using var world = World("""
            [ { "uuid": "a", "type": "default", "seq": 0,
                "elements": [ { "_cid": "v", "type": "voice", "url": "line.mp3" }, { "_cid": "w", "type": "voice", "url": "missing.mp3" } ] },
              { "uuid": "b", "type": "stay", "seq": 1 } ]
            """);
        Autoplay("voice", 0);
        Db.Set("sys.env.autoplay.1", 0);
        world.Start("a");
        world.Seconds(1);
        Assert.Empty(world.Played);
        // Switching the setting on while the scene is running takes effect without a restart, but
        // the unfinished voices still hold it back.
        Db.Set("sys.env.autoplay.1", 1);
        world.Seconds(1);
        Assert.Empty(world.Played);
        ((FakeElement)world.App.AudioList[0]).Completed = true;
        world.Frames(3);
        Assert.Empty(world.Played);
        ((FakeElement)world.App.AudioList[1]).LoadedWithoutClip = true;
        world.Frames(3);
        Assert.Equal(new[] { "b" }, world.Played);
    }

    /// <summary>
    /// Typed out normally, 28 characters at 200 ms would take about 5.6 s; the flag cuts this to
    /// three frames. It works without the autoplay settings and resets itself after use.
    /// </summary>
    [Fact]
    public void Quick_autoplay_completes_the_typing_and_moves_on_at_once()
    {
        using var world = World("""
            [ { "uuid": "a", "type": "default", "seq": 0,
                "elements": [ { "_cid": "t", "type": "text", "text": "Some text to type out slowly",
                                "effects": [ { "type": "animate", "for": "typewriter", "tweenConfig": { "delay": "200" } } ] } ] },
              { "uuid": "b", "type": "stay", "seq": 1 } ]
            """);
        var a = world.Start("a");
        world.Frames(3);
        Assert.False(a.isMounted);
        a.isQuickAutoplay = true;
        world.Frames(3);
        Assert.Equal(new[] { "b" }, world.Played);
        Assert.False(a.isQuickAutoplay);
    }

    /// <summary>
    /// The element of a bind job is a regular expression, so btn\d+ covers btn12. A click there
    /// belongs to the bound plugin job and must not also advance the story.
    /// </summary>
    [Fact]
    public void A_click_on_an_element_bound_to_a_scene_or_plugin_job_leaves_the_prepared_request_alone()
    {
        using var world = World("""
            [ { "uuid": "a", "type": "default", "seq": 0,
                "created_bind": [ { "type": "bind", "element": "btn\\d+", "event": "click", "jobs": [ { "type": "plugin", "to": "menu" } ] },
                                  { "type": "bind", "element": "(unclosed", "event": "click", "jobs": [ { "type": "scene" } ] } ] },
              { "uuid": "b", "type": "stay", "seq": 1 } ]
            """);
        var a = world.Start("a");
        world.Frames(3);
        a.OnClick("btn12");
        Assert.Empty(world.Played);
        // The pattern cannot be compiled, so it is logged and matches nothing, even though the
        // clicked id is the same text. The click then counts as an ordinary one and releases b.
        a.OnClick("(unclosed");
        Assert.Equal(1, world.Count("is not a valid regular expression"));
        Assert.Equal(new[] { "b" }, world.Played);
    }

    /// <summary>
    /// A plugin of type default has no place in the scene tree to advance from, so p1 sends
    /// nothing. The one request comes from p2 and carries stopAllPlugin.
    /// </summary>
    [Fact]
    public void A_plugin_moves_no_scene_by_the_default_rule_and_its_other_requests_stop_all_plugins()
    {
        using var world = new SceneWorld(GameDoc.Build("[]", plugins: """
            [ { "id": "p1", "type": "default", "mounted": [ { "type": "scene", "for": "default", "event": "auto" } ] },
              { "id": "p2", "type": "to", "mounted": [ { "type": "scene", "for": "to", "to": "x", "event": "auto" } ] } ]
            """));
        world.Dispatch = false;
        world.OpenPlugin("p1");
        world.OpenPlugin("p2");
        world.Frames(4);
        var request = Assert.Single(world.Requests);
        Assert.Equal("x", request.payload.to);
        Assert.True(request.payload.stopAllPlugin);
    }

    /// <summary>
    /// The same job is run under two scopes. As a scene job it is ignored because the scene's type
    /// is stay; as an element job its own "to" decides, so it reaches b.
    /// </summary>
    [Fact]
    public void Element_scoped_scene_jobs_follow_their_own_for_word()
    {
        using var world = World("""[ { "uuid": "a", "type": "stay", "seq": 0 }, { "uuid": "b", "type": "stay", "seq": 1 } ]""");
        world.Dispatch = false;
        var a = world.Start("a");
        a.RunSceneJobs(new List<Render.Structs.Game.Job> { new() { type = "scene", forString = "to", to = "b", eventName = "auto" } }, "scene");
        Assert.Empty(world.Requests);
        a.RunSceneJobs(new List<Render.Structs.Game.Job> { new() { type = "scene", forString = "to", to = "b", eventName = "auto" } }, "element");
        Assert.Equal("b", Assert.Single(world.Requests).payload.to);
    }

    /// <summary>
    /// Follows the tree by seq and parent_uuid. After B, the last child of folder F, the walk
    /// climbs to O, the folder's next sibling. From OX it climbs out of the branch and the options
    /// scene to I, whose condition =1+1 equals 2 and leads to IX, and from there on to C.
    /// </summary>
    [Fact]
    public void Autoplay_walks_the_story_through_folders_options_and_if_branches_to_its_end()
    {
        using var world = World("""
            [ { "uuid": "F", "type": "folder", "seq": 0 },
              { "uuid": "A", "type": "default", "seq": 0, "parent_uuid": "F" },
              { "uuid": "B", "type": "default", "seq": 1, "parent_uuid": "F" },
              { "uuid": "O", "type": "options", "seq": 1 },
              { "uuid": "OB", "type": "branch", "seq": 0, "parent_uuid": "O" },
              { "uuid": "OX", "type": "default", "seq": 0, "parent_uuid": "OB" },
              { "uuid": "I", "type": "if", "seq": 2,
                "mounted": [ { "type": "scene", "for": "if", "ifs": [ { "conds": [ { "a": { "from": "=1+1" }, "b": { "from": "2" }, "op": "=" } ], "to": "IX" } ] } ] },
              { "uuid": "IB", "type": "branch", "seq": 0, "parent_uuid": "I" },
              { "uuid": "IX", "type": "default", "seq": 0, "parent_uuid": "IB" },
              { "uuid": "C", "type": "default", "seq": 3 } ]
            """);
        Autoplay("custom", 100);
        world.Start("A");
        Assert.True(world.Until(() => world.Played.Contains("O")));
        // An options scene chooses nothing by itself, even under autoplay, so the test makes the
        // player's choice by calling Next with OX.
        world.Current!.model.Next!(new DispatchArgs(DispatchAction.Next, new DispatchPayload(1920, 1080, to: "OX")));
        Assert.True(world.Until(() => world.Played.Contains("")));
        Assert.Equal(new[] { "B", "O", "OX", "I", "IX", "C", "" }, world.Played);
        // C is the last scene of the tree, and it stays current after the walk has ended.
        Assert.Equal("C", world.Current!.GetId());
    }
}
