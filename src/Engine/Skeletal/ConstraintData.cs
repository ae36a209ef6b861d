namespace Engine.Skeletal;

/// <summary>What every constraint's setup has: a name, its place in the update order, the bones it moves.</summary>
public abstract class ConstraintData
{
    protected ConstraintData(string name) => Name = name;

    public string Name { get; }
    public int Order { get; set; }
    public bool SkinRequired { get; set; }
    public List<BoneData> Bones { get; } = new();
}

/// <summary>Turns one or two bones so the chain's end reaches the target bone.</summary>
public sealed class IkConstraintData : ConstraintData
{
    public IkConstraintData(string name) : base(name) { }

    public BoneData Target { get; set; } = null!;
    public float Mix { get; set; } = 1;
    public float Softness { get; set; }

    /// <summary>1 bends the two-bone chain counter-clockwise (positive), -1 clockwise.</summary>
    public int BendDirection { get; set; } = 1;
    public bool Compress { get; set; }
    public bool Stretch { get; set; }
    public bool Uniform { get; set; }
}

/// <summary>Pulls bones' turn, place, scale and shear toward a target bone's, by mixes.</summary>
public sealed class TransformConstraintData : ConstraintData
{
    public TransformConstraintData(string name) : base(name) { }

    public BoneData Target { get; set; } = null!;
    public float MixRotate { get; set; } = 1;
    public float MixX { get; set; } = 1;
    public float MixY { get; set; } = 1;
    public float MixScaleX { get; set; } = 1;
    public float MixScaleY { get; set; } = 1;
    public float MixShearY { get; set; } = 1;
    public float OffsetRotation { get; set; }
    public float OffsetX { get; set; }
    public float OffsetY { get; set; }
    public float OffsetScaleX { get; set; }
    public float OffsetScaleY { get; set; }
    public float OffsetShearY { get; set; }

    /// <summary>Adds the target's values to the bones' own instead of replacing them.</summary>
    public bool Relative { get; set; }

    /// <summary>Works on the bones' local values instead of their world transforms.</summary>
    public bool Local { get; set; }
}

public enum PositionMode { Fixed, Percent }

public enum SpacingMode { Length, Fixed, Percent, Proportional }

public enum RotateMode { Tangent, Chain, ChainScale }

/// <summary>Places bones along the path attachment of the target slot.</summary>
public sealed class PathConstraintData : ConstraintData
{
    public PathConstraintData(string name) : base(name) { }

    public SlotData Target { get; set; } = null!;
    public PositionMode PositionMode { get; set; } = PositionMode.Percent;
    public SpacingMode SpacingMode { get; set; } = SpacingMode.Length;
    public RotateMode RotateMode { get; set; } = RotateMode.Tangent;
    public float OffsetRotation { get; set; }
    public float Position { get; set; }
    public float Spacing { get; set; }
    public float MixRotate { get; set; } = 1;
    public float MixX { get; set; } = 1;
    public float MixY { get; set; } = 1;
}

/// <summary>A named event an animation can fire, with its default values.</summary>
public sealed class EventData
{
    public EventData(string name) => Name = name;

    public string Name { get; }
    public int Int { get; set; }
    public float Float { get; set; }
    public string? String { get; set; }
    public string? AudioPath { get; set; }
    public float Volume { get; set; } = 1;
    public float Balance { get; set; }
}

/// <summary>One firing of an event by an animation key.</summary>
public sealed record SkeletonEvent(EventData Data, float Time, int Int, float Float, string? String, float Volume, float Balance);
