using Engine.Rendering;

namespace Engine.Skeletal;

/// <summary>Keys of one property over time, applied over the setup pose.</summary>
public abstract class Timeline
{
    protected Timeline(int frameCount) => Frames = new float[frameCount];

    /// <summary>The keys' times in seconds, in order.</summary>
    public float[] Frames { get; }

    public int FrameCount => Frames.Length;

    public float Duration => Frames.Length == 0 ? 0 : Frames[^1];

    /// <summary>Poses the skeleton at <paramref name="time"/>.</summary>
    public abstract void Apply(Skeleton skeleton, float time);

    /// <summary>The key at or before <paramref name="time"/>, -1 before the first key.</summary>
    public int KeyAt(float time)
    {
        var f = Frames;
        if (f.Length == 0 || time < f[0]) return -1;
        int lo = 0, hi = f.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (f[mid] <= time) lo = mid; else hi = mid - 1;
        }
        return lo;
    }
}

/// <summary>How values move from one key to the next.</summary>
public enum CurveType : byte
{
    Linear,
    /// <summary>The value holds until the next key.</summary>
    Stepped,
    /// <summary>A cubic bezier per value, its handles given in (time, value) coordinates.</summary>
    Bezier,
}

/// <summary>A timeline of one or more numbers a key, each following the key's curve to the next key.</summary>
public abstract class CurveTimeline : Timeline
{
    private readonly CurveType[] _curves;
    private float[] _bezier = [];

    protected CurveTimeline(int frameCount, int channels) : base(frameCount)
    {
        Channels = channels;
        Values = new float[frameCount * channels];
        _curves = new CurveType[frameCount];
    }

    public int Channels { get; }

    /// <summary>Channels numbers a key.</summary>
    public float[] Values { get; }

    /// <summary>3.x files turn rotations the shorter way between keys; 4.x files give the turn as written.</summary>
    public bool ShortestTurn { get; set; }

    public void SetFrame(int frame, float time, ReadOnlySpan<float> values)
    {
        Frames[frame] = time;
        values[..Channels].CopyTo(Values.AsSpan(frame * Channels));
    }

    public CurveType GetCurve(int frame) => _curves[frame];

    public void SetLinear(int frame) => _curves[frame] = CurveType.Linear;

    public void SetStepped(int frame) => _curves[frame] = CurveType.Stepped;

    /// <summary>The handles of one channel's curve from this key to the next, as (time, value) points.</summary>
    public void SetBezier(int frame, int channel, float cx1, float cy1, float cx2, float cy2)
    {
        if (_bezier.Length == 0) _bezier = new float[FrameCount * Channels * 4];
        _curves[frame] = CurveType.Bezier;
        int i = (frame * Channels + channel) * 4;
        _bezier[i] = cx1; _bezier[i + 1] = cy1; _bezier[i + 2] = cx2; _bezier[i + 3] = cy2;
    }

    /// <summary>The numbers at <paramref name="time"/>; false before the first key.</summary>
    public bool Sample(float time, Span<float> into)
    {
        int i = KeyAt(time);
        if (i < 0) return false;
        int n = Channels, at = i * n;
        if (i == FrameCount - 1 || _curves[i] == CurveType.Stepped)
        {
            Values.AsSpan(at, n).CopyTo(into);
            return true;
        }
        float t0 = Frames[i], t1 = Frames[i + 1];
        for (int c = 0; c < n; c++)
        {
            float from = Values[at + c], to = Values[at + n + c];
            if (ShortestTurn) to = from + Bone.Wrap(to - from);
            into[c] = _curves[i] == CurveType.Bezier
                ? BezierValue(time, t0, from, _bezier[(at + c) * 4], _bezier[(at + c) * 4 + 1], _bezier[(at + c) * 4 + 2], _bezier[(at + c) * 4 + 3], t1, to)
                : t1 > t0 ? from + (to - from) * (time - t0) / (t1 - t0) : to;
        }
        return true;
    }

