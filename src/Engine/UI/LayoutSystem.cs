using Engine.Core;
using Engine.Nodes;

namespace Engine.UI;

/// <summary>
/// Rebuilds layouts once a frame, after late updates, for every layout root whose inputs changed (sizes, texts,
/// pictures, layout settings, children) or that was marked. One per host.
/// </summary>
internal sealed class LayoutSystem
{
    private readonly HashSet<Component> _controllers = new();
    private readonly Dictionary<Node, int> _signatures = new();
    private readonly HashSet<Node> _marked = new();

    private LayoutSystem(EngineHost host) => host.AddFrameCallback(FramePhase.Layout, () => Run(force: false));

    private static LayoutSystem? For(Component c) =>
        (c.Node.Host ?? EngineHost.Current) is { } host ? host.Feature(h => new LayoutSystem(h)) : null;

    internal static LayoutSystem? Current => EngineHost.Current is { } host ? host.Feature(h => new LayoutSystem(h)) : null;

    public static void Register(Component c) => For(c)?._controllers.Add(c);

    public static void Unregister(Component c) => For(c)?._controllers.Remove(c);

    public void Mark(Node node) => _marked.Add(RootOf(node));

    // The roots of the pass being run; kept so that a frame makes no set of its own.
    private HashSet<Node>? _roots;

    public void Run(bool force)
    {
        var roots = _roots ?? new HashSet<Node>();
        _roots = null;
        roots.Clear();
        foreach (var c in _controllers)
            if (c.isActiveAndEnabled) roots.Add(RootOf(c.Node));
        foreach (var m in _marked)
            if (!m.IsDestroyed && m.ActiveInHierarchy) roots.Add(m);
        foreach (var root in roots)
        {
            var before = Signature(root);
            if (!force && !_marked.Contains(root) && _signatures.TryGetValue(root, out var known) && known == before) continue;
            Rebuild(root);
            _signatures[root] = Signature(root);
        }
        _marked.Clear();
        // A destroyed root is forgotten at once: held here, its whole subtree (pictures, video frames) would stay in memory.
        foreach (var known in _signatures.Keys)
            if (known.IsDestroyed) _signatures.Remove(known);
        // Forget roots that went away so the table does not grow.
        if (_signatures.Count > roots.Count * 2 + 16)
            foreach (var stale in _signatures.Keys.Where(k => !roots.Contains(k)).ToList()) _signatures.Remove(stale);
        roots.Clear();
        _roots = roots;
    }

    // Passes of one rebuild at most: each settles one more level of fitted groups nested in groups.
    private const int MaxPasses = 6;

    /// <summary>
    /// Lays the subtree out now: widths first (top down), then heights, since wrapped text height depends on width.
    /// A group that keeps its children's own sizes reads them before a fitter nested in it has set them, so the
    /// passes repeat until nothing moves any more (one further pass for each such level of nesting).
    /// </summary>
    public static void Rebuild(Node root)
    {
        var last = Signature(root);
        for (var pass = 0; pass < MaxPasses; pass++)
        {
            for (var axis = 0; axis < 2; axis++) SetTree(root, axis);
            var now = Signature(root);
            if (now == last) return;
            last = now;
        }
    }

    private static void SetTree(Node node, int axis)
    {
        if (!node.ActiveInHierarchy) return;
        foreach (var c in node.ComponentList)
            if (c is ContentSizeFitter f && f.isActiveAndEnabled) f.SetLayout(axis);
        foreach (var c in node.ComponentList)
            if (c is LayoutGroup g && g.isActiveAndEnabled) g.SetLayout(axis);
        foreach (var child in node.Children) SetTree(child, axis);
    }

    private static bool IsController(Node n)
    {
        foreach (var c in n.ComponentList)
            if (c is LayoutGroup or ContentSizeFitter && c.isActiveAndEnabled) return true;
        return false;
    }

    private static Node RootOf(Node node)
    {
        var root = node;
        for (var p = node.Parent; p != null && IsController(p); p = p.Parent) root = p;
        return root;
    }

    private static int Signature(Node root)
    {
        var h = new HashCode();
        if (root.Parent != null) h.Add(root.Parent.RectTransform.Size);
        Add(ref h, root, isRoot: true);
        return h.ToHashCode();
    }

    private static void Add(ref HashCode h, Node node, bool isRoot = false)
    {
        h.Add(node.ActiveSelf);
        if (!node.ActiveSelf) return;
        var rt = node.RectTransform;
        h.Add(rt.anchorMin); h.Add(rt.anchorMax); h.Add(rt.pivot); h.Add(rt.sizeDelta); h.Add(rt.localScale);
        // Where the root itself sits does not change its layout (a scrolled list moves its root every frame).
        if (!isRoot) h.Add(rt.anchoredPosition);
        foreach (var c in node.ComponentList)
        {
            h.Add(c.enabled);
            switch (c)
            {
                case Text t: h.Add(t.text); h.Add(t.fontSize); h.Add(t.fontStyle); h.Add(t.lineSpacing); h.Add(t.horizontalOverflow); h.Add(t.font); break;
                case Image i: h.Add(i.activeSprite); break;
                case LayoutElement e: h.Add(e.ignoreLayout); h.Add(e.minWidth); h.Add(e.minHeight); h.Add(e.preferredWidth); h.Add(e.preferredHeight); h.Add(e.flexibleWidth); h.Add(e.flexibleHeight); break;
                case HorizontalOrVerticalLayoutGroup g:
                    h.Add(g.padding); h.Add(g.childAlignment); h.Add(g.spacing); h.Add(g.childControlWidth); h.Add(g.childControlHeight);
                    h.Add(g.childForceExpandWidth); h.Add(g.childForceExpandHeight); h.Add(g.reverseArrangement); break;
                case GridLayoutGroup g: h.Add(g.padding); h.Add(g.childAlignment); h.Add(g.cellSize); h.Add(g.spacing); h.Add(g.constraint); h.Add(g.constraintCount); h.Add(g.startAxis); h.Add(g.startCorner); break;
                case ContentSizeFitter f: h.Add(f.horizontalFit); h.Add(f.verticalFit); break;
            }
        }
        h.Add(node.ChildCount);
        foreach (var child in node.Children) Add(ref h, child);
    }
}
