/*
 * Measures and places children along one line, with the subclass choosing the direction.
 * CalculateLayout adds up the children's sizes along the line and takes the largest across it.
 * SetLayout uses those totals to decide how far each child grows from its minimum to its preferred
 * size and how spare space is shared. Both get their figures from ChildSizes, so a change there
 * affects the measured total and the placement together.
 */
using Engine.Nodes;

namespace Engine.UI;

/// <summary>Lays children in a row or column: spacing, whether it sizes them, and whether they share spare space.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childForceExpandWidth = true;
    public bool childForceExpandHeight = true;
    public bool childControlWidth = true;
    public bool childControlHeight = true;
    public bool reverseArrangement;

    protected abstract bool isVertical { get; }

    /// <summary>
    /// A child whose size is not controlled counts with its current size as both minimum and
    /// preferred. Force-expand still gives it a flexible share of at least 1, which widens its slot
    /// but not the child.
    /// </summary>
    private void ChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        var control = axis == 0 ? childControlWidth : childControlHeight;
        var expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        if (!control)
        {
            min = preferred = SizeOf(child, axis);
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        if (expand) flexible = MathF.Max(flexible, 1);
    }

    protected override (float Min, float Preferred, float Flexible) CalculateLayout(int axis)
    {
        var pad = axis == 0 ? padding.horizontal : padding.vertical;
        float totalMin = pad, totalPreferred = pad, totalFlexible = 0;
        // True when the axis runs across the line: the width of a column or the height of a row.
        var across = isVertical ^ (axis == 1);
        var children = LayoutChildren();
        foreach (var child in children)
        {
            ChildSizes(child, axis, out var min, out var preferred, out var flexible);
            if (across)
            {
                totalMin = MathF.Max(min + pad, totalMin);
                totalPreferred = MathF.Max(preferred + pad, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }
        if (!across && children.Count > 0)
        {
            // The loop adds a spacing after each child, so the last is taken off: minimums 50 and
            // 80 with spacing 10 and padding 20 give 160. With no children the total is just the
            // padding.
            totalMin -= spacing;
            totalPreferred -= spacing;
        }
        return (totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible);
    }

    internal override void SetLayout(int axis)
    {
        var size = axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;
        var control = axis == 0 ? childControlWidth : childControlHeight;
        var alignment = AlignmentOnAxis(axis);
        var across = isVertical ^ (axis == 1);
        var children = LayoutChildren();
        if (reverseArrangement) children.Reverse();
        var pad = axis == 0 ? padding.horizontal : padding.vertical;
        if (across)
        {
            var inner = size - pad;
            foreach (var child in children)
            {
                ChildSizes(child, axis, out var min, out var preferred, out var flexible);
                // Fills the inner size if flexible, else stops at the preferred size, and never
                // goes below the minimum. At size 200 with padding 20, a flexible child gets 180
                // and a fixed one preferring 100 gets 100. The inner Max calls keep the upper
                // bound from falling below min, which would make Math.Clamp throw.
                var required = Math.Clamp(inner, min, flexible > 0 ? MathF.Max(min, size) : MathF.Max(min, preferred));
                var start = StartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + (required - SizeOf(child, axis)) * alignment);
            }
            return;
        }
        var (totalMin, totalPreferred, totalFlexible) = CalculateLayout(axis);
        var pos = axis == 0 ? (float)padding.left : padding.top;
        var perFlexible = 0f;
        var surplus = size - totalPreferred;
        if (surplus > 0)
        {
            // With no flexible child, the whole block is aligned instead. The padding is taken off
            // because the total includes it.
            if (totalFlexible == 0) pos = StartOffset(axis, totalPreferred - pad);
            else perFlexible = surplus / totalFlexible;
        }
        // With a total minimum of 100 and preferred of 200, a size of 150 gives 0.5, so each child
        // gets half of its own growth. Below the minimum it stays 0 and the children overflow.
        // Equal totals would divide by zero.
        var lerp = totalMin == totalPreferred ? 0f : Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f);
        foreach (var child in children)
        {
            ChildSizes(child, axis, out var min, out var preferred, out var flexible);
            // A surplus of 60 over flexible values 1 and 2 adds 20 and 40.
            var childSize = min + (preferred - min) * lerp + flexible * perFlexible;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - SizeOf(child, axis)) * alignment);
            // Advances by the slot, not by the child's own size, so uncontrolled children keep
            // their share of the space.
            pos += childSize + spacing;
        }
    }
}
