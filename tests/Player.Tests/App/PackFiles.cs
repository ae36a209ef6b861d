/*
 * Builds zip archives in memory from name and text pairs and can write them to disk. Game calls
 * Zip with the single entry name DocumentEntry, and ClaimingSize patches a copy of a finished
 * archive, so the bytes passed in stay as they were.
 */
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
        // The archive must be disposed before ToArray, since disposal writes the central
        // directory; leaveOpen keeps the memory stream usable afterwards.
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

    /// <summary>The pack with every entry's size field claiming <paramref name="claimed"/> bytes.</summary>
    public static byte[] ClaimingSize(byte[] zip, uint claimed)
    {
        zip = (byte[])zip.Clone();
        for (var i = 0; i + 4 <= zip.Length; i++)
        {
            var signature = BitConverter.ToUInt32(zip, i);
            // The uncompressed size sits 22 bytes into a local header and 24 bytes into a central
            // directory record.
            if (signature == 0x04034b50) BitConverter.TryWriteBytes(zip.AsSpan(i + 22, 4), claimed);
            else if (signature == 0x02014b50) BitConverter.TryWriteBytes(zip.AsSpan(i + 24, 4), claimed);
        }
        return zip;
    }

    public static string Write(string folder, string name, byte[] bytes)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
