/*
 * Holds playback settings as nullable text and patches one set over another. Merge copies non-null
 * fields, so null keeps the target's value while an empty string replaces it; Element.Merge calls
 * it for animation, and thereby Element.DeepClone does too.
 */
namespace Render.Structs.Game;

/// <summary>Frame-animation playback settings.</summary>
public struct ElementAnimation
{
    public string? autoplay;
    public string? delay;
    public string? repeatDelay;
    public string? repeat;
    public string? interval;
    public string? yoyo;

    public readonly bool IsAutoplay() => OnOff.Read(autoplay);

    public static void Merge(ref ElementAnimation target, in ElementAnimation source)
    {
        if (source.autoplay != null) target.autoplay = source.autoplay;
        if (source.delay != null) target.delay = source.delay;
        if (source.repeatDelay != null) target.repeatDelay = source.repeatDelay;
        if (source.repeat != null) target.repeat = source.repeat;
        if (source.interval != null) target.interval = source.interval;
        if (source.yoyo != null) target.yoyo = source.yoyo;
    }
}
