using System.Security.Cryptography;
using System.Text;

namespace Engine.Storage;

/// <summary>
/// Replaces files whole or not at all: the new content goes to a temporary file in the same
/// folder, is flushed to disk, and is renamed over the old file.
/// </summary>
public static class AtomicFile
{
    /// <summary>Owner read and write only (0600).</summary>
    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Writes <paramref name="text"/> in <paramref name="enc"/> (UTF-8 without a byte-order mark when null); an encoding with a preamble writes it first.</summary>
    public static void WriteAllText(string path, string text, Encoding? enc = null, UnixFileMode? mode = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        enc ??= new UTF8Encoding(false);
        var preamble = enc.GetPreamble();
        var body = enc.GetBytes(text);
        Write(path, s => { s.Write(preamble); s.Write(body); }, mode, null);
    }

    public static void WriteAllBytes(string path, byte[] bytes, UnixFileMode? mode = null)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Write(path, s => s.Write(bytes), mode, null);
    }

    /// <summary>
    /// Writes whatever <paramref name="write"/> puts in the stream. When <paramref name="mode"/> is null a
    /// replaced file keeps its permissions. On any failure the old file is untouched and the temporary file is gone.
    /// </summary>
    public static void Write(string path, Action<Stream> write, UnixFileMode? mode = null) => Write(path, write, mode, null);

    internal static void Write(string path, Action<Stream> write, UnixFileMode? mode, Action<string>? beforeRename)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(write);
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full) ?? throw new ArgumentException($"'{path}' has no folder", nameof(path));
        DataFolders.EnsureDirectory(dir);

        if (mode == null && !OperatingSystem.IsWindows() && File.Exists(full))
        {
            try { mode = File.GetUnixFileMode(full); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }

        var temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Convert.ToHexString(RandomNumberGenerator.GetBytes(6)).ToLowerInvariant()}.tmp");
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (mode != null && !OperatingSystem.IsWindows()) options.UnixCreateMode = mode.Value;
        try
        {
            using (var stream = new FileStream(temp, options))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            beforeRename?.Invoke(temp);
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }
}
