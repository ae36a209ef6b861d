using System.Numerics;
using Engine.Nodes;

namespace Engine.Events;

/// <summary>What a pointer event handler is told: where the pointer is, how it moved, what it pressed and drags.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen position (pixels, origin top left, y down).</summary>
    public Vector2 position { get; internal set; }
    /// <summary>Movement since the last frame in screen pixels.</summary>
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    /// <summary>0 left, 1 right, 2 middle.</summary>
    public int button { get; internal set; }
    /// <summary>Wheel movement in notches; positive y scrolls up, positive x to the right.</summary>
    public Vector2 scrollDelta { get; internal set; }
    /// <summary>The node under the pointer (the top raycast hit).</summary>
    public Node? pointerCurrentRaycast { get; internal set; }
    /// <summary>The node that got the press (the handler the down event reached).</summary>
    public Node? pointerPress { get; internal set; }
    /// <summary>The node the press hit before bubbling.</summary>
    public Node? rawPointerPress { get; internal set; }
    public Node? pointerDrag { get; internal set; }
    public Node? pointerEnter { get; internal set; }
    public bool dragging { get; internal set; }
    public bool eligibleForClick { get; internal set; }
    public int clickCount { get; internal set; }
    /// <summary>Set by a handler that took the event.</summary>
    public bool used { get; private set; }
    public void Use() => used = true;
    internal void Reset() => used = false;
}
