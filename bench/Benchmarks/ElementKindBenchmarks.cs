/*
 * Times drawing a page of texts again and rebuilding a backlog, both by calling Render directly on
 * elements made once in Setup. Setup enters the host, opens a store in a temporary folder and
 * inserts the log rows before it creates the elements. The two benchmarks share one property map,
 * and the scope stays open until Cleanup.
 */
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Storage;
using Newtonsoft.Json.Linq;
using Render.Database;
using Render.Elements;
using Render.Models;
using Render.Structs.Game;
using Render.View;

namespace Benchmarks;

/// <summary>
/// Rendering the visual element kinds headless: a page of 20 texts drawn again (the cost a job that
/// changes a scene pays), and a backlog of 100 rows rebuilt (what opening the backlog costs).
/// </summary>
[MemoryDiagnoser]
public class ElementKindBenchmarks
{
    private const int Texts = 20;
    private const int LogRows = 100;

    private HeadlessHost? _host;
    /// <summary>
    /// Kept in a field because it spans setup and the timed calls and is disposed in Cleanup.
    /// </summary>
    private HeadlessHost.Scope? _scope;
    private readonly List<KaText> _texts = new();
    private KaGameLog? _backlog;
    private string _folder = "";
    /// <summary>
    /// Supplies the value for the ${name} placeholder in the texts.
    /// </summary>
    private readonly Dictionary<string, JToken?> _props = new() { ["name"] = "Ann" };

    private sealed class BenchScene : IElementScene
    {
        public string GetId() => "bench";
        public bool IsSceneDestroyed => false;
        public IElementCollection Elements { get; } = new ElementCollection();
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _scope = _host.Enter();
        _folder = Path.Combine(Path.GetTempPath(), "ovk-kinds-bench-" + Guid.NewGuid().ToString("N"));
        DataFolders.PersistentDataPath = _folder;
        LocalDb.Init("kinds-bench");
        Db.Install(new Dictionary<string, DbSchema>(), true);
        var dao = Db.GetDao("sys", "game_log")!;
        for (int i = 0; i < LogRows; i++) dao.InsertOne(new JObject { ["title"] = "Chapter " + i, ["content"] = "A line of the story, long enough to wrap once or twice in its box, number " + i });

        var scene = new BenchScene();
        for (int i = 0; i < Texts; i++)
        {
            // The text is an ordinary string, so C# leaves ${name} in place for the element to
            // resolve. Lines are 40 apart, which puts number 3 at y = 120.
            _texts.Add(new KaText(scene, new Element
            {
                _cid = "t" + i,
                type = "text",
                text = "Hello ${name}, this is line " + i,
                x = "100",
                y = (40 * i).ToString(System.Globalization.CultureInfo.InvariantCulture),
                style = new ElementStyle { fontSize = "24", width = "600", textStrokeColor = "#000000", textStrokeWidth = "4" },
            }));
        }
        // gameLogFirst repeats LogRows as text; change both together, or the backlog no longer
        // asks for as many rows as were inserted.
        _backlog = new KaGameLog(scene, new Element
        {
            _cid = "log",
            type = "gameLog",
            gameLogFirst = "100",
            gameLogOrder = "desc",
            gameLogResultOrder = "asc",
            titleStyle = new ElementStyle { fontSize = "20" },
            contentStyle = new ElementStyle { fontSize = "24" },
            style = new ElementStyle { width = "800", height = "700" },
        });
        _host.StepFrames(2);
    }

    [Benchmark]
    public void RenderTextPage()
    {
        // One operation is the whole page, so the reported time covers all 20 texts.
        foreach (var text in _texts) text.Render(_props, false, false);
    }

    [Benchmark]
    public void RebuildBacklog() => _backlog!.Render(_props, false, false);

    [GlobalCleanup]
    public void Cleanup()
    {
        // Elements are destroyed while the scope is still open, then the scope is left and the
        // host disposed. The null checks let this run after a setup that stopped early.
        _backlog?.Destroy();
        foreach (var text in _texts) text.Destroy();
        _scope?.Dispose();
        _host?.Dispose();
        // A missing or locked folder raises an IOException, which is ignored; other exceptions
        // still surface.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
