using System.Numerics;
using Engine.Rendering;
using Engine.Skeletal;
using Xunit;

namespace Engine.Tests.Skeletal;

/// <summary>Pose values after some seconds of each feature's animation, against numbers worked out by hand.</summary>
public sealed class PoseTests
{
    private const string Atlas = """
        page.png
        size: 64, 64
        filter: Nearest, Nearest
        px
        bounds: 0, 0, 32, 32

        """;

    // Read at scale 1. Bones: arm (two bones of length 10 along +x), a free target, a lone bone for
    // one-bone IK, a follower for the transform constraint, a rider for the path constraint.
    private const string Skeleton = """
        { "skeleton": { "spine": "4.1.24", "x": 0, "y": 0, "width": 100, "height": 100 },
          "bones": [
            { "name": "root" },
            { "name": "upper", "parent": "root", "length": 10 },
            { "name": "lower", "parent": "upper", "x": 10, "length": 10 },
            { "name": "target", "parent": "root", "x": 10, "y": 10 },
            { "name": "lone", "parent": "root", "x": 50, "length": 10 },
            { "name": "aim", "parent": "root", "x": 50, "y": 10 },
            { "name": "leader", "parent": "root", "x": 20, "y": 30, "rotation": 30 },
            { "name": "follower", "parent": "root", "x": -20 },
            { "name": "rider", "parent": "root", "length": 5 },
            { "name": "spin", "parent": "root" },
            { "name": "turned", "parent": "root", "x": 100, "rotation": 90, "scaleX": 2, "scaleY": 2 },
            { "name": "plain", "parent": "turned", "x": 10, "inherit": "onlyTranslation" },
            { "name": "level", "parent": "turned", "x": 10, "inherit": "noRotationOrReflection" },
            { "name": "unscaled", "parent": "turned", "x": 10, "inherit": "noScale", "length": 1 }
          ],
          "slots": [
            { "name": "a", "bone": "root", "attachment": "weighted" },
            { "name": "b", "bone": "root", "attachment": "plain", "color": "ffffffff", "dark": "000000" },
            { "name": "c", "bone": "root", "attachment": "track" }
          ],
          "ik": [
            { "name": "arm", "order": 0, "bones": [ "upper", "lower" ], "target": "target" },
            { "name": "point", "order": 1, "bones": [ "lone" ], "target": "aim", "mix": 1 }
          ],
          "transform": [
            { "name": "copy", "order": 2, "bones": [ "follower" ], "target": "leader", "mixRotate": 0.5, "mixX": 1, "mixY": 0, "mixScaleX": 0, "mixScaleY": 0, "mixShearY": 0 }
          ],
          "path": [
            { "name": "ride", "order": 3, "bones": [ "rider" ], "target": "c", "position": 0.5, "rotateMode": "tangent" }
          ],
          "skins": [ { "name": "default", "attachments": {
            "a": { "weighted": { "type": "mesh", "path": "px", "uvs": [ 0, 0, 1, 0, 1, 1 ], "triangles": [ 0, 1, 2 ], "hull": 3,
                   "vertices": [ 2, 1, 0, 0, 0.5, 2, 0, 0, 0.5,   1, 2, 0, 4, 1,   1, 1, 0, 6, 1 ] } },
            "b": { "plain": { "type": "mesh", "path": "px", "uvs": [ 0, 0, 1, 0, 1, 1 ], "triangles": [ 0, 1, 2 ], "hull": 3,
                   "vertices": [ 0, 0, 10, 0, 10, 10 ] } },
            "c": { "track": { "type": "path", "vertexCount": 6, "lengths": [ 100 ],
                   "vertices": [ -10, 0, 0, 0, 33.333333, 0, 66.666667, 0, 100, 0, 110, 0 ] } } } } ],
          "events": { "step": { "int": 7 }, "shout": { "string": "hey" } },
          "animations": {
            "ease": { "bones": { "spin": { "rotate": [
                { "time": 0, "value": 0, "curve": [ 0.3333333, 0, 0.6666667, 90 ] }, { "time": 1, "value": 90 } ] } } },
            "moves": { "bones": { "spin": {
                "translate": [ { "time": 0, "x": 0, "y": 0 }, { "time": 2, "x": 20, "y": -40 } ],
                "scalex": [ { "time": 0, "value": 1, "curve": "stepped" }, { "time": 1, "value": 3 } ],
                "shear": [ { "time": 0 }, { "time": 1, "x": 10, "y": 20 } ] } } },
            "reach": {
              "bones": { "target": { "translate": [ { "time": 0 }, { "time": 1, "x": 10, "y": 10 } ] } },
              "ik": { "arm": [ { "time": 0, "mix": 1 }, { "time": 2, "mix": 1, "bendPositive": false } ] } },
            "bendback": { "ik": { "arm": [ { "time": 0, "bendPositive": false } ] } },
            "halfmix": { "ik": { "arm": [ { "time": 0, "mix": 0.5 } ] } },
            "fade": { "ik": { "point": [ { "time": 0, "mix": 0 }, { "time": 1, "mix": 1 } ] },
                      "transform": { "copy": [ { "time": 0, "mixRotate": 0, "mixX": 0 }, { "time": 1, "mixRotate": 1, "mixX": 1 } ] },
                      "path": { "ride": { "position": [ { "time": 0, "value": 0 }, { "time": 1, "value": 1 } ] } } },
            "colours": { "slots": { "b": {
                "rgba2": [ { "time": 0, "light": "ffffffff", "dark": "000000" }, { "time": 1, "light": "00000080", "dark": "ff8000" } ] },
              "a": { "alpha": [ { "time": 2, "value": 0.25 } ] } } },
            "bend": { "attachments": { "default": { "b": { "plain": { "deform": [
                { "time": 0 }, { "time": 1, "offset": 2, "vertices": [ 4, 6 ] } ] } } } } },
            "order": { "drawOrder": [ { "time": 0.5, "offsets": [ { "slot": "a", "offset": 2 } ] }, { "time": 1.5 } ],
                       "events": [ { "time": 0 , "name": "step" }, { "time": 0.5, "name": "shout" }, { "time": 1, "name": "step", "int": 9 } ] }
          } }
        """;

