/*
 * Holds two separate benchmarks, each with a setup chosen by its Target. SetupChains builds 200
 * placed images whose effects keep running, and FrameWithChains then times one host step.
 * SetupArchive writes 100 PNG files into a zip in memory and registers it with the static Request
 * class, from which LoadPicturesFromArchive loads them by address. The cleanup serves both: the
 * chain list is simply empty after the archive run.
 */
using System.IO.Compression;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Archives;
using Engine.Core;
using Engine.Images;
using Engine.Nodes;
using Newtonsoft.Json.Linq;
using Render;
using Render.Elements;
using Render.Structs.Game;
using Render.View;
using ChainRunner = Render.Components.Animation;

namespace Benchmarks;

/// <summary>
/// Elements at run time: one headless frame with 200 image elements each running a three-effect chain
/// (target: under 1 ms), and loading 100 pictures from a game pack archive.
/// </summary>
[MemoryDiagnoser]
public class ElementBenchmarks
{
    /// <summary>
    /// A minimal scene for the elements to belong to: it has a fixed id, reports itself as not
    /// destroyed and keeps one collection for its whole life.
    /// </summary>
    private sealed class BenchScene : IElementScene
    {
        public string GetId() => "bench";
        public bool IsSceneDestroyed => false;
        public IElementCollection Elements { get; } = new ElementCollection();
    }

    private sealed class BenchImage : KaGameObject
    {
        private KaImageViewObject? _view;

        /// <summary>
        /// Kind, record and scene are assigned before Init, so they are in place for whatever it
        /// reads.
        /// </summary>
        public BenchImage(IElementScene scene, Element record)
        {
            kaType = "img";
            _config = record;
            _scene = scene;
            Init();
        }

        /// <summary>
        /// Takes a view from the manager and keeps its container and transform. Without a view the
        /// transform is not set here, which is the case Render checks for.
        /// </summary>
        public override void Prepare()
        {
            _view = ViewObjectManager.Get<KaImageViewObject>();
            if (_view == null) return;
            _container = _view.GetContainer();
            _rectTransform = _container.RectTransform;
        }

        /// <summary>
        /// Sets size, position and shared placement from elementConfig; the three arguments have no
        /// effect here.
        /// </summary>
        public override void Render(Dictionary<string, JToken?>? propsT, bool forTranslate, bool stopAllAnimations)
        {
            if (_rectTransform == null) return;
            _rectTransform.sizeDelta = new Vector2(elementConfig.width, elementConfig.height);
            _rectTransform.anchoredPosition = CalcAnchoredPosition(elementConfig.x, elementConfig.y);
            ApplySharedPlacement(_view?.GetCanvasGroup(), _view);
        }
    }

    private HeadlessHost _host = null!;
    private readonly List<ChainRunner> _chains = new();
    private readonly string[] _addresses = new string[100];

    [GlobalSetup(Target = nameof(FrameWithChains))]
    public void SetupChains()
    {
        _host = new HeadlessHost();
        _host.Enter();
        var canvas = new Node("SceneCanvas");
        canvas.AddComponent<Canvas>();
        var scene = new BenchScene();
        // One sprite is shared by the 200 elements, so picture creation does not grow with their
        // number.
        var picture = Sprite.Create(new Engine.Rendering.Texture(4, 4));
        for (int i = 0; i < 200; i++)
        {
            // Lays the elements out in 20 columns: number 47 gets x = 7 * 90 = 630 and y = 2 * 100
            // = 200.
            var record = new Element
            {
                _cid = "e" + i,
                x = (i % 20 * 90).ToString(),
                y = (i / 20 * 100).ToString(),
                style = new ElementStyle { width = "80", height = "80" },
            };
            var element = new BenchImage(scene, record);
            element.GetGameObject()!.SetParent(canvas);
            element.GetGameObject()!.GetComponent<Engine.UI.Image>()!.sprite = picture;
            // The effects repeat and reverse, so the chains still have work in the timed frames.
            // The fade is written out because the Effect helper sets no alpha values.
            var effects = new List<Effect>
            {
                Effect("move", new EffectTweenConfigProps { x = "40", y = "10%" }, "2000"),
                Effect("rotate", new EffectTweenConfigProps { angle = "90" }, "3000"),
                new Effect { forString = "fadeIn", fromAlpha = "0.2", toAlpha = "1", tweenConfig = new EffectTweenConfig { duration = "1500", repeat = "-1", yoyo = "true" } },
            };
            var chain = new ChainRunner(element, effects, null);
            chain.Prepare();
            chain.PlayAnim();
            _chains.Add(chain);
        }
        // Runs the first frames here, so that start-up work done in them is not measured.
        _host.StepFrames(3);
    }

    private static Effect Effect(string kind, EffectTweenConfigProps props, string duration) => new()
    {
        forString = kind,
        tweenConfig = new EffectTweenConfig { duration = duration, repeat = "-1", yoyo = "true", props = props },
    };

    [GlobalSetup(Target = nameof(LoadPicturesFromArchive))]
    public void SetupArchive()
    {
        _host = new HeadlessHost();
        _host.Enter();
        using var ms = new MemoryStream();
        // The zip's directory is written when the ZipArchive is disposed, so this block must end
        // before ms.ToArray() is called. leaveOpen keeps the stream open past that point.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            var pixels = new byte[64 * 64 * 4];
            // The cast keeps the low eight bits: index 37 gives 259, stored as 3.
            for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 7);
            for (int i = 0; i < _addresses.Length; i++)
            {
                _addresses[i] = $"pics/p{i}.png";
                // Changing the first byte gives each picture different pixel data, as the index
                // stays below 256.
                pixels[0] = (byte)i;
                // The entry stream is closed at the end of each pass, which is required because an
                // archive in Create mode allows one open entry at a time.
                using var s = zip.CreateEntry(Request.assetBundlePath + "/" + _addresses[i]).Open();
                s.Write(ImageCodec.EncodePng(64, 64, pixels));
            }
        }
        Request.useBundle = true;
        Request.assetBundles = new ArchiveTable();
        Request.assetBundles.Register("main", ResourceArchive.FromBytes(ms.ToArray(), "main"));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var chain in _chains) chain.CompleteAnim(true);
        _chains.Clear();
        // This flag is static and outlives the benchmark object, so it is switched off again here.
        Request.useBundle = false;
        _host.Dispose();
    }

    [Benchmark(Description = "headless frame, 200 elements with three-effect chains")]
    public void FrameWithChains() => _host.Step();

    [Benchmark(Description = "100 pictures from an archive")]
    public int LoadPicturesFromArchive()
    {
        int loaded = 0;
        // Counts the callbacks that deliver a sprite before the method returns; a null sprite is
        // not counted.
        foreach (var address in _addresses)
            Request.LoadSpriteCallback(address, p => { if (p != null) loaded++; });
        return loaded;
    }
}
