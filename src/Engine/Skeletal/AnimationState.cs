namespace Engine.Skeletal;

/// <summary>
/// Plays animations on track 0 of a skeleton: a time scale, the animation's events as its time passes
/// their keys, and a complete event each time the animation reaches its end (once for one that does not loop).
/// </summary>
public sealed class AnimationState
{
    private readonly SkeletonData _data;
    private TrackEntry? _current;
    private List<(TrackEntry Entry, SkeletonEvent? Event)> _pending = new(8), _raising = new(8);
    private readonly List<SkeletonEvent> _found = new();

    public AnimationState(SkeletonData data) => _data = data;

    public float TimeScale { get; set; } = 1f;

    /// <summary>Raised on <see cref="Update"/> when a track reaches the end of its animation.</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>Raised on <see cref="Update"/> for each event key the track's time passed, in time order.</summary>
    public event Action<TrackEntry, SkeletonEvent>? Event;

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

    /// <summary>Drops complete and event notifications that were noted but not yet raised.</summary>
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
            NoteEvents(entry, before, entry.TrackTime, duration);
            if (entry.Loop && duration > 0)
            {
                if (MathF.Floor(entry.TrackTime / duration) > MathF.Floor(before / duration)) _pending.Add((entry, null));
            }
            // Crossing the end completes; a track set back before its end can complete again.
            else if (entry.TrackTime >= duration && (before < duration || entry.LastCompleted < 0))
            {
                entry.LastCompleted = entry.TrackTime;
                _pending.Add((entry, null));
            }
        }
        if (_pending.Count == 0) return;
        (_pending, _raising) = (_raising, _pending);
        foreach (var (e, ev) in _raising)
        {
            if (ev == null) Complete?.Invoke(e);
            else Event?.Invoke(e, ev);
        }
        _raising.Clear();
    }

    // Event keys passed between two track times: a looping track goes round as often as it has to.
    private void NoteEvents(TrackEntry entry, float before, float after, float duration)
    {
        var animation = entry.Animation;
        if (animation.Events.Count == 0) return;
        _found.Clear();
        // The first update after a start also fires the keys at time 0.
        float from = before <= 0 ? -1 : before;
        if (!entry.Loop || duration <= 0)
        {
            if (before < duration || duration <= 0) animation.CollectEvents(Math.Min(from, duration), Math.Min(after, duration), _found);
        }
        else
        {
            float startRound = MathF.Floor(before / duration), endRound = MathF.Floor(after / duration);
            float local = from < 0 ? -1 : before - startRound * duration;
            for (float round = startRound; round <= endRound; round++)
            {
                float upTo = round < endRound ? duration : after - endRound * duration;
                animation.CollectEvents(local, upTo, _found);
                // Each further round starts at its own time 0, whose keys fire too.
                local = -1;
            }
        }
        foreach (var e in _found) _pending.Add((entry, e));
    }

    /// <summary>Poses the skeleton: setup pose of the bones and constraints first, then the track's animation at its time.</summary>
    public void Apply(Skeleton skeleton)
    {
        skeleton.SetBonesToSetupPose();
        _current?.Animation.Apply(skeleton, _current.AnimationTime);
    }
}
