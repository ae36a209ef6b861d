/*
 * Shows one skeleton on a node below a container it builds itself, and drives the rounds of one
 * animation on track 0. The constructor renders at once; Render builds the nodes and requests the
 * skeleton, and SkeletonArrived sizes the container, hooks up the animation callbacks and may
 * start playing. Play leads through StartAfter to Begin, and each finished round returns through
 * DefaultOnComplete, which goes back to StartAfter or ends the run. The inherited play flags steer
 * this loop, and CheckCanPlay turns play requests away until a skeleton is there.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Nodes;
using Engine.Skeletal;
using Engine.Tweening;
using Newtonsoft.Json.Linq;
using Render.Media;
using Render.Structs.Game;
using Render.Utils;

namespace Render.Elements;

/// <summary>
/// A skeleton of the game pack drawn on the scene's canvas, playing the first animation its record
/// lists: a start delay, a pause between rounds, a counted number of rounds and combined skins.
/// </summary>
public class KaSpine : KaGameObject
{
    public Node? spineGameObj;
    public object? skelAni;
    public SkeletonGraphic? skelG;
    /// <summary>
    /// Holds the pending start or repeat delay; StartAfter replaces it, so at most one start is
    /// waiting.
    /// </summary>
    private Sequence? _seq;
    public float savedTrackTime01;
    /// <summary>
    /// Set by the first SetSkins call, so later arrivals leave the skins alone; after that they
    /// change only through Begin or the "setSkin" function.
    /// </summary>
    public bool isInitSkin;
    private List<string> _currSkins;
    private CanvasGroup? _group;
    /// <summary>
    /// Kept from the last arrival because Render places the child again, possibly with a new pivot,
    /// before the next skeleton comes.
    /// </summary>
    private Vector2 _skeletonOffset;
    private bool _completeAttached;
    private string? _shownUrl;

    /// <summary>Raised with each event key the playing animation passes (its name and values).</summary>
    public Action<SkeletonEvent> OnAnimationEvent = _ => { };

    public KaSpine(IElementScene scene, Element record)
    {
        // Must exist before Init, which renders and may reach SetSkins if the loader answers
        // within the call.
        _currSkins = new List<string>();
        kaType = "spine";
        _config = record;
        _scene = scene;
        Init();
    }

    /// <summary>The skin names in force.</summary>
    public IReadOnlyList<string> CurrentSkins => _currSkins;

    /// <summary>
    /// Covers the whole run from Play to Stop, including the start delay, a pause and the time
    /// after the last round.
    /// </summary>
    public bool IsPlaying => _isPlaying;

    public bool IsPaused => _isPause;

    /// <summary>
    /// A new time scale reaches the running animation at once; position, size and angle wait for
    /// the next Render.
    /// </summary>
    public override void PatchConfig(Element newConfig)
    {
        Element.Merge(ref _config, newConfig);
        SetConfig();
        SetTimeScale();
    }

    public override void Render(Dictionary<string, JToken?>? propsT, bool forTranslate, bool stopAllAnimations)
    {
        // The nodes are built only when none are alive, so a repeated render keeps the skeleton
        // graphic and its track. They have no size until the skeleton's bounds are known.
        if (_container == null || _container.IsDestroyed)
        {
            _container = new Node(GetFormattedId());
            _group = _container.AddComponent<CanvasGroup>();
            _rectTransform = _container.RectTransform;
            _rectTransform.sizeDelta = Vector2.Zero;
            spineGameObj = new Node("spine", _container);
            spineGameObj.RectTransform.sizeDelta = Vector2.Zero;
        }
        try
        {
            Request.LoadSpineCallback(elementConfig.url, SkeletonArrived);
        }
        catch (Exception e)
        {
            // A failed load is logged and not passed on, so the placement steps below still run.
            LogLog.Error("Spine " + GetId() + " cannot show " + MediaAddress.ForLog(elementConfig.url) + ": " + e.Message);
        }
        if (_group != null) _group.blocksRaycasts = hasClickEvent;
        SetAngle(elementConfig.angle);
        SetPivotAndFlips();
        PlaceSkeleton();
        // PostRender is left to SkeletonArrived: the lifecycle has to stay "beforeMount" until the
        // skeleton is there, or the callbacks and autoplay would be skipped.
        _container.SetActive(elementConfig.visible);
    }

    // The skeleton's origin sits at an offset from the container's pivot, whatever the container's size.
    private void PlaceSkeleton()
    {
        if (spineGameObj == null || _rectTransform == null) return;
        var child = spineGameObj.RectTransform;
        // Both anchors sit on the container's pivot, so the offset is measured from that point.
        child.anchorMin = child.anchorMax = _rectTransform.pivot;
        child.pivot = new Vector2(0.5f, 0.5f);
        child.anchoredPosition = _skeletonOffset;
    }

    private void SkeletonArrived(SkeletonData? data)
    {
        // Alpha goes to 0 first, so an arrival without data leaves the element invisible; it
        // returns to the configured value once there is something to draw.
        if (_group != null) _group.alpha = 0f;
        if (data == null || spineGameObj == null || _rectTransform == null) return;
        skelG ??= spineGameObj.AddComponent<SkeletonGraphic>();
        if (_group != null) _group.alpha = elementConfig.alpha;
        // The loader reads the skeleton afresh at every render; the graphic keeps the skeleton it shows (its skins,
        // pose, track and completion handler) as long as the address is the same, and takes a new one when it changed.
        if (!skelG.IsValid || _shownUrl != elementConfig.url)
        {
            skelG.SkeletonData = data;
            _shownUrl = elementConfig.url;
        }
        skelG.Initialize(false);
        if (!isInitSkin) SetSkins();

        float x = data.X, y = data.Y, w = data.Width, h = data.Height;
        var anchor = _config.anchor;
        float ax = anchor is { Count: > 0 } ? anchor[0] : 0f, ay = anchor is { Count: > 1 } ? anchor[1] : 0f;
        // Finds the skeleton's origin relative to the pivot. Bounds of X -50, Y 0, 100 by 200 give
        // (50, -200) without an anchor, as the pivot is then top-left; anchor (0.5, 1) gives (0,
        // 0), the bottom centre.
        _skeletonOffset = Finite(new Vector2(-x - ax * w, ay * h - (h + y)));
        _rectTransform.sizeDelta = Finite(new Vector2(w, h));
        _rectTransform.anchoredPosition = CalcAnchoredPosition(elementConfig.x, elementConfig.y);
        // Bounds of no size give a scale of 0 in that direction, never a NaN rectangle.
        _rectTransform.localScale = new Vector2(w != 0 ? Finite(elementConfig.width / w) : 0f, h != 0 ? Finite(elementConfig.height / h) : 0f);
        PlaceSkeleton();

        // Runs on the first arrival and again after Handoff, which sets the lifecycle back to
        // "beforeMount".
        if (_lifecycle == "beforeMount")
        {
            var state = skelG.AnimationState!;
            // Detaching first keeps a handed-over element from holding each handler twice, which
            // would count every round double.
            if (_completeAttached)
            {
                state.Complete -= DefaultOnComplete;
                state.Event -= ForwardEvent;
            }
            state.Complete += DefaultOnComplete;
            state.Event += ForwardEvent;
            _completeAttached = true;
            // An element that is not playing shows the first animation frozen at its start; one
            // handed over in mid-play keeps its track.
            if (!_isPlaying)
            {
                state.TimeScale = 0f;
                SetFirstAnimation();
            }
            if (elementConfig.autoplay && !_isPlaying) Play();
        }
        PostRender();
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    private static Vector2 Finite(Vector2 v) => new(Finite(v.X), Finite(v.Y));

    private void SetFirstAnimation()
    {
        var state = skelG?.AnimationState;
        if (state == null) return;
        var name = elementConfig.anims.Count > 0 ? elementConfig.anims[0].key : null;
        if (name == null) return;
        // The track does not loop, so each round ends in a Complete event and DefaultOnComplete
        // decides about the next.
        state.SetAnimation(0, name, false);
    }

    public override void Invoke(string funcName, Element payload)
    {
        switch (funcName)
        {
            case "play": Play(); break;
            case "pause": Pause(); break;
            case "resume": Resume(); break;
            case "stop": Stop(); break;
            case "setSkin": SetSkins(); break;
        }
    }

    public void SetTimeScale()
    {
        var state = skelG?.AnimationState;
        if (state != null) state.TimeScale = elementConfig.timeScale;
    }

    /// <summary>
    /// A missing scene counts as one that is not destroyed.
    /// </summary>
    private bool CheckCanPlay() =>
        skelG != null && skelG.SkeletonData != null && skelG.AnimationState != null && !(_scene?.IsSceneDestroyed ?? false);

    /// <summary>Puts on the skins the record names (unknown names are skipped); a list that only drops skins changes nothing.</summary>
    public void SetSkins()
    {
        isInitSkin = true;
        var skeleton = skelG?.Skeleton;
        var data = skelG?.SkeletonData;
        if (skelG == null || data == null || skeleton == null || _isPause) return;
        var combined = new Skin("skins");
        var noted = new List<string>();
        foreach (var name in elementConfig.skins)
        {
            var skin = data.FindSkin(name);
            if (skin == null) continue;
            noted.Add(name!);
            combined.AddSkin(skin);
        }
        // Only a name not yet worn causes a change: with a and b on, the list a alone returns
        // here, while a and c replaces both with a and c.
        if (noted.All(_currSkins.Contains)) return;
        _currSkins = noted;
        skeleton.SetSkin(combined);
        // The slots go back to the setup pose so the new skin's attachments show; applying the
        // animation then restores the current pose.
        skeleton.SetSlotsToSetupPose();
        skelG.AnimationState?.Apply(skeleton);
        skeleton.UpdateWorldTransform();
    }

    public void Play()
    {
        _playCount = 0;
        // The flags are cleared before the check, so a Play that cannot start still ends the
        // previous run.
        _isPlaying = _isPause = _isStop = _isCompleted = false;
        if (!CheckCanPlay()) return;
        _isPlaying = true;
        // Raised before the delay, not when the animation begins to move.
        OnStart();
        StartAfter(elementConfig.delay);
    }

    private void StartAfter(float delay)
    {
        if (!CheckCanPlay() || !_isPlaying || _isStop) return;
        _seq?.Kill();
        _seq = null;
        // Without a delay the round begins within this call, not on a later tick.
        if (delay <= 0)
        {
            Begin();
            return;
        }
        _seq = new Sequence(this);
        _seq.AppendInterval(delay);
        _seq.AppendCallback(() =>
        {
            // Checked again because Stop leaves the sequence running and the scene may have gone
            // during the wait.
            if (CheckCanPlay() && _isPlaying && !_isStop) Begin();
        });
    }

    private void Begin()
    {
        SetSkins();
        SetTimeScale();
        // Begin can run inside the Complete callback, so notifications still queued from the
        // finished round are dropped before the track is replaced.
        skelG!.AnimationState!.ClearListenerNotifications();
        SetFirstAnimation();
    }

    public void Pause()
    {
        if (!CheckCanPlay()) return;
        // Raised even when nothing is playing; only the state change below needs a running
        // animation. Resume does the same.
        OnPause();
        if (!_isPlaying) return;
        var state = skelG!.AnimationState!;
        savedTrackTime01 = state.GetCurrent(0)?.TrackTime ?? 0f;
        state.TimeScale = 0f;
        _isPause = true;
    }

    public void Resume()
    {
        if (!CheckCanPlay()) return;
        OnResume();
        if (!_isPlaying) return;
        var state = skelG!.AnimationState!;
        state.TimeScale = elementConfig.timeScale;
        var track = state.GetCurrent(0);
        if (track != null) track.TrackTime = savedTrackTime01;
        _isPause = false;
    }

    public void Stop()
    {
        _playCount = 0;
        _isPlaying = _isPause = _isCompleted = false;
        // Set before the check, so a stop counts even without a skeleton; IsCompleted then reports
        // true, and a pending delayed start is refused.
        _isStop = true;
        if (!CheckCanPlay()) return;
        OnStop();
        skelG!.AnimationState!.TimeScale = 0f;
    }

    private void ForwardEvent(TrackEntry entry, SkeletonEvent e) => OnAnimationEvent(e);

    private void DefaultOnComplete(TrackEntry entry)
    {
        _playCount++;
        OnEachComplete();
        var repeat = elementConfig.repeat;
        // The value counts extra rounds: 0 plays once, 2 plays three times (2 >= 1, 2 >= 2, then 2
        // >= 3 fails), and a negative value repeats without end.
        if (repeat < 0 || (repeat != 0 && repeat >= _playCount))
        {
            if (CheckCanPlay()) StartAfter(elementConfig.repeatDelay);
            return;
        }
        _isCompleted = true;
        OnComplete();
    }

    public override void OnDestroyed()
    {
        base.OnDestroyed();
        _seq?.Kill();
        _seq = null;
        Tweens.KillAll(this);
        _container?.Destroy();
        _container = null;
        // Clearing these makes CheckCanPlay fail and lets a skeleton that arrives late return
        // before it touches the graphic.
        skelG = null;
        spineGameObj = null;
    }
}
