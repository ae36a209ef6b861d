using System.Numerics;
using Engine.Logging;
using Engine.Nodes;
using EColor = Engine.Rendering.Color;
using Engine.Events;
using Engine.Images;
using Engine.Tweening;
using Engine.UI;
using Newtonsoft.Json.Linq;
using Render.Structs.Game;
using Render.Utils;
using Render.View;

namespace Render.Elements;

/// <summary>
/// The base of every element a scene shows or plays: its record, its parsed settings, the container it
/// is drawn on, its input adapters and callbacks, and the placement steps all drawable kinds share.
/// </summary>
public class KaGameObject
{
    /// <summary>A callback that does nothing, shared by every element so raising a play event is always safe.</summary>
    protected static readonly Action NoOp = () => { };

    public string kaType;
    protected IElementScene? _scene;
    protected Element _config;
    public KaElementConfig elementConfig;
    protected string _lifecycle;
    protected int _playCount;
    protected bool _isPlaying;
    protected bool _isPause;
    protected bool _isStop;
    protected bool _isCompleted;
    protected float _angle;
    protected Node? _container;
    protected RectTransform? _rectTransform;
    public DragDropHandler? dragDropHandler;
    public PointerHandler? pointerHandler;
    public bool inputEnabled;

    public Action<PointerEventData>? OnPointerEnter;
    public Action<PointerEventData>? OnPointerLeave;
    public Action<PointerEventData>? OnClick;
    public Action<PointerEventData>? OnPointerDown;
    public Action<PointerEventData>? OnPointerUp;
    public Action<PointerEventData>? OnPointerMove;

    public Action OnStart;
    public Action OnPause;
    public Action OnResume;
    public Action OnStop;
    public Action OnEachComplete;
    public Action OnComplete;

    public Action<PointerEventData>? DefaultOnPointerDown;
    public Action<PointerEventData>? DefaultOnPointerUp;
    public Action<PointerEventData>? DefaultOnDrag;

    public string parsedText;
    public bool hasClickEvent;
    public string parentId;

    public KaGameObject()
    {
        kaType = "base";
        _lifecycle = "beforeMount";
        OnStart = NoOp;
        OnPause = NoOp;
        OnResume = NoOp;
        OnStop = NoOp;
        OnEachComplete = NoOp;
        OnComplete = NoOp;
        parsedText = "";
        parentId = "";
    }

    /// <summary>The record's display mode word; the bind job skips pointer bindings for "background" and "video".</summary>
    public string? Mode { get; set; }

    /// <summary>"beforeMount", "mounted", "beforeDestroy" or "destroyed".</summary>
    public string Lifecycle => _lifecycle;

    /// <summary>The rectangle placement, size, pivot, rotation and flips act on.</summary>
    public RectTransform? RectTransform => _rectTransform;

    // ---- virtual operations, in slot order ----

    public virtual string GetId() => _config._cid ?? "";

    public virtual string GetFormattedId() => kaType + ":" + GetId() + ":" + (_scene?.GetId() ?? "");

    public virtual string GetHandoffKey() => _config.handoffKey ?? "";

    public virtual IElementScene? GetScene() => _scene;

    public virtual string GetKaType() => kaType;

    public virtual Node? GetGameObject() => _container;

    public virtual Element GetConfig() => _config;

    public virtual bool IsCompleted() => _isCompleted || _isStop;

    public virtual void Prepare() { }

    public virtual void SetConfig() => elementConfig = new KaElementConfig(_config);

    public virtual void SetConfig(Element newConfig)
    {
        _config = newConfig;
        elementConfig = new KaElementConfig(_config);
    }

    /// <param name="propsT">Props that template texts resolve against; null means the owning scene's.</param>
    /// <param name="forTranslate">The render follows a language change.</param>
    /// <param name="stopAllAnimations">Components stop their children's effects first.</param>
    public virtual void Render(Dictionary<string, JToken?>? propsT, bool forTranslate, bool stopAllAnimations) { }

    public virtual void PostRender() => _lifecycle = "mounted";

    public virtual void Update() { }

    public virtual void OnDestroyed() => _lifecycle = "destroyed";

    public virtual void OnBindingDefaultEventHandler(PointerHandler pointer, DragDropHandler drag) { }

    public virtual void Invoke(string funcName, Element payload) { }

