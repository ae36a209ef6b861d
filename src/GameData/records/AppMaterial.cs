namespace Render.Structs.Game;

/// <summary>An uploaded media description.</summary>
public struct AppMaterial
{
    public AppMaterialUpload upload;
}
