using Engine.UI;
using OVK.Localization;

namespace OVK.Account;

/// <summary>The message line of the sign-in screens: a term shows translated, any other text as it came.</summary>
public static class ErrorMessage
{
    public static void Show(Text? text, string? msg)
    {
        if (text == null) return;
        var shown = LocalizationManager.GetTranslation(msg ?? "");
        text.text = string.IsNullOrEmpty(shown) ? msg ?? "" : shown;
    }
}
