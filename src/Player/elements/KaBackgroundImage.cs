/*
 * Draws a background on a view object borrowed from a pool. Prepare fetches the object and resets
 * what an earlier user may have left on it; Render then sizes and places it, applies the colour or
 * requests the picture, and OnDestroyed gives it back. Pictures may arrive late, so the load
 * callback checks that the same view object is still held.
 */
using System.Globalization;
using System.Numerics;
using Newtonsoft.Json.Linq;
using Render.Structs.Game;
using Render.View;
using EColor = Engine.Rendering.Color;
using RenderColor = Render.Utils.Color;

namespace Render.Elements;

/// <summary>A picture or a plain colour that fills the design canvas unless the record gives it a size of its own.</summary>
public class KaBackgroundImage : KaGameObject
{
    private KaBackgroundViewObject? _bgViewObj;

    public KaBackgroundImage(IElementScene scene, Element record)
    {
        kaType = "bg";
        _config = record;
        _scene = scene;
        Init();
    }

    /// <summary>The pooled view object the background is drawn on, or null once it has gone back.</summary>
    public KaBackgroundViewObject? ViewObject => _bgViewObj;

    public override void Prepare()
    {
        _bgViewObj = ViewObjectManager.Get<KaBackgroundViewObject>();
        if (_bgViewObj == null) return;
        _bgViewObj.SetTitle(GetFormattedId());
        _container = _bgViewObj.GetContainer();
        var image = _bgViewObj.GetUIImage();
        // Without an image the container's own rectangle is sized and placed instead.
        _rectTransform = image?.rectTransform ?? _container.RectTransform;
        _rectTransform.localScale = Vector2.One;
        // Needs _bgViewObj and _rectTransform set first, so that tweens left on the reused object
        // are found and cannot move the new background.
        KillTweens();
        if (image != null) image.color = EColor.white;
    }

    public override void Render(Dictionary<string, JToken?>? propsT, bool forTranslate, bool stopAllAnimations)
    {
        var view = _bgViewObj;
        var image = view?.GetUIImage();
        var config = elementConfig;
        var width = config.width <= 0 ? DesignCanvas.Width : config.width;
        var height = config.height <= 0 ? DesignCanvas.Height : config.height;
        var colourText = _config.style.backgroundColor;
        var hasColour = !StrictText.IsBlank(colourText);
        var hasTexture = !string.IsNullOrEmpty(config.textureSource);

        // A picture takes precedence over the colour: when both are given, the image is not
        // tinted.
        if (hasColour && !hasTexture && image != null) image.color = ReadHexColour(RenderColor.ToRGBAHex(colourText));

        if (_rectTransform != null)
        {
            _rectTransform.sizeDelta = new Vector2(width, height);
            _rectTransform.anchoredPosition = CalcAnchoredPosition(config.x, config.y);
        }

        if (hasTexture)
        {
            var placeAgain = !StrictText.IsBlank(_config.x) || !StrictText.IsBlank(_config.y);
            Request.LoadSpriteCallback(config.textureSource, picture =>
            {
                // After recycling, the captured view no longer matches the field. Without this
                // test a late picture would be drawn on an object that another element may be
                // using.
                if (view == null || view != _bgViewObj || _rectTransform == null) return;
                var shown = view.GetUIImage();
                if (shown != null) SetImage(shown, picture);
                float w = width, h = height;
                if (w <= 0) w = picture?.width ?? 0;
                if (h <= 0) h = picture?.height ?? 0;
                _rectTransform.sizeDelta = new Vector2(w, h);
                // The position is worked out again only when the record gives x or y; otherwise
                // the one set before loading stands.
                if (placeAgain) _rectTransform.anchoredPosition = CalcAnchoredPosition(config.x, config.y);
            });
        }
        else if (!hasColour && image != null && image.color == new EColor(0, 0, 0, 0))
        {
            // Prepare makes the image white, so this branch needs a colour that has since become
            // transparent black.
            SetImage(image, Request.GetEmptySprite());
        }

        ApplySharedPlacement(view?.GetCanvasGroup(), view);
    }

    // "#RRGGBBAA", as the colour writer makes it.
    private static EColor ReadHexColour(string hex)
    {
        // Text of any other shape gives the clear colour, while a pair that is not hexadecimal
        // counts as 0. "#FF000080" gives red 1, green 0, blue 0 and alpha 128 / 255, about 0.5.
        if (hex.Length != 9 || hex[0] != '#') return EColor.clear;
        static float Byte(string s, int at) =>
            int.TryParse(s.AsSpan(at, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v) ? v / 255f : 0f;
        return new EColor(Byte(hex, 1), Byte(hex, 3), Byte(hex, 5), Byte(hex, 7));
    }

    public override void OnDestroyed()
    {
        base.OnDestroyed();
        // KillTweens finds the canvas group through _bgViewObj, so it can reach the group only
        // while that field is still set.
        RecycleViewObject(ref _bgViewObj, KillTweens);
    }

    private void KillTweens() => KillPlacementTweens(_bgViewObj?.GetCanvasGroup());
}
