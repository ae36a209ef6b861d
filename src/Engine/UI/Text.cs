using System.Numerics;
using Engine.Core;
using Engine.Events;
using Engine.Nodes;
using Engine.Rendering;
using Engine.Text;

namespace Engine.UI;

/// <summary>
/// A text in its rectangle: font, size (pixels per em), style, nine-way alignment, line spacing, wrapping
/// and vertical overflow. Its measures (preferred width and height, line count) come from the same layout
/// that is drawn.
/// </summary>
public sealed class Text : Graphic, ILayoutElement, ITintable
{
    /// <summary>Multiplies the colour; controls set it for their state tints.</summary>
    public Color tint { get; set; } = Color.white;

    private string _text = "";
    private Font? _font;
    private TextLayout? _drawn, _unwrapped;

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>The font; the Default font until one is set.</summary>
    public Font font
    {
        get => _font ??= FontLibrary.Shared.Get(FontLibrary.DefaultFontName);
        set => _font = value;
    }

    /// <summary>Size in pixels per em; 0 or less draws nothing.</summary>
    public int fontSize = 14;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public float lineSpacing = 1f;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    /// <summary>
    /// When the text does not fit its rectangle (lines cut off at the bottom, or a line wider than the rectangle),
    /// the drawn text ends with "…" after the longest beginning that fits; <see cref="text"/> keeps the whole text.
    /// </summary>
    public bool ellipsis;
    /// <summary>
    /// When above 0 and below <see cref="fontSize"/>, a text too long for its rectangle is first drawn smaller,
    /// down to this size, before it is cut with an ellipsis (captions of fixed-size buttons).
    /// </summary>
    public int minFontSize;

    /// <summary>Width of the widest line without wrapping (explicit line breaks kept).</summary>
    public float preferredWidth => Unwrapped().Width;

    /// <summary>Height of the text wrapped at the rectangle's current width.</summary>
    public float preferredHeight => DrawnLayout().Height;

    /// <summary>Lines of the text wrapped at the rectangle's current width ("" counts as one line).</summary>
    public int lineCount => DrawnLayout().LineCount;

    float ILayoutElement.minWidth => 0;
    float ILayoutElement.flexibleWidth => -1;
    float ILayoutElement.minHeight => 0;
    float ILayoutElement.flexibleHeight => -1;
    int ILayoutElement.layoutPriority => 0;

    /// <summary>The layout as drawn in the current rectangle.</summary>
    public TextLayout GetLayout()
    {
        var layout = DrawnLayout();
        // Whoever asked may keep it: its lists are not filled again by a later layout.
        _drawnHandedOut = true;
        return layout;
    }

    // A text that types is laid out again at each new character; the layout it drops goes on as the
    // lists of the next one unless it was handed out.
    private bool _drawnHandedOut;

    private TextLayout DrawnLayout()
    {
        var r = rectTransform.rect;
        var settings = new TextSettings(font, fontSize, fontStyle, alignment, lineSpacing, horizontalOverflow, verticalOverflow, r.width, r.height);
        if (_drawn == null || _drawnSource != _text || _drawnFor != settings || _drawnEllipsis != ellipsis || _drawnMin != minFontSize)
        {
            var spent = _drawnHandedOut ? null : _drawn;
            _drawnHandedOut = false;
            _drawn = TextGenerator.Layout(_text, settings, spent);
            if ((ellipsis || minFontSize > 0) && !Fits(_drawn, settings))
            {
                var fitted = false;
                for (var size = fontSize - 2; minFontSize > 0 && size >= minFontSize && !fitted; size -= 2)
                {
                    var smaller = TextGenerator.Layout(_text, settings with { FontSize = size });
                    if (Fits(smaller, smaller.Settings)) { _drawn = smaller; fitted = true; }
                }
                if (!fitted && ellipsis) _drawn = Shortened(minFontSize > 0 && minFontSize < fontSize ? settings with { FontSize = minFontSize } : settings);
            }
            _drawnSource = _text;
            _drawnFor = settings;
            _drawnEllipsis = ellipsis;
            _drawnMin = minFontSize;
        }
        return _drawn;
    }

    private string? _drawnSource;
    private TextSettings _drawnFor;
    private bool _drawnEllipsis;
    private int _drawnMin;

    /// <summary>Whether the drawn text is shortened with an ellipsis.</summary>
    public bool isEllipsised => ellipsis && DrawnLayout().Text != _text;

    private static bool Fits(TextLayout layout, in TextSettings settings)
    {
        // A box lower than one line shows no line whatever is cut, so only the width counts there.
        if (layout.Lines.Count > 0 && layout.Lines.Count < layout.AllLines.Count) return false;
        return settings.Width <= 0 || layout.Width <= settings.Width + 0.5f;
    }

    // The longest beginning, in whole text elements, that fits with "…" after it.
    private TextLayout Shortened(TextSettings settings)
    {
        var starts = System.Globalization.StringInfo.ParseCombiningCharacters(_text);
        TextLayout Try(int elements)
        {
            var head = elements >= starts.Length ? _text : _text[..starts[elements]];
            return TextGenerator.Layout(head.TrimEnd() + "…", settings);
        }
        int lo = 0, hi = starts.Length - 1;
        var best = Try(0);
        if (!Fits(best, settings) || best.Lines.Count == 0) return best;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            var candidate = Try(mid);
            if (Fits(candidate, settings)) { lo = mid; best = candidate; }
            else hi = mid - 1;
        }
        return best;
    }

    private TextLayout Unwrapped()
    {
        var settings = new TextSettings(font, fontSize, fontStyle, TextAnchor.UpperLeft, lineSpacing, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow);
        if (_unwrapped == null || _unwrapped.Text != _text || _unwrapped.Settings != settings) _unwrapped = TextGenerator.Layout(_text, settings);
        return _unwrapped;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _ = EventSystem.current;
    }

    public override void Populate(DrawList list, Rect rect, in Matrix3x2 world, float alpha)
    {
        if (Mask.HidesGraphicOn(Node)) return;
        var layout = DrawnLayout();
        if (Outline.ActiveOn(this) is { } outline)
        {
            var c = outline.CopyColor(color * tint, alpha);
            foreach (var offset in outline.Offsets()) TextRenderer.Draw(list, layout, rect, world, c, offset);
        }
        TextRenderer.Draw(list, layout, rect, world, Tinted(alpha));
    }

    private Color Tinted(float alpha)
    {
        var c = color * tint;
        return c.WithAlpha(c.a * alpha);
    }
}
