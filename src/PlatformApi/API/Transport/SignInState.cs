using System.Globalization;
using Engine.Storage;
using Newtonsoft.Json.Linq;

namespace OVK.API;

/// <summary>
/// The sign-in state every client and screen shares. The access token, the refresh token and the
/// user record are secrets and live in protected storage; the token's time stamp and the open
/// play-time record are plain preferences. Nothing else reads or writes these keys directly.
/// </summary>
public static class SignInState
{
    public const string TokenKey = "token";
    public const string RefreshTokenKey = "refreshToken";
    public const string TokenTimestampKey = "tokenTimestamp";
    public const string UserKey = "user";
    public const string StorePlayTimeUUIDKey = "StorePlayTimeUUID";
    public const string IsEverBoughtAnyOneOfStoreKey = "isEverBoughtAnyOneOfStore";

    private static IPreferences? _preferences;
    private static ICredentialStore? _credentials;

    /// <summary>The plain preferences; the device's unless set (tests set memory stores).</summary>
    public static IPreferences Preferences
    {
        get => _preferences ?? Engine.Storage.Preferences.Current;
        set => _preferences = value;
    }

    /// <summary>The protected credential storage; the device's unless set.</summary>
    public static ICredentialStore Credentials
    {
        get => _credentials ?? CredentialStore.Current;
        set => _credentials = value;
    }

    /// <summary>The clock of time stamps; tests move it.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Raised when a sign-in or sign-up stores a fresh refresh token.</summary>
    internal static event Action? FreshTokensStored;

    /// <summary>The stored access token, or empty text.</summary>
    public static string Token => Credentials.Get(TokenKey) ?? "";

    /// <summary>The stored refresh token, or empty text.</summary>
    public static string RefreshToken => Credentials.Get(RefreshTokenKey) ?? "";

    /// <summary>The signed-in user record as indented JSON text, or empty text.</summary>
    public static string User => Credentials.Get(UserKey) ?? "";

    /// <summary>When the token was stored, in whole seconds since 1970; 0 when never.</summary>
    public static long TokenTimestamp
    {
        get
        {
            if (!Preferences.HasKey(TokenTimestampKey)) return 0;
            var text = Preferences.GetString(TokenTimestampKey, "");
            if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seconds)) return seconds;
            return Preferences.GetInt(TokenTimestampKey, 0);
        }
    }

    /// <summary>The uuid of the play-time record opened last, or empty text.</summary>
    public static string StorePlayTimeUUID => Preferences.GetString(StorePlayTimeUUIDKey, "");

    /// <summary>
    /// Now in whole seconds since 1970-01-01 UTC, a half rounding to the even neighbour. Held in
    /// 64 bits so the value does not run out in 2038.
    /// </summary>
    public static long NowSeconds()
    {
        var span = Clock.GetUtcNow().UtcDateTime - DateTime.UnixEpoch;
        return (long)Math.Round(span.TotalSeconds);
    }

    /// <summary>Stores the tokens of a sign-in, sign-up or refresh, stamped with now.</summary>
    public static void StoreTokens(string? token, string? refreshToken)
    {
        Credentials.Set(TokenKey, token ?? "");
        Credentials.Set(RefreshTokenKey, refreshToken ?? "");
        Preferences.SetString(TokenTimestampKey, NowSeconds().ToString(CultureInfo.InvariantCulture));
        Preferences.Save();
    }

    /// <summary>Stores a sign-in's fresh tokens and lets the clients refresh again.</summary>
    internal static void StoreSignInTokens(string? token, string? refreshToken)
    {
        StoreTokens(token, refreshToken);
        FreshTokensStored?.Invoke();
    }

    /// <summary>Stores the access token alone (the player's sign-in).</summary>
    public static void StoreToken(string? token) => Credentials.Set(TokenKey, token ?? "");

    /// <summary>Stores the signed-in user record as indented JSON text.</summary>
    public static void StoreUser(JObject user) => Credentials.Set(UserKey, ReplyJson.Stringify(user));

    /// <summary>Remembers the play-time record the player opened last.</summary>
    public static void StoreStorePlayTimeUUID(string uuid)
    {
        Preferences.SetString(StorePlayTimeUUIDKey, uuid);
        Preferences.Save();
    }

    /// <summary>The front end's sign-out: tokens, time stamp, user record and the purchase flag go.</summary>
    public static void SignOut()
    {
        Credentials.Delete(TokenKey);
        Credentials.Delete(RefreshTokenKey);
        Credentials.Delete(UserKey);
        Preferences.DeleteKey(TokenTimestampKey);
        Preferences.DeleteKey(IsEverBoughtAnyOneOfStoreKey);
        Preferences.Save();
    }

    /// <summary>The older screens' sign-out: only the two tokens go.</summary>
    public static void SignOutOlder()
    {
        Credentials.Delete(TokenKey);
        Credentials.Delete(RefreshTokenKey);
    }
}
