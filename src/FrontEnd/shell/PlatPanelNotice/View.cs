using Engine.Core;
using Engine.Logging;
using Engine.Nodes;
using Engine.UI;
using OVK.Kit;

namespace OVK.PlatPanelNotice;

/// <summary>
/// A short message over whatever screen is shown, above the bottom navigation: what went wrong with
/// something the user started that has no screen of its own to say so (a pack download, a game that
/// will not open). It goes away by itself after a few seconds, or at once when tapped.
/// </summary>
public sealed class View : Component
{
    public const string CardPath = "Card";
    public const string TextPath = "Card/TextNotice";

    /// <summary>How long a notice stays, in seconds of engine time.</summary>
    public const float ShownSeconds = 4f;

    /// <summary>The notice of the front end's canvas now loaded; none while the player runs.</summary>
    public static View? Current { get; private set; }

    private Text? _text;
    private Term? _term;
    private float _left;

    protected override void Awake()
    {
        Current = this;
        _text = Node.Find(TextPath)?.GetComponent<Text>();
        Node.Find(CardPath)?.GetComponent<Button>()?.onClick.AddListener(Hide);
        Node.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }

    /// <summary>Shows a term's text in the current language; a later notice replaces an earlier one.</summary>
    public static void Show(Term _term)
    {
        if (Current is not { IsDestroyed: false } view)
        {
            LogConsole.LogWarning("No notice to show \"" + _term.Key + "\" on");
            return;
        }
        view._term = _term;
        view._left = ShownSeconds;
        view.Refresh();
        view.Node.SetActive(true);
    }

    /// <summary>The text shown now; empty when no notice is shown.</summary>
    public static string ShownText => Current is { IsDestroyed: false } view && view.Node.ActiveSelf ? view._text?.text ?? "" : "";

    public void Hide() => Node.SetActive(false);

    // Bound to the term, the text follows a language change while it is shown.
    private void Refresh()
    {
        if (_text != null && _term is { } term) UiKit.Bind(_text, term);
    }

    protected override void Update()
    {
        _left -= Time.unscaledDeltaTime;
        if (_left <= 0) Hide();
    }
}
