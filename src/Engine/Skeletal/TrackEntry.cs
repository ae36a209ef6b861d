namespace Engine.Skeletal;

/// <summary>The animation playing on a track and how far into it the track is.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(SkeletalAnimation animation, bool loop)
    {
        Animation = animation;
        Loop = loop;
    }

    public SkeletalAnimation Animation { get; }
    public bool Loop { get; }

    /// <summary>Seconds since the animation started on the track (not wrapped for loops).</summary>
    public float TrackTime { get; set; }

    internal float LastCompleted { get; set; } = -1;

    /// <summary>Where in the animation the track is: wrapped when looping, held at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            var d = Animation.Duration;
            if (d <= 0) return 0;
            if (Loop) return TrackTime % d;
            return Math.Min(TrackTime, d);
        }
    }
}
