/*
 * Starts a player on a one-scene document put together from text fragments, and gives tests typed
 * access to its live elements. The constructor points the static Request fields at an archive
 * built from the given assets, then creates the PlayerGame and runs three frames so that a scene
 * can come up. Dispose puts empty tables back. Those fields are shared by the whole process, so
 * one instance must be disposed before the next is built.
 */
using Engine.Archives;
using Engine.Nodes;
using Player.Tests.App;
using Player.Tests.Support;
using Render;
using Render.Elements;
using Render.Scenes;
using Render.Structs.Game;
using Xunit;

namespace Player.Tests.ElementKinds;

/// <summary>
/// A running game whose first scene holds the given elements, built by the player's own element kinds,
/// with the pictures of a game pack archive made in the test.
/// </summary>
internal sealed class KindsGame : IDisposable
{
    public KindsGame(string elements, string extra = "", string sceneMore = "", string appMeta = "", KaElementKinds? kinds = null, params (string path, byte[] data)[] assets)
    {
        Request.useBundle = true;
        Request.assetBundles = new ArchiveTable();
        Request.assetBundlesConfig = new OrderedDictionary<string, BuildAbListObj>(StringComparer.Ordinal);
        Request.assetBundles.Register("main", MediaFixtures.Archive("main", assets.Select(a => (MediaFixtures.Asset(a.path), a.data)).ToArray()));
        var scene = PlayerDocs.Stay("s1", 0, "\"elements\": [ " + elements + " ]" + (sceneMore.Length > 0 ? ", " + sceneMore : ""));
        // The extra metadata goes in by exact text match. The spacing of the searched literal must
        // equal what PlayerDocs.Game writes, or Replace changes nothing.
        var document = PlayerDocs.Game(scene, extra).Replace("\"meta\": { \"t\": [] }", "\"meta\": { \"t\": []" + (appMeta.Length > 0 ? ", " + appMeta : "") + " }", StringComparison.Ordinal);
        Game = new PlayerGame(document, configure: app => app.elementKinds = kinds ?? KaElementKinds.Standard);
        Game.Frames(3);
    }

    public PlayerGame Game { get; }

    public KaScene Scene => Game.Newest ?? throw new InvalidOperationException("no live scene");

    public T El<T>(string id) where T : KaGameObject => Assert.IsType<T>(Scene.Elements.GetElementIncludeGroup(id), exactMatch: false);

    public void Frames(int n) => Game.Frames(n);

    public void Seconds(float s) => Game.Seconds(s);

    public static Node NodeOf(KaGameObject element) => element.GetGameObject() ?? throw new InvalidOperationException("no container");

    public void Dispose()
    {
        // The game goes first, while the tables it was started with are still in place.
        Game.Dispose();
        Request.useBundle = false;
        Request.assetBundles = new ArchiveTable();
        Request.assetBundlesConfig = new OrderedDictionary<string, BuildAbListObj>(StringComparer.Ordinal);
    }
}
