/*
 * Maps scene names to builder callbacks and swaps scenes in two stages. RequestLoad only records a
 * registered name, the last request winning; ApplyPendingLoad then destroys the old roots, runs
 * the builder on a new root and raises Loaded.
 */
using Engine.Logging;
using Engine.Nodes;

namespace Engine.Core;

/// <summary>One host's named scenes and the load waiting for the end of the frame.</summary>
internal sealed class SceneRegistry(EngineHost host)
{
    private readonly Dictionary<string, Action<Node>> _builders = new(StringComparer.Ordinal);
    private string? _pending;

    public string? ActiveSceneName { get; private set; }
    public Node? ActiveRoot { get; private set; }
    public Action<string>? Loaded;

    public void Register(string name, Action<Node> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        // Registering a name again replaces its builder.
        _builders[name] = build;
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public void RequestLoad(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            LogConsole.LogError($"Scene '{name}' cannot be loaded: no scene of that name is registered");
            return;
        }
        _pending = name;
    }

    public void ApplyPendingLoad()
    {
        if (_pending == null) return;
        var name = _pending;
        // Cleared before building, so a load requested by the builder or a Loaded handler survives
        // for the next call.
        _pending = null;
        host.Scene.DestroySceneRoots();
        ActiveSceneName = name;
        ActiveRoot = new Node(name);
        // A failed build is logged; the partly filled root stays active and Loaded is still
        // raised.
        try { _builders[name](ActiveRoot); }
        catch (Exception e) { LogConsole.LogError($"Building scene '{name}' failed: {e}"); }
        Loaded?.Invoke(name);
    }
}
