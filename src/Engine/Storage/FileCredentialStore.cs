/*
 * Answers lookups from a dictionary in memory and mirrors that dictionary to a sealed JSON file.
 * The constructor obtains the key and loads the file once; after that, a change to the dictionary
 * rewrites the whole file through AtomicFile. One lock covers the dictionary and the write that
 * follows a change. A file that cannot be read, opened or parsed is moved aside and the store
 * starts empty.
 */
using System.Text;
using Engine.Logging;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.Storage;

/// <summary>
/// Secrets in one owner-only file sealed with AES-256-GCM, the key in a separate owner-only file.
/// Used where no desktop keyring answers; it protects against other users, not against this one.
/// </summary>
public sealed class FileCredentialStore : ICredentialStore
{
    private const string What = "Credential file";
    private readonly object _gate = new();
    private readonly Dictionary<string, string> _secrets = new(StringComparer.Ordinal);
    private readonly SealedFile _seal;
    /// <summary>
    /// Turns false when Load could not move an unreadable file aside; Persist then logs instead of
    /// writing over it, and changes last only in memory.
    /// </summary>
    private bool _writable = true;

    public FileCredentialStore(string path, string? keyPath = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        FilePath = Path.GetFullPath(path);
        KeyPath = keyPath != null ? Path.GetFullPath(keyPath) : FilePath + ".key";
        // Must come before Load, which opens the file with this key. I/O and access errors are not
        // caught here; CredentialStore.CreateDefault catches them and falls back to memory.
        _seal = SealedFile.LoadOrCreateKey(KeyPath, "credentials", out _);
        Load();
    }

    public string FilePath { get; }

    public string KeyPath { get; }

    public string? Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _secrets.TryGetValue(key, out var v) ? v : null;
    }

    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            if (_secrets.TryGetValue(key, out var old) && old == value) return;
            _secrets[key] = value;
            Persist(key);
        }
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_secrets.Remove(key)) Persist(key);
        }
    }

    /// <summary>
    /// Call with _gate held, since it enumerates _secrets. A failed save is logged by key name, not
    /// thrown; the change stays in memory and goes out with the next successful save.
    /// </summary>
    private void Persist(string key)
    {
        if (!_writable)
        {
            LogConsole.LogError($"{What} '{FilePath}' is not saved (change to \"{key}\"): the unreadable file there could not be moved aside");
            return;
        }
        var json = new JObject();
        foreach (var (k, v) in _secrets.OrderBy(p => p.Key, StringComparer.Ordinal)) json[k] = v;
        var plain = Encoding.UTF8.GetBytes(json.ToString(Formatting.None));
        try
        {
            AtomicFile.WriteAllBytes(FilePath, _seal.Seal(plain), AtomicFile.OwnerOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogConsole.LogError($"{What} '{FilePath}' could not be saved (change to \"{key}\"): {e.Message}");
        }
        finally
        {
            Array.Clear(plain);
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        string reason = "";
        try
        {
            var plain = _seal.Open(File.ReadAllBytes(FilePath), out reason);
            if (plain != null)
            {
                try
                {
                    // Checks every value before copying one, so {"a":"x","b":1} loads nothing
                    // rather than only "a".
                    if (JToken.Parse(Encoding.UTF8.GetString(plain)) is JObject obj && obj.Properties().All(p => p.Value.Type == JTokenType.String))
                    {
                        foreach (var p in obj.Properties()) _secrets[p.Name] = p.Value.Value<string>()!;
                        return;
                    }
                    reason = "not an object of texts";
                }
                // The parser's message would quote decrypted content.
                catch (JsonException) { reason = "not valid JSON"; }
                finally { Array.Clear(plain); }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
        }
        // Reached only on failure: a missing file and a successful load have already returned.
        _writable = CorruptFile.MoveAside(FilePath, What, reason);
    }
}
