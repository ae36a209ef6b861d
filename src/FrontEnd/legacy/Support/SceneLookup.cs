using Engine.Core;
using Engine.Nodes;

namespace Render.View.Panel;

/// <summary>Finds objects of the loaded scene; creates nothing.</summary>
public static class SceneLookup
{
    /// <summary>The first component of the type on an active object of the loaded scene, or null.</summary>
    public static T? FindActive<T>() where T : Component
    {
        var root = SceneManager.ActiveSceneRoot;
        if (root == null || root.IsDestroyed) return null;
        foreach (var c in root.GetComponentsInChildren<T>(includeInactive: false))
            if (!c.IsDestroyed && c.Node.ActiveInHierarchy) return c;
        return null;
    }

    /// <summary>The first component of the type in the loaded scene, inactive objects included, or null.</summary>
    public static T? FindFirst<T>() where T : class
    {
        var root = SceneManager.ActiveSceneRoot;
        if (root == null || root.IsDestroyed) return null;
        return root.GetComponentInChildren<T>(includeInactive: true);
    }

    /// <summary>The object at a path from the scene's top ("Canvas/Panel/Child"), inactive ones included; null on a miss.</summary>
    public static Node? FindGlobal(string path)
    {
        var root = SceneManager.ActiveSceneRoot;
        if (root == null || root.IsDestroyed || string.IsNullOrEmpty(path)) return null;
        return root.Find(path);
    }

    /// <summary>True when the component exists and its object has not been destroyed.</summary>
    public static bool IsLive(Component? c) => c != null && !c.IsDestroyed && !c.Node.IsDestroyed;
}
