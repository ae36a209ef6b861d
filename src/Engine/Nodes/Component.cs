using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Core;
using Engine.Logging;

namespace Engine.Nodes;

/// <summary>
/// Behaviour attached to a node. Awake runs once when the node is first active, OnEnable on each
/// activation, Start before the first update, then Update and LateUpdate every frame; OnDisable and
/// OnDestroy mirror them. A callback that throws is logged and the frame goes on.
/// </summary>
public abstract class Component
{
    [Flags]
    internal enum Overrides { None = 0, Start = 1, Update = 2, LateUpdate = 4 }

    private static readonly ConcurrentDictionary<Type, Overrides> s_overrides = new();

    internal Node? _node;
    internal bool _awoken, _onEnabled, _started, _destroyed;
    internal List<Routine>? _routines;
    internal readonly Overrides _overrides;
    private bool _enabled = true;

    protected Component() => _overrides = s_overrides.GetOrAdd(GetType(), FindOverrides);

    /// <summary>The node this component is on.</summary>
    public Node Node => _node ?? throw new InvalidOperationException("The component is not attached to a node");

    public RectTransform rectTransform => Node.RectTransform;

    public string name => Node.Name;

    /// <summary>A disabled component gets no updates; its node stays as it is.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_node != null && !_destroyed) _node.RefreshComponent(this);
        }
    }

    /// <summary>Enabled on a node that is active in the hierarchy (OnEnable ran, OnDisable not yet).</summary>
    public bool isActiveAndEnabled => _onEnabled;

    public bool IsDestroyed => _destroyed;

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>
    /// Called on a copy made by <see cref="Node.Instantiate"/> after its fields were copied and its
    /// node and component references were pointed at the copy's. Deep-copy collections here; <paramref name="remap"/>
    /// turns a node or component of the original tree into its copy (anything else comes back as is).
    /// </summary>
    protected virtual void OnCloned(Component original, Func<object, object> remap) { }

    /// <summary>Starts a frame-stepped routine; it runs at once up to its first yield.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var node = Node;
        var r = new Routine(this, routine);
        if (_destroyed || !node.ActiveInHierarchy)
        {
            LogConsole.LogError($"Routine cannot start: node '{node.Name}' is inactive");
            r.Stop();
            return r;
        }
        var host = node.Host ?? EngineHost.Current ?? throw new InvalidOperationException("No engine host is running");
        (_routines ??= new List<Routine>()).Add(r);
        host.Scene.AddRoutine(r);
        r.Begin(host.Clock);
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this) routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (_routines == null) return;
        while (_routines.Count > 0) _routines[^1].Stop();
    }

    internal void ForgetRoutine(Routine r) => _routines?.Remove(r);

    private enum Callback { Awake, OnEnable, Start, Update, LateUpdate, OnDisable, OnDestroy }

    internal void InvokeAwake() => Call(Callback.Awake);
    internal void InvokeOnEnable() => Call(Callback.OnEnable);
    internal void InvokeStart() => Call(Callback.Start);
    internal void InvokeUpdate() => Call(Callback.Update);
    internal void InvokeLateUpdate() => Call(Callback.LateUpdate);
    internal void InvokeOnDisable() => Call(Callback.OnDisable);
    internal void InvokeOnDestroy() => Call(Callback.OnDestroy);
    internal void InvokeOnCloned(Component original, Func<object, object> remap) => OnCloned(original, remap);

    // A switch rather than a delegate: this runs for every component every frame and must not allocate.
    private void Call(Callback which)
    {
        try
        {
            switch (which)
            {
                case Callback.Awake: Awake(); break;
                case Callback.OnEnable: OnEnable(); break;
                case Callback.Start: Start(); break;
                case Callback.Update: Update(); break;
                case Callback.LateUpdate: LateUpdate(); break;
                case Callback.OnDisable: OnDisable(); break;
                case Callback.OnDestroy: OnDestroy(); break;
            }
        }
        catch (Exception e) { LogConsole.LogError($"{GetType().Name}.{which} on '{_node?.Name}' failed: {e}"); }
    }

    /// <summary>A copy with this component's fields and fresh lifecycle state.</summary>
    internal Component CloneDetached()
    {
        var copy = (Component)MemberwiseClone();
        copy._node = null;
        copy._awoken = copy._onEnabled = copy._started = copy._destroyed = false;
        copy._routines = null;
        return copy;
    }

    private static Overrides FindOverrides(Type type)
    {
        var o = Overrides.None;
        if (IsOverridden(type, nameof(Start))) o |= Overrides.Start;
        if (IsOverridden(type, nameof(Update))) o |= Overrides.Update;
        if (IsOverridden(type, nameof(LateUpdate))) o |= Overrides.LateUpdate;
        return o;
    }

    private static bool IsOverridden(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
