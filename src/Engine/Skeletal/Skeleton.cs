using Engine.Rendering;

namespace Engine.Skeletal;

/// <summary>A posable instance of skeleton data: bones, slots, the draw order, constraints and the skin in force.</summary>
public sealed class Skeleton
{
    private readonly List<Constraint> _constraints = new();

    public Skeleton(SkeletonData data)
    {
        Data = data;
        foreach (var bd in data.Bones) Bones.Add(new Bone(bd, bd.Parent == null ? null : Bones[bd.Parent.Index]));
        foreach (var sd in data.Slots) Slots.Add(new Slot(sd, Bones[sd.Bone.Index], this));
        DrawOrder.AddRange(Slots);
        foreach (var c in data.IkConstraints) IkConstraints.Add(new IkConstraint(c, this));
        foreach (var c in data.TransformConstraints) TransformConstraints.Add(new TransformConstraint(c, this));
        foreach (var c in data.PathConstraints) PathConstraints.Add(new PathConstraint(c, this));
        _constraints.AddRange(IkConstraints);
        _constraints.AddRange(TransformConstraints);
        _constraints.AddRange(PathConstraints);
        _constraints.Sort((a, b) => a.BaseData.Order.CompareTo(b.BaseData.Order));
        foreach (var c in _constraints) c.Followers = FollowersOf(c);
        UpdateActive();
        SetToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }
    public List<Bone> Bones { get; } = new();

    /// <summary>Slots in data order (the setup draw order).</summary>
    public List<Slot> Slots { get; } = new();

    /// <summary>Slots in the order they are drawn now (first drawn first); draw-order keys change it.</summary>
    public List<Slot> DrawOrder { get; } = new();

    public List<IkConstraint> IkConstraints { get; } = new();
    public List<TransformConstraint> TransformConstraints { get; } = new();
    public List<PathConstraint> PathConstraints { get; } = new();

    public Skin? Skin { get; private set; }
    public Color Color { get; set; } = Color.white;
    public float X { get; set; }
    public float Y { get; set; }

    /// <summary>Uses <paramref name="skin"/>; slots keep the attachment names they show, looked up again in it.</summary>
    public void SetSkin(Skin? skin)
    {
        Skin = skin;
        UpdateActive();
        foreach (var slot in Slots) slot.SetAttachment(slot.AttachmentName);
    }

    /// <summary>The attachment of a slot by name: the skin's, else the default skin's.</summary>
    public Attachment? GetAttachment(int slotIndex, string name) =>
        Skin?.GetAttachment(slotIndex, name) ?? Data.DefaultSkin?.GetAttachment(slotIndex, name);

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    /// <summary>Bones and constraints back to the setup pose.</summary>
    public void SetBonesToSetupPose()
    {
        foreach (var b in Bones) b.SetToSetupPose();
        foreach (var c in _constraints) c.SetToSetupPose();
    }

    /// <summary>Slot colours, attachments and the draw order back to the setup pose.</summary>
    public void SetSlotsToSetupPose()
    {
        for (int i = 0; i < Slots.Count; i++)
        {
            DrawOrder[i] = Slots[i];
            Slots[i].SetToSetupPose();
        }
    }

    /// <summary>Works out every bone's world transform, then applies the constraints in their order.</summary>
    public void UpdateWorldTransform()
    {
        foreach (var b in Bones) b.UpdateWorldTransform(X, Y);
        foreach (var c in _constraints)
        {
            if (!c.Active) continue;
            c.Apply(this);
            foreach (var i in c.Followers) Bones[i].UpdateAppliedTransform(X, Y);
        }
    }

    public Slot? FindSlot(string name) => Slots.FirstOrDefault(s => s.Data.Name == name);

    public Bone? FindBone(string name) => Bones.FirstOrDefault(b => b.Data.Name == name);

    public IkConstraint? FindIkConstraint(string name) => IkConstraints.FirstOrDefault(c => c.Data.Name == name);

    public TransformConstraint? FindTransformConstraint(string name) => TransformConstraints.FirstOrDefault(c => c.Data.Name == name);

    public PathConstraint? FindPathConstraint(string name) => PathConstraints.FirstOrDefault(c => c.Data.Name == name);

    // Bones below a constrained bone (not constrained by it themselves) follow it once it has moved.
    private int[] FollowersOf(Constraint c)
    {
        var moved = new bool[Bones.Count];
        foreach (var b in c.Bones) moved[b.Data.Index] = true;
        var followers = new List<int>();
        var below = new bool[Bones.Count];
        foreach (var bone in Bones)
        {
            var p = bone.Data.Parent;
            if (p == null || moved[bone.Data.Index]) continue;
            if (moved[p.Index] || below[p.Index])
            {
                below[bone.Data.Index] = true;
                followers.Add(bone.Data.Index);
            }
        }
        return followers.ToArray();
    }

    private void UpdateActive()
    {
        foreach (var b in Bones) b.Active = !b.Data.SkinRequired || (Skin?.Bones.Contains(b.Data) ?? false);
        foreach (var c in _constraints) c.Active = !c.BaseData.SkinRequired || (Skin?.Constraints.Contains(c.BaseData) ?? false);
    }
}
