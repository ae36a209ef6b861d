/*
 * Checks the visual effects of scenes: entering and leaving transitions, zoom, shake, flash, and
 * the task that RunEffects returns. Each test builds a document with GameDoc, starts it in a
 * SceneWorld, moves time on in steps and reads alpha, scale, position or sorting order from the
 * live nodes. Entering transitions are jobs in "before_mount" and leaving ones in
 * "before_destroy". Values in mid-animation are checked as ranges, end values exactly.
 */
using System.Numerics;
using Engine.Core;
using Engine.Nodes;
using Engine.Tweening;
using Engine.UI;
using Player.Tests.Support;
using Render.Scenes;
using Render.Structs.Game;
using Xunit;

namespace Player.Tests.Scenes;

[Collection(PlayerStatics.Name)]
public sealed class SceneEffectsTests
{
    private static SceneWorld World(params string[] scenes) => new(GameDoc.Build("[" + string.Join(",", scenes) + "]"));

    /// <summary>
    /// Gives the fields for GameDoc.Stay: one image, and a transition job that runs before the
    /// scene is mounted. The effects must be a complete JSON array.
    /// </summary>
    private static string Enter(string effects) => """ "elements": [ { "_cid": "i", "type": "img" } ], "before_mount": [ { "type": "sceneTransition", "effects": """ + effects + " } ] ";

    private static float Alpha(KaScene scene) => scene.GetRootGameObject()!.GetComponent<CanvasGroup>()!.alpha;

    /// <summary>
    /// The alpha must be 0 right after the start, or the scene would flash up for a frame. Mounting
    /// is not done while the fade runs; 1.1 s in all is past its 1000 ms.
    /// </summary>
    [Fact]
    public void A_fade_in_without_delay_keeps_the_scene_invisible_from_its_first_frame_and_fades_it_in()
    {
        using var world = World(GameDoc.Stay("s1", Enter("""[ { "type": "animate", "for": "fadeIn", "tweenConfig": { "duration": "1000" } } ]""")));
        var scene = world.Start("s1");
        Assert.Equal(0f, Alpha(scene));
        Assert.False(scene.isMountingDone);
        world.Seconds(0.5f);
        Assert.InRange(Alpha(scene), 0.1f, 0.95f);
        world.Seconds(0.6f);
        Assert.Equal(1f, Alpha(scene));
        Assert.True(world.Until(() => scene.isMounted, 1));
    }

    /// <summary>
    /// With a delay the scene is visible at first, and only when the 500 ms are over does it fall
    /// to 0 and fade in. At 0.55 s the fade is 0.05 s old, so the alpha is still low. Quick
    /// autoplay gives the same course without a delay.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_delayed_fade_in_or_quick_autoplay_shows_the_scene_at_once_then_drops_it_and_fades_it_in(bool quick)
    {
        var delay = quick ? "" : "\"delay\": \"500\", ";
        using var world = World(GameDoc.Stay("s1", Enter("[ { \"type\": \"animate\", \"for\": \"fadeIn\", \"tweenConfig\": { " + delay + "\"duration\": \"1000\" } } ]")));
        world.Dispatch = false;
        var scene = new KaScene(world.App, new Render.Models.Scene(Render.Models.Game.FindSceneByUuid("s1")), SceneWorld.Payload())
        {
            jobKinds = world.Jobs,
            elementKinds = world.Elements,
        };
        // The scene is built by hand so that the flag can be set in this callback, which is in
        // place before SetAndStart.
        scene.BeforeCreateAction = _ => scene.isQuickAutoplay = quick;
        scene.SetAndStart();
        Assert.Equal(1f, Alpha(scene));
        world.Seconds(quick ? 0.05f : 0.55f);
        Assert.True(Alpha(scene) < 0.2f, "alpha " + Alpha(scene));
        world.Seconds(1.1f);
        Assert.Equal(1f, Alpha(scene));
    }

