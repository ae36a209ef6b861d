using Render.View;

namespace Render.Elements;

/// <summary>An element that holds child elements of its own (groups and components), so scene lookups can reach one level in.</summary>
public interface IElementGroup
{
    IElementCollection GetGroupElements();
}