    internal static string Json => Skeleton;

    private static SkeletonData Data() =>
        SkeletonJson.Read(Skeleton, Engine.Skeletal.Atlas.Parse(Atlas, [new Texture(64, 64, "page")]), 1f, "pose");

    private static Engine.Skeletal.Skeleton Pose(string animation, float seconds, bool loop = false)
    {
        var data = Data();
        var skeleton = new Engine.Skeletal.Skeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation(0, animation, loop);
        // Small steps, as frames would come.
        for (float t = 0; t < seconds - 1e-4f; t += 0.05f) state.Update(Math.Min(0.05f, seconds - t));
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
        return skeleton;
    }

    private static float World(Engine.Skeletal.Skeleton s, string bone, string what)
    {
        var b = s.FindBone(bone)!;
        return what switch
        {
            "x" => b.WorldX, "y" => b.WorldY, "turn" => b.WorldRotationX, "rotation" => b.ARotation,
            "scale" => b.WorldScaleX, "localx" => b.X, "localy" => b.Y, "scalex" => b.ScaleX, "shearx" => b.ShearX, "sheary" => b.ShearY,
            _ => throw new ArgumentException(what),
        };
    }

    // "still" is the setup pose with the constraints applied.
    public static TheoryData<string, float, string, string, float> Bones => new()
    {
        // x(s) is linear with handles at a third and two thirds, so the value is the cubic 270 s^2 (1 - s) + 90 s^3.
        { "ease", 0.25f, "spin", "rotation", 14.0625f },
        { "ease", 0.5f, "spin", "rotation", 45f },
        { "ease", 0.75f, "spin", "rotation", 75.9375f },
        { "moves", 0.5f, "spin", "localx", 5f },
        { "moves", 1.5f, "spin", "localy", -30f },
        { "moves", 0.9f, "spin", "scalex", 1f },
        { "moves", 1.2f, "spin", "scalex", 3f },
        { "moves", 0.5f, "spin", "shearx", 5f },
        { "moves", 0.5f, "spin", "sheary", 10f },
        // Target at (10, 10), both bones 10 long: the reach is 45 degrees off each bone, bending counter-clockwise.
        { "reach", 0f, "upper", "turn", 0f },
        { "reach", 0f, "lower", "turn", 90f },
        { "reach", 0f, "lower", "x", 10f },
        // Target at (20, 20), beyond reach: the chain points straight at it.
        { "reach", 1f, "upper", "turn", 45f },
        { "reach", 1f, "lower", "turn", 45f },
        // Bending clockwise from 2 s, target back at (20, 20) held: straight still.
        { "reach", 2f, "lower", "x", 7.0710678f },
        // Bending clockwise instead, the upper bone points up and the lower one level to the target.
        { "bendback", 0f, "upper", "turn", 90f },
        { "bendback", 0f, "lower", "y", 10f },
        { "bendback", 0f, "lower", "turn", 0f },
        // At half mix the upper bone is already where the bend wants it; the lower one turns half way.
        { "halfmix", 0f, "upper", "turn", 0f },
        { "halfmix", 0f, "lower", "turn", 45f },
        // One bone at (50, 0) aims at (50, 10): a quarter turn, half of it at mix 0.5.
        { "fade", 1f, "lone", "turn", 90f },
        { "fade", 0.5f, "lone", "turn", 45f },
        // The follower takes the leader's 30 degrees by half at mix 0.5 in setup, fully at 1 s; its x moves to the leader's.
        { "still", 0f, "follower", "turn", 15f },
        { "still", 0f, "follower", "x", 20f },
        { "still", 0f, "follower", "y", 0f },
        { "fade", 1f, "follower", "turn", 30f },
        { "fade", 0.5f, "follower", "x", 0f },
        // The rider sits halfway along the 100-long straight path, then rides to its end.
        { "still", 0f, "rider", "x", 50f },
        { "still", 0f, "rider", "turn", 0f },
        { "fade", 0.25f, "rider", "x", 25f },
        { "fade", 1f, "rider", "x", 100f },
        // Under a parent turned a quarter and scaled twice: 10 along its x lands 20 up; what is taken over varies.
        { "still", 0f, "plain", "y", 20f },
        { "still", 0f, "plain", "turn", 0f },
        { "still", 0f, "level", "turn", 0f },
        { "still", 0f, "level", "scale", 2f },
        { "still", 0f, "unscaled", "turn", 90f },
        { "still", 0f, "unscaled", "scale", 1f },
    };

