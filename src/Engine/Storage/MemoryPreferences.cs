/*
 * Wraps a PreferenceValues, which does no locking of its own, in one lock per instance. Each call
 * is atomic by itself, but a read followed by a write is two separate steps.
 */
namespace Engine.Storage;

/// <summary>Preferences that live only in memory (tests, or a run that must leave no trace).</summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly object _gate = new();
    private readonly PreferenceValues _values = new();

    public string GetString(string key, string def = "") { lock (_gate) return _values.Get(key, def); }
    /// <summary>
    /// The changed flag from Set is dropped here and in the other setters, as there is no file to
    /// bring up to date.
    /// </summary>
    public void SetString(string key, string value) { lock (_gate) _values.Set(key, value); }
    public int GetInt(string key, int def = 0) { lock (_gate) return _values.Get(key, def); }
    public void SetInt(string key, int value) { lock (_gate) _values.Set(key, value); }
    public float GetFloat(string key, float def = 0f) { lock (_gate) return _values.Get(key, def); }
    public void SetFloat(string key, float value) { lock (_gate) _values.Set(key, value); }
    public bool HasKey(string key) { lock (_gate) return _values.Has(key); }
    public void DeleteKey(string key) { lock (_gate) _values.Delete(key); }
    public void DeleteAll() { lock (_gate) _values.Clear(); }
    public void Save() { }
}
