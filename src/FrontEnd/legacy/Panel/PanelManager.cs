/*
 * Navigates between the older panels through ShowPanel, which shows the target, hides the others
 * and updates FootSteps. Start must have filled Panels before that works. SaveFootSteps stores the
 * history as panel names, and RestoreToLastPanel replays it through ShowPanel and then deletes the
 * stored state. BackToLastPanel is the simpler way: it uses one stored name and leaves the history
 * alone. A static hook in ApiHooks, set in Awake and withdrawn in OnDestroy, lets a failed token
 * refresh reach the sign-in panel.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Nodes;
using Newtonsoft.Json.Linq;
using OVK.API;

namespace Render.View.Panel;

/// <summary>
/// Shows one older panel at a time, keeps the navigation history by panel depth and remembers the
/// last panel shown. It also opens the older sign-in panel for the platform client when a token
/// refresh fails, but only while a manager is in the loaded scene.
/// </summary>
public sealed class PanelManager : Component
{
    public const string LastPanelKey = "PanelManager.lastPanel";
    public const string StoreDetailKey = "PanelManager.lastPanel.StoreDetail";
    public const string SearchDetailKey = "PanelManager.lastPanel.SearchDetail";
    public const string CartShowBoughtKey = "PanelManager.lastPanel.CartDetail.ShowBought";
    public const string FootStepsKey = "FootSteps";
    public const string RestoreViewKey = "Platform.restore-view";
    public const string PreviousSceneKey = "PreviousSceneForRender";

    private static PanelManager? _singleton;

    public LoginPanel? LoginPanel;
    public ResetPasswordPanel? ResetPasswordPanel;
    public SignUpPanel? SignUpPanel;
    public HomePanel? HomePanel;
    public StorePanel? StorePanel;
    public SearchPanel? SearchPanel;
    public NewsPanel? NewsPanel;
    public CartPanel? CartPanel;
    public ProfilePanel? ProfilePanel;
    public AddCreditPanel? AddCreditPanel;
    public HUD_Bottom? BotHUD;
    /// <summary>
    /// The panels ShowPanel can show or hide; a panel missing from this list is never touched by
    /// it.
    /// </summary>
    public List<Panel> Panels = new();
    /// <summary>
    /// Panels visited, oldest first, with PanelDepth rising from one entry to the next.
    /// </summary>
    public List<Panel> FootSteps = new();
    public CommonUtilities? commonUtilities;

    /// <summary>The manager of the loaded scene, or null; never creates one.</summary>
    public static PanelManager? Singleton
    {
        get
        {
            if (SceneLookup.IsLive(_singleton)) return _singleton;
            _singleton = SceneLookup.FindActive<PanelManager>();
            return _singleton;
        }
    }

    /// <summary>
    /// The hook is a static method that asks Singleton when it is called, so it holds no reference
    /// to this manager.
    /// </summary>
    protected override void Awake() => ApiHooks.ShowOlderLoginPanel = ShowLoginPanelAfterFailedRefresh;

    protected override void Start()
    {
        // Panel fields left unset in the scene are skipped, so later loops needn't test for null.
        foreach (var p in new Panel?[] { LoginPanel, ResetPasswordPanel, SignUpPanel, HomePanel, StorePanel, SearchPanel, NewsPanel, CartPanel, ProfilePanel, AddCreditPanel })
            if (p != null) Panels.Add(p);
        var prefs = OlderServices.Preferences;
        prefs.SetString(PreviousSceneKey, SceneManager.ActiveSceneName ?? "");
        prefs.Save();
    }

    protected override void OnDestroy()
    {
        // Cleared first, so that reading Singleton below searches for another active manager. The
        // hook is compared before it is removed, which leaves a hook set by other code in place.
        if (_singleton == this) _singleton = null;
        // The hook stays only while some older manager is loaded.
        if (Singleton == null && ApiHooks.ShowOlderLoginPanel == ShowLoginPanelAfterFailedRefresh)
            ApiHooks.ShowOlderLoginPanel = null;
    }

    /// <summary>The platform client's fallback: the older sign-in panel with the refresh's error, when loaded.</summary>
    public static void ShowLoginPanelAfterFailedRefresh(string? errorMessage)
    {
        var manager = Singleton;
        var login = manager?.LoginPanel;
        // Without a manager or a sign-in panel the call does nothing. A null message still opens
        // the panel but leaves its text as it is.
        if (manager == null || login == null) return;
        manager.ShowPanel(login);
        if (errorMessage != null) login.ShowPlainError(errorMessage);
    }

    /// <summary>
    /// The target has to be in Panels; otherwise the listed panels are hidden and none is shown,
    /// though its name is still stored as the last one.
    /// </summary>
    public void ShowPanel(Panel targetPanel)
    {
        var prefs = OlderServices.Preferences;
        prefs.SetString(LastPanelKey, targetPanel.name);
        foreach (var panel in Panels)
        {
            if (panel != targetPanel)
            {
                panel.Hide();
                continue;
            }
            if (FootSteps.Count == 0)
            {
                // Going deeper extends the history, while the same or a lesser depth starts it
                // afresh. With depths 0, 1 and 0, the first two panels give a history of two, and
                // the third replaces both.
                FootSteps.Add(targetPanel);
            }
            else if (FootSteps[^1].PanelDepth >= targetPanel.PanelDepth)
            {
                FootSteps.Clear();
                FootSteps.Add(targetPanel);
                // The stored store id and keyword belong to the path just dropped, so they go with
                // it.
                prefs.DeleteKey(StoreDetailKey);
                prefs.DeleteKey(SearchDetailKey);
            }
            else
            {
                FootSteps.Add(targetPanel);
            }
            targetPanel.Show();
            BotHUD?.Node.SetActive(targetPanel.ShowBotHUD);
        }
        prefs.Save();
    }

    /// <summary>
    /// Writes the names oldest first, for example ["HomePanel","StorePanel"]. The cast to object
    /// makes each name its own element of the array.
    /// </summary>
    public void SaveFootSteps()
    {
        var names = new JArray(FootSteps.Select(p => (object)p.name).ToArray());
        var encrypted = OlderServices.EncryptedPreferences;
        encrypted.SetString(FootStepsKey, names.ToString(Newtonsoft.Json.Formatting.None));
        encrypted.Save();
    }

    /// <summary>
    /// Shows the panel whose name ShowPanel stored last and hides the others. False means no name
    /// is stored, and then nothing changes.
    /// </summary>
    public bool BackToLastPanel()
    {
        var last = OlderServices.Preferences.GetString(LastPanelKey, "");
        if (string.IsNullOrWhiteSpace(last)) return false;
        foreach (var panel in Panels)
        {
            if (string.Equals(panel.name, last, StringComparison.Ordinal))
            {
                panel.Show();
                BotHUD?.Node.SetActive(panel.ShowBotHUD);
            }
            else panel.Hide();
        }
        return true;
    }

    public bool RestoreToLastPanel()
    {
        var prefs = OlderServices.Preferences;
        var encrypted = OlderServices.EncryptedPreferences;
        var steps = ReadSteps(encrypted.GetString(FootStepsKey, ""));
        // Read before the replay, because ShowPanel deletes these two keys whenever it starts the
        // history afresh.
        var storeId = prefs.GetInt(StoreDetailKey, 0);
        var keyword = prefs.GetString(SearchDetailKey, "");
        var showBought = encrypted.GetInt(CartShowBoughtKey, 0) != 0;
        LogConsole.Log($"{storeId}|{keyword}|{showBought}");
        // Nothing to replay; the stored keys are left as they are and the caller learns that no
        // panel was restored.
        if (steps.Count == 0) return false;

        LogConsole.Log("Should restore");
        // Replays from oldest to newest, so ShowPanel rebuilds FootSteps by its depth rule and the
        // newest panel is the one left visible.
        foreach (var step in steps)
        {
            LogConsole.Log(step);
            foreach (var panel in Panels.ToList())
            {
                if (panel.name != step)
                {
                    panel.Hide();
                    continue;
                }
                if (step is "HomePanel" or "SearchPanel" or "CartPanel")
                {
                    // These pages have a button in the bottom bar, which is found by its target's
                    // name and highlighted; SelectBtn also shows the page if it isn't active yet.
                    var button = BotHUD?.BAPs.FirstOrDefault(b => b.Targetpanel != null && b.Targetpanel.name == step);
                    if (button != null) BotHUD!.SelectBtn(button);
                }
                if (panel == StorePanel)
                {
                    StorePanel.ApplyStoreID(storeId).Forget("ApplyStoreID");
                    // Must come before ShowPanel below: at this point the last entry of FootSteps
                    // is still the panel visited before the store page.
                    if (panel.name == "StorePanel" && FootSteps.Count > 0) StorePanel.LastPanel = FootSteps[^1];
                }
                else if (panel == SearchPanel)
                {
                    // Puts the keyword back without raising the field's change event, so filling
                    // it in doesn't act like typing.
                    SearchPanel.Text_SearchKeyword?.SetTextWithoutNotify(keyword);
                }
                if (panel == CartPanel)
                {
                    CartPanel.SetShowBought_Restore(showBought);
                    CartPanel.Text_SearchKeyword?.SetTextWithoutNotify(keyword);
                }
                ShowPanel(panel);
                BotHUD?.Node.SetActive(panel.ShowBotHUD);
            }
        }
        // The state is used up: the next call finds no steps and returns false.
        encrypted.DeleteKey(FootStepsKey);
        encrypted.DeleteKey(CartShowBoughtKey);
        encrypted.Save();
        prefs.DeleteKey(StoreDetailKey);
        prefs.DeleteKey(SearchDetailKey);
        prefs.DeleteKey(CartShowBoughtKey);
        prefs.DeleteKey(RestoreViewKey);
        prefs.Save();
        return true;
    }

    /// <summary>
    /// Turns the stored text into names. Blank text, or text that isn't a JSON array, gives an
    /// empty list, which the caller takes as nothing to restore; a JSON null inside the array
    /// becomes an empty name.
    /// </summary>
    private static List<string> ReadSteps(string json)
    {
        if (string.IsNullOrWhiteSpace(json)) return new List<string>();
        try
        {
            return JArray.Parse(json).Select(t => (string?)t ?? "").ToList();
        }
        catch (Newtonsoft.Json.JsonReaderException e)
        {
            LogConsole.LogError("FootSteps unreadable: " + e.Message);
            return new List<string>();
        }
    }
}
