namespace Render.Structs.Classify;

/// <summary>A store's player configuration; both maps are keyed by the player's platform string.</summary>
public record class StoreRender
{
    public Dictionary<string, StoreRenderPlatform>? sign;
    public Dictionary<string, RenderAdvertisementPlatform>? advertisement;
}
