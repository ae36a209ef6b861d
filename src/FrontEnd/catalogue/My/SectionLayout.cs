using Engine.Nodes;

namespace OVK.PlatPanelMy;

/// <summary>The layout rectangles a My page section rebuilds after a change.</summary>
public static class SectionLayout
{
    /// <summary>The card content, the section itself and the section's parent, in this order.</summary>
    public static List<RectTransform> Rects(Component _section, Node _content)
    {
        var list = new List<RectTransform> { _content.RectTransform, _section.rectTransform };
        if (_section.Node.Parent != null) list.Add(_section.Node.Parent.RectTransform);
        return list;
    }
}
