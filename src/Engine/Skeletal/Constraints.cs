/*
 * Applies posed IK, transform and path constraints to a skeleton's bones. Each constraint resolves
 * its bones and target by data index when built, copies its mixes from the setup data, and reads
 * the current mixes in Apply. IK and local transform constraints change a bone's applied local
 * values (ARotation, AX, AScaleX and so on) and then call UpdateAppliedTransform, while world
 * transform and path constraints edit the world position and the A, B, C, D matrix directly. Apply
 * starts from the transforms as they stand, so bones and targets must be posed first, and the
 * order of constraints affects the result.
 */
using System.Numerics;

namespace Engine.Skeletal;

/// <summary>A posed constraint: applied after the bones' own transforms, in the skeleton's constraint order.</summary>
public abstract class Constraint
{
    /// <summary>
    /// Bones are looked up by index, so skeleton.Bones must be filled before a constraint is built.
    /// The setup's bone order is kept, and it matters: IK takes the first bone as the chain's
    /// parent and the second as its child, and a path places bones one after another.
    /// </summary>
    protected Constraint(ConstraintData data, Skeleton skeleton)
    {
        BaseData = data;
        foreach (var b in data.Bones) Bones.Add(skeleton.Bones[b.Index]);
    }

    public ConstraintData BaseData { get; }
    public List<Bone> Bones { get; } = new();

    /// <summary>False while the constraint is skin-required and the skin in force does not list it.</summary>
    public bool Active { get; internal set; } = true;

    /// <summary>Bones (data indices, in order) below the constrained ones that must be worked out again afterwards.</summary>
    internal int[] Followers { get; set; } = [];

    public abstract void SetToSetupPose();

    /// <summary>
    /// Changes the current pose in place, so a second call builds on the result of the first. The
    /// implementations look at neither Active nor Followers; acting on those is left to the caller.
    /// </summary>
    public abstract void Apply(Skeleton skeleton);
}

public sealed class IkConstraint : Constraint
{
    private const float Deg = 180f / MathF.PI;

    public IkConstraint(IkConstraintData data, Skeleton skeleton) : base(data, skeleton)
    {
        Data = data;
        Target = skeleton.Bones[data.Target.Index];
        // Must come after Data is assigned, because the setup pose is read from it.
        SetToSetupPose();
    }

    public IkConstraintData Data { get; }
    public Bone Target { get; }
    public float Mix { get; set; }
    public float Softness { get; set; }
    public int BendDirection { get; set; }
    public bool Compress { get; set; }
    public bool Stretch { get; set; }

    /// <summary>
    /// Uniform has no posed copy here; Apply reads it from Data, so it cannot vary per skeleton the
    /// way Mix or Stretch can.
    /// </summary>
    public override void SetToSetupPose()
    {
        Mix = Data.Mix;
        Softness = Data.Softness;
        BendDirection = Data.BendDirection;
        Compress = Data.Compress;
        Stretch = Data.Stretch;
    }

    public override void Apply(Skeleton skeleton)
    {
        if (Mix == 0) return;
        var target = new Vector2(Target.WorldX, Target.WorldY);
        // One bone is aimed directly, two are solved as a chain. Bones past the second are
        // ignored, and an empty list does nothing.
        if (Bones.Count == 1) PointAt(skeleton, Bones[0], target, Mix, Compress, Stretch, Data.Uniform);
        else if (Bones.Count >= 2) Bend(skeleton, Bones[0], Bones[1], target);
    }

    /// <summary>A world point in the space the bone's local values live in (its parent's).</summary>
    private static Vector2 InParent(Bone bone, Vector2 world) =>
        bone.Parent == null ? world - new Vector2(bone.WorldX - bone.AX, bone.WorldY - bone.AY) : bone.Parent.WorldToLocal(world);

