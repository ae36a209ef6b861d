using System.Numerics;
using Engine.Core;
using Engine.Nodes;
using Engine.Rendering;
using Engine.UI;
using Legacy;
using static Render.View.Panel.OlderUi;

namespace Render.View.Panel;

/// <summary>
/// Builds the older store front's scene: the canvas "ZVCanvas" with its ten panels, the bottom bar,
/// the floating button and the panel manager. The sign-in panel is the one shown at the start.
/// </summary>
public static class OlderSceneBuilder
{
    /// <summary>The name the older scene is registered under.</summary>
    public const string SceneName = "ZV";
    public const string CanvasName = "ZVCanvas";

    /// <summary>Where the floating button sits; a page's controls stay left of <see cref="FloatingX"/> below <see cref="FloatingY"/>.</summary>
    public const float FloatingX = 940, FloatingY = 1636;

    /// <summary>Registers the older scene with the scene manager.</summary>
    public static void Register() => SceneManager.Register(SceneName, root => Build(root));

    public static PanelManager Build(Node root)
    {
        var canvasNode = new Node(CanvasName, root);
        var canvas = canvasNode.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1080, 1920);
        canvas.matchWidthOrHeight = 1;
        canvasNode.RectTransform.StretchToParent();

        // The floating manager binds its button when it wakes, so the button is set before that.
        var floatingHost = new Node("FloatingManager", canvasNode);
        floatingHost.SetActive(false);
        // The floating button sits above the bottom bar at the right edge, where the pages keep clear of it.
        var floatingButton = Button(canvasNode, "ButtonFloating", FloatingX, FloatingY, 120, 110, "OVK");
        var floating = floatingHost.AddComponent<FloatingManagerTmp>();
        floating.buttonFloating = floatingButton.Node;
        floatingHost.SetActive(true);
        new Node("LocalizeManager", canvasNode).AddComponent<LocalizeManager>();

        var managerNode = new Node("PanelManager", canvasNode);
        managerNode.SetActive(false);
        var manager = managerNode.AddComponent<PanelManager>();
        manager.commonUtilities = managerNode.AddComponent<CommonUtilities>();

        manager.LoginPanel = LoginPanelBuilder.Build(canvasNode);
        manager.ResetPasswordPanel = ResetPasswordPanelBuilder.Build(canvasNode);
        manager.SignUpPanel = SignUpPanelBuilder.Build(canvasNode);
        manager.HomePanel = HomePanelBuilder.Build(canvasNode);
        manager.StorePanel = StorePanelBuilder.Build(canvasNode);
        manager.SearchPanel = SearchPanelBuilder.Build(canvasNode);
        manager.NewsPanel = NewsPanelBuilder.Build(canvasNode);
        manager.CartPanel = CartPanelBuilder.Build(canvasNode);
        manager.ProfilePanel = ProfilePanelBuilder.Build(canvasNode, () => manager.ShowPanel(manager.AddCreditPanel!));
        manager.AddCreditPanel = AddCreditPanelBuilder.Build(canvasNode);

        var login = manager.LoginPanel.Node;
        login.Find("ButtonSignUp")!.GetComponent<Button>()!.onClick.AddListener(() => manager.ShowPanel(manager.SignUpPanel));
        login.Find("ButtonForgotPassword")!.GetComponent<Button>()!.onClick.AddListener(() => manager.ShowPanel(manager.ResetPasswordPanel));

        manager.BotHUD = BuildBottomBar(canvasNode, manager);
        floatingButton.Node.SetAsLastSibling();

        managerNode.SetActive(true);
        login.SetActive(true);
        return manager;
    }

    private static HUD_Bottom BuildBottomBar(Node canvas, PanelManager manager)
    {
        var bar = Image(canvas, "HUD_Bottom", 0, 1760, 1080, 160);
        var hud = bar.Node.AddComponent<HUD_Bottom>();
        hud.SelectedColor = AccentText;
        var targets = new (string Name, string Label, Panel Panel, string Icon)[]
        {
            ("BtnHome", "Home", manager.HomePanel!, OVK.Kit.Icons.Home),
            ("BtnSearch", "Search", manager.SearchPanel!, OVK.Kit.Icons.Search),
            ("BtnCart", "Cart", manager.CartPanel!, OVK.Kit.Icons.Card),
            ("BtnNews", "News", manager.NewsPanel!, OVK.Kit.Icons.News),
            ("BtnProfile", "Profile", manager.ProfilePanel!, OVK.Kit.Icons.Profile),
        };
        for (var i = 0; i < targets.Length; i++)
        {
            var (name, label, panel, icon) = targets[i];
            // The tile itself is see-through: the bar lights the chosen tab's icon and caption, not the tile.
            var tile = Image(bar.Node, name, i * 216, 0, 216, 160, Color.clear);
            var entry = tile.Node.AddComponent<BtnAndPanel>();
            entry.Targetpanel = panel;
            entry.OffImg = TabIcon(tile.Node, "Icon", icon, Color.white);
            entry.OnImg = TabIcon(tile.Node, "OnImg", icon, AccentText);
            entry.OnImg.Node.SetActive(false);
            entry.Label = Text(tile.Node, "Label", 0, 104, 216, 48, label, 28);
            entry.Label.alignment = Engine.Text.TextAnchor.MiddleCenter;
            var button = tile.Node.AddComponent<Button>();
            button.targetGraphic = tile;
            button.onClick.AddListener(() => hud.SelectBtn(entry));
            hud.BAPs.Add(entry);
        }
        bar.Node.SetActive(false);
        return hud;
    }

    private static Image TabIcon(Node tile, string name, string icon, Color colour)
    {
        var mark = Image(tile, name, 72, 24, 72, 72, colour);
        mark.sprite = OVK.Kit.Icons.Sprite(icon);
        mark.preserveAspect = true;
        mark.raycastTarget = false;
        return mark;
    }
}
