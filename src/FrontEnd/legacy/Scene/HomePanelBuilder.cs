/*
 * Builds the older home page as a tree of nodes and hands the page component its references. Build
 * starts from the inactive panel OlderUi.Panel makes, adds the header and section area, then the
 * module templates, avatar menu and language popup. Nodes made later draw over earlier ones, and a
 * component has to exist before a click can be bound to its method, so the order of steps matters.
 */
using Engine.Nodes;
using Engine.Rendering;
using Engine.UI;
using Legacy;
using static Render.View.Panel.OlderUi;

namespace Render.View.Panel;

/// <summary>Lays out the older home page: module stack, module templates, avatar menu and language popup.</summary>
public static class HomePanelBuilder
{
    public const string ObjectName = "HomePanel";

    public static HomePanel Build(Node canvas)
    {
        var p = Panel<HomePanel>(canvas, ObjectName, depth: 0, bottomBar: true, floating: true);
        var n = p.Node;
        p.DefaultProfilePicture = DefaultAvatar(n, "DefaultProfilePicture", 940, 20, 120);
        p.ProfilePicture = Image(n, "ProfilePicture", 940, 20, 120, 120, Color.white);
        // Both pictures share one 120-unit square; this one is made later and would cover the
        // default avatar, so it starts hidden.
        p.ProfilePicture.Node.SetActive(false);
        p.UserBalance = Text(n, "UserBalance", 20, 40, 600, 80, "", 36);
        p.SectionContainer = Image(n, "SectionContainer", 0, 160, 1080, 1500, new Color(0, 0, 0, 0));

        var templates = Rect(n, "Templates", 0, 0, 1080, 10);
        // One inactive holder hides the templates below it, whatever their own active flags say.
        templates.SetActive(false);
        p.GDC_Banner_Template = HomeModuleBuilder.Banner(templates, "GDC_Banner_Template");
        p.GDC_Carousel_Template = HomeModuleBuilder.Carousel(templates, "GDC_Carousel_Template");
        p.GDC_Classify_Template = HomeModuleBuilder.Classify(templates, "GDC_Classify_Template");
        p.GDC_Log_Template = HomeModuleBuilder.Log(templates, "GDC_Log_Template");
        p.GDC_Showcase_Template = HomeModuleBuilder.Showcase(templates, "GDC_Showcase_Template");

        var tooltipBase = Fill(n, "TooltipBase");
        var tooltip = Image(tooltipBase, "Home_Tooltip", 640, 150, 420, 260);
        p.Home_Tooltip = tooltip.Node.AddComponent<Home_Tooltip>();
        Button(tooltip.Node, "ButtonLanguage", 20, 20, 380, 100, "Language").onClick.AddListener(p.ShowLanguageOptionPopup);
        Button(tooltip.Node, "ButtonLogout", 20, 140, 380, 100, "Sign out").onClick.AddListener(p.Logout);
        // Base and tooltip are switched off separately, so the menu is visible only once both are
        // active; the language popup follows the same rule.
        tooltipBase.SetActive(false);
        tooltip.Node.SetActive(false);
        // Either picture may be the visible one, so both get a button that calls the same
        // ShowSwitch.
        p.ProfilePicture.Node.AddComponent<Button>().onClick.AddListener(p.Home_Tooltip.ShowSwitch);
        p.DefaultProfilePicture.Node.AddComponent<Button>().onClick.AddListener(p.Home_Tooltip.ShowSwitch);

        var popupBase = Fill(n, "LanguagePopupBase");
        var popup = Image(popupBase, "LanguageOptionPopup", 140, 500, 800, 900);
        p.LanguageOptionPopup = popup.Node.AddComponent<LanguageOptionPopup>();
        // At the template's height of 90 with gaps of 10, seven rows fill 690 of the 740 units; an
        // eighth would need 790 and run into the close button.
        var options = Rect(popup.Node, "Container", 20, 20, 760, 740);
        Stack<VerticalLayoutGroup>(options, 10);
        p.LanguageOptionPopup.Container = options.RectTransform;
        p.LanguageOptionPopup.LanguageOptionTemplate = Button(popup.Node, "LanguageOptionTemplate", 0, 0, 760, 90, "");
        p.LanguageOptionPopup.LanguageOptionTemplate.Node.SetActive(false);
        Button(popup.Node, "ButtonClose", 20, 780, 760, 100, "Close").onClick.AddListener(p.LanguageOptionPopup.Hide);
        popupBase.SetActive(false);
        popup.Node.SetActive(false);
        return p;
    }
}
