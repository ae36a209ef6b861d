/*
 * Builds each overlay as one node under the canvas, named from PanelNames, and returns it. The
 * public methods do not depend on one another; the top bar alone is split, into the avatar menu
 * and the two catalogue buttons. Child names and the path constants of the view classes must stay
 * in step, and a view component is added only after the children it belongs with. Captions start
 * empty and are bound to a Term instead of holding fixed text. Sizes come mostly from Tokens, so
 * offsets are sums that keep neighbouring pieces clear of each other.
 */
using System.Numerics;
using Engine.Nodes;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;
using OVK.Kit;
using OVK.Localization;
using OVK.Manager;
using OVK.PlatSwitchLanguage;
using static OVK.Layouts.LayoutKit;

namespace OVK.Layouts;

/// <summary>Builds the shell's overlays under the front end's canvas: top bar, bottom bar, floating switch, language switch, loading.</summary>
public static class OverlayLayouts
{
    /// <summary>
    /// Sizes both the buttons and the row that holds them, so the two stay in step.
    /// </summary>
    private const float CatalogueButtonWidth = 200;

    public static Node BuildTopBar(Node canvas)
    {
        // The width of 0 is relative: with the anchors spread from left to right, the bar is
        // exactly as wide as the canvas.
        var bar = Rect(PanelNames.TopBar, canvas, 0, Tokens.TopBarHeight);
        bar.RectTransform.anchorMin = new Vector2(0, 1);
        bar.RectTransform.anchorMax = new Vector2(1, 1);
        bar.RectTransform.pivot = new Vector2(0.5f, 1);
        bar.AddComponent<Image>().color = Tokens.Surface;
        var line = UiKit.Divider("Line", bar, 0);
        line.Node.RectTransform.anchorMin = Vector2.Zero;
        line.Node.RectTransform.anchorMax = new Vector2(1, 0);
        // The pivot at the line's top on the bar's bottom edge makes the line hang just below the
        // bar instead of covering it.
        line.Node.RectTransform.pivot = new Vector2(0.5f, 1);

        // The view sizes the logo for the platform (240 wide); its picture keeps its shape inside.
        var logo = Picture(PlatPanelTopBar.View.LogoPath, bar, 240, 54);
        logo.preserveAspect = true;
        Place(logo.Node, new Vector2(0, 0.5f), new Vector2(Tokens.PageMargin, 0));

        // Room for exactly two buttons and the gap between them: 2 * 200 + 16 = 416. A third
        // button needs a wider row.
        var content = UiKit.Row(PlatPanelTopBar.View.ButtonContentPath, bar, CatalogueButtonWidth * 2 + 16, Tokens.TouchTarget, 16);
        Place(content, new Vector2(0.5f, 0.5f), new Vector2(40, 0));
        CatalogueButton(content, "ButtonMale", "TextMale", "ImageMaleCheck", Terms.CatalogueDefault);
        CatalogueButton(content, "ButtonFemale", "TextFemale", "ImageFemaleCheck", Terms.CatalogueOther);

        // The button's own picture is transparent and only serves as the hit area; the visible
        // avatar is the smaller ring and picture inside it.
        var avatar = Press(PlatPanelTopBar.View.AvatarButtonPath, bar, Tokens.TouchTarget, Tokens.TouchTarget, Tokens.Transparent);
        Place(avatar.Node, new Vector2(1, 0.5f), new Vector2(-Tokens.PageMargin + 8, 0));
        var ring = Picture("ImageBackground", avatar.Node, 88, 88, Tokens.SurfaceRaised, 44);
        // The ring and the avatar picture ignore presses, so these land on the button's
        // transparent picture.
        ring.raycastTarget = false;
        Picture("ImageAvatar", ring.Node, 80, 80, Color.white, 40).raycastTarget = false;

        BuildAvatarMenu(bar);
        bar.AddComponent<PlatPanelTopBar.View>();
        return bar;
    }

