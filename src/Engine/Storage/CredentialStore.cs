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

    /// <summary>A Secret Service store when a keyring answers a probe, else a <see cref="FileCredentialStore"/> in the persistent folder.</summary>
    public static ICredentialStore CreateDefault()
    {
        if (SecretServiceCredentialStore.IsAvailable()) return new SecretServiceCredentialStore();
        var path = Path.Combine(DataFolders.PersistentDataPath, DefaultFileName);
        LogConsole.Log($"No desktop keyring answered; credentials are kept encrypted in the owner-only file '{path}'");
        return new FileCredentialStore(path);
    }
}
