using System.Numerics;
using Engine.Core;

namespace Engine.Nodes;

/// <summary>
/// Every node's placement: anchors and pivot as fractions of the parent's rectangle, anchored position
/// and size delta in pixels, local scale and a rotation about z in degrees (counter-clockwise).
/// Local space has y upwards; the world matrix maps it to screen pixels (origin top left, y down).
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    public Vector2 anchorMin = Half;
    public Vector2 anchorMax = Half;
    public Vector2 pivot = Half;
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);
    public Vector2 localScale = Vector2.One;

    /// <summary>Rotation about z in degrees.</summary>
    public float localRotation;

    // A root canvas drives its own size and screen placement.
    internal bool _driven;
    internal Vector2 _drivenSize;
    internal Matrix3x2 _drivenMatrix = Matrix3x2.Identity;

    /// <summary>The rectangle in local space: its origin is the pivot.</summary>
    public Rect rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height in local pixels.</summary>
    public Vector2 Size => _driven ? _drivenSize : SizeIn(ParentSize);

    private Vector2 ParentSize
    {
        get
        {
            var parent = _node?.Parent;
            if (parent != null) return parent.RectTransform.Size;
            var host = _node?.Host;
            return host == null ? Vector2.Zero : new Vector2(host.ScreenWidth, host.ScreenHeight);
        }
    }

    private Vector2 ParentPivot => _node?.Parent?.RectTransform.pivot ?? Half;

    internal Vector2 SizeIn(Vector2 parentSize) => _driven ? _drivenSize : parentSize * (anchorMax - anchorMin) + sizeDelta;

    /// <summary>The pivot's position relative to the parent's pivot, in the parent's local space.</summary>
    public Vector2 localPosition
    {
        get => LocalPositionIn(ParentSize, ParentPivot);
        set => anchoredPosition += value - localPosition;
    }

    internal Vector2 LocalPositionIn(Vector2 parentSize, Vector2 parentPivot)
    {
        var anchorRef = Vector2.Lerp(anchorMin, anchorMax, pivot);
        return -parentPivot * parentSize + parentSize * anchorRef + anchoredPosition;
    }

    internal Matrix3x2 LocalMatrixIn(Vector2 parentSize, Vector2 parentPivot)
    {
        var p = LocalPositionIn(parentSize, parentPivot);
        var m = Matrix3x2.CreateScale(localScale);
        if (localRotation != 0) m *= Matrix3x2.CreateRotation(localRotation * (MathF.PI / 180f));
        m.M31 += p.X;
        m.M32 += p.Y;
        return m;
    }

    /// <summary>Maps this node's local space to screen pixels.</summary>
    public Matrix3x2 GetWorldMatrix()
    {
        if (_driven) return _drivenMatrix;
        var parent = _node?.Parent;
        if (parent == null) return LocalMatrixIn(ParentSize, Half);
        var prt = parent.RectTransform;
        return LocalMatrixIn(prt.Size, prt.pivot) * prt.GetWorldMatrix();
    }

    /// <summary>The rectangle's corners in screen pixels: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        var r = rect;
        var m = GetWorldMatrix();
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
    }

    /// <summary>The screen-space bounding box of the rectangle.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            return Rect.Bounds(c);
        }
    }

    /// <summary>Turns a screen point into this node's local space; false when the matrix is degenerate (zero scale).</summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(GetWorldMatrix(), out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screenPoint, inverse);
        return true;
    }

    /// <summary>Whether the screen point falls inside the (possibly rotated) rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        if (!ScreenPointToLocal(screenPoint, out var local)) return false;
        var r = rect;
        return local.X >= r.xMin && local.X <= r.xMax && local.Y >= r.yMin && local.Y <= r.yMax;
    }

    /// <summary>Sets the width, whatever the anchors (size delta absorbs the difference).</summary>
    public void SetWidth(float width) => sizeDelta.X = width - ParentSize.X * (anchorMax.X - anchorMin.X);

    public void SetHeight(float height) => sizeDelta.Y = height - ParentSize.Y * (anchorMax.Y - anchorMin.Y);

    /// <summary>Anchors all four edges to the parent's (stretch) with no margin.</summary>
    public void StretchToParent()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    internal void CopyLayoutFrom(RectTransform o)
    {
        anchorMin = o.anchorMin;
        anchorMax = o.anchorMax;
        pivot = o.pivot;
        anchoredPosition = o.anchoredPosition;
        sizeDelta = o.sizeDelta;
        localScale = o.localScale;
        localRotation = o.localRotation;
    }
}
