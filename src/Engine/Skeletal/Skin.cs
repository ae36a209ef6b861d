namespace Engine.Skeletal;

/// <summary>A named set of attachments by slot and attachment name; skins can be combined.</summary>
public sealed class Skin
{
    private readonly Dictionary<(int Slot, string Name), RegionAttachment> _attachments = new();

    public Skin(string name) => Name = name;

    public string Name { get; }

    public int Count => _attachments.Count;

    public void SetAttachment(int slotIndex, string name, RegionAttachment attachment) => _attachments[(slotIndex, name)] = attachment;

    public RegionAttachment? GetAttachment(int slotIndex, string name) => _attachments.GetValueOrDefault((slotIndex, name));

    /// <summary>Takes every attachment of <paramref name="other"/>, replacing ones of the same slot and name.</summary>
    public void AddSkin(Skin other)
    {
        foreach (var (key, attachment) in other._attachments) _attachments[key] = attachment;
    }
}
