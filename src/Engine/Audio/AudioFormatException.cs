namespace Engine.Audio;

/// <summary>Audio data that cannot be decoded: a broken header, an unsupported layout or damaged frames.</summary>
public sealed class AudioFormatException : Exception
{
    public AudioFormatException(string message) : base(message) { }

    public AudioFormatException(string message, Exception inner) : base(message, inner) { }
}