    /// <summary>How far from key <paramref name="frame"/> to the next the first channel's curve is at <paramref name="time"/>, 0 to 1.</summary>
    protected float Percent(int frame, float time)
    {
        float t0 = Frames[frame], t1 = Frames[frame + 1];
        if (t1 <= t0) return 1;
        if (_curves[frame] == CurveType.Bezier)
        {
            int b = frame * Channels * 4;
            return BezierValue(time, t0, 0, _bezier[b], _bezier[b + 1], _bezier[b + 2], _bezier[b + 3], t1, 1);
        }
        return Math.Clamp((time - t0) / (t1 - t0), 0, 1);
    }

    /// <summary>
    /// The value of the curve from (t0, v0) to (t1, v1) with handles (cx1, cy1), (cx2, cy2) at
    /// <paramref name="time"/>: the curve's parameter for that time is solved, then its value is taken.
    /// </summary>
    public static float BezierValue(float time, float t0, float v0, float cx1, float cy1, float cx2, float cy2, float t1, float v1)
    {
        if (t1 <= t0) return v1;
        // Handles outside the keys' times would make time run backwards; hold them inside.
        cx1 = Math.Clamp(cx1, t0, t1);
        cx2 = Math.Clamp(cx2, t0, t1);
        float lo = 0, hi = 1, s = (time - t0) / (t1 - t0);
        for (int k = 0; k < 30; k++)
        {
            float x = Cubic(s, t0, cx1, cx2, t1);
            if (MathF.Abs(x - time) < 1e-6f) break;
            if (x < time) lo = s; else hi = s;
            s = (lo + hi) * 0.5f;
        }
        return Cubic(s, v0, cy1, cy2, v1);
    }

    private static float Cubic(float s, float p0, float p1, float p2, float p3)
    {
        float u = 1 - s;
        return u * u * u * p0 + 3 * u * u * s * p1 + 3 * u * s * s * p2 + s * s * s * p3;
    }
}

/// <summary>What of a bone a bone timeline keys.</summary>
public enum BoneProperty { Rotate, Translate, TranslateX, TranslateY, Scale, ScaleX, ScaleY, Shear, ShearX, ShearY }

/// <summary>Turn, place, scale or shear of a bone: added to (scale: multiplied with) the setup pose.</summary>
public sealed class BoneTimeline : CurveTimeline
{
    public BoneTimeline(int frameCount, int bone, BoneProperty property)
        : base(frameCount, property is BoneProperty.Translate or BoneProperty.Scale or BoneProperty.Shear ? 2 : 1)
    {
        Bone = bone;
        Property = property;
    }

    public int Bone { get; }
    public BoneProperty Property { get; }

    public override void Apply(Skeleton skeleton, float time)
    {
        var bone = skeleton.Bones[Bone];
        var d = bone.Data;
        Span<float> v = stackalloc float[2];
        if (!Sample(time, v)) return;
        switch (Property)
        {
            case BoneProperty.Rotate: bone.Rotation = d.Rotation + v[0]; break;
            case BoneProperty.Translate: bone.X = d.X + v[0]; bone.Y = d.Y + v[1]; break;
            case BoneProperty.TranslateX: bone.X = d.X + v[0]; break;
            case BoneProperty.TranslateY: bone.Y = d.Y + v[0]; break;
            case BoneProperty.Scale: bone.ScaleX = d.ScaleX * v[0]; bone.ScaleY = d.ScaleY * v[1]; break;
            case BoneProperty.ScaleX: bone.ScaleX = d.ScaleX * v[0]; break;
            case BoneProperty.ScaleY: bone.ScaleY = d.ScaleY * v[0]; break;
            case BoneProperty.Shear: bone.ShearX = d.ShearX + v[0]; bone.ShearY = d.ShearY + v[1]; break;
            case BoneProperty.ShearX: bone.ShearX = d.ShearX + v[0]; break;
            case BoneProperty.ShearY: bone.ShearY = d.ShearY + v[0]; break;
        }
    }
}

/// <summary>Which colours a slot colour timeline keys.</summary>
public enum SlotColorKind { Rgba, Rgb, Alpha, Rgba2, Rgb2 }

/// <summary>A slot's colour, or its light and dark colours; the setup colours before the first key.</summary>
public sealed class SlotColorTimeline : CurveTimeline
{
    public SlotColorTimeline(int frameCount, int slot, SlotColorKind kind)
        : base(frameCount, kind switch { SlotColorKind.Rgba => 4, SlotColorKind.Rgb => 3, SlotColorKind.Alpha => 1, SlotColorKind.Rgba2 => 7, _ => 6 })
    {
        Slot = slot;
        Kind = kind;
    }

