/*
 * Drives the KaGameObject life cycle against a pooled KaImageViewObject, so tests can watch the
 * shared element code at work. The constructor fills the base fields and calls Init; Prepare takes
 * a view from ViewObjectManager, Render places it and OnDestroyed gives it back. A missing view is
 * tolerated: Prepare stops early and Render only counts.
 */
using System.Numerics;
using Engine.Nodes;
using Newtonsoft.Json.Linq;
using Render.Elements;
using Render.Structs.Game;
using Render.View;

namespace Player.Tests.Support;

/// <summary>
/// A minimal drawable element on an image view object: placed at its record's position and size, then
/// the shared placement steps. Enough to watch configuration, placement and effects act.
/// </summary>
public sealed class TestElement : KaGameObject, IElementGroup
{
    private KaImageViewObject? _view;

    public TestElement(IElementScene scene, Element record, string type = "img")
    {
        // Type, record and scene are assigned before Init, so whatever it runs finds them set.
        kaType = type;
        _config = record;
        _scene = scene;
        Init();
    }

    public int RenderCount { get; private set; }
    public ElementCollection Children { get; } = new();
    public KaImageViewObject? View => _view;

    public IElementCollection GetGroupElements() => Children;

    public override void Prepare()
    {
        _view = ViewObjectManager.Get<KaImageViewObject>();
        if (_view == null) return;
        _view.SetTitle(GetFormattedId());
        _container = _view.GetContainer();
        _rectTransform = _container.RectTransform;
    }

    public override void Render(Dictionary<string, JToken?>? propsT, bool forTranslate, bool stopAllAnimations)
    {
        // Counted before the early return, so a render without a view still shows.
        RenderCount++;
        if (_rectTransform == null) return;
        _rectTransform.sizeDelta = new Vector2(elementConfig.width, elementConfig.height);
        _rectTransform.anchoredPosition = CalcAnchoredPosition(elementConfig.x, elementConfig.y);
        ApplySharedPlacement(_view?.GetCanvasGroup(), _view);
    }

    public override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_view != null) ViewObjectManager.Recycle(_view);
        // Dropping the reference keeps a second call from recycling the same view twice.
        _view = null;
    }

    public static Element Record(string id, string? x = null, string? y = null, string? width = null, string? height = null) =>
        new() { _cid = id, x = x, y = y, style = new ElementStyle { width = width, height = height } };
}
