using System.Globalization;

namespace OVK.Localization;

/// <summary>
/// A text the system writes in Traditional Chinese, with the term that carries it into the other languages.
/// In Traditional Chinese, and while no term table knows the term, it reads as written; in any other language
/// it reads as that language's text of the term, English where the language has none.
/// </summary>
public sealed record OwnText(string Key, string Traditional)
{
    /// <summary>The text in the current language.</summary>
    public string Text
    {
        get
        {
            if (!LocalizationManager.IsTerm(Key)) return Traditional;
            // A table cell cannot hold a line break, so it writes one as "\n".
            return LocalizationManager.GetTranslation(Key).Replace("\\n", "\n", StringComparison.Ordinal);
        }
    }

    /// <summary>The text in the current language with its "{0}" filled in.</summary>
    public string Format(object value) => string.Format(CultureInfo.InvariantCulture, Text, value);
}
