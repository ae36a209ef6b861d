namespace Engine.Video;

/// <summary>A video held as bytes (from a pack's archive, never an address); read when a player prepares it.</summary>
public sealed class VideoClip
{
    private readonly Func<byte[]?> _read;

    public VideoClip(string name, Func<byte[]?> readBytes)
    {
        Name = name ?? "";
        _read = readBytes ?? throw new ArgumentNullException(nameof(readBytes));
    }

    public string Name { get; }

    /// <summary>The clip's bytes, or null when they are no longer there.</summary>
    public byte[]? ReadBytes() => _read();
}
