using Engine.Tweening;
using Render.Elements;

namespace Render.Components.Effects;

/// <summary>Types a text element's text character by character in the record's total duration.</summary>
public class TypeWriter2 : KaEffect
{
    public override string GetKaType() => "typewriter2";

    public override void Prepare(KaGameObject element)
    {
        if (element is ITypewriterText typed && typed.GetText() is { } content) content.text = "";
    }

    public override Sequence? Start(KaGameObject element, Action<Tween> callback)
    {
        if (element is not ITypewriterText typed || typed.GetText() is not { } content)
        {
            RaiseCompleted();
            return null;
        }
        var toType = typed.GetPrevText() ?? "";
        content.text = "";
        var tween = Tweens.Text(new TextRevealTarget(content), toType, duration);
        tween.OnComplete(RaiseCompleted);
        callback(tween);
        return null;
    }
}
