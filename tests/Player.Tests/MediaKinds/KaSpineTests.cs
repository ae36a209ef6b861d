/*
 * Checks how a KaSpine element loads a skeleton, sizes it, applies skins and plays its animation.
 * Files supplies the atlas, image and skeleton bytes, Material lists them as the element's
 * material, and Record describes the element; a MediaWorld takes all three. Tests then send verbs
 * through Invoke, move time on and read skelG, its AnimationState and the events gathered by
 * Watch. Unless the record says otherwise the element starts by itself, so a Watch attached
 * afterwards does not see that first start.
 */
using System.Numerics;
using System.Text;
using Engine.Logging;
using Engine.Rendering;
using Player.Tests.Support;
using Render;
using Render.Elements;
using Xunit;

namespace Player.Tests.MediaKinds;

[Collection(PlayerStatics.Name)]
public sealed class KaSpineTests
{
    /// <summary>
    /// Two regions on one 16 × 16 page. The names body and cap have to match the attachment names
    /// in Skeleton, because that is how attachments find their picture.
    /// </summary>
    private const string Atlas = "boy.png\nsize: 16, 16\nbody\nbounds: 0, 0, 16, 16\ncap\nbounds: 0, 0, 8, 8\n";

    /// <summary>
    /// The hat slot asks for the attachment cap, which exists only in the skin coat, so a filled
    /// hat slot proves that coat is applied. The animation wave lasts 1 s; its first step event
    /// takes the default string left, and the second overrides it with right.
    /// </summary>
    private const string Skeleton = """
        { "skeleton": { "spine": "3.8.99", "x": -200, "y": 0, "width": 400, "height": 600 },
          "bones": [ { "name": "root" } ],
          "slots": [ { "name": "body", "bone": "root", "attachment": "body" }, { "name": "hat", "bone": "root", "attachment": "cap" } ],
          "skins": [ { "name": "default", "attachments": { "body": { "body": { "width": 16, "height": 16 } } } },
                     { "name": "coat", "attachments": { "hat": { "cap": { "width": 8, "height": 8 } } } } ],
          "events": { "step": { "string": "left" } },
          "animations": { "wave": { "bones": { "root": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 90 } ] } },
                                    "events": [ { "time": 0.25, "name": "step" }, { "time": 0.75, "name": "step", "string": "right" } ] } } }
        """;

    /// <summary>
    /// The bytes file is a dummy whose content is no skeleton; its presence next to the JSON is
    /// what matters.
    /// </summary>
    private static Dictionary<string, byte[]> Files(bool binary = false)
    {
        var files = new Dictionary<string, byte[]>
        {
            ["spine/boy.txt"] = Encoding.UTF8.GetBytes(Atlas),
            ["spine/boy.png"] = new Texture(16, 16).EncodePng(),
            ["spine/boy.json"] = Encoding.UTF8.GetBytes(Skeleton),
        };
        if (binary) files["spine/boy.bytes"] = new byte[] { 1, 2, 3 };
        return files;
    }

    /// <summary>
    /// Builds the appMaterials text passed to MediaWorld beside the record. The listed paths begin
    /// with a slash while the keys in Files do not, so the lookup has to accept both forms.
    /// </summary>
    private static string Material(params string[] files) =>
        "\"appMaterials\": [ { \"upload\": { \"path\": \"spine/boy.json\", \"meta\": { \"files\": [ "
        + string.Join(", ", files.Select(f => "{ \"path\": \"/spine/" + f + "\" }")) + " ] } } } ]";

    private static readonly string AllFiles = Material("boy.txt", "boy.png", "boy.json");

    /// <summary>
    /// The style text goes between the braces as it is, so additions to it must bring their own
    /// leading comma, while more gets its comma here.
    /// </summary>
    private static string Record(string more = "", string style = "\"width\": \"200\", \"height\": \"300\"") =>
        $$"""{ "_cid": "sp", "type": "spine", "url": "spine/boy.json", "anims": [ { "key": "wave" } ], "style": { {{style}} }{{(more.Length > 0 ? ", " + more : "")}} }""";

    private static List<string> Watch(KaGameObject e)
    {
        var events = new List<string>();
        e.OnStart = () => events.Add("start");
        e.OnEachComplete = () => events.Add("each");
        e.OnComplete = () => events.Add("complete");
        e.OnStop = () => events.Add("stop");
        return events;
    }

