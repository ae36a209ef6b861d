/*
 * Checks how skeleton attachments become draw commands: meshes, clipping, blend modes, packed
 * texture points, linked meshes, points and boxes. Most tests read a JSON text against one small
 * atlas, pose a skeleton and compare vertices, areas or texture points with numbers worked out by
 * hand. Data is read at scale 1 here, so file units are skeleton units. The last two tests guard
 * the whole path instead: a large skeleton must pose and draw without allocating, and damaged
 * input must be refused with the expected exceptions.
 */
using System.Numerics;
using Engine.Core;
using Engine.Nodes;
using Engine.Rendering;
using Engine.Skeletal;
using Xunit;

namespace Engine.Tests.Skeletal;

public sealed class SkeletonDrawingTests : IDisposable
{
    /// <summary>
    /// The three regions cover the three ways a picture can be packed: as it is, turned, and
    /// trimmed. The skeleton texts, including the one borrowed from the pose tests, refer to these
    /// names, so renaming one breaks their reading.
    /// </summary>
    private const string Atlas = """
        page.png
        size: 64, 64
        filter: Nearest, Nearest
        pma: false
        px
        bounds: 0, 0, 32, 32
        turned
        bounds: 32, 0, 16, 32
        rotate: 90
        trimmed
        bounds: 0, 32, 16, 16
        offsets: 8, 8, 32, 32

        """;

    // Three slots: a square mesh drawn additively, a clip triangle over the next slot, a region under the clip.
    private const string Skeleton = """
        { "skeleton": { "spine": "4.1.24" },
          "bones": [ { "name": "root" } ],
          "slots": [
            { "name": "quad", "bone": "root", "attachment": "square", "blend": "additive" },
            { "name": "cut", "bone": "root", "attachment": "triangle" },
            { "name": "pic", "bone": "root", "attachment": "px", "blend": "screen" },
            { "name": "free", "bone": "root", "attachment": "px" }
          ],
          "skins": [ { "name": "default", "attachments": {
            "quad": { "square": { "type": "mesh", "path": "px", "uvs": [ 0, 0, 1, 0, 1, 1, 0, 1 ], "triangles": [ 0, 1, 2, 0, 2, 3 ], "hull": 4,
                      "vertices": [ -10, 10, 10, 10, 10, -10, -10, -10 ] } },
            "cut": { "triangle": { "type": "clipping", "end": "pic", "vertexCount": 3, "vertices": [ 0, 0, 100, 0, 0, 100 ] } },
            "pic": { "px": { "width": 40, "height": 40, "x": 20, "y": 20 } },
            "free": { "px": { "width": 40, "height": 40, "x": 20, "y": 20 } } } } ]
        }
        """;

    private readonly HeadlessHost _host = new(0.1f);
    private readonly HeadlessHost.Scope _scope;
    private readonly Texture _page = new(64, 64, "page");

    /// <summary>
    /// Entering the host comes before any node is made; xUnit does this afresh for each test case
    /// and calls Dispose after it.
    /// </summary>
    public SkeletonDrawingTests() => _scope = _host.Enter();

    public void Dispose()
    {
        // Leaves the scope first, then disposes the host it was entered from.
        _scope.Dispose();
        _host.Dispose();
    }

    private SkeletonData Data(string json = Skeleton) =>
        SkeletonJson.Read(json, Engine.Skeletal.Atlas.Parse(Atlas, [_page]), 1f, "drawing");

