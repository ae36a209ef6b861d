using System.Globalization;

namespace Engine.Tweening;

/// <summary>
/// Shows a text character by character. Characters are whole text elements, so a surrogate pair or a
/// letter with its combining marks never appears cut in half.
/// </summary>
internal sealed class TextRevealTween : Tween
{
    private readonly ITextTarget _target;
    private readonly string _text;
    private readonly float _duration;
    private int[] _boundaries = [];
    private int _shown = -1;

    public TextRevealTween(ITextTarget target, string text, float duration) : base(target)
    {
        _target = target;
        _text = text ?? "";
        _duration = Math.Max(0f, duration);
    }

    internal override double CycleLength => _duration;

    protected override void Startup()
    {
        // _boundaries[k] is the length of the first k text elements.
        var starts = StringInfo.ParseCombiningCharacters(_text);
        _boundaries = new int[starts.Length + 1];
        for (int k = 1; k < starts.Length; k++) _boundaries[k] = starts[k];
        _boundaries[starts.Length] = _text.Length;
    }

    private protected override void ApplyCycle(double from, double to, bool fire, bool inclusiveStart) => JumpTo(to);

    private protected override void JumpTo(double position)
    {
        int count = _boundaries.Length - 1;
        int k = _duration <= 0 || position >= _duration ? count
            : position <= 0 ? 0
            : Math.Min(count, (int)Math.Floor(Ease.OutQuad((float)(position / _duration)) * count + 1e-4));
        if (k == _shown) return;
        _shown = k;
        _target.text = k == count ? _text : _text.Substring(0, _boundaries[k]);
    }
}
