/*
 * Checks what a scene does with its elements: the picture it gives a save, the backlog row,
 * handoff to the next scene, effect chains, recycling and translated re-rendering. Each test
 * builds a SceneWorld from JSON scene fragments, starts a scene by its uuid, steps frames so the
 * mounting work can run, and then inspects the scene, its FakeElement objects or the database. Db,
 * I18n and FakeElement.Created are reached statically, so the world is held in a using block and
 * the class shares an xUnit collection, whose tests do not run in parallel with each other.
 */
using Newtonsoft.Json.Linq;
using Player.Tests.Support;
using Render.Database;
using Render.Models;
using Render.Structs.App;
using Render.Structs.Game;
using Xunit;

namespace Player.Tests.Scenes;

[Collection(PlayerStatics.Name)]
public sealed class SceneElementTests
{
    private static SceneWorld World(params string[] scenes) => new(GameDoc.Build("[" + string.Join(",", scenes) + "]"));

    /// <summary>
    /// Reads the snapshot through a real save under the key "probe", so the value is the one a
    /// player's save would hold. A scene has to be started first, because the picture comes from
    /// its elements.
    /// </summary>
    private static string? Snapshot()
    {
        Db.Save("probe", null);
        return (string?)Db.GetSaveByKey("probe")!["snapshot"];
    }

    /// <summary>
    /// The first case has two backgrounds and ends on an image: the later background wins and the
    /// image is ignored. In the second, the image without a url is skipped, so i1.png is taken and
    /// not i2.png. With text alone, the blank snapshot is stored.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "bg", "url": "bg1.png" }, { "type": "bg", "url": "bg2.png" }, { "type": "img", "url": "i.png" }""", "bg2.png")]
    [InlineData("""{ "type": "img" }, { "type": "img", "url": "i1.png" }, { "type": "img", "url": "i2.png" }""", "i1.png")]
    [InlineData("""{ "type": "text", "text": "x" }""", Db.BlankSnapshot)]
    public void The_save_snapshot_is_the_last_background_else_the_first_image_address(string elements, string snapshot)
    {
        using var world = World(GameDoc.Stay("s1", "\"elements\": [" + elements + "]"));
        world.Start("s1");
        Assert.Equal(snapshot, Snapshot());
    }

    /// <summary>
    /// Only s1 may leave a row. Its title resolves the prop n (default "3") to "Chapter 3", and its
    /// content skips the inactive text "old" in favour of "It rains.". The scene started with
    /// isLoadByRecord and the one without a title element must add nothing, which Assert.Single
    /// proves.
    /// </summary>
    [Fact]
    public void Mounting_writes_the_backlog_row_with_the_resolved_title_and_content()
    {
        using var world = World(GameDoc.Stay("s1", """
            "props": { "n": { "name": "n", "default": "3" } },
            "elements": [ { "_cid": "a", "type": "text", "for": "title", "text": "Chapter ${n}" },
                          { "_cid": "b", "type": "text", "for": "content", "text": "old", "isActive": "false" },
                          { "_cid": "c", "type": "text", "for": "content", "text": "It rains." } ]
            """), GameDoc.Stay("s2", """ "elements": [ { "type": "text", "for": "title", "text": "Loaded" } ] """),
            GameDoc.Stay("s3", """ "elements": [ { "type": "text", "text": "No title" } ] """));
        world.Start("s1");
        world.Start("s2", new DispatchPayload(1920, 1080, isLoadByRecord: true));
        world.Start("s3");
        world.Frames(3);
        var row = Assert.Single(new Sys.GameLog().Get());
        Assert.Equal(("s1", "s1", "Chapter 3", "It rains."), ((string?)row["uuid"], (string?)row["name"], (string?)row["title"], (string?)row["content"]));
    }

