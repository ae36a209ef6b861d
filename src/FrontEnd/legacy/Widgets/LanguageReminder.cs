using Engine.Nodes;
using Engine.UI;

namespace Legacy;

/// <summary>The older sign-in panel's banner suggesting the device's language.</summary>
public sealed class LanguageReminder : Component
{
    public string languageIso = "";
    /// <summary>The localisation facility's name of the language.</summary>
    public string facilityLanguage = "";
    public Text? Label;
    public Text? BtnLabel;

    public void ShowReminder(string Iso, string facilityLan)
    {
        Node.SetActive(true);
        languageIso = Iso;
        facilityLanguage = facilityLan;
    }

    public void Confirm() { }

    public void Dismiss() => Node.SetActive(false);
}