    [Fact]
    public void Meshes_draw_as_triangles_in_their_blend_mode_and_a_clip_cuts_the_slots_up_to_its_end()
    {
        var canvas = new Node("canvas");
        canvas.AddComponent<Canvas>();
        var node = new Node("spine", canvas);
        node.RectTransform.sizeDelta = Vector2.Zero;
        var graphic = node.AddComponent<SkeletonGraphic>();
        // Matches the read scale of 1, so one skeleton unit is one pixel and the expected
        // positions can be read straight from the JSON.
        graphic.PixelsPerUnit = 1;
        graphic.SkeletonData = Data();
        graphic.Initialize(false);
        var list = _host.CaptureDrawList();
        var mine = list.Commands.ToArray().Where(c => c.Texture == _page).ToArray();
        // Four slots give three commands, because the clip shape draws nothing itself. A clipped
        // region is sent as triangles, since its outline may no longer be a rectangle; the slot
        // after the clip's end goes back to a plain quad. The end slot 'pic' is itself still
        // clipped.
        Assert.Equal([DrawCommandKind.Triangles, DrawCommandKind.Triangles, DrawCommandKind.Quad], mine.Select(c => c.Kind));
        Assert.Equal([BlendMode.Additive, BlendMode.Screen, BlendMode.Normal], mine.Select(c => c.Blend));

        // The square: 20 pixels around the canvas centre, y up in skeleton space and down on screen.
        var square = mine[0];
        Assert.Equal(6, square.IndexCount);
        // A command holds a range of the list's shared index array, and those indices point into
        // the shared vertices, hence the double look-up. The mesh's first vertex (-10, 10) lands
        // at (960 - 10, 540 - 10).
        var first = list.Vertices[list.Indices[square.FirstIndex]];
        Assert.Equal(new Vector2(950, 530), Round(first.Position));
        Assert.Equal(new Vector2(0, 0), first.Uv);
        Assert.Equal(new Rect(950, 530, 20, 20), square.Bounds);

        // The clipped picture: its 40-pixel square from (0, 0) to (40, 40) cut by the line x + y = 100 stays
        // whole, while the region past the clip's end slot is a plain quad.
        var cut = mine[1];
        // Summing triangle areas makes the check independent of how the clipper splits the shape.
        // It works as long as the triangles don't overlap; the absolute value makes their winding
        // irrelevant.
        float area = 0;
        for (int t = 0; t < cut.IndexCount; t += 3)
        {
            var a = list.Vertices[list.Indices[cut.FirstIndex + t]].Position;
            var b = list.Vertices[list.Indices[cut.FirstIndex + t + 1]].Position;
            var c = list.Vertices[list.Indices[cut.FirstIndex + t + 2]].Position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) / 2;
        }
        // The picture's far corner (40, 40) has x + y = 80, inside the line at 100, so the full
        // 1600 remains.
        Assert.Equal(40 * 40, area, 0);

