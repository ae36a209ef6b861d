using Engine.Logging;
using Engine.Nodes;

namespace Engine.Events;

/// <summary>Delivers an event to the handlers on a node, or to the nearest ancestor that has one.</summary>
public static class ExecuteEvents
{
    /// <summary>Whether the node has an enabled component that handles <typeparamref name="T"/>.</summary>
    public static bool CanHandle<T>(Node node) where T : class, IEventSystemHandler
    {
        foreach (var c in node.ComponentList)
            if (c is T && c.isActiveAndEnabled) return true;
        return false;
    }

    /// <summary>The node itself or its nearest ancestor that handles <typeparamref name="T"/>.</summary>
    public static Node? GetEventHandler<T>(Node? node) where T : class, IEventSystemHandler
    {
        for (var n = node; n != null; n = n.Parent)
            if (n.ActiveInHierarchy && CanHandle<T>(n)) return n;
        return null;
    }

    /// <summary>Calls every enabled <typeparamref name="T"/> handler on the node; returns whether there was one.</summary>
    public static bool Execute<T>(Node? node, Action<T> call) where T : class, IEventSystemHandler
    {
        if (node == null || node.IsDestroyed || !node.ActiveInHierarchy) return false;
        var any = false;
        // Handlers may add or remove components; walk a snapshot.
        foreach (var c in node.Components.ToArray())
        {
            if (c is not T handler || !c.isActiveAndEnabled) continue;
            any = true;
            try { call(handler); }
            catch (Exception e) { LogConsole.LogError($"{typeof(T).Name} on '{node.Name}' failed: {e}"); }
        }
        return any;
    }

    /// <summary>Delivers to the nearest handler from the node upwards; returns the node that took it.</summary>
    public static Node? ExecuteHierarchy<T>(Node? node, Action<T> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(node);
        return target != null && Execute(target, call) ? target : null;
    }
}
