using System.Numerics;
using Engine.Core;
using Engine.Nodes;
using Engine.Rendering;

namespace Engine.Tweening;

/// <summary>Creates tweens on the running host and kills them by target.</summary>
public static class Tweens
{
    private static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector2, Vector2, float, Vector2> LerpVector = Vector2.Lerp;
    private static readonly Func<Color, Color, float, Color> LerpColor = static (a, b, t) =>
        new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration, object? target = null) =>
        new PropertyTween<float>(getter, setter, to, duration, LerpFloat, target);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration, object? target = null) =>
        new PropertyTween<Vector2>(getter, setter, to, duration, LerpVector, target);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color to, float duration, object? target = null) =>
        new PropertyTween<Color>(getter, setter, to, duration, LerpColor, target);

    /// <summary>Fades a canvas group's alpha.</summary>
    public static Tween Fade(CanvasGroup group, float to, float duration) =>
        To(() => group.alpha, v => group.alpha = v, to, duration, group);

    /// <summary>Fades a graphic's colour alpha.</summary>
    public static Tween Fade(Graphic graphic, float to, float duration) =>
        To(() => graphic.color.a, v => graphic.color = graphic.color.WithAlpha(v), to, duration, graphic);

    public static Tween Colour(Graphic graphic, Color to, float duration) =>
        To(() => graphic.color, v => graphic.color = v, to, duration, graphic);

    /// <summary>Moves the local position (relative to the parent's pivot).</summary>
    public static Tween LocalMove(RectTransform rt, Vector2 to, float duration) =>
        To(() => rt.localPosition, v => rt.localPosition = v, to, duration, rt);

    public static Tween AnchorMove(RectTransform rt, Vector2 to, float duration) =>
        To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, to, duration, rt);

    /// <summary>Turns to an angle (degrees) the shorter way round; it ends exactly at the given angle.</summary>
    public static Tween Rotate(RectTransform rt, float toDegrees, float duration) =>
        new RotationTween(() => rt.localRotation, v => rt.localRotation = v, toDegrees, duration, rt);

    public static Tween Scale(RectTransform rt, Vector2 to, float duration) =>
        To(() => rt.localScale, v => rt.localScale = v, to, duration, rt);

    public static Tween Scale(RectTransform rt, float to, float duration) => Scale(rt, new Vector2(to, to), duration);

    /// <summary>
    /// Shakes the position: <paramref name="vibrato"/> shakes a second, each turned by up to
    /// <paramref name="randomness"/> degrees, never farther than <paramref name="strength"/>, ending where it began.
    /// </summary>
    public static Tween ShakePosition(RectTransform rt, float duration, float strength, int vibrato = 10, float randomness = 90,
        bool fadeOut = true) => ShakePosition(rt, duration, new Vector2(strength, strength), vibrato, randomness, fadeOut);

    public static Tween ShakePosition(RectTransform rt, float duration, Vector2 strength, int vibrato = 10, float randomness = 90,
        bool fadeOut = true, int? seed = null) =>
        new ShakeTween(() => rt.anchoredPosition, v => rt.anchoredPosition = v, duration, strength, vibrato, randomness, fadeOut, rt, seed);

    /// <summary>Reveals the text character by character over the duration.</summary>
    public static Tween Text(ITextTarget target, string text, float duration) => new TextRevealTween(target, text, duration);

    public static Sequence Sequence(object? target = null) => new(target);

    /// <summary>Calls back after the given seconds on the engine clock (killable through the target).</summary>
    public static Tween DelayedCall(float seconds, Action callback, object? target = null) =>
        new Sequence(target).AppendInterval(seconds).AppendCallback(callback);

    /// <summary>Kills every tween of the target (or of a node's components); returns how many.</summary>
    public static int KillAll(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return EngineHost.Current?.Tweens.KillAll(target, complete) ?? 0;
    }

    public static bool IsTweening(object target) => EngineHost.Current?.Tweens.IsTweening(target) ?? false;

    /// <summary>How many top-level tweens are running on the current host.</summary>
    public static int ActiveCount => EngineHost.Current?.Tweens.Count ?? 0;
}
