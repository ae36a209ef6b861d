using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Tweening;
using Newtonsoft.Json.Linq;
using Render.Models;
using Render.Scenes;
using Render.Structs.Game;
using Render.Utils;
using Render.View;
using Animation = Render.Components.Animation;

namespace Render.Elements;

/// <summary>
/// A reusable piece of a scene designed on its own editor canvas: it builds its child elements from its
/// definition, runs the definition's jobs against its own props, plays its children's effect chains and
/// steps its animated children.
/// </summary>
public class KaComponent : KaGameObject, IElementGroup
{
    private static readonly HashSet<string> SteppedKinds = new(StringComparer.Ordinal) { "animation", "component" };

    protected Dictionary<string, JToken?> _props;
    protected Dictionary<string, JToken?> _propsT;
    protected IElementCollection _elements;
    public List<Element> cloneElements;
    protected List<Job> _currElementJobs;
    protected KaComponentConfig _componentConfig;
    protected List<Tween> _timers;
    public List<Animation> animations;
    private KaComponentViewObject? _comViewObj;
    private bool _clonesMade;
    // Working copies already moved onto the design canvas, so a copy that built nothing is not moved again.
    private readonly HashSet<int> _placed = new();

    /// <summary>How deep components may nest inside one another.</summary>
    public const int MaxNesting = 16;

    // The component whose child is being built right now: a component built inside another learns its
    // parent from here, since it builds its own children while it is constructed.
    [ThreadStatic] private static KaComponent? _building;
    private readonly KaComponent? _outer;

    public KaComponent(IElementScene scene, Element record)
    {
        _props = new Dictionary<string, JToken?>(StringComparer.Ordinal);
        _propsT = new Dictionary<string, JToken?>(StringComparer.Ordinal);
        _elements = new ElementCollection();
        cloneElements = new List<Element>();
        _currElementJobs = new List<Job>();
        _timers = new List<Tween>();
        animations = new List<Animation>();
        kaType = "component";
        _config = record;
        _scene = scene;
        _outer = _building;
        Init();
    }

    public int animationCount => animations.Count;

    /// <summary>The child elements by id.</summary>
    public IElementCollection GetGroupElements() => _elements;

    /// <summary>The translated props the children and templates resolve against.</summary>
    public Dictionary<string, JToken?> PropsT => _propsT;

    public Dictionary<string, JToken?> Props => _props;

    /// <summary>The pooled view object, or null once it has gone back.</summary>
    public KaComponentViewObject? ViewObject => _comViewObj;

    /// <summary>Delayed or repeated job runs still pending.</summary>
    public int PendingTimers => _timers.Count(t => t.IsActive);

    public override void Prepare()
    {
        _comViewObj = ViewObjectManager.Get<KaComponentViewObject>();
        if (_comViewObj == null) return;
        _comViewObj.SetTitle(GetFormattedId());
        _container = _comViewObj.GetContainer();
        _rectTransform = _comViewObj.GetRectTrans() ?? _container.RectTransform;
        KillTweens();
    }

