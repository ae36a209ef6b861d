using System.Numerics;
using Engine.Core;
using Engine.Events;
using Engine.Nodes;

namespace Engine.UI;

/// <summary>
/// A scroll view: its content moves inside the viewport by dragging (pointer delta in canvas units) and by the
/// wheel (<see cref="scrollSensitivity"/> pixels per notch), along either or both axes, kept inside the
/// viewport when clamped (or springing back when elastic). Reports every move through <see cref="onValueChanged"/>.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private bool _dragging;
    private Vector2 _lastPosition;
    private Vector2 _lastContentSize, _lastViewSize;
    private bool _hasLast;

    public RectTransform? content;
    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Clamped;
    /// <summary>Seconds an elastic view takes to spring most of the way back.</summary>
    public float elasticity = 0.1f;
    /// <summary>Canvas pixels moved per wheel notch.</summary>
    public float scrollSensitivity = 60f;
    /// <summary>Whether the content glides on after a drag is let go, slowing down.</summary>
    public bool inertia = true;
    /// <summary>Share of the glide speed left after one second.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Glide speed in canvas pixels per second.</summary>
    public Vector2 velocity { get; set; }

    /// <summary>Raised with the normalized position after every move.</summary>
    public UIEvent<Vector2> onValueChanged { get; private set; } = new();

    protected override void OnCloned(Component original, Func<object, object> remap)
    {
        onValueChanged = new UIEvent<Vector2>();
        _dragging = _hasLast = false;
    }

    public RectTransform viewRect => viewport ?? rectTransform;

    /// <summary>0 shows the content's left/bottom edge, 1 its right/top edge, per axis.</summary>
    public Vector2 normalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    protected override void OnEnable() => _ = EventSystem.current;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != 0 || content == null) return;
        _dragging = true;
        velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content == null) return;
        var view = viewRect;
        if (!view.ScreenPointToLocal(eventData.position, out var now) || !view.ScreenPointToLocal(eventData.position - eventData.delta, out var before)) return;
        var delta = now - before;
        if (movementType == MovementType.Elastic)
        {
            // Past the edge the content follows the pointer at half speed, like a rubber band.
            var offset = CalculateOffset(delta);
            if (offset.X != 0) delta.X *= 0.5f;
            if (offset.Y != 0) delta.Y *= 0.5f;
        }
        var from = content.anchoredPosition;
        Move(delta);
        var dt = Time.unscaledDeltaTime;
        if (dt > 0)
        {
            var frameVelocity = (content.anchoredPosition - from) / dt;
            velocity = Vector2.Lerp(velocity, frameVelocity, Math.Clamp(dt * 10, 0, 1));
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button == 0) _dragging = false;
    }

    public void OnScroll(PointerEventData eventData)
    {
        var wheel = eventData.scrollDelta;
        // The wheel along an axis this view does not scroll belongs to the scroll view around it, so that a page
        // scrolls on over a sideways strip. A sideways view with none around it takes the vertical wheel sideways.
        var notMine = new Vector2(horizontal ? 0 : wheel.X, vertical ? 0 : wheel.Y);
        if (notMine != Vector2.Zero && PassOut(eventData, notMine)) wheel -= notMine;
        else if (!vertical && wheel.X == 0) wheel = new Vector2(-wheel.Y, 0);
        if (content == null) return;
        Move(new Vector2(-wheel.X, -wheel.Y) * scrollSensitivity);
        if (movementType == MovementType.Elastic) ClampNow();
    }

    // Hands part of the wheel to the nearest scroll handler above this view; false when there is none.
    private bool PassOut(PointerEventData eventData, Vector2 part)
    {
        var around = ExecuteEvents.GetEventHandler<IScrollHandler>(Node.Parent);
        if (around == null) return false;
        var whole = eventData.scrollDelta;
        eventData.scrollDelta = part;
        ExecuteEvents.Execute<IScrollHandler>(around, h => h.OnScroll(eventData));
        eventData.scrollDelta = whole;
        return true;
    }

    /// <summary>Stops any drag or glide in progress (the content stays where it is).</summary>
    public void StopMovement()
    {
        _dragging = false;
        velocity = Vector2.Zero;
    }

    private void Move(Vector2 delta)
    {
        if (content == null) return;
        if (!horizontal) delta.X = 0;
        if (!vertical) delta.Y = 0;
        if (delta == Vector2.Zero) return;
        content.anchoredPosition += delta;
        if (movementType == MovementType.Clamped) ClampNow();
        Notify();
    }

    private void ClampNow()
    {
        if (content == null) return;
        var offset = CalculateOffset(Vector2.Zero);
        if (offset != Vector2.Zero) content.anchoredPosition += offset;
    }

    protected override void LateUpdate()
    {
        if (content == null) return;
        var dt = Time.unscaledDeltaTime;
        if (!_dragging && inertia && velocity != Vector2.Zero && dt > 0)
        {
            velocity *= MathF.Pow(decelerationRate, dt);
            if (velocity.Length() < 1) velocity = Vector2.Zero;
            var step = velocity * dt;
            if (!horizontal) step.X = 0;
            if (!vertical) step.Y = 0;
            content.anchoredPosition += step;
            // At an edge the glide stops on that axis.
            var edge = CalculateOffset(Vector2.Zero);
            if (edge.X != 0) velocity = velocity with { X = 0 };
            if (edge.Y != 0) velocity = velocity with { Y = 0 };
        }
        else if (!inertia) velocity = Vector2.Zero;
        if (!_dragging && movementType != MovementType.Unrestricted)
        {
            var offset = CalculateOffset(Vector2.Zero);
            if (offset != Vector2.Zero)
            {
                if (movementType == MovementType.Clamped || offset.Length() < 0.5f) content.anchoredPosition += offset;
                else
                {
                    var t = elasticity <= 0 ? 1f : 1f - MathF.Exp(-dt / elasticity * 3f);
                    content.anchoredPosition += offset * t;
                }
            }
        }
        Notify();
    }

    // Fires the change event when the content moved or either rectangle changed size since the last report.
    private void Notify()
    {
        if (content == null) return;
        var pos = content.anchoredPosition;
        var cs = content.Size;
        var vs = viewRect.Size;
        if (_hasLast && pos == _lastPosition && cs == _lastContentSize && vs == _lastViewSize) return;
        var first = !_hasLast;
        _hasLast = true;
        _lastPosition = pos;
        _lastContentSize = cs;
        _lastViewSize = vs;
        if (!first) onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>Content bounds in the viewport's local space.</summary>
    private (Vector2 Min, Vector2 Max) ContentBounds()
    {
        var view = viewRect;
        var c = content!;
        if (!Matrix3x2.Invert(view.GetWorldMatrix(), out var toView)) return (Vector2.Zero, Vector2.Zero);
        var m = c.GetWorldMatrix() * toView;
        var r = c.rect;
        Span<Vector2> pts = stackalloc Vector2[4];
        pts[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        pts[1] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        pts[2] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        pts[3] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var b = Rect.Bounds(pts);
        return (b.min, b.max);
    }

    // How far the content must move so that it covers the viewport (or, when smaller, stays inside it).
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (content == null || movementType == MovementType.Unrestricted) return Vector2.Zero;
        var view = viewRect.rect;
        var (min, max) = ContentBounds();
        min += delta;
        max += delta;
        var offset = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !horizontal : !vertical) continue;
            float cMin = axis == 0 ? min.X : min.Y, cMax = axis == 0 ? max.X : max.Y;
            float vMin = axis == 0 ? view.xMin : view.yMin, vMax = axis == 0 ? view.xMax : view.yMax;
            var excess = (vMax - vMin) - (cMax - cMin);
            if (excess > 0)
            {
                // Smaller than the view: widen it around the content's pivot to the view's size.
                var p = axis == 0 ? content.pivot.X : content.pivot.Y;
                cMin -= excess * p;
                cMax += excess * (1 - p);
            }
            var o = 0f;
            if (cMin > vMin) o = vMin - cMin;
            else if (cMax < vMax) o = vMax - cMax;
            if (axis == 0) offset.X = o; else offset.Y = o;
        }
        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (content == null) return 0;
        var view = viewRect.rect;
        var (min, max) = ContentBounds();
        float cMin = axis == 0 ? min.X : min.Y, cSize = axis == 0 ? max.X - min.X : max.Y - min.Y;
        float vMin = axis == 0 ? view.xMin : view.yMin, vSize = axis == 0 ? view.width : view.height;
        if (cSize <= vSize)
            return vMin > cMin ? 1 : 0;
        return (vMin - cMin) / (cSize - vSize);
    }

    private void SetNormalized(float value, int axis)
    {
        if (content == null || float.IsNaN(value)) return;
        var view = viewRect.rect;
        var (min, max) = ContentBounds();
        float cMin = axis == 0 ? min.X : min.Y, cSize = axis == 0 ? max.X - min.X : max.Y - min.Y;
        float vMin = axis == 0 ? view.xMin : view.yMin, vSize = axis == 0 ? view.width : view.height;
        var wanted = vMin - value * (cSize - vSize);
        var d = wanted - cMin;
        if (MathF.Abs(d) < 1e-4f) return;
        content.anchoredPosition += axis == 0 ? new Vector2(d, 0) : new Vector2(0, d);
        Notify();
    }
}
