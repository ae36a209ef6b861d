using Engine.Nodes;

namespace Engine.Events;

/// <summary>One graphic under the pointer, with the canvas it belongs to.</summary>
public readonly record struct RaycastResult(Graphic graphic, Canvas canvas)
{
    public Node node => graphic.Node;
}