    /// <summary>
    /// The 400 × 600 skeleton is fitted to a 200 × 300 element by a scale of 0.5, and the rectangle
    /// keeps the skeleton's own size. Offsets are therefore in unscaled units: moving the anchor
    /// from the default to 0.5, 1 shifts x by half of 400 and y by the whole 600.
    /// </summary>
    [Theory]
    [InlineData("", 200f, -600f)]
    [InlineData(", \"anchor\": [0.5, 1]", 0f, 0f)]
    public void The_drawn_size_is_the_element_size_and_the_anchor_moves_the_skeleton(string anchor, float offsetX, float offsetY)
    {
        using var world = new MediaWorld(Record(style: "\"width\": \"200\", \"height\": \"300\"" + anchor), Files(), AllFiles);
        var spine = world.Element<KaSpine>("sp");
        Assert.Equal(new Vector2(0.5f, 0.5f), spine.RectTransform!.localScale);
        Assert.Equal(new Vector2(400, 600), spine.RectTransform.sizeDelta);
        Assert.Equal(new Vector2(offsetX, offsetY), spine.spineGameObj!.RectTransform.anchoredPosition);
        Assert.Equal("mounted", spine.Lifecycle);
        Assert.Equal(1f, spine.GetGameObject()!.GetComponent<Engine.Nodes.CanvasGroup>()!.alpha);
    }

    /// <summary>
    /// The keys lie at 0.25 and 0.75 s, so only the first has passed at 0.5 s. With repeat 0 the
    /// animation runs once; a loop would pass the first key again at 1.25 s and add a third entry
    /// before the last check at 1.5 s.
    /// </summary>
    [Fact]
    public void The_animation_s_event_keys_reach_the_element_as_they_pass()
    {
        using var world = new MediaWorld(Record("\"repeat\": \"0\""), Files(), AllFiles);
        var spine = world.Element<KaSpine>("sp");
        var heard = new List<string>();
        spine.OnAnimationEvent = e => heard.Add(e.Data.Name + ":" + e.String);
        world.Seconds(0.5f);
        Assert.Equal(["step:left"], heard);
        world.Seconds(1f);
        Assert.Equal(["step:left", "step:right"], heard);
    }

    /// <summary>
    /// An empty style gives no width or height. The scale must come out as exactly zero, since NaN
    /// or infinity would spread through the layout.
    /// </summary>
    [Fact]
    public void No_size_gives_a_scale_of_zero_and_never_a_broken_rectangle()
    {
        using var world = new MediaWorld(Record(style: ""), Files(), AllFiles);
        var spine = world.Element<KaSpine>("sp");
        Assert.Equal(Vector2.Zero, spine.RectTransform!.localScale);
    }

    /// <summary>
    /// Here hat is the name of a slot and not of a skin, so it is dropped and coat remains. The
    /// chosen skins are merged into a new skin called skins, even without autoplay.
    /// </summary>
    [Fact]
    public void Known_skins_are_combined_and_the_same_list_again_changes_nothing()
    {
        using var world = new MediaWorld(Record("\"skins\": [\"hat\", \"coat\"], \"autoplay\": \"false\""), Files(), AllFiles);
        var spine = world.Element<KaSpine>("sp");
        Assert.Equal(new[] { "coat" }, spine.CurrentSkins);
        var skin = spine.skelG!.Skeleton!.Skin;
        Assert.Equal("skins", skin!.Name);
        Assert.NotNull(spine.skelG.Skeleton.FindSlot("hat")!.Attachment);
        spine.Invoke("setSkin", default);
        // Being the same object shows that an unchanged list does not rebuild the skin.
        Assert.Same(skin, spine.skelG.Skeleton.Skin);
    }

    /// <summary>
    /// A second Render reuses the loaded skeleton and does not restart the track: it stays near 0.5
    /// s, and one more second carries it past its end at 1 s. A start in the list would mean that
    /// the animation had begun anew.
    /// </summary>
    [Fact]
    public void Drawn_again_the_skeleton_keeps_its_skins_its_track_and_its_end()
    {
        using var world = new MediaWorld(Record("\"skins\": [\"coat\"], \"repeat\": \"0\""), Files(), AllFiles);
        var spine = world.Element<KaSpine>("sp");
        var events = Watch(spine);
        world.Seconds(0.5f);
        var skeleton = spine.skelG!.Skeleton;
        spine.Render(null, false, false);
        Assert.Same(skeleton, spine.skelG.Skeleton);
        Assert.NotNull(spine.skelG.Skeleton!.FindSlot("hat")!.Attachment);
        Assert.InRange(spine.skelG.AnimationState!.GetCurrent(0)!.TrackTime, 0.45f, 0.6f);
        world.Seconds(1f);
        Assert.Equal(["each", "complete"], events);
    }

    /// <summary>
    /// While paused, setSkin leaves the shown skins alone. PatchConfig has already stored the new
    /// list, and the next play applies it.
    /// </summary>
    [Fact]
    public void Skins_asked_for_while_paused_wait_for_the_next_start()
    {
        using var world = new MediaWorld(Record(), Files(), AllFiles);
        var spine = world.Element<KaSpine>("sp");
        Assert.Empty(spine.CurrentSkins);
        spine.Invoke("pause", default);
        spine.PatchConfig(new Render.Structs.Game.Element { skins = new List<string?> { "coat" } });
        spine.Invoke("setSkin", default);
        Assert.Empty(spine.CurrentSkins);
        spine.Invoke("play", default);
        Assert.Equal(new[] { "coat" }, spine.CurrentSkins);
    }

