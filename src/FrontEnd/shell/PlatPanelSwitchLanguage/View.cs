/*
 * Fills a scroll list with a button per language option and applies the language picked. The first
 * activation builds the list in Start; later ones only restore the selection in OnEnable. Buttons
 * come from a pool based on a hidden template, and _selectedIndex links the option list to that
 * pool, so both must keep the same order. A pick arrives in UpdateSelectedLangAndRefreshPanels,
 * which stores the language, refreshes the panels and closes the overlay.
 */
using Engine.Events;
using Engine.Nodes;
using OVK.Manager;
using OVK.PlatSwitchLanguage;
using OVK.Struct;
using OVK.Utility;
using OVK.API;

namespace OVK.PlatPanelSwitchLanguage;

/// <summary>The language switch overlay: one button per language option.</summary>
public sealed class View : Component
{
    public const string ContentPath = "ScrollRectLanguage/Viewport/ScrollContentLanguage";
    public const string TemplateName = "TemplateButtonLanguageOption";

    public static readonly IReadOnlyList<string> ChildPaths = new[] { ContentPath, ContentPath + "/" + TemplateName };

    public Node? languageScrollContent;
    public Node? languageOptionButtonTemplate;
    public readonly List<LanguageOptionButton> _languageOptionButtonPool = new();
    public int _selectedIndex = -1;
    public bool _isInit;

    protected override void Awake()
    {
        languageScrollContent = Node.Find(ContentPath);
        languageOptionButtonTemplate = languageScrollContent?.Find(TemplateName);
        // The template serves only as the model for pooled buttons and must not appear as an
        // option itself.
        languageOptionButtonTemplate?.SetActive(false);
    }

    protected override void OnEnable()
    {
        // OnEnable runs before Start on the first activation, when there are no buttons to select
        // yet.
        if (_isInit) SetCurrentSelectedLanguage();
    }

    protected override void Start()
    {
        if (!_isInit) InitSwitchLanguagePanel();
    }

    public void SetSwitchLanguagePanelActive(bool _isActive) => Node.SetActive(_isActive);

    public void InitSwitchLanguagePanel()
    {
        _isInit = true;
        ResetSwitchLanguagePanel();
        SetLanguageOptionButtons();
    }

    /// <summary>
    /// Resets the pooled buttons and forgets the selection; SetLanguageOptionButtons has to follow
    /// to fill the list again.
    /// </summary>
    public void ResetSwitchLanguagePanel()
    {
        ObjectPoolMethodUtility<LanguageOptionButton>.ResetObjectPool(_languageOptionButtonPool, b => b.ResetLanguageOptionButton());
        _selectedIndex = -1;
    }

    public void SetLanguageOptionButtons()
    {
        var options = LanguageManager.GetLanguageOptions();
        if (options.Count == 0 || languageOptionButtonTemplate == null || languageScrollContent == null) return;
        var stored = SignInState.Preferences.GetString(LanguageManager.PlayerLanguageKey, "");
        // With nothing stored, "en-US" counts as chosen. Both sides are lowered, so a stored
        // "EN-us" still matches the option "en-US".
        var chosen = (string.IsNullOrEmpty(stored) ? "en-US" : stored).ToLowerInvariant();
        for (int i = 0; i < options.Count; i++)
        {
            var option = options[i];
            // The predicate accepts a pooled button whose node is inactive, so one already showing
            // an option is not taken for another.
            ObjectPoolMethodUtility<LanguageOptionButton>.SetDataToObject(_languageOptionButtonPool, languageOptionButtonTemplate,
                languageScrollContent, false, b => !b.Node.ActiveSelf,
                b => b.InitLanguageOptionButton(option.title ?? "", option.I2String ?? "", option.ISO ?? ""));
            // If two options share a code, the later one wins; with no match the index stays -1.
            if (chosen == (option.ISO ?? "").ToLowerInvariant()) _selectedIndex = i;
        }
        SetCurrentSelectedLanguage();
    }

    public void SetCurrentSelectedLanguage()
    {
        // An index of -1, or one past the pool, leaves the event system's selection as it is.
        if (_selectedIndex < 0 || _selectedIndex >= _languageOptionButtonPool.Count) return;
        EventSystem.current?.SetSelected(_languageOptionButtonPool[_selectedIndex].Node);
    }

    public void UpdateSelectedLangAndRefreshPanels(LanguageOption _languageOption)
    {
        // IndexOf gives -1 for an option not in the list, and then nothing is selected at the next
        // opening.
        _selectedIndex = LanguageManager.GetLanguageOptions().IndexOf(_languageOption);
        // The language must be set before the refreshes, so that the panels are rebuilt in the new
        // one.
        LanguageManager.SetCurrentPlatLangAndPlayerLang(_languageOption.ISO ?? "");
        CommonMethodUtility.RefreshMainPanels(true);
        CommonMethodUtility.RefreshStorePanel();
        SetSwitchLanguagePanelActive(false);
    }
}