    public int Slot { get; }
    public SlotColorKind Kind { get; }

    public override void Apply(Skeleton skeleton, float time)
    {
        var slot = skeleton.Slots[Slot];
        Span<float> v = stackalloc float[7];
        var c = slot.Color;
        if (!Sample(time, v))
        {
            // Before the first key only the channels this timeline keys go back to the setup pose.
            var setup = slot.Data.Color;
            slot.Color = Kind switch
            {
                SlotColorKind.Alpha => c with { a = setup.a },
                SlotColorKind.Rgb or SlotColorKind.Rgb2 => setup with { a = c.a },
                _ => setup,
            };
            if (Kind is SlotColorKind.Rgba2 or SlotColorKind.Rgb2) slot.DarkColor = slot.Data.DarkColor;
            return;
        }
        switch (Kind)
        {
            case SlotColorKind.Rgba: slot.Color = new Color(v[0], v[1], v[2], v[3]); break;
            case SlotColorKind.Rgb: slot.Color = new Color(v[0], v[1], v[2], c.a); break;
            case SlotColorKind.Alpha: slot.Color = c with { a = v[0] }; break;
            case SlotColorKind.Rgba2:
                slot.Color = new Color(v[0], v[1], v[2], v[3]);
                slot.DarkColor = new Color(v[4], v[5], v[6], 1);
                break;
            case SlotColorKind.Rgb2:
                slot.Color = new Color(v[0], v[1], v[2], c.a);
                slot.DarkColor = new Color(v[3], v[4], v[5], 1);
                break;
        }
    }
}

/// <summary>Which attachment a slot shows (null for none); the setup attachment before the first key.</summary>
public sealed class AttachmentTimeline : Timeline
{
    public AttachmentTimeline(int frameCount, int slot) : base(frameCount)
    {
        Slot = slot;
        Names = new string?[frameCount];
    }

    public int Slot { get; }
    public string?[] Names { get; }

    public override void Apply(Skeleton skeleton, float time)
    {
        var slot = skeleton.Slots[Slot];
        int i = KeyAt(time);
        var name = i < 0 ? slot.Data.AttachmentName : Names[i];
        if (name != slot.AttachmentName || (slot.Attachment == null && name != null)) slot.SetAttachment(name);
    }
}

/// <summary>
/// Moves the vertices of one attachment of a slot: each key holds offsets from the setup vertices
/// (for weighted meshes, offsets of each bone entry); keys ease by a 0-to-1 curve.
/// </summary>
public sealed class DeformTimeline : CurveTimeline
{
    public DeformTimeline(int frameCount, int slot, VertexAttachment attachment) : base(frameCount, 1)
    {
        Slot = slot;
        Attachment = attachment;
        Offsets = new float[frameCount][];
    }

    public int Slot { get; }
    public VertexAttachment Attachment { get; }

    /// <summary>Per key, the offsets (a full vertex list's length).</summary>
    public float[][] Offsets { get; }

    public override void Apply(Skeleton skeleton, float time)
    {
        var slot = skeleton.Slots[Slot];
        if (slot.Attachment is not VertexAttachment shown || shown.TimelineAttachment != Attachment) return;
        var deform = slot.Deform;
        int i = KeyAt(time);
        if (i < 0)
        {
            deform.Clear();
            return;
        }
        // Weighted vertices keep offsets; plain ones are the setup positions plus offsets.
        var setup = Attachment.Bones == null ? Attachment.Vertices : null;
        int length = Offsets[i].Length;
        if (deform.Count != length)
        {
            deform.Clear();
            for (int k = 0; k < length; k++) deform.Add(0);
        }
        slot.DeformAttachment = Attachment;
        var into = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(deform);
        float[] a = Offsets[i];
        float f = 0;
        float[]? b = null;
        if (i < FrameCount - 1 && GetCurve(i) != CurveType.Stepped)
        {
            f = Percent(i, time);
            b = Offsets[i + 1];
        }
        for (int k = 0; k < length; k++)
        {
            float v = b == null ? a[k] : a[k] + (b[k] - a[k]) * f;
            into[k] = setup != null && k < setup.Length ? setup[k] + v : v;
        }
    }
}

