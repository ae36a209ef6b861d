/*
 * Follows PanelManager through showing panels, going back, and saving and restoring the footsteps,
 * along with the bottom bar, the floating button and the sign-in panel that a failed token refresh
 * opens. State lives in three places that the tests check against each other: the active flags of
 * the panel nodes, the FootSteps list, and keys in the plain and encrypted preferences. Tests that
 * look at the floating button run Host.Step after ShowPanel before reading it, and scene changes
 * are given two frames.
 */
using Engine.Core;
using FrontEnd.Tests.Legacy.Support;
using Legacy;
using Newtonsoft.Json.Linq;
using OVK.API;
using Render.Apis;
using Render.View.Panel;

namespace FrontEnd.Tests.Legacy;

public sealed class PanelManagerTests(LegacyFixture fixture) : LegacyTest(fixture)
{
    [Fact]
    public void Footsteps_grow_with_depth_and_restart_at_an_equal_or_shallower_panel()
    {
        var m = LoadOlderScene();
        // A stored detail key shows when ShowPanel clears details: it survives the first step and
        // is gone once the history restarts.
        Prefs.SetInt(PanelManager.StoreDetailKey, 5);
        m.ShowPanel(m.HomePanel!);
        Assert.Equal(new Panel[] { m.HomePanel! }, m.FootSteps);
        Assert.True(Prefs.HasKey(PanelManager.StoreDetailKey), "the first step deletes nothing");

        m.ShowPanel(m.SearchPanel!);
        m.ShowPanel(m.StorePanel!);
        Assert.Equal(new Panel[] { m.HomePanel!, m.SearchPanel!, m.StorePanel! }, m.FootSteps);

        Prefs.SetString(PanelManager.SearchDetailKey, "word");
        // Search is shallower than the store panel on top of the history, so Home, Search, Store
        // collapses to Search alone and both detail keys are deleted.
        m.ShowPanel(m.SearchPanel!);
        Assert.Equal(new Panel[] { m.SearchPanel! }, m.FootSteps);
        Assert.False(Prefs.HasKey(PanelManager.StoreDetailKey));
        Assert.False(Prefs.HasKey(PanelManager.SearchDetailKey));

        // Showing the same panel again is the equal-depth case: the history restarts with one
        // entry rather than gaining a duplicate.
        m.ShowPanel(m.SearchPanel!);
        Assert.Equal(new Panel[] { m.SearchPanel! }, m.FootSteps);
        Assert.Equal("SearchPanel", Prefs.GetString(PanelManager.LastPanelKey));
        Assert.Single(m.Panels, p => p.Node.ActiveSelf);
    }

    [Fact]
    public void The_bottom_bar_and_the_floating_button_follow_the_shown_panel()
    {
        var m = LoadOlderScene();
        var floating = FloatingManagerTmp.Instance!.buttonFloating!;
        m.ShowPanel(m.SearchPanel!);
        Host.Step();
        Assert.True(m.BotHUD!.Node.ActiveSelf);
        Assert.True(floating.ActiveSelf);

        m.ShowPanel(m.SignUpPanel!);
        Host.Step();
        Assert.False(m.BotHUD.Node.ActiveSelf);
        Assert.False(floating.ActiveSelf);

        // The home panel's activation leaves the floating button as it was.
        m.ShowPanel(m.HomePanel!);
        Host.Step();
        Assert.True(m.BotHUD.Node.ActiveSelf);
        // It is still hidden from the sign-up step, whereas the bar has come back.
        Assert.False(floating.ActiveSelf);
    }

    [Fact]
    public void The_floating_button_leaves_for_the_current_front_end()
    {
        var m = LoadOlderScene();
        // The target scene is registered with an empty builder, so the button has a scene to load.
        SceneManager.Register(FloatingManagerTmp.FrontEndSceneName, _ => { });
        m.ShowPanel(m.HomePanel!);
        m.ShowPanel(m.SearchPanel!);
        Host.Step();
        var button = FloatingManagerTmp.Instance!.buttonFloating!.GetComponent<Engine.UI.Button>()!;
        // Two panels have been shown by now, and the button must still have a single listener, or
        // one press would act more than once.
        Assert.Equal(1, button.onClick.ListenerCount);
        button.onClick.Invoke();
        Host.StepFrames(2);
        Assert.Equal(FloatingManagerTmp.FrontEndSceneName, SceneManager.ActiveSceneName);
        Assert.Null(PanelManager.Singleton);
    }

