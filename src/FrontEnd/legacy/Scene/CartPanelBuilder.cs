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
        Button(n, "TabCart", 20, 130, 510, 90, "Cart").onClick.AddListener(() => p.SetShowBought(false));
        Button(n, "TabBought", 550, 130, 510, 90, "Bought").onClick.AddListener(() => p.SetShowBought(true));
        p.InCartRedDot = Image(n, "InCartRedDot", 490, 130, 30, 30, Color.red);
        p.BoughtRedDot = Image(n, "BoughtRedDot", 1020, 130, 30, 30, Color.red);
        p.ContainerImg = Image(n, "ContainerImg", 0, 240, 1080, 1300, new Color(0, 0, 0, 0));
        p.ScrollView = p.ContainerImg.rectTransform;
        var container = Rect(p.ContainerImg.Node, "Container", 20, 0, 1040, 1300);
        p.Container = container.RectTransform;
        var layout = container.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 20;
        p.Panel_SizeFitter = container.AddComponent<ContentSizeFitter>();
        p.InstalledSection = Section(container, "InstalledSection", out p.InstalledSection_SizeFitter);
        p.Label_InstalledUsage = Text(p.InstalledSection.Node, "Label_InstalledUsage", 0, 0, 1040, 50, "", 28);
        p.InstallableSection = Section(container, "InstallableSection", out p.InstallableSection_SizeFitter);
        p.OtherInstalledSection = Section(container, "OtherInstalledSection", out _);
        p.Label_OtherInstalledUsage = Text(p.OtherInstalledSection.Node, "Label_OtherInstalledUsage", 0, 0, 1040, 50, "", 28);
        Button(p.OtherInstalledSection.Node, "ButtonCleanUp", 0, 60, 400, 80, "Clean up").onClick.AddListener(p.UnistallTrialAndContentsNotUnderThisPlayer);
        p.SearchContentTemplate = SearchContentBuilder.Build(n);

        p.Bot_HUD = Image(n, "Bot_HUD", 0, 1560, 1080, 200);
        p.Text_SelectedCount = Text(p.Bot_HUD.Node, "Text_SelectedCount", 20, 20, 300, 60, "", 30);
        p.Text_TotalPrice = Text(p.Bot_HUD.Node, "Text_TotalPrice", 20, 90, 300, 60, "", 30);
        p.DelFromCartBtn = Button(p.Bot_HUD.Node, "DelFromCartBtn", 340, 40, 220, 110, "Remove");
        p.DelFromCartBtn.onClick.AddListener(p.DelCartStore);
        p.Button_Deposit = Button(p.Bot_HUD.Node, "Button_Deposit", 580, 40, 220, 110, "Install");
        p.Button_Deposit.onClick.AddListener(p.InstallSelected);
        p.Button_Purchase = Button(p.Bot_HUD.Node, "Button_Purchase", 820, 40, 240, 110, "Check out");
        p.Button_Purchase.onClick.AddListener(p.AddCartCheckOut);
        Button(n, "ButtonUninstall", 820, 240, 240, 80, "Uninstall").onClick.AddListener(p.UnistallStore);

        p.BlockBase = Image(n, "BlockBase", 0, 0, 1080, 1920, new Color(0, 0, 0, 0.6f));
        p.BlockBase.Node.AddComponent<Button>().onClick.AddListener(p.HideBlockBase);
        p.BlockBase.Node.SetActive(false);
        p.InfoPopup = Image(n, "InfoPopup", 140, 800, 800, 300);
        p.Text_InfoPopUp = Text(p.InfoPopup.Node, "Text_InfoPopUp", 30, 30, 740, 160, "", 32);
        Button(p.InfoPopup.Node, "ButtonOk", 250, 200, 300, 80, "OK").onClick.AddListener(() =>
        {
            p.InfoPopup.Node.SetActive(false);
            p.HideBlockBase();
        });
        p.InfoPopup.Node.SetActive(false);
        return p;
    }

    private static RectTransform Section(Node parent, string name, out ContentSizeFitter fitter)
    {
        var section = Rect(parent, name, 0, 0, 1040, 200);
        section.AddComponent<VerticalLayoutGroup>().spacing = 10;
        fitter = section.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = FitMode.PreferredSize;
        return section.RectTransform;
    }
}
