namespace Engine.Events;

/// <summary>Told when a drag is released over this object (the dragged object is in <c>pointerDrag</c>).</summary>
public interface IDropHandler : IEventSystemHandler
{
    void OnDrop(PointerEventData eventData);
}
