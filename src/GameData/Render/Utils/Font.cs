using Render.Models;

namespace Render.Utils;

/// <summary>Chooses the font resource for a locale, honouring the running game's white-listed overrides.</summary>
public static class Font
{
    /// <summary>The locales the player has fonts for.</summary>
    public enum ELocaleType
    {
        Default = 0,
        ZH_TW = 1,
        ZH_CN = 2,
        JA_JP = 3,
        TH_TH = 4,
        KO_KR = 5,
        EN_US = 6,
    }

    /// <summary>
    /// Font resource per locale. Process-wide and never reset: a game's override stays in force
    /// for later games of the run until another override replaces it.
    /// </summary>
    public static readonly Dictionary<ELocaleType, string> FontFamily = new()
    {
        [ELocaleType.Default] = "NotoSans-Medium",
        [ELocaleType.ZH_TW] = "NotoSansCJKtc-Medium",
        [ELocaleType.ZH_CN] = "NotoSansCJKsc-Medium",
        [ELocaleType.JA_JP] = "NotoSansCJKjp-Medium",
        [ELocaleType.TH_TH] = "NotoSansThai-Medium",
        [ELocaleType.KO_KR] = "NotoSansCJKkr-Medium",
    };

    /// <summary>The font resources a game may choose.</summary>
    public static readonly HashSet<string> FontFamilyWhiteList = new(StringComparer.Ordinal)
    {
        "NotoSans-Medium",
        "NotoSansCJKtc-Medium",
        "NotoSansCJKsc-Medium",
        "NotoSansCJKjp-Medium",
        "NotoSansThai-Medium",
        "NotoSansCJKkr-Medium",
        "NanumSquareNeo-Variable",
    };

    private const EParseCase LocaleCase = EParseCase.Matched | EParseCase.Lower;

    /// <summary>The font for a locale name (exact or all lower case, such as ZH_TW or zh_tw); Default's when it names none.</summary>
    public static string GetFontFamily(string? localeStr)
    {
        if (FastEnum<ELocaleType>.TryParse(localeStr, out var locale, LocaleCase))
            return GetFontFamily(locale);
        return FontFamily[ELocaleType.Default];
    }

    public static string GetFontFamily(ELocaleType localeType)
    {
        ApplyOverrides();
        return FontFamily.TryGetValue(localeType, out var name) ? name : FontFamily[ELocaleType.Default];
    }

    private static void ApplyOverrides()
    {
        var overrides = Game.data.app.meta.render.textFontFamily;
        if (overrides == null) return;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in overrides)
        {
            var key = (entry.lang ?? "").ToLowerInvariant().Replace('-', '_');
            var value = entry.value;
            if (!seen.Add(key)) continue; // only the first entry of each language counts
            if (value == null || !FontFamilyWhiteList.Contains(value)) continue;
            if (FastEnum<ELocaleType>.TryParse(key, out var locale, LocaleCase))
                FontFamily[locale] = value;
        }
    }
}
