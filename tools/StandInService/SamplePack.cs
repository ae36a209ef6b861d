using System.IO.Compression;

namespace StandInService;

/// <summary>The game pack the stand-in hands out for its stores: the repository's sample game, zipped as a pack.</summary>
public static class SamplePack
{
    /// <summary>The sample game's folder in the repository above the program or the working folder; null when neither has one.</summary>
    public static string? FindSampleGame()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var game = Path.Combine(dir.FullName, "samples", "android");
                if (File.Exists(Path.Combine(dir.FullName, "OVK.slnx")) && Directory.Exists(game)) return game;
            }
        }
        return null;
    }

    /// <summary>A folder's files as a pack (a zip archive with the folder's relative paths).</summary>
    public static byte[] Zip(string folder)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                zip.CreateEntryFromFile(file, Path.GetRelativePath(folder, file).Replace('\\', '/'), CompressionLevel.Fastest);
        }
        return memory.ToArray();
    }

    /// <summary>Serves one pack for every official and trial pack name.</summary>
    public static Func<string, byte[]?> Everywhere(byte[] pack) =>
        name => name.EndsWith(".ab", StringComparison.Ordinal) ? pack : null;
}
