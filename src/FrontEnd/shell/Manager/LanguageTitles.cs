namespace OVK.Manager;

/// <summary>Language titles that carry combining marks, spelled out once so no editor normalises them away.</summary>
public static class LanguageTitles
{
    /// <summary>"ру́сский язы́к": a combining acute accent after the first у and after ы.</summary>
    public const string Russian = "ру\u0301сский язы\u0301к";
}
