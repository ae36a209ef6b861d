namespace Engine.Audio;

/// <summary>Where sound goes: a device, or nowhere while time still passes.</summary>
public interface IAudioBackend
{
    /// <summary>A short name for log lines ("silent", "OpenAL").</summary>
    string Name { get; }

    /// <summary>A new voice that plays one clip at a time.</summary>
    IAudioVoice CreateVoice();
}
