/*
 * Draws one picture through an image and a canvas group that OnPrepare attaches to the node.
 * SetImage fills the picture, EnableClick and OnSetVisible switch input and drawing separately,
 * and ResetView empties the view for its next use.
 */
using System.Numerics;
using Engine.Images;
using Engine.Nodes;
using Engine.UI;
using EColor = Engine.Rendering.Color;

namespace Render.View;

/// <summary>The view object of image elements: a canvas group and an image.</summary>
public sealed class KaImageViewObject : ViewObject
{
    private CanvasGroup? _group;
    private Image? _img;

    protected override void OnPrepare()
    {
        _group = AddUniComponent<CanvasGroup>();
        _img = AddUniComponent<Image>();
        rectTransform.localScale = Vector2.One;
    }

    /// <summary>
    /// Works through the canvas group rather than the image, so the picture goes on drawing while
    /// clicks are off.
    /// </summary>
    public override void EnableClick(bool enable)
    {
        if (_group != null) _group.blocksRaycasts = enable;
    }

    protected override void OnSetVisible(bool visible)
    {
        if (_img != null) _img.enabled = visible;
    }

    public override void ResetView()
    {
        Node.SetActive(true);
        if (_img != null)
        {
            _img.sprite = null;
            _img.overrideSprite = null;
            _img.color = EColor.white;
        }
        if (_group != null) _group.alpha = 1f;
        rectTransform.localScale = Vector2.One;
    }

    /// <summary>Puts the picture in as both the sprite and the override.</summary>
    public void SetImage(Sprite? sprite)
    {
        // Before OnPrepare there is no image and the sprite is dropped, not remembered. A null
        // sprite clears both slots.
        if (_img == null) return;
        _img.sprite = sprite;
        _img.overrideSprite = sprite;
    }

    public CanvasGroup? GetCanvasGroup() => _group;
    public Image? GetUIImage() => _img;
}
