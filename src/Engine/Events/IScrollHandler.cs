namespace Engine.Events;

/// <summary>Told when the wheel turned over the node.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
