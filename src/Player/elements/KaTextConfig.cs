using System.Globalization;
using Engine.Text;
using Render.Models;
using Render.Structs.Game;
using Render.Utils;
using EColor = Engine.Rendering.Color;
using FontChoice = Render.Utils.Font;
using RenderColor = Render.Utils.Color;

namespace Render.Elements;

/// <summary>
/// The parsed style of a text element, rebuilt at every render. Numbers and on/off texts of the
/// record are read strictly; the font size and stroke width leniently, so "24px" is 24.
/// </summary>
public struct KaTextConfig
{
    /// <summary>The background a text shows when its style gives none: black, just visible enough to catch input.</summary>
    public static readonly EColor DefaultBackground = new(0, 0, 0, 1f / 255f);

    public bool isWebPosition;
    public float x;
    public float y;
    public string text;
    public float alpha;
    public float angle;
    public float width;
    public float height;
    public bool visible;
    public TextAnchor align;
    public FontStyle fontStyle;
    public EColor backgroundColor;
    public int fontSize;
    public string? overflow;
    public string? textStrokeColor;
    public int textStrokeWidth;
    public string fontFamily;
    public EColor color;
    public float textOffsetX;
    public float textOffsetY;
    public bool flipX;
    public bool flipY;

    public KaTextConfig(in Element record)
    {
        var style = record.style;
        // Present, even empty, means the author wrote it: only then is it read.
        isWebPosition = record.isWebPosition == null || StrictText.ToBool(record.isWebPosition);
        x = StrictText.ToFloat(record.x);
        y = StrictText.ToFloat(record.y);
        text = record.text ?? "";
        alpha = StrictText.IsBlank(style.alpha) ? 1f : StrictText.ToFloat(style.alpha);
        angle = StrictText.IsBlank(style.angle) ? 0f : StrictText.ToFloat(style.angle);
        width = StrictText.ToFloat(style.width);
        overflow = style.overflow;
        height = StrictText.ToFloat(style.height);
        if (overflow != "scroll") height = 0;
        visible = StrictText.IsBlank(style.visible) || StrictText.ToBool(style.visible);
        align = TextAnchor.UpperLeft;
        if (!StrictText.IsBlank(style.textAlign)) align = ParseAlign(style.textAlign);
        if (!StrictText.IsBlank(style.align)) align = ParseAlign(style.align);
        fontStyle = StrictText.IsBlank(style.fontStyle) ? FontStyle.Normal : ParseFontStyle(style.fontStyle, style.fontWeight ?? "");
        backgroundColor = StrictText.IsBlank(style.backgroundColor) ? DefaultBackground : ParseColor(style.backgroundColor);
        fontSize = Number.FromString(style.fontSize);
        textStrokeColor = style.textStrokeColor;
        textStrokeWidth = Number.FromString(style.textStrokeWidth);
        fontFamily = FontChoice.GetFontFamily((I18n.locale ?? "").Replace("-", "_").ToLowerInvariant());
        color = ParseColor(style);
        textOffsetX = 0;
        textOffsetY = 0;
        var offsets = Game.data.app.meta.render.textOffset;
        if (offsets != null && offsets.TryGetValue(fontFamily, out var offset))
        {
            textOffsetX = offset.left;
            textOffsetY = offset.top;
        }
        flipX = !StrictText.IsBlank(style.flipX) && StrictText.ToBool(style.flipX);
        flipY = !StrictText.IsBlank(style.flipY) && StrictText.ToBool(style.flipY);
    }

    /// <summary>The text colour of a style: opaque white when it gives none.</summary>
    public static EColor ParseColor(in ElementStyle style) => ParseColor(style.color);

    /// <summary>A colour text as the game document writes it; none gives opaque white, a rejected text transparent black.</summary>
    public static EColor ParseColor(string? text)
    {
        if (string.IsNullOrEmpty(text)) return EColor.white;
        var c = RenderColor.ToRGBAObj(text);
        return new EColor(c.r / 255f, c.g / 255f, c.b / 255f, c.a);
    }

    /// <summary>Bold is looked for in the style word and italic in the weight word, as the editor writes them.</summary>
    public static FontStyle ParseFontStyle(string? fsStr, string? fwStr)
    {
        var bold = (fsStr ?? "").ToLowerInvariant().Contains("bold", StringComparison.Ordinal);
        var italic = (fwStr ?? "").ToLowerInvariant().Contains("italic", StringComparison.Ordinal);
        return (bold, italic) switch
        {
            (true, true) => FontStyle.BoldAndItalic,
            (true, false) => FontStyle.Bold,
            (false, true) => FontStyle.Italic,
            _ => FontStyle.Normal,
        };
    }

    /// <summary>One of the nine alignment words in any letter case; any other word aligns upper centre.</summary>
    public static TextAnchor ParseAlign(string? alignStr) => (alignStr ?? "").ToLowerInvariant() switch
    {
        "left" or "upperleft" => TextAnchor.UpperLeft,
        "center" or "uppercenter" => TextAnchor.UpperCenter,
        "right" or "upperright" => TextAnchor.UpperRight,
        "middleleft" => TextAnchor.MiddleLeft,
        "middlecenter" => TextAnchor.MiddleCenter,
        "middleright" => TextAnchor.MiddleRight,
        "lowerleft" => TextAnchor.LowerLeft,
        "lowercenter" => TextAnchor.LowerCenter,
        "lowerright" => TextAnchor.LowerRight,
        _ => TextAnchor.UpperCenter,
    };

    /// <summary>A length as a decimal text, the way records hold it.</summary>
    internal static string Decimal(float v) => (float.IsFinite(v) ? v : 0f).ToString(CultureInfo.InvariantCulture);
}