    /// <summary>Turns one bone so its x axis points at the target, by the mix; may stretch or squash it to reach.</summary>
    private static void PointAt(Skeleton skeleton, Bone bone, Vector2 target, float mix, bool compress, bool stretch, bool uniform)
    {
        // Target and bone origin are compared in the parent's space, because that is where
        // ARotation and AScaleX are measured.
        var t = InParent(bone, target);
        float dx = t.X - bone.AX, dy = t.Y - bone.AY;
        // The x axis is drawn at rotation plus shear X, so the shear is taken off to get the
        // rotation that makes the axis hit the target. With the target at 90 degrees and a shear
        // of 10, the wanted rotation is 80.
        float wanted = MathF.Atan2(dy, dx) * Deg - bone.AShearX;
        // The difference goes through Bone.Wrap before the mix scales it: a spare full turn is
        // harmless at mix 1 but would become a half turn at mix 0.5.
        bone.ARotation += Bone.Wrap(wanted - bone.ARotation) * mix;
        if (compress || stretch)
        {
            float length = bone.Data.Length * bone.AScaleX, dist = MathF.Sqrt(dx * dx + dy * dy);
            // The length test keeps the division below from blowing up on bones with no length.
            // Compress acts only when the target is nearer than the tip, stretch only when it is
            // farther.
            if (length > 1e-4f && ((compress && dist < length) || (stretch && dist > length)))
            {
                // Blends between scale factor 1 and the factor that reaches exactly. For length
                // 100, distance 50 and mix 0.5 this is (0.5 - 1) * 0.5 + 1 = 0.75.
                float s = (dist / length - 1) * mix + 1;
                bone.AScaleX *= s;
                if (uniform) bone.AScaleY *= s;
            }
        }
        bone.UpdateAppliedTransform(skeleton.X, skeleton.Y);
    }

    /// <summary>Bends a parent and child so the child's tip reaches the target (law of cosines), by the mix.</summary>
    private void Bend(Skeleton skeleton, Bone parent, Bone child, Vector2 target)
    {
        // Lengths in the parent's parent space, where the parent's local values live.
        var p = new Vector2(parent.AX, parent.AY);
        // Joint and tip are read from the world transforms before the parent is turned, so the
        // three lengths describe the chain as it was posed on entry.
        var c = InParent(parent, new Vector2(child.WorldX, child.WorldY));
        var tip = InParent(parent, child.LocalToWorld(new Vector2(child.Data.Length, 0)));
        var t = InParent(parent, target);
        float l1 = Vector2.Distance(p, c), l2 = Vector2.Distance(c, tip), d = Vector2.Distance(p, t);
        // With the joint on the parent's origin, or the target on it, the triangle has no usable
        // angle and the cosine would divide by nearly zero. Only the child is then turned, without
        // stretching.
        if (l1 < 1e-5f || d < 1e-5f)
        {
            PointAt(skeleton, child, target, Mix, false, false, false);
            return;
        }
        if (Softness > 0 && l2 > 0)
        {
            // Near full reach the chain eases out instead of snapping straight.
            float reach = l1 + l2, soft = Math.Min(Softness, reach);
            // Easing begins this far from the parent. Capping soft at the reach keeps start from
            // going below zero.
            float start = reach - soft;
            if (d > start)
            {
                float over = (d - start) / soft;
                // Distances past start approach the full reach exponentially. With both lengths 50
                // and Softness 20, start is 80; a target at 100 gives over = 1 and eased = 80 + 20
                // * (1 - 0.368), about 92.6. The target is then pulled in along its own direction.
                float eased = start + soft * (1 - MathF.Exp(-over));
                t = p + (t - p) * (eased / d);
                d = eased;
            }
        }
        // Cosine of the angle at the parent between the joint and the target. Lengths 3 and 4 with
        // distance 5 give (9 + 25 - 16) / 30 = 0.6, about 53 degrees. Out of reach, at distance
        // 10, the value is 1.55; the clamp makes it 1, so the angle is 0 and the chain lies
        // straight instead of Acos returning NaN.
        float cos = Math.Clamp((l1 * l1 + d * d - l2 * l2) / (2 * l1 * d), -1f, 1f);
        float toTarget = MathF.Atan2(t.Y - p.Y, t.X - p.X) * Deg;
        float wanted = toTarget - BendDirection * MathF.Acos(cos) * Deg;
        float now = MathF.Atan2(c.Y - p.Y, c.X - p.X) * Deg;
        // Both angles are directions from the parent's origin to the joint, not bone rotations, so
        // the turn is right even when the child does not sit on the parent's x axis.
        parent.ARotation += Bone.Wrap(wanted - now) * Mix;
        if (Stretch && d > l1 + l2 && l1 + l2 > 1e-4f)
        {
            // The parent takes the overall ratio: reach 100 and distance 120 at mix 1 scale it by
            // 1.2. The child's own stretch is worked out afterwards in PointAt, from where the
            // scaled parent has put it.
            float s = (d / (l1 + l2) - 1) * Mix + 1;
            parent.AScaleX *= s;
            if (Data.Uniform) parent.AScaleY *= s;
        }
        parent.UpdateAppliedTransform(skeleton.X, skeleton.Y);
        // Every bone between the two follows the parent before the child points at the target.
        RefreshChain(skeleton, parent, child);
        PointAt(skeleton, child, target, Mix, false, Stretch && d > l1 + l2, Data.Uniform);
    }

