/*
 * Guards the link between the code that builds the layouts and the views that find their controls
 * by child path, where a renamed node would otherwise show up only when the view runs. The theory
 * takes a name from Layouts, has Build create that layout under a bare canvas, and then looks up
 * the paths the view itself publishes. The second test loads the whole front end and checks the
 * overlay names, the PlatPanelManager properties and the drawing order.
 */
using Engine.Nodes;
using FrontEnd.Tests.Shell.Support;
using OVK.Common;
using OVK.Common.GameCard;
using OVK.Layouts;
using OVK.Manager;

namespace FrontEnd.Tests.Shell;

/// <summary>Every layout the shell builds holds every child path its view looks up.</summary>
public sealed class LayoutPathTests : ShellTest
{
    /// <summary>
    /// These names are the keys of the switch in Build. A layout added there without its name here
    /// is not tested, and a name here without an arm there throws ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string> Layouts => new()
    {
        "top bar", "avatar menu", "bottom bar", "bottom tab", "floating", "language switch", "large game card", "small game card",
        "designed large game card", "designed small game card", "designed game label",
        "game label", "footer", "language reminder", "title and desc", "title and price", "game screen",
    };

    /// <summary>Builds one layout and answers the node its view searches from, the paths it looks up and the view it needs.</summary>
    private static (Node Root, IReadOnlyList<string> Paths, Type View) Build(string layout, Node canvas) => layout switch
    {
        "top bar" => (OverlayLayouts.BuildTopBar(canvas), OVK.PlatPanelTopBar.View.ChildPaths, typeof(OVK.PlatPanelTopBar.View)),
        "avatar menu" => (OverlayLayouts.BuildTopBar(canvas).Find("AvatarToolTip")!, OVK.PlatPanelTopBar.AvatarToolTip.ChildPaths, typeof(OVK.PlatPanelTopBar.AvatarToolTip)),
        "bottom bar" => (OverlayLayouts.BuildBottomNavigation(canvas), OVK.PlatPanelBottomNavigation.View.ChildPaths, typeof(OVK.PlatPanelBottomNavigation.View)),
        "bottom tab" => (OverlayLayouts.BuildBottomNavigation(canvas).Find("ButtonMy")!, OVK.PlatPanelBottomNavigation.BottomNavButton.ChildPaths, typeof(OVK.PlatPanelBottomNavigation.BottomNavButton)),
        "floating" => (OverlayLayouts.BuildFloating(canvas), OVK.PlatPanelFloating.View.ChildPaths, typeof(OVK.PlatPanelFloating.View)),
        "language switch" => (OverlayLayouts.BuildSwitchLanguage(canvas), OVK.PlatPanelSwitchLanguage.View.ChildPaths, typeof(OVK.PlatPanelSwitchLanguage.View)),
        "large game card" => (WidgetLayouts.BuildGameCardTemplate(canvas, true), GameCard.ChildPaths.Append(GameCard.LabelContentPath + "/" + GameCard.LabelTemplateName).ToList(), typeof(GameCard)),
        "small game card" => (WidgetLayouts.BuildGameCardTemplate(canvas, false), GameCard.ChildPaths.Append(GameCard.LabelContentPath + "/" + GameCard.SmallLabelTemplateName).ToList(), typeof(GameCard)),
        "designed large game card" => (GameCardLayout.Build(canvas, true), GameCard.ChildPaths.Append(GameCard.LabelContentPath + "/" + GameCard.LabelTemplateName).ToList(), typeof(GameCard)),
        "designed small game card" => (GameCardLayout.Build(canvas, false), GameCard.ChildPaths.Append(GameCard.LabelContentPath + "/" + GameCard.SmallLabelTemplateName).ToList(), typeof(GameCard)),
        "designed game label" => (GameCardLayout.BuildLabel(canvas, GameCard.LabelTemplateName), GameLabel.ChildPaths, typeof(GameLabel)),
        "game label" => (WidgetLayouts.BuildGameLabelTemplate(canvas, GameCard.LabelTemplateName), GameLabel.ChildPaths, typeof(GameLabel)),
        "footer" => (WidgetLayouts.BuildFooter(canvas), Footer.ChildPaths, typeof(Footer)),
        "language reminder" => (WidgetLayouts.BuildLanguageReminder(canvas), LanguageReminder.ChildPaths, typeof(LanguageReminder)),
        "title and desc" => (WidgetLayouts.BuildTitleAndDesc(canvas), TitleAndDesc.ChildPaths, typeof(TitleAndDesc)),
        "title and price" => (WidgetLayouts.BuildTitleAndPrice(canvas), TitleAndPrice.ChildPaths, typeof(TitleAndPrice)),
        "game screen" => (WidgetLayouts.BuildGameScreenTemplate(canvas), new[] { GameImage.ScreenImagePath }, typeof(GameImage)),
        _ => throw new ArgumentOutOfRangeException(nameof(layout)),
    };

