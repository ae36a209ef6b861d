using System.Numerics;
using Engine.Nodes;
using Engine.Text;

namespace Engine.UI;

/// <summary>Base of the layout groups: padding, where children sit when they do not fill the space, and child placement.</summary>
public abstract class LayoutGroup : Component, ILayoutElement
{
    public RectOffset padding;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>Sizes this group needs for its children on an axis.</summary>
    protected abstract (float Min, float Preferred, float Flexible) CalculateLayout(int axis);

    /// <summary>Places and sizes the children on an axis.</summary>
    internal abstract void SetLayout(int axis);

    public float minWidth => CalculateLayout(0).Min;
    public float preferredWidth => CalculateLayout(0).Preferred;
    public float flexibleWidth => CalculateLayout(0).Flexible;
    public float minHeight => CalculateLayout(1).Min;
    public float preferredHeight => CalculateLayout(1).Preferred;
    public float flexibleHeight => CalculateLayout(1).Flexible;
    public int layoutPriority => 0;

    protected override void OnEnable() => LayoutSystem.Register(this);
    protected override void OnDisable() => LayoutSystem.Unregister(this);

    /// <summary>The children that take part in layout, in order.</summary>
    protected List<RectTransform> LayoutChildren()
    {
        var list = new List<RectTransform>();
        foreach (var child in Node.Children)
            if (!LayoutUtility.IsIgnored(child)) list.Add(child.RectTransform);
        return list;
    }

    protected float AlignmentOnAxis(int axis) => axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    protected float StartOffset(int axis, float requiredWithoutPadding)
    {
        var required = requiredWithoutPadding + (axis == 0 ? padding.horizontal : padding.vertical);
        var available = axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;
        return (axis == 0 ? padding.left : padding.top) + (available - required) * AlignmentOnAxis(axis);
    }

    /// <summary>
    /// Puts a child at <paramref name="pos"/> from this rectangle's top-left corner (x right, y down) on an axis,
    /// anchored to that corner, and sizes it when a size is given.
    /// </summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float? size = null)
    {
        var anchor = axis == 0 ? 0f : 1f;
        if (axis == 0) { child.anchorMin = child.anchorMin with { X = anchor }; child.anchorMax = child.anchorMax with { X = anchor }; }
        else { child.anchorMin = child.anchorMin with { Y = anchor }; child.anchorMax = child.anchorMax with { Y = anchor }; }
        var s = size ?? (axis == 0 ? child.Size.X : child.Size.Y);
        if (size.HasValue)
            child.sizeDelta = axis == 0 ? child.sizeDelta with { X = s } : child.sizeDelta with { Y = s };
        var p = child.anchoredPosition;
        child.anchoredPosition = axis == 0
            ? p with { X = pos + s * child.pivot.X * child.localScale.X }
            : p with { Y = -pos - s * (1 - child.pivot.Y) * child.localScale.Y };
    }

    protected static float SizeOf(RectTransform rt, int axis) => axis == 0 ? rt.Size.X : rt.Size.Y;

    internal static Vector2 Axis(int axis, float v) => axis == 0 ? new Vector2(v, 0) : new Vector2(0, v);
}
