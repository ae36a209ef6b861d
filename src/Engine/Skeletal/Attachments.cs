using Engine.Rendering;

namespace Engine.Skeletal;

/// <summary>Something a slot can show or carry: a picture, a mesh, an outline, a point or a path.</summary>
public abstract class Attachment
{
    protected Attachment(string name) => Name = name;

    public string Name { get; }
}

/// <summary>
/// An attachment made of vertices: either points in its bone's space (<see cref="Bones"/> null), or
/// weighted points, each listed as a bone count then, per bone, the bone's index, x, y and weight.
/// </summary>
public abstract class VertexAttachment : Attachment
{
    private static int _nextId;

    protected VertexAttachment(string name) : base(name) => Id = Interlocked.Increment(ref _nextId);

    /// <summary>Tells deform keys which vertex set they belong to (a linked mesh shares its parent's).</summary>
    public int Id { get; }

    /// <summary>The weighted layout (bone counts and bone indices), or null for unweighted vertices.</summary>
    public int[]? Bones { get; set; }

    /// <summary>Unweighted: x, y pairs. Weighted: x, y, weight triples, one per bone entry.</summary>
    public float[] Vertices { get; set; } = [];

    /// <summary>Two numbers per vertex: the length a deformed vertex list has.</summary>
    public int WorldVerticesLength { get; set; }

    /// <summary>The attachment whose deform keys this one follows (itself unless it is a linked mesh).</summary>
    public VertexAttachment TimelineAttachment { get; set; } = null!;

    /// <summary>
    /// Writes the world positions (skeleton space, y up) of vertices [start, start + count/2) to
    /// <paramref name="into"/> from <paramref name="offset"/>, stepping <paramref name="stride"/> numbers a vertex;
    /// <paramref name="deform"/> (when not empty) replaces the stored positions or weighted offsets.
    /// </summary>
    public void ComputeWorldVertices(Skeleton skeleton, Slot slot, int start, int count, Span<float> into, int offset, int stride)
    {
        var deform = slot.Deform;
        ReadOnlySpan<float> source = deform.Count > 0 && slot.DeformAttachment == TimelineAttachment
            ? System.Runtime.InteropServices.CollectionsMarshal.AsSpan(deform) : Vertices;
        int end = offset + (count >> 1) * stride;
        if (Bones == null)
        {
            var bone = slot.Bone;
            float a = bone.A, b = bone.B, c = bone.C, d = bone.D, x = bone.WorldX, y = bone.WorldY;
            for (int v = start, w = offset; w < end; v += 2, w += stride)
            {
                float vx = source[v], vy = source[v + 1];
                into[w] = vx * a + vy * b + x;
                into[w + 1] = vx * c + vy * d + y;
            }
            return;
        }
        // Skip the vertices before start: each costs its bone count of entries.
        int bi = 0, skip = 0;
        for (int i = 0; i < start; i += 2)
        {
            int n = Bones[bi];
            bi += n + 1;
            skip += n;
        }
        var bones = skeleton.Bones;
        bool deformed = deform.Count > 0 && slot.DeformAttachment == TimelineAttachment;
        for (int w = offset, f = skip * 3, fd = skip * 2; w < end; w += stride)
        {
            float wx = 0, wy = 0;
            int n = Bones[bi++] + bi;
            for (; bi < n; bi++, f += 3, fd += 2)
            {
                var bone = bones[Bones[bi]];
                float vx = Vertices[f], vy = Vertices[f + 1], weight = Vertices[f + 2];
                if (deformed)
                {
                    vx += source[fd];
                    vy += source[fd + 1];
                }
                wx += (vx * bone.A + vy * bone.B + bone.WorldX) * weight;
                wy += (vx * bone.C + vy * bone.D + bone.WorldY) * weight;
            }
            into[w] = wx;
            into[w + 1] = wy;
        }
    }
}

/// <summary>A textured polygon mesh: triangles over its vertices, texture points per vertex, the outline first.</summary>
public sealed class MeshAttachment : VertexAttachment
{
    public MeshAttachment(string name, AtlasRegion? region) : base(name)
    {
        Region = region;
        TimelineAttachment = this;
    }

    public AtlasRegion? Region { get; set; }
    public string Path { get; set; } = "";

    /// <summary>Texture points of the vertices as fractions of the region (u right, v down), before the atlas placement.</summary>
    public float[] RegionUvs { get; set; } = [];

    /// <summary>Texture points of the vertices as fractions of the page.</summary>
    public float[] Uvs { get; private set; } = [];

    public int[] Triangles { get; set; } = [];

