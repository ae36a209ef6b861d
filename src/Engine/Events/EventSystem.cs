using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Nodes;
using Engine.UI;

namespace Engine.Events;

/// <summary>
/// Turns each frame's raw input into pointer events on the node under the pointer (hit tested from the top
/// canvas down, honouring raycast targets, blocking canvas groups and masks), tracks the selected node and
/// feeds it keys and text. One per host.
/// </summary>
public sealed class EventSystem
{
    private const int Buttons = 3;
    private readonly EngineHost _host;
    private readonly PointerEventData[] _pointers = new PointerEventData[Buttons];
    private readonly List<Node> _hovered = new();
    private readonly List<RaycastResult> _hits = new();
    private readonly List<Canvas> _canvases = new();
    private readonly BaseEventData _baseData;
    private readonly double[] _lastClickTime = new double[Buttons];
    private Node? _selected;
    private bool _selecting;

    private EventSystem(EngineHost host)
    {
        _host = host;
        for (var i = 0; i < Buttons; i++) _pointers[i] = new PointerEventData { button = i };
        _baseData = new BaseEventData(this);
        host.AddFrameCallback(FramePhase.Input, Process);
    }

    /// <summary>The event system of the running host (created on first use).</summary>
    public static EventSystem? current => EngineHost.Current is { } host ? For(host) : null;

    public static EventSystem For(EngineHost host) => host.Feature(h => new EventSystem(h));

    /// <summary>Screen pixels the pointer must move while pressed before a drag begins.</summary>
    public float pixelDragThreshold { get; set; } = 10f;

    /// <summary>Seconds within which a second click counts as a double click.</summary>
    public float doubleClickTime { get; set; } = 0.3f;

    public InputState input => _host.Input;

    /// <summary>The selected node (a focused input field, the last pressed control), or null.</summary>
    public Node? currentSelected => _selected is { IsDestroyed: false } ? _selected : null;

    /// <summary>Whether the pointer is over a graphic that takes hits.</summary>
    public bool IsPointerOverUI() => _hovered.Count > 0;

    /// <summary>The left button's pointer state, as handlers see it.</summary>
    public PointerEventData pointer => _pointers[0];

    public void SetSelected(Node? node)
    {
        if (_selecting) return; // a deselect handler that selects again would loop
        if (ReferenceEquals(node, _selected)) return;
        _selecting = true;
        try
        {
            var old = _selected;
            _selected = node;
            _baseData.Reset();
            if (old != null) ExecuteEvents.Execute<IDeselectHandler>(old, h => h.OnDeselect(_baseData));
            _baseData.Reset();
            if (node != null) ExecuteEvents.Execute<ISelectHandler>(node, h => h.OnSelect(_baseData));
        }
        finally { _selecting = false; }
    }

    /// <summary>The top node that takes a hit at a screen point, or null.</summary>
    public Node? Raycast(Vector2 screenPoint)
    {
        RaycastAll(screenPoint, _hits);
        return _hits.Count > 0 ? _hits[0].node : null;
    }

