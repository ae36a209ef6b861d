namespace Engine.UI;

/// <summary>
/// Sizes a node offers to layout groups and fitters: minimum, preferred and flexible share per axis
/// (a negative value means "no opinion"). The highest priority opinion wins.
/// </summary>
public interface ILayoutElement
{
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    int layoutPriority { get; }
}
