namespace Engine.Events;

/// <summary>Told when the button went down over the node.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
