namespace Render.Components.Effects;

/// <summary>Types a text element's text character by character in the record's total duration.</summary>
public class TypeWriter2 : TypeWriter1
{
    public override string GetKaType() => "typewriter2";

    protected override float TypingTime(string text) => duration;
}
