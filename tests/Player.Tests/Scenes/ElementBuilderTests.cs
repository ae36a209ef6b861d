/*
 * Checks how element records turn into the elements of a scene. Some tests call the static helpers
 * of KaSceneHelper directly with hand-made records; the others build a JSON document, start scene
 * "s1" in a SceneWorld and inspect what came out. There FakeElement stands for each known kind and
 * adds itself to its static Created list, so a test can see which records led to an element. The
 * static state is shared, which is why the class belongs to the PlayerStatics collection.
 */
using Newtonsoft.Json.Linq;
using Player.Tests.Support;
using Render.Scenes;
using Render.Structs.Game;
using Xunit;

namespace Player.Tests.Scenes;

[Collection(PlayerStatics.Name)]
public sealed class ElementBuilderTests
{
    /// <summary>
    /// Horizontal fields take their share of the width 1920 and vertical ones of the height 1080:
    /// 50% of 1920 is 960, 25% is 480, and 10% of 1080 is 108. The check for a percentage looks at
    /// the written text, so one that only appears after a template is resolved stays as it is.
    /// </summary>
    [Theory]
    [InlineData("width", "50%", "960")]
    [InlineData("top", "10%", "108")]
    [InlineData("left", "25%", "480")]
    [InlineData("height", "a${half}", "a${half}")] // not resolved: only texts starting with "=", "$" or "/" are
    [InlineData("height", "$${half}", "50%")] // a template that yields a percentage is not converted
    [InlineData("width", "$${px}", "120")]
    [InlineData("opacity", "50%", "50%")] // only positions and sizes turn percentages into pixels
    [InlineData("angle", "=10*2", "20")]
    public void Style_texts_are_resolved_and_percentages_of_the_parent_become_pixels(string field, string written, string expected)
    {
        var record = new Element { style = Style(field, written) };
        var props = new Dictionary<string, JToken?> { ["half"] = "50%", ["px"] = "120" };
        KaSceneHelper.FormatGameObjData(ref record, props, 1920, 1080);
        Assert.Equal(expected, Field(record.style, field));
    }

    [Fact]
    public void Formatting_carries_the_address_position_opacity_and_anchor_over()
    {
        var record = new Element
        {
            url = "$img/${name}.png",
            x = "1",
            style = new ElementStyle { left = "10%", opacity = "0.5", anchor = new List<float> { 0.5f, 1f } },
        };
        KaSceneHelper.FormatGameObjData(ref record, new Dictionary<string, JToken?> { ["name"] = "cat" }, 1920, 1080);
        // The leading "$" marks the address as a template and is dropped from the result, which
        // goes to both url and texture.
        Assert.Equal("img/cat.png", record.url);
        Assert.Equal("img/cat.png", record.texture);
        // The position comes from the style and replaces the written x of "1": 10% of 1920 is 192.
        // With no top in the style, y stays null.
        Assert.Equal("192", record.x);
        Assert.Null(record.y);
        Assert.Equal("0.5", record.style.alpha);
        Assert.Equal(new List<float> { 0.5f, 1f }, record.anchor);
    }

    /// <summary>
    /// Member "a" spans 100 to 300 across and "b" 400 to 500, both 50 to 150 down, so together they
    /// take 400 by 100 with the corner at (100, 50). The group is anchored at its middle, hence
    /// left 300 and top 100. Members are then counted from the corner, which puts "b" at 400 - 100
    /// = 300.
    /// </summary>
    [Fact]
    public void A_group_becomes_a_component_of_its_members_placed_relative_to_it()
    {
        using var world = new SceneWorld(GameDoc.Build("[" + GameDoc.Stay("s1", """
            "elements": [
              { "_cid": "g", "type": "group", "style": { "left": "100", "top": "50", "opacity": "0.8" },
                "effects": [ { "type": "animate", "for": "fadeIn" } ] },
              { "_cid": "a", "type": "img", "groupId": "g", "style": { "left": "100", "top": "50", "width": "200", "height": "100" },
                "effects": [ { "type": "animate", "for": "fadeIn" } ] },
              { "_cid": "b", "type": "img", "groupId": "g", "style": { "left": "400", "top": "50", "width": "100", "height": "100" } }
            ]
            """) + "]"));
        world.Start("s1");
        // Only the group reaches the element factory; its members live on as records inside the
        // component.
        var group = Assert.Single(FakeElement.Created);
        var config = group.GetConfig();
        Assert.Equal("group", config.type);
        Assert.Equal(("300", "100", "400", "100"), (config.style.left, config.style.top, config.style.width, config.style.height));
        Assert.Equal(new List<float> { 0.5f, 0.5f }, config.style.anchor);
        Assert.Equal("0.8", config.style.opacity);
        Assert.Equal("g", config.component.id);
        Assert.Equal((400f, 100f), (config.component.meta.editorConfig.width, config.component.meta.editorConfig.height));
        var members = config.component.elements!;
        Assert.Equal(new[] { ("a", "0", "0"), ("b", "300", "0") }, members.Select(m => (m._cid!, m.style.left!, m.style.top!)));
        // The group id is cleared in the members, and the fade-in written on "a" is gone from its
        // copy.
        Assert.All(members, m => Assert.Equal("", m.groupId));
        Assert.Empty(members[0].effects!);
    }

