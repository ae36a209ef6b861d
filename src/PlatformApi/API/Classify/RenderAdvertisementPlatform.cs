using Render.Structs.Game;

namespace Render.Structs.Classify;

/// <summary>The advertisement scene of one platform and the game languages it is shown for.</summary>
public record class RenderAdvertisementPlatform
{
    public string? platform;
    public List<string>? supportLanguages;
    public Scene? scene;
}
