/*
 * Answers three questions for the front end: which languages can be offered, what a built-in text
 * says in a locale, and which language to sign in with. InitLanguageManager clears the state and
 * then loads the options and the text tables, which the lookups read.
 * SetCurrentPlatLangAndPlayerLang records a choice in two forms, one in memory for text lookups
 * and one in the stored preferences for GetSupportLanguage. The stored choice survives a reset;
 * the in-memory one does not.
 */
using Engine.Logging;
using OVK.API;
using OVK.Localization;
using OVK.Struct;
using Render.Utils;

namespace OVK.Manager;

/// <summary>The front end's language options, its built-in texts per locale and the platform language.</summary>
public static class LanguageManager
{
    /// <summary>
    /// Preference key shared by the write in SetCurrentPlatLangAndPlayerLang and the read in
    /// GetSupportLanguage. Changing its value would make earlier choices unreadable.
    /// </summary>
    public const string PlayerLanguageKey = "PlayerLanguage";

    private static readonly List<LanguageOption> _languageOptions = new();
    private static readonly Dictionary<ELocaleType, Dictionary<string, string>> _languageConfigs = new();
    private static string _currentPlatformLanguage = "default";
    public static string defaultLanguage = "en-US";

    /// <summary>The platform language: "default", or the chosen code in lower case with "_" ("zh_tw").</summary>
    public static string CurrentPlatformLanguage => _currentPlatformLanguage;

    /// <summary>
    /// The reset has to come first because SetLanguageOptions appends: without it a second
    /// initialisation would list each language twice.
    /// </summary>
    public static void InitLanguageManager()
    {
        ResetLanguageManager();
        SetLanguageOptions();
        SetLanguageConfig();
    }

    public static void ResetLanguageManager()
    {
        _languageOptions.Clear();
        _languageConfigs.Clear();
        // Only the in-memory language goes back to "default". The stored preference is left alone,
        // so GetSupportLanguage still returns the user's earlier choice.
        _currentPlatformLanguage = "default";
        defaultLanguage = "en-US";
    }

    public static void SetLanguageOptions()
    {
        // One ISO code fills three properties: "de-DE" becomes the code, the ISO value and the
        // file name "de-DE.js".
        void Add(string iso, string title, string facilityName, SystemLanguage system) => _languageOptions.Add(new LanguageOption
        {
            code = iso,
            ISO = iso,
            file = iso + ".js",
            title = title,
            I2String = facilityName,
            systemLanguage = system,
        });
        Add("de-DE", "Deutsch", "German", SystemLanguage.German);
        Add("en-US", "English", "English", SystemLanguage.English);
        Add("es-ES", "Español", "Spanish (Castilian)", SystemLanguage.Spanish);
        Add("fr-FR", "Français", "French (France)", SystemLanguage.French);
        Add("ja-JP", "日本語", "Japanese", SystemLanguage.Japanese);
        Add("ko-KR", "한국어", "Korean", SystemLanguage.Korean);
        Add("pt-BR", "Português", "Brazilian Portuguese", SystemLanguage.Portuguese);
        Add("ru-RU", LanguageTitles.Russian, "Russian", SystemLanguage.Russian);
        Add("th-TH", "ภาษาไทย", "Thai", SystemLanguage.Thai);
        Add("tr-TR", "Türkçe", "Turkish", SystemLanguage.Turkish);
        Add("vi-VN", "Tiếng Việt", "Vietnamese", SystemLanguage.Vietnamese);
        Add("zh-CN", "简体中文", "Chinese (Simplified)", SystemLanguage.ChineseSimplified);
        Add("zh-TW", "繁體中文", "Chinese (Traditional)", SystemLanguage.ChineseTraditional);
    }

    public static void SetLanguageConfig()
    {
        // Assigning by key replaces a locale's table, so unlike the options this step can be
        // repeated without creating duplicates.
        foreach (var (locale, table) in BuiltInTexts.Create()) _languageConfigs[locale] = table;
    }