    /// <summary>The first picture goes in as the image's sprite, later ones as its override. A picture that did not
    /// come (none in the pack) goes in as the empty one: an image without a sprite would be a plain rectangle of its
    /// colour over whatever lies under it.</summary>
    public virtual void SetImage(Image image, Sprite? picture)
    {
        picture ??= Request.GetEmptySprite();
        if (image.sprite == null) image.sprite = picture;
        else image.overrideSprite = picture;
    }

    public virtual void PatchConfig(Element newConfig)
    {
        Element.Merge(ref _config, newConfig);
        SetConfig();
    }

    // ---- non-virtual operations ----

    /// <summary>Parses the record, then prepares and renders the element once; every subclass constructor ends with it.</summary>
    protected void Init()
    {
        elementConfig = new KaElementConfig(_config);
        Mode = _config.mode;
        Prepare();
        Render(null, false, false);
    }

    /// <summary>Turns the rectangle so a positive angle turns the element clockwise on screen.</summary>
    public void SetAngle(float angle)
    {
        if (angle == _angle && !(angle == 0 && _angle == 0 && _lifecycle == "beforeMount")) return;
        _angle = angle;
        if (_rectTransform == null) return;
        _rectTransform.localRotation = NormalizeDegrees(360f - angle);
    }

    /// <summary>The pivot from the anchor setting, and the flips as the signs of the scale (its size kept).</summary>
    protected void SetPivotAndFlips()
    {
        if (_rectTransform == null) return;
        _rectTransform.pivot = GetPivotFromAnchorConfig();
        var s = _rectTransform.localScale;
        _rectTransform.localScale = new Vector2(
            elementConfig.flipX ? -MathF.Abs(s.X) : MathF.Abs(s.X),
            elementConfig.flipY ? -MathF.Abs(s.Y) : MathF.Abs(s.Y));
    }

    /// <summary>The pivot the record's anchor asks for; top-left without one.</summary>
    public Vector2 GetPivotFromAnchorConfig()
    {
        var anchor = _config.anchor;
        if (anchor == null || anchor.Count == 0) return new Vector2(0, 1);
        var x = anchor[0];
        var a1 = anchor.Count > 1 ? anchor[1] : 0f;
        var y = a1 <= 0 ? 1f : a1 >= 1 ? 0f : a1;
        return new Vector2(x, y);
    }

    /// <summary>A design-canvas position from the top-left with y down, as one from the centre with y up.</summary>
    public Vector2 CalcAnchoredPosition(float x, float y) =>
        Position.WebConvertToOrbal(x, y, DesignCanvas.EffectiveWidth / 2f, DesignCanvas.EffectiveHeight / 2f);

    /// <summary>
    /// The steps every drawable element's render ends with: raycast blocking, alpha, angle, pivot,
    /// flips, visibility, then <see cref="PostRender"/>.
    /// </summary>
    protected void ApplySharedPlacement(CanvasGroup? group, IViewObject? view)
    {
        if (group != null)
        {
            group.blocksRaycasts = hasClickEvent;
            group.alpha = elementConfig.alpha;
        }
        SetAngle(elementConfig.angle);
        SetPivotAndFlips();
        _container?.SetActive(elementConfig.visible);
        view?.SetVisible(elementConfig.visible);
        PostRender();
    }

    /// <summary>Stops the tweens running on the element's rectangle and on its view object's canvas group.</summary>
    protected void KillPlacementTweens(CanvasGroup? group)
    {
        if (_rectTransform != null) Tweens.KillAll(_rectTransform);
        if (group != null) Tweens.KillAll(group);
    }

    /// <summary>
    /// Gives the element's pooled view object back once its tweens are stopped; an element that never got
    /// one destroys its container instead.
    /// </summary>
    protected void RecycleViewObject<T>(ref T? view, Action killTweens) where T : ViewObject, new()
    {
        if (view != null)
        {
            killTweens();
            ViewObjectManager.Recycle(view);
            view = null;
            // The view object may serve another element from now on.
            _container = null;
            _rectTransform = null;
        }
        else
        {
            _container?.Destroy();
            LogConsole.LogWarning("Cannot recycle view object");
        }
    }

