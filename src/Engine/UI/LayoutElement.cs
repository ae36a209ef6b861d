using Engine.Nodes;

namespace Engine.UI;

/// <summary>Overrides the sizes a node offers to layout (a negative value keeps the node's own), or takes it out of layout.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    public bool ignoreLayout;
    public float minWidth { get; set; } = -1;
    public float minHeight { get; set; } = -1;
    public float preferredWidth { get; set; } = -1;
    public float preferredHeight { get; set; } = -1;
    public float flexibleWidth { get; set; } = -1;
    public float flexibleHeight { get; set; } = -1;
    public int layoutPriority { get; set; } = 1;
}
