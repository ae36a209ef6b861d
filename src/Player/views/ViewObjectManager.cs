using System.Numerics;
using Engine.Core;
using Engine.Nodes;

namespace Render.View;

/// <summary>
/// Owns one pool per view-object kind and a hidden storage node per kind where idle view objects wait.
/// One instance serves the whole run; a second one placed in a scene removes itself.
/// </summary>
public sealed class ViewObjectManager : Component
{
    private static ViewObjectManager? _singleton;

    private EngineHost? _host;
    private Dictionary<Type, object>? _pools;
    private Dictionary<Type, Node>? _storages;

    public bool IsInit { get; private set; }

    /// <summary>The single manager, found or made on first use (and made again for a new host).</summary>
    public static ViewObjectManager Instance
    {
        get
        {
            if (_singleton != null && IsUsable(_singleton)) return _singleton;
            _singleton = null;
            var found = SceneManager.ActiveSceneRoot?.GetComponentInChildren<ViewObjectManager>(true);
            if (found != null && IsUsable(found))
            {
                _singleton = found;
            }
            else
            {
                var node = new Node("ViewObjectManager");
                Node.DontDestroyOnLoad(node);
                _singleton = node.AddComponent<ViewObjectManager>();
            }
            _singleton.Init();
            return _singleton;
        }
    }

    private static bool IsUsable(ViewObjectManager manager) =>
        !manager.IsDestroyed && !manager.Node.IsDestroyed && (manager._host == null || manager._host == EngineHost.Current);

    protected override void Awake()
    {
        if (_singleton != null && _singleton != this && IsUsable(_singleton))
        {
            Node.Destroy();
            return;
        }
        _singleton = this;
        Init();
    }

    /// <summary>Hides the storages and fills the six pools; runs once.</summary>
    public void Init()
    {
        if (IsInit) return;
        IsInit = true;
        _host = EngineHost.Current;
        var group = Node.GetOrAddComponent<CanvasGroup>();
        group.alpha = 0f;
        _pools = new Dictionary<Type, object>();
        _storages = new Dictionary<Type, Node>();
        CreatePool<KaTextViewObject>(25);
        CreatePool<KaImageViewObject>(25);
        CreatePool<KaButtonViewObject>(4);
        CreatePool<KaBackgroundViewObject>(1);
        CreatePool<KaComponentViewObject>(20);
        CreatePool<KaSceneViewObject>(4);
    }

    /// <summary>A view object of kind T from its pool, still parked and hidden; the taker parents, names and shows it.</summary>
    public static T? Get<T>() where T : ViewObject, new()
    {
        var pool = Instance.PoolOf<T>();
        // A view object whose node went with its scene is dropped rather than handed out again.
        for (var view = pool.Get(); ; view = pool.Get())
            if (!view.IsDestroyed && !view.Node.IsDestroyed) return view;
    }

    /// <summary>Returns a view object to the pool of kind T, where it is reset and parked again.</summary>
    public static void Recycle<T>(T view) where T : ViewObject, new()
    {
        if (view == null || view.IsDestroyed || view.Node.IsDestroyed) return;
        Instance.PoolOf<T>().Recycle(view);
    }

    /// <summary>How many idle view objects of kind T wait in their pool.</summary>
    public static int IdleCount<T>() where T : ViewObject, new() => Instance.PoolOf<T>().UsableCount;

    /// <summary>The storage node idle view objects of kind T are parked under.</summary>
    public static Node StorageOf<T>() where T : ViewObject, new() => Instance.Storage(typeof(T));

    private ViewObjectPool<T> PoolOf<T>() where T : ViewObject, new()
    {
        if (_pools!.TryGetValue(typeof(T), out var pool)) return (ViewObjectPool<T>)pool;
        return CreatePool<T>(4);
    }

    private ViewObjectPool<T> CreatePool<T>(int count) where T : ViewObject, new()
    {
        var pool = new ViewObjectPool<T>();
        pool.OnCreated += OnCreated;
        pool.OnGot += OnGot;
        pool.OnRecycled += OnRecycled;
        _pools!.Add(typeof(T), pool);
        pool.Create(count);
        return pool;
    }

    private void OnCreated(ViewObject view) => Park(view);

    private void OnGot(ViewObject view) { }

    private void OnRecycled(ViewObject view)
    {
        view.ResetView();
        Park(view);
        view.Node.Name += "(Recycled)";
    }

    private void Park(ViewObject view)
    {
        var node = view.Node;
        node.SetParent(Storage(view.GetType()));
        node.RectTransform.anchoredPosition = Vector2.Zero;
    }

    private Node Storage(Type kind)
    {
        if (_storages!.TryGetValue(kind, out var storage) && !storage.IsDestroyed) return storage;
        storage = new Node(kind.Name + "-Storage", Node);
        storage.RectTransform.anchoredPosition = Vector2.Zero;
        _storages[kind] = storage;
        return storage;
    }
}
