using System.Numerics;
using Engine.Nodes;
using Engine.Tweening;
using Render.Elements;

namespace Render.Components.Effects;

/// <summary>Shakes the element sideways, fading out towards the end and ending where it began.</summary>
public class Shake : TweenEffect
{
    public override string GetKaType() => "shake";

    protected override object? FindTarget(Node container) => container.RectTransform;

    protected override Tween BuildTween(object target, KaGameObject element) =>
        Tweens.ShakePosition((RectTransform)target, duration, new Vector2(intensity, 0), vibrato: 100, randomness: 80, fadeOut: true);
}