    public override void Render(Dictionary<string, JToken?>? propsT, bool forTranslate, bool stopAllAnimations)
    {
        _componentConfig = new KaComponentConfig(_config);
        ref var cc = ref _componentConfig;
        if (!_clonesMade)
        {
            _clonesMade = true;
            cloneElements = cc.elements.Select(e => KaSceneHelper.WorkingCopy(e)).ToList();
        }
        var view = _comViewObj;
        var group = view?.GetCanvasGroup();
        if (group != null) group.blocksRaycasts = hasClickEvent;

        if (!StrictText.IsBlank(_config.style.width) && cc.editorWidth > 0) cc.scaleX = cc.scaleWidth / cc.editorWidth;
        if (!StrictText.IsBlank(_config.style.height) && cc.editorHeight > 0) cc.scaleY = cc.scaleHeight / cc.editorHeight;

        if (stopAllAnimations) StopAllAnimations(false);

        InitElement();
        SetProps(cc.propsConfig, cc.paramsConfig, cc.t);
        RunJobs(cc.jobs).Forget("Component jobs");

        if (group != null) group.alpha = cc.alpha;
        SetAngle(cc.angle);
        if (_rectTransform != null)
        {
            _rectTransform.pivot = GetPivotFromAnchorConfig();
            _rectTransform.sizeDelta = new Vector2(Unscaled(cc.scaleWidth, cc.scaleX, cc.editorWidth), Unscaled(cc.scaleHeight, cc.scaleY, cc.editorHeight));
            _rectTransform.anchoredPosition = CalcAnchoredPosition(cc.x, cc.y);
            _rectTransform.localScale = new Vector2(
                elementConfig.flipX ? -MathF.Abs(cc.scaleX) : MathF.Abs(cc.scaleX),
                elementConfig.flipY ? -MathF.Abs(cc.scaleY) : MathF.Abs(cc.scaleY));
        }
        _container?.SetActive(cc.visible);
        view?.SetVisible(cc.visible);

        if (forTranslate) GetCurrElementJobs();

        // Every copy is placed before any is built: a group among the children takes its members from the
        // copies, and members listed after it must already stand where the group stands.
        var size = _rectTransform?.Size ?? Vector2.Zero;
        for (int i = 0; i < cloneElements.Count; i++)
        {
            var copy = cloneElements[i];
            if (_placed.Contains(i) || _elements.GetElement(copy._cid ?? "") != null) continue;
            KaSceneHelper.FormatGameObjData(ref copy, _props, size.X, size.Y);
            MoveOntoDesignCanvas(ref copy.style);
            cloneElements[i] = copy;
            _placed.Add(i);
        }

        for (int i = 0; i < cloneElements.Count; i++)
        {
            var copy = cloneElements[i];
            var child = _elements.GetElement(copy._cid ?? "");
            if (child != null)
            {
                if (forTranslate && FindDefinitionElement(child.GetId()) is { } definition) child.PatchConfig(TranslationPatch(definition));
                child.Render(_propsT, false, false);
            }
            else
            {
                child = AddGameObject(copy);
                if (child == null) continue;
            }
            if (child.GetKaType() == "text") child.Render(_propsT, false, false);
        }

        RunElementEffects();
        PostRender();
    }

    // A scale of 0 would divide to NaN; the size it stands for is then the editor's.
    private static float Unscaled(float shown, float scale, float editor) => scale == 0 ? editor : shown / scale;

    /// <summary>Editor-canvas positions of the style as positions on the design canvas, centred with the component.</summary>
    private void MoveOntoDesignCanvas(ref ElementStyle style)
    {
        var at = CalcPosition(StrictText.ToFloat(style.left), StrictText.ToFloat(style.top));
        style.left = KaTextConfig.Decimal(at.X);
        style.top = KaTextConfig.Decimal(at.Y);
    }

    public Vector2 CalcPosition(float left, float top) => new(
        left + (_componentConfig.appWidth - _componentConfig.editorWidth) / 2f,
        top + (_componentConfig.appHeight - _componentConfig.editorHeight) / 2f);

    private Element? FindDefinitionElement(string id)
    {
        foreach (var element in _componentConfig.elements)
            if (element._cid == id) return element;
        return null;
    }

    // The child's texts and address again in the current language; element jobs that set them win.
    private Element TranslationPatch(Element definition)
    {
        var patch = new Element { t = definition.t };
        if (definition.url != null) patch.url = Stringlize(definition.url, _propsT);
        if (definition.text != null) patch.text = definition.text;
        KaSceneHelper.TranslateElement(ref patch);
        foreach (var original in _currElementJobs)
        {
            if (original.element != definition._cid) continue;
            var job = original;
            KaSceneHelper.TranslateJob(ref job);
            if (job.payload.text != null) patch.text = job.payload.text;
            if (job.payload.url != null)
            {
                patch.url = job.payload.url;
                patch.texture = job.payload.url;
            }
        }
        return patch;
    }

