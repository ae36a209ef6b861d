using Engine.Nodes;

namespace Engine.UI;

/// <summary>Immediate and deferred layout rebuilds (layouts otherwise rebuild by themselves once a frame when they change).</summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out the subtree of <paramref name="rect"/> now, so its sizes can be read at once.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect) => LayoutSystem.Rebuild(rect.Node);

    /// <summary>Rebuilds the layout holding <paramref name="rect"/> at this frame's layout step even if nothing seems changed.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect) => LayoutSystem.Current?.Mark(rect.Node);

    /// <summary>Brings every layout up to date now (text measures are always current).</summary>
    public static void ForceUpdateCanvases() => LayoutSystem.Current?.Run(force: true);
}
