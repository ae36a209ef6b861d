using Engine.Archives;

namespace Render.Media;

/// <summary>A video clip stored in one of the game pack's archives; the video element reads its bytes when it plays.</summary>
public sealed class ArchiveVideoClip
{
    public ArchiveVideoClip(ResourceArchive archive, string entryName)
    {
        Archive = archive;
        EntryName = entryName;
    }

    public ResourceArchive Archive { get; }

    /// <summary>The archive entry that holds the clip.</summary>
    public string EntryName { get; }

    public string Name => Path.GetFileNameWithoutExtension(EntryName);

    /// <summary>The clip's bytes, or null when the archive has been unloaded since.</summary>
    public byte[]? ReadBytes() => Archive.ReadBytes(EntryName);
}
