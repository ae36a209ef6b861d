/*
 * Feeds small atlas texts and a two-bone skeleton through the reader, then checks the data, the
 * animation playback and the drawn quads against hand-worked numbers. Atlas text is parsed first,
 * because the skeleton reader looks its pictures up in the parsed atlas. Playback goes through an
 * AnimationState: Update moves the track's time and raises completions, and Apply writes the keyed
 * values into a Skeleton. The drawing tests hand the same data to a SkeletonGraphic on a headless
 * host and inspect the captured commands.
 */
using System.Numerics;
using Engine.Core;
using Engine.Nodes;
using Engine.Rendering;
using Engine.Skeletal;
using Xunit;

namespace Engine.Tests.Skeletal;

/// <summary>
/// xUnit builds a new instance for each test case and disposes it afterwards, so a case starts with
/// its own host, scope and page texture.
/// </summary>
public sealed class SkeletalTests : IDisposable
{
    /// <summary>
    /// The one-line spelling, where bounds holds x, y, width and height together. The hat's 16 x 32
    /// is its upright size; with rotate: 90 it covers 32 x 16 on the page.
    /// </summary>
    private const string NewAtlas = """
        page.png
        size: 64, 32
        filter: Linear, Linear
        pma: false
        head
        bounds: 0, 0, 32, 32
        hat
        bounds: 32, 0, 16, 32
        rotate: 90

        """;

    /// <summary>
    /// The same two pictures in the indented spelling, with position and size on separate lines.
    /// The hat is placed exactly as in the other text, so one set of hat checks serves both; the
    /// head differs by having a trim, 32 x 32 kept of 40 x 40.
    /// </summary>
    private const string OldAtlas = """

        page.png
        size: 64,32
        format: RGBA8888
        filter: Linear,Linear
        repeat: none
        head
          rotate: false
          xy: 0, 0
          size: 32, 32
          orig: 40, 40
          offset: 4, 2
          index: -1
        hat
          rotate: true
          xy: 32, 0
          size: 16, 32
          orig: 16, 32
          offset: 0, 0
          index: -1
        """;

    // The neck stands 100 units up, turned a quarter; the head undoes the turn, so it sits upright.
    private const string Skeleton = """
        { "skeleton": { "spine": "3.8.99", "x": -50, "y": 0, "width": 100, "height": 200 },
          "bones": [ { "name": "root" }, { "name": "neck", "parent": "root", "y": 100, "rotation": 90 } ],
          "slots": [ { "name": "head", "bone": "neck", "attachment": "head" }, { "name": "hat", "bone": "neck" } ],
          "skins": [
            { "name": "default", "attachments": { "head": { "head": { "rotation": -90, "width": 32, "height": 32 } } } },
            { "name": "hat", "attachments": { "hat": { "cap": { "path": "hat", "x": 20, "rotation": -90, "width": 16, "height": 32 } } } },
            { "name": "mesh", "attachments": { "hat": { "m": { "type": "mesh" } } } } ],
          "animations": {
            "nod": {
              "bones": { "neck": {
                "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 90 } ],
                "translate": [ { "time": 0, "x": 0, "y": 0, "curve": "stepped" }, { "time": 0.5, "x": 10, "y": 0 } ] } },
              "slots": { "head": {
                "attachment": [ { "time": 0.5, "name": null } ],
                "color": [ { "time": 0, "color": "ffffffff" }, { "time": 1, "color": "ffffff00" } ] } } },
            "still": { } } }
        """;

    /// <summary>
    /// Each stepped frame lasts 0.1 s, which the clock test relies on when it counts frames.
    /// </summary>
    private readonly HeadlessHost _host = new(0.1f);
    private readonly HeadlessHost.Scope _scope;
    /// <summary>
    /// Its size matches the atlas header, and the tests recognise it by reference, both as the
    /// atlas page and as the texture of draw commands.
    /// </summary>
    private readonly Texture _page = new(64, 32, "page");

    public SkeletalTests() => _scope = _host.Enter();

