using System.Numerics;
using Engine.Nodes;
using Engine.UI;
using OVK.Kit;
using OVK.Layouts;

namespace OVK.Account.Layouts;

/// <summary>What the account screens' builders share beyond the kit: the panel itself and how its view goes on.</summary>
public static class AccountLayoutKit
{
    /// <summary>A panel stretched over the canvas on the page colour.</summary>
    public static Node Panel(string name, Node canvas)
    {
        var panel = LayoutKit.Stretched(name, canvas);
        panel.AddComponent<Image>().color = Tokens.Background;
        return panel;
    }

    /// <summary>
    /// Puts the view on its panel while the panel is inactive, so the view first wakes when the registry
    /// shows the panel, not while the scene is still being built.
    /// </summary>
    public static T Attach<T>(Node panel) where T : Component, new()
    {
        panel.SetActive(false);
        return panel.AddComponent<T>();
    }

    public static void PlaceTop(Node node, float y) => LayoutKit.Place(node, new Vector2(0.5f, 1f), new Vector2(0, y));
}
