/*
 * Handles the menu behind the avatar, whose three buttons each close the menu before they act. The
 * language button opens the switch overlay, and the profile button goes through the bottom bar.
 * The logout button runs the static Logout, which needs no menu instance and clears the session
 * state shared through ParameterManager before it resets the panels and shows the login panel.
 */
using Engine.Nodes;
using Engine.UI;
using OVK.API;
using OVK.Base;
using OVK.Manager;
using OVK.Struct;
using OVK.Utility;

namespace OVK.PlatPanelTopBar;

/// <summary>The avatar menu: language switch, profile and sign-out.</summary>
public sealed class AvatarToolTip : Component
{
    public const string SwitchLanguageButtonPath = "ContentButton/ButtonSwitchLanguage";
    public const string ProfileButtonPath = "ContentButton/ButtonProfile";
    public const string LogoutButtonPath = "ContentButton/ButtonLogout";

    public static readonly IReadOnlyList<string> ChildPaths = new[] { SwitchLanguageButtonPath, ProfileButtonPath, LogoutButtonPath };

    public Button? switchLanguageButton;
    public Button? profileButton;
    public Button? logoutButton;

    protected override void Awake()
    {
        switchLanguageButton = Node.Find(SwitchLanguageButtonPath)?.GetComponent<Button>();
        profileButton = Node.Find(ProfileButtonPath)?.GetComponent<Button>();
        logoutButton = Node.Find(LogoutButtonPath)?.GetComponent<Button>();
        switchLanguageButton?.onClick.AddListener(OnSwitchLanguageButtonClick);
        profileButton?.onClick.AddListener(OnProfileButtonClick);
        logoutButton?.onClick.AddListener(OnLogoutButtonClick);
    }

    public void SetToolTipActive(bool _isActive) => Node.SetActive(_isActive);

    /// <summary>
    /// Also false when the menu's own node is active but a parent is not, so it can differ from the
    /// last value given to SetToolTipActive.
    /// </summary>
    public bool GetToolTipIsActive() => Node.ActiveInHierarchy;

    public void OnSwitchLanguageButtonClick()
    {
        SetToolTipActive(false);
        PlatPanelManager.SwitchLanguagePanel?.SetSwitchLanguagePanelActive(true);
    }

    public void OnProfileButtonClick()
    {
        SetToolTipActive(false);
        // Going through the bar's tab moves the highlight to profile as well as showing the panel.
        PlatPanelManager.BottomNavigationPanel?.OnProfileButtonClick();
    }

    public void OnLogoutButtonClick()
    {
        SetToolTipActive(false);
        Logout();
    }

    /// <summary>The front end's sign-out; the endpoint sets, the language and the remembered sign-in stay.</summary>
    public static void Logout()
    {
        // The sign-in, purchase and user data are cleared before any panel is touched, so that
        // panels reset below do not pick up the previous user's state.
        SignInState.SignOut();
        PurchaseManager.ResetPurchaseManager();
        ParameterManager.CurrentUser.ClearUser();
        ParameterManager.StoreDownloadUrls.Clear();
        ParameterManager.CurrentUserFollowedUserUUIDs.Clear();
        ParameterManager.CurrentUserFollowedStoreIds.Clear();
        // Platform and catalogue go back to fixed values, so the next sign-in does not start on
        // the platform the last user had switched to.
        ParameterManager.CurrentPlatform = ParameterManager.ZINDROVA;
        ParameterManager.CurrentAppCatelog = AppCatelog.BoyR18;
        // The panel is reset only if it exists and implements ICategoryPanel; otherwise this step
        // is skipped.
        if (PlatPanelManager.MyPanel is ICategoryPanel my) my.ResetPanelMyCategory();
        CommonMethodUtility.ResetToolPanels(false);
        // Shown last, once the state and the tool panels are reset; without a login panel the
        // sign-out still completes, but no panel change is requested here.
        if (PlatPanelManager.LoginPanel != null) PlatPanelManager.ShowPanel(PlatPanelManager.LoginPanel);
    }
}
