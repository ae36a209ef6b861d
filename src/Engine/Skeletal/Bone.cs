namespace Engine.Skeletal;

/// <summary>A posed bone: its local pose and the world transform worked out from its parents.</summary>
public sealed class Bone
{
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

    /// <summary>The world transform: (A B / C D) turns and scales, (WorldX, WorldY) places.</summary>
    public float A { get; private set; }
    public float B { get; private set; }
    public float C { get; private set; }
    public float D { get; private set; }
    public float WorldX { get; private set; }
    public float WorldY { get; private set; }

    public void SetToSetupPose()
    {
        X = Data.X;
        Y = Data.Y;
        Rotation = Data.Rotation;
        ScaleX = Data.ScaleX;
        ScaleY = Data.ScaleY;
    }

    /// <summary>Works the world transform out; parents must have been done first.</summary>
    public void UpdateWorldTransform(float rootX, float rootY)
    {
        const float Rad = MathF.PI / 180f;
        float rx = (Rotation + Data.ShearX) * Rad, ry = (Rotation + 90f + Data.ShearY) * Rad;
        float la = MathF.Cos(rx) * ScaleX, lb = MathF.Cos(ry) * ScaleY;
        float lc = MathF.Sin(rx) * ScaleX, ld = MathF.Sin(ry) * ScaleY;
        if (Parent == null)
        {
            A = la; B = lb; C = lc; D = ld;
            WorldX = X + rootX;
            WorldY = Y + rootY;
            return;
        }
        var p = Parent;
        A = p.A * la + p.B * lc;
        B = p.A * lb + p.B * ld;
        C = p.C * la + p.D * lc;
        D = p.C * lb + p.D * ld;
        WorldX = p.A * X + p.B * Y + p.WorldX;
        WorldY = p.C * X + p.D * Y + p.WorldY;
    }

    /// <summary>A point of the bone's space in skeleton space.</summary>
    public System.Numerics.Vector2 LocalToWorld(System.Numerics.Vector2 p) => new(A * p.X + B * p.Y + WorldX, C * p.X + D * p.Y + WorldY);
}
