namespace Engine.Storage;

/// <summary>
/// The random part of a temporary file's name: 12 lowercase hex digits. The file is created with
/// <see cref="FileMode.CreateNew"/>, so the name only has to be unlikely to be taken, not unguessable;
/// the process-wide generator serves it without starting the cryptography library.
/// </summary>
public static class TempTag
{
    public static string Next()
    {
        Span<byte> bytes = stackalloc byte[6];
        Random.Shared.NextBytes(bytes);
        return Convert.ToHexStringLower(bytes);
    }
}
