using OVK.Base;
using OVK.Manager;

namespace FrontEnd.Tests.Shell.Support;

/// <summary>A stand-in for the screens' panels: the fixed flags per panel, and counters of what the shell asked of it.</summary>
public sealed class TestPanel : BasePanel, IReloadablePanel, ICategoryPanel, IStorePanel
{
    /// <summary>(top bar, catalogue buttons, bottom bar, floating button) per panel name.</summary>
    public static readonly Dictionary<string, (bool Top, bool Buttons, bool Bottom, bool Floating)> Flags = new()
    {
        [PanelNames.Login] = (false, false, false, false),
        [PanelNames.SignUp] = (false, false, false, false),
        [PanelNames.ResetPassword] = (false, false, false, false),
        [PanelNames.Home] = (true, true, true, false),
        [PanelNames.Games] = (true, false, true, false),
        [PanelNames.My] = (true, false, true, false),
        [PanelNames.Recharge] = (true, false, true, false),
        [PanelNames.Profile] = (true, false, true, false),
        [PanelNames.Store] = (true, false, false, false),
        [PanelNames.Author] = (true, false, false, false),
        [PanelNames.RechargePopup] = (true, false, false, false),
    };

    public int Activations;
    public int Reloads;
    public int CategoryResets;
    public readonly List<(int StoreId, BasePanel? Previous)> StoreInits = new();

    /// <summary>What the managers held when the panel was first activated.</summary>
    public Action<TestPanel>? OnActivated;

    protected override void Awake()
    {
        var f = Flags[name];
        _isShowTopBar = f.Top;
        _isShowTopBarButtonContent = f.Buttons;
        _isShowBottomNav = f.Bottom;
        _isShowFloatingButton = f.Floating;
    }

    protected override void OnPanelActivated()
    {
        base.OnPanelActivated();
        Activations++;
        OnActivated?.Invoke(this);
    }

    public void ReloadPanelData() => Reloads++;

    public void ResetPanelMyCategory() => CategoryResets++;

    public void InitStorePanel(int _storeId, BasePanel? _previousPanel) => StoreInits.Add((_storeId, _previousPanel));
}
