/*
 * Resolves a text template and lays the result out on a pooled view object. Prepare fetches and
 * resets that object, Render resolves and sets the text, and Layout measures and places it once
 * the font request answers, which may be after Render has returned. Render makes fresh settings
 * each time because Layout and GetHeight write the measured width, height and y back into them.
 * When the element is destroyed the view object goes back to the pool, and a late Layout
 * recognises this and does nothing.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Engine.Logging;
using Engine.Text;
using Engine.UI;
using Newtonsoft.Json.Linq;
using Render.Models;
using Render.Scenes;
using Render.Structs.Game;
using Render.Utils;
using Render.View;
using EColor = Engine.Rendering.Color;
using EngineFont = Engine.Text.Font;
using RenderColor = Render.Utils.Color;

namespace Render.Elements;

/// <summary>
/// A text on the design canvas at a top-left position, resolved as a template against the scene's
/// props and the game database, with a background, an outline, the language's font and vertical scrolling.
/// </summary>
public class KaText : KaGameObject, ITypewriterText
{
    /// <summary>
    /// Matches only at the start of the text: "/foo(a)" and "/foo(a) b" count as calls, "b /foo(a)"
    /// does not. The time limit ends a match that runs too long.
    /// </summary>
    private static readonly Regex NamedCall = new(@"^/([a-zA-Z]+)\((.*)\)", RegexOptions.CultureInvariant, TimeSpan.FromMilliseconds(200));
    /// <summary>
    /// Shared by all text elements, so it is used under a lock.
    /// </summary>
    private static readonly HashSet<string> MissingFonts = new(StringComparer.Ordinal);

    private string _prevText;
    /// <summary>
    /// Height of a line as a multiple of the font size; it also sets how far Layout raises a text
    /// that is not web-positioned.
    /// </summary>
    public float fontSizeMult;
    private KaTextConfig _textConfig;
    private KaTextViewObject? _txtViewObj;

    public KaText(IElementScene scene, Element record)
    {
        kaType = "text";
        _prevText = "";
        // Has to be set before Init, since the first layout may already run inside it.
        fontSizeMult = 1.13f;
        _config = record;
        _scene = scene;
        Init();
    }

    /// <summary>The pooled view object the text is drawn on, or null once it has gone back.</summary>
    public KaTextViewObject? ViewObject => _txtViewObj;

    public override void Prepare()
    {
        _txtViewObj = ViewObjectManager.Get<KaTextViewObject>();
        if (_txtViewObj == null) return;
        _txtViewObj.SetTitle(GetFormattedId());
        _container = _txtViewObj.GetContainer();
        _rectTransform = _txtViewObj.GetRectTrans() ?? _container.RectTransform;
        // The view object may have served another element, so its scale, background and tweens are
        // reset here.
        _rectTransform.localScale = Vector2.One;
        var background = _txtViewObj.GetUIBackground();
        if (background != null) background.color = KaTextConfig.DefaultBackground;
        KillTweens();
    }

    public override void Render(Dictionary<string, JToken?>? propsT, bool forTranslate, bool stopAllAnimations)
    {
        propsT ??= (_scene as KaScene)?.propsT;
        _textConfig = new KaTextConfig(_config);
        var view = _txtViewObj;

        if (_textConfig.overflow == "scroll")
        {
            // Scrolling needs pointer input, so this must come before the group's raycast blocking
            // is set below.
            hasClickEvent = true;
            view?.EnableScroll(true);
        }
        var background = view?.GetUIBackground();
        if (background != null) background.color = _textConfig.backgroundColor;
        var group = view?.GetCanvasGroup();
        if (group != null) group.blocksRaycasts = hasClickEvent;

        var resolved = Resolve(_textConfig.text, propsT);
        if (resolved.Length > 0 && resolved[0] == ' ')
        {
            // The whole leading run of whitespace becomes one no-break space, so three spaces
            // before "Hi" leave a single one. Tabs and line breaks are swallowed too, but only if
            // the first character is a plain space.
            int run = 0;
            while (run < resolved.Length && char.IsWhiteSpace(resolved[run])) run++;
            resolved = "\u00A0" + resolved[run..];
        }
        parsedText = resolved;
        // The content is set only when the resolved text differs; the layout below runs either
        // way, as the style may have changed.
        if (resolved != _prevText)
        {
            _prevText = resolved;
            view?.SetContent(resolved);
        }

        // The view object is captured here so that Layout can tell whether the element still owns
        // it when the font arrives.
        Request.LoadFont(_textConfig.fontFamily, font => Layout(view, font));

        // These steps follow ApplySharedPlacement but read the text settings instead of
        // elementConfig.
        if (group != null) group.alpha = _textConfig.alpha;
        SetAngle(_textConfig.angle);
        SetPivotAndFlips();
        _container?.SetActive(_textConfig.visible);
        view?.SetVisible(_textConfig.visible);
        PostRender();
    }

    // A text that calls a named template function goes to the template engine as it is; any other text
    // is made a template so the values it names are filled in.
    private static string Resolve(string text, Dictionary<string, JToken?>? propsT)
    {
        bool isCall;
        try
        {
            isCall = NamedCall.IsMatch(text);
        }
        catch (RegexMatchTimeoutException)
        {
            LogLog.Error("Text too long to check for a template call; it is shown as a template.");
            isCall = false;
        }
        try
        {
            // Plain text gets a "$" in front, so "Hi" is resolved as "$Hi"; a null result becomes
            // an empty text.
            return TypeString.Stringlize(isCall ? text : "$" + text, propsT, needTranslate: true, arrayFlagAndEscape: false) ?? "";
        }
        catch (TypeStringException e)
        {
            LogLog.Error(e.Message);
            // A template that cannot be resolved shows as empty, and the render goes on.
            return "";
        }
    }

    private void Layout(KaTextViewObject? view, EngineFont? font)
    {
        // The element may have been destroyed, or its view object handed to another element, meanwhile.
        if (view == null || view != _txtViewObj || _rectTransform == null) return;
        var content = view.GetUIContent();
        if (content == null) return;
        if (font == null) LogMissingFont(_textConfig.fontFamily);

        content.fontSize = _textConfig.fontSize;
        content.alignment = TextAnchor.MiddleCenter;
        content.verticalOverflow = VerticalWrapMode.Overflow;
        content.color = _textConfig.color;
        if (font != null) content.font = font;
        content.alignment = _textConfig.align;
        content.fontStyle = _textConfig.fontStyle;

        // Without a width the text takes its natural one. The extra unit below applies in both
        // cases: a preferred width of 120 gives 121.
        if (_textConfig.width <= 0) _textConfig.width = content.preferredWidth;
        var width = _textConfig.width + 1;
        var contentRect = content.rectTransform;

        // Measuring is done at a spacing of 1, because an earlier layout leaves 0.92 behind.
        content.lineSpacing = 1f;
        // The width goes in first, since wrapping at that width decides the line count and height
        // read next.
        contentRect.sizeDelta = new Vector2(width, contentRect.sizeDelta.Y);
        contentRect.sizeDelta = new Vector2(width, GetHeight(false));
        LayoutRebuilder.ForceUpdateCanvases();

        // This call may raise the stored height, which the placement below relies on, so it has to
        // come before it.
        var h = GetHeight(true);
        var lines = content.lineCount;
        var preferred = content.preferredHeight;

        Vector2 position;
        if (_textConfig.isWebPosition)
        {
            // No lines would divide by zero; such a text has nothing to lift.
            var lift = lines > 0 ? MathF.Max((preferred - _textConfig.height) / lines, 0f) : 0f;
            // Font size 20, three lines, a style height of 40 and a preferred height of 72 give a
            // stored height of 67.8 and h 72. The lift is 4.2 / 3 = 1.4, so y 100 becomes 2.1 +
            // 98.6 = 100.7. A text that fits keeps its y.
            _textConfig.y = (h - _textConfig.height) * 0.5f + (_textConfig.y - lift);
            position = CalcAnchoredPosition(_textConfig.x + _textConfig.textOffsetX, _textConfig.y + _textConfig.textOffsetY);
        }
        else
        {
            // Raises the content by 0.13 of the font size, 2.6 at size 20; x and y are then used
            // without conversion from the design canvas.
            contentRect.anchoredPosition = new Vector2(0, (fontSizeMult - 1) * _textConfig.fontSize);
            position = new Vector2(_textConfig.x, _textConfig.y);
        }

        _rectTransform.sizeDelta = new Vector2(width, _textConfig.height);
        _rectTransform.anchoredPosition = position;
        contentRect.sizeDelta = new Vector2(width, h);
        // Set after all measuring, so the tighter spacing does not affect the heights above.
        content.lineSpacing = 0.92f;

        if (_textConfig.overflow == "scroll")
        {
            contentRect.sizeDelta = new Vector2(width, preferred);
            // Lowers the content by half of what overflows, so scrolling starts at the first line:
            // 300 in a box of 100 gives -100, which lines up the top edges of two centred
            // rectangles.
            contentRect.anchoredPosition = new Vector2(0, (preferred - h) * -0.5f);
        }

        if (string.IsNullOrEmpty(_textConfig.textStrokeColor))
        {
            // Clears an outline left on the view object by an earlier render or element.
            view.SetOutline(EColor.clear, 0);
        }
        else
        {
            var stroke = RenderColor.ToRGBAObj(RenderColor.ToHex(_textConfig.textStrokeColor));
            // The channels are scaled from 0-255 to 0-1, and the stroke is opaque whatever its
            // colour says. A stroke width of 4 gives an outline of 1.
            view.SetOutline(new EColor(stroke.r / 255f, stroke.g / 255f, stroke.b / 255f, 1f), _textConfig.textStrokeWidth * 0.25f);
        }
    }

    private static void LogMissingFont(string family)
    {
        bool first;
        // Add returns true only for a new name, so each missing family is logged once; the logging
        // itself stays outside the lock.
        lock (MissingFonts) first = MissingFonts.Add(family);
        if (first) LogLog.Error("Font " + family + " is not available; texts use the default font.");
    }

    /// <summary>
    /// The height the text's box takes: the style's height where it holds the text (or the text is not
    /// web-positioned, or scrolls); otherwise at least 1.13 times the font size per line.
    /// </summary>
    public float GetHeight(bool needUpdateHeight)
    {
        var content = _txtViewObj?.GetUIContent();
        if (content == null) return _textConfig.height;
        content.enabled = true;
        var preferred = content.preferredHeight;
        var lines = content.lineCount;
        var current = _textConfig.height;
        var web = _textConfig.isWebPosition;
        var scroll = _textConfig.overflow == "scroll";
        // A height of 40 is kept for a preferred height of 30, and also for 72 when the text
        // scrolls or is not web-positioned.
        if (current > 0 && (preferred <= current || !web || scroll)) return current;
        // A text that is not web-positioned and has no height gets that value back unchanged.
        if (current <= 0 && !web) return current;
        // Three lines at size 20 need 67.8, which replaces a height of 40; a preferred height of
        // 72 would still win in the result, but is not stored.
        var box = MathF.Max(_textConfig.fontSize * fontSizeMult * lines, current);
        if (needUpdateHeight) _textConfig.height = box;
        return preferred > box && !scroll ? preferred : box;
    }

    public Text? GetText() => _txtViewObj?.GetUIContent();

    /// <summary>
    /// After Layout the width, height and y in here can differ from the record's.
    /// </summary>
    public KaTextConfig GetTextConfig() => _textConfig;

    public string GetPrevText() => _prevText;

    public override void OnDestroyed()
    {
        base.OnDestroyed();
        // KillTweens reads the view object, so it is passed along to run before the field is
        // cleared.
        RecycleViewObject(ref _txtViewObj, KillTweens);
    }

    private void KillTweens() => KillPlacementTweens(_txtViewObj?.GetCanvasGroup());
}
