using Engine.Rendering;

namespace Engine.Skeletal;

/// <summary>A slot's setup pose: the bone it hangs on, its colours, blend mode and the attachment it shows.</summary>
public sealed class SlotData
{
    public SlotData(int index, string name, BoneData bone)
    {
        Index = index;
        Name = name;
        Bone = bone;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData Bone { get; }
    public Color Color { get; set; } = Color.white;

    /// <summary>The dark colour of two-colour tinting, or null when the slot tints with one colour.</summary>
    public Color? DarkColor { get; set; }

    public string? AttachmentName { get; set; }
    public BlendMode Blend { get; set; }
}