    /// <summary>
    /// Four records fall out: "off" is inactive, "odd" has a kind nobody registered, "c0" is a
    /// component without a source, and "v0" is a video whose address is only a blank.
    /// </summary>
    [Fact]
    public void Elements_are_made_only_for_active_records_of_known_kinds_with_what_they_need()
    {
        using var world = new SceneWorld(GameDoc.Build("[" + GameDoc.Stay("s1", """
            "elements": [
              { "_cid": "off", "type": "img", "isActive": "False" },
              { "_cid": "odd", "type": "hologram" },
              { "_cid": "c0", "type": "component" },
              { "_cid": "c1", "type": "component", "from": "lib" },
              { "_cid": "v0", "type": "video", "url": " " },
              { "_cid": "m1", "type": "music", "url": "a.mp3" }
            ]
            """) + "]"));
        var scene = world.Start("s1");
        Assert.Equal(new[] { "c1", "m1" }, FakeElement.Created.Select(e => e.GetId()));
        // The music element was made, but it belongs to the application's audio list and not to
        // the scene's own elements.
        Assert.Equal(new[] { "c1" }, scene.Elements.Select(e => e.GetId()));
        Assert.Single(world.App.AudioList);
    }

    /// <summary>
    /// SetProps gives two results: it fills the dictionary passed in with untranslated values and
    /// returns a second one with the translations applied. The assertions compare both, so a
    /// translation that leaks into the first dictionary is noticed.
    /// </summary>
    [Fact]
    public void Props_come_from_definitions_parameters_and_translations()
    {
        using var world = new SceneWorld(GameDoc.Build("[]", t: """[ { "key": "unused", "value": "x", "lang": "de" } ]"""), language: "de");
        var definitions = new Dictionary<string, Prop>
        {
            ["pick"] = new() { type = "options", defaultValue = 1, list = new List<string?> { "a", "b" },
                t = new List<I18nConfig> { new("list.1", "B-de", "de") } },
            ["far"] = new() { type = "options", defaultValue = 5, list = new List<string?> { "a", "b" } },
            ["names"] = new() { type = "array", defaultValue = new JArray("x", "y"), t = new List<I18nConfig> { new("default.1", "Y-de", "de") } },
            ["greeting"] = new() { type = "string", defaultValue = "hello", t = new List<I18nConfig> { new("default", "hallo", "de") } },
            ["passed"] = new() { type = "string", defaultValue = "unused", t = new List<I18nConfig> { new("default", "nie", "de") } },
            ["echo"] = new() { type = "string", defaultValue = "$${greeting} again" },
            ["title"] = new() { type = "string", defaultValue = "Title" },
            ["box"] = new() { type = "object", defaultValue = new JObject { ["label"] = "Box" } },
        };
        var props = new Dictionary<string, JToken?>();
        var parameters = new Dictionary<string, JToken?> { ["passed"] = "given" };
        // The owner of the props can translate them too, under "params." and the prop's name, with
        // further dots leading into objects. The bare key "params" names no prop and must do no
        // harm.
        var ownerT = new List<I18nConfig> { new("params.title", "Titel", "de"), new("params.box.label", "Kiste", "de"), new("params", "-", "de") };

        var translated = KaSceneHelper.SetProps(props, definitions, parameters, ownerT)!;

        Assert.Equal("b", (string?)props["pick"]);
        Assert.Equal("B-de", (string?)translated["pick"]);
        Assert.Equal("", (string?)translated["far"]);
        Assert.Equal(new[] { "x", "Y-de" }, translated["names"]!.Values<string>());
        // Arrays and objects are mutable, so the translated value must not share its instance with
        // the untranslated one.
        Assert.Equal(new[] { "x", "y" }, props["names"]!.Values<string>());
        Assert.Equal("hallo", (string?)translated["greeting"]);
        Assert.Equal("hello", (string?)props["greeting"]);
        // A passed parameter wins over the default and also over the translation of that default.
        Assert.Equal("given", (string?)translated["passed"]);
        Assert.Equal("hello again", (string?)props["echo"]);
        Assert.Equal("Titel", (string?)translated["title"]);
        Assert.Equal("Kiste", (string?)translated["box"]!["label"]);
        Assert.Equal("Box", (string?)props["box"]!["label"]);
        Assert.Null(KaSceneHelper.SetProps(props, null, parameters, ownerT));
    }

