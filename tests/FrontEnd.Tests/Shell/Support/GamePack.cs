using System.IO.Compression;

namespace FrontEnd.Tests.Shell.Support;

/// <summary>Pack files for the tests that download or open packs.</summary>
public static class GamePack
{
    /// <summary>A zip with a game document, as a pack file's bytes.</summary>
    public static byte[] Bytes(string text = "{}")
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            using var writer = new StreamWriter(zip.CreateEntry("Assets/AssetBundleResources/game.json").Open());
            writer.Write(text);
        }
        return memory.ToArray();
    }
}