/// <summary>The order slots are drawn in: per key the slot indices in order, or null for the setup order.</summary>
public sealed class DrawOrderTimeline : Timeline
{
    public DrawOrderTimeline(int frameCount) : base(frameCount) => Orders = new int[]?[frameCount];

    public int[]?[] Orders { get; }

    public override void Apply(Skeleton skeleton, float time)
    {
        int i = KeyAt(time);
        var order = i < 0 ? null : Orders[i];
        var drawOrder = skeleton.DrawOrder;
        var slots = skeleton.Slots;
        for (int k = 0; k < drawOrder.Count; k++) drawOrder[k] = order == null || k >= order.Length ? slots[k] : slots[order[k]];
    }
}

/// <summary>Events fired by an animation; they change no pose and are collected as the track's time passes them.</summary>
public sealed class EventTimeline : Timeline
{
    public EventTimeline(int frameCount) : base(frameCount) => Events = new SkeletonEvent[frameCount];

    public SkeletonEvent[] Events { get; }

    public override void Apply(Skeleton skeleton, float time) { }

    /// <summary>Adds the events with after &lt; time &lt;= upTo (and those at 0 when <paramref name="after"/> is below 0).</summary>
    public void Collect(float after, float upTo, List<SkeletonEvent> into)
    {
        for (int i = 0; i < Frames.Length; i++)
            if (Frames[i] > after && Frames[i] <= upTo) into.Add(Events[i]);
    }
}

/// <summary>An IK constraint's mix and softness (curved) and its bend direction, compress and stretch (held).</summary>
public sealed class IkConstraintTimeline : CurveTimeline
{
    public IkConstraintTimeline(int frameCount, int constraint) : base(frameCount, 2)
    {
        Constraint = constraint;
        BendDirections = new int[frameCount];
        Compress = new bool[frameCount];
        Stretch = new bool[frameCount];
    }

    /// <summary>The index in the skeleton data's IK constraints.</summary>
    public int Constraint { get; }
    public int[] BendDirections { get; }
    public bool[] Compress { get; }
    public bool[] Stretch { get; }

    public override void Apply(Skeleton skeleton, float time)
    {
        var c = skeleton.IkConstraints[Constraint];
        Span<float> v = stackalloc float[2];
        if (!Sample(time, v)) return;
        int i = KeyAt(time);
        c.Mix = v[0];
        c.Softness = v[1];
        c.BendDirection = BendDirections[i];
        c.Compress = Compress[i];
        c.Stretch = Stretch[i];
    }
}

/// <summary>A transform constraint's six mixes.</summary>
public sealed class TransformConstraintTimeline : CurveTimeline
{
    public TransformConstraintTimeline(int frameCount, int constraint) : base(frameCount, 6) => Constraint = constraint;

    public int Constraint { get; }

    public override void Apply(Skeleton skeleton, float time)
    {
        var c = skeleton.TransformConstraints[Constraint];
        Span<float> v = stackalloc float[6];
        if (!Sample(time, v)) return;
        c.MixRotate = v[0]; c.MixX = v[1]; c.MixY = v[2]; c.MixScaleX = v[3]; c.MixScaleY = v[4]; c.MixShearY = v[5];
    }
}

public enum PathProperty { Position, Spacing, Mix }

/// <summary>A path constraint's position, spacing or its three mixes.</summary>
public sealed class PathConstraintTimeline : CurveTimeline
{
    public PathConstraintTimeline(int frameCount, int constraint, PathProperty property)
        : base(frameCount, property == PathProperty.Mix ? 3 : 1)
    {
        Constraint = constraint;
        Property = property;
    }

    public int Constraint { get; }
    public PathProperty Property { get; }

    public override void Apply(Skeleton skeleton, float time)
    {
        var c = skeleton.PathConstraints[Constraint];
        Span<float> v = stackalloc float[3];
        if (!Sample(time, v)) return;
        switch (Property)
        {
            case PathProperty.Position: c.Position = v[0]; break;
            case PathProperty.Spacing: c.Spacing = v[0]; break;
            default: c.MixRotate = v[0]; c.MixX = v[1]; c.MixY = v[2]; break;
        }
    }
}
