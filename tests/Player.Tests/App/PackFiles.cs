using System.IO.Compression;
using System.Text;

namespace Player.Tests.App;

/// <summary>Game packs made in the test: zip archives holding a game document and any other entries.</summary>
internal static class PackFiles
{
    public const string DocumentEntry = "Assets/AssetBundleResources/game.json";

    public static byte[] Zip(params (string Name, string Text)[] entries)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, true))
        {
            foreach (var (name, text) in entries)
            {
                using var stream = zip.CreateEntry(name).Open();
                stream.Write(Encoding.UTF8.GetBytes(text));
            }
        }
        return memory.ToArray();
    }

    public static byte[] Game(string document) => Zip((DocumentEntry, document));

    public static string Write(string folder, string name, byte[] bytes)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
