namespace Engine.Nodes;

/// <summary>Alpha, interactivity and raycast blocking for a node and everything below it.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;

    /// <summary>The product of every enabled group's alpha from the node up to the root.</summary>
    public static float AlphaOf(Node node)
    {
        float a = 1f;
        for (var n = node; n != null; n = n.Parent)
            foreach (var c in n.ComponentList)
                if (c is CanvasGroup g && g.enabled && !g.IsDestroyed) a *= Math.Clamp(g.alpha, 0f, 1f);
        return a;
    }

    /// <summary>False when an enabled group on the node or above is not interactable.</summary>
    public static bool IsInteractable(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
            foreach (var c in n.ComponentList)
                if (c is CanvasGroup g && g.enabled && !g.IsDestroyed && !g.interactable) return false;
        return true;
    }

    /// <summary>False when an enabled group on the node or above lets pointer hits through.</summary>
    public static bool BlocksRaycasts(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
            foreach (var c in n.ComponentList)
                if (c is CanvasGroup g && g.enabled && !g.IsDestroyed && !g.blocksRaycasts) return false;
        return true;
    }
}
