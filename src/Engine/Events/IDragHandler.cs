namespace Engine.Events;

/// <summary>Told when the pointer moved while dragging.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
