namespace OVK.Struct;

/// <summary>The text of <c>key</c> in the language <c>lang</c>.</summary>
public class I18nConfig
{
    public string? key;
    public string? lang;
    public string? value;
}
