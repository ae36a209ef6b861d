/*
 * Follows the state that changes when a user switches platform, picks another catalogue, signs out
 * or receives a list of purchases. That state is static, in ParameterManager and PurchaseManager,
 * and panels learn of a change in two ways: a shown panel may reload at once, while others are
 * marked to refresh later. The purchase list sits behind a gate that must be open for a reply to
 * count and that closes once a reply is taken. The constructor brings up Home, so the tests start
 * from a shown panel.
 */
using System.Numerics;
using FrontEnd.Tests.Shell.Support;
using Newtonsoft.Json.Linq;
using OVK.API;
using OVK.Base;
using OVK.Manager;
using OVK.PlatPanelTopBar;
using OVK.Struct;

namespace FrontEnd.Tests.Shell;

/// <summary>The floating platform switch, the catalogue buttons, sign-out and the purchase gate.</summary>
public sealed class PlatformSwitchTests : ShellTest
{
    public PlatformSwitchTests()
    {
        LoadFrontEnd();
        Do(() => PlatPanelManager.ShowPanel(PlatPanelManager.HomePanel));
        // Lets the newly shown panel settle, so reload counts taken in the tests are not disturbed
        // by its start-up.
        Host.StepFrames(2);
    }

    /// <summary>
    /// Feeds in a reply shaped like the answer to findStoreOrder. Calling it without ids gives an
    /// empty list, the case of a user who has bought nothing.
    /// </summary>
    private static void Purchase(params int[] ids)
    {
        // UpdatePurchaseManager ignores replies while the gate is closed, and each accepted reply
        // closes it, so it has to be opened anew for each call.
        PurchaseManager.SetCanCallFindStoreOrderAPI(true);
        var list = new JArray(ids.Select(id => new JObject { ["store_id"] = id }));
        PurchaseManager.UpdatePurchaseManager(new JObject { ["data"] = new JObject { ["findStoreOrder"] = new JObject { ["list"] = list } } });
    }

    [Fact]
    public void The_floating_button_swaps_platform_look_and_key_and_empties_the_purchases_each_time()
    {
        var floating = PlatPanelManager.FloatingPanel!;
        var top = PlatPanelManager.TopBarPanel!;
        var home = P(PlatPanelManager.HomePanel);
        var games = P(PlatPanelManager.GamesPanel);
        Purchase(4);
        // The reply above has already shut the gate; stating it here makes plain that the platform
        // switch is what opens it again.
        PurchaseManager.SetCanCallFindStoreOrderAPI(false);
        var reloads = home.Reloads;
        games.SetIsNeedRefreshData(false);

        floating.OnFloatingButtnClick();

        Assert.Same(ParameterManager.OVK, ParameterManager.CurrentPlatform);
        Assert.Equal("ridovevuze", ApiHookName());
        Assert.Empty(PurchaseManager.GetPurchasedStoreIdsList());
        Assert.True(PurchaseManager.GetCanCallFindStoreOrderAPI());
        Assert.Equal(new Vector2(240, 35), top.logoImageRectT!.sizeDelta);
        Assert.Equal(ImageManager.ImagePathLogoTopBarOVKHorizontal, top.logoImage!.sprite!.name);
        Assert.Equal(ColorManager.ColorZindrovaTheme, floating.floatingButtonImage!.color);
        // The button offers the platform one would go to, so the content for the current platform
        // is the one that is hidden.
        Assert.False(floating.showGoToOVKContent!.ActiveSelf);
        Assert.True(floating.showGoToZindrovaContent!.ActiveSelf);
        // Home is on screen and reloads at once. Games is hidden, so it is only marked, and its
        // reload count stays at zero.
        Assert.Equal(reloads + 1, home.Reloads);
        Assert.True(games.GetIsNeedRefreshData());
        Assert.Equal(0, games.Reloads);
        Assert.True(PlatPanelManager.BottomNavigationPanel!.homeBottomNav!._isSelected);

        // A fresh purchase before switching back, so the emptying is seen in both directions and
        // not just left over from the first.
        Purchase(5);
        floating.OnFloatingButtnClick();

        Assert.Same(ParameterManager.ZINDROVA, ParameterManager.CurrentPlatform);
        Assert.Equal("zindrova", ApiHookName());
        Assert.Empty(PurchaseManager.GetPurchasedStoreIdsList());
        Assert.Equal(new Vector2(240, 54), top.logoImageRectT.sizeDelta);
        Assert.Equal(ColorManager.ColorOVKTheme, floating.floatingButtonImage.color);
        Assert.True(floating.showGoToOVKContent.ActiveSelf);
    }

