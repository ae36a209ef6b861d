namespace Render.Structs.Game;

/// <summary>One subtitle cue of a video.</summary>
public struct AppMaterialUploadMetaSubtitleList
{
    public string? _cid;
    public string? id;
    public string? start;
    public string? end;
    public List<string?>? content;
    public List<AppMaterialUploadMetaSubtitleListT>? t;
}
