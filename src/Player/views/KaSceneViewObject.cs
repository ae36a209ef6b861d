using System.Numerics;
using Engine.Core;
using Engine.Nodes;
using Engine.UI;
using EColor = Engine.Rendering.Color;

namespace Render.View;

/// <summary>
/// The canvas a scene or plugin draws on: a canvas with a click-catching button, and a child "Canvas"
/// under which the scene's elements are placed.
/// </summary>
public sealed class KaSceneViewObject : ViewObject
{
    /// <summary>The highest sorting order a scene canvas takes.</summary>
    public const int MaxSortingOrder = 32767;

    private static Canvas? _singleCanvas;

    private Canvas? _canvas;
    private CanvasGroup? _canvasGroup;
    private Button? _canvasBtn;
    private Node? _canvasGo;
    private Image? _canvasImg;
    private Mask? _canvasMask;

    /// <summary>Canvases of scenes order themselves among their siblings by sorting order when set.</summary>
    public bool overrideSorting { get; private set; }

    protected override void OnPrepare()
    {
        if (_singleCanvas == null || _singleCanvas.IsDestroyed) _singleCanvas = FindSceneCanvas();
        _canvas = AddUniComponent<Canvas>();
        _canvasGroup = AddUniComponent<CanvasGroup>();
        _canvasBtn = AddUniComponent<Button>();
        _canvasBtn.transition = Transition.None;
        rectTransform.StretchToParent();
        _canvasGo = Node.Find("Canvas") ?? new Node("Canvas", Node);
        _canvasGo.RectTransform.StretchToParent();
        _canvasImg = _canvasGo.GetOrAddComponent<Image>();
        // Transparent: it catches clicks over the whole canvas without covering the scene.
        _canvasImg.color = EColor.clear;
        _canvasImg.enabled = false;
        _canvasMask = _canvasGo.GetOrAddComponent<Mask>();
        _canvasMask.showMaskGraphic = false;
    }

    private static Canvas? FindSceneCanvas()
    {
        var canvases = new List<Canvas>();
        Canvas.GetCanvasesInDrawOrder(canvases);
        foreach (var c in canvases)
            if (c.Node.Name == "SceneCanvas") return c;
        return FindByName(SceneManager.ActiveSceneRoot, "SceneCanvas")?.GetComponent<Canvas>();
    }

    private static Node? FindByName(Node? node, string name)
    {
        if (node == null) return null;
        if (node.Name == name) return node;
        foreach (var child in node.Children)
        {
            var hit = FindByName(child, name);
            if (hit != null) return hit;
        }
        return null;
    }

    protected override void OnSetVisible(bool visible)
    {
        if (_canvas != null) _canvas.enabled = visible;
        if (_canvasBtn != null) _canvasBtn.enabled = visible;
        if (_canvasImg != null) _canvasImg.enabled = visible;
        overrideSorting = true;
    }

    public override void ResetView()
    {
        _canvasBtn?.onClick.RemoveAllListeners();
        if (_canvasImg != null)
        {
            _canvasImg.sprite = null;
            _canvasImg.overrideSprite = null;
        }
        if (_canvasGroup != null)
        {
            _canvasGroup.alpha = 1f;
            _canvasGroup.blocksRaycasts = true;
        }
        if (_canvasGo != null)
        {
            _canvasGo.RectTransform.localScale = Vector2.One;
            _canvasGo.RectTransform.anchoredPosition = Vector2.Zero;
        }
        if (_canvas != null) _canvas.sortingOrder = 0;
        overrideSorting = true;
    }

    /// <summary>
    /// Whether the canvas and everything on it take pointer input. A scene or overlay on its way out takes none,
    /// so that a press in the frame the next scene appears reaches that scene rather than the one still being taken down.
    /// </summary>
    public void SetTakesInput(bool takes)
    {
        if (_canvasGroup != null) _canvasGroup.blocksRaycasts = takes;
    }

    /// <summary>Sets the sorting order (capped at 32767) and keeps sibling scene canvases drawn in that order.</summary>
    public void SetSortingOrder(int order)
    {
        overrideSorting = true;
        if (_canvas == null) return;
        _canvas.sortingOrder = Math.Min(order, MaxSortingOrder);
        ReorderSiblings();
    }

    // Nested canvases draw in sibling order, so the order is kept by moving this canvas among its
    // siblings: after every sibling scene canvas of a lower or equal order, before every higher one.
    private void ReorderSiblings()
    {
        var parent = Node.Parent;
        if (parent == null || _canvas == null) return;
        var mine = _canvas.sortingOrder;
        var others = new List<Node>(parent.ChildCount);
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i) != Node) others.Add(parent.GetChild(i));
        int OrderOf(Node n) => n.GetComponent<KaSceneViewObject>()?._canvas?.sortingOrder ?? int.MinValue;
        bool IsScene(Node n) => n.GetComponent<KaSceneViewObject>()?._canvas != null;
        var firstHigher = others.FindIndex(n => IsScene(n) && OrderOf(n) > mine);
        var lastLowerOrEqual = others.FindLastIndex(n => IsScene(n) && OrderOf(n) <= mine);
        var current = Node.SiblingIndex;
        if (firstHigher >= 0 && current > firstHigher) Node.SetSiblingIndex(firstHigher);
        else if (lastLowerOrEqual >= 0 && current <= lastLowerOrEqual) Node.SetSiblingIndex(lastLowerOrEqual + 1);
    }

    public static Canvas? GetParentCanvas() => _singleCanvas;
    public static Canvas? GetParentCanvasScaler() => _singleCanvas;
    public Canvas? GetCanvas() => _canvas;
    /// <summary>The canvas itself: it carries its own reference-resolution scaling.</summary>
    public Canvas? GetCanvasScaler() => _canvas;
    public CanvasGroup? GetCanvasGroup() => _canvasGroup;
    public Node? GetSubGo() => _canvasGo;
    public Button? GetUIButton() => _canvasBtn;
    public Image? GetUIImage() => _canvasImg;
}