    /// <summary>
    /// Type and handoffKey both matter here. Video v1 is taken over by w1, which has the same key;
    /// v2 shares the key but finds no second video in s2, so it is destroyed. The images share the
    /// key too, yet i1 is destroyed and j1 is a new object.
    /// </summary>
    [Fact]
    public void A_matching_element_is_handed_over_to_the_next_scene_and_the_ones_nobody_takes_are_destroyed()
    {
        using var world = World(
            GameDoc.Stay("s1", """
                "elements": [ { "_cid": "v1", "type": "video", "url": "a.mp4", "handoffKey": "k" },
                              { "_cid": "v2", "type": "video", "url": "b.mp4", "handoffKey": "k" },
                              { "_cid": "i1", "type": "img", "url": "a.png", "handoffKey": "k" } ]
                """),
            GameDoc.Stay("s2", """
                "elements": [ { "_cid": "w1", "type": "video", "url": "c.mp4", "handoffKey": "k", "style": { "left": "50%" } },
                              { "_cid": "j1", "type": "img", "url": "b.png", "handoffKey": "k" } ]
                """));
        var first = world.Start("s1");
        world.Frames(2);
        var v1 = (FakeElement)first.Elements.GetElement("v1")!;
        var v2 = (FakeElement)first.Elements.GetElement("v2")!;
        var i1 = (FakeElement)first.Elements.GetElement("i1")!;

        var second = world.Start("s2");
        world.Frames(3);

        Assert.Same(v1, second.Elements.GetElement("w1"));
        Assert.Same(second, v1.GetScene());
        Assert.Equal("c.mp4", v1.GetConfig().url);
        // The reused element takes the new config with its styles resolved: 50% of a width of 1920
        // is 960.
        Assert.Equal("960", v1.GetConfig().style.left);
        Assert.False(v1.IsDestroyed);
        Assert.Same(second.subGameObject, v1.GetGameObject()!.Parent);
        Assert.True(v2.IsDestroyed);
        Assert.Empty(second.HandoffElements);
        Assert.True(i1.IsDestroyed);
        Assert.NotSame(i1, second.Elements.GetElement("j1"));
        // Four objects are v1, v2 and i1 from s1 plus j1 from s2; w1 built none because it reused
        // v1.
        Assert.Equal(4, FakeElement.Created.Count);
        Assert.True(first.isDestroyed);
    }

    /// <summary>
    /// One chain is expected, from element a: its pack expands in place to three animate effects,
    /// while the filter and the dry-run rotate drop out. Element b yields no chain, since " True "
    /// counts as a dry run despite its spaces and capital, a mask is not an animate effect, and no
    /// pack is called "none".
    /// </summary>
    [Fact]
    public void Effect_chains_take_animate_effects_and_expand_effect_packs_skipping_dry_runs()
    {
        // Both entries carry the _cid "fx"; the lookup must pick the one of type effects, so
        // "shake" may not appear in the chain.
        var packs = """
            [ { "_cid": "fx", "type": "effects", "effects": [ { "type": "animate", "for": "fadeIn" }, { "type": "animate", "for": "move" }, { "type": "animate", "for": "scale" } ] },
              { "_cid": "fx", "type": "jobs", "effects": [ { "type": "animate", "for": "shake" } ] } ]
            """;
        using var world = new SceneWorld(GameDoc.Build("[" + GameDoc.Stay("s1", """
            "elements": [
              { "_cid": "a", "type": "img", "effects": [ { "type": "pack", "key": "fx" }, { "type": "filter" }, { "type": "animate", "for": "rotate", "dryrun": "true" } ] },
              { "_cid": "b", "type": "img", "effects": [ { "type": "animate", "for": "fadeIn", "dryrun": " True " }, { "type": "mask" }, { "type": "pack", "key": "none" } ] }
            ]
            """) + "]", packs));
        var scene = world.Start("s1");
        var chain = Assert.Single(scene.animations);
        Assert.Equal(new[] { "fadein", "move", "scale" }, chain.Effects.Select(e => e.GetKaType().ToLowerInvariant()));
        Assert.Equal(1, scene.animationCount);
    }

