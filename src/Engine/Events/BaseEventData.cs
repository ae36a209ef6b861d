namespace Engine.Events;

/// <summary>What a selection or keyboard handler is told: the event system and its frame input.</summary>
public sealed class BaseEventData
{
    internal BaseEventData(EventSystem system) => eventSystem = system;
    public EventSystem eventSystem { get; }
    public Engine.Input.InputState input => eventSystem.input;
    public bool used { get; private set; }
    public void Use() => used = true;
    internal void Reset() => used = false;
}
