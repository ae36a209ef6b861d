using Engine.Nodes;

namespace Engine.UI;

/// <summary>
/// Reads a node's minimum, preferred and flexible size on an axis (0 horizontal, 1 vertical) from its layout
/// elements: the highest priority that has an opinion wins; preferred is never below minimum.
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => Get(rect, axis == 0 ? e => e.minWidth : e => e.minHeight, 0);

    public static float GetPreferredSize(RectTransform rect, int axis) =>
        MathF.Max(GetMinSize(rect, axis), Get(rect, axis == 0 ? e => e.preferredWidth : e => e.preferredHeight, 0));

    public static float GetFlexibleSize(RectTransform rect, int axis) => Get(rect, axis == 0 ? e => e.flexibleWidth : e => e.flexibleHeight, 0);

    public static float GetMinWidth(RectTransform rect) => GetMinSize(rect, 0);
    public static float GetMinHeight(RectTransform rect) => GetMinSize(rect, 1);
    public static float GetPreferredWidth(RectTransform rect) => GetPreferredSize(rect, 0);
    public static float GetPreferredHeight(RectTransform rect) => GetPreferredSize(rect, 1);

    /// <summary>Whether layout groups skip the node (inactive, or marked to be ignored).</summary>
    public static bool IsIgnored(Node node)
    {
        if (!node.ActiveInHierarchy) return true;
        foreach (var c in node.ComponentList)
            if (c is LayoutElement { enabled: true, ignoreLayout: true }) return true;
        return false;
    }

    private static float Get(RectTransform rect, Func<ILayoutElement, float> read, float fallback)
    {
        var value = fallback;
        var priority = int.MinValue;
        foreach (var c in rect.Node.ComponentList)
        {
            if (c is not ILayoutElement e || !c.enabled) continue;
            if (c is LayoutElement { ignoreLayout: true }) continue;
            var v = read(e);
            if (v < 0) continue;
            if (e.layoutPriority > priority) { priority = e.layoutPriority; value = v; }
            else if (e.layoutPriority == priority && v > value) value = v;
        }
        return value;
    }
}
