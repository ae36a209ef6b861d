using Engine.Images;
using Engine.Storage;
using OVK.Localization;
using OVK.Manager;

namespace Render.View.Panel;

/// <summary>
/// What the older store front takes from the rest of the program: the localisation facility, the
/// purchase state, the signed-in user, picture loading, the web view, the pack-downloaded event and
/// its two preference stores. The defaults are the shell's managers; tests put stand-ins in.
/// </summary>
public static class OlderServices
{
    /// <summary>File of the encrypted preferences in the persistent data folder.</summary>
    public const string EncryptedPreferencesFileName = "older-preferences.sealed";

    private static readonly object Gate = new();
    private static IPreferences? _preferences;
    private static IPreferences? _encrypted;

    /// <summary>A term's text in the current language; a missing term reads as itself.</summary>
    public static Func<string, string> Translate { get; set; } = LocalizationManager.GetTranslation;

    /// <summary>Whether the signed-in user owns the store.</summary>
    public static Func<int, bool> IsStorePurchased { get; set; } = PurchaseManager.CheckStoreIsPurchased;

    /// <summary>The signed-in user's uuid, recorded with each finished pack download.</summary>
    public static Func<string> CurrentUserUuid { get; set; } = () => ParameterManager.CurrentUser.uuid ?? "";

    /// <summary>Loads a picture by address; null when none arrived.</summary>
    public static Func<string, Task<Sprite?>> LoadSprite { get; set; } = CommonUtilities.LoadSpriteFromRemoteAsync;

    /// <summary>Announces that a store's pack arrived or went, so every box and card re-checks its buttons.</summary>
    public static void RaisePackDownloaded(int storeId) => AssetBundleEvents.AssetBundleDownloaded(storeId);

    /// <summary>A picture's address: one the service gave whole as it is, a path on the content server otherwise.</summary>
    public static string PictureAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var whole) && (whole.Scheme == Uri.UriSchemeHttp || whole.Scheme == Uri.UriSchemeHttps)
            ? address
            : OVK.API.ApiSettings.Current.ContentServer.TrimEnd('/') + "/" + address.TrimStart('/');

    /// <summary>Hides the front end's web view at once; nothing when there is none.</summary>
    public static Action HideWebView { get; set; } = () =>
    {
        if (PlatPanelManager.webView is not { IsDestroyed: false } node) return;
        if (node.GetComponent<OVK.Account.IInAppWebView>() is { } view) view.Hide(false, false, 0.4f);
        else node.SetActive(false);
    };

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
        var folder = DataFolders.EnsurePersistentDataPath();
        return Path.Combine(folder, EncryptedPreferencesFileName);
    }
}