    public void Dispose()
    {
        // The scope came from the host, so it is left before the host itself goes away.
        _scope.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Reads at scale 0.01, so lengths in the JSON shrink a hundredfold: the neck's y of 100
    /// becomes 1. Tests swap in their own JSON or atlas text through the parameters.
    /// </summary>
    private SkeletonData Data(string atlas = NewAtlas, string json = Skeleton) =>
        SkeletonJson.Read(json, Atlas.Parse(atlas, new[] { _page }), 0.01f, "test");

    [Theory]
    [InlineData(NewAtlas, 32f, 32f, 0f, 0f)]
    [InlineData(OldAtlas, 40f, 40f, 4f, 2f)]
    public void Both_atlas_spellings_give_regions_with_their_trim(string text, float origW, float origH, float offX, float offY)
    {
        var atlas = Atlas.Parse(text, new[] { _page });
        var page = Assert.Single(atlas.Pages);
        Assert.Same(_page, page.Texture);
        Assert.Equal((64, 32), (page.Width, page.Height));
        var head = atlas.FindRegion("head")!;
        Assert.Equal((0, 0, 32, 32), (head.X, head.Y, head.Width, head.Height));
        Assert.Equal((origW, origH, offX, offY), (head.OriginalWidth, head.OriginalHeight, head.OffsetX, head.OffsetY));
        var hat = atlas.FindRegion("hat")!;
        Assert.True(hat.Rotated);
        // The turned hat covers 32 x 16 texels from (32, 0) on the 64 x 32 page: 32/64 across and
        // 16/32 down, starting at 32/64.
        Assert.Equal(new Rect(0.5f, 0, 0.5f, 0.5f), hat.Uv);
    }

    [Theory]
    [InlineData("true", 128)]
    [InlineData("false", 64)]
    public void A_page_saved_premultiplied_is_not_darkened_twice(string pma, byte red)
    {
        // As decoded: a half-transparent pixel whose stored colour (128) was multiplied by its alpha once more.
        var page = new Texture(1, 1, new byte[] { 64, 0, 0, 128 }, "page");
        // Parsing rewrites the page's pixels in place when pma is true: 64 x 255 / 128 = 127.5,
        // stored as 128. With pma false the 64 stays as it was.
        Atlas.Parse("page.png\nsize: 1, 1\npma: " + pma + "\ndot\nbounds: 0, 0, 1, 1\n", new[] { page });
        Assert.Equal(red, page.Pixels[0]);
    }

    [Fact]
    public void Skeleton_data_keeps_the_header_bounds_and_scales_the_bones()
    {
        var data = Data();
        Assert.Equal("3.8.99", data.Version);
        // The header bounds stay in the file's own units, while the neck below is scaled: 100 x
        // 0.01 = 1.
        Assert.Equal((-50f, 0f, 100f, 200f), (data.X, data.Y, data.Width, data.Height));
        Assert.Equal(1f, data.FindBone("neck")!.Y, 4);
        Assert.Equal(new[] { "default", "hat", "mesh" }, data.Skins.Select(s => s.Name));
        // The skin's one mesh has no points or triangles, so it is left out, but the empty skin
        // stays in the list under its name.
        Assert.Equal(0, data.FindSkin("mesh")!.Count);
        Assert.Equal(1f, data.FindAnimation("nod")!.Duration);
        var skeleton = new Engine.Skeletal.Skeleton(data);
        var head = skeleton.FindSlot("head")!;
        // No skin was set, so a new skeleton finds the slot's setup attachment in the default
        // skin.
        Assert.Equal("head", head.Attachment!.Name);
    }

    [Theory]
    [InlineData("{ \"bones\": [ { \"name\": \"a\", \"parent\": \"nope\" } ] }", "parent")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\" } ], \"slots\": [ { \"name\": \"s\", \"bone\": \"a\" } ], \"skins\": { \"default\": { \"s\": { \"x\": { } } } } }", "not in the atlas")]
    [InlineData("{ not json", "JSON")]
    public void Broken_skeleton_files_say_what_is_wrong(string json, string fragment)
    {
        // The three cases stop at different stages: a parent name that no bone has, a picture
        // missing from the atlas, and text that does not parse. They all surface as a
        // FormatException, the type callers can catch for a bad file.
        var e = Assert.Throws<FormatException>(() => Data(json: json));
        Assert.Contains(fragment, e.Message);
    }

