using System.Text;

namespace Engine.Storage;

/// <summary>Checks that a name taken from outside is one plain file name that stays inside its folder.</summary>
public static class SafeFileName
{
    /// <summary>The longest name, in UTF-8 bytes, that common Linux file systems accept.</summary>
    public const int MaxBytes = 255;

    /// <summary>True when <paramref name="name"/> is a single file name: not empty, not "." or "..", no separator, no NUL or control character, at most 255 UTF-8 bytes.</summary>
    public static bool IsValid(string? name)
    {
        if (string.IsNullOrEmpty(name) || name == "." || name == "..") return false;
        foreach (var c in name)
        {
            if (c == '/' || c == '\\' || c < ' ' || c == '\u007f') return false;
        }
        int bytes;
        try { bytes = new UTF8Encoding(false, throwOnInvalidBytes: true).GetByteCount(name); }
        catch (EncoderFallbackException) { return false; } // a lone surrogate has no file-system spelling
        return bytes <= MaxBytes;
    }

    /// <summary>The path of <paramref name="name"/> inside <paramref name="folder"/>, or null when the name is not a safe single file name.</summary>
    public static string? Combine(string folder, string? name)
    {
        if (!IsValid(name)) return null;
        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, name!));
        return string.Equals(Path.GetDirectoryName(full), Path.TrimEndingDirectorySeparator(root), StringComparison.Ordinal) ? full : null;
    }
}
