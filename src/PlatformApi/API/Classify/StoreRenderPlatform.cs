namespace Render.Structs.Classify;

/// <summary>On which game languages the player offers its sign-in popup for one platform.</summary>
public record class StoreRenderPlatform
{
    public string? platform;
    public List<string>? supportLanguages;
}
