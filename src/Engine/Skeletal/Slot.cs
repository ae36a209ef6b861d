using Engine.Rendering;

namespace Engine.Skeletal;

/// <summary>A posed slot: its colours, the attachment it shows now and that attachment's deformed vertices.</summary>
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

    /// <summary>The dark colour of two-colour tinting (null when the slot has none).</summary>
    public Color? DarkColor { get; set; }

    public string? AttachmentName { get; private set; }
    public Attachment? Attachment { get; private set; }

    /// <summary>
    /// Deformed vertices of the attachment: absolute positions for an unweighted one, offsets per bone
    /// entry for a weighted one; empty when it is not deformed.
    /// </summary>
    public List<float> Deform { get; } = new();

    /// <summary>The vertex set <see cref="Deform"/> belongs to.</summary>
    public VertexAttachment? DeformAttachment { get; set; }

    /// <summary>Shows the attachment of that name from the skeleton's skin (or its data's default skin); null shows nothing.</summary>
    public void SetAttachment(string? name)
    {
        AttachmentName = name;
        var attachment = name == null ? null : _skeleton.GetAttachment(Data.Index, name);
        if (ReferenceEquals(attachment, Attachment)) return;
        // Deform keys carry over only to an attachment that follows the same keys.
        if (attachment is not VertexAttachment v || v.TimelineAttachment != DeformAttachment) Deform.Clear();
        Attachment = attachment;
    }

    public void SetToSetupPose()
    {
        Color = Data.Color;
        DarkColor = Data.DarkColor;
        SetAttachment(Data.AttachmentName);
    }
}
