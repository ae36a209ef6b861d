using System.Numerics;
using Engine.Core;
using Engine.Events;
using Engine.Images;
using Engine.Nodes;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Draws a sprite (the override sprite when set) tinted by its colour, or a solid rectangle of its colour
/// when it has none; optionally filled horizontally, vertically or radially, and with rounded corners.
/// </summary>
public sealed class Image : Graphic, ILayoutElement, ITintable
{
    /// <summary>Multiplies the colour; controls set it for their state tints.</summary>
    public Color tint { get; set; } = Color.white;

    private ShapeBaker? _baker;

    public Sprite? sprite;
    /// <summary>Drawn instead of <see cref="sprite"/> while set.</summary>
    public Sprite? overrideSprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public int fillOrigin;
    public float fillAmount = 1f;
    public bool fillClockwise = true;
    /// <summary>Radius of the rounded corners in local pixels; 0 for square corners.</summary>
    public float cornerRadius;
    /// <summary>Keeps the sprite's aspect ratio inside the rectangle.</summary>
    public bool preserveAspect;

    public Sprite? activeSprite => overrideSprite ?? sprite;

    // The baked shape texture is the original's own.
    protected override void OnCloned(Component original, Func<object, object> remap) => _baker = null;

    public float preferredWidth => activeSprite?.width ?? 0;
    public float preferredHeight => activeSprite?.height ?? 0;
    float ILayoutElement.minWidth => 0;
    float ILayoutElement.flexibleWidth => -1;
    float ILayoutElement.minHeight => 0;
    float ILayoutElement.flexibleHeight => -1;
    int ILayoutElement.layoutPriority => 0;

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (activeSprite is not { } s) return;
        rectTransform.SetWidth(s.width);
        rectTransform.SetHeight(s.height);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _ = EventSystem.current;
    }

    public override void Populate(DrawList list, Rect rect, in Matrix3x2 world, float alpha)
    {
        if (Mask.HidesGraphicOn(Node)) return;
        var s = activeSprite;
        if (preserveAspect && s != null && s.height > 0 && rect.height > 0)
        {
            var aspect = s.width / s.height;
            if (rect.width / rect.height > aspect)
            {
                var w = rect.height * aspect;
                rect = new Rect(rect.x + (rect.width - w) / 2, rect.y, w, rect.height);
            }
            else
            {
                var h = rect.width / aspect;
                rect = new Rect(rect.x, rect.y + (rect.height - h) / 2, rect.width, h);
            }
        }
        if (Outline.ActiveOn(this) is { } outline)
        {
            var c = outline.CopyColor(color * tint, alpha);
            foreach (var offset in outline.Offsets())
                DrawShape(list, new Rect(rect.x + offset.X, rect.y + offset.Y, rect.width, rect.height), world, c, s);
        }
        DrawShape(list, rect, world, Tinted(alpha), s);
    }

    /// <summary>
    /// The highest alpha at which an image is not drawn: blended over anything it moves a pixel by one level at most,
    /// so it cannot be seen, and drawing it only leaves rounding bands over gradients. It still catches input.
    /// </summary>
    public const float UnseenAlpha = 1.001f / 255f;

    private void DrawShape(DrawList list, Rect rect, in Matrix3x2 world, Color drawColor, Sprite? s)
    {
        if (drawColor.a <= UnseenAlpha) return;
        var uv = s?.uv ?? new Rect(0, 0, 1, 1);
        var filled = type == ImageType.Filled;
        if (filled && fillAmount <= 0) return;
        var radial = filled && fillMethod == FillMethod.Radial360 && fillAmount < 1;
        if (filled && !radial && fillAmount < 1)
        {
            var f = Math.Clamp(fillAmount, 0f, 1f);
            if (fillMethod == FillMethod.Horizontal)
            {
                var w = rect.width * f;
                var uw = uv.width * f;
                if (fillOrigin == 1) { rect = new Rect(rect.xMax - w, rect.y, w, rect.height); uv = new Rect(uv.xMax - uw, uv.y, uw, uv.height); }
                else { rect = rect with { width = w }; uv = uv with { width = uw }; }
            }
            else if (fillMethod == FillMethod.Vertical)
            {
                var h = rect.height * f;
                var vh = uv.height * f;
                // Local y is up, texture v is down: the bottom of the rectangle is the end of the uv range.
                if (fillOrigin == 1) { rect = new Rect(rect.x, rect.yMax - h, rect.width, h); uv = uv with { height = vh }; }
                else { rect = rect with { height = h }; uv = new Rect(uv.x, uv.yMax - vh, uv.width, vh); }
            }
        }
        if (cornerRadius > 0 || radial)
        {
            var scale = MathF.Sqrt(MathF.Abs(world.GetDeterminant()));
            var pw = (int)MathF.Ceiling(rect.width * scale);
            var ph = (int)MathF.Ceiling(rect.height * scale);
            if (pw <= 0 || ph <= 0) return;
            _baker ??= new ShapeBaker();
            var baked = _baker.Bake(s, pw, ph, cornerRadius * scale, radial, fillAmount, fillOrigin, fillClockwise);
            list.AddRect(baked, rect, world, drawColor);
            return;
        }
        list.AddRect(s?.texture, rect, world, uv, drawColor);
    }

    private Color Tinted(float alpha)
    {
        var c = color * tint;
        return c.WithAlpha(c.a * alpha);
    }
}
