using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Nodes;
using Engine.Storage;
using Render.Database;
using Render.Elements;
using Render.Models;
using Render.Scenes;
using Render.Scenes.Jobs;
using Render.Structs.App;
using Render.Structs.Game;

namespace Benchmarks;

/// <summary>
/// One headless frame of a mounted scene whose before-update and updated lists hold 50 jobs each,
/// the last of which writes a path that 20 watch jobs of the scene follow (target: under 0.5 ms).
/// </summary>
[MemoryDiagnoser]
public class SceneBenchmarks
{
    private const int ListJobs = 50;
    private const int WatchJobs = 20;

    private HeadlessHost? _host;
    private KaScene? _scene;
    private string _folder = "";
    private IDisposable? _step;

    /// <summary>Jobs the benchmark's lists run: each counts and, when asked, announces a written path.</summary>
    private sealed class CountJob : KaJob
    {
        public static long Runs;

        public override void Execute(KaScene scene)
        {
            Runs++;
            if (!string.IsNullOrEmpty(jobConfig.to)) scene.FireWatchHandler(jobConfig.to);
        }
    }

    private sealed class BenchApp : ISceneApp
    {
        public IReadOnlyList<KaGameObject> Audios { get; } = new List<KaGameObject>();
        public void CaptureScreenshot(string path) { }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        using var scope = _host.Enter();
        _folder = Path.Combine(Path.GetTempPath(), "ovk-scene-bench-" + Guid.NewGuid().ToString("N"));
        DataFolders.PersistentDataPath = _folder;
        LocalDb.Init("scene-bench");
        Db.Install(new Dictionary<string, DbSchema>(), true);
        new Node("SceneCanvas").AddComponent<Canvas>();

        List<Job> List(string name, bool announce) => Enumerable.Range(0, ListJobs)
            .Select(i => new Job { _cid = name + i, type = "count", to = announce && i == ListJobs - 1 ? "db.progress.step.1" : null })
            .ToList();
        var watch = Enumerable.Range(0, WatchJobs)
            .Select(i => new Job { _cid = "w" + i, type = "element", element = "e" + i, payload = new Element { text = "Step ${db.progress.step}" } })
            .ToList();
        var record = new Render.Structs.Game.Scene
        {
            uuid = "bench",
            type = "stay",
            before_update = List("bu", false),
            updated = List("u", true),
            watch = watch,
        };
        new Game(new Root { scenes = new List<Render.Structs.Game.Scene> { record } });

        _scene = new KaScene(new BenchApp(), new Render.Models.Scene(record), new DispatchPayload(1920, 1080))
        {
            jobKinds = KaJobRegistry.Standard.With("count", () => new CountJob()).With("element", () => new CountJob()),
        };
        var scene = _scene;
        scene.FireWatchHandler = path => scene.WatchHandler(path);
        _step = _host.AddFrameCallback(FramePhase.AfterUpdate, scene.Update);
        scene.SetAndStart();
        _host.StepFrames(3);
        if (!scene.isMounted || scene.watch.Count != 1) throw new InvalidOperationException("The benchmark scene did not mount.");
    }

    [Benchmark]
    public void OneFrame() => _host!.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        _step?.Dispose();
        _host?.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
