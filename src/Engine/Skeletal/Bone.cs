namespace Engine.Skeletal;

/// <summary>
/// A posed bone: its local pose (set by animations), the applied local values the world transform was
/// last worked out from (constraints change these), and that world transform.
/// </summary>
public sealed class Bone
{
    private const float Rad = MathF.PI / 180f;

    public Bone(BoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
        SetToSetupPose();
    }

    public BoneData Data { get; }
    public Bone? Parent { get; }
    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; }
    public float ScaleY { get; set; }
    public float ShearX { get; set; }
    public float ShearY { get; set; }
    public Inherit Inherit { get; set; }

    /// <summary>False while the bone is skin-required and the skin in force does not list it.</summary>
    public bool Active { get; internal set; } = true;

    /// <summary>The local values the world transform stands for.</summary>
    public float AX { get; set; }
    public float AY { get; set; }
    public float ARotation { get; set; }
    public float AScaleX { get; set; }
    public float AScaleY { get; set; }
    public float AShearX { get; set; }
    public float AShearY { get; set; }

    /// <summary>The world transform: (A B / C D) turns and scales, (WorldX, WorldY) places.</summary>
    public float A { get; internal set; }
    public float B { get; internal set; }
    public float C { get; internal set; }
    public float D { get; internal set; }
    public float WorldX { get; internal set; }
    public float WorldY { get; internal set; }

    public float WorldRotationX => MathF.Atan2(C, A) / Rad;
    public float WorldScaleX => MathF.Sqrt(A * A + C * C);
    public float WorldScaleY => MathF.Sqrt(B * B + D * D);

    public void SetToSetupPose()
    {
        X = Data.X;
        Y = Data.Y;
        Rotation = Data.Rotation;
        ScaleX = Data.ScaleX;
        ScaleY = Data.ScaleY;
        ShearX = Data.ShearX;
        ShearY = Data.ShearY;
        Inherit = Data.Inherit;
    }

    /// <summary>Works the world transform out from the local pose; parents must have been done first.</summary>
    public void UpdateWorldTransform(float rootX, float rootY)
    {
        AX = X; AY = Y; ARotation = Rotation; AScaleX = ScaleX; AScaleY = ScaleY; AShearX = ShearX; AShearY = ShearY;
        UpdateAppliedTransform(rootX, rootY);
    }

    /// <summary>Works the world transform out from the applied local values.</summary>
    public void UpdateAppliedTransform(float rootX, float rootY)
    {
        float rx = (ARotation + AShearX) * Rad, ry = (ARotation + 90f + AShearY) * Rad;
        float la = MathF.Cos(rx) * AScaleX, lb = MathF.Cos(ry) * AScaleY;
        float lc = MathF.Sin(rx) * AScaleX, ld = MathF.Sin(ry) * AScaleY;
        var p = Parent;
        if (p == null)
        {
            A = la; B = lb; C = lc; D = ld;
            WorldX = AX + rootX;
            WorldY = AY + rootY;
            return;
        }
        WorldX = p.A * AX + p.B * AY + p.WorldX;
        WorldY = p.C * AX + p.D * AY + p.WorldY;
        float pa = p.A, pb = p.B, pc = p.C, pd = p.D;
        switch (Inherit)
        {
            case Inherit.OnlyTranslation:
                pa = 1; pb = 0; pc = 0; pd = 1;
                break;
            case Inherit.NoRotationOrReflection:
            {
                // The parent's scale along its own axes, without its turn or mirror.
                float sx = MathF.Sqrt(pa * pa + pc * pc);
                float sy = sx > 1e-5f ? MathF.Abs(pa * pd - pb * pc) / sx : MathF.Sqrt(pb * pb + pd * pd);
                pa = sx; pb = 0; pc = 0; pd = sy;
                break;
            }
            case Inherit.NoScale:
            case Inherit.NoScaleOrReflection:
            {
                // The parent's turn alone; a mirrored parent still mirrors the child unless told not to.
                float turn = MathF.Atan2(pc, pa), cos = MathF.Cos(turn), sin = MathF.Sin(turn);
                bool mirrored = pa * pd - pb * pc < 0;
                pa = cos; pc = sin;
                if (Inherit == Inherit.NoScale && mirrored) { pb = sin; pd = -cos; }
                else { pb = -sin; pd = cos; }
                break;
            }
        }
        A = pa * la + pb * lc;
        B = pa * lb + pb * ld;
        C = pc * la + pd * lc;
        D = pc * lb + pd * ld;
    }

    /// <summary>A point of the bone's space in skeleton space.</summary>
    public System.Numerics.Vector2 LocalToWorld(System.Numerics.Vector2 p) => new(A * p.X + B * p.Y + WorldX, C * p.X + D * p.Y + WorldY);

    /// <summary>A skeleton-space point in the bone's space.</summary>
    public System.Numerics.Vector2 WorldToLocal(System.Numerics.Vector2 w)
    {
        float det = A * D - B * C;
        if (MathF.Abs(det) < 1e-12f) return System.Numerics.Vector2.Zero;
        float x = w.X - WorldX, y = w.Y - WorldY;
        return new((D * x - B * y) / det, (A * y - C * x) / det);
    }

    /// <summary>Turns the world transform by <paramref name="degrees"/> about the bone's origin.</summary>
    internal void RotateWorld(float degrees)
    {
        float r = degrees * Rad, cos = MathF.Cos(r), sin = MathF.Sin(r);
        float a = A, b = B, c = C, d = D;
        A = cos * a - sin * c;
        B = cos * b - sin * d;
        C = sin * a + cos * c;
        D = sin * b + cos * d;
    }

    internal static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        else if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
