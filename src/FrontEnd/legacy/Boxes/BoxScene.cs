/*
 * Stores the active scene's name and the current panel's name in the preferences, then hides the
 * panel and HUD and loads the player's scene.
 */
using Engine.Core;
using Render.View.Panel;

namespace Legacy;

/// <summary>The boxes' switch into the player's scene, remembering where the layout was.</summary>
public static class BoxScene
{
    public const string PlayerSceneName = "Render";
    public const string ActivePanelNameKey = "ActivePanelName";

    public static void SwitchToRender()
    {
        var prefs = OlderServices.Preferences;
        prefs.SetString(PanelManager.PreviousSceneKey, SceneManager.ActiveSceneName ?? "");
        var manager = UIManager.Instance;
        // Read before the panel is disabled below; without a UI manager, empty text is stored.
        prefs.SetString(ActivePanelNameKey, manager?.GetCurrentPanelName() ?? "");
        prefs.Save();
        manager?.DisableCurrentPanel();
        manager?.DisableHUD();
        SceneManager.LoadScene(PlayerSceneName);
    }
}
