/*
 * Finds the front end's panels and overlays under a canvas node, keeps them in static fields and
 * controls which panel is visible. InitPlatPanelManager runs the steps in their required order:
 * forget the old objects, look up and hide the new ones, collect the panels that were found, then
 * show the starting set. Afterwards ShowPanel switches between the collected panels and
 * GetCurrentPanel reports the visible one. Missing objects are logged and stay null, so code using
 * the fields must allow for null.
 */
using Engine.Logging;
using Engine.Nodes;
using OVK.Base;

namespace OVK.Manager;

/// <summary>The registry of the front end's panels and overlays; shows one panel at a time.</summary>
public static class PlatPanelManager
{
    public static BasePanel? LoginPanel;
    public static BasePanel? SignUpPanel;
    public static BasePanel? ResetPasswordPanel;
    public static BasePanel? HomePanel;
    public static BasePanel? GamesPanel;
    public static BasePanel? MyPanel;
    public static BasePanel? RechargePanel;
    public static BasePanel? ProfilePanel;
    public static BasePanel? StorePanel;
    public static BasePanel? AuthorPanel;
    public static BasePanel? RechargePopupPanel;
    public static PlatPanelTopBar.View? TopBarPanel;
    public static PlatPanelBottomNavigation.View? BottomNavigationPanel;
    public static PlatPanelSwitchLanguage.View? SwitchLanguagePanel;
    public static PlatPanelFloating.View? FloatingPanel;
    public static PlatPanelLoading.View? LoadingPanel;
    public static Node? webView;

    /// <summary>
    /// Filled by SetPanels in a fixed order with the popup last. GetCurrentPanel depends on that
    /// order when two panels are visible.
    /// </summary>
    private static readonly List<BasePanel> _panels = new();

    /// <summary>The switchable panels in order (registered ones only).</summary>
    public static IReadOnlyList<BasePanel> Panels => _panels;

    public static void InitPlatPanelManager(Node _OVKCanvas)
    {
        ResetPlatPanelManager();
        InitPanels(_OVKCanvas);
        SetPanels();
        SetDefaultPanelActive();
    }

    /// <summary>
    /// Only drops the references; it neither hides nor destroys the nodes.
    /// </summary>
    public static void ResetPlatPanelManager()
    {
        _panels.Clear();
        LoginPanel = SignUpPanel = ResetPasswordPanel = HomePanel = GamesPanel = MyPanel = null;
        RechargePanel = ProfilePanel = StorePanel = AuthorPanel = RechargePopupPanel = null;
        TopBarPanel = null;
        BottomNavigationPanel = null;
        SwitchLanguagePanel = null;
        FloatingPanel = null;
        LoadingPanel = null;
        webView = null;
    }

    public static void InitPanels(Node _OVKCanvas)
    {
        // Each lookup also hides what it finds, so once this method ends no registered panel or
        // overlay is left on from the scene's saved state.
        LoginPanel = FindPanel(_OVKCanvas, PanelNames.Login);
        SignUpPanel = FindPanel(_OVKCanvas, PanelNames.SignUp);
        ResetPasswordPanel = FindPanel(_OVKCanvas, PanelNames.ResetPassword);
        HomePanel = FindPanel(_OVKCanvas, PanelNames.Home);
        GamesPanel = FindPanel(_OVKCanvas, PanelNames.Games);
        MyPanel = FindPanel(_OVKCanvas, PanelNames.My);
        RechargePanel = FindPanel(_OVKCanvas, PanelNames.Recharge);
        ProfilePanel = FindPanel(_OVKCanvas, PanelNames.Profile);
        StorePanel = FindPanel(_OVKCanvas, PanelNames.Store);
        AuthorPanel = FindPanel(_OVKCanvas, PanelNames.Author);
        RechargePopupPanel = FindPanel(_OVKCanvas, PanelNames.RechargePopup);
        TopBarPanel = FindOverlay<PlatPanelTopBar.View>(_OVKCanvas, PanelNames.TopBar);
        BottomNavigationPanel = FindOverlay<PlatPanelBottomNavigation.View>(_OVKCanvas, PanelNames.BottomNavigation);
        SwitchLanguagePanel = FindOverlay<PlatPanelSwitchLanguage.View>(_OVKCanvas, PanelNames.SwitchLanguage);
        FloatingPanel = FindOverlay<PlatPanelFloating.View>(_OVKCanvas, PanelNames.Floating);
        LoadingPanel = FindOverlay<PlatPanelLoading.View>(_OVKCanvas, PanelNames.Loading);
        // Kept as a plain node: no component is required, and its active state is not changed
        // here, unlike that of the panels and overlays.
        webView = _OVKCanvas.Find(PanelNames.WebView);
        if (webView == null) LogConsole.LogWarning($"PlatPanelManager: no web view \"{PanelNames.WebView}\" under {PanelNames.Canvas}");
    }