    // The avatar menu: a raised card under the avatar, one row per entry with an icon before its caption.
    private static void BuildAvatarMenu(Node bar)
    {
        const float width = 440, rowHeight = Tokens.RowHeight, pad = 8;
        var entries = new[]
        {
            ("ButtonSwitchLanguage", Icons.Language, Terms.MenuLanguage),
            ("ButtonProfile", Icons.Profile, Terms.MenuProfile),
            ("ButtonLogout", Icons.Logout, Terms.MenuSignOut),
        };
        // Three entries give three rows plus 8 above and 8 below; the height follows the array
        // when an entry is added.
        var height = entries.Length * rowHeight + 2 * pad;
        var tip = Rect(PlatPanelTopBar.View.AvatarToolTipPath, bar, width, height);
        Place(tip, new Vector2(1, 0), new Vector2(-Tokens.PageMargin + 16, -8));
        // Place has just put the pivot at the card's bottom right, which would make the card rise
        // over the bar. Moving it to the top right lets the card hang down from the bar, its top
        // edge 8 below the bar's lower edge.
        tip.RectTransform.pivot = new Vector2(1, 1);
        var card = tip.AddComponent<Image>();
        card.color = Tokens.SurfaceRaised;
        card.cornerRadius = Tokens.CardRadius;
        var buttons = Stretched("ContentButton", tip);
        var column = buttons.AddComponent<VerticalLayoutGroup>();
        // The padding takes the 8 on each side that the row width leaves free: 440 - 16 = 424.
        column.padding = new RectOffset((int)pad, (int)pad, (int)pad, (int)pad);
        column.childControlHeight = false;
        column.childForceExpandHeight = false;
        foreach (var (name, icon, term) in entries)
        {
            var button = Press(name, buttons, width - 2 * pad, rowHeight, Tokens.Transparent, Tokens.ControlRadius);
            var mark = UiKit.Icon("Icon", button.Node, icon, 48, Tokens.TextMuted);
            Place(mark.Node, new Vector2(0, 0.5f), new Vector2(Tokens.CardPadding, 0));
            // From the 424 of the row this takes the icon (48), the gap after it (16) and the card
            // padding at both ends. The caption starts at CardPadding + 64 and so ends CardPadding
            // before the row's right edge.
            var caption = UiKit.Label("Text", button.Node, "", Tokens.Body, width - 2 * pad - 48 - Tokens.CardPadding * 2 - 16, rowHeight);
            Place(caption.Node, new Vector2(0, 0.5f), new Vector2(Tokens.CardPadding + 48 + 16, 0));
            UiKit.Bind(caption, term);
        }
        tip.AddComponent<PlatPanelTopBar.AvatarToolTip>();
        // The menu starts closed and stays so until it is activated.
        tip.SetActive(false);
    }

    // A catalogue button: its caption with the check mark (a short rounded bar) under it; the view colours both.
    private static void CatalogueButton(Node content, string buttonName, string textName, string checkName, Term term)
    {
        var button = Press(buttonName, content, CatalogueButtonWidth, Tokens.TouchTarget, Tokens.Transparent);
        var text = UiKit.Label(textName, button.Node, "", Tokens.Secondary, CatalogueButtonWidth, Tokens.LineOf(Tokens.Secondary), TextAnchor.MiddleCenter, bold: true);
        Place(text.Node, new Vector2(0.5f, 0.5f), new Vector2(0, 6));
        UiKit.Bind(text, term);
        // The check mark is a child of the caption, not of the button, so it moves with the text.
        // Its lower edge is placed 10 below the caption's box, and at 6 high it leaves a gap of 4;
        // the caption is raised by 6 to make room. Black is only the starting colour.
        var check = Picture(checkName, text.Node, 64, 6, Color.black, 3);
        check.raycastTarget = false;
        Place(check.Node, new Vector2(0.5f, 0), new Vector2(0, -10));
    }

