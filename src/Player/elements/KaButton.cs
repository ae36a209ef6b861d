/*
 * Draws a button on a pooled view object and keeps a KaText as its caption. Prepare borrows and
 * resets the view; each Render reads the settings afresh, requests the picture, settles the size
 * and then creates or patches the caption to match. OnDestroyed takes down the caption before the
 * view goes back to the pool.
 */
using System.Numerics;
using Engine.Tweening;
using Engine.UI;
using Newtonsoft.Json.Linq;
using Render.Structs.Game;
using Render.View;

namespace Render.Elements;

/// <summary>A picture with a caption text centred on it; without a size of its own it takes its picture's.</summary>
public class KaButton : KaGameObject
{
    /// <summary>The caption: a text element the button makes at its first render and owns.</summary>
    public KaGameObject? text;
    private KaButtonViewObject? _btnViewObj;
    private Text? _uTxt;

    public KaButton(IElementScene scene, Element record)
    {
        kaType = "btn";
        _config = record;
        _scene = scene;
        Init();
    }

    /// <summary>The pooled view object the button is drawn on, or null once it has gone back.</summary>
    public KaButtonViewObject? ViewObject => _btnViewObj;

    /// <summary>The caption's content text.</summary>
    public Text? CaptionText => _uTxt;

    public override void Prepare()
    {
        _btnViewObj = ViewObjectManager.Get<KaButtonViewObject>();
        if (_btnViewObj == null) return;
        _btnViewObj.SetTitle(GetFormattedId());
        _container = _btnViewObj.GetContainer();
        var image = _btnViewObj.GetUIImage();
        if (image != null) image.rectTransform.localScale = Vector2.One;
        // The button's rectangle is the one sized and placed, not the image's; the container's
        // serves when there is no button.
        _rectTransform = _btnViewObj.GetUIButton()?.rectTransform ?? _container.RectTransform;
        KillTweens();
    }

    public override void Render(Dictionary<string, JToken?>? propsT, bool forTranslate, bool stopAllAnimations)
    {
        // Read anew each time because the size may be filled in from the picture below; a kept
        // value would stop a later picture from setting the size.
        elementConfig = new KaElementConfig(_config);
        // Must precede CaptionRecord, which hands this alignment to the caption.
        elementConfig.align = CaptionAlign(elementConfig.align);
        var view = _btnViewObj;
        var group = view?.GetCanvasGroup();
        // Without a click event the button does not block raycasts.
        if (group != null) group.blocksRaycasts = hasClickEvent;
        _container?.SetActive(elementConfig.visible);
        if (group != null) group.alpha = elementConfig.alpha;
        SetAngle(elementConfig.angle);

        Request.LoadSpriteCallback(elementConfig.textureSource, picture =>
        {
            // A picture that arrives after the view was recycled or exchanged is dropped, so it
            // cannot appear on another element's button.
            if (view == null || view != _btnViewObj) return;
            var shown = view.GetUIImage();
            if (shown != null) SetImage(shown, picture);
        });

        // Without a size of its own the button takes the size of the picture it shows now.
        var current = view?.GetUIImage()?.activeSprite;
        // The load callback changes only the picture, so this uses whatever is shown at this
        // moment: a 200 by 80 picture gives 200 by 80, and no picture gives 0.
        if (elementConfig.width <= 0) elementConfig.width = current?.width ?? 0;
        if (elementConfig.height <= 0) elementConfig.height = current?.height ?? 0;

        if (_rectTransform != null)
        {
            _rectTransform.sizeDelta = new Vector2(elementConfig.width, elementConfig.height);
            _rectTransform.anchoredPosition = CalcAnchoredPosition(elementConfig.x, elementConfig.y);
        }
        SetPivotAndFlips();

        // Done after the size is settled, because the caption gets the button's width and height.
        // Without a scene no caption is made.
        if (text == null && _scene != null)
        {
            var caption = new KaText(_scene, CaptionRecord());
            text = caption;
            _uTxt = caption.GetText();
        }
        else if (text != null)
        {
            // Starts from the caption's current record and replaces only the fields the button
            // governs, so its other settings are kept.
            var patch = text.GetConfig();
            var fields = CaptionRecord();
            patch._cid = fields._cid;
            patch.text = fields.text;
            patch.style.color = fields.style.color;
            patch.style.fontSize = fields.style.fontSize;
            patch.style.align = fields.style.align;
            patch.style.width = fields.style.width;
            patch.style.height = fields.style.height;
            patch.anchor = fields.anchor;
            patch.isWebPosition = fields.isWebPosition;
            text.PatchConfig(patch);
            text.Render(null, false, false);
        }

        // Parented on each render, so the caption moves with the button and its centre anchor
        // refers to the button's container.
        if (_container != null) text?.GetGameObject()?.SetParent(_container);
        view?.SetVisible(elementConfig.visible);
        PostRender();
    }

    /// <summary>
    /// Plain horizontal words gain a vertical middle: "left" becomes "middleleft". Any other value,
    /// such as one that already names both directions, passes unchanged.
    /// </summary>
    private static string CaptionAlign(string align) => align switch
    {
        "left" => "middleleft",
        "center" => "middlecenter",
        "right" => "middleright",
        _ => align,
    };

    /// <summary>
    /// The centre anchor and the button's own size together make the caption cover the button, so
    /// its alignment works across the whole face.
    /// </summary>
    private Element CaptionRecord() => new()
    {
        _cid = "ButtonText",
        type = "text",
        text = _config.text,
        style = new ElementStyle
        {
            color = elementConfig.color,
            fontSize = elementConfig.fontSize,
            align = elementConfig.align,
            width = KaTextConfig.Decimal(elementConfig.width),
            height = KaTextConfig.Decimal(elementConfig.height),
        },
        anchor = new List<float> { 0.5f, 0.5f },
        isWebPosition = "False",
    };

    public override void OnDestroyed()
    {
        base.OnDestroyed();
        // The caption's node hangs under the pooled container, so it goes first; otherwise the
        // next user of that view could find it still attached.
        text?.Destroy();
        text = null;
        _uTxt = null;
        RecycleViewObject(ref _btnViewObj, KillTweens);
    }

    private void KillTweens()
    {
        var image = _btnViewObj?.GetUIImage();
        // The image's rectangle is a separate tween target from _rectTransform, so its tweens are
        // ended here on their own.
        if (image != null) Tweens.KillAll(image.rectTransform);
        KillPlacementTweens(_btnViewObj?.GetCanvasGroup());
    }
}
