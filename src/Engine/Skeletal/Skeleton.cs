using Engine.Rendering;

namespace Engine.Skeletal;

/// <summary>A posable instance of skeleton data: bones, slots in draw order and the skin in force.</summary>
public sealed class Skeleton
{
    public Skeleton(SkeletonData data)
    {
        Data = data;
        foreach (var bd in data.Bones) Bones.Add(new Bone(bd, bd.Parent == null ? null : Bones[bd.Parent.Index]));
        foreach (var sd in data.Slots) Slots.Add(new Slot(sd, Bones[sd.Bone.Index], this));
        SetToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }
    public List<Bone> Bones { get; } = new();

    /// <summary>Slots in draw order (first drawn first).</summary>
    public List<Slot> Slots { get; } = new();

    public Skin? Skin { get; private set; }
    public Color Color { get; set; } = Color.white;
    public float X { get; set; }
    public float Y { get; set; }

    /// <summary>Uses <paramref name="skin"/>; slots keep the attachment names they show, looked up again in it.</summary>
    public void SetSkin(Skin? skin)
    {
        Skin = skin;
        foreach (var slot in Slots) slot.SetAttachment(slot.AttachmentName);
    }

    /// <summary>The attachment of a slot by name: the skin's, else the default skin's.</summary>
    public RegionAttachment? GetAttachment(int slotIndex, string name) =>
        Skin?.GetAttachment(slotIndex, name) ?? Data.DefaultSkin?.GetAttachment(slotIndex, name);

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var b in Bones) b.SetToSetupPose();
    }

    public void SetSlotsToSetupPose()
    {
        foreach (var s in Slots) s.SetToSetupPose();
    }

    public void UpdateWorldTransform()
    {
        foreach (var b in Bones) b.UpdateWorldTransform(X, Y);
    }

    public Slot? FindSlot(string name) => Slots.FirstOrDefault(s => s.Data.Name == name);

    public Bone? FindBone(string name) => Bones.FirstOrDefault(b => b.Data.Name == name);
}
