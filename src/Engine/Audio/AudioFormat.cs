namespace Engine.Audio;

/// <summary>What audio bytes are, judged by their content.</summary>
public enum AudioFormat
{
    /// <summary>No known header: headerless 16-bit PCM.</summary>
    RawPcm,
    Wav,
    Ogg,
    Mp3,
}
