using Engine.Logging;

namespace Engine.Storage;

/// <summary>The program's credential store: the desktop keyring when one answers, else the encrypted file store.</summary>
public static class CredentialStore
{
    public const string DefaultFileName = "credentials";

    private static readonly object Gate = new();
    private static ICredentialStore? _current;

    /// <summary>The store in use, chosen on first use; tests set a <see cref="MemoryCredentialStore"/>. Setting null chooses again.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static ICredentialStore Current
    {
        get { lock (Gate) return _current ??= CreateDefault(); }
        set { lock (Gate) _current = value; }
    }

    /// <summary>A Secret Service store when a keyring answers a probe, else a <see cref="FileCredentialStore"/> in <paramref name="folder"/> (the persistent folder by default), else one in memory.</summary>
    public static ICredentialStore CreateDefault(string? folder = null)
    {
        if (SecretServiceCredentialStore.IsAvailable()) return new SecretServiceCredentialStore();
        var path = Path.Combine(folder ?? DataFolders.PersistentDataPath, DefaultFileName);
        LogConsole.Log($"No desktop keyring answered; credentials are kept encrypted in the owner-only file '{path}'");
        try
        {
            return new FileCredentialStore(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Chosen once per run, so a data folder that cannot be written gives this one line, not one per use.
            LogConsole.LogError($"The credential file '{path}' cannot be opened or created ({e.Message}); sign-ins are kept only until the program ends");
            return new MemoryCredentialStore();
        }
    }
}
