using Engine.Rendering;

namespace Engine.Skeletal;

/// <summary>A slot's setup pose: the bone it hangs on, its colour and the attachment it shows.</summary>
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
    public string? AttachmentName { get; set; }
}
