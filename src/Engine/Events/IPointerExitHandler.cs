namespace Engine.Events;

/// <summary>Told when the pointer left the node.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
