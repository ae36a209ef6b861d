/*
 * Checks what a load of the front-end scene sets up, clears and tolerates. Each test arranges
 * static managers, scene builders or files, loads a scene through the host, then reads the
 * managers' state, because the shell keeps its state in statics that outlive a scene. Builders,
 * missing panel names and files must be in place before the load, since the scene is built and
 * started during it.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Nodes;
using FrontEnd.Tests.Shell.Support;
using OVK.API;
using OVK.Layouts;
using OVK.Manager;
using OVK.Struct;

namespace FrontEnd.Tests.Shell;

/// <summary>The front end's start-up: manager order, a return from the player, missing panels.</summary>
public sealed class StartUpTests : ShellTest
{
    [Fact]
    public void Every_load_of_the_front_end_starts_at_sign_in_on_the_main_platform_with_nothing_left_over()
    {
        LoadFrontEnd();
        // Leave state behind as a visit would: a user, the creator platform, purchases, addresses, follows.
        ParameterManager.CurrentUser.uuid = "user-1";
        // Every value set from here to the next load differs from its start value, so the checks
        // after that load can only pass if the start itself resets them.
        ParameterManager.CurrentPlatform = ParameterManager.OVK;
        ParameterManager.CurrentAppCatelog = AppCatelog.GirlR18;
        ParameterManager.StoreDownloadUrls[3] = new StoreUrl { id = 3 };
        ParameterManager.CurrentUserFollowedStoreIds.Add(3);
        // The JSON has the shape of a findStoreOrder reply with one order for store 3, which makes
        // the purchased list non-empty before the reload.
        PurchaseManager.UpdatePurchaseManager(Newtonsoft.Json.Linq.JObject.Parse("{\"data\":{\"findStoreOrder\":{\"list\":[{\"store_id\":3}]}}}"));
        Do(() => PlatPanelManager.ShowPanel(PlatPanelManager.HomePanel));

        LoadFrontEnd(); // the return from the player

        Assert.Equal(PlatPanelManager.LoginPanel, PlatPanelManager.GetCurrentPanel());
        // The sign-in panel is left out here because it is the one panel that must be active; its
        // own state is covered by the current-panel check.
        Assert.All(PlatPanelManager.Panels.Where(p => p != PlatPanelManager.LoginPanel), p => Assert.False(p.Node.ActiveSelf));
        Assert.False(PlatPanelManager.TopBarPanel!.Node.ActiveSelf);
        Assert.False(PlatPanelManager.BottomNavigationPanel!.Node.ActiveSelf);
        Assert.True(PlatPanelManager.FloatingPanel!.Node.ActiveSelf);
        // The floating panel stays active as a container while the button inside it is hidden, so
        // the two are checked apart.
        Assert.False(PlatPanelManager.FloatingPanel.floatingButton!.Node.ActiveSelf);
        Assert.False(PlatPanelManager.LoadingPanel!.Node.ActiveSelf);
        Assert.Same(ParameterManager.ZINDROVA, ParameterManager.CurrentPlatform);
        Assert.Equal("", ParameterManager.CurrentAppCatelog);
        Assert.Equal("", ParameterManager.CurrentUser.uuid);
        Assert.Empty(PurchaseManager.GetPurchasedStoreIdsList());
        Assert.True(PurchaseManager.GetCanCallFindStoreOrderAPI());
        Assert.Empty(ParameterManager.StoreDownloadUrls);
        Assert.Empty(ParameterManager.CurrentUserFollowedStoreIds);
        Assert.Equal(13, ParameterManager.LanguageCodeToTitleDic.Count);
        Assert.Equal(13, LanguageManager.GetLanguageOptions().Count);
        Assert.Equal("default", LanguageManager.CurrentPlatformLanguage);
        Assert.Equal(11, PlatPanelManager.Panels.Count);
        Assert.NotNull(PlatPanelManager.webView);
    }

    [Fact]
    public void The_registry_is_built_last_after_the_other_managers_and_the_client_settings()
    {
        // Colours and image paths are cleared so that the values recorded below can only come from
        // this load, not from an earlier test in the same process.
        ColorManager.ResetColorManager();
        ImageManager.ResetImageManager();
        var seen = new List<string>();
        // Registering under the sign-in panel's name takes the place of the builder the base
        // constructor set for it.
        FrontEndScene.RegisterPanelBuilder(PanelNames.Login, canvas =>
        {
            var node = new Node(PanelNames.Login, canvas);
            // The callback joins one value per manager or setting into a string at the moment of
            // activation. A manager initialised after the registry would show up as an empty or
            // default part of it.
            node.AddComponent<TestPanel>().OnActivated = _ => seen.Add(string.Join("|",
                ColorManager.ColorZindrovaTheme.r > 0, ImageManager.ImagePathDefaultAvatar, LanguageManager.GetLanguageOptions().Count,
                ParameterManager.CurrentPlatform.name, PurchaseManager.GetCanCallFindStoreOrderAPI(), Request.defaultGraphqlUrl,
                Screen.orientation));
        });
        LoadFrontEnd("http://127.0.0.1:7/graphql");

        // The only activation is the registry's own, and by then the client, the orientation and every
        // other manager are set.
        Assert.Equal("True|OVK/image_default_avatar_3x|13|zindrova|True|http://127.0.0.1:7/graphql|Portrait", Assert.Single(seen));
    }

    [Fact]
    public void A_scene_without_some_panels_still_starts_and_names_each_missing_one()
    {
        // Must be filled before the load, because the panel builders consult this set while the
        // scene is being built.
        MissingPanels.UnionWith(new[] { PanelNames.Home, PanelNames.Store, PanelNames.RechargePopup });
        LoadFrontEnd();

        Assert.True(Logged("PlatPanelManager: no panel \"PlatPanelHome\" under OVKCanvas; it stays unregistered"));
        Assert.True(Logged("no panel \"PlatPanelStore\""));
        Assert.Null(PlatPanelManager.HomePanel);
        // Three of the eleven panels are left out, so 11 - 3 = 8 are registered.
        Assert.Equal(8, PlatPanelManager.Panels.Count);
        Assert.Equal(PlatPanelManager.LoginPanel, PlatPanelManager.GetCurrentPanel());
        // Tabs and refreshes that would reach the missing panels do nothing.
        OVK.Utility.CommonMethodUtility.RefreshMainPanels(true);
        OVK.Utility.CommonMethodUtility.RefreshStorePanel();
        Do(() => PlatPanelManager.ShowPanel(PlatPanelManager.GamesPanel));
        // The home tab points at a panel that was never built, so the press must leave the games
        // panel current.
        PlatPanelManager.BottomNavigationPanel!.homeBottomNav!.OnClick();
        Assert.Equal(PlatPanelManager.GamesPanel, PlatPanelManager.GetCurrentPanel());
    }

    [Fact]
    public void Another_scene_name_sets_only_the_client_and_a_scene_without_the_canvas_shows_no_panel()
    {
        // The reset leaves the theme colour's alpha at 0. It is still 0 after the "Elsewhere" load
        // and 1 after the "OVK" load, which shows that the scene name decides whether the managers
        // are initialised.
        ColorManager.ResetColorManager();
        SceneManager.Register("Elsewhere", root => FrontEndScene.Build(root, m => { m._platform = "android"; m._apiGraphqlUrl = "http://127.0.0.1:5/graphql"; }));
        SceneManager.LoadScene("Elsewhere");
        Host.StepFrames(2);
        Assert.Equal("android", Request.platform);
        Assert.Equal("http://127.0.0.1:5/graphql", Request.defaultGraphqlUrl);
        Assert.Equal(0f, ColorManager.ColorZindrovaTheme.a);
        Assert.Null(PlatPanelManager.LoginPanel);

        PlatPanelManager.ResetPlatPanelManager();
        // This scene has the right name but holds only the Main component, so the managers start
        // while the registry finds no canvas to search.
        SceneManager.Register("OVK", root => new Node("Main", root).AddComponent<OVK.Main.Main>());
        SceneManager.LoadScene("OVK");
        Host.StepFrames(2);
        Assert.Equal(1f, ColorManager.ColorZindrovaTheme.a);
        Assert.Empty(PlatPanelManager.Panels);
        // With no loading panel registered this call must pass without throwing.
        PlatPanelManager.SetLoadingPanel(true);
        Assert.Null(PlatPanelManager.GetCurrentPanel());
        Assert.Contains(Logs, l => l.Level == LogLevel.Warning && l.Text.Contains("no \"OVKCanvas\""));
    }

    [Fact]
    public void A_start_removes_the_partial_downloads_an_earlier_run_left_and_keeps_the_packs()
    {
        Directory.CreateDirectory(PackFolder);
        // A partial file is told from a pack by its name: it has a leading dot and ends in
        // ".part", while "5.ab" in the same folder has neither and must survive.
        var partial = Path.Combine(PackFolder, ".Trial_5.ab.0a1b2c3d4e5f.part");
        File.WriteAllBytes(partial, new byte[] { 1, 2, 3 });
        File.WriteAllBytes(Path.Combine(PackFolder, "5.ab"), PackBytes());

        LoadFrontEnd();

        Assert.False(File.Exists(partial));
        Assert.True(File.Exists(Path.Combine(PackFolder, "5.ab")));
    }
}
