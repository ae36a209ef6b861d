namespace Engine.Skeletal;

/// <summary>A named animation of a skeleton: its timelines and its length in seconds.</summary>
public sealed class SkeletalAnimation
{
    public SkeletalAnimation(string name, List<Timeline> timelines, float? duration = null)
    {
        Name = name;
        Timelines = timelines;
        Duration = duration ?? (timelines.Count == 0 ? 0 : timelines.Max(t => t.Duration));
        foreach (var t in timelines) if (t is EventTimeline e) Events.Add(e);
    }

    public string Name { get; }
    public List<Timeline> Timelines { get; }
    public float Duration { get; }

    internal List<EventTimeline> Events { get; } = new();

    /// <summary>Poses the skeleton at <paramref name="time"/> over its setup pose.</summary>
    public void Apply(Skeleton skeleton, float time)
    {
        foreach (var tl in Timelines) tl.Apply(skeleton, time);
    }

    /// <summary>The events whose keys lie after <paramref name="after"/> up to <paramref name="upTo"/>.</summary>
    public void CollectEvents(float after, float upTo, List<SkeletonEvent> into)
    {
        foreach (var e in Events) e.Collect(after, upTo, into);
    }
}
