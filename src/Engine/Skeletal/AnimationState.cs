namespace Engine.Skeletal;

/// <summary>
/// Plays animations on track 0 of a skeleton: a time scale, and a complete event each time the
/// animation reaches its end (once for an animation that does not loop).
/// </summary>
public sealed class AnimationState
{
    private readonly SkeletonData _data;
    private TrackEntry? _current;
    private readonly List<TrackEntry> _pending = new();

    public AnimationState(SkeletonData data) => _data = data;

    public float TimeScale { get; set; } = 1f;

    /// <summary>Raised on <see cref="Update"/> when a track reaches the end of its animation.</summary>
    public event Action<TrackEntry>? Complete;

    public TrackEntry? GetCurrent(int track) => track == 0 ? _current : null;

    /// <summary>Starts the named animation on track 0 from its beginning; an unknown name empties the track.</summary>
    public TrackEntry? SetAnimation(int track, string? name, bool loop)
    {
        if (track != 0) throw new ArgumentOutOfRangeException(nameof(track), track, "only track 0 is played");
        var animation = _data.FindAnimation(name);
        _current = animation == null ? null : new TrackEntry(animation, loop);
        return _current;
    }

    public void ClearTrack(int track)
    {
        if (track == 0) _current = null;
    }

    /// <summary>Drops complete events that were noted but not yet raised.</summary>
    public void ClearListenerNotifications() => _pending.Clear();

    /// <summary>Moves the track on by <paramref name="delta"/> seconds times the time scale and raises its events.</summary>
    public void Update(float delta)
    {
        if (_current == null || !float.IsFinite(delta)) return;
        var scaled = delta * TimeScale;
        if (!float.IsFinite(scaled)) return;
        var entry = _current;
        var before = entry.TrackTime;
        entry.TrackTime = Math.Max(0, entry.TrackTime + scaled);
        var duration = entry.Animation.Duration;
        if (scaled > 0)
        {
            if (entry.Loop && duration > 0)
            {
                if (MathF.Floor(entry.TrackTime / duration) > MathF.Floor(before / duration)) _pending.Add(entry);
            }
            // Crossing the end completes; a track set back before its end can complete again.
            else if (entry.TrackTime >= duration && (before < duration || entry.LastCompleted < 0))
            {
                entry.LastCompleted = entry.TrackTime;
                _pending.Add(entry);
            }
        }
        if (_pending.Count == 0) return;
        var raise = _pending.ToArray();
        _pending.Clear();
        foreach (var e in raise) Complete?.Invoke(e);
    }

    /// <summary>Poses the skeleton: setup pose first, then the track's animation at its time.</summary>
    public void Apply(Skeleton skeleton)
    {
        skeleton.SetBonesToSetupPose();
        _current?.Animation.Apply(skeleton, _current.AnimationTime);
    }
}
