using System.Runtime.InteropServices;
using System.Numerics;
using Engine.Core;
using Engine.Events;
using Engine.Images;
using Engine.Nodes;
using Engine.Rendering;
using Engine.Storage;
using Engine.Tweening;
using Newtonsoft.Json.Linq;
using Animation = Render.Components.Animation;
using Render.Elements;
using Render.Models;
using Render.Scenes.Jobs;
using Render.Structs.App;
using Render.Structs.Game;
using Render.Utils;
using Render.View;
using EColor = Engine.Rendering.Color;

namespace Render.Scenes;

/// <summary>
/// The live player of one scene while it is on screen: its canvas, elements, timers and watch table,
/// and the job lists it runs at fixed points of its life.
/// </summary>
public partial class KaScene : IElementScene
{
    private static readonly Action<bool> NoBool = _ => { };
    private static readonly Action<string?> NoText = _ => { };

    public ISceneApp app;
    public AbstractBaseScene model;
    public DispatchPayload config;
    public Node? rootGameObject;
    public Node? subGameObject;
    public RectTransform? subGameObjectRect;
    public bool isMounted;
    public bool isMountingDone;
    public bool isDestroyed;
    public List<Animation> animations = new();
    public List<Element> modelElements = new();
    public IElementCollection Elements { get; private set; } = new ElementCollection();
    public IElementCollection HandoffElements { get; private set; } = new ElementCollection();
    public Dictionary<string, JToken?> props = new();
    public Dictionary<string, JToken?> propsT = new();
    public Dictionary<string, List<Job>> watch = new();
    public string _type = "scene";
    public string _lifecycle = "";
    public List<Tween> _timers = new();
    public bool stopAllEvents;
    public List<Element> externalSounds = new();
    public bool needRenderAll;
    public bool isLoadByRecord;
    public string? exitTransitionSceneUuid;
    public bool stopAllPlugin;
    public bool skipDBJob;
    public List<Job> exitTransitionJobs = new();
    public KaSceneViewObject? _sceneViewObj;
    public DispatchArgs _dispatchArgs;
    public bool _nextScenePrepared;
    public string _nextSceneType = "";
    public float _nextSceneDelay;
    public Job _nextSceneJob;
    public bool isQuickAutoplay;
    public bool isCgPlaying;
    public Action<bool> BeforeCreateAction = NoBool;
    public Action<string?> BeforeBeforeMount = NoText;
    public Action<string?> OnMounted = NoText;
    public Action<Action<Action>>? OnSnapshot;
    public Action<string?> FireWatchHandler = NoText;
    public List<Job> _currElementJobs = new();
    public int maximumCallStackSizeRateLimitMax = 10;
    public int maximumCallStackSizeRateLimitTimeMs = 100;
    public Dictionary<string, List<long>> maximumCallStackSizeCount = new();
    public bool isStartingAutoplay;
    public string? autoplayByType;
    public int autoplayAdditionalDelay = -1;

    /// <summary>The job kinds this scene's job records can name.</summary>
    public KaJobRegistry jobKinds = KaJobRegistry.Standard;

    /// <summary>Job objects kept between runs of the scene's job lists.</summary>
    public readonly KaJobObjects jobObjects = new();

    /// <summary>The element classes this scene's element records can name.</summary>
    public KaElementKinds elementKinds = KaElementKinds.Standard;

    // The job-list part of the frame step still running, so a frame never starts a second one.
    private Task? _frameJobs;

    public KaScene(ISceneApp app, AbstractBaseScene model, DispatchPayload config)
    {
        this.app = app;
        this.model = model;
        this.config = config;
        _dispatchArgs = new DispatchArgs(DispatchAction.Init);
        _nextSceneJob = default;
    }

    public string? uuid => GetId();
    public string SceneType => _type;
    public string CurrentLifecycle => _lifecycle;
    public int animationCount => animations.Count;
    bool IElementScene.IsSceneDestroyed => isDestroyed;

    public string GetId() => model.Uuid ?? "";
    public string GetKaType() => _type;
    public Node? GetRootGameObject() => rootGameObject;
    public Dictionary<string, JToken?> GetProps() => props;
    public Dictionary<string, JToken?> GetPropsT() => propsT;

    public void SetAndStart() => BeforeInit();

