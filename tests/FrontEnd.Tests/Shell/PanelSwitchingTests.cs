/*
 * Checks how PlatPanelManager moves between panels and what it switches on or off around them.
 * ShowPanel makes one panel current, hides the others and applies flags for the top bar, its
 * buttons, the bottom navigation and the floating button. The top-up popup goes through the same
 * call but lies over the current panel without replacing it. Tabs and the avatar menu end in the
 * same switching, so the tests click them and read the resulting node states. The constructor
 * loads the front end, which the tests need before they touch a panel.
 */
using FrontEnd.Tests.Shell.Support;
using OVK.Manager;

namespace FrontEnd.Tests.Shell;

/// <summary>The panel registry: one panel at a time, its four flags, the popup, tabs and the avatar menu.</summary>
public sealed class PanelSwitchingTests : ShellTest
{
    public PanelSwitchingTests() => LoadFrontEnd();

    /// <summary>
    /// Single throws when no panel or more than one has the name, so a duplicate name fails here
    /// instead of testing the wrong panel.
    /// </summary>
    private static OVK.Base.BasePanel ByName(string name) => PlatPanelManager.Panels.Single(p => p.name == name);

    /// <summary>
    /// The columns after the name are top bar, category buttons, bottom navigation and floating
    /// button. Home is the one row that shows the category buttons.
    /// </summary>
    [Theory]
    [InlineData(PanelNames.SignUp, false, false, false, false)]
    [InlineData(PanelNames.ResetPassword, false, false, false, false)]
    [InlineData(PanelNames.Home, true, true, true, false)]
    [InlineData(PanelNames.Games, true, false, true, false)]
    [InlineData(PanelNames.My, true, false, true, false)]
    [InlineData(PanelNames.Recharge, true, false, true, false)]
    [InlineData(PanelNames.Profile, true, false, true, false)]
    [InlineData(PanelNames.Store, true, false, false, false)]
    [InlineData(PanelNames.Author, true, false, false, false)]
    public void Showing_a_panel_hides_the_others_and_applies_its_four_flags(string name, bool top, bool buttons, bool bottom, bool floating)
    {
        // From a panel whose flags are all on the other way, so every flag has to change.
        Do(() => PlatPanelManager.ShowPanel(ByName(PanelNames.Home)));
        // The rows all expect the floating button to be off, so it is switched on by hand to give
        // the panels shown next something to turn off.
        PlatPanelManager.FloatingPanel!.SetFloatingButtonActive(true);
        // Going through Login makes the Home row a real change of panel. Home shown twice in a row
        // would skip its flags, and the row would prove nothing.
        Do(() => PlatPanelManager.ShowPanel(ByName(PanelNames.Login)));
        Do(() => PlatPanelManager.ShowPanel(ByName(name)));

        Assert.Equal(ByName(name), PlatPanelManager.GetCurrentPanel());
        Assert.Single(PlatPanelManager.Panels, p => p.Node.ActiveSelf);
        Assert.Equal(top, PlatPanelManager.TopBarPanel!.Node.ActiveSelf);
        Assert.Equal(buttons, PlatPanelManager.TopBarPanel.buttonContent!.ActiveSelf);
        Assert.Equal(bottom, PlatPanelManager.BottomNavigationPanel!.Node.ActiveSelf);
        Assert.Equal(floating, PlatPanelManager.FloatingPanel.floatingButton!.Node.ActiveSelf);
    }

    /// <summary>
    /// The popup never becomes the current panel, so asking for Home while it is open counts as
    /// asking for the shown panel. That path closes the popup and returns without a new activation
    /// or new flags.
    /// </summary>
    [Fact]
    public void Showing_the_shown_panel_again_closes_the_popup_but_does_not_rerun_its_activation()
    {
        var home = P(PlatPanelManager.HomePanel);
        Do(() => PlatPanelManager.ShowPanel(home));
        // Taken after the first show, so the comparison below sees only what the second show adds.
        var activations = home.Activations;
        Do(() => PlatPanelManager.ShowPanel(PlatPanelManager.RechargePopupPanel));
        Assert.True(PlatPanelManager.RechargePopupPanel!.Node.ActiveSelf);

        Do(() => PlatPanelManager.ShowPanel(home));

        Assert.False(PlatPanelManager.RechargePopupPanel.Node.ActiveSelf);
        Assert.Equal(activations, home.Activations);
        // The popup's flags stay as it set them: the home flags were not applied again.
        Assert.False(PlatPanelManager.BottomNavigationPanel!.Node.ActiveSelf);
    }

