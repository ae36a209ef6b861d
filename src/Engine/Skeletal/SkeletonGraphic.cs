/*
 * Turns a posed skeleton into draw-list geometry for a canvas and keeps its animation running.
 * Initialize has to come first: it builds the skeleton and the animation state as a pair, and
 * until then Update and Populate return at once. Each Update advances the state, applies it and
 * recomputes the world transforms; Populate walks the draw order over that pose and emits one
 * batch per slot it can draw. A clipping attachment met on the way loads the shared clipper, which
 * cuts later slots until the end slot is passed. The scratch arrays and the clipper are reused
 * from slot to slot.
 */
using System.Numerics;
using Engine.Core;
using Engine.Nodes;
using Engine.Rendering;

namespace Engine.Skeletal;

/// <summary>
/// Draws a skeleton on a canvas (regions as quads, meshes as triangles, each slot in its blend mode,
/// clipping polygons cutting the slots they cover) and advances its animation state every frame.
/// Skeleton units are drawn at <see cref="PixelsPerUnit"/> canvas pixels.
/// </summary>
public sealed class SkeletonGraphic : Graphic
{
    /// <summary>
    /// Scratch x, y pairs in skeleton units, overwritten by each mesh and each clip polygon.
    /// </summary>
    private float[] _world = new float[64];
    /// <summary>
    /// Entries past the current slot's vertex count are leftovers, which is why callers pass a
    /// sliced span.
    /// </summary>
    private DrawVertex[] _vertices = new DrawVertex[64];
    private int[] _triangles = new int[96];
    private readonly PolygonClipper _clipper = new();
    /// <summary>
    /// Two triangles sharing the diagonal 0-2, for corners listed around the edge.
    /// </summary>
    private static readonly int[] QuadTriangles = [0, 1, 2, 0, 2, 3];

    public SkeletonGraphic() => raycastTarget = false;

    /// <summary>Canvas pixels per skeleton unit (data read at scale 0.01 comes out one pixel per source pixel).</summary>
    public float PixelsPerUnit { get; set; } = 100f;

    /// <summary>
    /// Setting this does not change what is drawn until Initialize runs.
    /// </summary>
    public SkeletonData? SkeletonData { get; set; }

    public Skeleton? Skeleton { get; private set; }

    public AnimationState? AnimationState { get; private set; }

    public bool IsValid => Skeleton != null && AnimationState != null;

    /// <summary>Builds the skeleton and its animation state from <see cref="SkeletonData"/>; an existing one for the same data stays unless <paramref name="overwrite"/>.</summary>
    public void Initialize(bool overwrite)
    {
        if (SkeletonData == null) return;
        if (!overwrite && Skeleton != null && ReferenceEquals(Skeleton.Data, SkeletonData)) return;
        // Both are replaced together; skin, colour and position set on the earlier skeleton do not
        // carry over.
        Skeleton = new Skeleton(SkeletonData);
        AnimationState = new AnimationState(SkeletonData);
    }

    protected override void Update()
    {
        if (Skeleton == null || AnimationState == null) return;
        // The order matters: the clock moves, the pose is applied, then world transforms are
        // worked out from it for Populate to read.
        AnimationState.Update(Time.deltaTime);
        AnimationState.Apply(Skeleton);
        Skeleton.UpdateWorldTransform();
    }

