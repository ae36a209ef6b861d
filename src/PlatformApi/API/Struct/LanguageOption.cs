namespace OVK.Struct;

/// <summary>One language of the language switch.</summary>
public class LanguageOption
{
    public string? code;
    public string? ISO;
    public string? file;
    public string? title;
    public string? I2String;
    public SystemLanguage systemLanguage = SystemLanguage.Unknown;
}
