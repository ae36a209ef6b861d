/*
 * Keeps a scene tree in which parent links, activity and component callbacks stay in step.
 * SetActive, SetParent, Instantiate and attaching a component lead to Activate or
 * DeactivateComponent, which run Awake, OnEnable and OnDisable when the state really changes.
 * Instantiate builds an inactive copy, redirects its references through ComponentCloner, and only
 * then links and activates it. Destroy deactivates the whole subtree, marks it destroyed and
 * unlinks its top last. Callbacks may change the tree while it is being walked, so flags are set
 * before the callback they stand for and the walks use indexes.
 */
using Engine.Core;
using Engine.Logging;

namespace Engine.Nodes;

/// <summary>
/// An element of the scene tree: a name, a parent, ordered children (the last one draws on top),
/// a rect transform and components. A node without a parent is a root of the running host's scene.
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new(2);
    private Node? _parent;
    private string _name;
    /// <summary>
    /// The node's own switch. It can be true while _activeInHierarchy, the stored result of this
    /// switch and the parent's state, is false.
    /// </summary>
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private bool _destroyed;
    internal bool _persistent;
    internal int _order = int.MaxValue; // scene order, stamped each frame; new nodes count as last

    public Node(string name = "Node", Node? parent = null) : this(name, parent?.Host ?? EngineHost.Current)
    {
        if (parent != null)
        {
            parent.ThrowIfDestroyed();
            _parent = parent;
            parent._children.Add(this);
            // _activeSelf starts out true, so a new child is active exactly when its parent is.
            _activeInHierarchy = parent._activeInHierarchy;
        }
        else
        {
            _activeInHierarchy = true;
            Host?.Scene.AddRoot(this);
        }
    }

    /// <summary>A node outside any tree and inactive in the hierarchy (used while cloning).</summary>
    private Node(string name, EngineHost? host)
    {
        _name = name ?? "";
        Host = host;
        // _awoken is preset so that Activate does not call Awake on the rect transform;
        // MarkDestroyed leaves out its OnDestroy to match.
        RectTransform = new RectTransform { _node = this, _awoken = true };
        _components.Add(RectTransform);
    }

    /// <summary>
    /// Fixed when the node is made; SetParent does not change it. It is null when no host was
    /// found, and the scene's root list is then left alone.
    /// </summary>
    internal EngineHost? Host { get; }

    public string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public Node? Parent => _parent;

    /// <summary>
    /// A live view of the list, not a snapshot: creating, moving or destroying a child while
    /// enumerating it breaks the enumeration.
    /// </summary>
    public IReadOnlyList<Node> Children => _children;

    public int ChildCount => _children.Count;

    public Node GetChild(int index) => _children[index];

    public RectTransform RectTransform { get; }

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool IsDestroyed => _destroyed;

    /// <summary>The top of this node's tree.</summary>
    public Node Root
    {
        get
        {
            var n = this;
            while (n._parent != null) n = n._parent;
            return n;
        }
    }

    /// <summary>
    /// A scene root gives -1, as it has no parent list to be found in.
    /// </summary>
    public int SiblingIndex => _parent?._children.IndexOf(this) ?? -1;

    public override string ToString() => _name;

    /// <summary>The slash-separated names from the root down to this node.</summary>
    public string Path => _parent == null ? _name : _parent.Path + "/" + _name;

    public void SetActive(bool active)
    {
        if (_destroyed || _activeSelf == active) return;
        _activeSelf = active;
        // Under an inactive parent this changes nothing yet; the new switch takes effect when the
        // parent becomes active.
        UpdateActive(_parent == null || _parent._activeInHierarchy);
    }

    /// <summary>Moves the node under another parent (null: a scene root), keeping its local layout values.</summary>
    public void SetParent(Node? parent, int index = -1)
    {
        ThrowIfDestroyed();
        if (parent != null)
        {
            parent.ThrowIfDestroyed();
            // The walk starts at the new parent itself, so making a node its own parent is refused
            // too. All checks come before the first change, so a refused move leaves the tree as
            // it was.
            for (var p = parent; p != null; p = p._parent)
                if (p == this) throw new InvalidOperationException($"'{_name}' cannot become a child of its own descendant '{parent._name}'");
        }
        if (_parent != null) _parent._children.Remove(this);
        else Host?.Scene.RemoveRoot(this);
        _parent = parent;
        if (parent != null)
        {
            // The node has already left its old list, so within the same parent the index counts
            // the others only: with A, B, C, moving A to 2 gives B, C, A. A negative or too large
            // index appends.
            if (index < 0 || index > parent._children.Count) parent._children.Add(this);
            else parent._children.Insert(index, this);
        }
        else Host?.Scene.AddRoot(this);
        // Callbacks run only if the move changes the activity; going from one active parent to
        // another raises none.
        UpdateActive(parent == null || parent._activeInHierarchy);
    }

    public void SetSiblingIndex(int index)
    {
        // Roots have no sibling list here, so the call does nothing for them.
        if (_parent == null) return;
        var list = _parent._children;
        list.Remove(this);
        // Clamped against the list without this node, so int.MaxValue lands at the end. With A, B,
        // C, index 1 for A gives B, A, C.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Follows slash-separated names through direct children (inactive ones too); null on a miss.</summary>
    public Node? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Node? current = this;
        int start = 0;
        while (true)
        {
            // For "a/b" the first pass looks up "a" and moves start to 2; the second finds no
            // slash and returns the child "b". An empty segment, as in "a/", matches only a child
            // with an empty name.
            int slash = path.IndexOf('/', start);
            var segment = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            current = current.FindChild(segment);
            if (current == null || slash < 0) return current;
            start = slash + 1;
        }
    }

    private Node? FindChild(ReadOnlySpan<char> name)
    {
        // Destroyed children are skipped because MarkDestroyed leaves them in the list, so they
        // can still be met during or after a Destroy. Among equal names the first child wins.
        foreach (var c in _children)
            if (!c._destroyed && name.SequenceEqual(c._name)) return c;
        return null;
    }

    public T AddComponent<T>() where T : Component, new()
    {
        ThrowIfDestroyed();
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        ThrowIfDestroyed();
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Engine.Nodes.RectTransform))
            throw new ArgumentException($"{type.Name} cannot be added as a component", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    private void Attach(Component c)
    {
        if (c is Engine.Nodes.RectTransform) throw new InvalidOperationException("A node has exactly one rect transform");
        c._node = this;
        _components.Add(c);
        // On an active node Awake and OnEnable run before AddComponent returns, so they do not see
        // values the caller sets afterwards. On an inactive node they wait until it is activated.
        // _node is set first because both may use it.
        if (_activeInHierarchy) Activate(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c._destroyed) return t;
        return null;
    }

    /// <summary>The existing component of the type, or a new one.</summary>
    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public void GetComponents<T>(List<T> into) where T : class
    {
        // Appends without clearing the list, which lets GetComponentsInChildren gather a whole
        // tree into one list.
        foreach (var c in _components)
            if (c is T t && !c._destroyed) into.Add(t);
    }

    /// <summary>First component of the type on this node or below, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive node has no active descendants, so the whole branch can be left out.
        // Disabled components on active nodes are still found.
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        if (!includeInactive && !_activeInHierarchy) return into;
        GetComponents(into);
        foreach (var child in _children) child.GetComponentsInChildren(includeInactive, into);
        return into;
    }

    /// <summary>First component of the type on this node or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n._parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool IsChildOf(Node other)
    {
        // The walk starts at this node, so a node counts as a child of itself.
        for (var n = this; n != null; n = n._parent)
            if (n == other) return true;
        return false;
    }

    /// <summary>Keeps a root node (and its tree) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(Node node) => node.Root._persistent = true;

    /// <summary>Copies the tree with its components; the copy is named "Name(Clone)" and activates like a new node.</summary>
    public static Node Instantiate(Node template, Node? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        template.ThrowIfDestroyed();
        var host = parent?.Host ?? template.Host ?? EngineHost.Current;
        // Keys are compared by identity, so a component that overrides Equals cannot be taken for
        // another one.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Original, Component Copy)>();
        var copy = CloneTree(template, host, map, pairs);
        copy._name = template._name + "(Clone)";
        Func<object, object> remap = o => map.TryGetValue(o, out var m) ? m : o;
        // Runs after the whole tree is copied, because a field may point to a node or component
        // that comes later in it. No copy has been activated yet, so Awake and OnEnable see the
        // final references.
        foreach (var (original, clone) in pairs)
        {
            ComponentCloner.Remap(clone, map);
            clone.InvokeOnCloned(original, remap);
        }
        if (parent != null)
        {
            copy._parent = parent;
            parent._children.Add(copy);
        }
        else host?.Scene.AddRoot(copy);
        // The copy was built inactive, so this is the change that raises its first callbacks; if
        // the template itself was switched off, the copy stays inactive.
        copy.UpdateActive(parent == null || parent._activeInHierarchy);
        return copy;
    }

    private static Node CloneTree(Node source, EngineHost? host, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new Node(source._name, host) { _activeSelf = source._activeSelf };
        map[source] = copy;
        copy.RectTransform.CopyLayoutFrom(source.RectTransform);
        // The constructor already made the copy's rect transform, so it gets the layout values and
        // a map entry instead of being cloned with the other components.
        map[source.RectTransform] = copy.RectTransform;
        foreach (var c in source._components)
        {
            if (c is Engine.Nodes.RectTransform || c._destroyed) continue;
            var cc = c.CloneDetached();
            // CloneDetached cleared the node. It is set directly rather than through Attach, which
            // could start callbacks before the references are redirected.
            cc._node = copy;
            copy._components.Add(cc);
            map[c] = cc;
            pairs.Add((c, cc));
        }
        foreach (var child in source._children)
        {
            if (child._destroyed) continue;
            var cc = CloneTree(child, host, map, pairs);
            cc._parent = copy;
            copy._children.Add(cc);
        }
        return copy;
    }

    /// <summary>Destroys the node, its children and their components at once (OnDisable, then OnDestroy).</summary>
    public static void Destroy(Node? node) => node?.Destroy();

    /// <summary>Removes a component (OnDisable, then OnDestroy).</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component._destroyed) return;
        if (component is Engine.Nodes.RectTransform) throw new InvalidOperationException("A node's rect transform cannot be removed");
        var node = component._node;
        if (component._onEnabled)
        {
            // Cleared before the callback, so disabling the component again from inside OnDisable
            // does not run it twice.
            component._onEnabled = false;
            component.InvokeOnDisable();
        }
        component.StopAllRoutines();
        component._destroyed = true;
        // OnDestroy mirrors Awake: a component whose node was never active gets neither. It is
        // removed from the list only afterwards and keeps its _node, so OnDestroy can still reach
        // the node.
        if (component._awoken) component.InvokeOnDestroy();
        node?._components.Remove(component);
    }

    public void Destroy()
    {
        if (_destroyed) return;
        // Every OnDisable in the subtree comes before the first OnDestroy. The parent link is cut
        // last, so callbacks can still read Parent and Path.
        Deactivate();
        MarkDestroyed();
        if (_parent != null) _parent._children.Remove(this);
        else Host?.Scene.RemoveRoot(this);
        _parent = null;
    }

    /// <summary>Destroys every child, keeping this node.</summary>
    public void DestroyChildren()
    {
        // Goes backwards because each Destroy removes its child from the list. The second check
        // covers callbacks that destroy siblings: if destroying child 2 also removes 0 and 1, the
        // indexes left are skipped.
        for (int i = _children.Count - 1; i >= 0; i--)
            if (i < _children.Count) _children[i].Destroy();
    }

    private void Deactivate()
    {
        if (!_activeInHierarchy) return;
        // Set before the callbacks, so a component added or enabled by one of them is not
        // activated on a node that is going away.
        _activeInHierarchy = false;
        for (int i = 0; i < _components.Count; i++) DeactivateComponent(_components[i]);
        for (int i = 0; i < _children.Count; i++) _children[i].Deactivate();
    }

    private void MarkDestroyed()
    {
        // Set first, so a callback that calls Destroy on this node returns at once and one that
        // adds a component gets an exception.
        _destroyed = true;
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c._destroyed) continue;
            c.StopAllRoutines();
            c._destroyed = true;
            if (c._awoken && c is not Engine.Nodes.RectTransform) c.InvokeOnDestroy();
        }
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDestroyed();
    }

    internal void UpdateActive(bool parentActive)
    {
        bool now = _activeSelf && parentActive && !_destroyed;
        // The state below depends on this node's, so an unchanged result means the subtree needs
        // no visit.
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        // A callback may switch the node back. If the first OnEnable calls SetActive(false), the
        // nested call deactivates everything, and this loop then stops instead of activating the
        // remaining components.
        for (int i = 0; i < _components.Count && _activeInHierarchy == now; i++)
        {
            if (now) Activate(_components[i]);
            else DeactivateComponent(_components[i]);
        }
        for (int i = 0; i < _children.Count && _activeInHierarchy == now; i++)
            _children[i].UpdateActive(now);
    }

    /// <summary>
    /// Called by the component's enabled setter. On an inactive node nothing happens now, as
    /// Activate reads enabled later. Disabling does not stop the component's routines here, while
    /// deactivating the node does.
    /// </summary>
    internal void RefreshComponent(Component c)
    {
        if (!_activeInHierarchy) return;
        if (c.enabled) Activate(c);
        else if (c._onEnabled)
        {
            c._onEnabled = false;
            c.InvokeOnDisable();
        }
    }

    private void Activate(Component c)
    {
        if (c._destroyed) return;
        // Awake runs even for a disabled component, once its node is active. The flag is set first
        // so that a nested activation cannot repeat it.
        if (!c._awoken)
        {
            c._awoken = true;
            c.InvokeAwake();
        }
        // Checked again after Awake, which may have disabled or destroyed the component,
        // deactivated the node, or already caused OnEnable to run.
        if (c.enabled && !c._onEnabled && _activeInHierarchy && !c._destroyed)
        {
            c._onEnabled = true;
            c.InvokeOnEnable();
        }
    }

    private static void DeactivateComponent(Component c)
    {
        if (c._onEnabled)
        {
            c._onEnabled = false;
            c.InvokeOnDisable();
        }
        // Outside the check above, because a disabled component can still have running routines.
        c.StopAllRoutines();
    }

    private void ThrowIfDestroyed()
    {
        if (_destroyed) throw new InvalidOperationException($"Node '{_name}' was destroyed");
    }

    /// <summary>
    /// The lists themselves, for walks that avoid the interface; adding to them directly would skip
    /// the parent link and the activation.
    /// </summary>
    internal List<Node> ChildList => _children;
    internal List<Component> ComponentList => _components;
}
