using Engine.Nodes;

namespace Engine.Core;

/// <summary>Scenes registered by name; a load happens at the end of the frame and destroys the previous scene's nodes.</summary>
public static class SceneManager
{
    public static void Register(string name, Action<Node> build) => RequireHost().Scenes.Register(name, build);

    /// <summary>Replaces the scene at the end of the current frame (the next frame, if no frame is running).</summary>
    public static void LoadScene(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        RequireHost().Scenes.RequestLoad(name);
    }

    public static string? ActiveSceneName => EngineHost.Current?.Scenes.ActiveSceneName;

    /// <summary>The root node that the active scene's builder filled.</summary>
    public static Node? ActiveSceneRoot => EngineHost.Current?.Scenes.ActiveRoot;

    /// <summary>Raised after a scene was built, with its name.</summary>
    public static event Action<string>? SceneLoaded
    {
        add => RequireHost().Scenes.Loaded += value;
        remove { var h = EngineHost.Current; if (h != null) h.Scenes.Loaded -= value; }
    }

    private static EngineHost RequireHost() =>
        EngineHost.Current ?? throw new InvalidOperationException("No engine host is running");
}