    public static Node BuildBottomNavigation(Node canvas)
    {
        var bar = Rect(PanelNames.BottomNavigation, canvas, 0, Tokens.BottomNavigationHeight);
        bar.RectTransform.anchorMin = Vector2.Zero;
        bar.RectTransform.anchorMax = new Vector2(1, 0);
        bar.RectTransform.pivot = new Vector2(0.5f, 0);
        bar.AddComponent<Image>().color = Tokens.Surface;
        var row = bar.AddComponent<HorizontalLayoutGroup>();
        row.childForceExpandWidth = true;
        // The 5 is the number of entries in the array below and has to change with it. On a canvas
        // 1080 wide each tab gets 216.
        var tabWidth = Tokens.CanvasWidth / 5;
        foreach (var (name, icon, term) in new[]
                 {
                     ("ButtonHome", Icons.Home, Terms.TabHome), ("ButtonGames", Icons.Games, Terms.TabGames), ("ButtonMy", Icons.My, Terms.TabMy),
                     ("ButtonRecharge", Icons.Recharge, Terms.TabRecharge), ("ButtonProfile", Icons.Profile, Terms.TabProfile),
                 })
        {
            var tab = Press(name, bar, tabWidth, Tokens.BottomNavigationHeight, Tokens.Transparent);
            var image = UiKit.Icon(PlatPanelBottomNavigation.BottomNavButton.IconPath, tab.Node, icon, 60);
            // The icon hangs from the tab's top and the title below stands on its bottom, so a
            // change in the bar's height alters the gap between them.
            Place(image.Node, new Vector2(0.5f, 1), new Vector2(0, -28));
            var title = UiKit.Label(PlatPanelBottomNavigation.BottomNavButton.TitlePath, tab.Node, "", Tokens.Caption, tabWidth - 16,
                Tokens.LineOf(Tokens.Caption), TextAnchor.MiddleCenter);
            title.minFontSize = 20;
            Place(title.Node, new Vector2(0.5f, 0), new Vector2(0, 24));
            UiKit.Bind(title, term);
            tab.Node.AddComponent<PlatPanelBottomNavigation.BottomNavButton>();
        }
        // Last, out of the row's layout: the line that parts the bar from the page.
        var line = UiKit.Divider("Line", bar, 0);
        // Without this the row group would treat the line as a sixth tab and give it a share of
        // the width.
        line.Node.AddComponent<LayoutElement>().ignoreLayout = true;
        line.Node.RectTransform.anchorMin = new Vector2(0, 1);
        line.Node.RectTransform.anchorMax = new Vector2(1, 1);
        line.Node.RectTransform.pivot = new Vector2(0.5f, 0);
        // The line is as wide as the bar and 2 high; its pivot at the bottom puts it on top of the
        // bar's upper edge, outside the bar.
        line.Node.RectTransform.sizeDelta = new Vector2(0, 2);
        bar.AddComponent<PlatPanelBottomNavigation.View>();
        return bar;
    }

    public static Node BuildFloating(Node canvas)
    {
        const float size = 168;
        // The overlay covers the canvas but has no graphic of its own, so only the button inside
        // it takes presses and the page around it stays usable.
        var overlay = Stretched(PanelNames.Floating, canvas);
        // A corner radius of half the size, 84 of 168, makes the button a circle.
        var button = Press(PlatPanelFloating.View.ButtonPath, overlay, size, size, Color.white, size / 2);
        Place(button.Node, new Vector2(1, 0), new Vector2(-Tokens.PageMargin, Tokens.BottomNavigationHeight + Tokens.PageMargin));
        // It is given the button's picture as the fill, and the loop adds the icon and caption of
        // both contents as targets, four in all. A new graphic on the button has to be added to
        // the targets as well.
        var readable = button.Node.AddComponent<ReadableOn>();
        readable.fill = button.targetGraphic;
        // Both contents are stretched over the same button and would overlap if shown together;
        // neither is hidden here.
        foreach (var (name, term) in new[] { ("ContentShowGoToOVK", Terms.GoToCreatorPlatform), ("ContentShowGoToZindrova", Terms.GoToMainPlatform) })
        {
            var content = Stretched(name, button.Node);
            var icon = UiKit.Icon("Icon", content, Icons.SwitchPlatform, 56);
            Place(icon.Node, new Vector2(0.5f, 0.5f), new Vector2(0, 22));
            var caption = UiKit.Label("Text", content, "", Tokens.Caption, size - 32, Tokens.LineOf(Tokens.Caption), TextAnchor.MiddleCenter, bold: true);
            Place(caption.Node, new Vector2(0.5f, 0.5f), new Vector2(0, -30));
            UiKit.Bind(caption, term);
            readable.targets.Add(icon);
            readable.targets.Add(caption);
        }
        overlay.AddComponent<PlatPanelFloating.View>();
        return overlay;
    }

