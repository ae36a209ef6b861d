/*
 * Checks the order and timing of a scene's life cycle, from before_create to the repeating update
 * lists, along with plugin start-up, canvas set-up and the handling of failures. Job lists in the
 * JSON write names into world.Marks through "mark" and "wait" jobs, so the order of marks shows
 * the order in which steps ran. Start runs the chain until something has to wait; after that the
 * tests advance it by frames, seconds or a condition passed to Until. The tests share static
 * state, hence the common collection and a world disposed at the end of each use.
 */
using Engine.Core;
using Player.Tests.Support;
using Render.Scenes;
using Render.View;
using Xunit;

namespace Player.Tests.Scenes;

[Collection(PlayerStatics.Name)]
public sealed class SceneLifecycleTests
{
    private static SceneWorld World(params string[] scenes) => new(GameDoc.Build("[" + string.Join(",", scenes) + "]"));

    /// <summary>
    /// Each list must finish before the next begins: "created-waited" is written when the wait
    /// ends, and beforeMount may only follow it.
    /// </summary>
    [Fact]
    public void The_start_up_chain_runs_in_order_each_step_awaited_and_mounts_in_the_frame_step()
    {
        using var world = World(GameDoc.Stay("s1", """
            "before_create": [ { "type": "mark", "name": "beforeCreate" } ],
            "created": [ { "type": "mark", "name": "created" }, { "type": "wait", "key": "3", "name": "created-waited" } ],
            "before_mount": [ { "type": "mark", "name": "beforeMount" } ],
            "created_bind": [ { "type": "mark", "name": "createdBind" } ],
            "mounted": [ { "type": "mark", "name": "mounted" } ]
            """));
        var scene = world.Start("s1");
        // No frame has been stepped yet, so before_create and the first created job ran inside
        // Start itself; the wait then holds the chain in "created".
        Assert.Equal(new[] { "beforeCreate", "created" }, world.Marks);
        Assert.Equal("created", scene.CurrentLifecycle);

        Assert.True(world.Until(() => world.Marks.Contains("createdBind")));
        Assert.True(scene.isMountingDone);
        Assert.True(world.Until(() => scene.isMounted));
        Assert.Equal(new[] { "beforeCreate", "created", "created-waited", "beforeMount", "createdBind", "mounted" }, world.Marks);
        Assert.Equal("mounted", scene.CurrentLifecycle);
        // Extra frames would expose a mounted list that is run again by the frame step.
        world.Frames(5);
        Assert.Single(world.Marks, m => m == "mounted");
    }

    /// <summary>
    /// The wait inside before_update spans frames, and updated has to hold until it is over. A
    /// repeated "bu,bu" would mean that a frame restarted the list while its wait was still
    /// pending.
    /// </summary>
    [Fact]
    public void Before_update_and_updated_run_every_frame_one_job_list_step_at_a_time()
    {
        using var world = World(GameDoc.Stay("s1", """
            "before_update": [ { "type": "mark", "name": "bu" }, { "type": "wait", "key": "2", "name": "w" } ],
            "updated": [ { "type": "mark", "name": "u" } ]
            """));
        var scene = world.Start("s1");
        Assert.True(world.Until(() => scene.isMounted));
        // Marks are cleared right at mounting so that the recorded string starts with a fresh
        // "bu".
        world.Marks.Clear();
        world.Frames(12);
        var marks = string.Join(",", world.Marks);
        Assert.StartsWith("bu,w,u,bu,w,u,bu,w,u", marks);
        Assert.DoesNotContain("bu,bu", marks);
    }

    /// <summary>
    /// Once before_create has requested s2, the rest of s1's chain is dropped: no created mark, no
    /// mounting and no element e1. Since s2 has no elements either, FakeElement.Created stays
    /// empty.
    /// </summary>
    [Fact]
    public void A_navigating_before_create_list_ends_the_chain_before_anything_is_created()
    {
        using var world = World("""
            { "uuid": "s1", "type": "to", "seq": 0,
              "elements": [ { "_cid": "e1", "type": "img" } ],
              "before_create": [ { "type": "scene", "for": "to", "to": "s2", "event": "auto" } ],
              "created": [ { "type": "mark", "name": "s1-created" } ] }
            """, GameDoc.Stay("s2", """ "seq": 1, "created": [ { "type": "mark", "name": "s2-created" } ] """.Replace(" \"seq\": 1,", "")));
        var first = world.Start("s1");
        world.Frames(3);
        Assert.DoesNotContain("s1-created", world.Marks);
        Assert.Contains("s2-created", world.Marks);
        Assert.Equal(new[] { "s2" }, world.Played);
        Assert.False(first.isMountingDone);
        Assert.Empty(FakeElement.Created);
    }

