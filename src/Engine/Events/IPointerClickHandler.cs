namespace Engine.Events;

/// <summary>Told when the button went down and up over the same node.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
