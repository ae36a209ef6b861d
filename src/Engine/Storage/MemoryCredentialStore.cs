/*
 * Keeps secrets in one dictionary under one lock, so calls from several threads take turns and
 * nothing outlives the instance.
 */
namespace Engine.Storage;

/// <summary>A credential store that keeps secrets in memory only (tests).</summary>
public sealed class MemoryCredentialStore : ICredentialStore
{
    private readonly object _gate = new();
    private readonly Dictionary<string, string> _secrets = new(StringComparer.Ordinal);

    public string? Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _secrets.TryGetValue(key, out var v) ? v : null;
    }

    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        // Replaces an earlier secret under the same key; null is refused above, so null from Get
        // means only an absent key.
        lock (_gate) _secrets[key] = value;
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) _secrets.Remove(key);
    }
}
