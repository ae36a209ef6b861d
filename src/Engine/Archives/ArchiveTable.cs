using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Engine.Archives;

/// <summary>The loaded archives by key (the game pack's own archive is "main").</summary>
public sealed class ArchiveTable : IReadOnlyDictionary<string, ResourceArchive>
{
    private readonly object _gate = new();
    private readonly Dictionary<string, ResourceArchive> _archives = new(StringComparer.Ordinal);
    // Keys in the order they were first registered, so walks over the table are repeatable.
    private readonly List<string> _order = new();

    /// <summary>Puts <paramref name="archive"/> under <paramref name="key"/>, replacing (not unloading) any archive there.</summary>
    public void Register(string key, ResourceArchive archive)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(archive);
        lock (_gate)
        {
            if (!_archives.ContainsKey(key)) _order.Add(key);
            _archives[key] = archive;
        }
    }

    /// <summary>The archive under <paramref name="key"/>, or null.</summary>
    public ResourceArchive? Get(string key)
    {
        lock (_gate) return key != null && _archives.TryGetValue(key, out var a) ? a : null;
    }

    /// <summary>Takes the archive out of the table; it is unloaded too when <paramref name="unload"/> is set.</summary>
    public bool Remove(string key, bool unload = false)
    {
        ResourceArchive? archive;
        lock (_gate)
        {
            if (key == null || !_archives.Remove(key, out archive)) return false;
            _order.Remove(key);
        }
        if (unload) archive.Unload();
        return true;
    }

    /// <summary>Unloads every archive and empties the table.</summary>
    public void UnloadAll()
    {
        ResourceArchive[] all;
        lock (_gate)
        {
            all = _archives.Values.ToArray();
            _archives.Clear();
            _order.Clear();
        }
        foreach (var a in all) a.Unload();
    }

    public int Count
    {
        get { lock (_gate) return _archives.Count; }
    }

    public IEnumerable<string> Keys
    {
        get { lock (_gate) return _order.ToArray(); }
    }

    public IEnumerable<ResourceArchive> Values
    {
        get { lock (_gate) return _order.Select(k => _archives[k]).ToArray(); }
    }

    public ResourceArchive this[string key] => Get(key) ?? throw new KeyNotFoundException($"No archive under the key '{key}'");

    public bool ContainsKey(string key)
    {
        lock (_gate) return key != null && _archives.ContainsKey(key);
    }

    public bool TryGetValue(string key, [MaybeNullWhen(false)] out ResourceArchive value)
    {
        value = Get(key);
        return value != null;
    }

    public IEnumerator<KeyValuePair<string, ResourceArchive>> GetEnumerator()
    {
        KeyValuePair<string, ResourceArchive>[] snapshot;
        lock (_gate) snapshot = _order.Select(k => new KeyValuePair<string, ResourceArchive>(k, _archives[k])).ToArray();
        return ((IEnumerable<KeyValuePair<string, ResourceArchive>>)snapshot).GetEnumerator();
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
