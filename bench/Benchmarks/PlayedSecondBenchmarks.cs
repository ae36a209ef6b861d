using System.IO.Compression;
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Rendering;
using Engine.Storage;
using Render.Host;

namespace Benchmarks;

/// <summary>
/// The single-game player on a pack like the sample game's (a full-screen night picture and a line of
/// text), headless. Start-up runs until the first scene with its background is mounted; a played second
/// is 60 frames of a scene whose line types or stands, each frame building its draw list and finding where
/// it differs from the frame kept on screen, as the window does. "drawn" counts the frames the window would
/// draw (in part): every frame while a line types, none while it is held.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class PlayedSecondBenchmarks
{
    private string _folder = "";
    private string _typing = "", _held = "";
    private HeadlessHost? _host;
    private readonly DrawnFrame _shown = new();
    private readonly List<Rect> _changed = new();

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "ovk-played-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        // Long enough that a second of typing never reaches the end of the line.
        var line = string.Concat(Enumerable.Repeat("The path climbs the hill under a full moon. ", 20));
        _typing = Pack("typing.ab", line, """ "effects": [ { "type": "animate", "for": "typewriter", "tweenConfig": { "delay": "16" } } ], """);
        _held = Pack("held.ab", "The path climbs the hill under a full moon.", "");
        DataFolders.PersistentDataPath = Path.Combine(_folder, "data");
        Render.NetworkReachability.Probe = () => false;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        DataFolders.PersistentDataPath = null;
        Directory.Delete(_folder, true);
    }

    [Benchmark(Description = "start-up until the first background is mounted")]
    public int StartUntilFirstBackground()
    {
        using var host = new HeadlessHost();
        using var scope = host.Enter();
        int frames = Start(host, _typing);
        RenderScene.app?.Destroy();
        RenderScene.ResetShared();
        return frames;
    }

    [IterationSetup(Targets = [nameof(TypingSecond)])]
    public void StartTyping() => StartHost(_typing);

    [IterationSetup(Targets = [nameof(HeldSecond)])]
    public void StartHeld() => StartHost(_held);

    [IterationCleanup(Targets = [nameof(TypingSecond), nameof(HeldSecond)])]
    public void Stop()
    {
        if (_host == null) return;
        using (_host.Enter())
        {
            RenderScene.app?.Destroy();
            RenderScene.ResetShared();
        }
        _host.Dispose();
        _host = null;
    }

    [Benchmark(Description = "one played second while a line types (drawn frames)")]
    public int TypingSecond() => PlaySecond();

    [Benchmark(Description = "one played second while a line is held (drawn frames)")]
    public int HeldSecond() => PlaySecond();

    private int PlaySecond()
    {
        int drawn = 0;
        for (int i = 0; i < 60; i++)
        {
            _host!.Step();
            var list = _host.CaptureDrawList();
            _changed.Clear();
            if (_shown.FindChanges(list, _changed) && _changed.Count == 0) continue;
            _shown.Keep(list);
            drawn++;
        }
        return drawn;
    }

    private void StartHost(string pack)
    {
        _host = new HeadlessHost();
        using var scope = _host.Enter();
        Start(_host, pack);
        // Past the scene's first frames, into the typing or the hold.
        _host.StepFrames(30);
        _shown.Forget();
        _shown.Keep(_host.CaptureDrawList());
    }

    private static int Start(HeadlessHost host, string pack)
    {
        RenderScene.ResetShared();
        SceneManager.Register(RenderScene.SceneName, root => PlayerScene.Build(root, h => h.assetBundleLocalFile = pack));
        SceneManager.LoadScene(RenderScene.SceneName);
        int frames = 0;
        while (RenderScene.app?.NewestScene is not { isMounted: true } && frames < 600)
        {
            host.Step();
            frames++;
        }
        return frames;
    }

    private string Pack(string name, string line, string effects)
    {
        var path = Path.Combine(_folder, name);
        var document = $$"""
            { "app": { "uuid": "bench-played", "default_lang": "en", "meta": { "t": [] } }, "db": {}, "scenes": [
              { "uuid": "walk", "type": "default", "seq": 0,
                "elements": [
                  { "_cid": "bg", "type": "bg", "url": "images/night.png", "style": { "left": "0", "top": "0", "width": "1920", "height": "1080" } },
                  { "_cid": "line", "type": "text", "text": "{{line}}", {{effects}}
                    "style": { "left": "260", "top": "700", "width": "1400", "height": "360", "fontSize": "48", "color": "#FFFFFF" } } ] } ] }
            """;
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        using (var entry = new StreamWriter(zip.CreateEntry("Assets/AssetBundleResources/game.json").Open(), new UTF8Encoding(false))) entry.Write(document);
        using var picture = zip.CreateEntry("Assets/AssetBundleResources/images/night.png").Open();
        picture.Write(File.ReadAllBytes(SamplePicture()));
        return path;
    }

    private static string SamplePicture()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "OVK.slnx"))) dir = dir.Parent;
        if (dir == null) throw new FileNotFoundException("no OVK.slnx above " + AppContext.BaseDirectory);
        return Path.Combine(dir.FullName, "samples", "android", "Assets", "AssetBundleResources", "images", "night.png");
    }
}
