/*
 * Gives one shared spelling to the node names by which PlatPanelManager finds panels, overlays and
 * the web view under the canvas. The constants must equal the names in the node tree: a mismatch
 * compiles, but the lookup then logs a warning and the object stays unregistered.
 */
namespace OVK.Manager;

/// <summary>Object names of the panels and overlays under the front end's canvas.</summary>
public static class PanelNames
{
    public const string Canvas = "OVKCanvas";
    public const string Login = "PlatPanelLogin";
    public const string SignUp = "PlatPanelSignUp";
    public const string ResetPassword = "PlatPanelResetPassword";
    public const string Home = "PlatPanelHome";
    public const string Games = "PlatPanelGames";
    public const string My = "PlatPanelMy";
    public const string Recharge = "PlatPanelRecharge";
    public const string Profile = "PlatPanelProfile";
    public const string Store = "PlatPanelStore";
    public const string Author = "PlatPanelAuthor";
    /// <summary>
    /// Serves as more than a lookup key: ShowPanel compares the target's name with it to decide
    /// whether to leave the other panels as they are.
    /// </summary>
    public const string RechargePopup = "PlatPanelRechargePopup";
    public const string TopBar = "PlatPanelTopBar";
    public const string BottomNavigation = "PlatPanelBottomNavigation";
    public const string SwitchLanguage = "PlatPanelSwitchLanguage";
    public const string Floating = "PlatPanelFloating";
    public const string Loading = "PlatPanelLoading";
    public const string Notice = "PlatPanelNotice";
    public const string WebView = "WebView";

    /// <summary>The eleven switchable panels in the registry's order.</summary>
    public static readonly IReadOnlyList<string> Panels = new[]
    {
        Login, SignUp, ResetPassword, Home, Games, My, Recharge, Profile, Store, Author, RechargePopup,
    };
}
