using System.Numerics;
using Engine.Images;
using Engine.UI;
using Newtonsoft.Json.Linq;
using Render.Structs.Game;
using Render.View;

namespace Render.Elements;

/// <summary>A picture placed on the design canvas; it shows nothing until its picture has arrived.</summary>
public class KaSprite : KaGameObject
{
    private KaImageViewObject? _imgViewObj;

    public KaSprite(IElementScene scene, Element record)
    {
        kaType = "img";
        _config = record;
        _scene = scene;
        Init();
    }

    /// <summary>The pooled view object the picture is drawn on, or null once it has gone back.</summary>
    public KaImageViewObject? ViewObject => _imgViewObj;

    public override void Prepare()
    {
        _imgViewObj = ViewObjectManager.Get<KaImageViewObject>();
        if (_imgViewObj == null) return;
        _imgViewObj.SetTitle(GetFormattedId());
        _container = _imgViewObj.GetContainer();
        _rectTransform = _imgViewObj.GetUIImage()?.rectTransform ?? _container.RectTransform;
        _rectTransform.localScale = Vector2.One;
        KillTweens();
    }

    public override void Render(Dictionary<string, JToken?>? propsT, bool forTranslate, bool stopAllAnimations)
    {
        var view = _imgViewObj;
        if (_rectTransform != null) _rectTransform.sizeDelta = Vector2.Zero;
        Request.LoadSpriteCallback(elementConfig.textureSource, picture =>
        {
            // The element may have gone, or its view object moved on to another element, meanwhile.
            if (view == null || view != _imgViewObj || _rectTransform == null) return;
            var image = view.GetUIImage();
            if (image != null) SetImage(image, picture);
            _rectTransform.sizeDelta = new Vector2(elementConfig.width, elementConfig.height);
            _rectTransform.anchoredPosition = CalcAnchoredPosition(elementConfig.x, elementConfig.y);
        });
        ApplySharedPlacement(view?.GetCanvasGroup(), view);
    }

    public Image? GetUIImage() => _imgViewObj?.GetUIImage();

    public override void OnDestroyed()
    {
        base.OnDestroyed();
        RecycleViewObject(ref _imgViewObj, KillTweens);
    }

    private void KillTweens() => KillPlacementTweens(_imgViewObj?.GetCanvasGroup());
}
