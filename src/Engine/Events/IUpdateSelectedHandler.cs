namespace Engine.Events;

/// <summary>Told when the frame runs while the node is selected (keys and typed text are read here).</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler
{
    void OnUpdateSelected(BaseEventData eventData);
}
