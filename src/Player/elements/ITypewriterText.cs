using Engine.UI;

namespace Render.Elements;

/// <summary>A text element as the typewriter effects see it: its content text and the text it last resolved.</summary>
public interface ITypewriterText
{
    /// <summary>The content text the typewriters write into, or null when the element has none.</summary>
    Text? GetText();

    /// <summary>The resolved text last put into the content.</summary>
    string GetPrevText();
}
