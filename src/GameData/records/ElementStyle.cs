/*
 * Keeps an element's look as nullable texts plus an anchor list, and lays one style over another.
 * Element.Merge runs Merge for style, titleStyle and contentStyle, and Element.DeepClone passes
 * through it as well, so a blank text comes out as null in a clone. A new text field needs its own
 * Take line here, or merging and cloning both drop it.
 */
namespace Render.Structs.Game;

/// <summary>Placement and look of an element; every text is a template or literal parsed by the element.</summary>
public struct ElementStyle
{
    public List<float>? anchor;
    public string? opacity;
    public string? left;
    public string? top;
    public string? width;
    public string? height;
    public string? visible;
    public string? backgroundColor;
    public string? angle;
    public string? flipX;
    public string? flipY;
    public string? color;
    public string? fontSize;
    public string? textAlign;
    public string? fontFamily;
    public string? fontStyle;
    public string? fontWeight;
    public string? textStrokeColor;
    public string? textStrokeWidth;
    public string? overflow;
    public string? alpha;
    public string? align;

    /// <summary>Lays source over target: the anchor when set, each text only when it is not blank.</summary>
    public static void Merge(ref ElementStyle target, in ElementStyle source)
    {
        // The list itself is shared, so editing it in place later changes both styles; an empty
        // list still replaces the target's.
        if (source.anchor != null) target.anchor = source.anchor;
        Take(ref target.opacity, source.opacity);
        Take(ref target.left, source.left);
        Take(ref target.top, source.top);
        Take(ref target.width, source.width);
        Take(ref target.height, source.height);
        Take(ref target.visible, source.visible);
        Take(ref target.backgroundColor, source.backgroundColor);
        Take(ref target.angle, source.angle);
        Take(ref target.flipX, source.flipX);
        Take(ref target.flipY, source.flipY);
        Take(ref target.color, source.color);
        Take(ref target.fontSize, source.fontSize);
        Take(ref target.textAlign, source.textAlign);
        Take(ref target.fontFamily, source.fontFamily);
        Take(ref target.fontStyle, source.fontStyle);
        Take(ref target.fontWeight, source.fontWeight);
        Take(ref target.textStrokeColor, source.textStrokeColor);
        Take(ref target.textStrokeWidth, source.textStrokeWidth);
        Take(ref target.overflow, source.overflow);
        Take(ref target.alpha, source.alpha);
        Take(ref target.align, source.align);
    }

    /// <summary>
    /// Blank text counts as not set, unlike in Element.Take: with target left "10", a source of " "
    /// leaves "10", while "0" replaces it.
    /// </summary>
    private static void Take(ref string? target, string? source)
    {
        if (!string.IsNullOrWhiteSpace(source)) target = source;
    }
}
