using System.Numerics;
using Engine.Nodes;
using Engine.Tweening;
using Render.Elements;

namespace Render.Components.Effects;

/// <summary>Scales the element by the record's factors from its scale when the run starts.</summary>
public class Scale : TweenEffect
{
    public override string GetKaType() => "scale";

    // The chain gives an element of zero size a size before the scale starts.
    protected override void BeforeStart() => RaiseStart();

    protected override object? FindTarget(Node container) => container.RectTransform;

    protected override Tween BuildTween(object target, KaGameObject element)
    {
        var rt = (RectTransform)target;
        var s = rt.localScale;
        return Tweens.Scale(rt, new Vector2(s.X * scaleX, s.Y * scaleY), duration);
    }
}