    /// <summary>
    /// Hands out the live list, not a copy: a caller that edits it changes what GetSupportLanguage
    /// searches, and a reset empties it for everyone holding it.
    /// </summary>
    public static List<LanguageOption> GetLanguageOptions() => _languageOptions;

    /// <summary>A built-in text: the given locale's (or the platform language's), then the default table's, else empty.</summary>
    public static string GetLanguageConfigValue(string _key, string _specificLanguageISO)
    {
        const EParseCase matchedOrLower = EParseCase.Matched | EParseCase.Lower;
        // The platform language is parsed first so that a usable locale is already in place if the
        // specific one is absent or cannot be parsed.
        if (!FastEnum<ELocaleType>.TryParse(_currentPlatformLanguage, out var locale, matchedOrLower))
        {
            LogConsole.Log("Unable to parse the current language setting: " + _currentPlatformLanguage + ", using the default language");
            locale = ELocaleType.Default;
        }
        if (!string.IsNullOrEmpty(_specificLanguageISO) && FastEnum<ELocaleType>.TryParse(_specificLanguageISO, out var specific, matchedOrLower))
        {
            locale = specific;
            LogConsole.Log(string.Format("Successfully parsed specific language ISO: {0}, setting locale to {1}", _specificLanguageISO, locale));
        }
        else
        {
            // Also reached when the caller passed null or an empty ISO, so this log line does not
            // by itself mean that something went wrong.
            LogConsole.Log("Failed to parse specific language ISO '" + _specificLanguageISO + "', using platform language: " + _currentPlatformLanguage);
        }
        if (_languageConfigs.TryGetValue(locale, out var table) && table.TryGetValue(_key, out var text))
        {
            LogConsole.Log(string.Format("Get value from specific locale config: {0}", locale));
            return text;
        }
        // A key missing from the chosen locale's table is looked up here too, so a table may be
        // incomplete as long as the default one has the text.
        if (_languageConfigs.TryGetValue(ELocaleType.Default, out var fallback) && fallback.TryGetValue(_key, out var defaultText))
        {
            LogConsole.Log("Get value from default locale config");
            return defaultText;
        }
        LogConsole.Log("Key '" + _key + "' not found in any locale config, using fallback or returning null");
        // A missing key yields an empty string, not the null that the log line mentions, so
        // callers need no null check for it.
        return "";
    }

    /// <summary>The language to sign in with: the chosen one, else the device's when supported, else "en-US".</summary>
    public static string GetSupportLanguage()
    {
        var stored = SignInState.Preferences.GetString(PlayerLanguageKey, "");
        if (!string.IsNullOrEmpty(stored))
        {
            LogConsole.Log("Have Selected support Language " + stored);
            // The stored code is returned as it was saved, without checking that it is still among
            // the options.
            return stored;
        }
        var device = DeviceLanguage.Current;
        // The first option whose systemLanguage equals the device's wins. A device set to
        // ChineseTraditional gets "zh-TW"; before SetLanguageOptions has run the list is empty and
        // the preset below is used.
        foreach (var option in _languageOptions)
        {
            if (option.systemLanguage == device)
            {
                LogConsole.Log("Have Supported Laguage " + option.title);
                return option.ISO ?? defaultLanguage;
            }
        }
        LogConsole.Log(string.Format("Language {0} is not supported, Use en-US as preset", device));
        // A literal, so changing defaultLanguage does not affect the result for an unsupported
        // device language.
        return "en-US";
    }

    public static void SetCurrentPlatLangAndPlayerLang(string _lang)
    {
        // For "zh-TW" the lookup form becomes "zh_tw", while the preference below keeps "zh-TW",
        // the form the options use as their ISO code. A null argument throws here, before either
        // form is changed.
        _currentPlatformLanguage = _lang.Replace("-", "_").ToLowerInvariant();
        SignInState.Preferences.SetString(PlayerLanguageKey, _lang);
        SignInState.Preferences.Save();
    }
}
