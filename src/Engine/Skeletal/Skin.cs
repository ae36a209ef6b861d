namespace Engine.Skeletal;

/// <summary>A named set of attachments by slot and attachment name, with the bones and constraints only it uses; skins can be combined.</summary>
public sealed class Skin
{
    private readonly Dictionary<(int Slot, string Name), Attachment> _attachments = new();

    public Skin(string name) => Name = name;

    public string Name { get; }

    public int Count => _attachments.Count;

    public List<BoneData> Bones { get; } = new();
    public List<ConstraintData> Constraints { get; } = new();

    public IEnumerable<(int Slot, string Name, Attachment Attachment)> Attachments =>
        _attachments.Select(kv => (kv.Key.Slot, kv.Key.Name, kv.Value));

    public void SetAttachment(int slotIndex, string name, Attachment attachment) => _attachments[(slotIndex, name)] = attachment;

    public Attachment? GetAttachment(int slotIndex, string name) => _attachments.GetValueOrDefault((slotIndex, name));

    /// <summary>Takes every attachment, bone and constraint of <paramref name="other"/>, replacing attachments of the same slot and name.</summary>
    public void AddSkin(Skin other)
    {
        foreach (var (key, attachment) in other._attachments) _attachments[key] = attachment;
        foreach (var b in other.Bones) if (!Bones.Contains(b)) Bones.Add(b);
        foreach (var c in other.Constraints) if (!Constraints.Contains(c)) Constraints.Add(c);
    }
}