    /// <summary>
    /// The animation is put on the track at load, so the first pose can be drawn, but its time
    /// stays at 0 until play.
    /// </summary>
    [Fact]
    public void Without_autoplay_the_first_pose_stays_frozen_until_play()
    {
        using var world = new MediaWorld(Record("\"autoplay\": \"false\""), Files(), AllFiles);
        var spine = world.Element<KaSpine>("sp");
        var state = spine.skelG!.AnimationState!;
        Assert.Equal("wave", state.GetCurrent(0)!.Animation.Name);
        world.Seconds(0.5f);
        Assert.Equal(0f, state.GetCurrent(0)!.TrackTime);
        spine.Invoke("play", default);
        world.Seconds(0.5f);
        Assert.InRange(state.GetCurrent(0)!.TrackTime, 0.45f, 0.55f);
    }

    /// <summary>
    /// For a spine, repeat counts the extra plays, so 1 means two plays in all. The first runs from
    /// 0 to 1 s, the delay to 2 s and the second to 3 s; the checks fall at 1.1, 2.6 and 3.2 s, the
    /// middle one during the second play.
    /// </summary>
    [Fact]
    public void Repeat_plays_again_after_the_delay_then_completes()
    {
        using var world = new MediaWorld(Record("\"autoplay\": \"false\", \"repeat\": \"1\", \"repeatDelay\": \"1000\""), Files(), AllFiles);
        var spine = world.Element<KaSpine>("sp");
        var events = Watch(spine);
        spine.Invoke("play", default);
        world.Seconds(1.1f);
        Assert.Equal(new[] { "start", "each" }, events);
        world.Seconds(1.5f);
        Assert.Equal(new[] { "start", "each" }, events);
        world.Seconds(0.6f);
        Assert.Equal(new[] { "start", "each", "each", "complete" }, events);
        Assert.True(spine.IsCompleted());
    }

    [Fact]
    public void Pause_and_resume_hold_the_track_and_resume_alone_goes_back_to_the_last_pause()
    {
        using var world = new MediaWorld(Record(), Files(), AllFiles);
        var spine = world.Element<KaSpine>("sp");
        var state = spine.skelG!.AnimationState!;
        world.Seconds(0.3f);
        // No pause has come before, so the remembered position is still 0 and resume moves the
        // running track back there from about 0.3 s.
        spine.Invoke("resume", default);
        Assert.Equal(0f, state.GetCurrent(0)!.TrackTime);
        world.Seconds(0.3f);
        spine.Invoke("pause", default);
        var held = state.GetCurrent(0)!.TrackTime;
        world.Seconds(0.5f);
        Assert.Equal(held, state.GetCurrent(0)!.TrackTime);
        spine.Invoke("resume", default);
        world.Seconds(0.2f);
        Assert.True(state.GetCurrent(0)!.TrackTime > held);
        // Stop freezes the animation state by its time scale.
        spine.Invoke("stop", default);
        Assert.Equal(0f, state.TimeScale);
    }

    /// <summary>
    /// In the first case the material lists no skeleton file. In the second the binary file is
    /// listed beside the JSON, which also ends without a skeleton and logs an error. Either way the
    /// element never mounts, stays transparent and ignores play.
    /// </summary>
    [Theory]
    [InlineData(false, "boy.txt", "boy.png")]
    [InlineData(true, "boy.txt", "boy.png", "boy.json", "boy.bytes")]
    public void Without_usable_skeleton_data_nothing_shows_and_nothing_plays(bool binary, params string[] files)
    {
        // Opened before the world, because the error is logged while the element loads.
        using var log = new LogCapture();
        using var world = new MediaWorld(Record(), Files(binary), Material(files));
        var spine = world.Element<KaSpine>("sp");
        var events = Watch(spine);
        spine.Invoke("play", default);
        world.Seconds(0.2f);
        Assert.Empty(events);
        Assert.Null(spine.skelG);
        Assert.Equal("beforeMount", spine.Lifecycle);
        Assert.Equal(0f, spine.GetGameObject()!.GetComponent<Engine.Nodes.CanvasGroup>()!.alpha);
        if (binary) Assert.Contains(log.Errors, e => e.Contains("not supported", StringComparison.Ordinal));
    }

    /// <summary>
    /// Two kinds of request are dropped without any callback: an absolute address, and a relative
    /// path once useBundle is off. A blank path does call back, with null, even with useBundle off,
    /// so a caller cannot count on always hearing back.
    /// </summary>
    [Fact]
    public void Skeletons_outside_the_archives_never_call_back()
    {
        using var world = new MediaWorld(Record(), Files(), AllFiles);
        var called = 0;
        Request.LoadSpineCallback("https://example.invalid/boy.json", _ => called++);
        Request.useBundle = false;
        Request.LoadSpineCallback("spine/boy.json", _ => called++);
        Assert.Equal(0, called);
        Request.LoadSpineCallback(" ", d => { Assert.Null(d); called++; });
        Assert.Equal(1, called);
    }
}
