using Render.Utils;

namespace Render.View;

/// <summary>Picks the locale of a language text such as "zh-TW" or "default".</summary>
public static class LoadingLocale
{
    /// <summary>"-" becomes "_" and the text is lower-cased, then matched against the locale names; no match is Default.</summary>
    public static ELocaleType Parse(string? lang)
    {
        var text = (lang ?? "default").Replace('-', '_').ToLowerInvariant();
        return FastEnum<ELocaleType>.TryParse(text, out var locale, EParseCase.Matched | EParseCase.Lower) ? locale : ELocaleType.Default;
    }
}
