namespace Engine.Archives;

/// <summary>A packed resource archive that cannot be opened or an entry that cannot be read.</summary>
public sealed class ArchiveException : Exception
{
    public ArchiveException(string message) : base(message) { }

    public ArchiveException(string message, Exception inner) : base(message, inner) { }
}
