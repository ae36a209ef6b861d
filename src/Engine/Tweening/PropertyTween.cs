/*
 * Moves a value through getter, setter and lerp delegates. Startup reads the start value once when
 * the tween begins, so changes made during the delay count, and each later step goes through
 * JumpTo, which depends only on the position.
 */
namespace Engine.Tweening;

/// <summary>A tween of one value from what it is at the start to an end value.</summary>
internal sealed class PropertyTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly float _duration;
    private readonly T _to;
    private T _from = default!;

    public PropertyTween(Func<T> getter, Action<T> setter, T to, float duration, Func<T, T, float, T> lerp, object? target)
        : base(target)
    {
        _getter = getter;
        _setter = setter;
        _to = to;
        _lerp = lerp;
        _duration = Math.Max(0f, duration);
    }

    internal override double CycleLength => _duration;

    protected override void Startup() => _from = _getter();

    private protected override void ApplyCycle(double from, double to, bool fire, bool inclusiveStart) => JumpTo(to);

    private protected override void JumpTo(double position)
    {
        // Tested first so a zero duration never reaches the division, and the end value is written
        // exactly, not interpolated.
        if (_duration <= 0 || position >= _duration) { _setter(_to); return; }
        if (position <= 0) { _setter(_from); return; }
        _setter(_lerp(_from, _to, Ease.OutQuad((float)(position / _duration))));
    }
}