    /// <summary>
    /// Leaving at before_mount skips the elements and the mounting, but the scene's own effects
    /// still play, so a fade-out can cover the change of scene.
    /// </summary>
    [Fact]
    public void A_navigating_before_mount_list_creates_no_element_but_starts_the_scene_effects()
    {
        using var world = World("""
            { "uuid": "s1", "type": "to", "seq": 0,
              "elements": [ { "_cid": "e1", "type": "img" } ],
              "effects": [ { "type": "animate", "for": "fadeOut", "tweenConfig": { "duration": "1000" } } ],
              "before_mount": [ { "type": "scene", "for": "to", "to": "s2", "event": "auto" } ] }
            """, GameDoc.Stay("s2", ""));
        // Dispatch is switched off so that s1 stays in place while its alpha is measured; the
        // request itself is still read from Requests.
        world.Dispatch = false;
        var first = world.Start("s1");
        // Half of the 1000 ms fade has passed here, so alpha lies strictly between 0 and 1; after
        // one more second it has reached 0.
        world.Seconds(0.5f);
        Assert.Empty(FakeElement.Created);
        Assert.InRange(first.GetRootGameObject()!.GetComponent<Engine.Nodes.CanvasGroup>()!.alpha, 0.01f, 0.99f);
        world.Seconds(1);
        Assert.Equal(0f, first.GetRootGameObject()!.GetComponent<Engine.Nodes.CanvasGroup>()!.alpha);
        Assert.False(first.isMountingDone);
        Assert.False(first.isMounted);
        Assert.Equal("s2", Assert.Single(world.Requests).payload.to);
    }

    /// <summary>
    /// Typing holds back mounting. The text has 31 characters at 60 ms each, about 1.86 s, so the
    /// scene is unmounted after 1 s and mounted between 1.8 and 3 s. In the second world a click at
    /// 0.5 s completes the text early and mounting follows within three frames.
    /// </summary>
    [Fact]
    public void A_scene_with_a_typing_text_mounts_once_the_typing_completes_or_a_click_completes_it()
    {
        var typing = """
            "elements": [ { "_cid": "t1", "type": "text", "text": "Hello there, how are you today?",
                            "effects": [ { "type": "animate", "for": "typewriter", "tweenConfig": { "delay": "60" } } ] } ],
            "mounted": [ { "type": "mark", "name": "mounted" } ]
            """;
        using (var world = World(GameDoc.Stay("s1", typing)))
        {
            var scene = world.Start("s1");
            world.Seconds(1);
            Assert.False(scene.isMounted);
            Assert.True(world.Until(() => scene.isMounted, 3));
            Assert.InRange(world.Host.Clock.UnscaledTime, 1.8f, 3f);
        }
        // A fresh world restarts the clock and the static state, so the first run must be disposed
        // before this one begins.
        using (var world = World(GameDoc.Stay("s1", typing)))
        {
            var scene = world.Start("s1");
            world.Seconds(0.5f);
            Assert.False(scene.isMounted);
            world.Host.Click(960, 540);
            world.Frames(3);
            Assert.True(scene.isMounted);
            Assert.Equal("Hello there, how are you today?", ((FakeElement)scene.Elements.GetElement("t1")!).GetText()!.text);
        }
    }

    /// <summary>
    /// Opening a plugin runs none of its jobs, unlike Start, which runs before_create before it
    /// returns. The marks are therefore empty until frames have passed and the short delay is over.
    /// </summary>
    [Fact]
    public void A_plugin_starts_its_lifecycle_about_ten_milliseconds_after_it_is_opened()
    {
        using var world = new SceneWorld(GameDoc.Build("[]", plugins: """
            [ { "id": "menu", "type": "stay", "before_create": [ { "type": "mark", "name": "plugin" } ] } ]
            """));
        var plugin = world.OpenPlugin("menu");
        Assert.Equal("plugin", plugin.SceneType);
        Assert.Empty(world.Marks);
        world.Frames(2);
        Assert.Equal(new[] { "plugin" }, world.Marks);
        Assert.Equal("menu", plugin.GetId());
    }

