using System.Text;
using System.Text.RegularExpressions;
using Engine.Logging;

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

        var temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{TempTag.Next()}.tmp");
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

    // ".name.<12 or 32 hex>.tmp" from this writer and the screen capture, ".name.<12 hex>.part" from downloads.
    private static readonly Regex LeftoverName = new(@"^\..+\.([0-9a-f]{12}|[0-9a-f]{32})\.(tmp|part)$", RegexOptions.CultureInvariant, TimeSpan.FromSeconds(1));

    /// <summary>
    /// Deletes the temporary files that writes cut short by a crash or a kill left in <paramref name="folder"/>
    /// and its sub-folders (down to <paramref name="depth"/> levels); only files older than <paramref name="minAge"/>
    /// go, so a write in flight in another instance is left alone. Returns how many were removed.
    /// </summary>
    public static int RemoveLeftovers(string folder, TimeSpan minAge, int depth = 4)
    {
        if (!Directory.Exists(folder)) return 0;
        var removed = 0;
        var cutoff = DateTime.UtcNow - minAge;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, ".*", new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = depth, AttributesToSkip = FileAttributes.ReparsePoint }))
            {
                if (!LeftoverName.IsMatch(Path.GetFileName(file))) continue;
                try
                {
                    if (File.GetLastWriteTimeUtc(file) > cutoff) continue;
                    File.Delete(file);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogConsole.LogWarning("Leftover temporary files in " + folder + " could not be listed: " + e.Message);
        }
        if (removed > 0) LogConsole.Log($"Removed {removed} temporary file(s) left by an interrupted write in {folder}");
        return removed;
    }
}
