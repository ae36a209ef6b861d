namespace Engine.Rendering;

/// <summary>Reads a picture's premultiplied RGBA8 rows from the top, a band of rows at a time.</summary>
public interface IPictureRows : IDisposable
{
    /// <summary>
    /// Fills <paramref name="rgba"/> with the next rows (its length a whole number of rows, no more than are
    /// left); a broken source throws <see cref="InvalidDataException"/> or <see cref="IOException"/>.
    /// </summary>
    void ReadRows(Span<byte> rgba);
}
