/*
 * Pairs a sheet's meta data with its frames, keyed by string.
 */
namespace Render.Structs.Game;

/// <summary>A sprite-sheet description.</summary>
public struct Animation
{
    public AnimationMeta meta;
    public Dictionary<string, AnimationFrame>? frames;
}
