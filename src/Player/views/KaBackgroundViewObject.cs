/*
 * Attaches a canvas group and an image to the node in OnPrepare and returns them to a neutral look
 * in ResetView. Until OnPrepare has run both fields are null, so the methods check them before
 * use.
 */
using System.Numerics;
using Engine.Nodes;
using Engine.UI;
using EColor = Engine.Rendering.Color;

namespace Render.View;

/// <summary>The view object of background elements: a canvas group and an image.</summary>
public sealed class KaBackgroundViewObject : ViewObject
{
    private CanvasGroup? _group;
    private Image? _uImg;

    protected override void OnPrepare()
    {
        _group = AddUniComponent<CanvasGroup>();
        _uImg = AddUniComponent<Image>();
    }

    protected override void OnSetVisible(bool visible)
    {
        if (_uImg != null) _uImg.enabled = visible;
    }

    /// <summary>
    /// Leaves the image's enabled flag alone, because only OnSetVisible changes it.
    /// </summary>
    public override void ResetView()
    {
        Node.SetActive(true);
        if (_uImg != null)
        {
            _uImg.sprite = null;
            _uImg.overrideSprite = null;
            _uImg.color = EColor.white;
        }
        rectTransform.localScale = Vector2.One;
        if (_group != null) _group.alpha = 1f;
    }

    public CanvasGroup? GetCanvasGroup() => _group;
    public Image? GetUIImage() => _uImg;
}
