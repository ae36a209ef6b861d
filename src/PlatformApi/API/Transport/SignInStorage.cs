namespace OVK.API;

/// <summary>The two stores behind the sign-in state: plain preferences and protected credentials.</summary>
internal interface ISignInPreferences
{
    string GetString(string key, string def = "");
    void SetString(string key, string value);
    int GetInt(string key, int def = 0);
    bool HasKey(string key);
    void DeleteKey(string key);
    void Save();
}

/// <summary>Protected storage for tokens and the user record.</summary>
internal interface ISignInCredentials
{
    string? Get(string key);
    void Set(string key, string value);
    void Delete(string key);
}

/// <summary>In-memory stores, the default until the device stores are wired in.</summary>
internal sealed class MemorySignInStore : ISignInPreferences, ISignInCredentials
{
    private readonly Dictionary<string, object> _values = new();

    public string GetString(string key, string def = "") => _values.TryGetValue(key, out var v) && v is string s ? s : def;
    public void SetString(string key, string value) => _values[key] = value;
    public int GetInt(string key, int def = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : def;
    public void SetInt(string key, int value) => _values[key] = value;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);
    public void Save() { }
    public string? Get(string key) => _values.TryGetValue(key, out var v) ? v as string : null;
    public void Set(string key, string value) => _values[key] = value;
    public void Delete(string key) => _values.Remove(key);
}
