namespace Engine.Skeletal;

/// <summary>How a key moves on to the next one.</summary>
public enum CurveKind
{
    Linear,
    /// <summary>The value holds until the next key.</summary>
    Stepped,
}
