using Engine.Nodes;
using Engine.Tweening;
using Render.Elements;
using Render.Utils;

namespace Render.Components.Effects;

/// <summary>Turns the element the shortest way until it stands turned clockwise by the record's angle.</summary>
public class Rotate : TweenEffect
{
    public override string GetKaType() => "rotate";

    protected override object? FindTarget(Node container) => container.RectTransform;

    protected override Tween BuildTween(object target, KaGameObject element)
    {
        var a = Float.FromString(config.tweenConfig.props.angle);
        return Tweens.Rotate((RectTransform)target, -a, duration);
    }
}
