/*
 * Keeps one switchboard over three panels and two HUD nodes alive across scene loads. ShowPanel
 * sets all three panels from a name and stores that name in lastActivePanel, which
 * DisableCurrentPanel later uses to pick the panel to hide. GetCurrentPanelName refreshes the
 * stored name from the nodes that are really showing. The two store shortcuts switch nodes
 * directly and leave the name alone until that refresh.
 */
using Engine.Logging;
using Engine.Nodes;

namespace Legacy;

/// <summary>Switches the earlier layout's three panels and its two HUD objects; one lives for the run.</summary>
public sealed class UIManager : Component
{
    public const string HomePanelName = "HomePanel";
    public const string GamePanelName = "GamePanel";
    public const string StorePanelName = "StorePanel";

    public static UIManager? Instance { get; private set; }

    public Node? homePanel;
    public Node? gamePanel;
    public Node? storePanel;
    public Node? topHUD;
    public Node? botHUD;
    public string lastActivePanel = "";

    protected override void Awake()
    {
        // A destroyed holder does not count, so a new instance can take over from it.
        if (Instance != null && !Instance.IsDestroyed && Instance != this)
        {
            Node.Destroy();
            return;
        }
        Instance = this;
        // Only a scene root outlives a scene load.
        if (Node.Parent != null) Node.SetParent(null);
        Node.DontDestroyOnLoad(Node);
    }

    protected override void OnDestroy()
    {
        // A rejected duplicate also gets here, and the check stops it from clearing the survivor's
        // reference.
        if (Instance == this) Instance = null;
    }

    private static void SetActive(Node? node, bool active)
    {
        if (node != null && !node.IsDestroyed) node.SetActive(active);
    }

    /// <summary>
    /// A panel switched on beneath an inactive parent counts as not showing.
    /// </summary>
    private static bool IsActive(Node? node) => node != null && !node.IsDestroyed && node.ActiveInHierarchy;

    public void ShowPanel(string panelName)
    {
        // A name that matches no constant hides all three panels and is still stored, so a later
        // DisableCurrentPanel logs an error.
        SetActive(homePanel, panelName == HomePanelName);
        SetActive(gamePanel, panelName == GamePanelName);
        SetActive(storePanel, panelName == StorePanelName);
        lastActivePanel = panelName;
    }

    public void RestorePanel(string panelName) => ShowPanel(panelName);

    public void DisableCurrentPanel()
    {
        switch (lastActivePanel)
        {
            case HomePanelName: SetActive(homePanel, false); break;
            case GamePanelName: SetActive(gamePanel, false); break;
            case StorePanelName: SetActive(storePanel, false); break;
            default: LogConsole.LogError("Unknown panel name: " + lastActivePanel); break;
        }
    }

    public string GetCurrentPanelName()
    {
        // If several panels show, home wins over game and game over store; if none shows, the
        // stored name is returned unchanged.
        if (IsActive(homePanel)) lastActivePanel = HomePanelName;
        else if (IsActive(gamePanel)) lastActivePanel = GamePanelName;
        else if (IsActive(storePanel)) lastActivePanel = StorePanelName;
        return lastActivePanel;
    }

    public void DisableHUD()
    {
        SetActive(topHUD, false);
        SetActive(botHUD, false);
    }

    public void EnableHUD()
    {
        SetActive(topHUD, true);
        SetActive(botHUD, true);
    }

    public void ShowStorePanelFromHome() => ShowStoreInstead(homePanel);

    public void ShowStorePanelFromGame() => ShowStoreInstead(gamePanel);

    private void ShowStoreInstead(Node? from)
    {
        // Checked before anything is switched, so a missing store panel leaves the source panel on
        // screen.
        if (storePanel == null || storePanel.IsDestroyed)
        {
            LogConsole.LogError("OVKStorePanel reference is missing");
            return;
        }
        SetActive(storePanel, true);
        SetActive(from, false);
    }
}