    [Fact]
    public void A_panel_the_manager_does_not_hold_hides_every_panel_and_keeps_the_history()
    {
        var m = LoadOlderScene();
        m.ShowPanel(m.HomePanel!);
        // The stranger sits beside the registered panels in the node tree but is not in the
        // manager's Panels, and that list decides what can be shown.
        var stranger = OlderUi.Panel<NewsPanel>(m.LoginPanel!.Node.Parent!, "Stranger", 0, false, false);
        m.ShowPanel(stranger);
        Assert.DoesNotContain(m.Panels, p => p.Node.ActiveSelf);
        Assert.False(stranger.Node.ActiveSelf);
        Assert.Equal(new Panel[] { m.HomePanel! }, m.FootSteps);
        Assert.True(m.BotHUD!.Node.ActiveSelf);
    }

    [Fact]
    public void Pressing_the_button_of_the_shown_panel_only_moves_the_highlight()
    {
        var m = LoadOlderScene();
        var bar = m.BotHUD!;
        bar.SelectBtn(bar.BAPs[1]);
        Assert.True(m.SearchPanel!.Node.ActiveSelf);
        // ShowPanel leaves a panel name under this key, so a surviving marker proves that the
        // second press did not go through it.
        Prefs.SetString(PanelManager.LastPanelKey, "marker");
        bar.SelectBtn(bar.BAPs[1]);
        Assert.Equal("marker", Prefs.GetString(PanelManager.LastPanelKey));
        Assert.True(bar.BAPs[1].OnImg!.Node.ActiveSelf);
        // The off image of the selected button is hidden by an alpha of zero, not by deactivating
        // its node; an unselected button has it in plain white.
        Assert.Equal(0f, bar.BAPs[1].OffImg!.color.a);
        Assert.Equal(bar.SelectedColor, bar.BAPs[1].Label!.color);
        Assert.False(bar.BAPs[0].OnImg!.Node.ActiveSelf);
        Assert.Equal(Engine.Rendering.Color.white, bar.BAPs[0].OffImg!.color);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void Going_back_without_a_remembered_panel_changes_nothing(string remembered)
    {
        var m = LoadOlderScene();
        // Blank text is treated like an empty name: the call returns false and the sign-in panel
        // stays.
        Prefs.SetString(PanelManager.LastPanelKey, remembered);
        Assert.False(m.BackToLastPanel());
        Assert.True(m.LoginPanel!.Node.ActiveSelf);
    }

    [Fact]
    public void Going_back_shows_the_remembered_panel_without_touching_the_history()
    {
        var m = LoadOlderScene();
        m.ShowPanel(m.CartPanel!);
        m.ShowPanel(m.LoginPanel!);
        Prefs.SetString(PanelManager.LastPanelKey, "CartPanel");
        Assert.True(m.BackToLastPanel());
        Assert.True(m.CartPanel!.Node.ActiveSelf);
        Assert.False(m.LoginPanel!.Node.ActiveSelf);
        Assert.True(m.BotHUD!.Node.ActiveSelf);
        // Showing Login after Cart restarted the history at Login. Going back makes Cart visible,
        // yet the history still holds Login, so the shown panel and the last footstep can differ.
        Assert.Equal(new Panel[] { m.LoginPanel! }, m.FootSteps);
    }

    [Fact]
    public void Restoring_without_saved_steps_deletes_nothing()
    {
        var m = LoadOlderScene();
        Prefs.SetInt(PanelManager.StoreDetailKey, 3);
        Prefs.SetString(PanelManager.RestoreViewKey, "x");
        // With no saved footsteps the method returns false before any cleanup, so the two keys set
        // above must remain.
        Assert.False(m.RestoreToLastPanel());
        Assert.True(Prefs.HasKey(PanelManager.StoreDetailKey));
        Assert.True(Prefs.HasKey(PanelManager.RestoreViewKey));
    }

    [Fact]
    public void Saved_footsteps_live_in_the_encrypted_preferences_and_restore_the_pages()
    {
        var m = LoadOlderScene();
        m.ShowPanel(m.HomePanel!);
        m.ShowPanel(m.CartPanel!);
        m.SaveFootSteps();
        // The steps are stored as a JSON array of panel names, oldest first, so renaming a panel
        // would leave saved steps that no longer match.
        Assert.Equal("[\"HomePanel\",\"CartPanel\"]", Sealed.GetString(PanelManager.FootStepsKey));
        Assert.False(Prefs.HasKey(PanelManager.FootStepsKey));

        // Login is shown first so that restoring has a real switch to make. The detail keys are
        // set after it, because a restart of the history deletes such keys.
        m.ShowPanel(m.LoginPanel!);
        Prefs.SetString(PanelManager.SearchDetailKey, "dragons");
        Sealed.SetInt(PanelManager.CartShowBoughtKey, 1);
        Prefs.SetString(PanelManager.RestoreViewKey, "x");
        Assert.True(m.RestoreToLastPanel());

        Assert.True(m.CartPanel!.Node.ActiveSelf);
        Assert.True(m.CartPanel.ShowBought);
        Assert.Equal("dragons", m.CartPanel.Text_SearchKeyword!.text);
        Assert.True(m.BotHUD!.BAPs[HUD_Bottom.CartButtonIndex].OnImg!.Node.ActiveSelf);
        // Restoring consumes what it read: the steps and details are deleted, so they cannot be
        // applied a second time.
        Assert.False(Sealed.HasKey(PanelManager.FootStepsKey));
        Assert.False(Sealed.HasKey(PanelManager.CartShowBoughtKey));
        Assert.False(Prefs.HasKey(PanelManager.SearchDetailKey));
        Assert.False(Prefs.HasKey(PanelManager.RestoreViewKey));
    }

    [Fact]
    public void A_failed_token_refresh_without_the_older_scene_switches_nothing_and_still_fails()
    {
        Secrets.Set(SignInState.TokenKey, "access-secret-1");
        Secrets.Set(SignInState.RefreshTokenKey, "refresh-secret-1");
        // A timestamp this small makes the client refresh the token before it sends the request.
        SignInPrefs.SetString(SignInState.TokenTimestampKey, "1");
        Service.On("firebaseRefreshToken", _ => OlderService.Fail("TOKEN_EXPIRED"));
        // The article call itself would succeed, so the exception can come from the refresh alone.
        Service.OnData("findArticle", new JObject { ["list"] = new JArray() });
        // The hook as a manager leaves it, with no older scene loaded.
        ApiHooks.ShowOlderLoginPanel = PanelManager.ShowLoginPanelAfterFailedRefresh;
        var failure = Assert.Throws<ApiRequestException>(() => Run(() => MobileRequest.FindArticle(new List<string> { "a" })));
        Assert.Equal("TOKEN_EXPIRED", failure.Message);
        // The hook ran with no manager present, and it must neither throw an error of its own nor
        // create a manager.
        Assert.Null(PanelManager.Singleton);
    }

    [Fact]
    public void A_failed_token_refresh_opens_the_older_sign_in_panel_with_its_error_while_the_scene_is_loaded()
    {
        var m = LoadOlderScene();
        m.ShowPanel(m.HomePanel!);
        Secrets.Set(SignInState.TokenKey, "access-secret-2");
        Secrets.Set(SignInState.RefreshTokenKey, "refresh-secret-2");
        SignInPrefs.SetString(SignInState.TokenTimestampKey, "1");
        Service.On("firebaseRefreshToken", _ => OlderService.Fail("TOKEN_EXPIRED"));
        Service.OnData("findArticle", new JObject { ["list"] = new JArray() });

        // The caller still gets the exception although the panel switch has already shown the
        // error to the user.
        var failure = Assert.Throws<ApiRequestException>(() => Run(() => MobileRequest.FindArticle(new List<string> { "a" })));
        Assert.Equal("TOKEN_EXPIRED", failure.Message);
        Assert.True(m.LoginPanel!.Node.ActiveSelf);
        Assert.False(m.HomePanel!.Node.ActiveSelf);
        Assert.Equal("TOKEN_EXPIRED", m.LoginPanel.errorMsg!.text);
        Assert.DoesNotContain(Lines, l => l.Contains("refresh-secret-2", StringComparison.Ordinal) || l.Contains("access-secret-2", StringComparison.Ordinal));

        // Once the older scene is gone, the client switches no panel.
        SceneManager.Register("Other", _ => { });
        SceneManager.LoadScene("Other");
        Host.StepFrames(2);
        // Leaving the scene must clear the hook as well as the singleton; otherwise the client
        // would keep calling into a scene that is gone.
        Assert.Null(ApiHooks.ShowOlderLoginPanel);
        Assert.Null(PanelManager.Singleton);
    }
}
