namespace Render.Structs.Game;

/// <summary>One file of an uploaded medium.</summary>
public struct AppMaterialUploadMetaFile
{
    public string? path;
}
