namespace Render.Scenes.Jobs.SysJob.Subjobs;

/// <summary>What the volume and save commands need of a playing audio element.</summary>
public interface IAudioLevel
{
    /// <summary>Sets the source's level now (the element's own record volume already multiplied in).</summary>
    void SetVolume(float volume);

    /// <summary>Whether its sound is playing at this moment.</summary>
    bool IsSoundPlaying { get; }
}