    /// <summary>
    /// Reads the name through the ApiHooks delegate, so a hook that lagged behind CurrentPlatform
    /// would be noticed.
    /// </summary>
    private static string ApiHookName() => ApiHooks.CurrentPlatformName!();

    [Fact]
    public void Choosing_the_other_catalogue_reloads_the_shown_list_and_marks_the_others()
    {
        Do(() => PlatPanelManager.ShowPanel(PlatPanelManager.GamesPanel));
        var games = P(PlatPanelManager.GamesPanel);
        var home = P(PlatPanelManager.HomePanel);
        var my = P(PlatPanelManager.MyPanel);
        // Clears the marks left by loading and showing, so those found later come from the
        // catalogue button.
        foreach (var p in new[] { games, home, my }) p.SetIsNeedRefreshData(false);
        var homeReloads = home.Reloads;

        // False picks the female side, which the test expects to become GirlR18.
        PlatPanelManager.TopBarPanel!.OnCategoryButtonClick(false);

        Assert.Equal(AppCatelog.GirlR18, ParameterManager.CurrentAppCatelog);
        Assert.Equal(AppCatelog.GirlR18, ApiHooks.CurrentAppCatalog!());
        // This count is absolute: showing Games and choosing the catalogue give one reload
        // together, not one each.
        Assert.Equal(1, games.Reloads);
        Assert.Equal(homeReloads, home.Reloads);
        // Games is marked as well, although it has just been reloaded.
        Assert.True(home.GetIsNeedRefreshData() && my.GetIsNeedRefreshData() && games.GetIsNeedRefreshData());
        var top = PlatPanelManager.TopBarPanel;
        Assert.Equal(Engine.Rendering.Color.white, top.femaleText!.color);
        Assert.Equal(ColorManager.ColorZindrovaTheme, top.checkFemaleImage!.color);
        Assert.Equal(ColorManager.ColorUnselectButtonText, top.maleText!.color);
        Assert.Equal(Engine.Rendering.Color.black, top.checkMaleImage!.color);
    }