    /// <summary>
    /// The effects act on the inner object, not on the root. The "filter" entry asks for a fade-out
    /// too, but its type is not "animate", and the alpha stays 1.
    /// </summary>
    [Fact]
    public void Zoom_and_shake_act_on_the_canvas_object_and_a_shake_keeps_to_its_strength()
    {
        using var world = World(GameDoc.Stay("s1", """
            "effects": [ { "type": "animate", "for": "zoomIn", "tweenConfig": { "duration": "500", "props": { "zoom": "1.5" } } },
                         { "type": "animate", "for": "shake", "intensity": "0.01", "tweenConfig": { "duration": "500" } },
                         { "type": "filter", "for": "fadeOut", "tweenConfig": { "duration": "100" } } ]
            """));
        var scene = world.Start("s1");
        var rect = scene.subGameObject!.RectTransform;
        float farthest = 0;
        for (int i = 0; i < 40; i++)
        {
            world.Frames(1);
            // The shake ends at zero, so its reach has to be collected frame by frame. The lower
            // bound of 2 shows that it moved at all; the upper one leaves a little room for float
            // rounding.
            farthest = Math.Max(farthest, Math.Max(Math.Abs(rect.anchoredPosition.X), Math.Abs(rect.anchoredPosition.Y)));
        }
        Assert.Equal(new Vector2(1.5f, 1.5f), rect.localScale);
        Assert.InRange(farthest, 2f, 20.001f);
        Assert.Equal(Vector2.Zero, rect.anchoredPosition);
        Assert.Equal(1f, Alpha(scene));
    }

    /// <summary>
    /// The flash lives from 0.2 s to 0.7 s. At 0.1 s its node does not exist yet, at 0.3 s it is
    /// partly faded, and at 0.8 s it is gone.
    /// </summary>
    [Fact]
    public void A_flash_covers_the_design_canvas_in_its_colour_fades_out_and_leaves_nothing_behind()
    {
        using var world = World(GameDoc.Stay("s1", """
            "effects": [ { "type": "animate", "for": "flash", "flashColor": "#ffffff", "tweenConfig": { "delay": "200", "duration": "500" } } ]
            """));
        var scene = world.Start("s1");
        var root = scene.GetRootGameObject()!;
        world.Seconds(0.1f);
        Assert.Null(root.Find("Light"));
        world.Seconds(0.2f);
        var light = root.Find("Light")!;
        var image = light.GetComponent<Image>()!;
        Assert.Equal((1f, 1f, 1f), (image.color.r, image.color.g, image.color.b));
        Assert.InRange(image.color.a, 0.05f, 0.99f);
        Assert.Equal(new Vector2(1920, 1080), light.RectTransform.sizeDelta);
        world.Seconds(0.5f);
        Assert.Null(root.Find("Light"));
        Assert.True(light.IsDestroyed);
    }

    /// <summary>
    /// The "spin" entry with its 5000 ms does not count: the wait is over at 0.35 s, just after the
    /// 300 ms fade.
    /// </summary>
    [Fact]
    public void The_effect_wait_ends_with_the_effects_that_started_even_when_one_is_killed()
    {
        using var world = World(GameDoc.Stay("s1", ""));
        var scene = world.Start("s1");
        var effects = new List<Effect>
        {
            new() { type = "animate", forString = "spin", tweenConfig = new EffectTweenConfig { duration = "5000" } },
            new() { type = "animate", forString = "fadeOut", tweenConfig = new EffectTweenConfig { duration = "300" } },
        };
        var wait = scene.RunEffects(effects);
        world.Seconds(0.25f);
        Assert.False(wait.IsCompleted);
        world.Seconds(0.1f);
        Assert.True(wait.IsCompleted);

        var killed = scene.RunEffects(new List<Effect> { new() { type = "animate", forString = "fadeIn", tweenConfig = new EffectTweenConfig { duration = "5000" } } });
        world.Seconds(0.1f);
        // A killed tween never reaches its end, yet the wait has to finish, or whoever awaits it
        // would hang.
        Tweens.KillAll(scene.GetRootGameObject()!.GetComponent<CanvasGroup>()!);
        world.Seconds(0.05f);
        Assert.True(killed.IsCompleted);
        // A list in which no effect starts gives a task that is already complete.
        Assert.True(scene.RunEffects(new List<Effect> { new() { type = "filter", forString = "fadeIn" } }).IsCompleted);
    }

