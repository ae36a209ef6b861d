/*
 * Holds the platform, catalogue, endpoint sets, user and followed stores or users that screens
 * read and change through static members. InitParameterManager empties this state, builds the
 * platform objects and language titles again, then selects the defaults. The static constructor
 * links the platform client to the same state, so its hooks follow later changes.
 */
using OVK.Struct;

namespace OVK.Manager;

/// <summary>The state the front end's screens share for one visit to the front-end scene.</summary>
public static class ParameterManager
{
    public static Platform CurrentPlatform = new();
    public static Platform ZINDROVA = new() { id = 0, name = "zindrova" };
    public static Platform OVK = new() { id = 1, name = "ridovevuze" };
    public static Dictionary<string, string> LanguageCodeToTitleDic = new(StringComparer.Ordinal);
    public static string CurrentAppCatelog = AppCatelog.BoyR18;
    public static ConfigUrls ConfigUrls = new();

    /// <summary>The same endpoint sets under the name the player side knows them by.</summary>
    public static ConfigUrls ConfigUrls_ => ConfigUrls;
    /// <summary>
    /// The reference is fixed, so a change of user means clearing and refilling this same object;
    /// code that holds it sees the new values.
    /// </summary>
    public static readonly User CurrentUser = new();
    public static Dictionary<int, StoreUrl> StoreDownloadUrls = new();
    public static List<int> CurrentUserFollowedStoreIds = new();
    public static HashSet<string> CurrentUserFollowedUserUUIDs = new(StringComparer.Ordinal);

    static ParameterManager()
    {
        CurrentUser.ClearUser();
        // The platform client asks for these through its hooks so it needs no reference to the screens.
        API.ApiHooks.CurrentPlatformName = () => CurrentPlatform.name ?? "";
        // The lambda reads the field on each call, so a catalogue chosen later is reported without
        // setting the hook again. A null value is passed on as an empty string.
        API.ApiHooks.CurrentAppCatalog = () => CurrentAppCatelog ?? "";
    }

    public static void InitParameterManager()
    {
        ResetParameterManager();
        SetPlatform();
        SetLanguageCodeToTitleDic();
        SetParameters();
    }

    public static void ResetParameterManager()
    {
        // Acts on the object itself, and after SetParameters that object is also ZINDROVA.
        // SetPlatform must therefore create new platforms before one is selected again.
        CurrentPlatform.ClearPlatform();
        LanguageCodeToTitleDic.Clear();
        CurrentAppCatelog = AppCatelog.BoyR18;
        ConfigUrls.ClearConfigUrls();
        CurrentUser.ClearUser();
        StoreDownloadUrls.Clear();
        CurrentUserFollowedStoreIds.Clear();
        CurrentUserFollowedUserUUIDs.Clear();
    }

    public static void SetPlatform()
    {
        ZINDROVA = new Platform { id = 0, name = "zindrova" };
        OVK = new Platform { id = 1, name = "ridovevuze" };
    }

    public static void SetLanguageCodeToTitleDic()
    {
        // Keys compare ordinally, so "zh-tw" does not find "zh-TW". The titles repeat those in
        // LanguageManager.SetLanguageOptions, and a new language has to be added in both places.
        LanguageCodeToTitleDic = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["de-DE"] = "Deutsch",
            ["en-US"] = "English",
            ["es-ES"] = "Español",
            ["fr-FR"] = "Français",
            ["ja-JP"] = "日本語",
            ["ko-KR"] = "한국어",
            ["pt-BR"] = "Português",
            ["ru-RU"] = LanguageTitles.Russian,
            ["th-TH"] = "ภาษาไทย",
            ["tr-TR"] = "Türkçe",
            ["vi-VN"] = "Tiếng Việt",
            ["zh-CN"] = "简体中文",
            ["zh-TW"] = "繁體中文",
        };
    }

    public static void SetParameters()
    {
        // Copies a reference, so this must follow SetPlatform; run earlier, it would select the
        // platform object from before the rebuild.
        CurrentPlatform = ZINDROVA;
        CurrentAppCatelog = AppCatelog.BoyR18;
    }
}
