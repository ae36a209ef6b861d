using System.Diagnostics.CodeAnalysis;

namespace Engine.Storage;

/// <summary>Where the program keeps its own files (persistent) and finds the files it ships with (read-only).</summary>
public static class DataFolders
{
    /// <summary>The folder name under the user's data home.</summary>
    public const string AppName = "ovk-player";

    /// <summary>Environment variable that moves the persistent folder (tests and portable installs use it).</summary>
    public const string DataDirVariable = "OVK_DATA_DIR";

    private static readonly object Gate = new();
    private static string? _persistent;
    private static string? _readOnly;

    /// <summary>
    /// The persistent data folder: <c>$OVK_DATA_DIR</c>, else <c>$XDG_DATA_HOME/ovk-player</c>,
    /// else <c>~/.local/share/ovk-player</c>. Setting null goes back to that default.
    /// </summary>
    [AllowNull]
    public static string PersistentDataPath
    {
        get { lock (Gate) return _persistent ??= DefaultPersistentDataPath(); }
        set { lock (Gate) _persistent = value == null ? null : Path.GetFullPath(value); }
    }

    /// <summary>The read-only data folder: "data" beside the executable unless set. Setting null goes back to that default.</summary>
    [AllowNull]
    public static string ReadOnlyDataPath
    {
        get { lock (Gate) return _readOnly ??= Path.Combine(AppContext.BaseDirectory, "data"); }
        set { lock (Gate) _readOnly = value == null ? null : Path.GetFullPath(value); }
    }

    /// <summary>The persistent folder, created owner-only when it does not exist yet.</summary>
    public static string EnsurePersistentDataPath()
    {
        var path = PersistentDataPath;
        EnsureDirectory(path);
        return path;
    }

    /// <summary>Creates <paramref name="path"/> (and missing parents) owner-only; an existing folder is left as it is.</summary>
    public static void EnsureDirectory(string path)
    {
        if (Directory.Exists(path)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static string DefaultPersistentDataPath() =>
        DefaultPersistentDataPath(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string DefaultPersistentDataPath(Func<string, string?> environment, string home)
    {
        var overridden = environment(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(overridden)) return Path.GetFullPath(overridden);
        // XDG base directory rules: a relative XDG_DATA_HOME is to be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppName);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", AppName);
    }
}
