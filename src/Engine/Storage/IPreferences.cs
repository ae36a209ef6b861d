namespace Engine.Storage;

/// <summary>
/// Typed key-value preferences. A key holds one value of one kind; reading it as another kind gives
/// the default, and setting it as another kind replaces it.
/// </summary>
public interface IPreferences
{
    string GetString(string key, string def = "");
    void SetString(string key, string value);
    int GetInt(string key, int def = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float def = 0f);
    void SetFloat(string key, float value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes pending changes to the backing store, if there is one.</summary>
    void Save();
}