    /// <summary>
    /// The delay of the transition job adds to the time the old scene remains. Half of the 1000 ms
    /// fade plus the delay finds it partly faded; another 0.6 s takes it past the end in both
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(200)]
    public void An_exit_transition_stays_above_the_next_scene_until_its_effects_end_and_then_recycles(int delayMs)
    {
        using var world = World(
            GameDoc.Stay("s1", """ "before_destroy": [ { "type": "sceneTransition", "delay": "DELAY", "effects": [ { "type": "animate", "for": "fadeOut", "tweenConfig": { "duration": "1000" } } ] } ] """
                .Replace("DELAY", delayMs.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)),
            GameDoc.Stay("s2", ""));
        var first = world.Start("s1");
        world.Frames(2);
        // View and group are fetched before the change of scene, so the later checks do not depend
        // on what the leaving scene still refers to.
        var view = first._sceneViewObj!;
        var group = first.rootGameObject!.GetComponent<Engine.Nodes.CanvasGroup>()!;
        var second = world.Start("s2");
        world.Frames(2);
        // The leaving scene lies at 11 and the new one at 1, so the fade uncovers the next scene
        // beneath it.
        Assert.Equal(11, view.GetCanvas()!.sortingOrder);
        Assert.Equal(1f, view.GetUIImage()!.color.a);
        Assert.False(first.isDestroyed);
        Assert.Equal(1, second._sceneViewObj!.GetCanvas()!.sortingOrder);
        // Half way through the fade the scene is still there, partly faded.
        world.Seconds(0.5f + delayMs / 1000f);
        Assert.False(first.isDestroyed);
        Assert.InRange(group.alpha, 0.05f, 0.95f);
        world.Seconds(0.6f);
        Assert.True(first.isDestroyed);
        Assert.DoesNotContain(first, world.Scenes);
    }

    /// <summary>
    /// Three ways to have nothing to wait for: no job at all, a transition that is switched off,
    /// and one with no effects followed by a job that throws. None of them may keep the old scene
    /// alive.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("""{ "type": "sceneTransition", "isActive": "false", "effects": [ { "type": "animate", "for": "fadeOut", "tweenConfig": { "duration": "1000" } } ] }""")]
    [InlineData("""{ "type": "sceneTransition", "effects": [] }, { "type": "fail" }""")]
    public void A_scene_without_a_working_exit_transition_is_recycled_as_soon_as_it_is_left(string jobs)
    {
        using var world = World(GameDoc.Stay("s1", "\"before_destroy\": [" + jobs + "]"), GameDoc.Stay("s2", ""));
        var first = world.Start("s1");
        world.Frames(2);
        world.Start("s2");
        world.Frames(3);
        Assert.True(first.isDestroyed);
        Assert.DoesNotContain(first, world.Scenes);
    }

    /// <summary>
    /// A plugin keeps the order it was given, 16 here, whereas a leaving scene is moved to 11.
    /// </summary>
    [Fact]
    public void A_plugin_plays_its_exit_transition_without_changing_its_sorting_order()
    {
        using var world = new SceneWorld(GameDoc.Build("[]", plugins: """
            [ { "id": "menu", "type": "stay", "before_destroy": [ { "type": "sceneTransition", "effects": [ { "type": "animate", "for": "fadeOut", "tweenConfig": { "duration": "300" } } ] } ] } ]
            """));
        var plugin = world.OpenPlugin("menu");
        plugin._sceneViewObj!.SetSortingOrder(16);
        world.Frames(3);
        var view = plugin._sceneViewObj!;
        // The transition starts from the callback given to Destroy, and the test awaits neither
        // task; it moves the frames on itself. After 0.4 s the 300 ms fade is over and the plugin
        // is destroyed.
        plugin.Destroy(() => plugin.ExitTransition(null).Forget()).Forget();
        world.Frames(2);
        Assert.Equal(16, view.GetCanvas()!.sortingOrder);
        world.Seconds(0.4f);
        Assert.True(plugin.isDestroyed);
    }
}