    public static Node BuildSwitchLanguage(Node canvas)
    {
        const float width = 840, listHeight = 1200, header = 128, rowHeight = Tokens.RowHeight;
        var panel = Stretched(PanelNames.SwitchLanguage, canvas);
        // The scrim is a graphic over the whole canvas, so presses beside the card land on it and
        // not on the page.
        panel.AddComponent<Image>().color = Tokens.Scrim;
        // The card holds the header, the list and one padding below it: 128 + 1200 + CardPadding.
        var card = UiKit.Card("Card", panel, width, header + listHeight + Tokens.CardPadding);
        Place(card.Node, new Vector2(0.5f, 0.5f), Vector2.Zero);
        var title = UiKit.Label("TextTitle", card.Node, "", Tokens.SectionTitle, width - 2 * Tokens.CardPadding - 16, header, TextAnchor.MiddleLeft, bold: true);
        Place(title.Node, new Vector2(0, 1), new Vector2(Tokens.CardPadding + 16, 0));
        UiKit.Bind(title, Terms.ChooseLanguage);
        var close = UiKit.IconButton("ButtonClose", card.Node, Icons.Close);
        // Half of what the header leaves over centres the button in it: a 96 high button would sit
        // 16 below the card's top.
        Place(close.Node, new Vector2(1, 1), new Vector2(-Tokens.CardPadding, -(header - Tokens.TouchTarget) / 2));

        var content = ScrollView("ScrollRectLanguage", panel, "ScrollContentLanguage", width - 2 * Tokens.CardPadding, listHeight);
        // ScrollView returns the content, so two steps up reach the scroll node that has to be
        // placed. The list is a child of the panel and not of the card, so its offset is worked
        // out from the card's centre. With a padding of 32 the card is 1360 high and its top is at
        // 680; the list's top belongs 128 lower, at 552, which puts its centre at 552 - 600 = -48,
        // that is -(128 - 32) / 2.
        Place(content.Parent!.Parent!, new Vector2(0.5f, 0.5f), new Vector2(0, -(header - Tokens.CardPadding) / 2));
        content.GetComponent<VerticalLayoutGroup>()!.spacing = 16;
        // An option is a light row with dark text; the view tints it with the theme colour when chosen.
        var template = Press(PlatPanelSwitchLanguage.View.TemplateName, content, width - 2 * Tokens.CardPadding, rowHeight, Color.FromBytes(0xEE, 0xEE, 0xF2), Tokens.ControlRadius);
        UiKit.Label(LanguageOptionButton.TextPath, template.Node, "", Tokens.Body, width - 2 * Tokens.CardPadding - 48, rowHeight, TextAnchor.MiddleCenter, Tokens.TextOnLight);
        template.Node.AddComponent<SetLanguage>();
        template.Node.AddComponent<LanguageOptionButton>();
        var view = panel.AddComponent<PlatPanelSwitchLanguage.View>();
        // Closing goes through the view instead of deactivating the panel directly, which is why
        // the view has to exist before the listener is attached.
        close.onClick.AddListener(() => view.SetSwitchLanguagePanelActive(false));
        return panel;
    }

