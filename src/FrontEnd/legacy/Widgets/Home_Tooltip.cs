using Engine.Nodes;

namespace Legacy;

/// <summary>The older home panel's tooltip, shown with its parent.</summary>
public sealed class Home_Tooltip : Component
{
    public void ShowSwitch()
    {
        if (Node.ActiveSelf) Hide();
        else Show();
    }

    public void Show()
    {
        Node.Parent?.SetActive(true);
        Node.SetActive(true);
    }

    public void Hide()
    {
        Node.Parent?.SetActive(false);
        Node.SetActive(false);
    }
}