    public static void SetPanels()
    {
        // Must run after InitPanels, since it reads the fields that method fills. It appends, so
        // running it twice without a reset would register each panel twice.
        foreach (var panel in new[] { LoginPanel, SignUpPanel, ResetPasswordPanel, HomePanel, GamesPanel, MyPanel,
                     RechargePanel, ProfilePanel, StorePanel, AuthorPanel, RechargePopupPanel })
        {
            if (panel != null) _panels.Add(panel);
        }
    }

    /// <summary>
    /// Login is the only switchable panel turned on. The language switcher and loading overlays are
    /// not touched and remain hidden as FindOverlay left them.
    /// </summary>
    public static void SetDefaultPanelActive()
    {
        TopBarPanel?.SetTopBarPanelActive(true);
        // The bar itself is shown on the start screen, but its button content is switched off.
        TopBarPanel?.SetButtonContentActive(false);
        BottomNavigationPanel?.SetBottomNavigationPanelActive(true);
        FloatingPanel?.SetFloatingPanelActive(true);
        LoginPanel?.SetPanelActive(true);
    }

    /// <summary>Shows the target and hides every other panel; the top-up popup opens over the current one.</summary>
    public static void ShowPanel(BasePanel? _targetPanel)
    {
        if (_targetPanel == null)
        {
            LogConsole.LogWarning("PlatPanelManager.ShowPanel: no panel given; nothing changes");
            return;
        }
        // The popup skips the loop below, so the panel beneath stays visible. Showing any other
        // registered panel later hides the popup, because it is in the list too.
        if (_targetPanel.name == PanelNames.RechargePopup)
        {
            _targetPanel.SetPanelActive(true);
            return;
        }
        // Runs in list order, so going from Home to Login activates Login before Home is hidden. A
        // target that is not registered matches nothing, and all registered panels end up hidden.
        foreach (var panel in _panels) panel.SetPanelActive(ReferenceEquals(panel, _targetPanel));
    }

    public static BasePanel? GetCurrentPanel()
    {
        foreach (var panel in _panels)
        {
            // The destroyed check comes first so that the node of a destroyed panel is not read.
            // With the popup open over Home, Home is returned because it stands earlier in the
            // list.
            if (!panel.IsDestroyed && panel.Node.ActiveInHierarchy) return panel;
        }
        return null;
    }

    public static void SetLoadingPanel(bool _isActive) => LoadingPanel?.SetLoadingPanelActive(_isActive);

    private static BasePanel? FindPanel(Node canvas, string name)
    {
        var node = canvas.Find(name);
        // A missing node and a node without a BasePanel both end as null here; the warning looks
        // at the node again to tell which of the two happened.
        var panel = node?.GetComponent<BasePanel>();
        if (panel == null)
        {
            LogConsole.LogWarning(node == null
                ? $"PlatPanelManager: no panel \"{name}\" under {PanelNames.Canvas}; it stays unregistered"
                : $"PlatPanelManager: \"{name}\" carries no panel component; it stays unregistered");
            return null;
        }
        // Hidden through the panel's own method, whereas FindOverlay switches the node directly,
        // as T is only known to be a Component.
        panel.SetPanelActive(false);
        return panel;
    }

    private static T? FindOverlay<T>(Node canvas, string name) where T : Component
    {
        var node = canvas.Find(name);
        var overlay = node?.GetComponent<T>();
        if (overlay == null)
        {
            LogConsole.LogWarning($"PlatPanelManager: no overlay \"{name}\" under {PanelNames.Canvas}; it stays unregistered");
            return null;
        }
        overlay.Node.SetActive(false);
        return overlay;
    }
}
