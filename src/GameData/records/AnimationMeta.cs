/*
 * Plain data without logic; the texts are null until set.
 */
namespace Render.Structs.Game;

/// <summary>Sprite-sheet meta data.</summary>
public struct AnimationMeta
{
    public string? app;
    public AnimationSize size;
    public string? image;
    public string? format;
    public string? version;
}
