using Engine.Nodes;

namespace Engine.UI;

/// <summary>Sizes its own node to the node's minimum or preferred size (of its text, image or layout group).</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    protected override void OnEnable() => LayoutSystem.Register(this);
    protected override void OnDisable() => LayoutSystem.Unregister(this);

    internal void SetLayout(int axis)
    {
        var fit = axis == 0 ? horizontalFit : verticalFit;
        if (fit == FitMode.Unconstrained) return;
        var rt = rectTransform;
        var size = fit == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        if (axis == 0) rt.SetWidth(size);
        else rt.SetHeight(size);
    }
}
