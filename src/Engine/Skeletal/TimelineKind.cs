namespace Engine.Skeletal;

/// <summary>What a timeline animates.</summary>
public enum TimelineKind
{
    BoneRotate,
    BoneTranslate,
    BoneScale,
    SlotAttachment,
    SlotColor,
}