    /// <summary>
    /// Of the sounds handed over in the payload, only the music enters the app's audio list, and
    /// not the scene's own elements. That separation is why it outlives the recycling of the scene.
    /// </summary>
    [Fact]
    public void Recycling_destroys_the_elements_once_and_music_handed_on_lives_in_the_audio_list()
    {
        using var world = World(GameDoc.Stay("s1", """ "elements": [ { "_cid": "i1", "type": "img" }, { "_cid": "a1", "type": "animation" } ] """));
        var payload = new DispatchPayload(1920, 1080, sounds: new List<Element>
        {
            new() { _cid = "m1", type = "music", url = "song.mp3" },
            new() { _cid = "v1", type = "voice", url = "line.mp3" },
        });
        var scene = world.Start("s1", payload);
        world.Frames(2);
        Assert.Equal(new[] { "m1" }, world.App.AudioList.Select(a => a.GetId()));
        Assert.Null(scene.Elements.GetElement("m1"));
        var animation = (FakeElement)scene.Elements.GetElement("a1")!;
        var image = (FakeElement)scene.Elements.GetElement("i1")!;
        // The frame step reaches the animation element but passes over the plain image, whose
        // count stays at zero.
        Assert.True(animation.UpdateCount >= 2);
        Assert.Equal(0, image.UpdateCount);

        // Calling it twice checks that a second recycle of an already cleared scene does not
        // throw.
        scene.RecycleOrClear();
        scene.RecycleOrClear();
        Assert.True(scene.isDestroyed);
        Assert.Null(scene._sceneViewObj);
        Assert.True(image.IsDestroyed);
        // The two destroyed elements are i1 and a1; m1 was created as well but must survive.
        Assert.Equal(2, FakeElement.Created.Count(e => e.IsDestroyed));
        Assert.False(((FakeElement)world.App.AudioList[0]).IsDestroyed);
    }

    /// <summary>
    /// Text t1 has two possible German versions: its own "Eintrag" and the job's "Vom Job". Since
    /// the mounted job had replaced the text before the switch, the job's translation has to win,
    /// while t2, which no job touched, falls back to its own "Andere".
    /// </summary>
    [Fact]
    public void A_language_change_shows_the_translated_text_an_element_job_of_the_mounted_list_set()
    {
        var t = """
            [ { "key": "x", "value": "x", "lang": "de" } ]
            """;
        using var world = new SceneWorld(GameDoc.Build("[" + GameDoc.Stay("s1", """
            "elements": [ { "_cid": "t1", "type": "text", "text": "Record", "t": [ { "key": "text", "value": "Eintrag", "lang": "de" } ] },
                          { "_cid": "t2", "type": "text", "text": "Other", "t": [ { "key": "text", "value": "Andere", "lang": "de" } ] } ],
            "mounted": [ { "type": "element", "element": "t1", "payload": { "text": "From job" },
                           "t": [ { "key": "payload.text", "value": "Vom Job", "lang": "de" } ] } ]
            """) + "]", t: t));
        var scene = world.Start("s1");
        Assert.True(world.Until(() => scene.isMounted));
        Assert.Equal("From job", scene.Elements.GetElement("t1")!.GetConfig().text);

        I18n.SetLocale("de");
        Db.SetLanguage("de", "de");
        // The flag requests a full re-render, and RerenderAll clears it when done. The language
        // has to be switched in both I18n and Db before this point, as the texts are resolved
        // again during the call.
        scene.needRenderAll = true;
        scene.RerenderAll(true);
        Assert.Equal("Vom Job", scene.Elements.GetElement("t1")!.GetConfig().text);
        Assert.Equal("Andere", scene.Elements.GetElement("t2")!.GetConfig().text);
        Assert.False(scene.needRenderAll);

        // With the flag already cleared, passing false must do no work, so the render count stays
        // the same.
        var renders = ((FakeElement)scene.Elements.GetElement("t2")!).RenderCount;
        scene.RerenderAll(false);
        Assert.Equal(renders, ((FakeElement)scene.Elements.GetElement("t2")!).RenderCount);
    }
}