    /// <summary>How many of the first vertices (times two) form the outline.</summary>
    public int HullLength { get; set; }

    public Color Color { get; set; } = Color.white;

    /// <summary>The mesh whose vertices and triangles this linked mesh shows with its own picture, or null.</summary>
    public MeshAttachment? ParentMesh { get; private set; }

    public float Width { get; set; }
    public float Height { get; set; }

    /// <summary>Shares the parent's vertices, triangles and outline; <paramref name="followDeform"/> shares its deform keys too.</summary>
    public void LinkTo(MeshAttachment parent, bool followDeform)
    {
        ParentMesh = parent;
        Bones = parent.Bones;
        Vertices = parent.Vertices;
        WorldVerticesLength = parent.WorldVerticesLength;
        RegionUvs = parent.RegionUvs;
        Triangles = parent.Triangles;
        HullLength = parent.HullLength;
        TimelineAttachment = followDeform ? parent.TimelineAttachment : this;
        UpdateUvs();
    }

    /// <summary>Maps the region fractions onto the page, for a region stored turned or trimmed.</summary>
    public void UpdateUvs()
    {
        var uvs = RegionUvs;
        if (Uvs.Length != uvs.Length) Uvs = new float[uvs.Length];
        var r = Region;
        if (r == null)
        {
            uvs.CopyTo(Uvs, 0);
            return;
        }
        float pw = r.Page.Texture?.Width ?? r.Page.Width, ph = r.Page.Texture?.Height ?? r.Page.Height;
        if (pw <= 0 || ph <= 0) { pw = 1; ph = 1; }
        // Fractions of the original (untrimmed) picture map into the packed part, which lies
        // OffsetX from the left and (orig - offsetY - height) from the top of the original.
        float ow = r.OriginalWidth > 0 ? r.OriginalWidth : 1, oh = r.OriginalHeight > 0 ? r.OriginalHeight : 1;
        float left = r.OffsetX, top = oh - r.OffsetY - r.Height;
        for (int i = 0; i + 1 < uvs.Length; i += 2)
        {
            // Pixel position in the packed part, image upright (x right, y down).
            float px = uvs[i] * ow - left, py = uvs[i + 1] * oh - top;
            float u, v;
            if (r.Rotated)
            {
                // Stored a quarter turn counter-clockwise: the image's top right is the page part's top left.
                u = r.X + py;
                v = r.Y + (r.Width - px);
            }
            else
            {
                u = r.X + px;
                v = r.Y + py;
            }
            Uvs[i] = u / pw;
            Uvs[i + 1] = v / ph;
        }
    }
}

/// <summary>A polygon used for hit tests: not drawn.</summary>
public sealed class BoundingBoxAttachment : VertexAttachment
{
    public BoundingBoxAttachment(string name) : base(name) => TimelineAttachment = this;

    public Color Color { get; set; } = Color.white;
}

/// <summary>A polygon that clips what the slots from its own up to <see cref="EndSlot"/> draw.</summary>
public sealed class ClippingAttachment : VertexAttachment
{
    public ClippingAttachment(string name) : base(name) => TimelineAttachment = this;

    /// <summary>The last slot clipped (its data index), or -1 for every slot after this one.</summary>
    public int EndSlot { get; set; } = -1;
}

/// <summary>A point and direction on a bone, for spawning things where the skeleton says: not drawn.</summary>
public sealed class PointAttachment : Attachment
{
    public PointAttachment(string name) : base(name) { }

    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }

    /// <summary>The point in skeleton space.</summary>
    public System.Numerics.Vector2 ComputeWorldPosition(Bone bone) => bone.LocalToWorld(new System.Numerics.Vector2(X, Y));

    /// <summary>The direction in skeleton space, degrees counter-clockwise.</summary>
    public float ComputeWorldRotation(Bone bone)
    {
        float r = Rotation * MathF.PI / 180f, cos = MathF.Cos(r), sin = MathF.Sin(r);
        return MathF.Atan2(cos * bone.C + sin * bone.D, cos * bone.A + sin * bone.B) * 180f / MathF.PI;
    }
}

/// <summary>
/// A chain of cubic curves that path constraints move bones along: vertices in groups of three
/// (in handle, point, out handle); <see cref="Lengths"/> gives each curve's end distance.
/// </summary>
public sealed class PathAttachment : VertexAttachment
{
    public PathAttachment(string name) : base(name) => TimelineAttachment = this;

    public bool Closed { get; set; }
    public bool ConstantSpeed { get; set; } = true;
    public float[] Lengths { get; set; } = [];
}
