using Engine.Nodes;

namespace Render.View;

/// <summary>Makes view objects of one kind: a node with the kind's component, prepared and hidden.</summary>
public static class TypeCacheViewObjectFactory<T> where T : ViewObject, new()
{
    private static readonly string TypeName = typeof(T).Name;

    /// <summary>A new view object on a node named <paramref name="name"/> (the kind's class name when empty).</summary>
    public static T Create(string? name)
    {
        var node = new Node(string.IsNullOrEmpty(name) ? TypeName : name);
        var view = node.AddComponent<T>();
        view.Prepare();
        view.SetVisible(false);
        return view;
    }
}
