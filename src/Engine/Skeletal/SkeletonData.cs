namespace Engine.Skeletal;

/// <summary>Everything a skeleton file describes: bones, slots, constraints, skins, events, animations and the setup pose's bounds.</summary>
public sealed class SkeletonData
{
    public string Name { get; internal set; } = "";

    /// <summary>The editor version that wrote the file ("" when it does not say).</summary>
    public string Version { get; internal set; } = "";

    /// <summary>The setup pose's bounds as the file writes them: left, bottom, width, height.</summary>
    public float X { get; internal set; }
    public float Y { get; internal set; }
    public float Width { get; internal set; }
    public float Height { get; internal set; }

    public List<BoneData> Bones { get; } = new();
    public List<SlotData> Slots { get; } = new();
    public List<IkConstraintData> IkConstraints { get; } = new();
    public List<TransformConstraintData> TransformConstraints { get; } = new();
    public List<PathConstraintData> PathConstraints { get; } = new();
    public List<Skin> Skins { get; } = new();
    public List<EventData> Events { get; } = new();
    public Dictionary<string, SkeletalAnimation> Animations { get; } = new(StringComparer.Ordinal);
    public Skin? DefaultSkin { get; internal set; }
    public Atlas? Atlas { get; internal set; }

    /// <summary>What the file holds that this player does not show or play, for the one log line per skeleton.</summary>
    public SortedSet<string> Unsupported { get; } = new(StringComparer.Ordinal);

    public Skin? FindSkin(string? name) => name == null ? null : Skins.FirstOrDefault(s => s.Name == name);

    public SkeletalAnimation? FindAnimation(string? name) => name != null && Animations.TryGetValue(name, out var a) ? a : null;

    public BoneData? FindBone(string name) => Bones.FirstOrDefault(b => b.Name == name);

    public SlotData? FindSlot(string name) => Slots.FirstOrDefault(s => s.Name == name);

    public EventData? FindEvent(string name) => Events.FirstOrDefault(e => e.Name == name);
}