        // Moved so the clip's hypotenuse crosses it, the picture keeps the part inside: 40 x 40 less a corner triangle of 20 x 20 / 2.
        graphic.Skeleton!.FindSlot("pic")!.Bone.X = 0;
        // Moving the attachment rather than the bone shifts this picture alone; the slots share
        // the root bone, so the clip shape stays put. Centred on (50, 50), the square has corners
        // (30, 70) and (70, 30) exactly on the clip line.
        var region = (RegionAttachment)graphic.Skeleton.FindSlot("pic")!.Attachment!;
        region.X = 50;
        region.Y = 50;
        graphic.Skeleton.UpdateWorldTransform();
        // The first list shows the picture before the move, so the frame is captured again and the
        // command looked up anew.
        list = _host.CaptureDrawList();
        cut = list.Commands.ToArray().Where(c => c.Texture == _page).ToArray()[1];
        area = 0;
        for (int t = 0; t < cut.IndexCount; t += 3)
        {
            var a = list.Vertices[list.Indices[cut.FirstIndex + t]].Position;
            var b = list.Vertices[list.Indices[cut.FirstIndex + t + 1]].Position;
            var c = list.Vertices[list.Indices[cut.FirstIndex + t + 2]].Position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) / 2;
        }
        // Square (30..70)^2; the part with x + y <= 100 is half of it.
        Assert.Equal(800, area, 0);
    }

    [Theory]
    // Mesh texture points map onto the page: plain, stored turned, and trimmed (the packed 16 x 16 part sits 8 in from the left and bottom of a 32 x 32 picture).
    [InlineData("px", 0.5f, 0.5f, 16f / 64, 16f / 64)]
    // Stored a quarter turn counter-clockwise: the picture's top left is the stored part's bottom left.
    [InlineData("turned", 0f, 0f, 32f / 64, 16f / 64)]
    [InlineData("turned", 1f, 1f, 1f, 0f)]
    [InlineData("trimmed", 0.25f, 0.25f, 0f, 32f / 64)]
    [InlineData("trimmed", 0.75f, 0.75f, 16f / 64, 48f / 64)]
    public void Mesh_texture_points_land_on_the_packed_region(string region, float u, float v, float pageU, float pageV)
    {
        // Puts the region and the first texture point under test into the JSON. The searched text
        // must match the skeleton constant character for character, or nothing is replaced and the
        // cases run on the plain region.
        var json = Skeleton.Replace("\"path\": \"px\", \"uvs\": [ 0, 0, 1, 0, 1, 1, 0, 1 ]", $"\"path\": \"{region}\", \"uvs\": [ {u}, {v}, 1, 0, 1, 1, 0, 1 ]");
        var mesh = (MeshAttachment)Data(json).DefaultSkin!.GetAttachment(0, "square")!;
        // After reading, the mesh holds page coordinates, not picture ones. For 'trimmed', u 0.25
        // is pixel 8 of 32, the first stored column, so it maps to page x 0; u 0.75 is pixel 24,
        // 16 into the stored part, giving 16/64.
        Assert.Equal(pageU, mesh.Uvs[0], 4);
        Assert.Equal(pageV, mesh.Uvs[1], 4);
    }

    [Fact]
    public void Linked_meshes_share_their_parent_s_shape_and_points_and_boxes_carry_data()
    {
        // Both skins have a mesh called 'shape', of different size, so linking to the wrong one
        // would show. The linked mesh names a skin that comes later in the text, so its parent
        // can't be resolved while the first skin is being read.
        const string json = """
            { "skeleton": { "spine": "4.1.24" },
              "bones": [ { "name": "root" }, { "name": "arm", "parent": "root", "x": 5, "rotation": 90 } ],
              "slots": [ { "name": "s", "bone": "arm", "attachment": "copy" }, { "name": "t", "bone": "arm" } ],
              "skins": [
                { "name": "default", "attachments": {
                  "s": { "shape": { "type": "mesh", "path": "px", "uvs": [ 0, 0, 1, 0, 1, 1 ], "triangles": [ 0, 1, 2 ], "vertices": [ 0, 0, 10, 0, 10, 10 ] },
                         "copy": { "type": "linkedmesh", "path": "turned", "parent": "shape", "skin": "extra" } },
                  "t": { "tip": { "type": "point", "x": 3, "y": 0, "rotation": 45 },
                         "box": { "type": "boundingbox", "vertexCount": 3, "vertices": [ 0, 0, 1, 0, 0, 1 ] },
                         "future": { "type": "slider" } } } },
                { "name": "extra", "attachments": { "s": { "shape": { "type": "mesh", "path": "px", "uvs": [ 0, 0, 1, 0, 1, 1 ], "triangles": [ 0, 1, 2 ], "vertices": [ 0, 0, 20, 0, 20, 20 ] } } } } ],
              "animations": { "a": { "attachments": { "extra": { "s": { "shape": { "deform": [ { "time": 0, "vertices": [ 1, 1 ] } ], "sequence": [ { "time": 0 } ] } } } } } } }
            """;
        using var log = new Engine.Tests.Storage.LogCapture();
        var data = Data(json);
        var copy = Assert.IsType<MeshAttachment>(data.DefaultSkin!.GetAttachment(0, "copy"));
        var parent = (MeshAttachment)data.FindSkin("extra")!.GetAttachment(0, "shape")!;
        Assert.Same(parent, copy.ParentMesh);
        // The very same array is shared, not an equal copy, while the texture points below are the
        // linked mesh's own, because it uses another region.
        Assert.Same(parent.Vertices, copy.Vertices);
        // Deform keys are matched through this reference, which is how keys written for the parent
        // also move the linked mesh.
        Assert.Same(parent, copy.TimelineAttachment);
        Assert.Equal(32f / 64, copy.Uvs[0], 4);
        Assert.NotEqual(parent.Uvs[0], copy.Uvs[0]);

        var skeleton = new Engine.Skeletal.Skeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation(0, "a", false);
        // Applied without an update, the track is at time 0, where the deform key already counts.
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
        // The parent's deform moves the linked mesh: its first vertex (1, 1) on the arm turned a quarter at x 5.
        var world = new float[6];
        copy.ComputeWorldVertices(skeleton, skeleton.FindSlot("s")!, 0, 6, world, 0, 2);
        // The key moves vertex (0, 0) to (1, 1). A quarter turn makes that (-1, 1), and the arm's
        // x of 5 brings it to (4, 1).
        Assert.Equal(4f, world[0], 4);
        Assert.Equal(1f, world[1], 4);

        var bone = skeleton.FindBone("arm")!;
        var tip = (PointAttachment)data.DefaultSkin.GetAttachment(1, "tip")!;
        // The point lies 3 along the arm, which points up from x 5, so it lands at (5, 3). Its own
        // 45 degrees add to the arm's 90.
        Assert.Equal(new Vector2(5, 3), Round(tip.ComputeWorldPosition(bone)));
        Assert.Equal(135f, tip.ComputeWorldRotation(bone), 3);
        Assert.Equal(6, ((BoundingBoxAttachment)data.DefaultSkin.GetAttachment(1, "box")!).Vertices.Length);
        // One line names everything left out.
        var line = Assert.Single(log.Warnings, l => l.Contains("Skeleton 'drawing'", StringComparison.Ordinal));
        Assert.Contains("'slider'", line);
        Assert.Contains("picture sequences", line);
    }

    [Theory]
    [InlineData("filter: Nearest, Nearest", true)]
    [InlineData("filter: Linear, Nearest", true)]
    [InlineData("filter: MipMapLinearLinear, Linear", false)]
    public void The_page_filter_says_how_its_picture_is_sampled(string line, bool nearest)
    {
        // Parsing sets the filter on the texture it is given, so each case uses a fresh page
        // instead of the shared one.
        var page = new Texture(64, 64, "page");
        Engine.Skeletal.Atlas.Parse(Atlas.Replace("filter: Nearest, Nearest", line), [page]);
        Assert.Equal(nearest, page.NearestFilter);
    }

    [Fact]
    public void A_large_meshed_skeleton_poses_and_draws_frame_after_frame_without_allocating()
    {
        var data = SkeletonJson.Read(Benchmarks.SkeletonGenerator.Json(60, 40), Engine.Skeletal.Atlas.Parse(Benchmarks.SkeletonGenerator.Atlas, [new Texture(64, 64, "gen")]), 0.01f, "large");
        var graphic = new Node("spine").AddComponent<SkeletonGraphic>();
        graphic.SkeletonData = data;
        graphic.Initialize(false);
        var state = graphic.AnimationState!;
        state.SetAnimation(0, "wave", true);
        var list = new DrawList();
        // Runs one frame by hand in the order the data needs: time, keys, world transforms, then
        // drawing from those transforms. The same list is cleared and refilled, so its storage can
        // be reused between frames.
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                state.Update(1f / 60);
                state.Apply(graphic.Skeleton!);
                graphic.Skeleton!.UpdateWorldTransform();
                list.Clear();
                graphic.Populate(list, default, Matrix3x2.Identity, 1f);
            }
        }
        // Warm-up, a little over three seconds of animation, lets buffers grow to their working
        // size and first-call costs pass before anything is measured.
        Frames(200);
        Assert.Equal(40, list.Count);
        // The counter belongs to the current thread, so tests running in parallel on other threads
        // don't disturb it. Anything that allocates, such as the check over the bones, has to stay
        // outside the measured span.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a pose that allocates nothing but has gone to NaN or infinity.
        Assert.All(graphic.Skeleton!.Bones, b => Assert.True(float.IsFinite(b.WorldX) && float.IsFinite(b.A)));
    }

    [Fact]
    public void Truncated_or_garbled_skeletons_fail_with_a_format_error_and_never_anything_else()
    {
        var full = PoseTests.Json;
        // A fixed seed repeats the same damage on each run, so a failure can be reproduced.
        var random = new Random(1234);
        int failures = 0, reads = 0;
        // Cuts after every seventh character, stopping short of the full length, so the text
        // always lacks its end.
        for (int cut = 1; cut < full.Length; cut += 7)
        {
            if (TryRead(full[..cut])) reads++; else failures++;
        }
        for (int i = 0; i < 300; i++)
        {
            var chars = full.ToCharArray();
            // Overwrites three random places with characters that matter to JSON structure or
            // numbers; the bound of 14 is the length of that string. Some results remain readable,
            // so either outcome is accepted here.
            for (int k = 0; k < 3; k++) chars[random.Next(chars.Length)] = "{}[],:\"0-9.ex "[random.Next(14)];
            if (TryRead(new string(chars))) reads++; else failures++;
        }
        Assert.True(failures > 0);

        // Atlas text cut short or garbled reads, or says why it cannot.
        for (int cut = 0; cut < Atlas.Length; cut += 3)
        {
            var text = Atlas[..cut].ToCharArray();
            // An empty cut has no character to overwrite, and indexing it would throw, so the
            // first round passes the empty text on unchanged.
            if (text.Length > 0) text[random.Next(text.Length)] = ":,\n9 "[random.Next(5)];
            try
            {
                // The result is not looked at. A FormatException is an accepted answer, and any
                // other exception escapes and fails the test.
                Engine.Skeletal.Atlas.Parse(new string(text), [_page]);
            }
            catch (FormatException) { }
        }
    }

    // A read either gives skeleton data that poses, or refuses with a format error.
    private bool TryRead(string json)
    {
        SkeletonData data;
        try
        {
            data = SkeletonJson.Read(json, Engine.Skeletal.Atlas.Parse(Atlas, [_page]), 1f, "fuzz");
        }
        catch (FormatException)
        {
            return false;
        }
        catch (NotSupportedException)
        {
            return false;
        }
        // Posing happens outside the try, so data that was accepted but cannot be posed fails the
        // test, whatever the exception. One skeleton and one state serve all the animations in
        // turn, each set on track 0 and moved 0.7 s in.
        var skeleton = new Engine.Skeletal.Skeleton(data);
        var state = new AnimationState(data);
        foreach (var name in data.Animations.Keys)
        {
            state.SetAnimation(0, name, true);
            state.Update(0.7f);
            state.Apply(skeleton);
            skeleton.UpdateWorldTransform();
        }
        return true;
    }

    /// <summary>
    /// Rounds to whole units so exact comparison survives float error.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));
}
