namespace Render.Structs.Game;

/// <summary>Meta data of an uploaded medium: sprite sheet, skeleton, files, subtitles.</summary>
public struct AppMaterialUploadMeta
{
    public string? configType;
    public Animation config;
    public List<string?>? animations;
    public List<string?>? skins;
    public Skeleton skeleton;
    public List<AppMaterialUploadMetaFile>? files;
    public List<AppMaterialUploadMetaSubtitleList>? subtitleList;
}
