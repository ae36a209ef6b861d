/*
 * Startup reads the current angle and fixes the signed turn to the target; JumpTo then adds an
 * eased share of that turn to the start angle.
 */
namespace Engine.Tweening;

/// <summary>Turns an angle in degrees to another by the shorter way round.</summary>
internal sealed class RotationTween : Tween
{
    private readonly Func<float> _getter;
    private readonly Action<float> _setter;
    private readonly float _to;
    private readonly float _duration;
    private float _from, _delta;

    public RotationTween(Func<float> getter, Action<float> setter, float to, float duration, object? target) : base(target)
    {
        _getter = getter;
        _setter = setter;
        _to = to;
        _duration = Math.Max(0f, duration);
    }

    internal override double CycleLength => _duration;

    protected override void Startup()
    {
        _from = _getter();
        _delta = ShortestDelta(_from, _to);
    }

    /// <summary>The turn from one angle to another in [-180, 180).</summary>
    internal static float ShortestDelta(float from, float to)
    {
        // From 350 to 10 the difference is -340, which becomes a turn of +20. A half turn of 180
        // becomes -180.
        float d = (to - from) % 360f;
        if (d >= 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    private protected override void ApplyCycle(double from, double to, bool fire, bool inclusiveStart) => JumpTo(to);

    private protected override void JumpTo(double position)
    {
        // Writes the target as given, not start plus turn: going from 350 to 10, the angle climbs
        // towards 370 and then ends on 10.
        if (_duration <= 0 || position >= _duration) { _setter(_to); return; }
        if (position <= 0) { _setter(_from); return; }
        _setter(_from + _delta * Ease.OutQuad((float)(position / _duration)));
    }
}
