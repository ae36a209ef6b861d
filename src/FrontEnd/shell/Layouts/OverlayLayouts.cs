using System.Numerics;
using Engine.Nodes;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;
using OVK.Localization;
using OVK.Manager;
using OVK.PlatSwitchLanguage;
using static OVK.Layouts.LayoutKit;

namespace OVK.Layouts;

/// <summary>Builds the shell's overlays under the front end's canvas: top bar, bottom bar, floating switch, language switch, loading.</summary>
public static class OverlayLayouts
{
    private static readonly Color Bar = new(0.09f, 0.09f, 0.1f, 0.96f);

    public static Node BuildTopBar(Node canvas)
    {
        var bar = Rect(PanelNames.TopBar, canvas, 0, 144);
        bar.RectTransform.anchorMin = new Vector2(0, 1);
        bar.RectTransform.anchorMax = new Vector2(1, 1);
        bar.RectTransform.pivot = new Vector2(0.5f, 1);
        bar.AddComponent<Image>().color = Bar;

        var logo = Picture(PlatPanelTopBar.View.LogoPath, bar, 240, 54);
        Place(logo.Node, new Vector2(0, 0.5f), new Vector2(40, 0));

        var content = Rect(PlatPanelTopBar.View.ButtonContentPath, bar, 420, 80);
        Place(content, new Vector2(0.5f, 0.5f), Vector2.Zero);
        var row = content.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 20;
        CatalogueButton(content, "ButtonMale", "TextMale", "ImageMaleCheck", "♂");
        CatalogueButton(content, "ButtonFemale", "TextFemale", "ImageFemaleCheck", "♀");

        var avatar = Press(PlatPanelTopBar.View.AvatarButtonPath, bar, 96, 96, new Color(0, 0, 0, 0));
        Place(avatar.Node, new Vector2(1, 0.5f), new Vector2(-40, 0));
        var background = Picture("ImageBackground", avatar.Node, 96, 96, Color.white, 48);
        Picture("ImageAvatar", background.Node, 88, 88, Color.white, 44);

        var tip = Rect(PlatPanelTopBar.View.AvatarToolTipPath, bar, 360, 300);
        Place(tip, new Vector2(1, 0), new Vector2(-24, -300));
        tip.AddComponent<Image>().color = Bar;
        var tipButtons = Stretched("ContentButton", tip);
        var column = tipButtons.AddComponent<VerticalLayoutGroup>();
        column.spacing = 8;
        foreach (var (name, caption) in new[] { ("ButtonSwitchLanguage", "Language"), ("ButtonProfile", "Profile"), ("ButtonLogout", "Sign out") })
        {
            var button = Press(name, tipButtons, 360, 92, new Color(1, 1, 1, 0.06f));
            Label("Text", button.Node, caption, 34, 320, 80);
        }
        tip.AddComponent<PlatPanelTopBar.AvatarToolTip>();
        tip.SetActive(false);

        bar.AddComponent<PlatPanelTopBar.View>();
        return bar;
    }

    private static void CatalogueButton(Node content, string buttonName, string textName, string checkName, string caption)
    {
        var button = Press(buttonName, content, 200, 80, new Color(0, 0, 0, 0));
        var text = Label(textName, button.Node, caption, 40, 200, 64);
        var check = Picture(checkName, text.Node, 120, 8, Color.black, 4);
        Place(check.Node, new Vector2(0.5f, 0), new Vector2(0, -6));
    }

    public static Node BuildBottomNavigation(Node canvas)
    {
        var bar = Rect(PanelNames.BottomNavigation, canvas, 0, 160);
        bar.RectTransform.anchorMin = Vector2.Zero;
        bar.RectTransform.anchorMax = new Vector2(1, 0);
        bar.RectTransform.pivot = new Vector2(0.5f, 0);
        bar.AddComponent<Image>().color = Bar;
        var row = bar.AddComponent<HorizontalLayoutGroup>();
        row.childForceExpandWidth = true;
        foreach (var (name, caption) in new[] { ("ButtonHome", "Home"), ("ButtonGames", "Games"), ("ButtonMy", "My"),
                     ("ButtonRecharge", "Top up"), ("ButtonProfile", "Profile") })
        {
            var tab = Press(name, bar, 216, 160, new Color(0, 0, 0, 0));
            var icon = Picture(PlatPanelBottomNavigation.BottomNavButton.IconPath, tab.Node, 64, 64);
            Place(icon.Node, new Vector2(0.5f, 1), new Vector2(0, -20));
            var title = Label(PlatPanelBottomNavigation.BottomNavButton.TitlePath, tab.Node, caption, 28, 216, 40);
            Place(title.Node, new Vector2(0.5f, 0), new Vector2(0, 20));
            tab.Node.AddComponent<PlatPanelBottomNavigation.BottomNavButton>();
        }
        bar.AddComponent<PlatPanelBottomNavigation.View>();
        return bar;
    }

    public static Node BuildFloating(Node canvas)
    {
        var overlay = Stretched(PanelNames.Floating, canvas);
        var button = Press(PlatPanelFloating.View.ButtonPath, overlay, 180, 180, Color.white, 90);
        Place(button.Node, new Vector2(1, 0), new Vector2(-40, 220));
        Label("ContentShowGoToOVK", button.Node, "OVK", 36, 160, 60);
        Label("ContentShowGoToZindrova", button.Node, "Zindrova", 30, 160, 60);
        overlay.AddComponent<PlatPanelFloating.View>();
        return overlay;
    }

    public static Node BuildSwitchLanguage(Node canvas)
    {
        var panel = Stretched(PanelNames.SwitchLanguage, canvas);
        panel.AddComponent<Image>().color = new Color(0, 0, 0, 0.6f);
        var content = ScrollView("ScrollRectLanguage", panel, "ScrollContentLanguage", 720, 1200);
        Place(content.Parent!.Parent!, new Vector2(0.5f, 0.5f), Vector2.Zero);
        var template = Press(PlatPanelSwitchLanguage.View.TemplateName, content, 720, 100, Color.white, 16);
        Label(LanguageOptionButton.TextPath, template.Node, "", 36, 680, 90).color = Color.black;
        template.Node.AddComponent<SetLanguage>();
        template.Node.AddComponent<LanguageOptionButton>();
        panel.AddComponent<PlatPanelSwitchLanguage.View>();
        return panel;
    }

    public static Node BuildLoading(Node canvas)
    {
        var overlay = Stretched(PanelNames.Loading, canvas);
        overlay.AddComponent<Image>().color = new Color(0, 0, 0, 0.5f);
        Label("TextLoading", overlay, "…", 64, 300, 100);
        overlay.AddComponent<PlatPanelLoading.View>();
        return overlay;
    }

    /// <summary>The in-app web view's object; the top-up screens put their page into it.</summary>
    public static Node BuildWebView(Node canvas)
    {
        var webView = Stretched(PanelNames.WebView, canvas);
        webView.SetActive(false);
        // The view's window belongs to the helper process the program set up; a build without one has no view.
        if (OVK.WebView.InAppWebView.Helper != null) webView.AddComponent<OVK.WebView.InAppWebView>();
        return webView;
    }
}
