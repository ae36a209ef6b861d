/*
 * Receives the four drag interface calls on its node and raises a matching C# event for each with
 * the same event data, so elements can react to drags without being components themselves.
 */
using Engine.Nodes;
using Engine.Events;

namespace Render.View;

/// <summary>Forwards the drag and drop events of its node to the callbacks elements register.</summary>
public sealed class DragDropHandler : Component,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    public event Action<PointerEventData>? OnBeginDragHandler;
    public event Action<PointerEventData>? OnDragHandler;
    public event Action<PointerEventData>? OnEndDragHandler;
    public event Action<PointerEventData>? OnDropHandler;

    /// <summary>
    /// With nobody subscribed the null-conditional call does nothing, so the event is dropped
    /// without an error.
    /// </summary>
    public void OnBeginDrag(PointerEventData eventData) => OnBeginDragHandler?.Invoke(eventData);
    public void OnDrag(PointerEventData eventData) => OnDragHandler?.Invoke(eventData);
    public void OnEndDrag(PointerEventData eventData) => OnEndDragHandler?.Invoke(eventData);
    public void OnDrop(PointerEventData eventData) => OnDropHandler?.Invoke(eventData);
}
