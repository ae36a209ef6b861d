using Render.Structs.Game;

namespace Render.Models;

/// <summary>Translation lookups in the current locale: the game-wide list first, then a record's own list.</summary>
public static class I18n
{
    public static string locale { get; private set; } = "";

    /// <summary>The game-wide translation list.</summary>
    public static List<I18nConfig>? config { get; private set; }

    public static string SetLocale(string? code)
    {
        locale = code ?? "";
        return locale;
    }

    public static List<I18nConfig>? SetConfig(List<I18nConfig>? list)
    {
        config = list;
        return list;
    }

    /// <summary>The key's text in the current locale, or defaultValue when there is none (or no local list is given).</summary>
    public static string? Trans(string? key, List<I18nConfig>? localConfig, string? defaultValue)
    {
        if (string.IsNullOrWhiteSpace(locale) || string.IsNullOrWhiteSpace(key) || localConfig == null) return defaultValue;
        var global = config;
        if (global == null) return defaultValue;
        var candidate = Find(global, key);
        if (string.IsNullOrEmpty(candidate)) candidate = Find(localConfig, key);
        return string.IsNullOrEmpty(candidate) ? defaultValue : candidate;
    }

    private static string? Find(List<I18nConfig> list, string key)
    {
        foreach (var entry in list)
            if (string.Equals(entry.lang, locale, StringComparison.Ordinal) && string.Equals(entry.key, key, StringComparison.Ordinal))
                return entry.value;
        return null;
    }
}