    /// <summary>
    /// The paths come from the views' own constants, so a path added to ChildPaths is covered
    /// without a change here. The game cards get one more path, the label template, because its
    /// name differs between the large and small card.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_path_a_view_looks_up_exists_in_its_layout(string layout)
    {
        InitManagers();
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        // The root is not the whole layout in each case. For "avatar menu" and "bottom tab" it is
        // a node inside the bar, because those views search from their own node.
        var (root, paths, view) = Build(layout, canvas);

        // Collects the missing paths before asserting, so one failure names all of them and not
        // just the first.
        var missing = paths.Where(p => root.Find(p) == null).ToList();
        Assert.True(missing.Count == 0, $"{layout} lacks: {string.Join(", ", missing)}");
        // The type must match exactly, so a subclass of the view doesn't count. The component also
        // has to sit on the root itself, since the paths are relative to that node.
        Assert.Contains(root.Components, c => c.GetType() == view);
    }

    /// <summary>
    /// The theory builds layouts one by one, so this test covers what only the assembled scene can
    /// show: that the overlays sit under one canvas with the names in PanelNames, and that
    /// PlatPanelManager has found them.
    /// </summary>
    [Fact]
    public void The_scene_holds_every_overlay_under_its_registry_name_and_the_registry_finds_them()
    {
        LoadFrontEnd();
        // The canvas is reached through the top bar's parent, so a top bar hung under another node
        // fails at the name check that follows.
        var canvas = PlatPanelManager.TopBarPanel!.Node.Parent!;
        Assert.Equal(PanelNames.Canvas, canvas.Name);
        // The web view is checked by name only; the other overlays are also checked through their
        // manager properties.
        foreach (var name in new[] { PanelNames.TopBar, PanelNames.BottomNavigation, PanelNames.SwitchLanguage, PanelNames.Floating, PanelNames.Loading, PanelNames.WebView })
            Assert.NotNull(canvas.Find(name));
        Assert.NotNull(PlatPanelManager.BottomNavigationPanel);
        Assert.NotNull(PlatPanelManager.SwitchLanguagePanel);
        Assert.NotNull(PlatPanelManager.FloatingPanel);
        Assert.NotNull(PlatPanelManager.LoadingPanel);
        // The overlays come after the panels, so they draw on top.
        Assert.True(canvas.Find(PanelNames.Loading)!.SiblingIndex > canvas.Find(PanelNames.Home)!.SiblingIndex);
        // Every view found each of its controls.
        Assert.NotNull(PlatPanelManager.TopBarPanel.avatarToolTip);
        // Looks at the title of each tab button, so a tab whose lookup failed in the loaded scene
        // is caught even when the bar itself is present.
        Assert.All(PlatPanelManager.BottomNavigationPanel!._bottomNavButtons, b => Assert.NotNull(b.title));
    }
}
