using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Nodes;

/// <summary>A component that wraps the drawing of its node's children (a mask pushes a clip here).</summary>
public interface IDrawScope
{
    void BeginChildren(DrawList list, Rect rect, in Matrix3x2 world);
    void EndChildren(DrawList list);
}