    /// <summary>Destroys the element: its adapters lose the element's handlers and go, then <see cref="OnDestroyed"/>.</summary>
    public void Destroy()
    {
        _lifecycle = "beforeDestroy";
        if (pointerHandler != null)
        {
            pointerHandler.OnPointerDownHandler -= DefaultOnPointerDown;
            pointerHandler.OnPointerUpHandler -= DefaultOnPointerUp;
            pointerHandler.OnPointerEnterHandler -= OnPointerEnter;
            pointerHandler.OnPointerExitHandler -= OnPointerLeave;
            pointerHandler.OnPointerDownHandler -= OnPointerDown;
            pointerHandler.OnPointerUpHandler -= OnPointerUp;
            pointerHandler.OnPointerClickHandler -= OnClick;
            Node.Destroy(pointerHandler);
            pointerHandler = null;
        }
        if (dragDropHandler != null)
        {
            dragDropHandler.OnDragHandler -= DefaultOnDrag;
            Node.Destroy(dragDropHandler);
            dragDropHandler = null;
        }
        OnDestroyed();
    }

    /// <summary>Makes the element (and the group holding it) catch pointer input; runs once per element.</summary>
    public void InputEnable()
    {
        if (inputEnabled || _container == null || _container.IsDestroyed) return;
        inputEnabled = true;
        hasClickEvent = true;
        var group = _container.GetComponent<CanvasGroup>();
        if (group != null) group.blocksRaycasts = true;

        if (!string.IsNullOrEmpty(parentId))
        {
            var parent = _scene?.Elements.GetElementIncludeGroup(parentId);
            if (parent != null)
            {
                parent.hasClickEvent = true;
                var parentGroup = parent.GetGameObject()?.GetComponent<CanvasGroup>();
                if (parentGroup != null) parentGroup.blocksRaycasts = true;
            }
        }

        if (GetKaType() == "video")
        {
            var raw = _container.GetComponent<RawImage>() ?? _container.AddComponent<RawImage>();
            raw.raycastTarget = true;
        }
        else
        {
            var image = _container.GetComponent<Image>();
            if (image == null)
            {
                image = _container.AddComponent<Image>();
                image.color = new EColor(0, 0, 0, 0);
            }
            image.raycastTarget = true;
        }

        var oldPointer = _container.GetComponent<PointerHandler>();
        if (oldPointer != null) Node.Destroy(oldPointer);
        pointerHandler = _container.AddComponent<PointerHandler>();
        var oldDrag = _container.GetComponent<DragDropHandler>();
        if (oldDrag != null) Node.Destroy(oldDrag);
        dragDropHandler = _container.AddComponent<DragDropHandler>();

        OnBindingDefaultEventHandler(pointerHandler, dragDropHandler);
    }

    /// <summary>Connects the callback of a bound event word to the pointer adapter.</summary>
    public void Binding(string eventName)
    {
        if (pointerHandler == null) return;
        switch (eventName)
        {
            case "pointerenter": pointerHandler.OnPointerEnterHandler += OnPointerEnter; break;
            case "pointerleave": pointerHandler.OnPointerExitHandler += OnPointerLeave; break;
            case "pointerdown": pointerHandler.OnPointerDownHandler += OnPointerDown; break;
            case "pointerup": pointerHandler.OnPointerUpHandler += OnPointerUp; break;
            case "click":
                BindClickEventDefaultHandler();
                pointerHandler.OnPointerClickHandler += OnClick;
                break;
        }
    }

    /// <summary>Press feedback: the element dims while held and comes back to its own alpha on release.</summary>
    public void BindClickEventDefaultHandler()
    {
        try
        {
            DefaultOnPointerDown = _ =>
            {
                var group = LiveCanvasGroup();
                if (group != null) group.alpha *= 0.3f;
            };
            DefaultOnPointerUp = _ =>
            {
                var group = LiveCanvasGroup();
                if (group != null) group.alpha = elementConfig.alpha;
            };
            if (pointerHandler == null) return;
            pointerHandler.OnPointerDownHandler += DefaultOnPointerDown;
            pointerHandler.OnPointerUpHandler += DefaultOnPointerUp;
        }
        catch (Exception e)
        {
            LogConsole.LogError(e.ToString());
        }
    }

    /// <summary>Takes the element over into another scene; the caller renders it again.</summary>
    public void Handoff(IElementScene scene)
    {
        _lifecycle = "beforeMount";
        _scene = scene;
        if (_container != null && !_container.IsDestroyed) _container.Name = GetFormattedId();
    }

    private CanvasGroup? LiveCanvasGroup() =>
        _container == null || _container.IsDestroyed ? null : _container.GetComponent<CanvasGroup>();

    /// <summary>Degrees folded into [0, 360).</summary>
    public static float NormalizeDegrees(float degrees)
    {
        if (!float.IsFinite(degrees)) return 0f;
        var d = degrees % 360f;
        return d < 0 ? d + 360f : d;
    }
}
