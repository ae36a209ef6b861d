/*
 * Setup packs a generated game document into a zip on disk, and the benchmark repeatedly starts
 * the player on that pack and steps frames until a scene is mounted. The player keeps its state in
 * static members of RenderScene, so each run resets them before loading and destroys the app and
 * resets again afterwards. Cleanup puts back the data path and deletes the temporary folder.
 */
using System.IO.Compression;
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Storage;
using Render.Host;

namespace Benchmarks;

/// <summary>
/// Start-up of the single-game player on a pack with 500 scenes, headless: from loading the player
/// scene until the first scene's mounted list has run, with the memory it takes.
/// </summary>
[MemoryDiagnoser]
public class PlayerStartupBenchmarks
{
    private string _folder = "";
    private string _pack = "";

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "ovk-player-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _pack = Path.Combine(_folder, "bench.ab");
        // The using declarations dispose in reverse order, the entry's writer before the archive,
        // so the text is flushed into the entry before the zip is completed at the end of Setup.
        using var zip = ZipFile.Open(_pack, ZipArchiveMode.Create);
        using var entry = new StreamWriter(zip.CreateEntry("Assets/AssetBundleResources/game.json").Open(), new UTF8Encoding(false));
        entry.Write(Document(500));
        DataFolders.PersistentDataPath = Path.Combine(_folder, "data");
        // Makes the reachability probe answer false whatever the machine's real connection.
        Render.NetworkReachability.Probe = () => false;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        DataFolders.PersistentDataPath = null;
        Directory.Delete(_folder, true);
    }

    [Benchmark]
    public int StartUntilFirstSceneMounted()
    {
        using var host = new HeadlessHost();
        using var scope = host.Enter();
        RenderScene.ResetShared();
        SceneManager.Register(RenderScene.SceneName, root => PlayerScene.Build(root, h => h.assetBundleLocalFile = _pack));
        SceneManager.LoadScene(RenderScene.SceneName);
        int frames = 0;
        // The pattern also matches while app or NewestScene is still null. The limit of 600 steps
        // keeps a scene that never mounts from hanging the run, so a result of 600 can mean that
        // the limit was reached.
        while (RenderScene.app?.NewestScene is not { isMounted: true } && frames < 600)
        {
            host.Step();
            frames++;
        }
        RenderScene.app?.Destroy();
        RenderScene.ResetShared();
        return frames;
    }

    /// <summary>
    /// Scene i holds one text and two mounted jobs: a db job with the value i for a checkpoint
    /// path, then a scene job.
    /// </summary>
    private static string Document(int scenes)
    {
        var text = new StringBuilder("""{ "app": { "uuid": "bench-startup", "default_lang": "en", "meta": { "t": [] } }, "db": {}, "scenes": [""");
        for (int i = 0; i < scenes; i++)
        {
            if (i > 0) text.Append(',');
            text.Append("{ \"uuid\": \"scene-").Append(i).Append("\", \"type\": \"default\", \"seq\": ").Append(i)
                .Append(", \"elements\": [ { \"_cid\": \"t").Append(i).Append("\", \"type\": \"text\", \"text\": \"Line ").Append(i).Append("\" } ]")
                .Append(", \"mounted\": [ { \"type\": \"db\", \"to\": \"sys.env.checkpoint.1\", \"from\": { \"from\": \"").Append(i).Append("\" } },")
                .Append(" { \"type\": \"scene\", \"for\": \"default\", \"event\": \"click\" } ] }");
        }
        return text.Append("] }").ToString();
    }
}