    private static void RefreshChain(Skeleton skeleton, Bone parent, Bone child)
    {
        // Walking up from the child finds the bones in the wrong order, so their indices are
        // stored and replayed backwards, parents first. Each update depends on its parent's being
        // done. The buffer holds up to 32 bones between the two.
        Span<int> chain = stackalloc int[32];
        int n = 0;
        for (var b = child.Parent; b != null && b != parent && n < chain.Length; b = b.Parent) chain[n++] = b.Data.Index;
        for (int i = n - 1; i >= 0; i--) skeleton.Bones[chain[i]].UpdateAppliedTransform(skeleton.X, skeleton.Y);
        child.UpdateAppliedTransform(skeleton.X, skeleton.Y);
    }
}

public sealed class TransformConstraint : Constraint
{
    public TransformConstraint(TransformConstraintData data, Skeleton skeleton) : base(data, skeleton)
    {
        Data = data;
        Target = skeleton.Bones[data.Target.Index];
        SetToSetupPose();
    }

    public TransformConstraintData Data { get; }
    public Bone Target { get; }
    public float MixRotate { get; set; }
    public float MixX { get; set; }
    public float MixY { get; set; }
    public float MixScaleX { get; set; }
    public float MixScaleY { get; set; }
    public float MixShearY { get; set; }

    public override void SetToSetupPose()
    {
        MixRotate = Data.MixRotate; MixX = Data.MixX; MixY = Data.MixY;
        MixScaleX = Data.MixScaleX; MixScaleY = Data.MixScaleY; MixShearY = Data.MixShearY;
    }

    public override void Apply(Skeleton skeleton)
    {
        if (MixRotate == 0 && MixX == 0 && MixY == 0 && MixScaleX == 0 && MixScaleY == 0 && MixShearY == 0) return;
        if (Data.Local) ApplyLocal(skeleton);
        else ApplyWorld();
    }

