namespace Render.Components.Effects;

/// <summary>A fade whose direction comes from the record's alphas, told apart by its type word.</summary>
public class FadeOut : FadeIn
{
    public override string GetKaType() => "fadeOut";
}
