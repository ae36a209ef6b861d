/*
 * Setup builds a small canvas of filled textures and an App inside a headless host, and the
 * benchmark then captures that unchanging screen again and again. Work on nodes and the app
 * happens inside a scope entered on the host, so Setup and SavePicture each enter it and leave it
 * when they return. The capture is keyed by a path, which is also how its bytes are fetched back.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Nodes;
using Engine.Rendering;
using Engine.Storage;
using Render.Structs.App;
using Render.Structs.Game;
using Engine.UI;

namespace Benchmarks;

/// <summary>
/// The picture a save takes of a 1920 by 1080 headless screen showing a background, a figure and a text box
/// (three large pictures): captured, written and handed to the save as base64 (target: under 16 ms, one frame).
/// </summary>
[MemoryDiagnoser]
public class SavePictureBenchmarks
{
    private HeadlessHost? _host;
    private Render.App? _app;
    private string _folder = "";
    private string _path = "";

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        using var scope = _host.Enter();
        _folder = Path.Combine(Path.GetTempPath(), "ovk-save-picture-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        DataFolders.PersistentDataPath = _folder;
        _path = Path.Combine(_folder, "screenshot");

        var canvas = new Node("SceneCanvas").AddComponent<Canvas>();
        Picture(canvas.Node, 1920, 1080, Vector2.Zero, Color.blue);
        Picture(canvas.Node, 800, 1000, new Vector2(0, -40), Color.red);
        Picture(canvas.Node, 1920, 380, new Vector2(0, -350), Color.white);
        _app = new Render.App(new Config(1920, 1080, ""), Root.FromJson("""{ "app": { "uuid": "bench" }, "scenes": [] }"""));
        // Steps two frames before measuring, so the new canvas has been through the frame loop by
        // the first capture.
        _host.StepFrames(2);
    }

    /// <summary>
    /// The node gets the same size as its texture, so one texel covers one canvas unit.
    /// </summary>
    private static void Picture(Node parent, int width, int height, Vector2 at, Color colour)
    {
        var texture = new Texture(width, height, "picture");
        texture.Fill(colour);
        var node = new Node("picture", parent);
        node.RectTransform.sizeDelta = new Vector2(width, height);
        node.RectTransform.anchoredPosition = at;
        node.AddComponent<RawImage>().texture = texture;
    }

    [Benchmark]
    public int SavePicture()
    {
        using var scope = _host!.Enter();
        _app!.CaptureScreenshot(_path);
        // Must ask for the same path that was just captured. Returning the base64 length makes the
        // encoding part of the measured work and keeps its result in use.
        return Convert.ToBase64String(_app.CapturedPicture(_path)!).Length;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        DataFolders.PersistentDataPath = null;
        // A folder that cannot be deleted, for instance because a file is still open, is left
        // behind rather than failing the run.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
