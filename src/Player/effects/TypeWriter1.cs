/*
 * Empties the content, then has a text tween write the element's last resolved text back into it
 * through a TextRevealTarget. Subclasses change only the pace, through TypingTime.
 */
using Engine.Tweening;
using Render.Elements;

namespace Render.Components.Effects;

/// <summary>Types a text element's text character by character, the record's delay per character.</summary>
public class TypeWriter1 : KaEffect
{
    public override string GetKaType() => "typewriter1";

    /// <summary>Seconds the whole text takes to type.</summary>
    protected virtual float TypingTime(string text) => delay * text.Length;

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
        // The content may already be blank after Prepare, so the text to type comes from
        // GetPrevText.
        var toType = typed.GetPrevText() ?? "";
        content.text = "";
        var tween = Tweens.Text(new TextRevealTarget(content), toType, TypingTime(toType));
        tween.OnComplete(RaiseCompleted);
        callback(tween);
        // The tween goes out through the callback alone; no sequence is returned.
        return null;
    }
}
