/*
 * Runs the player's account, store configuration and play-time calls by pairing a PlayerDocuments
 * text with variables, sending it and reading the reply under "data." plus the operation's field
 * name. Sign-in and sign-up both end in KeepSignedInUser, which fills SignInState. The play-time
 * pair depends on that state: opening needs the stored token and leaves behind the uuid that
 * closing needs. Account calls let exceptions reach the caller, while the configuration and
 * play-time calls turn them into an empty object.
 */
using Newtonsoft.Json.Linq;
using OVK.API;

namespace Render.Apis;

public static partial class Request
{
    /// <summary>Signs in; writes "token" and "user" and nothing else.</summary>
    public static async Task<JObject> FirebaseLogin(string username, string password, string lang)
    {
        var reply = await GraphqlApiAsync(Ops.Body(PlayerDocuments.FirebaseLogin, new JObject
        {
            ["email"] = username,
            ["password"] = password,
            ["lang"] = lang,
        }), null);
        return KeepSignedInUser(reply, "data.firebaseLogin", lang);
    }

    /// <summary>Signs up from the game's popup; the running store's id travels in the register input.</summary>
    public static async Task<JObject> FirebaseSignin(string username, string password, string lang, int storeId)
    {
        var reply = await GraphqlApiAsync(Ops.Body(PlayerDocuments.FirebaseSignin, new JObject
        {
            ["email"] = username,
            ["password"] = password,
            ["lang"] = lang,
            ["register"] = new JObject
            {
                ["type"] = "orbal",
                ["meta"] = new JObject { ["lang"] = lang, ["storeId"] = storeId },
            },
        }), null);
        return KeepSignedInUser(reply, "data.firebaseSignin", lang);
    }

    /// <summary>
    /// Shared ending of sign-in and sign-up; path must name the field of the document that was
    /// sent, such as "data.firebaseLogin".
    /// </summary>
    private static JObject KeepSignedInUser(JObject reply, string path, string lang)
    {
        var user = Ops.UserRecordAt(reply, path);
        // The token is stored before the mail request starts, so that request already runs with
        // the new sign-in in place.
        SignInState.StoreToken(Ops.TextAt(user, "token"));
        // Not awaited, so the sign-in result does not wait for the mail to be sent.
        if (Ops.IsUnverified(user)) Ops.StartUnawaited(() => FirebaseSendEmailVerification(lang));
        SignInState.StoreUser(user);
        return user;
    }

    /// <summary>Asks for the verification mail; any value counts once the service said success.</summary>
    public static async Task<JToken?> FirebaseSendEmailVerification(string lang)
    {
        var reply = await GraphqlApiAsync(Ops.Body(PlayerDocuments.FirebaseSendEmailVerification, new JObject { ["lang"] = lang }), null);
        return ReplyJson.Get(reply, "data.firebaseSendEmailVerification");
    }

    /// <summary>Asks for the password-reset mail; a refused address fails with the service's message.</summary>
    public static async Task<JToken?> FirebaseSendPasswordResetEmail(string email, string lang)
    {
        var reply = await GraphqlApiAsync(Ops.Body(PlayerDocuments.FirebaseSendPasswordResetEmail, new JObject
        {
            ["email"] = email,
            ["lang"] = lang,
        }), null);
        return ReplyJson.Get(reply, "data.firebaseSendPasswordResetEmail");
    }

    /// <summary>The store's player configuration. Never fails and never gives null: an empty object stands for none.</summary>
    public static Task<JObject> GetStoreConfig(int id, string path) => StoreConfig(GraphqlApiAsync, id, path);

    /// <summary>Opens a play-time record; without a signed-in user nothing is sent.</summary>
    public static Task<JObject?> AddStorePlayTime(int storeId, string type) => OpenPlayTime(GraphqlApiAsync, storeId, type);

    /// <summary>Closes the open play-time record; without one nothing is sent.</summary>
    public static Task<JObject?> SetStorePlayTime(int status) => ClosePlayTime(GraphqlApiAsync, status);

    /// <summary>
    /// The sender is a parameter, so this logic is not tied to one transport; the public wrapper
    /// passes GraphqlApiAsync.
    /// </summary>
    internal static async Task<JObject> StoreConfig(Func<JObject?, JObject?, Task<JObject>> send, int id, string path)
    {
        try
        {
            var reply = await send(Ops.Body(PlayerDocuments.GetStoreConfig, new JObject { ["id"] = id, ["path"] = path }), null);
            // A value that is missing or is not a JSON object, such as a string or an array, fails
            // the cast and becomes an empty object.
            return ReplyJson.Get(reply, "data.getStoreConfig") as JObject ?? new JObject();
        }
        catch (Exception)
        {
            return new JObject();
        }
    }

    /// <summary>
    /// Has three outcomes: the record, null when the reply holds no record, and an empty object
    /// when no token is stored or the call throws.
    /// </summary>
    internal static async Task<JObject?> OpenPlayTime(Func<JObject?, JObject?, Task<JObject>> send, int storeId, string type)
    {
        if (string.IsNullOrWhiteSpace(SignInState.Token)) return new JObject();
        try
        {
            // One timestamp serves both ends, so the record opens with zero length, and the
            // document's required $ended_at is filled until ClosePlayTime sends the real end.
            var now = Ops.TimeStamp();
            var reply = await send(Ops.Body(PlayerDocuments.AddStorePlayTime, new JObject
            {
                ["store_id"] = storeId,
                ["type"] = type,
                ["started_at"] = now,
                ["ended_at"] = now,
                ["client"] = "app",
                ["device"] = Ops.RuntimePlatformName(),
                ["meta"] = new JObject { ["platform"] = ApiHooks.PlayerPlatformString },
            }), null);
            var record = Ops.ObjectAt(reply, "data.addStorePlayTime");
            // A record without a uuid stores "", which ClosePlayTime treats as no open record.
            if (record != null) SignInState.StoreStorePlayTimeUUID(Ops.TextAt(record, "uuid") ?? "");
            return record;
        }
        catch (Exception)
        {
            return new JObject();
        }
    }

    internal static async Task<JObject?> ClosePlayTime(Func<JObject?, JObject?, Task<JObject>> send, int status)
    {
        // The uuid is only read here, so a second call addresses the same record with a fresh
        // ended_at.
        var uuid = SignInState.StorePlayTimeUUID;
        if (string.IsNullOrWhiteSpace(uuid)) return new JObject();
        try
        {
            var reply = await send(Ops.Body(PlayerDocuments.SetStorePlayTime, new JObject
            {
                ["uuid"] = uuid,
                ["ended_at"] = Ops.TimeStamp(),
                ["status"] = status,
            }), null);
            return Ops.ObjectAt(reply, "data.setStorePlayTime");
        }
        catch (Exception)
        {
            return new JObject();
        }
    }
}