    /// <summary>
    /// The anchor shifts a box by its share of the size. The first spans 100 - 0.5 * 200 = 0 to 200
    /// across and 100 - 0.5 * 50 = 75 to 125 down; the second, without an anchor, spans 500 to 510
    /// and 20 to 30. The result lists left, top, right and bottom of the union: 0, 20, 510, 125.
    /// </summary>
    [Fact]
    public void Bounds_take_anchors_into_account()
    {
        var records = new List<Element>
        {
            new() { style = new ElementStyle { left = "100", top = "100", width = "200", height = "50", anchor = new List<float> { 0.5f, 0.5f } } },
            new() { style = new ElementStyle { left = "500", top = "20", width = "10", height = "10" } },
        };
        Assert.Equal(new List<float> { 0, 20, 510, 125 }, KaSceneHelper.CalcBound(records));
    }

    /// <summary>
    /// The play job comes while the scene is still mounting and the pause job after it. Both must
    /// reach the video, in that order, although the first had to wait.
    /// </summary>
    [Fact]
    public void Element_jobs_queue_media_actions_while_the_scene_mounts_and_act_at_once_afterwards()
    {
        using var world = new SceneWorld(GameDoc.Build("[" + GameDoc.Stay("s1", """
            "elements": [ { "_cid": "v1", "type": "video", "url": "a.mp4" }, { "_cid": "t1", "type": "text", "text": "old" },
                          { "_cid": "late", "type": "img", "isActive": "false" } ],
            "before_mount": [ { "type": "element", "element": "v1", "action": "play" },
                              { "type": "element", "element": "t1", "payload": { "text": "merged" } } ],
            "mounted": [ { "type": "element", "element": "v1", "action": "pause" },
                         { "type": "element", "element": "late", "payload": { "style": { "left": "5" } } },
                         { "type": "element", "element": "ghost", "action": "play" } ]
            """) + "]"));
        var scene = world.Start("s1");
        Assert.True(world.Until(() => scene.isMounted));
        var video = (FakeElement)scene.Elements.GetElement("v1")!;
        Assert.Equal(new[] { "play", "pause" }, video.Invoked);
        Assert.Equal("merged", scene.Elements.GetElement("t1")!.GetConfig().text);
        // The queue of waiting actions must not end up in the loaded document, or another scene
        // made from the same record would find it there.
        Assert.Null(world.Root.scenes![0].elements![0].waitForExecBeforeMountJobs);
        // This record was inactive, so the scene began without the element; a job with a payload
        // brings it into being.
        Assert.Equal("5", scene.Elements.GetElement("late")!.GetConfig().style.left);
        Assert.Equal(1, world.Count("RunElementJob: ghost not found!"));
    }

    /// <summary>
    /// The two lists use different keys: the record's own list names the field, here "text", while
    /// the game-wide one is looked up by the address itself.
    /// </summary>
    [Fact]
    public void Records_are_translated_by_their_own_list_and_addresses_by_the_game_wide_one()
    {
        using var world = new SceneWorld(GameDoc.Build("[" + GameDoc.Stay("s1", """
            "elements": [ { "_cid": "t1", "type": "text", "text": "Hello", "t": [ { "key": "text", "value": "Hallo", "lang": "de" } ] },
                          { "_cid": "i1", "type": "img", "url": "en/cat.png" } ]
            """) + "]", t: """[ { "key": "en/cat.png", "value": "de/katze.png", "lang": "de" } ]"""), language: "de");
        var scene = world.Start("s1");
        Assert.Equal("Hallo", scene.Elements.GetElement("t1")!.GetConfig().text);
        Assert.Equal("de/katze.png", scene.Elements.GetElement("i1")!.GetConfig().url);
        Assert.Equal("de/katze.png", scene.Elements.GetElement("i1")!.GetConfig().texture);
    }

    private static ElementStyle Style(string field, string value)
    {
        var s = new ElementStyle();
        // Writes through a reference to the local variable. SetValue would box a struct and change
        // only the boxed copy. The field must exist under exactly this name, or the lookup gives
        // null and the call throws.
        typeof(ElementStyle).GetField(field)!.SetValueDirect(__makeref(s), value);
        return s;
    }

    private static string? Field(ElementStyle s, string field) => (string?)typeof(ElementStyle).GetField(field)!.GetValue(s);
}
