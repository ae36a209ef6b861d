namespace Engine.Audio;

/// <summary>
/// One sound coming out of a backend. <see cref="AudioSource"/> drives it: it decides when playing
/// starts (delays) and whether it loops; the voice only outputs samples and reports where it is.
/// </summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts sounding <paramref name="clip"/> now from <paramref name="startSample"/> (per channel).</summary>
    void Start(AudioClip clip, int startSample);

    void Pause();

    void Resume();

    /// <summary>Silences the voice; a later <see cref="Start"/> begins again.</summary>
    void Stop();

    /// <summary>0 to 1, applied at once.</summary>
    float Volume { get; set; }

    /// <summary>Started, not paused or stopped, and not yet past the clip's end.</summary>
    bool IsSounding { get; }

    /// <summary>The sample (per channel) of the clip heard now.</summary>
    int PositionSamples { get; }

    /// <summary>Called once a frame: hand the device more samples, move the position on.</summary>
    void Pump();
}