    /// <summary>
    /// Edits world values only, leaving the bones' applied local values as they were. The target's
    /// values are read once before the loop, so every bone is measured against the same target
    /// pose.
    /// </summary>
    private void ApplyWorld()
    {
        var t = Target;
        var d = Data;
        float targetTurn = t.WorldRotationX;
        var point = t.LocalToWorld(new Vector2(d.OffsetX, d.OffsetY));
        float tsx = t.WorldScaleX, tsy = t.WorldScaleY;
        // Angle between the target's two axes, which is 90 degrees when there is no shear. That is
        // why the relative branch below subtracts 90 while the absolute one compares angles
        // directly.
        float targetShear = MathF.Atan2(t.D, t.B) * 180f / MathF.PI - targetTurn;
        foreach (var bone in Bones)
        {
            if (MixRotate != 0)
            {
                float turn = d.Relative ? targetTurn + d.OffsetRotation : Bone.Wrap(targetTurn + d.OffsetRotation - bone.WorldRotationX);
                bone.RotateWorld(Bone.Wrap(turn) * MixRotate);
            }
            if (MixX != 0 || MixY != 0)
            {
                if (d.Relative)
                {
                    bone.WorldX += point.X * MixX;
                    bone.WorldY += point.Y * MixY;
                }
                else
                {
                    bone.WorldX += (point.X - bone.WorldX) * MixX;
                    bone.WorldY += (point.Y - bone.WorldY) * MixY;
                }
            }
            if (MixScaleX != 0)
            {
                float s = bone.WorldScaleX;
                if (s > 1e-5f)
                {
                    // Yields a factor for the x axis column rather than a new scale. With bone
                    // scale 2, target 3, no offset and mix 0.5, the absolute form gives 2.5 / 2 =
                    // 1.25, while the relative form gives (3 - 1) * 0.5 + 1 = 2. The guard above
                    // avoids dividing by a collapsed scale.
                    float f = d.Relative ? (tsx - 1 + d.OffsetScaleX) * MixScaleX + 1 : (s + (tsx - s + d.OffsetScaleX) * MixScaleX) / s;
                    bone.A *= f; bone.C *= f;
                }
            }
            if (MixScaleY != 0)
            {
                float s = bone.WorldScaleY;
                if (s > 1e-5f)
                {
                    float f = d.Relative ? (tsy - 1 + d.OffsetScaleY) * MixScaleY + 1 : (s + (tsy - s + d.OffsetScaleY) * MixScaleY) / s;
                    bone.B *= f; bone.D *= f;
                }
            }
            if (MixShearY != 0)
            {
                // Read again here because the rotation step above may have turned the bone. Only
                // the y axis is rebuilt, at its current length, so the x axis and both scales
                // stay.
                float turn = bone.WorldRotationX;
                float shear = MathF.Atan2(bone.D, bone.B) * 180f / MathF.PI - turn;
                float wanted = d.Relative ? shear + (targetShear - 90 + d.OffsetShearY) * MixShearY : shear + Bone.Wrap(targetShear + d.OffsetShearY - shear) * MixShearY;
                float len = bone.WorldScaleY, r = (turn + wanted) * MathF.PI / 180f;
                bone.B = MathF.Cos(r) * len;
                bone.D = MathF.Sin(r) * len;
            }
        }
    }

    private void ApplyLocal(Skeleton skeleton)
    {
        var t = Target;
        var d = Data;
        foreach (var bone in Bones)
        {
            if (d.Relative)
            {
                // Relative mode adds the target's values to the bone's own, but multiplies scales:
                // a target scale of 1.5 at mix 0.5 gives a factor of 1.25, and a target scale of 1
                // changes nothing.
                bone.ARotation += (t.ARotation + d.OffsetRotation) * MixRotate;
                bone.AX += (t.AX + d.OffsetX) * MixX;
                bone.AY += (t.AY + d.OffsetY) * MixY;
                bone.AScaleX *= ((t.AScaleX - 1 + d.OffsetScaleX) * MixScaleX) + 1;
                bone.AScaleY *= ((t.AScaleY - 1 + d.OffsetScaleY) * MixScaleY) + 1;
                bone.AShearY += (t.AShearY + d.OffsetShearY) * MixShearY;
            }
            else
            {
                bone.ARotation += Bone.Wrap(t.ARotation + d.OffsetRotation - bone.ARotation) * MixRotate;
                bone.AX += (t.AX + d.OffsetX - bone.AX) * MixX;
                bone.AY += (t.AY + d.OffsetY - bone.AY) * MixY;
                // A bone scaled to exactly zero stays at zero instead of being blended back into
                // view.
                if (bone.AScaleX != 0) bone.AScaleX += (t.AScaleX + d.OffsetScaleX - bone.AScaleX) * MixScaleX;
                if (bone.AScaleY != 0) bone.AScaleY += (t.AScaleY + d.OffsetScaleY - bone.AScaleY) * MixScaleY;
                bone.AShearY += Bone.Wrap(t.AShearY + d.OffsetShearY - bone.AShearY) * MixShearY;
            }
            // Updated inside the loop, so a later bone in the list that hangs on this one is
            // computed from its new transform.
            bone.UpdateAppliedTransform(skeleton.X, skeleton.Y);
        }
    }
}

