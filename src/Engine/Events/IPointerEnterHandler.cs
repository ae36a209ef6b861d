namespace Engine.Events;

/// <summary>Told when the pointer came over the node.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
