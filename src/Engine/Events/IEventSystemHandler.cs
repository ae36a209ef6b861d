namespace Engine.Events;

/// <summary>Marks a component that receives events from the event system.</summary>
public interface IEventSystemHandler { }
