using Engine.Nodes;
using Engine.UI;
using OVK.Localization;

namespace OVK.Kit;

/// <summary>
/// A fixed caption of the screens, bound to a term: it shows the term's text in the current language
/// and follows language switches. A term no table knows in that language reads in English, never as
/// the term itself.
/// </summary>
public sealed class Caption : Component
{
    private static readonly Dictionary<string, Dictionary<string, string>> _tables = new(StringComparer.Ordinal);

    public string term = "";
    public string english = "";
    private Text? _text;

    /// <summary>Adds captions in one language of the localisation facility (by its language name).</summary>
    public static void AddTerms(string _language, IReadOnlyDictionary<string, string> _terms)
    {
        if (!_tables.TryGetValue(_language, out var table)) _tables[_language] = table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, text) in _terms) table[key] = text;
    }

    /// <summary>The term's text in the current language: the facility's own terms first, then the added tables, then English.</summary>
    public static string Resolve(string _term, string _english)
    {
        var text = LocalizationManager.GetTranslation(_term);
        if (!string.IsNullOrEmpty(text) && text != _term) return text;
        if (_tables.TryGetValue(LocalizationManager.CurrentLanguage, out var table) && table.TryGetValue(_term, out var own)) return own;
        return _english;
    }

    /// <summary>Binds the text to a term and shows it now.</summary>
    public static Caption Bind(Text _text, string _term, string _english)
    {
        var caption = _text.Node.GetOrAddComponent<Caption>();
        caption.term = _term;
        caption.english = _english;
        caption._text = _text;
        caption.Apply();
        return caption;
    }

    protected override void Awake()
    {
        _text ??= GetComponent<Text>();
        LocalizationManager.LanguageChanged += Apply;
    }

    protected override void OnEnable() => Apply();

    protected override void OnDestroy() => LocalizationManager.LanguageChanged -= Apply;

    public void Apply()
    {
        _text ??= GetComponent<Text>();
        if (_text != null && term.Length > 0) _text.text = Resolve(term, english);
    }
}
