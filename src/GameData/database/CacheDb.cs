namespace Render.Database;

/// <summary>An in-memory store of databases by name.</summary>
public sealed class CacheDb : IDatabase, IDatabaseAsync
{
    private readonly Dictionary<string, object> _cache = new();

    public object? Select(string name) => _cache.TryGetValue(name, out var data) ? data : null;

    /// <summary>Adds the object only when nothing is stored under the name yet.</summary>
    public void Insert(string name, object data) => _cache.TryAdd(name, data);

    /// <summary>Stores the object, replacing what the name held unless it is that very object.</summary>
    public void Update(string name, object data)
    {
        if (_cache.TryGetValue(name, out var old) && ReferenceEquals(old, data)) return;
        _cache[name] = data;
    }

    public void Delete(string name) => _cache.Remove(name);

    public void Destroy() => _cache.Clear();

    public Task<object?> SelectAsync(string name) => Task.FromResult(Select(name));

    public Task InsertAsync(string name, object data)
    {
        Insert(name, data);
        return Task.CompletedTask;
    }

    public Task UpdateAsync(string name, object data)
    {
        Update(name, data);
        return Task.CompletedTask;
    }

    public Task DeleteAsync(string name)
    {
        Delete(name);
        return Task.CompletedTask;
    }
}
