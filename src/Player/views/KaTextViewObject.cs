using System.Numerics;
using Engine.Nodes;
using Engine.UI;
using EColor = Engine.Rendering.Color;

namespace Render.View;

/// <summary>The view object of text elements: a background, a content text with an outline, a mask and a vertical scroll area.</summary>
public sealed class KaTextViewObject : ViewObject
{
    /// <summary>The background's resting colour: black, just visible enough to catch input.</summary>
    public static readonly EColor DefaultBackground = new(0, 0, 0, 1f / 255f);

    private CanvasGroup? _group;
    private RectTransform? _transform;
    private Image? _uImg_bg;
    private Text? _uTxt_content;
    private Mask? _mask;
    private ScrollRect? _scroll;
    private Outline? _outline;

    protected override void OnPrepare()
    {
        _group = AddUniComponent<CanvasGroup>();
        _transform = rectTransform;
        _uImg_bg = AddUniComponent<Image>();
        _uImg_bg.color = DefaultBackground;
        var textNode = Node.Find("Text") ?? new Node("Text", Node);
        _uTxt_content = textNode.GetOrAddComponent<Text>();
        _mask = AddUniComponent<Mask>();
        _mask.enabled = false;
        _scroll = textNode.GetOrAddComponent<ScrollRect>();
        _scroll.horizontal = false;
        _scroll.vertical = true;
        _scroll.content = _uTxt_content.rectTransform;
        _scroll.viewport = _transform;
        _scroll.movementType = MovementType.Unrestricted;
        _scroll.scrollSensitivity = 100;
        _scroll.enabled = false;
        _scroll.onValueChanged.AddListener(OnScrollChanged);
        _outline = textNode.GetOrAddComponent<Outline>();
    }

    // Keeps a long text scrolling only within its own length, and holds a short one at the low end.
    private void OnScrollChanged(Vector2 _)
    {
        if (_transform == null || _uTxt_content == null) return;
        var content = _uTxt_content.rectTransform;
        var viewH = _transform.rect.height;
        var contentH = content.rect.height;
        var y = content.anchoredPosition.Y;
        var low = (viewH - contentH) / 2f;
        var high = (contentH - viewH) / 2f;
        if (y <= low) content.anchoredPosition = new Vector2(0, low);
        else if (y >= high) content.anchoredPosition = new Vector2(0, high);
    }

    public override void EnableClick(bool enable)
    {
        if (_group != null) _group.blocksRaycasts = enable;
    }

    /// <summary>Accepts a text configuration record; nothing in it changes the view object.</summary>
    public override void SetConfig(object? config) { }

    protected override void OnSetVisible(bool visible)
    {
        if (_uImg_bg != null) _uImg_bg.enabled = visible;
        if (_uTxt_content != null) _uTxt_content.enabled = visible;
    }

    public override void ResetView()
    {
        Node.SetActive(true);
        if (_mask != null) _mask.enabled = false;
        if (_scroll != null) _scroll.enabled = false;
        if (_uTxt_content != null)
        {
            _uTxt_content.rectTransform.anchoredPosition = Vector2.Zero;
            _uTxt_content.text = "";
        }
        if (_uImg_bg != null) _uImg_bg.color = DefaultBackground;
        rectTransform.localScale = Vector2.One;
        if (_group != null) _group.alpha = 1f;
    }

    public void SetContent(string text)
    {
        if (_uTxt_content != null) _uTxt_content.text = text ?? "";
    }

    /// <summary>Width 0 turns the outline off, a positive width turns it on at that distance, a negative one changes nothing.</summary>
    public void SetOutline(EColor color, float width)
    {
        if (_outline == null) return;
        if (width == 0)
        {
            _outline.enabled = false;
        }
        else if (width > 0)
        {
            _outline.enabled = true;
            _outline.effectColor = color;
            _outline.effectDistance = new Vector2(width, width);
        }
    }

    /// <summary>Turns the mask and the scroll area on or off together.</summary>
    public void EnableScroll(bool enable)
    {
        Prepare();
        if (_mask != null) _mask.enabled = enable;
        if (_scroll != null) _scroll.enabled = enable;
    }

    public CanvasGroup? GetCanvasGroup() => _group;
    public RectTransform? GetRectTrans() => _transform;
    public Text? GetUIContent() => _uTxt_content;
    public Image? GetUIBackground() => _uImg_bg;
    public ScrollRect? GetScroll() => _scroll;
    public Outline? GetOutline() => _outline;
    public Mask? GetMask() => _mask;
}
