namespace Render.Media;

/// <summary>What kind of audio a file or download holds, told by its first bytes.</summary>
public enum AudioContent
{
    /// <summary>No known header: headerless 16-bit PCM.</summary>
    RawPcm,
    Wav,
    Ogg,
    Mp3,
}
