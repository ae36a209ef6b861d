/*
 * Holds callbacks and passes each the value in the order they were added; one added twice runs
 * twice, and RemoveListener takes out one entry.
 */
using Engine.Logging;

namespace Engine.UI;

/// <summary>A list of listeners that take the new value (text, toggle state, scroll position...).</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    public int ListenerCount => _listeners.Count;
    public void AddListener(Action<T> listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        // Iterating a copy lets listeners add or remove listeners during the call.
        foreach (var l in _listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { LogConsole.LogError("Event listener failed: " + e); }
        }
    }
}