    [Fact]
    public void The_top_up_popup_opens_over_the_current_panel_with_its_own_flags()
    {
        Do(() => PlatPanelManager.ShowPanel(PlatPanelManager.GamesPanel));
        Do(() => PlatPanelManager.ShowPanel(PlatPanelManager.RechargePopupPanel));

        Assert.True(PlatPanelManager.GamesPanel!.Node.ActiveSelf);
        Assert.Equal(PlatPanelManager.GamesPanel, PlatPanelManager.GetCurrentPanel());
        Assert.True(PlatPanelManager.TopBarPanel!.Node.ActiveSelf);
        Assert.False(PlatPanelManager.TopBarPanel.buttonContent!.ActiveSelf);
        Assert.False(PlatPanelManager.BottomNavigationPanel!.Node.ActiveSelf);

        // Closing the popup directly only hides it. The bottom navigation it switched off stays
        // off until another panel is shown and applies its own flags.
        PlatPanelManager.RechargePopupPanel!.SetPanelActive(false);
        Assert.True(PlatPanelManager.GamesPanel.Node.ActiveSelf);
        Assert.False(PlatPanelManager.BottomNavigationPanel.Node.ActiveSelf);
    }

    [Fact]
    public void No_panel_given_changes_nothing_and_the_loading_overlay_follows_its_switch()
    {
        Do(() => PlatPanelManager.ShowPanel(PlatPanelManager.HomePanel));
        // Null is tolerated: it leaves a log line and the current panel stays as it was.
        Do(() => PlatPanelManager.ShowPanel(null));
        Assert.Equal(PlatPanelManager.HomePanel, PlatPanelManager.GetCurrentPanel());
        Assert.True(Logged("ShowPanel: no panel given"));

        PlatPanelManager.SetLoadingPanel(true);
        Assert.True(PlatPanelManager.LoadingPanel!.Node.ActiveSelf);
        PlatPanelManager.SetLoadingPanel(false);
        Assert.False(PlatPanelManager.LoadingPanel.Node.ActiveSelf);
    }

    [Fact]
    public void Tabs_show_their_panels_and_a_tab_of_the_shown_panel_only_changes_the_selection()
    {
        Do(() => PlatPanelManager.ShowPanel(PlatPanelManager.HomePanel));
        Host.StepFrames(2);
        var nav = PlatPanelManager.BottomNavigationPanel!;
        Assert.True(nav.homeBottomNav!._isSelected);

        nav.gamesBottomNav!.OnClick();
        Assert.Equal(PlatPanelManager.GamesPanel, PlatPanelManager.GetCurrentPanel());
        // The tabs are compared by position, so exactly the second one, Games, may be selected.
        Assert.Equal(new[] { false, true, false, false, false }, nav._bottomNavButtons.Select(b => b._isSelected));
        Assert.Equal(ColorManager.ColorZindrovaTheme, nav.gamesBottomNav.title!.color);

        var games = P(PlatPanelManager.GamesPanel);
        var activations = games.Activations;
        // Games is already shown, so the click goes through the selection but must not activate
        // the panel again.
        nav.gamesBottomNav.OnClick();
        Assert.Equal(activations, games.Activations);

        // The avatar menu's profile entry acts as the profile tab.
        PlatPanelManager.TopBarPanel!.avatarToolTip!.OnProfileButtonClick();
        Assert.Equal(PlatPanelManager.ProfilePanel, PlatPanelManager.GetCurrentPanel());
        Assert.True(nav.profileBottomNav!._isSelected);
        // The category buttons go off as in the Profile row above, which shows that the menu entry
        // applies the panel's flags too.
        Assert.False(PlatPanelManager.TopBarPanel.buttonContent!.ActiveSelf);
    }

    [Fact]
    public void The_avatar_button_closes_an_open_language_panel_before_it_opens_the_menu()
    {
        Do(() => PlatPanelManager.ShowPanel(PlatPanelManager.HomePanel));
        Host.StepFrames(2);
        var top = PlatPanelManager.TopBarPanel!;
        top.OnAvatarButtonClick();
        Assert.True(top.avatarToolTip!.GetToolTipIsActive());
        // Opening the language panel closes the menu it was chosen from, so the two are not open
        // together.
        top.avatarToolTip.OnSwitchLanguageButtonClick();
        Assert.False(top.avatarToolTip.GetToolTipIsActive());
        Assert.True(PlatPanelManager.SwitchLanguagePanel!.Node.ActiveSelf);

        // With the language panel open, this click is spent on closing it; the menu opens only on
        // the next click.
        top.OnAvatarButtonClick();
        Assert.False(PlatPanelManager.SwitchLanguagePanel.Node.ActiveSelf);
        Assert.False(top.avatarToolTip.GetToolTipIsActive());

        top.OnAvatarButtonClick();
        Assert.True(top.avatarToolTip.GetToolTipIsActive());
    }
}
