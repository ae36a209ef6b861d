using Engine.Nodes;
using Engine.UI;

namespace Render.View.Panel;

/// <summary>Shows a localisation term on the text of its object, in the current language.</summary>
public sealed class TermText : Component
{
    /// <summary>The term last set; empty when the text was written directly.</summary>
    public string Term { get; private set; } = "";

    /// <summary>Makes <paramref name="term"/> the text's term and shows its translation.</summary>
    public void SetTerm(string? term)
    {
        Term = term ?? "";
        var text = GetComponent<Text>();
        if (text != null) text.text = Term.Length == 0 ? "" : OlderServices.Translate(Term);
    }

    /// <summary>Sets the term of the text on <paramref name="text"/>'s object, adding the component when missing.</summary>
    public static void Set(Text? text, string? term)
    {
        if (text == null) return;
        text.Node.GetOrAddComponent<TermText>().SetTerm(term);
    }
}