    private static string Stringlize(string text, Dictionary<string, JToken?>? props)
    {
        try
        {
            return TypeString.Stringlize(text, props, false, false);
        }
        catch (TypeStringException e)
        {
            LogLog.Error(e.Message);
            return text;
        }
    }

    public override void Update()
    {
        if (_lifecycle != "mounted") return;
        foreach (var child in _elements.ToArray())
            if (SteppedKinds.Contains(child.GetKaType())) child.Update();
    }

    /// <summary>Builds the child of an active record under the component; null when the record builds nothing.</summary>
    public KaGameObject? AddGameObject(Element record)
    {
        if (!record.IsActive()) return null;
        if (_scene is not KaScene scene)
        {
            LogLog.Error("Component " + GetId() + " is not in a live scene; its elements are not built.");
            return null;
        }
        if (record.type == "component" && !CanHold(record)) return null;
        var outer = _building;
        _building = this;
        KaGameObject? child;
        try
        {
            child = KaSceneHelper.CreateGameObject(scene, record, cloneElements);
        }
        finally
        {
            _building = outer;
        }
        if (child == null) return null;
        if (_container != null) child.GetGameObject()?.SetParent(_container);
        _elements.AddElement(child);
        if (record.effects is { Count: > 0 }) PrepareElementEffects(child, record.effects);
        child.parentId = GetId();
        return child;
    }

    // A component among its own ancestors would build itself without end; so would nesting without bound.
    private bool CanHold(Element record)
    {
        int depth = 1;
        for (var at = this; at != null; at = at._outer, depth++)
        {
            if (!string.IsNullOrEmpty(record.from) && at._config.from == record.from)
            {
                LogLog.Error("Component \"" + record.from + "\" contains itself; its copy " + record._cid + " inside " + GetId() + " is not built.");
                return false;
            }
        }
        if (depth > MaxNesting)
        {
            LogLog.Error("Components nest more than " + MaxNesting + " deep; " + record._cid + " inside " + GetId() + " is not built.");
            return false;
        }
        return true;
    }

    public Animation? PrepareElementEffects(KaGameObject? element, List<Effect>? effects)
    {
        if (element == null || effects == null || effects.Count == 0) return null;
        var animate = effects.Where(e => e.type == "animate" && !StrictText.ToBool(e.dryrun)).ToList();
        if (animate.Count == 0) return null;
        var animation = new Animation(element, animate, _props);
        animation.Prepare();
        animations.Add(animation);
        return animation;
    }

    public void RunElementEffects()
    {
        foreach (var animation in animations.ToArray())
            if (!animation.isPlaying) animation.PlayAnim();
    }

    public void StopAllAnimations(bool kill)
    {
        foreach (var animation in animations.ToArray()) animation.CompleteAnim(kill);
        if (kill) animations.Clear();
    }

    /// <summary>Runs the job script from the start: pending runs of an earlier start are stopped first.</summary>
    public Task RunJobs(List<Job>? jobs)
    {
        if (jobs == null) return Task.CompletedTask;
        ClearTimers();
        return RunJobList(jobs);
    }

    // Lists nested in the script (an if job's branch, an element job's jobs) run beside the script's
    // pending timers instead of stopping them.
    private async Task RunJobList(List<Job>? jobs)
    {
        if (jobs == null) return;
        try
        {
            foreach (var job in jobs.ToArray()) await RunJobsAsync(job);
        }
        catch (Exception e)
        {
            // A failing script ends this run only; the game goes on.
            LogLog.Debug("Component " + GetId() + " jobs ended: " + e.Message);
        }
    }

    public Task RunJobsAsync(Job job)
    {
        var delay = Float.FromString(job.delay) / 1000f;
        var repeat = Number.FromString(job.repeat);
        if (delay != 0 || repeat != 0 || job.useAsync) StartTimer(job, Math.Max(0f, delay), repeat + 1);
        else HandlerRunJobsAsyncCallback(job);
        return Task.CompletedTask;
    }

