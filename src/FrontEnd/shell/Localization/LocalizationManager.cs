using Engine.Logging;
using Engine.Storage;

namespace OVK.Localization;

/// <summary>
/// The front end's localisation facility: a list of languages by name, the current one, and terms
/// per language. A term missing in the current language reads as its English text; a text that is no
/// term at all (a server's message, say) reads as itself.
/// </summary>
public static class LocalizationManager
{
    private static readonly List<string> _languages = new();
    private static readonly Dictionary<string, Dictionary<string, string>> _terms = new(StringComparer.Ordinal);

    /// <summary>The current language's name; "English" until one is chosen.</summary>
    public static string CurrentLanguage { get; private set; } = "English";

    /// <summary>Raised after the current language changed.</summary>
    public static event Action? LanguageChanged;

    /// <summary>The facility's language names, in the order they were added.</summary>
    public static IReadOnlyList<string> Languages => _languages;

    /// <summary>The preference under which the current language is kept between runs.</summary>
    public const string RememberedLanguageKey = "LocalizationLanguage";

    private static IPreferences? _memory;

    /// <summary>
    /// Keeps the current language in these preferences from now on and, when they remember a language the
    /// facility knows, makes it current again: a language chosen in an earlier run stays chosen.
    /// </summary>
    public static void RememberIn(IPreferences preferences)
    {
        _memory = preferences;
        var remembered = preferences.GetString(RememberedLanguageKey, "");
        if (remembered.Length > 0 && HasLanguage(remembered)) SetLanguage(remembered);
    }

    public static bool HasLanguage(string? name) => name != null && _languages.Contains(name);

    /// <summary>Adds a language (once) and its terms; later terms of the same key replace earlier ones.</summary>
    public static void AddLanguage(string name, IReadOnlyDictionary<string, string>? terms = null)
    {
        if (!_languages.Contains(name)) _languages.Add(name);
        if (!_terms.TryGetValue(name, out var table)) _terms[name] = table = new Dictionary<string, string>(StringComparer.Ordinal);
        if (terms != null) foreach (var (k, v) in terms) table[k] = v;
    }

    /// <summary>Makes a known language current; an unknown name changes nothing and answers false.</summary>
    public static bool SetLanguage(string? name)
    {
        if (!HasLanguage(name))
        {
            LogConsole.LogWarning($"Localization: no language named \"{name}\"; the language stays {CurrentLanguage}");
            return false;
        }
        if (CurrentLanguage == name) return true;
        CurrentLanguage = name!;
        if (_memory != null)
        {
            _memory.SetString(RememberedLanguageKey, CurrentLanguage);
            _memory.Save();
        }
        LanguageChanged?.Invoke();
        return true;
    }

    /// <summary>The language whose texts stand in for terms another language lacks.</summary>
    public const string FallbackLanguage = "English";

    /// <summary>The term's text in the current language, else in English, else the term itself.</summary>
    public static string GetTranslation(string term)
    {
        if (_terms.TryGetValue(CurrentLanguage, out var table) && table.TryGetValue(term, out var text)) return text;
        if (_terms.TryGetValue(FallbackLanguage, out var english) && english.TryGetValue(term, out var fallback)) return fallback;
        return term;
    }

    /// <summary>Whether any language has a text for the term.</summary>
    public static bool IsTerm(string term) => _terms.Values.Any(t => t.ContainsKey(term));

    /// <summary>Forgets every language and term (a test's fresh start).</summary>
    public static void Clear()
    {
        _languages.Clear();
        _terms.Clear();
        _memory = null;
        CurrentLanguage = "English";
    }
}
