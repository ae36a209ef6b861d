using System.Globalization;
using Engine.Tweening;
using Newtonsoft.Json.Linq;
using Render.Components.Effects;
using Render.Elements;
using Render.Models;
using Render.Structs.Game;
using Render.Utils;

namespace Render.Components;

/// <summary>
/// Runs the effect chain of one element: all its effects start together, each after its own delay.
/// When an effect ends, its end state is written back into the element's record and the element is
/// rendered again, so later renders keep what the effect did.
/// </summary>
public class Animation
{
    private readonly List<Tween> _sequences = new();
    private readonly List<Tween> _tweens = new();
    private readonly KaGameObject _component;
    private readonly List<IEffect> _effects = new();
    private readonly List<string> _effectKeys = new();
    private bool _resetToEnd;
    private bool _kill;
    private readonly List<Effect> _effectConfigList;
    public Dictionary<string, JToken?>? variable;
    private int _completeCounter;
    private bool _completionReported;
    public bool isPlaying;

    /// <summary>Raised once each time the chain completes.</summary>
    public event AnimationCompleteHandler? OnAnimationComplete;

    public Animation(KaGameObject element, List<Effect>? effects, Dictionary<string, JToken?>? variable)
    {
        _component = element;
        _effectConfigList = effects ?? new List<Effect>();
        this.variable = variable;
        Init();
    }

    /// <summary>No effect is running (also before the first play).</summary>
    public bool IsCompleted => _completeCounter <= 0;

    /// <summary>The effects the chain holds, in record order.</summary>
    public IReadOnlyList<IEffect> Effects => _effects;

    private void Init()
    {
        _completeCounter = 0;
        foreach (var record in _effectConfigList)
        {
            var formatted = FormattedTweenConfig(record, _component, variable);
            var effect = AppendEffect(formatted, _component);
            if (effect == null) continue;
            effect.OnEffectStart += () => OnEffectStart(formatted, _component);
            effect.OnEffectCompleted += () => OnEffectCompleted(formatted, _component);
        }
    }

    /// <summary>Readies every effect before play (the typewriters empty the text).</summary>
    public void Prepare()
    {
        foreach (var effect in _effects.ToArray()) effect.Prepare(_component);
    }

    public void PlayAnim()
    {
        isPlaying = true;
        _completionReported = false;
        foreach (var effect in _effects.ToArray()) StartEffect(effect, _component);
    }

