using Engine.Nodes;

namespace OVK.Account;

/// <summary>Finding the widgets a panel carries as direct children, whatever their object names.</summary>
public static class PanelLookup
{
    public static T? DirectChild<T>(Node panel) where T : class
    {
        foreach (var child in panel.Children)
        {
            var found = child.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }
}
