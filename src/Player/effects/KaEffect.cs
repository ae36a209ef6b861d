/*
 * Turns one formatted effect record into typed fields that the effect kinds read when they build
 * their tweens, and holds the two events through which an effect reports to its chain. SetConfig
 * has to run before Start, because the tweens take their duration and targets from these fields.
 * Effects are pooled, so field values and subscribers stay on the instance until SetConfig
 * overwrites them and ClearEvent drops them.
 */
using System.Globalization;
using Engine.Tweening;
using Render.Elements;
using Render.Structs.Game;

namespace Render.Components.Effects;

/// <summary>The base of every effect kind: the record's timing and targets, read once, and the two events.</summary>
public class KaEffect : IEffect
{
    public Effect config;
    public float duration;
    public float delay;
    public float repeatDelay;
    public int loops;
    public int repeat;
    public bool yoyo;
    public float fromAlpha;
    public float toAlpha;
    public float intensity;
    public int x;
    public int y;
    public float angle;
    public float scaleX;
    public float scaleY;

    public event Action? OnEffectStart;
    public event Action? OnEffectCompleted;

    public virtual string GetKaType() => "KaEffect";

    /// <summary>Reads every present text of the formatted record; an absent text keeps the field's value.</summary>
    public virtual void SetConfig(Effect config)
    {
        this.config = config;
        var tc = config.tweenConfig;
        var props = tc.props;
        // Divides by 1000, so "500" becomes 0.5; delay and repeatDelay scale alike.
        if (tc.duration != null) duration = StrictText.ToFloat(tc.duration) / 1000f;
        if (tc.delay != null) delay = StrictText.ToFloat(tc.delay) / 1000f;
        if (tc.repeatDelay != null) repeatDelay = StrictText.ToFloat(tc.repeatDelay) / 1000f;
        if (config.intensity != null) intensity = StrictText.ToFloat(config.intensity) * 2000f;
        if (tc.repeat != null) repeat = StrictText.ToInt(tc.repeat);
        if (tc.yoyo != null) yoyo = StrictText.ToBool(tc.yoyo);
        if (props.alpha != null) toAlpha = StrictText.ToFloat(props.alpha);
        if (config.fromAlpha != null) fromAlpha = StrictText.ToFloat(config.fromAlpha);
        if (props.x != null) x = WholePart(props.x);
        if (props.y != null) y = WholePart(props.y);
        // The sign flips here: "90" is held as -90. Rotate negates the config text itself instead
        // of reading this field.
        if (props.angle != null) angle = -StrictText.ToFloat(props.angle);
        if (props.scaleX != null) scaleX = StrictText.ToFloat(props.scaleX);
        if (props.scaleY != null) scaleY = StrictText.ToFloat(props.scaleY);

        // Counts runs, not repeats: repeat 2 gives 3, or 6 with yoyo, as each way counts. The
        // negative test comes last so that -1 wins over both.
        loops = repeat + 1;
        if (yoyo) loops = 2 * (repeat + 1);
        if (repeat < 0) loops = -1;
    }

    public virtual void Prepare(KaGameObject element) { }

    public virtual Sequence? Start(KaGameObject element, Action<Tween> callback) => null;

    public virtual void ClearEvent()
    {
        OnEffectStart = null;
        OnEffectCompleted = null;
    }

    /// <summary>
    /// C# lets only the declaring class invoke an event, so derived effects raise it through this.
    /// </summary>
    protected void RaiseStart() => OnEffectStart?.Invoke();

    protected void RaiseCompleted() => OnEffectCompleted?.Invoke();

    /// <summary>The integer part of a decimal text, sign kept (136.6 gives 136, -136.6 gives -136); 0 when it does not parse.</summary>
    public static int WholePart(string? text)
    {
        if (text == null) return 0;
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v)) return 0;
        var t = Math.Truncate(v);
        // The range test precedes the cast, which has no defined result outside int; "3000000000"
        // gives 0.
        return t > int.MaxValue || t < int.MinValue ? 0 : (int)t;
    }
}
