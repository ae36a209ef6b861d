namespace Engine.Storage;

/// <summary>The program's preferences: by default the file "preferences.json" in the persistent data folder.</summary>
public static class Preferences
{
    public const string DefaultFileName = "preferences.json";

    private static readonly object Gate = new();
    private static IPreferences? _current;

    /// <summary>The preferences in use; tests set a <see cref="MemoryPreferences"/>. Setting null goes back to the default file.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static IPreferences Current
    {
        get
        {
            lock (Gate) return _current ??= new FilePreferences(Path.Combine(DataFolders.PersistentDataPath, DefaultFileName));
        }
        set { lock (Gate) _current = value; }
    }
}
