using Engine.Storage;

namespace Render.Media;

/// <summary>
/// The media cache: one file per address in the persistent data folder, reused while it is younger
/// than the loader's expiry. Names that could land on the program's own files are never cached.
/// </summary>
public static class MediaCache
{
    // Files the program keeps in the same folder. A media address mapped onto one of these names
    // would be read back as a picture and then overwritten with PNG bytes, so such names stay uncached.
    private static readonly string[] OwnEndings = { "-sys", "-db", ".ab", ".key" };
    private static readonly string[] OwnNames =
    {
        "screenshot", "RecentlyPlayed.json", "AssetBundles", "preferences.json", "credentials",
    };

    /// <summary>The cache file name of an address: every "/" becomes "_", then every ":" becomes "-".</summary>
    public static string FileNameOf(string address) => address.Replace('/', '_').Replace(':', '-');

    /// <summary>
    /// The cache file of an address inside <paramref name="folder"/>, or null when the address must not
    /// be cached (an unsafe name, or one that equals or ends like one of the program's own files).
    /// </summary>
    public static string? PathOf(string? address, string folder)
    {
        if (string.IsNullOrEmpty(address)) return null;
        var name = FileNameOf(address);
        if (!SafeFileName.IsValid(name)) return null;
        foreach (var own in OwnNames)
            if (name.EndsWith(own, StringComparison.OrdinalIgnoreCase)) return null;
        foreach (var ending in OwnEndings)
            if (name.EndsWith(ending, StringComparison.OrdinalIgnoreCase)) return null;
        // The atomic writer's temporary files look like ".name.hex.tmp".
        if (name.StartsWith('.') && name.EndsWith(".tmp", StringComparison.OrdinalIgnoreCase)) return null;
        return SafeFileName.Combine(folder, name);
    }

    /// <summary>True when the file exists and was last written less than <paramref name="expireDays"/> days before <paramref name="nowUtc"/>.</summary>
    public static bool IsFresh(string? path, int expireDays, DateTime nowUtc)
    {
        if (path == null) return false;
        try
        {
            if (!File.Exists(path)) return false;
            var age = nowUtc - File.GetLastWriteTimeUtc(path);
            return age.TotalDays < expireDays;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    /// <summary>Writes a cache file whole or not at all.</summary>
    public static void Write(string path, byte[] bytes) => AtomicFile.WriteAllBytes(path, bytes);
}
