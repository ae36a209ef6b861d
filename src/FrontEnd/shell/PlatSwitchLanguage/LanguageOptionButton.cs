/*
 * Represents one language choice whose visible title doubles as its key. InitLanguageOptionButton
 * fills the title, the facility language and the node name; a click then looks the title up among
 * LanguageManager's options, passes the match to the switch panel, and finally applies the
 * SetLanguage component.
 */
using Engine.Nodes;
using Engine.Rendering;
using Engine.UI;
using OVK.Localization;
using OVK.Manager;
using OVK.Utility;

namespace OVK.PlatSwitchLanguage;

/// <summary>One option of the language switch; a click stores the language and switches the facility.</summary>
public sealed class LanguageOptionButton : Component
{
    public const string TextPath = "Text";

    public Button? button;
    public Text? buttonText;
    public SetLanguage? buttonSetLanguage;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        buttonText = Node.Find(TextPath)?.GetComponent<Text>();
        buttonSetLanguage = GetComponent<SetLanguage>();
        button?.onClick.AddListener(OnClick);
    }

    public void InitLanguageOptionButton(string _title, string _facilityLanguage, string _iso)
    {
        // Clears first, so a missing widget or a reused button starts from empty values before the
        // new ones go in.
        ResetLanguageOptionButton();
        if (buttonText != null) buttonText.text = _title;
        if (buttonSetLanguage != null) buttonSetLanguage._Language = _facilityLanguage;
        Node.Name = "Option_" + _iso;
        SetLayout();
    }

    public void ResetLanguageOptionButton()
    {
        if (buttonText != null) buttonText.text = "";
        if (buttonSetLanguage != null) buttonSetLanguage._Language = "";
        Node.Name = "";
    }

    public void SetLayout()
    {
        if (button == null) return;
        var theme = CommonMethodUtility.GetCurrentThemeColor();
        // Copies the current colour block and replaces these five colours; its other settings stay
        // as they were.
        button.colors = button.colors with
        {
            normalColor = Color.white,
            highlightedColor = theme,
            pressedColor = theme,
            selectedColor = theme,
            disabledColor = new Color(0.5f, 0.5f, 0.5f, 1f),
        };
    }

    public void OnClick()
    {
        ApplyLanguage(buttonText?.text ?? "");
        buttonSetLanguage?.ApplyLanguage();
    }

    public void ApplyLanguage(string _title)
    {
        // The title must match exactly, case included. If two options share a title, the first one
        // wins; with no match or no panel, nothing is selected here, yet OnClick still applies
        // buttonSetLanguage.
        var option = LanguageManager.GetLanguageOptions().FirstOrDefault(o => o.title == _title);
        if (option != null && PlatPanelManager.SwitchLanguagePanel != null)
            PlatPanelManager.SwitchLanguagePanel.UpdateSelectedLangAndRefreshPanels(option);
    }
}
