namespace Render.Structs.Game;

/// <summary>A translation of a subtitle cue.</summary>
public struct AppMaterialUploadMetaSubtitleListT
{
    public string? lang;
    public string? key;
    public string? value;
}