    // Each run waits the delay first; a count of 0 or less runs once, except that a negative count
    // beyond that (repeat below -1) runs until the timers are cleared.
    private void StartTimer(Job job, float delaySeconds, int runs)
    {
        var timer = new Sequence();
        if (runs == 0) runs = 1;
        void Run()
        {
            if (_lifecycle is "beforeDestroy" or "destroyed") return;
            HandlerRunJobsAsyncCallback(job);
        }
        if (delaySeconds > 0)
        {
            timer.AppendInterval(delaySeconds);
            timer.AppendCallback(Run);
            timer.SetLoops(runs);
        }
        else if (runs > 0)
        {
            // Loops of no length would fold into one pass, so the runs happen back to back in it.
            timer.AppendCallback(() =>
            {
                for (int i = 0; i < runs; i++) Run();
            });
        }
        else
        {
            timer.AppendInterval(Time.deltaTime > 0 ? Time.deltaTime : 1 / 60f);
            timer.AppendCallback(Run);
            timer.SetLoops(-1);
        }
        _timers.Add(timer);
    }

    public void HandlerRunJobsAsyncCallback(Job job)
    {
        switch (job.type)
        {
            case "if":
                var branch = Models.Scene.RunIfJobs(new List<Job> { job }, _props);
                if (branch is { Count: > 0 }) RunJobList(branch).Forget("Component if branch");
                break;
            case "element":
                if (_lifecycle != "beforeMount")
                {
                    ref var style = ref job.payload.style;
                    if (style.left != null) style.left = KaTextConfig.Decimal(CalcPosition(StrictText.ToFloat(style.left), 0).X);
                    if (style.top != null) style.top = KaTextConfig.Decimal(CalcPosition(0, StrictText.ToFloat(style.top)).Y);
                }
                var size = _rectTransform?.Size ?? Vector2.Zero;
                KaSceneHelper.RunElementJob(PrepareElementEffects, AddGameObject, RunJobList, _elements, cloneElements, _lifecycle,
                    _props, job, size.X, size.Y);
                break;
        }
    }

    public void ClearTimers()
    {
        foreach (var timer in _timers.ToArray()) timer.Kill();
        _timers.Clear();
    }

    public List<Job> GetCurrElementJobs()
    {
        _currElementJobs = new List<Job>();
        foreach (var job in _componentConfig.jobs.ToArray())
        {
            if (job.type == "element")
            {
                _currElementJobs.Add(job);
            }
            else if (job.type == "if" && Models.Scene.RunIfJobs(new List<Job> { job }, _props) is { } branch)
            {
                foreach (var inner in branch)
                    if (inner.type == "element") _currElementJobs.Add(inner);
            }
        }
        return _currElementJobs;
    }

    public void InitElement()
    {
        if (string.IsNullOrEmpty(Db.GetLanguage())) return;
        for (int i = 0; i < cloneElements.Count; i++)
        {
            var copy = cloneElements[i];
            KaSceneHelper.TranslateElement(ref copy);
            cloneElements[i] = copy;
        }
    }

    public void SetProps(Dictionary<string, Prop>? propsConfig, Dictionary<string, JToken?>? parameters, List<I18nConfig>? tConfig)
    {
        _propsT = KaSceneHelper.SetProps(_props, propsConfig, parameters, tConfig) ?? _propsT;
    }

    public override void OnDestroyed()
    {
        base.OnDestroyed();
        StopAllAnimations(true);
        ClearTimers();
        var children = _elements.ToArray();
        _elements = new ElementCollection();
        foreach (var child in children) child.Destroy();
        RecycleViewObject(ref _comViewObj, KillTweens);
    }

    private void KillTweens() => KillPlacementTweens(_comViewObj?.GetCanvasGroup());
}
