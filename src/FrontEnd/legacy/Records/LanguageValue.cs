namespace Legacy;

/// <summary>A text in one language.</summary>
public class LanguageValue
{
    public string? key;
    public string? lang;
    public string? value;
}
