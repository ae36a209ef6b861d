using Newtonsoft.Json;

namespace Render.Structs.Game;

/// <summary>Display data of one language the game offers.</summary>
public struct AppMetaLangConfig
{
    public string? code;
    public string? desc;
    [JsonProperty("short")]
    public string? shortName;
    public string? title;
    public string? status;
}
