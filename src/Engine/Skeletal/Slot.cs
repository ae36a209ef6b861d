using Engine.Rendering;

namespace Engine.Skeletal;

/// <summary>A posed slot: its colour and the attachment it shows now.</summary>
public sealed class Slot
{
    private readonly Skeleton _skeleton;

    public Slot(SlotData data, Bone bone, Skeleton skeleton)
    {
        Data = data;
        Bone = bone;
        _skeleton = skeleton;
    }

    public SlotData Data { get; }
    public Bone Bone { get; }
    public Color Color { get; set; } = Color.white;
    public string? AttachmentName { get; private set; }
    public RegionAttachment? Attachment { get; private set; }

    /// <summary>Shows the attachment of that name from the skeleton's skin (or its data's default skin); null shows nothing.</summary>
    public void SetAttachment(string? name)
    {
        AttachmentName = name;
        Attachment = name == null ? null : _skeleton.GetAttachment(Data.Index, name);
    }

    public void SetToSetupPose()
    {
        Color = Data.Color;
        SetAttachment(Data.AttachmentName);
    }
}
