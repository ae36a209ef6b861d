namespace Engine.Storage;

/// <summary>
/// Preferences whose file is sealed with AES-256-GCM; the key lives in a separate owner-only file
/// (by default the preferences file's name with ".key" added).
/// </summary>
public sealed class EncryptedPreferences : FilePreferences
{
    public EncryptedPreferences(string path, string? keyPath = null)
        : base(path, SealedFile.LoadOrCreateKey(keyPath ?? Path.GetFullPath(path) + ".key", "preferences", out _))
    {
        KeyPath = keyPath ?? Path.GetFullPath(path) + ".key";
    }

    /// <summary>The file that holds the key.</summary>
    public string KeyPath { get; }

    private protected override string What => "Encrypted preferences file";
}