    public override void Populate(DrawList list, Rect rect, in Matrix3x2 world, float alpha)
    {
        var skeleton = Skeleton;
        if (skeleton == null) return;
        // Allocated once outside the loop, since stack memory is only released when the method
        // returns.
        Span<Vector2> c = stackalloc Vector2[4];
        var ppu = PixelsPerUnit;
        // Scale comes first, then the canvas transform. Mesh and clip points use this; region
        // corners are multiplied by ppu by hand and then go through world alone.
        var toScreen = Matrix3x2.CreateScale(ppu) * world;
        ClippingAttachment? clip = null;
        foreach (var slot in skeleton.DrawOrder)
        {
            // A slot on an inactive bone draws nothing but may still be the end slot, so the clip
            // has to be checked here too or it would run on.
            if (!slot.Bone.Active)
            {
                EndClipAt(slot, ref clip);
                continue;
            }
            var attachment = slot.Attachment;
            // A clipping attachment met while another is in force starts nothing and falls through
            // to the switch, which has no case for it.
            if (attachment is ClippingAttachment newClip && clip == null)
            {
                StartClip(skeleton, slot, newClip, toScreen);
                clip = newClip;
                continue;
            }
            var tint = skeleton.Color * slot.Color * color;
            var blend = slot.Data.Blend;
            switch (attachment)
            {
                // A region whose page has no texture matches no case and is passed over.
                case RegionAttachment region when region.Region.Page.Texture is { } texture:
                {
                    tint *= region.Color;
                    tint = tint.WithAlpha(tint.a * alpha);
                    region.GetLocalCorners(c);
                    for (int i = 0; i < 4; i++) c[i] = slot.Bone.LocalToWorld(c[i]) * ppu;
                    // The unit square runs over the packed picture as stored in the page: for a picture
                    // stored a quarter turn counter-clockwise, the page's top left holds the image's top right.
                    Vector2 origin, uEnd, vEnd;
                    // The corner not named here is the one opposite the origin: c[3] when rotated,
                    // c[2] otherwise.
                    if (region.Region.Rotated) { origin = c[1]; uEnd = c[2]; vEnd = c[0]; }
                    else { origin = c[0]; uEnd = c[1]; vEnd = c[3]; }
                    var uv = region.Region.Uv;
                    if (clip == null)
                    {
                        // The rows are the u edge, the v edge and the origin. With origin (10,
                        // 20), uEnd (30, 20) and vEnd (10, 60) they are (20, 0), (0, 40), (10,
                        // 20), so (1, 1) lands on (30, 60).
                        var unit = new Matrix3x2(uEnd.X - origin.X, uEnd.Y - origin.Y, vEnd.X - origin.X, vEnd.Y - origin.Y, origin.X, origin.Y);
                        list.AddQuad(texture, unit * world, uv, tint, blend);
                        break;
                    }
                    // The clipper cuts triangles, so the quad needs its fourth corner, found by
                    // completing the parallelogram.
                    var far = uEnd + vEnd - origin;
                    Ensure(4, 6);
                    _vertices[0] = new DrawVertex(Vector2.Transform(origin, world), new Vector2(uv.xMin, uv.yMin), tint);
                    _vertices[1] = new DrawVertex(Vector2.Transform(uEnd, world), new Vector2(uv.xMax, uv.yMin), tint);
                    _vertices[2] = new DrawVertex(Vector2.Transform(far, world), new Vector2(uv.xMax, uv.yMax), tint);
                    _vertices[3] = new DrawVertex(Vector2.Transform(vEnd, world), new Vector2(uv.xMin, uv.yMax), tint);
                    Emit(list, texture, _vertices.AsSpan(0, 4), QuadTriangles, blend, clip != null);
                    break;
                }
                case MeshAttachment mesh when mesh.Region?.Page.Texture is { } texture:
                {
                    tint *= mesh.Color;
                    tint = tint.WithAlpha(tint.a * alpha);
                    int n = mesh.WorldVerticesLength;
                    int count = n / 2;
                    // Fewer than three points make no triangle, and short Uvs would be read past
                    // their end below.
                    if (count < 3 || mesh.Uvs.Length < n) break;
                    // Must precede ComputeWorldVertices, because it also makes _world large
                    // enough.
                    Ensure(count, mesh.Triangles.Length);
                    mesh.ComputeWorldVertices(skeleton, slot, 0, n, _world, 0, 2);
                    var uvs = mesh.Uvs;
                    for (int v = 0; v < count; v++)
                        _vertices[v] = new DrawVertex(Vector2.Transform(new Vector2(_world[v * 2], _world[v * 2 + 1]), toScreen), new Vector2(uvs[v * 2], uvs[v * 2 + 1]), tint);
                    Emit(list, texture, _vertices.AsSpan(0, count), mesh.Triangles, blend, clip != null);
                    break;
                }
            }
            // Runs after drawing, so the end slot itself is still clipped.
            EndClipAt(slot, ref clip);
        }
    }

    private void EndClipAt(Slot slot, ref ClippingAttachment? clip)
    {
        // Compares the index in slot data, not the place in the draw order, so the clip ends
        // wherever the end slot is drawn now.
        if (clip != null && clip.EndSlot == slot.Data.Index) clip = null;
    }

    private void StartClip(Skeleton skeleton, Slot slot, ClippingAttachment clip, in Matrix3x2 toScreen)
    {
        int n = clip.WorldVerticesLength;
        if (_world.Length < n) _world = new float[n * 2];
        clip.ComputeWorldVertices(skeleton, slot, 0, n, _world, 0, 2);
        // The polygon goes through toScreen so that it shares the space of the vertices it will
        // cut.
        _clipper.SetPolygon(_world.AsSpan(0, n), toScreen);
    }

    /// <summary>
    /// Growing drops the old contents, so call this before filling the arrays. Needing 70 vertices
    /// with room for 64 allocates 128.
    /// </summary>
    private void Ensure(int vertices, int triangles)
    {
        if (_vertices.Length < vertices) _vertices = new DrawVertex[Math.Max(vertices, _vertices.Length * 2)];
        if (_world.Length < vertices * 2) _world = new float[Math.Max(vertices * 2, _world.Length * 2)];
        if (_triangles.Length < triangles) _triangles = new int[Math.Max(triangles, _triangles.Length * 2)];
    }

    private void Emit(DrawList list, Texture texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> triangles, BlendMode blend, bool clipped)
    {
        if (!clipped)
        {
            list.AddTriangles(texture, vertices, triangles, blend);
            return;
        }
        // The clipper's output is handed on at once, before the next slot's Clip call.
        _clipper.Clip(vertices, triangles);
        list.AddTriangles(texture, _clipper.Vertices, _clipper.Triangles, blend);
    }
}
