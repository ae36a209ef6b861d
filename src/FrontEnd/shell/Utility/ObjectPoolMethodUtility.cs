using Engine.Nodes;

namespace OVK.Utility;

/// <summary>Reuses instances of a template in a list instead of destroying and creating them.</summary>
public static class ObjectPoolMethodUtility<T> where T : Component
{
    /// <summary>The first usable live entry, else a new inactive instance of the template under the parent.</summary>
    public static T? GetObjectFromPool(List<T> _pool, Node _template, Node _parent, bool _activateAll, Func<T, bool> _isUsable)
    {
        foreach (var entry in _pool)
        {
            if (entry.IsDestroyed || entry.Node.IsDestroyed) continue;
            if (_isUsable(entry)) return entry;
        }
        var instance = Node.Instantiate(_template, _parent);
        if (_activateAll) CommonMethodUtility.ActivateAllComponents(instance);
        instance.SetActive(false);
        var component = instance.GetComponent<T>();
        if (component == null) return null;
        _pool.Add(component);
        return component;
    }

    public static void ResetObjectPool(List<T> _pool, Action<T> _reset)
    {
        foreach (var entry in _pool)
        {
            if (entry.IsDestroyed || entry.Node.IsDestroyed) continue;
            _reset(entry);
            entry.Node.SetActive(false);
        }
    }

    public static void SetDataToObject(List<T> _pool, Node _template, Node _parent, bool _activateAll, Func<T, bool> _isUsable, Action<T> _setUp)
    {
        var component = GetObjectFromPool(_pool, _template, _parent, _activateAll, _isUsable);
        if (component == null) return;
        component.Node.SetActive(true);
        _setUp(component);
    }
}