public sealed class PathConstraint : Constraint
{
    private const int StepsPerCurve = 16;
    /// <summary>
    /// Scratch buffers kept between calls and only ever grown, so they may be longer than the
    /// current path needs; use n, count and boneCount as limits, not their lengths.
    /// </summary>
    private float[] _world = [];
    private float[] _samples = [];
    private float[] _distances = [];
    private float[] _placed = [];

    public PathConstraint(PathConstraintData data, Skeleton skeleton) : base(data, skeleton)
    {
        Data = data;
        Target = skeleton.Slots[data.Target.Index];
        SetToSetupPose();
    }

    public PathConstraintData Data { get; }
    public Slot Target { get; }
    public float Position { get; set; }
    public float Spacing { get; set; }
    public float MixRotate { get; set; }
    public float MixX { get; set; }
    public float MixY { get; set; }

    public override void SetToSetupPose()
    {
        Position = Data.Position;
        Spacing = Data.Spacing;
        MixRotate = Data.MixRotate; MixX = Data.MixX; MixY = Data.MixY;
    }

    public override void Apply(Skeleton skeleton)
    {
        if (Target.Attachment is not PathAttachment path || (MixRotate == 0 && MixX == 0 && MixY == 0)) return;
        int n = path.WorldVerticesLength;
        if (n < 6) return;
        if (_world.Length < n) _world = new float[n];
        path.ComputeWorldVertices(skeleton, Target, 0, n, _world, 0, 2);
        // Each path point takes six floats: the handle before it, the point itself and the handle
        // after it. An open path has one curve fewer than points, so a single open point has
        // nothing to follow.
        int points = n / 6;
        int curves = path.Closed ? points : points - 1;
        if (curves < 1) return;
        // The path as a polyline of evenly spaced curve parameters, with the distance at each sample.
        int count = curves * StepsPerCurve + 1;
        if (_samples.Length < count * 2) { _samples = new float[count * 2]; _distances = new float[count]; }
        float total = 0;
        for (int c = 0, s = 0; c < curves; c++)
        {
            // Float offsets of a curve's start point, its two handles and its end point. The
            // modulo closes the loop: with two points, n is 12, and the second curve has p0 = 8,
            // p1 = 10, p2 = 0 and p3 = 2.
            int p0 = (c * 3 + 1) * 2, p1 = p0 + 2, p2 = (c * 3 + 3) * 2 % n, p3 = (c * 3 + 4) * 2 % n;
            // Curves after the first skip k = 0, which is the previous curve's last sample. Two
            // curves therefore give 33 samples, matching count.
            for (int k = c == 0 ? 0 : 1; k <= StepsPerCurve; k++, s++)
            {
                float u = k / (float)StepsPerCurve, v = 1 - u;
                float w0 = v * v * v, w1 = 3 * v * v * u, w2 = 3 * v * u * u, w3 = u * u * u;
                float x = w0 * _world[p0] + w1 * _world[p1] + w2 * _world[p2] + w3 * _world[p3];
                float y = w0 * _world[p0 + 1] + w1 * _world[p1 + 1] + w2 * _world[p2 + 1] + w3 * _world[p3 + 1];
                if (s > 0) total += MathF.Sqrt((x - _samples[s * 2 - 2]) * (x - _samples[s * 2 - 2]) + (y - _samples[s * 2 - 1]) * (y - _samples[s * 2 - 1]));
                _samples[s * 2] = x;
                _samples[s * 2 + 1] = y;
                _distances[s] = total;
            }
        }
        // A path with no length has no direction, and Locate would take a remainder by zero on a
        // closed one.
        if (total <= 0) return;
        int boneCount = Bones.Count;
        if (_placed.Length < (boneCount + 1) * 3) _placed = new float[(boneCount + 1) * 3];
        float at = Data.PositionMode == PositionMode.Percent ? Position * total : Position;
        float lengthSum = 0;
        // Lengths are summed before any bone is moved. A path of 200 with Spacing 0.5 and bones of
        // 30 and 10 gives steps of 75 and 25.
        if (Data.SpacingMode == SpacingMode.Proportional)
            foreach (var b in Bones) lengthSum += b.Data.Length * b.WorldScaleX;
        // Runs one step past the last bone, so that bone too has a next point to aim at in the
        // chain modes. All points are found before the second loop moves anything.
        for (int i = 0; i <= boneCount; i++)
        {
            Locate(at, total, count, path.Closed, out _placed[i * 3], out _placed[i * 3 + 1], out _placed[i * 3 + 2]);
            if (i == boneCount) break;
            var bone = Bones[i];
            float length = bone.Data.Length * bone.WorldScaleX;
            at += Data.SpacingMode switch
            {
                SpacingMode.Length => length + Spacing,
                SpacingMode.Percent => Spacing * total,
                SpacingMode.Proportional => lengthSum > 0 ? Spacing * total * length / lengthSum : 0,
                _ => Spacing,
            };
        }
        for (int i = 0; i < boneCount; i++)
        {
            var bone = Bones[i];
            float px = _placed[i * 3], py = _placed[i * 3 + 1], tangent = _placed[i * 3 + 2];
            bone.WorldX += (px - bone.WorldX) * MixX;
            bone.WorldY += (py - bone.WorldY) * MixY;
            // The chain scaling below is blended by MixRotate too, so it is skipped along with the
            // rotation.
            if (MixRotate == 0) continue;
            float dx = _placed[i * 3 + 3] - px, dy = _placed[i * 3 + 4] - py;
            float direction = Data.RotateMode == RotateMode.Tangent ? tangent : MathF.Atan2(dy, dx) * 180f / MathF.PI;
            if (Data.RotateMode == RotateMode.ChainScale)
            {
                float length = bone.Data.Length * bone.WorldScaleX;
                if (length > 1e-4f)
                {
                    // Stretches or shrinks the x axis so the bone spans the gap to the next placed
                    // point: a gap of 60 for a length of 40 gives 1.5 at full mix.
                    float s = (MathF.Sqrt(dx * dx + dy * dy) / length - 1) * MixRotate + 1;
                    bone.A *= s; bone.C *= s;
                }
            }
            bone.RotateWorld(Bone.Wrap(direction + Data.OffsetRotation - bone.WorldRotationX) * MixRotate);
        }
    }

    // The point and tangent (degrees) at a distance along the sampled path; open paths hold their ends.
    private void Locate(float at, float total, int count, bool closed, out float x, out float y, out float tangent)
    {
        // The remainder keeps the sign of the dividend, hence the correction: -10 on a closed path
        // of 100 becomes 90.
        if (closed) { at %= total; if (at < 0) at += total; }
        else at = Math.Clamp(at, 0, total);
        int lo = 0, hi = count - 1;
        // Narrows down to two neighbouring samples around the distance. Distances never decrease
        // along the array, which the search depends on.
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_distances[mid] < at) lo = mid; else hi = mid;
        }
        // Share of the way between the two samples: 15 between distances 10 and 30 gives 0.25.
        // Coinciding samples give 0 instead of a division by zero.
        float span = _distances[hi] - _distances[lo], f = span > 0 ? (at - _distances[lo]) / span : 0;
        float x0 = _samples[lo * 2], y0 = _samples[lo * 2 + 1], x1 = _samples[hi * 2], y1 = _samples[hi * 2 + 1];
        x = x0 + (x1 - x0) * f;
        y = y0 + (y1 - y0) * f;
        tangent = MathF.Atan2(y1 - y0, x1 - x0) * 180f / MathF.PI;
    }
}