    /// <summary>Every graphic hit at a screen point, the top one first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        _canvases.Clear();
        Canvas.GetCanvasesInDrawOrder(_canvases);
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (!canvas.isActiveAndEnabled) continue;
            Collect(canvas.Node, canvas, screenPoint, results);
        }
    }

    // Walks a subtree from the top of its drawing down: later children, then earlier, then the node itself.
    private static void Collect(Node node, Canvas canvas, Vector2 point, List<RaycastResult> results)
    {
        if (!node.ActiveInHierarchy) return;
        var blocks = true;
        var clipsOut = false;
        foreach (var c in node.ComponentList)
        {
            if (!c.isActiveAndEnabled) continue;
            if (c is CanvasGroup g && !g.blocksRaycasts) blocks = false;
            else if (c is Mask m && !m.rectTransform.ContainsScreenPoint(point)) clipsOut = true;
            else if (c is Canvas nested && !ReferenceEquals(nested, canvas) && nested.isRootCanvas) return; // draws on its own
        }
        if (!blocks || clipsOut) return;
        var children = node.Children;
        for (var i = children.Count - 1; i >= 0; i--) Collect(children[i], canvas, point, results);
        foreach (var c in node.ComponentList)
            if (c is Graphic graphic && graphic.isActiveAndEnabled && graphic.raycastTarget && graphic.Raycast(point))
                results.Add(new RaycastResult(graphic, canvas));
    }

    private void Process()
    {
        var input = _host.Input;
        var position = input.MousePosition;
        var hit = Raycast(position);
        UpdateHover(hit);

        for (var b = 0; b < Buttons; b++)
        {
            var data = _pointers[b];
            data.position = position;
            data.delta = input.MouseDelta;
            data.pointerCurrentRaycast = hit;
            data.scrollDelta = Vector2.Zero;
            data.pointerEnter = _hovered.Count > 0 ? _hovered[0] : null;
            if (input.GetMouseButtonDown(b)) Press(data, hit);
            if (input.GetMouseButton(b) || input.GetMouseButtonUp(b)) Drag(data);
            if (input.GetMouseButtonUp(b)) Release(data, hit);
        }

        var wheel = new Vector2(input.ScrollDeltaX, input.ScrollDelta);
        // Shift turns the wheel sideways, turned down meaning to the right.
        if (input.ShiftHeld && wheel.X == 0) wheel = new Vector2(-wheel.Y, 0);
        if (wheel != Vector2.Zero && hit != null)
        {
            var data = _pointers[0];
            data.scrollDelta = wheel;
            data.Reset();
            ExecuteEvents.ExecuteHierarchy<IScrollHandler>(hit, h => h.OnScroll(data));
        }

        if (currentSelected is { } selected)
        {
            _baseData.Reset();
            ExecuteEvents.Execute<IUpdateSelectedHandler>(selected, h => h.OnUpdateSelected(_baseData));
        }
        else _selected = null;
    }

    // The hovered chain of the frame being stepped; kept so that a frame makes no list of its own.
    private List<Node>? _chain;

    private void UpdateHover(Node? hit)
    {
        var chain = _chain ?? new List<Node>();
        _chain = null;
        chain.Clear();
        for (var n = hit; n != null; n = n.Parent) chain.Add(n);
        var data = _pointers[0];
        data.position = _host.Input.MousePosition;
        foreach (var old in _hovered)
        {
            if (chain.Contains(old)) continue;
            data.Reset();
            Exit(old, data);
        }
        foreach (var now in chain)
        {
            if (_hovered.Contains(now)) continue;
            data.pointerEnter = now;
            data.Reset();
            Enter(now, data);
        }
        _hovered.Clear();
        _hovered.AddRange(chain);
        chain.Clear();
        _chain = chain;
    }

    // Apart, so that a frame without a change of hover makes no closure.
    private static void Exit(Node node, PointerEventData data) => ExecuteEvents.Execute<IPointerExitHandler>(node, h => h.OnPointerExit(data));

    private static void Enter(Node node, PointerEventData data) => ExecuteEvents.Execute<IPointerEnterHandler>(node, h => h.OnPointerEnter(data));

    private void Press(PointerEventData data, Node? hit)
    {
        data.pressPosition = data.position;
        data.rawPointerPress = hit;
        data.eligibleForClick = true;
        data.dragging = false;
        data.Reset();

        // Pressing somewhere that cannot be selected drops the selection (an input field loses focus).
        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(hit);
        if (!ReferenceEquals(selectable, _selected)) SetSelected(null);

        var pressed = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(hit, h => h.OnPointerDown(data))
                      ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        var now = _host.Clock.UnscaledTime;
        var b = data.button;
        data.clickCount = ReferenceEquals(pressed, data.pointerPress) && now - _lastClickTime[b] < doubleClickTime ? data.clickCount + 1 : 1;
        _lastClickTime[b] = now;
        data.pointerPress = pressed;
        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
    }

    private void Drag(PointerEventData data)
    {
        var drag = data.pointerDrag;
        if (drag == null || drag.IsDestroyed) return;
        if (!data.dragging && (data.position - data.pressPosition).Length() >= pixelDragThreshold)
        {
            data.dragging = true;
            data.eligibleForClick = false; // a drag is not a click
            data.Reset();
            ExecuteEvents.Execute<IBeginDragHandler>(ExecuteEvents.GetEventHandler<IBeginDragHandler>(drag) ?? drag, h => h.OnBeginDrag(data));
        }
        if (data.dragging && data.delta != Vector2.Zero)
        {
            data.Reset();
            ExecuteEvents.Execute<IDragHandler>(drag, h => h.OnDrag(data));
        }
    }

    private void Release(PointerEventData data, Node? hit)
    {
        data.Reset();
        var pressed = data.pointerPress;
        if (pressed != null) ExecuteEvents.Execute<IPointerUpHandler>(pressed, h => h.OnPointerUp(data));
        var clickTarget = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        if (pressed != null && data.eligibleForClick && ReferenceEquals(pressed, clickTarget))
        {
            data.Reset();
            ExecuteEvents.Execute<IPointerClickHandler>(pressed, h => h.OnPointerClick(data));
        }
        if (data.dragging && data.pointerDrag != null)
        {
            // The object under the pointer (or its nearest ancestor that takes drops) gets the drop first,
            // then the dragged object hears that its drag ended.
            data.Reset();
            ExecuteEvents.ExecuteHierarchy<IDropHandler>(hit, h => h.OnDrop(data));
            data.Reset();
            ExecuteEvents.Execute<IEndDragHandler>(ExecuteEvents.GetEventHandler<IEndDragHandler>(data.pointerDrag) ?? data.pointerDrag, h => h.OnEndDrag(data));
        }
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.pointerDrag = null;
        data.dragging = false;
        data.eligibleForClick = false;
    }
}