    /// <summary>A scene that fails to set up writes the failure and does not start.</summary>
    protected virtual void BeforeInit()
    {
        try
        {
            Init();
        }
        catch (Exception e)
        {
            LogLog.Error(e.ToString());
        }
    }

    public void Init()
    {
        modelElements = new List<Element>();
        if (model.Elements != null)
            foreach (var element in model.Elements) modelElements.Add(KaSceneHelper.WorkingCopy(element));
        Elements = new ElementCollection();
        HandoffElements = new ElementCollection();

        exitTransitionSceneUuid = config.exitTransitionSceneUuid;
        isLoadByRecord = config.isLoadByRecord;
        stopAllPlugin = config.stopAllPlugin;
        skipDBJob = config.skipDbJob;
        var sounds = config.sounds;
        config.Reset();

        isMounted = false;
        stopAllEvents = false;
        needRenderAll = false;
        isQuickAutoplay = false;
        _nextScenePrepared = false;
        props = new Dictionary<string, JToken?>();
        propsT = new Dictionary<string, JToken?>();
        // A scene started again lets go of the job objects kept from its last run.
        jobObjects.Clear();
        externalSounds = new List<Element>();
        _dispatchArgs = new DispatchArgs(DispatchAction.Init);
        _nextSceneType = "";
        _nextSceneJob = default;
        _nextSceneDelay = 0;
        if (sounds != null)
            foreach (var sound in sounds)
                if (sound.type == "music") externalSounds.Add(sound);

        SetUpCanvas();

        exitTransitionJobs = (model.BeforeDestroy ?? new List<Job>()).Where(j => j.type == "sceneTransition").ToList();
        _sceneViewObj!.SetSortingOrder(exitTransitionJobs.Count > 0 ? 10 : 1);
        var catcher = _sceneViewObj.GetUIImage();
        if (catcher != null) catcher.raycastTarget = GetId() != "advertisement";

        if (_type == "scene") Db.SetCurrentSnapshot("");
        if (_type == "plugin") DelayExecute(10, () => Lifecycle().Forget("Plugin lifecycle"));
        else Lifecycle().Forget("Scene lifecycle");
    }

    private void SetUpCanvas()
    {
        var view = ViewObjectManager.Get<KaSceneViewObject>() ?? throw new InvalidOperationException("No scene view object is available.");
        _sceneViewObj = view;
        view.ResetView();
        view.SetTitle(GetId());
        var container = view.GetContainer();
        container.SetActive(true);
        rootGameObject = container;
        var rootCanvas = KaSceneViewObject.GetParentCanvas();
        if (rootCanvas != null) container.SetParent(rootCanvas.Node);
        container.RectTransform.localScale = Vector2.One;
        subGameObject = view.GetSubGo();
        subGameObjectRect = subGameObject?.RectTransform;

        try
        {
            if (subGameObject != null)
                foreach (var child in subGameObject.Children.ToArray()) child.SetActive(false);
        }
        catch (Exception e)
        {
            LogLog.Error(e.ToString());
        }

        var button = view.GetUIButton();
        button?.onClick.AddListener(() => OnClick(EventSystem.current?.currentSelected?.Name));
        var image = view.GetUIImage();
        if (image != null)
        {
            image.rectTransform.SetWidth(config.width);
            image.rectTransform.SetHeight(config.height);
            image.color = new EColor(0, 0, 0, 10 / 255f);
        }

        if (rootCanvas != null)
        {
            rootCanvas.scaleWithScreenSize = true;
            rootCanvas.referenceResolution = new Vector2(config.width, config.height);
            int design = config.height != 0 ? config.width / config.height : 0;
            int screen = Screen.height != 0 ? Screen.width / Screen.height : 0;
            rootCanvas.matchWidthOrHeight = design > screen ? 0 : 1;
        }
        if (subGameObject != null)
        {
            subGameObject.SetParent(rootGameObject);
            subGameObject.RectTransform.localScale = Vector2.One;
        }
        view.SetVisible(true);
    }

    /// <summary>The start-up chain: each step awaited, stopped where the scene has navigated away.</summary>
    public async Task Lifecycle()
    {
        try
        {
            await BeforeCreate();
            if (stopAllEvents) return;
            await Created();
            InitElement();
            if (stopAllEvents) return;
            SetProps(model.Props, model.Parameters, model.Job.t);
            SetWatch();
            await BeforeMount();
            if (stopAllEvents) return;
            await CreatedBind();
        }
        catch (Exception e)
        {
            LogLog.Error(e.ToString());
        }
    }

