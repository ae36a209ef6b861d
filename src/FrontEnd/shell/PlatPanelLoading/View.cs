using Engine.Nodes;

namespace OVK.PlatPanelLoading;

/// <summary>The loading overlay screens show while they wait for the server.</summary>
public sealed class View : Component
{
    public void SetLoadingPanelActive(bool _isActive) => Node.SetActive(_isActive);
}
