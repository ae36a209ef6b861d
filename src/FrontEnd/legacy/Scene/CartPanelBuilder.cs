/*
 * Builds the cart page and stores its parts in the CartPanel it returns. From top to bottom come
 * the keyword field, two tabs, a container with three stacked sections, and the action strip; a
 * shade and an info popup are added last and start hidden. Buttons call the panel's methods, so
 * the page's behaviour lives in CartPanel, apart from the popup's OK button, which is handled
 * here. Section builds the three sections alike.
 */
using Engine.Nodes;
using Engine.Rendering;
using Engine.UI;
using static Render.View.Panel.OlderUi;

namespace Render.View.Panel;

/// <summary>Lays out the older cart page: tabs, the three sections, the usage labels and the bottom strip.</summary>
public static class CartPanelBuilder
{
    public const string ObjectName = "CartPanel";

    public static CartPanel Build(Node canvas)
    {
        var p = Panel<CartPanel>(canvas, ObjectName, depth: 1, bottomBar: true, floating: true);
        var n = p.Node;
        p.Text_SearchKeyword = Input(n, "Text_SearchKeyword", 20, 20, 1040, 90, "Keyword");
        // Both tabs call the same method; the flag alone tells the cart view (false) from the
        // bought view (true).
        Button(n, "TabCart", 20, 130, 510, 90, "Cart").onClick.AddListener(() => p.SetShowBought(false));
        Button(n, "TabBought", 550, 130, 510, 90, "Bought").onClick.AddListener(() => p.SetShowBought(true));
        // Each dot lies over its tab's top right corner: the cart tab ends at 530 and its dot at
        // 520, the bought tab at 1060 and its dot at 1050.
        p.InCartRedDot = Image(n, "InCartRedDot", 490, 130, 30, 30, Color.red);
        p.BoughtRedDot = Image(n, "BoughtRedDot", 1020, 130, 30, 30, Color.red);
        // Fully transparent, so it only gives the list its area. ScrollView is this image's
        // rectangle, not a separate node.
        p.ContainerImg = Image(n, "ContainerImg", 0, 240, 1080, 1160, new Color(0, 0, 0, 0));
        p.ScrollView = p.ContainerImg.rectTransform;
        var container = Rect(p.ContainerImg.Node, "Container", 20, 0, 1040, 1160);
        p.Container = container.RectTransform;
        Stack<VerticalLayoutGroup>(container, 20);
        p.Panel_SizeFitter = container.AddComponent<ContentSizeFitter>();
        p.InstalledSection = Section(container, "InstalledSection", out p.InstalledSection_SizeFitter);
        p.Label_InstalledUsage = Text(p.InstalledSection.Node, "Label_InstalledUsage", 0, 0, 1040, 50, "", 28);
        p.InstallableSection = Section(container, "InstallableSection", out p.InstallableSection_SizeFitter);
        // The fitter is discarded because the panel keeps references only to those of the other
        // two sections.
        p.OtherInstalledSection = Section(container, "OtherInstalledSection", out _);
        p.Label_OtherInstalledUsage = Text(p.OtherInstalledSection.Node, "Label_OtherInstalledUsage", 0, 0, 1040, 50, "", 28);
        Button(p.OtherInstalledSection.Node, "ButtonCleanUp", 0, 60, 400, 80, "Clean up").onClick.AddListener(p.UnistallTrialAndContentsNotUnderThisPlayer);
        p.SearchContentTemplate = SearchContentBuilder.Build(n);

        // The strip of actions ends left of the floating button.
        p.Bot_HUD = Image(n, "Bot_HUD", 0, 1410, 1080, 220);
        p.Text_SelectedCount = Text(p.Bot_HUD.Node, "Text_SelectedCount", 20, 10, 430, 60, "", 30);
        p.Text_TotalPrice = Text(p.Bot_HUD.Node, "Text_TotalPrice", 470, 10, 410, 60, "", 30);
        p.Text_TotalPrice.alignment = Engine.Text.TextAnchor.UpperRight;
        // The four buttons are placed by hand with gaps of 16: 20 + 190 + 16 = 226, and so on up
        // to 908. Widening one means moving those after it.
        p.DelFromCartBtn = Button(p.Bot_HUD.Node, "DelFromCartBtn", 20, 90, 190, 100, "Remove");
        p.DelFromCartBtn.onClick.AddListener(p.DelCartStore);
        p.Button_Deposit = Button(p.Bot_HUD.Node, "Button_Deposit", 226, 90, 190, 100, "Install");
        p.Button_Deposit.onClick.AddListener(p.InstallSelected);
        Button(p.Bot_HUD.Node, "ButtonUninstall", 432, 90, 250, 100, "Uninstall").onClick.AddListener(p.UnistallStore);
        p.Button_Purchase = Button(p.Bot_HUD.Node, "Button_Purchase", 698, 90, 210, 100, "Check out");
        // Sets the button captions to 30 by picking the texts that are not direct children of the
        // strip, which leaves out the count and the price. It must run after the strip's buttons
        // exist, or their captions keep the helper's size.
        foreach (var label in p.Bot_HUD.Node.GetComponentsInChildren<Text>(includeInactive: true))
            if (label.Node.Parent != p.Bot_HUD.Node) label.fontSize = 30;
        p.Button_Purchase.onClick.AddListener(p.AddCartCheckOut);

        p.BlockBase = Shade(n, "BlockBase");
        p.BlockBase.Node.SetActive(false);
        p.InfoPopup = Image(n, "InfoPopup", 140, 800, 800, 300);
        p.Text_InfoPopUp = Text(p.InfoPopup.Node, "Text_InfoPopUp", 30, 30, 740, 160, "", 32);
        Button(p.InfoPopup.Node, "ButtonOk", 250, 200, 300, 80, "OK").onClick.AddListener(() =>
        {
            // The popup and the shade are separate nodes, so both must be dismissed, or the shade
            // would stay over the page.
            p.InfoPopup.Node.SetActive(false);
            p.HideBlockBase();
        });
        p.InfoPopup.Node.SetActive(false);
        return p;
    }

    /// <summary>
    /// Makes a vertically stacked section whose height follows its content; the 200 passed here is
    /// only a starting height. The fitter is handed out so that the caller can keep it.
    /// </summary>
    private static RectTransform Section(Node parent, string name, out ContentSizeFitter fitter)
    {
        var section = Rect(parent, name, 0, 0, 1040, 200);
        Stack<VerticalLayoutGroup>(section, 10);
        fitter = section.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = FitMode.PreferredSize;
        return section.RectTransform;
    }
}
