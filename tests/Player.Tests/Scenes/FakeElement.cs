using Engine.Nodes;
using Engine.UI;
using Newtonsoft.Json.Linq;
using Render.Elements;
using Render.Scenes;
using Render.Structs.Game;
using Render.View;

namespace Player.Tests.Scenes;

/// <summary>
/// An element of any kind for scene tests: a node of its own (a text view object for texts, so
/// typewriters can type), counting renders, frame steps and media actions. Audio kinds join the
/// application's audio list as the audio element does.
/// </summary>
internal sealed class FakeElement : KaGameObject, ITypewriterText, IAudioLoadState
{
    private KaTextViewObject? _textView;
    private string _prevText = "";

    public FakeElement(KaScene scene, Element record)
    {
        kaType = record.type ?? "img";
        _config = record;
        _scene = scene;
        Created.Add(this);
        if (kaType is "music" or "sound" or "voice") ((FakeApp)scene.app).AudioList.Add(this);
        Init();
    }

    /// <summary>Every fake element made, in order (tests run one at a time).</summary>
    public static List<FakeElement> Created { get; } = new();

    public int RenderCount { get; private set; }
    public int UpdateCount { get; private set; }
    public List<string> Invoked { get; } = new();
    public bool IsDestroyed { get; private set; }
    public bool Completed { get => _isCompleted; set => _isCompleted = value; }
    public bool LoadedWithoutClip { get; set; }

    public static KaElementKinds Kinds()
    {
        Created.Clear();
        var kinds = KaElementKinds.Standard;
        foreach (var word in KaElementKinds.Words) kinds = kinds.With(word, (scene, record) => new FakeElement(scene, record));
        return kinds;
    }

    public Text? GetText() => _textView?.GetUIContent();

    public string GetPrevText() => _prevText;

    public override void Prepare()
    {
        if (kaType == "text")
        {
            _textView = ViewObjectManager.Get<KaTextViewObject>();
            _container = _textView?.GetContainer();
        }
        _container ??= new Node(GetFormattedId());
        _container.GetOrAddComponent<CanvasGroup>();
        _rectTransform = _container.RectTransform;
    }

    public override void Render(Dictionary<string, JToken?>? propsT, bool forTranslate, bool stopAllAnimations)
    {
        RenderCount++;
        var text = _config.text ?? "";
        if (text != _prevText)
        {
            _prevText = text;
            _textView?.SetContent(text);
        }
        _textView?.SetVisible(true);
    }

    public override void Update() => UpdateCount++;

    public override void Invoke(string funcName, Element payload) => Invoked.Add(funcName);

    public override void OnDestroyed()
    {
        base.OnDestroyed();
        IsDestroyed = true;
        if (_textView != null) ViewObjectManager.Recycle(_textView);
        else _container?.Destroy();
        _textView = null;
        ((FakeApp?)(_scene as KaScene)?.app)?.AudioList.Remove(this);
    }
}
