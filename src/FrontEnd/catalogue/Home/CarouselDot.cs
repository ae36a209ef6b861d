/*
 * Paints a carousel dot from a single flag. CarouselModule takes dots from a pool, one per banner,
 * and calls SetIsShow to move the highlight; unlike ButtonModule, that call repaints at once.
 */
using Engine.Nodes;
using Engine.UI;
using Color = Engine.Rendering.Color;

namespace OVK.PlatPanelHome;

/// <summary>One page dot under the carousel: white with a black rim when highlighted, the reverse otherwise.</summary>
public class CarouselDot : Component
{
    private Image roundedImage = null!;
    private Outline outline = null!;
    private bool _isShow;
    private bool _isFound;

    protected override void Awake() => FindControls();

    protected override void Start()
    {
        _isShow = false;
        SetLayout();
    }

    /// <summary>
    /// A clone has to find its own image and outline, so the lookup is opened again.
    /// </summary>
    protected override void OnCloned(Component original, Func<object, object> remap) => _isFound = false;

    private void FindControls()
    {
        if (_isFound) return;
        _isFound = true;
        roundedImage = GetComponent<Image>() ?? throw new InvalidOperationException("Carousel dot has no image");
        outline = GetComponent<Outline>() ?? throw new InvalidOperationException("Carousel dot has no outline");
    }

    public void ResetCarouselDot()
    {
        _isShow = false;
        SetLayout();
    }

    /// <summary>
    /// Looks the controls up first, so it also works before Awake. Fill and rim get opposite
    /// colours, which keeps the dot's edge visible in both states.
    /// </summary>
    public void SetLayout()
    {
        FindControls();
        roundedImage.color = _isShow ? Color.white : Color.black;
        outline.effectColor = _isShow ? Color.black : Color.white;
    }

    public void SetIsShow(bool _isShow)
    {
        this._isShow = _isShow;
        SetLayout();
    }

    public bool GetIsShow() => _isShow;

    public void SetCarouselDotActive(bool _isActive) => Node.SetActive(_isActive);
}
