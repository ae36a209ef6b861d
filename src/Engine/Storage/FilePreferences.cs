using Engine.Logging;

namespace Engine.Storage;

/// <summary>
/// Preferences kept in one owner-only (0600) JSON file, rewritten atomically. A file that cannot be
/// read is moved aside as "&lt;name&gt;.corrupt-&lt;UTC stamp&gt;" and never written over.
/// </summary>
public class FilePreferences : IPreferences
{
    private readonly object _gate = new();
    private readonly PreferenceValues _values = new();
    private readonly SealedFile? _seal;
    private bool _dirty;
    // Off when an unreadable file could not be moved aside: writing would destroy it.
    private bool _writable = true;

    public FilePreferences(string path) : this(path, null) { }

    private protected FilePreferences(string path, SealedFile? seal)
    {
        ArgumentNullException.ThrowIfNull(path);
        FilePath = Path.GetFullPath(path);
        _seal = seal;
        Load();
    }

    /// <summary>The preferences file.</summary>
    public string FilePath { get; }

    /// <summary>Whether every change is written at once (on by default, so nothing is lost when the program ends without <see cref="Save"/>).</summary>
    public bool AutoSave { get; set; } = true;

    /// <summary>What the file is called in log lines.</summary>
    private protected virtual string What => "Preferences file";

    public string GetString(string key, string def = "") { lock (_gate) return _values.Get(key, def); }
    public void SetString(string key, string value) => Change(v => v.Set(key, value));
    public int GetInt(string key, int def = 0) { lock (_gate) return _values.Get(key, def); }
    public void SetInt(string key, int value) => Change(v => v.Set(key, value));
    public float GetFloat(string key, float def = 0f) { lock (_gate) return _values.Get(key, def); }
    public void SetFloat(string key, float value) => Change(v => v.Set(key, value));
    public bool HasKey(string key) { lock (_gate) return _values.Has(key); }
    public void DeleteKey(string key) => Change(v => v.Delete(key));
    public void DeleteAll() => Change(v => v.Clear());

    public void Save()
    {
        lock (_gate)
        {
            if (!_dirty) return;
            if (!_writable)
            {
                LogConsole.LogError($"{What} '{FilePath}' is not saved: the unreadable file there could not be moved aside");
                return;
            }
            try
            {
                var data = _values.ToJson();
                AtomicFile.WriteAllBytes(FilePath, _seal != null ? _seal.Seal(data) : data, AtomicFile.OwnerOnly);
                _dirty = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                LogConsole.LogError($"{What} '{FilePath}' could not be saved: {e.Message}");
            }
        }
    }

    private void Change(Func<PreferenceValues, bool> change)
    {
        lock (_gate)
        {
            if (!change(_values)) return;
            _dirty = true;
            if (AutoSave) Save();
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        string reason = "";
        try
        {
            var stored = File.ReadAllBytes(FilePath);
            var plain = _seal != null ? _seal.Open(stored, out reason) : stored;
            if (plain != null && _values.TryLoad(plain, out reason)) return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
        }
        _writable = CorruptFile.MoveAside(FilePath, What, reason);
    }
}