    public async Task BeforeCreate()
    {
        _lifecycle = "beforeCreate";
        await RunList(model.BeforeCreate);
        BeforeCreateAction(stopAllEvents);
    }

    public async Task Created()
    {
        _lifecycle = "created";
        await RunList(model.Created);
    }

    public async Task CreatedBind()
    {
        _lifecycle = "createdBind";
        await RunList(model.CreatedBind);
    }

    public async Task BeforeMount()
    {
        _lifecycle = "beforeMount";
        BeforeBeforeMount(exitTransitionSceneUuid);
        if (model.BeforeMount != null)
            await RunJobsAsync(model.BeforeMount.Where(j => j.type != "sceneTransition").ToList());
        RunEffects(model.Effects).Forget("Scene effects");
        if (stopAllEvents) return;

        CreateElements();
        await EnterTransition();
        RunElementEffects();
        ExecuteWaitForExecBeforeMountJobs();

        if (string.IsNullOrWhiteSpace(autoplayByType))
            autoplayByType = KaSceneHelper.TextOf(Db.Get("sys.env.autoplayByType.1"));
        if (autoplayAdditionalDelay < 0)
            autoplayAdditionalDelay = int.TryParse(KaSceneHelper.TextOf(Db.Get("sys.env.autoplayAdditionalDelay.1")),
                System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var extra) ? extra : 0;
        isMountingDone = true;
    }

    public async Task Mounted()
    {
        if (stopAllEvents || !isMountingDone || !IsAllAnimationCompleted()) return;
        _lifecycle = "mounted";
        await RunList(model.Mounted);
        isMounted = true;
        skipDBJob = false;
        if (isCgPlaying && model.Type == "stay" && !_nextScenePrepared)
        {
            // A gallery replay of a scene that never moves on leaves the replay at the next click.
            var payload = new DispatchPayload { force = true };
            _dispatchArgs = new DispatchArgs(DispatchAction.ExitCgPlayback, payload);
            _nextScenePrepared = true;
        }
        OnMounted(exitTransitionSceneUuid);
    }

    public Task BeforeUpdate() => RunList(model.BeforeUpdate);

    public Task Updated() => RunList(model.Updated);

    public async Task BeforeDestroy()
    {
        _lifecycle = "beforeDestroy";
        if (model.BeforeDestroy != null)
            await RunJobsAsync(model.BeforeDestroy.Where(j => j.type != "sceneTransition").ToList());
    }

    public async Task Destroyed()
    {
        _lifecycle = "destroyed";
        await RunList(model.Destroyed);
    }

    /// <summary>
    /// The destroy lists, then the callback on a later turn of the main thread, so that what it starts never
    /// runs inside the job list that asked for the change. Timers and the canvas stay until the scene is recycled.
    /// </summary>
    public async Task Destroy(Action? callback)
    {
        _sceneViewObj?.SetTakesInput(false);
        await BeforeDestroy();
        _lifecycle = "destroy";
        await Destroyed();
        if (callback != null) MainThread.Post(callback);
    }

    /// <summary>
    /// The frame step. Element updates and autoplay run here and now, so their failures reach the caller;
    /// the job lists run as a task of their own, one at a time.
    /// </summary>
    public void Update()
    {
        if (isMountingDone)
        {
            _ElementsUpdate();
            AutoplayCheck();
        }
        if (_frameJobs is { IsCompleted: false }) return;
        _frameJobs = FrameJobs();
    }

