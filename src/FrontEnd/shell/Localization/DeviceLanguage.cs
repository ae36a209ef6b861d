/*
 * Maps a .NET culture to the SystemLanguage values the front end works with. Current answers the
 * override if one is set and otherwise converts the UI culture afresh on each read, so a culture
 * change shows at once. The override is static and lasts until Reset.
 */
using System.Globalization;
using OVK.Struct;

namespace OVK.Localization;

/// <summary>The device's system language, read from the user's culture; tests set it.</summary>
public static class DeviceLanguage
{
    /// <summary>
    /// Null means no override; Unknown is a real value and does override.
    /// </summary>
    private static SystemLanguage? _override;

    public static SystemLanguage Current
    {
        get => _override ?? FromCulture(CultureInfo.CurrentUICulture);
        set => _override = value;
    }

    /// <summary>Goes back to the culture's language.</summary>
    public static void Reset() => _override = null;

    public static SystemLanguage FromCulture(CultureInfo culture)
    {
        var name = culture.Name;
        // Chinese is settled before the switch because its two-letter code, "zh", cannot tell the
        // scripts apart. "zh-TW" and "zh-Hant" give Traditional; "zh-CN" and plain "zh" give
        // Simplified.
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            if (name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("TW", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("HK", StringComparison.OrdinalIgnoreCase) || name.EndsWith("MO", StringComparison.OrdinalIgnoreCase))
                return SystemLanguage.ChineseTraditional;
            return SystemLanguage.ChineseSimplified;
        }
        // The two-letter code drops the region, so "pt-BR" and "pt-PT" both give Portuguese. A
        // language not listed gives Unknown.
        return culture.TwoLetterISOLanguageName switch
        {
            "en" => SystemLanguage.English,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "id" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ru" => SystemLanguage.Russian,
            "es" => SystemLanguage.Spanish,
            "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish,
            "vi" => SystemLanguage.Vietnamese,
            _ => SystemLanguage.Unknown,
        };
    }
}
