using Engine.Nodes;

namespace OVK.Localization;

/// <summary>Holds a language name and makes it the facility's current language when applied.</summary>
public sealed class SetLanguage : Component
{
    public string _Language = "";

    /// <summary>Switches the facility to the held language when it knows one of that name.</summary>
    public void ApplyLanguage() => LocalizationManager.SetLanguage(_Language);
}
