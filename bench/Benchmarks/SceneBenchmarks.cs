using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Nodes;
using Engine.Storage;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Render;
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
/// the last of which writes a path that 20 watch jobs of the scene follow. "counting": jobs that only
/// count, the cost of the lists themselves. "db": real database jobs, each writing a formula over a
/// database value, and watch jobs that test the written value and then run a database job of their
/// own (target: under 0.1 ms and 4 KB a frame).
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

    [Params("counting", "db")]
    public string Kind { get; set; } = "counting";

    /// <summary>Jobs the benchmark's lists run: each counts and, when asked, announces a written path.</summary>
    private sealed class CountJob : KaJob
    {
        public static long Runs;

        protected override bool LeavesNothingBehind => true;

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
        var real = Kind == "db";
        Db.Install(real ? ProgressTable() : new Dictionary<string, DbSchema>(), true);
        new Node("SceneCanvas").AddComponent<Canvas>();

        var record = new Render.Structs.Game.Scene
        {
            uuid = "bench",
            type = "stay",
            before_update = real ? DbList("bu", false) : CountList("bu", false),
            updated = real ? DbList("u", true) : CountList("u", true),
            watch = real ? DbWatch() : CountWatch(),
        };
        new Game(new Root { scenes = new List<Render.Structs.Game.Scene> { record } });

        _scene = new KaScene(new BenchApp(), new Render.Models.Scene(record), new DispatchPayload(1920, 1080)) { jobKinds = PlayerJobKinds.Registry };
        if (!real) _scene.jobKinds = KaJobRegistry.Standard.With("count", () => new CountJob()).With("element", () => new CountJob());
        var scene = _scene;
        scene.FireWatchHandler = path => scene.WatchHandler(path);
        _step = _host.AddFrameCallback(FramePhase.AfterUpdate, scene.Update);
        scene.SetAndStart();
        _host.StepFrames(3);
        if (!scene.isMounted || scene.watch.Count != 1) throw new InvalidOperationException("The benchmark scene did not mount.");
        if (real && (Db.Get("db.progress.step.1") is not JValue { Value: long step } || step <= 0 || Db.Get("db.progress.shown.1") is not JValue { Value: long shown } || shown <= 0))
            throw new InvalidOperationException("The benchmark's database jobs did not write: " + Db.Get("db.progress.step.1") + " " + Db.Get("db.progress.shown.1"));
    }

    private static List<Job> CountList(string name, bool announce) => Enumerable.Range(0, ListJobs)
        .Select(i => new Job { _cid = name + i, type = "count", to = announce && i == ListJobs - 1 ? "db.progress.step.1" : null })
        .ToList();

    private static List<Job> CountWatch() => Enumerable.Range(0, WatchJobs)
        .Select(i => new Job { _cid = "w" + i, type = "element", element = "e" + i, payload = new Element { text = "Step ${db.progress.step}" } })
        .ToList();

    // Each job adds its place to the step into one of five counters; the last job of the updated list
    // moves the step on, which the watch jobs follow.
    private static List<Job> DbList(string name, bool announce) => Enumerable.Range(0, ListJobs)
        .Select(i => announce && i == ListJobs - 1
            ? DbJob(name + i, "db.progress.step.1", "=${db.progress.step} + 1")
            : DbJob(name + i, "db.progress.v" + (i % 5) + ".1", "=${db.progress.step} * 2 + " + i))
        .ToList();

    private static List<Job> DbWatch() => Enumerable.Range(0, WatchJobs)
        .Select(i => new Job
        {
            _cid = "w" + i,
            type = "if",
            ifs = new List<JobIf>
            {
                new()
                {
                    _cid = "w" + i + "-if",
                    conds = new List<JobCondition> { new() { a = new JobFrom { from = "=${db.progress.step}" }, b = new JobFrom { from = "0" }, op = ">=" } },
                    jobs = new List<Job> { DbJob("w" + i + "-db", "db.progress.shown.1", "=${db.progress.step} + " + i) },
                },
            },
        })
        .ToList();

    private static Job DbJob(string id, string to, string from) => new() { _cid = id, type = "db", to = to, from = new JobFrom { from = from } };

    private static Dictionary<string, DbSchema> ProgressTable() => new()
    {
        ["progress"] = JsonConvert.DeserializeObject<DbSchema>("""
            {
              "items": { "properties": {
                "step": { "type": "integer" }, "shown": { "type": "integer" },
                "v0": { "type": "integer" }, "v1": { "type": "integer" }, "v2": { "type": "integer" },
                "v3": { "type": "integer" }, "v4": { "type": "integer" } } },
              "default": [ { "id": 1, "step": 0, "shown": 0, "v0": 0, "v1": 0, "v2": 0, "v3": 0, "v4": 0 } ]
            }
            """)!,
    };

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
