using Engine.Nodes;

namespace Render.View;

/// <summary>The view object of component and group elements: a canvas group over a rectangle.</summary>
public sealed class KaComponentViewObject : ViewObject
{
    private CanvasGroup? _group;
    private RectTransform? _transform;

    protected override void OnPrepare()
    {
        _group = AddUniComponent<CanvasGroup>();
        _transform = rectTransform;
    }

    public override void ResetView()
    {
        Node.SetActive(true);
        if (_group != null) _group.alpha = 1f;
    }

    public CanvasGroup? GetCanvasGroup() => _group;
    public RectTransform? GetRectTrans() => _transform;
}
