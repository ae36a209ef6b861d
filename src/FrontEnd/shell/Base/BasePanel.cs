using Engine.Nodes;
using OVK.Manager;

namespace OVK.Base;

/// <summary>Base of every full-screen panel: four flags decide which overlays show while the panel is shown.</summary>
public abstract class BasePanel : Component
{
    protected bool _isShowTopBar;
    protected bool _isShowTopBarButtonContent;
    protected bool _isShowBottomNav;
    protected bool _isShowFloatingButton;
    protected bool _isNeedRefrehData;

    /// <summary>Shows or hides the panel's own object; becoming active runs the activation step.</summary>
    public void SetPanelActive(bool _isActive) => Node.SetActive(_isActive);

    // Sealed so every panel's flags apply on activation; panels extend OnPanelActivated instead.
    protected sealed override void OnEnable() => OnPanelActivated();

    /// <summary>The activation step; a panel that extends it runs this base step first.</summary>
    protected virtual void OnPanelActivated()
    {
        PlatPanelManager.TopBarPanel?.SetTopBarPanelActive(_isShowTopBar);
        PlatPanelManager.TopBarPanel?.SetButtonContentActive(_isShowTopBarButtonContent);
        PlatPanelManager.BottomNavigationPanel?.SetBottomNavigationPanelActive(_isShowBottomNav);
        PlatPanelManager.FloatingPanel?.SetFloatingButtonActive(_isShowFloatingButton);
    }

    public void SetIsShowTopBar(bool _value) => _isShowTopBar = _value;
    public bool GetIsShowTopBar() => _isShowTopBar;
    public void SetIsShowTopBarButtonContent(bool _value) => _isShowTopBarButtonContent = _value;
    public bool GetIsShowTopBarButtonContent() => _isShowTopBarButtonContent;
    public void SetIsShowBottomNav(bool _value) => _isShowBottomNav = _value;
    public bool GetIsShowBottomNav() => _isShowBottomNav;
    public void SetIsShowFloatingButton(bool _value) => _isShowFloatingButton = _value;
    public bool GetIsShowFloatingButton() => _isShowFloatingButton;
    public void SetIsNeedRefreshData(bool _value) => _isNeedRefrehData = _value;
    public bool GetIsNeedRefreshData() => _isNeedRefrehData;
}
