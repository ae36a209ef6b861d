using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Shakes a position around where it was: a run of random offsets (vibrato per second) within the
/// strength, fading out when asked, and ending exactly at the start.
/// </summary>
internal sealed class ShakeTween : Tween
{
    private readonly Func<Vector2> _getter;
    private readonly Action<Vector2> _setter;
    private readonly float _duration;
    private readonly Vector2 _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private readonly Random _random;
    private Vector2 _start;
    private Vector2[] _points = [];

    public ShakeTween(Func<Vector2> getter, Action<Vector2> setter, float duration, Vector2 strength, int vibrato,
        float randomness, bool fadeOut, object? target, int? seed) : base(target)
    {
        _getter = getter;
        _setter = setter;
        _duration = Math.Max(0f, duration);
        _strength = Vector2.Abs(strength);
        _vibrato = Math.Max(1, vibrato);
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        _random = seed is int s ? new Random(s) : new Random(Random.Shared.Next());
    }

    internal override double CycleLength => _duration;

    protected override void Startup()
    {
        _start = _getter();
        int shakes = Math.Max(2, (int)MathF.Round(_vibrato * _duration));
        _points = new Vector2[shakes + 1];
        float angle = (float)(_random.NextDouble() * Math.PI * 2);
        // The first and last points are the start itself; the ones between alternate roughly to
        // opposite sides, each turned by up to the randomness, and sit within the strength ellipse.
        for (int i = 1; i < shakes; i++)
        {
            float amount = _fadeOut ? 1f - (float)i / shakes : 1f;
            float turn = (float)((_random.NextDouble() * 2 - 1) * _randomness * Math.PI / 180);
            angle += MathF.PI + turn;
            float reach = amount * (0.5f + 0.5f * (float)_random.NextDouble());
            _points[i] = new Vector2(MathF.Cos(angle) * _strength.X, MathF.Sin(angle) * _strength.Y) * reach;
        }
    }

    private protected override void ApplyCycle(double from, double to, bool fire, bool inclusiveStart) => JumpTo(to);

    private protected override void JumpTo(double position)
    {
        if (_duration <= 0 || position <= 0 || position >= _duration || _points.Length == 0)
        {
            _setter(_start);
            return;
        }
        float t = Ease.OutQuad((float)(position / _duration)) * (_points.Length - 1);
        int i = Math.Min((int)t, _points.Length - 2);
        var offset = Vector2.Lerp(_points[i], _points[i + 1], t - i);
        _setter(_start + offset);
    }
}
