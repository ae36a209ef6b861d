using Engine.Nodes;

namespace OVK.PlatPanelMy;

/// <summary>Looks up the children a section or card needs, failing with the missing path.</summary>
public static class CardControls
{
    public static Node NeedNode(Node _under, string _path) =>
        _under.Find(_path) ?? throw new InvalidOperationException($"My page: missing \"{_path}\" under \"{_under.Name}\"");

    public static T Need<T>(Node _under, string _path) where T : class =>
        NeedNode(_under, _path).GetComponent<T>() ?? throw new InvalidOperationException($"My page: \"{_path}\" has no {typeof(T).Name}");

    public static T NeedOn<T>(Node _node) where T : class =>
        _node.GetComponent<T>() ?? throw new InvalidOperationException($"My page: \"{_node.Name}\" has no {typeof(T).Name}");

    /// <summary>A pooled entry can be taken when its object is hidden.</summary>
    public static bool IsFree(Engine.Nodes.Component _entry) => !_entry.Node.ActiveSelf;
}
