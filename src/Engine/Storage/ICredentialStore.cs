namespace Engine.Storage;

/// <summary>Protected storage for secrets (tokens, the signed-in user record, a remembered password).</summary>
public interface ICredentialStore
{
    /// <summary>The secret under <paramref name="key"/>, or null.</summary>
    string? Get(string key);
    void Set(string key, string value);
    void Delete(string key);
}
