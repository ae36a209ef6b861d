/*
 * Drives the home page around its list of modules, GameDataContainers. ResizeContent stacks them
 * from top to bottom and fits the section container to the result, so it has to run again after
 * the list or a module's height changes. The avatar is loaded from the address held by the profile
 * panel, with the default picture standing in. Logout signs out, shows the sign-in panel and
 * reloads the scene.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Legacy;
using OVK.API;

namespace Render.View.Panel;

/// <summary>The older home page: its stacked modules, tooltip, language popup, avatar and sign-out.</summary>
public sealed class HomePanel : Panel
{
    /// <summary>Space between two stacked modules.</summary>
    public const float ModuleGap = 30;

    private static HomePanel? _singleton;
    public static bool Inited;

    public Text? UserBalance;
    public List<GameDataRoot> LoadedSectionDatas = new();
    public List<GameDataContainer> GameDataContainers = new();
    public Image? SectionContainer;
    public bool ShowCarouselSection = true;
    public GameDataContainer? GDC_Carousel_Template;
    public bool ShowClassifySection = true;
    public GameDataContainer? GDC_Classify_Template;
    public bool ShowLogSection;
    public GameDataContainer? GDC_Log_Template;
    public bool ShowShowcaseSection = true;
    public GameDataContainer? GDC_Showcase_Template;
    public bool ShowBannerSection = true;
    public GameDataContainer? GDC_Banner_Template;
    public Home_Tooltip? Home_Tooltip;
    public LanguageOptionPopup? LanguageOptionPopup;
    public Image? ProfilePicture;
    public Image? DefaultProfilePicture;

    /// <summary>
    /// Returns the cached page while it is live and otherwise searches the active objects; null
    /// when no home page is active.
    /// </summary>
    public static HomePanel? Singleton
    {
        get
        {
            if (SceneLookup.IsLive(_singleton)) return _singleton;
            _singleton = SceneLookup.FindActive<HomePanel>();
            if (_singleton != null && !Inited) _singleton.Init();
            return _singleton;
        }
    }

    /// <summary>The home page has no set-up of its own.</summary>
    public void Init() { }

    // Showing the home page leaves the floating button as it was.
    protected override void OnEnable() { }

    public void UpdateProfileAvatar() => UpdateProfileAvatarAsync().Forget("HomePanel.UpdateProfileAvatar");

    /// <summary>
    /// Shows the default picture first and swaps it for the profile picture after a sprite has
    /// arrived. With an empty address no load is tried, and then, as with a load that gives null,
    /// the default picture stays.
    /// </summary>
    public async Task UpdateProfileAvatarAsync()
    {
        ProfilePicture?.Node.SetActive(false);
        DefaultProfilePicture?.Node.SetActive(true);
        if (ProfilePicture != null) ProfilePicture.sprite = null;
        // A missing manager or profile panel counts as an empty address.
        var url = PanelManager.Singleton?.ProfilePanel?.ProfileAvatarUrl ?? "";
        var sprite = url.Length == 0 ? null : await OlderServices.LoadSprite(url);
        if (ProfilePicture == null) return;
        if (sprite != null)
        {
            ProfilePicture.sprite = sprite;
            ProfilePicture.Node.SetActive(true);
            DefaultProfilePicture?.Node.SetActive(false);
        }
        ProfilePicture.color = Color.white;
    }

    /// <summary>
    /// Places each module below the one before, which must already have its final position, so the
    /// list order is the screen order. An empty list returns early, as there is no last module to
    /// measure, and the container keeps its size.
    /// </summary>
    public void ResizeContent()
    {
        if (GameDataContainers.Count == 0) return;
        GameDataContainer? previous = null;
        foreach (var module in GameDataContainers)
        {
            // Moving each module to the end in turn leaves the siblings in list order.
            module.Node.SetAsLastSibling();
            var rt = module.GetRectTransform();
            if (previous == null) rt.anchoredPosition = Vector2.Zero;
            else
            {
                var p = previous.GetRectTransform();
                // Y runs downwards as negative numbers. After a first module at 0 with height 200
                // the second goes to -(0 + 200) - 30 = -230; if that one is 100 high, the third
                // goes to -(230 + 100) - 30 = -360.
                rt.anchoredPosition = new Vector2(0, -(Math.Abs(p.anchoredPosition.Y) + p.sizeDelta.Y) - ModuleGap);
            }
            previous = module;
        }
        var last = GameDataContainers[^1].GetRectTransform();
        // The height reaches the lower edge of the last module: at -360 with height 150 it is
        // |-360 - 150| = 510.
        if (SectionContainer != null)
            SectionContainer.rectTransform.sizeDelta = new Vector2(0, Math.Abs(last.anchoredPosition.Y - last.sizeDelta.Y));
    }

    public void ShowLanguageOptionPopup()
    {
        Home_Tooltip?.Hide();
        LanguageOptionPopup?.Show();
    }

    public void Logout()
    {
        // Comes before the scene is reloaded, because LoginPanel.Init in the new scene reads
        // SignInState.Token and starts a sign-in when one is present.
        SignInState.SignOutOlder();
        Home_Tooltip?.Hide();
        var manager = PanelManager.Singleton;
        // ShowPanel also saves the panel's name, so after the reload the sign-in panel is the one
        // remembered as last shown.
        if (manager?.LoginPanel != null) manager.ShowPanel(manager.LoginPanel);
        var scene = SceneManager.ActiveSceneName;
        if (!string.IsNullOrEmpty(scene)) SceneManager.LoadScene(scene);
    }
}
