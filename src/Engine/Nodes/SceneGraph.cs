/*
 * Keeps one host's roots, canvases and routines and runs the per-frame passes over them.
 * RunUpdates walks the active nodes, numbers them and gathers their components; RunLateUpdates
 * reuses that list, so it has to come after RunUpdates. Draw sorts the root canvases, using those
 * numbers to break ties, and recurses through each tree, handing size, matrix and opacity down.
 * Component code can change the scene during a pass, so enabled flags are tested again just before
 * each call.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Nodes;

/// <summary>One host's scene: its root nodes, canvases and routines, walked in scene order each frame.</summary>
internal sealed class SceneGraph(EngineHost host)
{
    private readonly List<Node> _roots = new();
    private readonly List<Component> _frameComponents = new();
    private readonly List<Routine> _routines = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _drawOrder = new();
    private readonly List<Node> _doomed = new();
    private int _order;

    public int RoutineCount => _routines.Count;

    public IReadOnlyList<Node> Roots => _roots;

    public void AddRoot(Node node)
    {
        // A root listed twice would be walked twice, and its components updated twice a frame.
        if (!_roots.Contains(node)) _roots.Add(node);
    }

    public void RemoveRoot(Node node) => _roots.Remove(node);

    public void AddRoutine(Routine r) => _routines.Add(r);

    public void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    public void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    public void RunUpdates()
    {
        _frameComponents.Clear();
        _order = 0;
        for (int i = 0; i < _roots.Count; i++) Collect(_roots[i]);
        var list = _frameComponents;
        // Starts run in a pass of their own, so every Start due this frame comes before the first
        // Update.
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c._started && c._onEnabled)
            {
                // Set even without a Start override, because both update passes require it.
                c._started = true;
                if ((c._overrides & Component.Overrides.Start) != 0) c.InvokeStart();
            }
        }
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c._started && c._onEnabled && (c._overrides & Component.Overrides.Update) != 0) c.InvokeUpdate();
        }
    }

    /// <summary>
    /// Works on the list gathered by RunUpdates, so a component added since then waits for a later
    /// frame.
    /// </summary>
    public void RunLateUpdates()
    {
        var list = _frameComponents;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c._started && c._onEnabled && (c._overrides & Component.Overrides.LateUpdate) != 0) c.InvokeLateUpdate();
        }
    }

    /// <summary>
    /// Numbers nodes depth first, parent before children: root A with children B and C, then root
    /// D, get 0, 1, 2 and 3. An inactive node ends the walk of its subtree, and the nodes there
    /// keep their old numbers.
    /// </summary>
    private void Collect(Node node)
    {
        if (!node.ActiveInHierarchy) return;
        node._order = _order++;
        var components = node.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c._overrides != Component.Overrides.None && c._onEnabled) _frameComponents.Add(c);
        }
        var children = node.ChildList;
        for (int i = 0; i < children.Count; i++) Collect(children[i]);
    }

    public void RunRoutines()
    {
        // Routines added during a Tick lie beyond this count and wait for the next call. The
        // second bound in the loop covers a list that shrinks meanwhile.
        int count = _routines.Count;
        for (int i = 0; i < count && i < _routines.Count; i++) _routines[i].Tick();
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    public void UpdateCanvasSizes()
    {
        for (int i = 0; i < _canvases.Count; i++) _canvases[i].Layout(host.ScreenWidth, host.ScreenHeight);
    }

    public void SortedCanvases(List<Canvas> into)
    {
        // Entries already in the list stay where they are; only those appended here are sorted.
        int start = into.Count;
        foreach (var c in _canvases)
            if (c.isActiveAndEnabled && c.isRootCanvas) into.Add(c);
        // Insertion sort: a handful of canvases, in the same order as the last frame, and no comparison
        // delegate made per frame as List.Sort makes for a comparer.
        for (int i = start + 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            // Shifts larger entries up one slot until c fits. Orders 2, 0, 1 become 0, 2, 1 and
            // then 0, 1, 2.
            while (j >= start && CanvasOrder.Instance.Compare(into[j], c) > 0)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = c;
        }
    }

    public void Draw(DrawList list)
    {
        _drawOrder.Clear();
        SortedCanvases(_drawOrder);
        foreach (var canvas in _drawOrder)
        {
            var rt = canvas.rectTransform;
            DrawNode(list, canvas.Node, rt._drivenSize, rt._drivenMatrix, 1f);
        }
    }

    /// <summary>
    /// Draws a node, then its children, so children land on top. The caller passes in size and
    /// world matrix, which spares each node the climb through its ancestors that
    /// RectTransform.GetWorldMatrix makes.
    /// </summary>
    private static void DrawNode(DrawList list, Node node, Vector2 size, in Matrix3x2 world, float alpha)
    {
        var components = node.ComponentList;
        // Opacity multiplies down the tree: a group at 0.5 inside another at 0.5 draws at 0.25.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is CanvasGroup { isActiveAndEnabled: true } g) alpha *= Math.Clamp(g.alpha, 0f, 1f);
        // Skips the whole subtree, and does so before any scope is opened, so no EndChildren is
        // owed.
        if (alpha <= 0) return;
        var rt = node.RectTransform;
        var rect = new Rect(-rt.pivot.X * size.X, -rt.pivot.Y * size.Y, size.X, size.Y);
        bool scoped = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c._onEnabled) continue;
            if (c is Graphic g) g.Populate(list, rect, world, alpha);
            if (c is IDrawScope s) { s.BeginChildren(list, rect, world); scoped = true; }
        }
        var children = node.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveInHierarchy) continue;
            var crt = child.RectTransform;
            var childSize = crt.SizeIn(size);
            // Vectors are transformed as rows, so the child's local matrix comes first and the
            // parent's world matrix second.
            var childWorld = crt.LocalMatrixIn(size, rt.pivot) * world;
            DrawNode(list, child, childSize, childWorld, alpha);
        }
        if (!scoped) return;
        // Closes scopes in the reverse of their opening order, so that they nest properly.
        for (int i = components.Count - 1; i >= 0; i--)
            if (components[i] is IDrawScope s && components[i]._onEnabled) s.EndChildren(list);
    }

    /// <summary>Destroys the roots that do not outlive a scene load.</summary>
    public void DestroySceneRoots()
    {
        // The roots are copied first because destroying one may change _roots, which would break a
        // foreach over it.
        _doomed.Clear();
        foreach (var r in _roots)
            if (!r._persistent) _doomed.Add(r);
        foreach (var r in _doomed) r.Destroy();
        _doomed.Clear();
    }

    /// <summary>
    /// Takes persistent roots as well. The loop ends only because Destroy takes the root out of
    /// _roots. Routines are stopped from a copy, as Stop calls back into the owner, which may alter
    /// the list.
    /// </summary>
    public void DestroyAll()
    {
        while (_roots.Count > 0) _roots[^1].Destroy();
        foreach (var r in _routines.ToArray()) r.Stop();
        _routines.Clear();
    }

    private sealed class CanvasOrder : IComparer<Canvas>
    {
        public static readonly CanvasOrder Instance = new();

        public int Compare(Canvas? x, Canvas? y)
        {
            // A lower sortingOrder is drawn first and so lies beneath; on a tie the node later in
            // scene order lies on top.
            int c = x!.sortingOrder.CompareTo(y!.sortingOrder);
            return c != 0 ? c : x.Node._order.CompareTo(y.Node._order);
        }
    }
}