    /// <summary>
    /// The setup first moves platform, catalogue and selected tab away from their starting values,
    /// because a sign-out that reset nothing would otherwise pass. Session data and per-user lists
    /// must go, while what the next sign-in or the next start needs must stay.
    /// </summary>
    [Fact]
    public void Sign_out_forgets_the_user_and_session_but_keeps_endpoints_language_and_remembered_sign_in()
    {
        Credentials.Set("user", "{\"uuid\":\"u\"}");
        // The remembered password lives in Credentials beside the session user, so sign-out cannot
        // simply clear that whole store.
        Credentials.Set(BaseModel.LastPasswordKey, "secret-pass");
        Preferences.SetString(BaseModel.LastUsernameKey, "a@b.io");
        Preferences.SetString(SignInState.IsEverBoughtAnyOneOfStoreKey, "1");
        Preferences.SetString(LanguageManager.PlayerLanguageKey, "ja-JP");
        ParameterManager.ConfigUrls.Zindrova.baseUrl = "https://site.example";
        ParameterManager.CurrentUser.uuid = "u";
        ParameterManager.CurrentUserFollowedStoreIds.Add(3);
        ParameterManager.CurrentUserFollowedUserUUIDs.Add("author");
        ParameterManager.StoreDownloadUrls[3] = new StoreUrl();
        Purchase(3);
        PlatPanelManager.FloatingPanel!.OnFloatingButtnClick();
        PlatPanelManager.TopBarPanel!.OnCategoryButtonClick(false);
        PlatPanelManager.BottomNavigationPanel!.gamesBottomNav!.OnClick();

        PlatPanelManager.TopBarPanel.avatarToolTip!.OnLogoutButtonClick();

        Assert.Equal("", SignInState.Token);
        Assert.Equal("", SignInState.RefreshToken);
        Assert.Equal("", SignInState.User);
        Assert.Equal(0, SignInState.TokenTimestamp);
        Assert.False(Preferences.HasKey(SignInState.IsEverBoughtAnyOneOfStoreKey));
        Assert.Equal("secret-pass", Credentials.Get(BaseModel.LastPasswordKey));
        Assert.Equal("a@b.io", Preferences.GetString(BaseModel.LastUsernameKey));
        Assert.Equal("ja-JP", Preferences.GetString(LanguageManager.PlayerLanguageKey));
        Assert.Equal("https://site.example", ParameterManager.ConfigUrls.Zindrova.baseUrl);
        Assert.Equal("", ParameterManager.CurrentUser.uuid);
        Assert.Empty(ParameterManager.CurrentUserFollowedStoreIds);
        Assert.Empty(ParameterManager.CurrentUserFollowedUserUUIDs);
        Assert.Empty(ParameterManager.StoreDownloadUrls);
        Assert.Empty(PurchaseManager.GetPurchasedStoreIdsList());
        Assert.True(PurchaseManager.GetCanCallFindStoreOrderAPI());
        // Platform and catalogue fall back to ZINDROVA and BoyR18, and the top bar must follow
        // with the matching button and logo size.
        Assert.Same(ParameterManager.ZINDROVA, ParameterManager.CurrentPlatform);
        Assert.Equal(AppCatelog.BoyR18, ParameterManager.CurrentAppCatelog);
        Assert.True(PlatPanelManager.TopBarPanel._isChooseMale);
        Assert.Equal(new Vector2(240, 54), PlatPanelManager.TopBarPanel.logoImageRectT!.sizeDelta);
        Assert.Equal(1, P(PlatPanelManager.MyPanel).CategoryResets);
        // The Home tab is selected even though Login is the panel shown, so the navigation is
        // ready for the next sign-in.
        Assert.True(PlatPanelManager.BottomNavigationPanel.homeBottomNav!._isSelected);
        Assert.False(PlatPanelManager.BottomNavigationPanel.gamesBottomNav._isSelected);
        Assert.Equal(PlatPanelManager.LoginPanel, PlatPanelManager.GetCurrentPanel());
        Assert.False(PlatPanelManager.TopBarPanel.Node.ActiveSelf);
        Assert.False(PlatPanelManager.FloatingPanel.floatingButton!.Node.ActiveSelf);
    }

    [Fact]
    public void The_purchase_gate_lets_one_reply_through_and_marks_panels_only_on_change_or_empty()
    {
        var home = P(PlatPanelManager.HomePanel);
        var store = P(PlatPanelManager.StorePanel);
        Purchase(5, 3);
        home.SetIsNeedRefreshData(false);

        // The same stores in another order and with a duplicate count as no change, because {3, 5}
        // is already held. The refresh mark therefore stays off.
        Purchase(3, 5, 3);
        Assert.True(Logged("User's purchase history remains unchanged"));
        Assert.False(home.GetIsNeedRefreshData());
        Assert.False(PurchaseManager.GetCanCallFindStoreOrderAPI());

        // A closed gate ignores the next reply.
        PurchaseManager.UpdatePurchaseManager(new JObject());
        // Sorted before comparing, so the check does not depend on the order in which the ids are
        // held.
        Assert.Equal(new[] { 3, 5 }, PurchaseManager.GetPurchasedStoreIdsList().Order());

        Purchase(3, 5, 8);
        Assert.Equal(new[] { 3, 5, 8 }, PurchaseManager.GetPurchasedStoreIdsList().Order());
        Assert.True(home.GetIsNeedRefreshData());
        // The purchases changed while Home was shown, so the hidden Store panel must not have been
        // initialised.
        Assert.Empty(store.StoreInits);

        Do(() => PlatPanelManager.ShowPanel(store));
        // An empty reply does not erase the ids already held, but it still counts as a reason to
        // refresh: the shown Store panel is initialised once, with 0 and null.
        Purchase();
        Assert.True(Logged("User has no purchase history"));
        Assert.Equal(new[] { 3, 5, 8 }, PurchaseManager.GetPurchasedStoreIdsList().Order());
        Assert.Equal((0, (BasePanel?)null), Assert.Single(store.StoreInits));
    }
}
