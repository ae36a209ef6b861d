/*
 * Redirects the references in one cloned component, after Node.Instantiate has filled the map from
 * originals to copies, so they lead into the new tree; a reference that is not in the map stays as
 * it was.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Nodes;

/// <summary>Points a cloned component's node and component fields at the clone's tree.</summary>
internal static class ComponentCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    public static void Remap(Component clone, Dictionary<object, object> map)
    {
        foreach (var f in s_fields.GetOrAdd(clone.GetType(), FindFields))
        {
            var value = f.GetValue(clone);
            if (value != null && map.TryGetValue(value, out var replacement)) f.SetValue(clone, replacement);
        }
    }

    private static FieldInfo[] FindFields(Type type)
    {
        var found = new List<FieldInfo>();
        // Reflection does not return a base class's private fields for a derived type, so each
        // level is read by itself. The walk stops before Component, whose _node is set by
        // CloneTree.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (typeof(Node).IsAssignableFrom(f.FieldType) || typeof(Component).IsAssignableFrom(f.FieldType)
                    || f.FieldType == typeof(object))
                    found.Add(f);
        return found.ToArray();
    }
}
