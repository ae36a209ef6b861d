namespace Render.Structs.Game;

/// <summary>An uploaded medium and its meta data.</summary>
public struct AppMaterialUpload
{
    public string? path;
    public AppMaterialUploadMeta meta;
}
