/*
 * Attaches a canvas group, an image and a button to one node in OnPrepare and hands them out
 * through the getters. OnSetVisible switches drawing and clicking together, and ResetView strips
 * what the last element left behind.
 */
using System.Numerics;
using Engine.Nodes;
using Engine.UI;
using EColor = Engine.Rendering.Color;

namespace Render.View;

/// <summary>The view object of button elements: a canvas group, an image and a button.</summary>
public sealed class KaButtonViewObject : ViewObject
{
    private CanvasGroup? _group;
    private Image? _uImg;
    private Button? _uBtn;

    protected override void OnPrepare()
    {
        _group = AddUniComponent<CanvasGroup>();
        _uImg = AddUniComponent<Image>();
        _uBtn = AddUniComponent<Button>();
    }

    protected override void OnSetVisible(bool visible)
    {
        if (_uImg != null) _uImg.enabled = visible;
        if (_uBtn != null) _uBtn.enabled = visible;
    }

    public override void ResetView()
    {
        Node.SetActive(true);
        if (_uBtn != null)
        {
            // A listener left here would still fire for the next element that uses this view
            // object.
            _uBtn.onClick.RemoveAllListeners();
            _uBtn.targetGraphic = null;
        }
        if (_uImg != null)
        {
            _uImg.sprite = null;
            _uImg.overrideSprite = null;
            _uImg.color = EColor.white;
        }
        rectTransform.localScale = Vector2.One;
        if (_group != null) _group.alpha = 1f;
    }

    /// <summary>
    /// The getters return null until OnPrepare has run.
    /// </summary>
    public CanvasGroup? GetCanvasGroup() => _group;
    public Image? GetUIImage() => _uImg;
    public Button? GetUIButton() => _uBtn;
}
