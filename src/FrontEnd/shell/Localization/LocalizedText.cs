using Engine.Nodes;
using Engine.UI;

namespace OVK.Localization;

/// <summary>
/// Binds the text on its object to a term: the text shows the term in the facility's current language,
/// and follows when the language changes.
/// </summary>
public sealed class LocalizedText : Component
{
    private string _term = "";
    private bool _listening;

    public string Term
    {
        get => _term;
        set
        {
            _term = value ?? "";
            Apply();
        }
    }

    /// <summary>Binds <paramref name="text"/> to <paramref name="term"/>, adding the component when missing.</summary>
    public static LocalizedText Bind(Text text, string term)
    {
        var bound = text.Node.GetOrAddComponent<LocalizedText>();
        bound.Term = term;
        return bound;
    }

    protected override void OnEnable()
    {
        if (!_listening)
        {
            LocalizationManager.LanguageChanged += Apply;
            _listening = true;
        }
        Apply();
    }

    protected override void OnDisable()
    {
        if (_listening) LocalizationManager.LanguageChanged -= Apply;
        _listening = false;
    }

    protected override void OnDestroy() => OnDisable();

    private void Apply()
    {
        if (_term.Length == 0 || IsDestroyed) return;
        var text = GetComponent<Text>();
        if (text != null) text.text = LocalizationManager.GetTranslation(_term);
    }
}
