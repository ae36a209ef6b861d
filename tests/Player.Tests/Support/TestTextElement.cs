/*
 * Backs a text element with a pooled KaTextViewObject and remembers the last text rendered.
 * Prepare fetches the view, Render copies the record's text into it, and GetText and GetPrevText
 * expose both sides through ITypewriterText.
 */
using Engine.UI;
using Newtonsoft.Json.Linq;
using Render.Elements;
using Render.Structs.Game;
using Render.View;

namespace Player.Tests.Support;

/// <summary>A text element stand-in on a text view object: it shows its record's text as typewriters expect.</summary>
public sealed class TestTextElement : KaGameObject, ITypewriterText
{
    private KaTextViewObject? _view;
    private string _prevText = "";

    public TestTextElement(IElementScene scene, Element record)
    {
        kaType = "text";
        _config = record;
        _scene = scene;
        Init();
    }

    public KaTextViewObject? View => _view;

    public Text? GetText() => _view?.GetUIContent();

    public string GetPrevText() => _prevText;

    public override void Prepare()
    {
        _view = ViewObjectManager.Get<KaTextViewObject>();
        if (_view == null) return;
        _container = _view.GetContainer();
        _rectTransform = _container.RectTransform;
    }

    public override void Render(Dictionary<string, JToken?>? propsT, bool forTranslate, bool stopAllAnimations)
    {
        var text = _config.text ?? "";
        // Content is pushed only when it differs from the last render, so an unchanged record
        // leaves the view's text alone. The remembered text moves on even when there is no view.
        if (text != _prevText)
        {
            _prevText = text;
            _view?.SetContent(text);
        }
        ApplySharedPlacement(_view?.GetCanvasGroup(), _view);
    }
}
