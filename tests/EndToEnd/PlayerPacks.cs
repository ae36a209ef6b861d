/*
 * Builds game packs in memory for the tests that start the player. AutoplayGame gives the text of
 * a game document, and Zip packs it under DocumentEntry, the path at which the player looks for
 * it; other entry names or texts make deliberately broken packs.
 */
using System.IO.Compression;
using System.Text;

namespace EndToEnd;

/// <summary>Game packs built by the tests: zip archives with a game document.</summary>
public static class PlayerPacks
{
    public const string DocumentEntry = "Assets/AssetBundleResources/game.json";

    /// <summary>A game that plays by itself: a title, a gallery chapter whose first scene saves, and an end that exits.</summary>
    public static string AutoplayGame(string uuid = "e2e-game") => $$"""
        {
          "app": { "uuid": "{{uuid}}", "default_lang": "en", "meta": { "t": [] } },
          "store": { "id": 3 },
          "db": {},
          "cg": [ { "uuid": "chapter" } ],
          "scenes": [
            { "uuid": "title", "type": "default", "seq": 0, "mounted": [ { "type": "scene", "for": "default", "event": "auto", "delay": "1000" } ] },
            { "uuid": "chapter", "type": "folder", "seq": 1 },
            { "uuid": "c1", "type": "default", "seq": 0, "parent_uuid": "chapter",
              "mounted": [ { "type": "sys", "command": "save", "args": { "key": "1" } }, { "type": "scene", "for": "default", "event": "auto", "delay": "1500" } ] },
            { "uuid": "end", "type": "stay", "seq": 2, "mounted": [ { "type": "sys", "command": "exit", "delay": "1000" } ] }
          ]
        }
        """;

    /// <summary>
    /// Texts are stored as UTF-8 without a byte order mark. Without entries the result is a valid
    /// empty archive.
    /// </summary>
    public static byte[] Zip(params (string Name, string Text)[] entries)
    {
        using var memory = new MemoryStream();
        // Disposing the archive writes its directory, without which the bytes would not open as a
        // zip, so ToArray must come after this block.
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
}
