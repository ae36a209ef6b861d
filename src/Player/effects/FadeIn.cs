using Engine.Nodes;
using Engine.Tweening;
using Render.Elements;
using Render.Utils;

namespace Render.Components.Effects;

/// <summary>Fades the element's canvas group from the record's start alpha to its end alpha.</summary>
public class FadeIn : TweenEffect
{
    public override string GetKaType() => "fadeIn";

    protected override object? FindTarget(Node container) => container.GetComponent<CanvasGroup>();

    protected override Tween BuildTween(object target, KaGameObject element) => Tweens.Fade((CanvasGroup)target, toAlpha, duration);

    protected override void OnRunStart(object target)
    {
        var from = Float.FromString(config.fromAlpha);
        if (from >= 0) ((CanvasGroup)target).alpha = from;
    }
}