    /// <summary>
    /// A sceneTransition job in before_destroy raises the sorting order from 1 to 10, even when its
    /// effects list is empty as here.
    /// </summary>
    [Fact]
    public void The_canvas_starts_above_others_only_when_the_scene_has_an_exit_transition()
    {
        using var world = World(
            GameDoc.Stay("plain", ""),
            GameDoc.Stay("leaving", """ "before_destroy": [ { "type": "sceneTransition", "effects": [] } ] """));
        Assert.Equal(1, world.Start("plain")._sceneViewObj!.GetCanvas()!.sortingOrder);
        var leaving = world.Start("leaving");
        world.Frames(1);
        Assert.Equal(10, leaving._sceneViewObj!.GetCanvas()!.sortingOrder);
    }

    /// <summary>
    /// The two plugins differ only in their id, so the id alone decides whether the catcher image
    /// takes clicks. The ordinary one covers the full 1920 by 1080 area and is almost transparent,
    /// with an alpha of 10/255, about 0.039.
    /// </summary>
    [Fact]
    public void The_advertisement_plugin_lets_clicks_through_its_catcher()
    {
        using var world = new SceneWorld(GameDoc.Build("[]", plugins: """[ { "id": "advertisement", "type": "stay" }, { "id": "menu", "type": "stay" } ]"""));
        Assert.False(world.OpenPlugin("advertisement")._sceneViewObj!.GetUIImage()!.raycastTarget);
        var menu = world.OpenPlugin("menu")._sceneViewObj!.GetUIImage()!;
        Assert.True(menu.raycastTarget);
        Assert.Equal(10 / 255f, menu.color.a, 4);
        Assert.Equal(new System.Numerics.Vector2(1920, 1080), menu.rectTransform.Size);
    }

    /// <summary>
    /// A match of 1 scales by height and 0 by width. The 4:3 case, 2048 by 1536, shows that the
    /// choice depends on orientation and not on being wider than 16:9.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 1f)]
    [InlineData(2048, 1536, 1f)]
    [InlineData(1080, 2400, 0f)]
    public void The_scene_canvas_matches_height_on_landscape_screens_and_width_on_portrait_ones(int width, int height, float match)
    {
        using var world = World(GameDoc.Stay("s1", ""));
        // Resizing comes before Start so that the canvas is set up for the new screen size.
        world.Host.Resize(width, height);
        world.Start("s1");
        Assert.Equal(match, KaSceneViewObject.GetParentCanvas()!.matchWidthOrHeight);
    }

    /// <summary>
    /// Two kinds of failure are kept apart. An exception from the OnMounted hook is caught, logged
    /// as a failed job step and does not end the frame, whereas one from an element's Update leaves
    /// scene.Update and has to be handled by its caller.
    /// </summary>
    [Fact]
    public void The_frame_step_lets_element_failures_reach_its_caller_and_logs_job_step_failures()
    {
        using var world = World(GameDoc.Stay("s1", """ "elements": [ { "_cid": "v1", "type": "video", "url": "a.mp4" } ] """));
        world.Scenes.Clear();
        var scene = world.Start("s1");
        world.Scenes.Clear();
        scene.OnMounted = _ => throw new InvalidOperationException("mounted hook broke");
        scene.Update();
        Assert.Contains(world.Errors, e => e.Contains("RunJobs failed : ", StringComparison.Ordinal) && e.Contains("mounted hook broke", StringComparison.Ordinal));
        var video = (FakeElement)scene.Elements.GetElement("v1")!;
        // A count of one after a single Update shows that the elements were still stepped in the
        // frame whose hook failed.
        Assert.Equal(1, video.UpdateCount);
        world.Elements = world.Elements;
        scene.elementKinds = FakeElement.Kinds();
        scene.Elements.AddElement(new ThrowingElement(scene));
        Assert.Throws<InvalidOperationException>(() => scene.Update());
    }

    private sealed class ThrowingElement : Render.Elements.KaGameObject
    {
        /// <summary>
        /// Sets kind, config and scene by hand, so the element can be passed straight to AddElement
        /// without a JSON definition.
        /// </summary>
        public ThrowingElement(KaScene scene)
        {
            kaType = "component";
            _config = new Render.Structs.Game.Element { _cid = "boom" };
            _scene = scene;
        }

        public override void Update() => throw new InvalidOperationException("element step broke");
    }
}
