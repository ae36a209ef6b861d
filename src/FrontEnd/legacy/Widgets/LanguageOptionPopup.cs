using Engine.Nodes;
using Engine.UI;

namespace Legacy;

/// <summary>The older home panel's language popup, shown with its parent.</summary>
public sealed class LanguageOptionPopup : Component
{
    public string language = "";
    public RectTransform? Container;
    public Button? LanguageOptionTemplate;
    public List<Button> LanguageOptionBtns = new();
    /// <summary>The localisation facility's language source; nothing reads it.</summary>
    public object? LanguageSource;

    protected override void OnCloned(Component original, Func<object, object> remap) => LanguageOptionBtns = new();

    public void Show()
    {
        Node.Parent?.SetActive(true);
        Node.SetActive(true);
    }

    public void Hide()
    {
        Node.Parent?.SetActive(false);
        Node.SetActive(false);
    }

    public void ApplyLanguage(string Title) { }
}
