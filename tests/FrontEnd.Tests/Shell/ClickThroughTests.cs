/*
 * Drives the shell with pointer clicks at screen positions, so a button must be laid out and
 * reachable as well as wired. The constructor loads the scene, opens the home panel, turns the
 * floating button on and steps a few frames; the tests then click and read the managers' state.
 */
using Engine.Nodes;
using FrontEnd.Tests.Shell.Support;
using OVK.Manager;

namespace FrontEnd.Tests.Shell;

/// <summary>The shell's buttons driven by pointer clicks on the built scene, through the event system.</summary>
public sealed class ClickThroughTests : ShellTest
{
    public ClickThroughTests()
    {
        LoadFrontEnd();
        Do(() => PlatPanelManager.ShowPanel(PlatPanelManager.HomePanel));
        PlatPanelManager.FloatingPanel!.SetFloatingButtonActive(true);
        Host.StepFrames(3);
    }

    /// <summary>
    /// Clicks the middle of the node: x 100 and width 40 give 120. The frame stepped afterwards
    /// lets the click take effect before the caller asserts.
    /// </summary>
    private void ClickOn(Node node)
    {
        var rect = node.RectTransform.ScreenRect;
        Host.Click(rect.x + rect.width / 2, rect.y + rect.height / 2);
        Host.Step();
    }

    [Fact]
    public void Clicking_the_floating_button_switches_the_platform_and_clicking_a_tab_shows_its_panel()
    {
        ClickOn(PlatPanelManager.FloatingPanel!.floatingButton!.Node);
        Assert.Same(ParameterManager.OVK, ParameterManager.CurrentPlatform);
        Assert.Equal(ImageManager.ImagePathLogoTopBarOVKHorizontal, PlatPanelManager.TopBarPanel!.logoImage!.sprite!.name);

        ClickOn(PlatPanelManager.BottomNavigationPanel!.myBottomNav!.Node);
        Assert.Equal(PlatPanelManager.MyPanel, PlatPanelManager.GetCurrentPanel());
        Assert.Equal(ColorManager.ColorOVKTheme, PlatPanelManager.BottomNavigationPanel.myBottomNav.title!.color);
    }

    [Fact]
    public void Clicking_the_avatar_then_sign_out_returns_to_the_sign_in_panel()
    {
        var top = PlatPanelManager.TopBarPanel!;
        ClickOn(top.avatarButton!.Node);
        Assert.True(top.avatarToolTip!.GetToolTipIsActive());
        // Gives the opened tooltip another frame before its sign-out button is clicked by
        // position.
        Host.StepFrames(1);

        ClickOn(top.avatarToolTip.logoutButton!.Node);

        Assert.Equal(PlatPanelManager.LoginPanel, PlatPanelManager.GetCurrentPanel());
        Assert.False(top.Node.ActiveSelf);
    }
}