    public bool HasTypewriter()
    {
        foreach (var effect in _effects)
            if (effect.GetKaType().Contains("typewriter", StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// Jumps every effect to its end (their completions and write-backs run), optionally kills their
    /// tweens, and gives the effects back to the pools they came from.
    /// </summary>
    public void CompleteAnim(bool kill)
    {
        _resetToEnd = true;
        _kill = kill;
        FinishAll(_sequences, kill);
        FinishAll(_tweens, kill);
        for (int i = 0; i < _effects.Count; i++)
        {
            _effects[i].ClearEvent();
            EffectFactory.Recycle(_effectKeys[i], _effects[i]);
        }
        _effects.Clear();
        _effectKeys.Clear();
        _completeCounter = 0;
        ReportCompletion();
    }

    private static void FinishAll(List<Tween> tweens, bool kill)
    {
        foreach (var tween in tweens.ToArray())
        {
            tween.Complete();
            if (kill) tween.Kill();
        }
        if (kill) tweens.Clear();
    }

    public void SetEffectWait() => _completeCounter += 1;

    public void SetEffectComplete()
    {
        _completeCounter -= 1;
        if (_completeCounter <= 0) ReportCompletion();
    }

    public void SetAllEffectComplete()
    {
        _completeCounter = 0;
        ReportCompletion();
    }

    private void ReportCompletion()
    {
        if (_completionReported) return;
        _completionReported = true;
        OnAnimationComplete?.Invoke(this);
    }

    /// <summary>
    /// A copy of the record with its tween targets resolved: templates filled, percentages of the
    /// parent (positions) or factors (scales) worked out, y turned upwards, absent targets made "0".
    /// </summary>
    public static Effect FormattedTweenConfig(Effect record, KaGameObject? element, Dictionary<string, JToken?>? variable)
    {
        var copy = record;
        var props = copy.tweenConfig.props;
        var container = element?.GetGameObject();
        var rt = container == null || container.IsDestroyed ? null : container.RectTransform;
        var parentSize = rt?.Node.Parent?.RectTransform.Size ?? System.Numerics.Vector2.Zero;
        var size = rt?.Size ?? System.Numerics.Vector2.Zero;
        var scale = rt?.localScale ?? System.Numerics.Vector2.One;

        var x = Resolve(props.x, variable);
        var y = Resolve(props.y, variable);
        var scaleX = Resolve(props.scaleX, variable);
        var scaleY = Resolve(props.scaleY, variable);
        var angle = Resolve(props.angle, variable);

        props.x = Text(Offset(x, parentSize.X));
        props.y = Text(-Offset(y, parentSize.Y));
        props.scaleX = Text(Factor(scaleX, size.X, scale.X));
        props.scaleY = Text(Factor(scaleY, size.Y, scale.Y));
        props.angle = angle;

        // A scale record that names one axis only leaves the other axis as it is.
        if (string.Equals(record.forString, "scale", StringComparison.OrdinalIgnoreCase) && (scaleX.Length == 0) != (scaleY.Length == 0))
        {
            if (scaleX.Length == 0) props.scaleX = "1";
            else props.scaleY = "1";
        }

        if (copy.scale != null)
        {
            var s = Float.FromString(copy.scale);
            s = copy.scale.Contains('%') ? s / 100f : 1f;
            props.scaleX = props.scaleY = Text(s > 0 ? s : 1f);
            props.zoom = Text(s);
        }
        if (copy.toAlpha != null) props.alpha = copy.toAlpha;

        copy.tweenConfig.props = props;
        return copy;
    }

    private static string Resolve(string? text, Dictionary<string, JToken?>? variable)
    {
        if (text == null) return "";
        try
        {
            return TypeString.Stringlize(text, variable, false, false) ?? "";
        }
        catch (TypeStringException e)
        {
            LogLog.Error(e.Message);
            return "";
        }
    }

    private static float Offset(string resolved, float parentExtent)
    {
        var v = Float.FromString(resolved);
        return resolved.Contains('%') ? parentExtent * v / 100f : v;
    }

    private static float Factor(string resolved, float extent, float currentScale)
    {
        var v = Float.FromString(resolved);
        if (resolved.Contains('%')) return v / 100f;
        // A plain number is the size to reach, in pixels.
        return extent == 0 || currentScale == 0 ? v : v / extent / currentScale;
    }

    private static string Text(float v) => (float.IsFinite(v) ? v : 0f).ToString(CultureInfo.InvariantCulture);

    /// <summary>Takes a clean effect of the record's kind from the factory and configures it; null for a name that is no kind.</summary>
    public IEffect? AppendEffect(Effect record, KaGameObject element)
    {
        var key = (element.GetScene()?.GetId() ?? "") + element.GetId();
        var effect = EffectFactory.Get(key, record.forString?.ToLowerInvariant());
        if (effect == null) return null;
        effect.SetConfig(record);
        _effects.Add(effect);
        _effectKeys.Add(key);
        return effect;
    }

    public void StartEffect(IEffect effect, KaGameObject element)
    {
        _completeCounter += 1;
        effect.OnEffectCompleted += SetEffectComplete;
        var result = effect.Start(element, tween =>
        {
            _tweens.Add(tween);
            if (!_resetToEnd) return;
            tween.Complete();
            effect.ClearEvent();
            if (_kill) tween.Kill();
        });
        if (result != null) _sequences.Add(result);
    }

    /// <summary>Before a scale starts, an axis it scales gets a scale of 1 and a size of 1 when it had none.</summary>
    public void OnEffectStart(Effect record, KaGameObject element)
    {
        var rt = element.RectTransform;
        if (rt == null) return;
        var patch = new Element();
        var changed = false;
        var props = record.tweenConfig.props;
        var scale = rt.localScale;
        if (!string.IsNullOrEmpty(props.scaleX))
        {
            if (scale.X == 0) scale.X = 1;
            if (rt.Size.X == 0) { patch.style.width = "1"; changed = true; }
        }
        if (!string.IsNullOrEmpty(props.scaleY))
        {
            if (scale.Y == 0) scale.Y = 1;
            if (rt.Size.Y == 0) { patch.style.height = "1"; changed = true; }
        }
        rt.localScale = scale;
        if (!changed) return;
        element.PatchConfig(patch);
        if (element.GetScene()?.IsSceneDestroyed != true) element.Render(null, false, false);
    }

    /// <summary>Writes the effect's end state (position, size, angle, alpha) into the element's record and renders it again.</summary>
    public void OnEffectCompleted(Effect record, KaGameObject element)
    {
        if (StrictText.ToBool(record.tweenConfig.yoyo)) return;
        var current = element.GetConfig();
        var props = record.tweenConfig.props;
        var patch = new Element();
        if (record.toAlpha != null)
        {
            patch.style.alpha = record.toAlpha;
            patch.style.opacity = record.toAlpha;
        }
        patch.x = (Number.FromString(props.x) + Number.FromString(current.x)).ToString(CultureInfo.InvariantCulture);
        patch.y = (Number.FromString(current.y) - Number.FromString(props.y)).ToString(CultureInfo.InvariantCulture);
        var rt = element.RectTransform;
        if (rt != null)
        {
            var size = rt.Size;
            var kind = element.GetKaType();
            if (kind is "component" or "group" or "spine")
                size = new System.Numerics.Vector2(size.X * rt.localScale.X, size.Y * rt.localScale.Y);
            patch.style.width = Text(size.X);
            patch.style.height = Text(size.Y);
            if (record.forString != null && record.forString.StartsWith("rotate", StringComparison.Ordinal))
                patch.style.angle = Text(360f - KaGameObject.NormalizeDegrees(rt.localRotation));
        }
        element.PatchConfig(patch);
        if (element.GetScene()?.IsSceneDestroyed != true) element.Render(null, false, false);
    }
}