    [Theory]
    [MemberData(nameof(Bones))]
    public void Bone_poses_follow_curves_and_constraints(string animation, float seconds, string bone, string what, float expected)
    {
        var skeleton = animation == "still" ? Still() : Pose(animation, seconds);
        Assert.Equal(expected, World(skeleton, bone, what), 3);
    }

    private static Engine.Skeletal.Skeleton Still()
    {
        var s = new Engine.Skeletal.Skeleton(Data());
        s.UpdateWorldTransform();
        return s;
    }

    [Theory]
    // Vertex 0 is half on 'upper' at its origin and half on 'lower' at its origin (10, 0): halfway between;
    // vertex 1 sits 4 up 'lower', which points up after the bend; vertex 2 sits 6 up 'upper', turned 45 degrees at 1 s.
    [InlineData("reach", 0f, 0, 5f, 0f)]
    [InlineData("reach", 0f, 1, 6f, 0f)]
    [InlineData("reach", 1f, 2, -4.2426405f, 4.2426405f)]
    public void Weighted_mesh_vertices_follow_their_bones(string animation, float seconds, int vertex, float x, float y)
    {
        var skeleton = Pose(animation, seconds);
        var slot = skeleton.FindSlot("a")!;
        var mesh = Assert.IsType<MeshAttachment>(slot.Attachment);
        var world = new float[6];
        mesh.ComputeWorldVertices(skeleton, slot, 0, 6, world, 0, 2);
        Assert.Equal(x, world[vertex * 2], 3);
        Assert.Equal(y, world[vertex * 2 + 1], 3);
    }

    [Theory]
    // The deform moves vertex 1 by (4, 6) over one second.
    [InlineData(0.5f, 12f, 3f)]
    [InlineData(1f, 14f, 6f)]
    public void Deform_keys_move_plain_mesh_vertices(float seconds, float x, float y)
    {
        var skeleton = Pose("bend", seconds);
        var slot = skeleton.FindSlot("b")!;
        var world = new float[6];
        ((MeshAttachment)slot.Attachment!).ComputeWorldVertices(skeleton, slot, 0, 6, world, 0, 2);
        Assert.Equal(x, world[2], 3);
        Assert.Equal(y, world[3], 3);
        Assert.Equal(10f, world[4], 3);
    }

    [Fact]
    public void Two_colour_and_alpha_keys_set_the_slot_colours()
    {
        var skeleton = Pose("colours", 0.5f);
        var slot = skeleton.FindSlot("b")!;
        Assert.Equal(0.5f, slot.Color.r, 3);
        Assert.Equal((1 + 128 / 255f) / 2, slot.Color.a, 3);
        Assert.Equal(0.5f, slot.DarkColor!.Value.r, 3);
        Assert.Equal(0.5f * 128 / 255f, slot.DarkColor!.Value.g, 3);
        Assert.Equal(1f, skeleton.FindSlot("a")!.Color.a, 3);
        Assert.Equal(0.25f, Pose("colours", 2.5f).FindSlot("a")!.Color.a, 3);
    }

    [Fact]
    public void Draw_order_keys_reorder_the_slots_and_event_keys_fire_once_each_pass()
    {
        Assert.Equal(["b", "c", "a"], Pose("order", 1f).DrawOrder.Select(s => s.Data.Name));
        Assert.Equal(["a", "b", "c"], Pose("order", 1.6f).DrawOrder.Select(s => s.Data.Name));

        var data = Data();
        var state = new AnimationState(data);
        var fired = new List<string>();
        state.Event += (_, e) => fired.Add($"{e.Data.Name}:{e.Int}:{e.String}");
        state.SetAnimation(0, "order", true);
        for (int i = 0; i < 30; i++) state.Update(0.1f);
        // Three seconds of a 1.5 s loop: two rounds, each with its three keys.
        Assert.Equal(["step:7:", "shout:0:hey", "step:9:", "step:7:", "shout:0:hey", "step:9:"], fired);
    }
}
