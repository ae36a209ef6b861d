namespace Engine.Skeletal;

/// <summary>What of its parent's world transform a bone takes over.</summary>
public enum Inherit
{
    Normal,
    OnlyTranslation,
    NoRotationOrReflection,
    NoScale,
    NoScaleOrReflection,
}

/// <summary>A bone's setup pose: where it sits on its parent, turned, scaled and sheared.</summary>
public sealed class BoneData
{
    public BoneData(int index, string name, BoneData? parent)
    {
        Index = index;
        Name = name;
        Parent = parent;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData? Parent { get; }
    public float Length { get; set; }
    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;
    public float ShearX { get; set; }
    public float ShearY { get; set; }
    public Inherit Inherit { get; set; }

    /// <summary>The bone is only active while the skin in force lists it.</summary>
    public bool SkinRequired { get; set; }
}
