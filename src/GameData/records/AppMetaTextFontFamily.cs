namespace Render.Structs.Game;

/// <summary>A per-language font override.</summary>
public struct AppMetaTextFontFamily
{
    public string? lang;
    public string? value;
}
