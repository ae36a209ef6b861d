/*
 * Turns an audio record into typed settings for KaAudio, with times in seconds and the level held
 * between 0 and 1. Settings absent from the record keep the field defaults.
 */
using Render.Structs.Game;
using Render.Utils;

namespace Render.Elements;

/// <summary>
/// An audio element's own settings, read from its record. Unlike the shared element settings, delay,
/// repeat and repeat delay are read leniently, one play is the default and nothing plays by itself.
/// </summary>
public struct KaAudioConfig
{
    public string url = "";
    public float volume = 1f;
    public float newVolume;
    public float delay;
    /// <summary>
    /// Counts plays in total, as KaAudio uses it: 3 plays three times, 0 plays once and a negative
    /// number repeats without end.
    /// </summary>
    public int repeat = 1;
    public float repeatDelay;
    public bool autoplay;
    public bool isPlaying;
    public bool fadeInIsActive;
    public float fadeInDuration;
    public bool fadeOutIsActive;
    public float fadeOutDuration;
    public List<string?>? stopTypeList;
    public List<string?>? stopList;
    public List<string?>? resumeList;
    public List<string?>? pauseList;

    public KaAudioConfig(in Element record)
    {
        url = record.url ?? "";
        // Math.Clamp lets NaN through, so a level that is not finite is turned into 0 first; 1.4
        // becomes 1.
        newVolume = float.IsFinite(record.newVolume) ? Math.Clamp(record.newVolume, 0f, 1f) : 0f;
        // Blank text keeps the default of 0; "1500" milliseconds becomes 1.5 seconds.
        if (!StrictText.IsBlank(record.delay)) delay = Number.FromString(record.delay) / 1000f;
        if (!StrictText.IsBlank(record.repeat)) repeat = Number.FromString(record.repeat);
        if (!StrictText.IsBlank(record.repeatDelay)) repeatDelay = Number.FromString(record.repeatDelay) / 1000f;
        // From here only null is skipped, so blank text still reaches the strict readers.
        if (record.autoplay != null) autoplay = StrictText.ToBool(record.autoplay);
        isPlaying = record.isPlaying;
        if (record.fadeIn.isActive != null) fadeInIsActive = StrictText.ToBool(record.fadeIn.isActive);
        if (record.fadeIn.duration != null) fadeInDuration = StrictText.ToFloat(record.fadeIn.duration) / 1000f;
        if (record.fadeOut.isActive != null) fadeOutIsActive = StrictText.ToBool(record.fadeOut.isActive);
        if (record.fadeOut.duration != null) fadeOutDuration = StrictText.ToFloat(record.fadeOut.duration) / 1000f;
        stopTypeList = record.stopTypeList;
        stopList = record.stopList;
        resumeList = record.resumeList;
        pauseList = record.pauseList;
    }
}