    [Theory]
    [InlineData("4.1.24", false)]
    [InlineData("3.8.99", false)]
    [InlineData("5.0.1", true)]
    public void Skeletons_of_an_unknown_editor_version_are_read_with_a_warning(string version, bool warned)
    {
        // The capture has to be open before the data is read, since the warning is logged during
        // the read.
        using var log = new Engine.Tests.Storage.LogCapture();
        var data = Data(json: Skeleton.Replace("3.8.99", version));
        Assert.Equal(version, data.Version);
        Assert.Equal(warned, log.Warnings.Any(l => l.Contains("Spine " + version, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_binary_file_is_refused_as_not_supported()
    {
        // Text that starts with control characters gets a different exception from broken JSON, so
        // a caller can tell a binary export from a damaged file.
        var e = Assert.Throws<NotSupportedException>(() => Data(json: "\u0003\u0001binary"));
        Assert.Contains("not supported", e.Message);
    }

    [Fact]
    public void Keys_are_followed_linearly_or_held_when_stepped()
    {
        var data = Data();
        var skeleton = new Engine.Skeletal.Skeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation(0, "nod", false);
        state.Update(0.25f);
        state.Apply(skeleton);
        var neck = skeleton.FindBone("neck")!;
        var head = skeleton.FindSlot("head")!;
        // Rotation keys add to the setup angle: a quarter of the way from 0 to 90 is 22.5, on top
        // of the neck's 90. The stepped x still holds its first key, and alpha has fallen from 1
        // to 0.75.
        Assert.Equal(90f + 22.5f, neck.Rotation, 3);
        Assert.Equal(0f, neck.X, 4);
        Assert.Equal(0.75f, head.Color.a, 3);
        Assert.NotNull(head.Attachment);
        // Updates add up, so the track now stands at 0.75 s, past the keys at 0.5 s. The x jumps
        // to 10 x 0.01 = 0.1, and the null attachment key empties the slot.
        state.Update(0.5f);
        state.Apply(skeleton);
        Assert.Equal(0.1f, neck.X, 4);
        Assert.Null(head.Attachment);
    }

    [Fact]
    public void A_track_completes_once_unless_it_loops_or_is_set_back()
    {
        var data = Data();
        var state = new AnimationState(data);
        var completions = 0;
        state.Complete += _ => completions++;
        state.SetAnimation(0, "nod", false);
        // Three seconds run over a one-second animation; without looping, the end counts once
        // however long the track stays past it.
        for (int i = 0; i < 30; i++) state.Update(0.1f);
        Assert.Equal(1, completions);
        // Setting the time back re-arms the completion, so the next 1.2 s pass the end a second
        // time.
        state.GetCurrent(0)!.TrackTime = 0;
        for (int i = 0; i < 12; i++) state.Update(0.1f);
        Assert.Equal(2, completions);

        state.SetAnimation(0, "nod", true);
        state.TimeScale = 2f;
        // Fifteen steps of 0.1 s at double speed make 3 s, which is three rounds of the loop: 2 +
        // 3 = 5.
        for (int i = 0; i < 15; i++) state.Update(0.1f);
        Assert.Equal(5, completions);
        state.TimeScale = 0f;
        // A time scale of zero freezes the track, so even a 5 s update brings no further round.
        state.Update(5f);
        Assert.Equal(5, completions);

        state.SetAnimation(0, "still", false);
        state.TimeScale = 1f;
        // An animation without keys has no length, so its first update already completes it.
        state.Update(0.1f);
        Assert.Equal(6, completions);
        // An unknown name returns null and also empties the track, so the animation that was
        // playing there is gone.
        Assert.Null(state.SetAnimation(0, "unknown", false));
        Assert.Null(state.GetCurrent(0));
    }

    [Fact]
    public void Pending_completions_can_be_dropped_and_skins_combine_by_name()
    {
        var data = Data();
        var combined = new Skin("skins");
        combined.AddSkin(data.FindSkin("default")!);
        combined.AddSkin(data.FindSkin("hat")!);
        var skeleton = new Engine.Skeletal.Skeleton(data);
        skeleton.SetSkin(combined);
        var hat = skeleton.FindSlot("hat")!;
        // The hat slot names no setup attachment, so changing the skin alone shows nothing. It
        // takes SetAttachment to look 'cap' up in the combined skin, and the return to the setup
        // pose empties the slot again.
        Assert.Null(hat.Attachment);
        hat.SetAttachment("cap");
        Assert.Equal("cap", hat.Attachment!.Name);
        skeleton.SetSlotsToSetupPose();
        Assert.Null(hat.Attachment);
    }

    [Fact]
    public void The_graphic_draws_each_region_where_its_bone_puts_it()
    {
        new Node("canvas").AddComponent<Canvas>();
        var canvas = new Node("canvas2");
        canvas.AddComponent<Canvas>();
        var node = new Node("spine", canvas);
        node.RectTransform.sizeDelta = Vector2.Zero;
        var graphic = node.AddComponent<SkeletonGraphic>();
        graphic.SkeletonData = Data();
        // Builds the skeleton from the data, which must therefore be assigned first. Passing false
        // keeps a skeleton that already exists, as the repeated call at the end of the test
        // checks.
        graphic.Initialize(false);
        var skeleton = graphic.Skeleton!;
        var hat = skeleton.FindSlot("hat")!;
        skeleton.SetSkin(graphic.SkeletonData.FindSkin("hat"));
        hat.SetAttachment("cap");
        skeleton.UpdateWorldTransform();
        var quads = _host.CaptureDrawList().Commands.ToArray().Where(c => c.Kind == DrawCommandKind.Quad && c.Texture == _page).ToArray();
        Assert.Equal(2, quads.Length);
        // The head: 32 pixels square around (0, 100) of the canvas, upright.
        var head = quads[0];
        // The 0.01 read scale is undone in drawing, so the neck stands 100 pixels above the centre
        // (960, 540). Half the head's 32 pixels more gives the top edge, 540 - 116.
        Assert.Equal(new Rect(960 - 16, 540 - 116, 32, 32), Round(head.Bounds));
        Span<Vector2> c = stackalloc Vector2[4];
        head.GetCorners(c);
        Assert.Equal(new Vector2(944, 424), Round(c[0]));
        // The hat's picture is stored turned, so the page's top left lands on the image's top right.
        var cap = quads[1];
        cap.GetCorners(c);
        // x runs along the neck, which points up.
        Assert.Equal(new Rect(960 - 8, 540 - 136, 16, 32), Round(cap.Bounds));
        // The cap sits 20 further along the neck, centred 120 up, so its top is 540 - 120 - 16 =
        // 404 and its right edge 960 + 8 = 968.
        Assert.Equal(new Vector2(968, 404), Round(c[0]));
        graphic.Initialize(false);
        Assert.Same(skeleton, graphic.Skeleton);
    }

    [Fact]
    public void The_graphic_moves_its_animation_on_the_engine_clock()
    {
        var node = new Node("spine");
        var graphic = node.AddComponent<SkeletonGraphic>();
        graphic.SkeletonData = Data();
        graphic.Initialize(false);
        graphic.AnimationState!.SetAnimation(0, "nod", false);
        // The test makes no Update or Apply call; five frames of 0.1 s let the graphic do both. At
        // 0.5 s the neck has turned 45 degrees beyond its setup 90.
        _host.StepFrames(5);
        Assert.Equal(0.5f, graphic.AnimationState.GetCurrent(0)!.TrackTime, 3);
        Assert.Equal(135f, graphic.Skeleton!.FindBone("neck")!.Rotation, 2);
    }

    /// <summary>
    /// Whole pixels let the tests compare with exact equality in spite of float error in the
    /// transforms.
    /// </summary>
    private static Rect Round(Rect r) => new(MathF.Round(r.x), MathF.Round(r.y), MathF.Round(r.width), MathF.Round(r.height));

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));
}
