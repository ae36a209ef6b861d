/*
 * Offers a language while none is stored in the preferences, and otherwise applies the stored one
 * and hides itself. Start runs InitLanguageReminder, which picks the device's language if the game
 * supports it and English if not, and Propose fills the texts and shows the banner. The proposal
 * waits in _ISO and _L2Language until the confirm button applies it. Awake must have found the
 * children before any of this runs.
 */
using Engine.Logging;
using Engine.Nodes;
using Engine.UI;
using OVK.API;
using OVK.Localization;
using OVK.Manager;
using OVK.Utility;

namespace OVK.Common;

/// <summary>The banner on the sign-in panels that proposes the device's language.</summary>
public sealed class LanguageReminder : Component
{
    public const string DescriptionPath = "TextDescription";
    public const string ConfirmButtonPath = "ButtonConfirm";
    public const string ConfirmTextPath = "ButtonConfirm/TextConfirm";
    public const string CloseButtonPath = "ButtonClose";

    public static readonly IReadOnlyList<string> ChildPaths = new[] { DescriptionPath, ConfirmButtonPath, ConfirmTextPath, CloseButtonPath };

    public Image? background;
    public Text? descriptionText;
    public Button? confirmButton;
    public Text? confirmText;
    public Button? closeButton;
    /// <summary>
    /// The language code of the current proposal; stays empty until Propose has run.
    /// </summary>
    public string _ISO = "";
    /// <summary>
    /// The name under which LocalizationManager knows the proposed language, kept beside the code
    /// because confirming needs both.
    /// </summary>
    public string _L2Language = "";

    protected override void Awake()
    {
        background = GetComponent<Image>();
        descriptionText = Node.Find(DescriptionPath)?.GetComponent<Text>();
        confirmButton = Node.Find(ConfirmButtonPath)?.GetComponent<Button>();
        confirmText = Node.Find(ConfirmTextPath)?.GetComponent<Text>();
        closeButton = Node.Find(CloseButtonPath)?.GetComponent<Button>();
        confirmButton?.onClick.AddListener(OnConfirmButtonClick);
        closeButton?.onClick.AddListener(OnCloseButtonClick);
    }

    protected override void Start() => InitLanguageReminder();

    public void InitLanguageReminder()
    {
        var theme = CommonMethodUtility.GetCurrentThemeColor();
        if (background != null) background.color = theme;
        if (confirmText != null) confirmText.color = theme;
        var stored = StoredLanguage();
        if (string.IsNullOrEmpty(stored))
        {
            var device = DeviceLanguage.Current;
            // The first option for the device's language wins; null means that no option matches.
            var option = LanguageManager.GetLanguageOptions().FirstOrDefault(o => o.systemLanguage == device);
            if (option != null)
            {
                LogConsole.Log("Have Supported Language " + option.title);
                Propose(option.ISO ?? "", option.I2String ?? "");
            }
            else
            {
                Propose("en", "English");
            }
        }
        else
        {
            // A stored choice is applied again at each initialisation, and the banner has nothing
            // left to ask.
            LanguageManager.SetCurrentPlatLangAndPlayerLang(stored);
            SetLanguageReminderActive(false);
        }
    }

    /// <summary>With a value shows or hides the banner; without, shows it exactly when no language is stored.</summary>
    public void SetLanguageReminderActive(bool? _isActive = null) =>
        Node.SetActive(_isActive ?? string.IsNullOrEmpty(StoredLanguage()));

    private void Propose(string _code, string _facilityName)
    {
        _ISO = _code;
        _L2Language = _facilityName;
        // The text table is asked with upper-case, underscored locales: "zh-TW" becomes "ZH_TW"
        // and "en" becomes "EN". The banner thus speaks the proposed language, not the one now
        // active.
        var locale = _code.ToUpperInvariant().Replace("-", "_");
        if (descriptionText != null) descriptionText.text = LanguageManager.GetLanguageConfigValue("LanguageReminderLabel", locale);
        if (confirmText != null) confirmText.text = LanguageManager.GetLanguageConfigValue("LanguageReminderBtn", locale);
        SetLanguageReminderActive(true);
    }

    public void OnConfirmButtonClick()
    {
        LanguageManager.SetCurrentPlatLangAndPlayerLang(_ISO);
        // A name LocalizationManager does not have is skipped, so its language stays as it was
        // while the code above is still applied.
        if (LocalizationManager.HasLanguage(_L2Language)) LocalizationManager.SetLanguage(_L2Language);
        SetLanguageReminderActive(false);
    }

    /// <summary>
    /// Only hides the banner; neither the proposal nor the current language is applied or changed
    /// here.
    /// </summary>
    public void OnCloseButtonClick() => SetLanguageReminderActive(false);

    private static string StoredLanguage() => SignInState.Preferences.GetString(LanguageManager.PlayerLanguageKey, "");
}
