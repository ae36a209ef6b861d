/*
 * Runs a game whose assets come from a zip archive built in memory. The constructor fills the
 * static fields of Request before it creates the game, so the game starts with the archive already
 * registered. Dispose ends the game first and then puts the same statics back to empty tables.
 * Because those statics belong to the whole process, two worlds must not be alive at once.
 */
using System.IO.Compression;
using Engine.Archives;
using Player.Tests.App;
using Render;
using Render.Elements;
using Render.Scenes;
using Render.Structs.Game;

namespace Player.Tests.MediaKinds;

/// <summary>
/// A running game in bundle mode whose one scene holds the given element records, with a main
/// archive made in the test from the given assets (names below the pack's asset folder).
/// </summary>
internal sealed class MediaWorld : IDisposable
{
    public MediaWorld(string elements, IReadOnlyDictionary<string, byte[]> assets, string extra = "")
    {
        Request.useBundle = true;
        Request.assetBundles = new ArchiveTable();
        Request.assetBundlesConfig = new OrderedDictionary<string, BuildAbListObj>(StringComparer.Ordinal);
        Request.assetBundles.Register("main", ResourceArchive.FromBytes(Zip(assets), "main"));
        Game = new PlayerGame(PlayerDocs.Game(PlayerDocs.Stay("s1", 0, "\"elements\": [ " + elements + " ]"), extra),
            configure: app => app.elementKinds = KaElementKinds.Standard);
    }

    public PlayerGame Game { get; }

    public KaScene Scene => Game.Newest ?? throw new InvalidOperationException("no live scene");

    /// <summary>
    /// Looks in the global audio list first and then in the newest scene. An element of another
    /// class than T fails at the cast.
    /// </summary>
    public T Element<T>(string id) where T : KaGameObject =>
        (T)(global::Render.App.audios.FirstOrDefault(a => a.GetId() == id) ?? Game.Newest?.Elements.GetElement(id)
            ?? throw new InvalidOperationException("no element " + id + "; log: " + string.Join(" | ", Game.Lines)));

    public void Seconds(float s) => Game.Seconds(s);

    public static byte[] Zip(IReadOnlyDictionary<string, byte[]> assets)
    {
        using var ms = new MemoryStream();
        // The archive has to be closed before the bytes are taken, because its directory is
        // written on disposal; the last argument keeps the stream open.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, true))
        {
            foreach (var (name, bytes) in assets)
            {
                var entry = zip.CreateEntry(Request.assetBundlePath + "/" + name);
                using var s = entry.Open();
                s.Write(bytes);
            }
        }
        return ms.ToArray();
    }

    /// <summary>Headerless 16-bit mono samples at 44100 Hz, as many as <paramref name="seconds"/> take.</summary>
    public static byte[] RawPcm(float seconds)
    {
        // Truncating before doubling keeps whole samples: 0.5 s gives 22050 samples, 44100 bytes.
        var bytes = new byte[(int)(seconds * 44100) * 2];
        for (int i = 0; i < bytes.Length; i += 2) bytes[i] = (byte)(i % 64);
        return bytes;
    }

    public void Dispose()
    {
        Game.Dispose();
        Request.useBundle = false;
        Request.assetBundles = new ArchiveTable();
        Request.assetBundlesConfig = new OrderedDictionary<string, BuildAbListObj>(StringComparer.Ordinal);
    }
}
