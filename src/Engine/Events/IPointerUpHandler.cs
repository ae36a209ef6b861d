namespace Engine.Events;

/// <summary>Told when the button that went down over the node came up.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