    public static Node BuildLoading(Node canvas)
    {
        var overlay = Stretched(PanelNames.Loading, canvas);
        // Covers the whole canvas, so the page beneath takes no presses while the overlay is
        // shown.
        overlay.AddComponent<Image>().color = Tokens.Scrim;
        var card = UiKit.Card("Card", overlay, 320, 240, Tokens.SurfaceRaised);
        Place(card.Node, new Vector2(0.5f, 0.5f), Vector2.Zero);
        var spinner = Picture("Spinner", card.Node, 88, 88, Tokens.Accent);
        spinner.sprite = Spinner.Sprite();
        spinner.raycastTarget = false;
        // In the 240 high card the spinner reaches from 12 below the centre to 76 above it, which
        // leaves the lower part for the text centred at -64.
        Place(spinner.Node, new Vector2(0.5f, 0.5f), new Vector2(0, 32));
        var spin = spinner.Node.AddComponent<Spinner>();
        // The spinner component works on the image handed to it here, so the two must be set up
        // together.
        spin.image = spinner;
        var text = UiKit.Label("TextLoading", card.Node, "", Tokens.Secondary, 280, Tokens.LineOf(Tokens.Secondary), TextAnchor.MiddleCenter, Tokens.TextMuted);
        Place(text.Node, new Vector2(0.5f, 0.5f), new Vector2(0, -64));
        UiKit.Bind(text, Terms.Loading);
        overlay.AddComponent<PlatPanelLoading.View>();
        return overlay;
    }

    /// <summary>The notice: a raised card over the page, just above the bottom navigation, its text wrapped in it.</summary>
    public static Node BuildNotice(Node canvas)
    {
        var overlay = Rect(PanelNames.Notice, canvas, Tokens.ContentWidth, 200);
        // Place also moves the pivot to the bottom centre, so it is the notice's lower edge that
        // lies CardGap + 100 above the bottom bar.
        Place(overlay, new Vector2(0.5f, 0), new Vector2(0, Tokens.BottomNavigationHeight + Tokens.CardGap + 100));
        // The card is itself a button that fills the overlay, so a press anywhere on the notice
        // counts.
        var card = Press(PlatPanelNotice.View.CardPath, overlay, Tokens.ContentWidth, 200, Tokens.SurfaceRaised, Tokens.CardRadius);
        Place(card.Node, new Vector2(0.5f, 0.5f), Vector2.Zero);
        // A ring in the line colour sets it off from the cards it lies over.
        var ring = card.Node.AddComponent<Outline>();
        ring.effectColor = Color.FromBytes(0xFF, 0xFF, 0xFF, 60);
        ring.effectDistance = new Vector2(3, 3);
        // The ring keeps its own faint alpha, 60 of 255, instead of having it multiplied by the
        // card's.
        ring.useGraphicAlpha = false;
        var text = UiKit.Label("TextNotice", card.Node, "", Tokens.Body, Tokens.ContentWidth - 2 * Tokens.CardPadding, 200 - 2 * Tokens.CardPadding,
            TextAnchor.MiddleCenter, Tokens.Text);
        // Presses on the text must reach the card behind it.
        text.raycastTarget = false;
        Place(text.Node, new Vector2(0.5f, 0.5f), Vector2.Zero);
        overlay.AddComponent<PlatPanelNotice.View>();
        return overlay;
    }

    /// <summary>The in-app web view's object; the top-up screens put their page into it.</summary>
    public static Node BuildWebView(Node canvas)
    {
        var webView = Stretched(PanelNames.WebView, canvas);
        // The node starts hidden, whether or not it gets its component. The helper is looked at
        // once, during the build, so one set later adds nothing to this node.
        webView.SetActive(false);
        // The view's window belongs to the helper process the program set up; a build without one has no view.
        if (OVK.WebView.InAppWebView.Helper != null) webView.AddComponent<OVK.WebView.InAppWebView>();
        // The node is returned even without a helper, so callers can find it by name but must
        // expect the component to be missing.
        return webView;
    }
}
