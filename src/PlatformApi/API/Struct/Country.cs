namespace OVK.Struct;

/// <summary>A country of the sign-up form.</summary>
public class Country
{
    public string? name;
    public string? nativeName;
    public string? alpha2Code;
}
