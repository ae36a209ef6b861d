namespace Render.View.Panel;

/// <summary>One entry of the country list.</summary>
public class CountryData
{
    public string? name;
    public string? nativeName;
    public string? alpha2Code;
}
