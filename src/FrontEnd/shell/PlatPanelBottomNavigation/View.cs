/*
 * Runs the bottom bar as a group in which one tab is highlighted at a time. Awake finds the tabs,
 * and Start binds each to its panel from PlatPanelManager and highlights home. The bound tabs are
 * kept in _bottomNavButtons, which a tapped tab clears through ResetAllButtonIsChoose before it
 * selects itself. Other code can open a panel through the click methods here, which take the same
 * path as a tap.
 */
using Engine.Nodes;
using OVK.Manager;

namespace OVK.PlatPanelBottomNavigation;

/// <summary>The bottom navigation bar with its five tabs.</summary>
public sealed class View : Component
{
    public const string HomePath = "ButtonHome";
    public const string GamesPath = "ButtonGames";
    public const string MyPath = "ButtonMy";
    public const string RechargePath = "ButtonRecharge";
    public const string ProfilePath = "ButtonProfile";

    public static readonly IReadOnlyList<string> ChildPaths = new[] { HomePath, GamesPath, MyPath, RechargePath, ProfilePath };

    public BottomNavButton? homeBottomNav;
    public BottomNavButton? gamesBottomNav;
    public BottomNavButton? myBottomNav;
    public BottomNavButton? rechargeBottomNav;
    public BottomNavButton? profileBottomNav;
    public readonly List<BottomNavButton> _bottomNavButtons = new();
    public bool _isInit;

    protected override void Awake()
    {
        homeBottomNav = Node.Find(HomePath)?.GetComponent<BottomNavButton>();
        gamesBottomNav = Node.Find(GamesPath)?.GetComponent<BottomNavButton>();
        myBottomNav = Node.Find(MyPath)?.GetComponent<BottomNavButton>();
        rechargeBottomNav = Node.Find(RechargePath)?.GetComponent<BottomNavButton>();
        profileBottomNav = Node.Find(ProfilePath)?.GetComponent<BottomNavButton>();
    }

    protected override void Start() => InitBottomNavigationPanel();

    public void InitBottomNavigationPanel() => ResetBottomNavigationPanel();

    public void SetBottomNavigationPanelActive(bool _isActive) => Node.SetActive(_isActive);

    /// <summary>
    /// Can be called again at any time after Awake: it moves the highlight back to home but shows
    /// no panel itself. On the first call the list is still empty, so the clearing step does
    /// nothing.
    /// </summary>
    public void ResetBottomNavigationPanel()
    {
        ResetAllButtonIsChoose();
        // Binding only once keeps each tab from being added to the list a second time.
        if (!_isInit) SetButtonBottomNavs();
        SetHomeBottomNavIsChooseLayout();
    }

    /// <summary>
    /// Panels are read from PlatPanelManager at the moment of the call, so they must be registered
    /// there before; a tab bound to null can be highlighted but opens nothing.
    /// </summary>
    public void SetButtonBottomNavs()
    {
        _isInit = true;
        void Bind(BottomNavButton? tab, Base.BasePanel? panel)
        {
            // A tab whose node was not found is left out, so the list holds no nulls.
            if (tab == null) return;
            tab.InitButtonBottomNav(panel, false);
            _bottomNavButtons.Add(tab);
        }
        Bind(homeBottomNav, PlatPanelManager.HomePanel);
        Bind(gamesBottomNav, PlatPanelManager.GamesPanel);
        Bind(myBottomNav, PlatPanelManager.MyPanel);
        Bind(rechargeBottomNav, PlatPanelManager.RechargePanel);
        Bind(profileBottomNav, PlatPanelManager.ProfilePanel);
    }

    public void ResetAllButtonIsChoose()
    {
        foreach (var tab in _bottomNavButtons)
        {
            tab.SetIsSelected(false);
            tab.SetLayout();
        }
    }

    public void SetHomeBottomNavIsChooseLayout()
    {
        if (homeBottomNav == null) return;
        homeBottomNav.SetIsSelected(true);
        homeBottomNav.SetLayout();
    }

    /// <summary>
    /// Goes through the tab rather than showing the panel directly, so the highlight moves with it.
    /// </summary>
    public void OnGamesButtonClick() => gamesBottomNav?.OnClick();

    public void OnRechargeButtonClick() => rechargeBottomNav?.OnClick();

    public void OnProfileButtonClick() => profileBottomNav?.OnClick();
}