    private async Task FrameJobs()
    {
        try
        {
            if (isMounted)
            {
                await BeforeUpdate();
                await Updated();
            }
            else
            {
                await Mounted();
            }
        }
        catch (Exception e)
        {
            LogLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "RunJobs failed : {0}", e));
        }
    }

    private Task RunList(List<Job>? jobs) => jobs is { Count: > 0 } ? RunJobsAsync(jobs) : Task.CompletedTask;

    /// <summary>Runs the active jobs of a list one after the other, then its scene jobs; a failure ends the list.</summary>
    public async Task RunJobsAsync(List<Job>? jobs)
    {
        if (jobs == null || jobs.Count == 0) return;
        try
        {
            // Job records are large values: the list is walked in place, as far as it reached at the start.
            for (int i = 0, count = jobs.Count; i < count && i < jobs.Count; i++)
                if (CollectionsMarshal.AsSpan(jobs)[i].IsActive()) await KaJobFactory.RunJobAsync(this, jobs, i);
            RunSceneJobs(jobs, "scene");
        }
        catch (Exception e)
        {
            LogLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "RunJobs failed : {0}", e));
        }
    }

    /// <summary>Runs the action on the main thread once the delay (milliseconds) has passed on the engine clock.</summary>
    public void DelayExecute(float delay, Action action) => Delayed(delay, action).Forget("Delayed scene action");

    private static async Task Delayed(float delay, Action action)
    {
        await Delay.Seconds(Math.Max(0f, delay) / 1000f);
        action();
    }

    public void SetProps(Dictionary<string, Prop>? definitions, IDictionary<string, JToken?>? parameters, List<I18nConfig>? translations)
    {
        propsT = KaSceneHelper.SetProps(props, definitions, parameters, translations) ?? propsT;
    }

    /// <summary>A new map with the same keys; objects and arrays deep-copied, other values shared.</summary>
    public Dictionary<string, JToken?>? GetMergedProps(Dictionary<string, JToken?>? map)
    {
        if (map == null) return null;
        var copy = new Dictionary<string, JToken?>(map.Count, StringComparer.Ordinal);
        foreach (var (key, value) in map)
            copy[key] = value is JContainer container ? container.DeepClone() : value;
        return copy;
    }

    public void OnPostRender() { }

    public void CaptureScreenshot(string fileName)
    {
        var path = SafeFileName.Combine(DataFolders.PersistentDataPath, fileName)
            ?? throw new ArgumentException("Not a file name: " + fileName, nameof(fileName));
        app.CaptureScreenshot(path);
    }

    /// <summary>
    /// Base64 of a JPEG of the screenshot file at a fifth of the screen's size; the picture the application
    /// has just written to that file is taken from memory, without reading it back.
    /// </summary>
    public string? GetCaptureScreenshot(string fileName)
    {
        var path = SafeFileName.Combine(DataFolders.PersistentDataPath, fileName)
            ?? throw new ArgumentException("Not a file name: " + fileName, nameof(fileName));
        if (app.CapturedPicture(path) is { } jpeg) return ImgToBase64String(jpeg);
        var picture = Texture.Decode(File.ReadAllBytes(path), fileName);
        var small = ScaleTexture(picture, Screen.width / 5, Screen.height / 5);
        return ImgToBase64String(ImageCodec.EncodeJpeg(small));
    }

    /// <summary>Bilinear resampling; target pixel i samples the source at ((i mod w) / w, (i div w) / h).</summary>
    public Texture ScaleTexture(Texture source, int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var pixels = new byte[width * height * 4];
        int sw = source.Width, sh = source.Height;
        var src = source.Pixels;
        for (int i = 0; i < width * height; i++)
        {
            float u = (i % width) / (float)width, v = (i / width) / (float)height;
            float x = Math.Clamp(u * sw - 0.5f, 0, sw - 1), y = Math.Clamp(v * sh - 0.5f, 0, sh - 1);
            int x0 = (int)x, y0 = (int)y;
            int x1 = Math.Min(x0 + 1, sw - 1), y1 = Math.Min(y0 + 1, sh - 1);
            float fx = x - x0, fy = y - y0;
            for (int c = 0; c < 4; c++)
            {
                float a = src[(y0 * sw + x0) * 4 + c], b = src[(y0 * sw + x1) * 4 + c];
                float d = src[(y1 * sw + x0) * 4 + c], e = src[(y1 * sw + x1) * 4 + c];
                float top = a + (b - a) * fx, bottom = d + (e - d) * fx;
                pixels[i * 4 + c] = (byte)Math.Clamp(MathF.Round(top + (bottom - top) * fy), 0, 255);
            }
        }
        return new Texture(width, height, pixels, source.Name);
    }

    public string? ImgToBase64String(byte[]? bytes)
    {
        try
        {
            return Convert.ToBase64String(bytes!);
        }
        catch (Exception e)
        {
            LogLog.Error("ImgToBase64String fail:" + e.Message);
            return null;
        }
    }
}
