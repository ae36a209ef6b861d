using Engine.Images;
using Engine.Logging;
using Engine.Net;
using Engine.Storage;

namespace Render.View.Panel;

/// <summary>
/// What the older store front takes from the rest of the program: the localisation facility, the
/// purchase state, the signed-in user, picture loading, the web view and its two preference stores.
/// Each has a working default so the older screens stand on their own; the shell may point them at
/// its own managers when it starts.
/// </summary>
public static class OlderServices
{
    /// <summary>File of the encrypted preferences in the persistent data folder.</summary>
    public const string EncryptedPreferencesFileName = "older-preferences.sealed";

    private static readonly object Gate = new();
    private static IPreferences? _preferences;
    private static IPreferences? _encrypted;
    private static string? _persistentDataPath;

    /// <summary>The persistent data folder of the pack folder; the program's unless set.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static string PersistentDataPath
    {
        get { lock (Gate) return _persistentDataPath ?? DataFolders.PersistentDataPath; }
        set { lock (Gate) _persistentDataPath = value; }
    }

    /// <summary>A term's text in the current language; a missing term reads as itself.</summary>
    public static Func<string, string> Translate { get; set; } = term => term;

    /// <summary>Whether the signed-in user owns the store.</summary>
    public static Func<int, bool> IsStorePurchased { get; set; } = _ => false;

    /// <summary>The signed-in user's uuid, recorded with each finished pack download.</summary>
    public static Func<string> CurrentUserUuid { get; set; } = () => "";

    /// <summary>Loads a picture by address; null when none arrived.</summary>
    public static Func<string, Task<Sprite?>> LoadSprite { get; set; } = LoadSpriteFromRemoteAsync;

    /// <summary>Raised with a store id after a pack was downloaded or deleted, so boxes re-check their buttons.</summary>
    public static event Action<int>? PackDownloaded;

    /// <summary>Announces that a store's pack arrived or went.</summary>
    public static void RaisePackDownloaded(int storeId)
    {
        LogConsole.Log($"AssetBundle for store {storeId} downloaded");
        PackDownloaded?.Invoke(storeId);
    }

    /// <summary>Hides the front end's web view at once; nothing when there is none.</summary>
    public static Action HideWebView { get; set; } = () => { };

    /// <summary>The plain preferences; the program's unless set.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static IPreferences Preferences
    {
        get { lock (Gate) return _preferences ?? Engine.Storage.Preferences.Current; }
        set { lock (Gate) _preferences = value; }
    }

    /// <summary>The encrypted preferences for the footsteps and the saved wish list.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static IPreferences EncryptedPreferences
    {
        get
        {
            lock (Gate)
                return _encrypted ??= new EncryptedPreferences(EncryptedPreferencesPath());
        }
        set { lock (Gate) _encrypted = value; }
    }

    private static string EncryptedPreferencesPath()
    {
        var folder = _persistentDataPath ?? DataFolders.EnsurePersistentDataPath();
        DataFolders.EnsureDirectory(folder);
        return Path.Combine(folder, EncryptedPreferencesFileName);
    }

    /// <summary>Fetches a picture and decodes it; failures are logged and give null.</summary>
    public static async Task<Sprite?> LoadSpriteFromRemoteAsync(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            LogConsole.LogError("Load from remote url=" + url + " failed : not an http(s) address");
            return null;
        }
        var result = await Http.GetAsync(url);
        if (!result.Succeeded)
        {
            LogConsole.LogError(result.Error + ", URL:" + url);
            return null;
        }
        if (!ImageCodec.TryLoad(result.Data, url, out var texture, out var error))
        {
            LogConsole.LogError("Load from remote url=" + url + " failed : " + error);
            return null;
        }
        return Sprite.Create(texture, url);
    }
}
