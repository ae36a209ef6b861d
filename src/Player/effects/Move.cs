using System.Numerics;
using Engine.Nodes;
using Engine.Tweening;
using Render.Elements;

namespace Render.Components.Effects;

/// <summary>Moves the element by the record's offsets from where it stands when the run starts.</summary>
public class Move : TweenEffect
{
    public override string GetKaType() => "move";

    protected override object? FindTarget(Node container) => container.RectTransform;

    protected override Tween BuildTween(object target, KaGameObject element)
    {
        var rt = (RectTransform)target;
        return Tweens.AnchorMove(rt, rt.anchoredPosition + new Vector2(x, y), duration);
    }
}
