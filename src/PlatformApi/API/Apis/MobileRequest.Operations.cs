/*
 * Gives the older screens one static method per operation: it builds the variables object, pairs
 * it with a text from MobileDocuments and passes both to Send, which wraps them with Ops.Body for
 * GraphqlApiAsync. Many methods return the whole reply, so their callers read below "data"; the
 * sign-in methods, QueryMe and FirebaseSendEmailVerification return a record taken from it.
 * Signing in or up also stores the tokens and user in SignInState. A few operations use PlainGet,
 * or hand GraphqlApiAsync to Request as the sender.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using OVK.API;

namespace Render.Apis;

public static partial class MobileRequest
{
    /// <summary>
    /// Sent as platform_key by the store, cart and order searches that filter by platform.
    /// </summary>
    private const string MainPlatform = "zindrova";

    /// <summary>
    /// A plain GET that yields an array, so it bypasses Send.
    /// </summary>
    public static Task<JArray> GetCountryList() => PlainGet.CountryListAsync();

    public static async Task<JObject> FirebaseSignUp(string email, string password, string lang)
    {
        // The language goes out twice: as a variable of its own and inside register.meta.
        var reply = await Send(MobileDocuments.FirebaseSignUp, new JObject
        {
            ["email"] = email,
            ["password"] = password,
            ["lang"] = lang,
            ["register"] = new JObject { ["type"] = "orbal", ["meta"] = new JObject { ["lang"] = lang } },
        });
        // Stores the new account's tokens and user, so a sign-up also signs in, and returns the
        // user record instead of the reply.
        return KeepSignedInUser(reply, "data.firebaseSignup", lang);
    }

    public static Task<JObject> SetUserCountry(string Country)
        => Send(MobileDocuments.SetUserCountry, new JObject { ["country"] = Country });

    public static Task<JObject> FirebaseSendPasswordResetEmail(string email, string lang)
        => Send(MobileDocuments.FirebaseSendPasswordResetEmail, new JObject { ["email"] = email, ["lang"] = lang });

    public static Task<JObject> FindStoreAssetBundleUrl(int id, string os)
        => Send(MobileDocuments.FindStoreAssetBundleUrl, new JObject { ["id"] = id, ["os"] = os });

    /// <summary>
    /// The list must not be null; an empty one is sent as [].
    /// </summary>
    public static Task<JObject> FindStore(List<int> id)
    {
        // Boxing lets JArray take each id as its own element: 3 and 8 become [3,8].
        var ids = new JArray(id.Cast<object>().ToArray());
        ApiLog.Debug(ids.ToString(Formatting.None));
        return Send(MobileDocuments.FindStoreByIds, new JObject { ["platform_key"] = MainPlatform, ["id"] = ids });
    }

    /// <summary>
    /// The condition must not be null, as it is serialized for the log before the request is built.
    /// </summary>
    public static Task<JObject> FindStore_Condition(JObject conditionObj)
    {
        ApiLog.Debug("FindStore_Condition::" + conditionObj.ToString(Formatting.None));
        // Json.NET attaches conditionObj itself if it has no parent yet, and a clone if it has.
        // After the first call it belongs to these variables, so a second call with the same
        // object sends a clone.
        return Send(MobileDocuments.FindStoreByCondition, new JObject { ["platform_key"] = MainPlatform, ["condition"] = conditionObj });
    }

    public static Task<JObject> FindArticle(List<string> UUIDs)
        => FindArticles(new JObject { ["uuid"] = new JArray(UUIDs.Cast<object>().ToArray()) });

    public static Task<JObject> FindArticleByKeyWords(List<string> keywords)
        => FindArticles(new JObject { ["keywords"] = new JArray(keywords.Cast<object>().ToArray()) });

    /// <summary>
    /// Shared by both article searches, which differ in the one filter they set.
    /// </summary>
    private static async Task<JObject> FindArticles(JObject variables)
    {
        var reply = await Send(MobileDocuments.FindArticle, variables);
        // The redacted form is for the log; the caller gets the reply itself.
        ApiLog.Debug(SecretRedactor.ForLog(reply));
        return reply;
    }

    public static Task<JObject> AddCartStore(int storeID)
        => Send(MobileDocuments.AddCartStore, new JObject { ["store_id"] = storeID });

    public static Task<JObject> DelCartStore(string store_uuid)
        => Send(MobileDocuments.DelCartStore, new JObject { ["uuid"] = store_uuid });

    public static Task<JObject> AddCartCheckOut(List<string> Store_UUIDs)
        => Send(MobileDocuments.AddCartCheckout, new JObject { ["cart_store_uuid"] = new JArray(Store_UUIDs.Cast<object>().ToArray()) });

    public static Task<JObject> AddWishList(int store_id)
    {
        ApiLog.Debug(store_id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return Send(MobileDocuments.AddWishlist, new JObject { ["store_id"] = store_id });
    }

    public static Task<JObject> DelWishList(string uuid)
        => Send(MobileDocuments.DelWishlist, new JObject { ["uuid"] = uuid });

    /// <summary>
    /// Variables are matched by name, so their order here need not follow the document's.
    /// </summary>
    public static Task<JObject> AddStoreComment(int store_id, int vote, string comment)
        => Send(MobileDocuments.AddStoreComment, new JObject { ["store_id"] = store_id, ["comment"] = comment, ["vote"] = vote });

    public static Task<JObject> SetStoreComment(string uuid, int vote, string comment)
        => Send(MobileDocuments.SetStoreComment, new JObject { ["uuid"] = uuid, ["comment"] = comment, ["vote"] = vote });

    /// <summary>The value at "data.firebaseSendEmailVerification" when it is an object or absent.</summary>
    public static async Task<JObject?> FirebaseSendEmailVerification(string lang)
    {
        var reply = await Send(MobileDocuments.FirebaseSendEmailVerification, new JObject { ["lang"] = lang });
        return Ops.ObjectAt(reply, "data.firebaseSendEmailVerification");
    }

    /// <summary>
    /// Works like KeepSignedInUser but waits for the verification mail request, and sends no
    /// register data.
    /// </summary>
    public static async Task<JObject> FirebaseLogin(string username, string password, string lang)
    {
        var reply = await Send(MobileDocuments.FirebaseLogin, new JObject
        {
            ["email"] = username,
            ["password"] = password,
            ["lang"] = lang,
        });
        var user = Ops.UserRecordAt(reply, "data.firebaseLogin");
        // Stored before the mail request, whose variables hold a language and no user; keep this
        // order.
        SignInState.StoreSignInTokens(Ops.TextAt(user, "token"), Ops.TextAt(user, "firebase.refreshToken"));
        if (Ops.IsUnverified(user))
        {
            // Awaited, so a slow mail request delays both StoreUser and the return.
            try { await FirebaseSendEmailVerification(lang); }
            catch (Exception) { /* a failed mail must not fail the sign-in */ }
        }
        ApiLog.Debug("FirebaseLogin Done");
        SignInState.StoreUser(user);
        return user;
    }

    /// <summary>
    /// Sends the store id in register.meta, beside the language, which FirebaseSignUp does not.
    /// </summary>
    public static async Task<JObject> FirebaseSignin(string username, string password, string lang, int storeId)
    {
        var reply = await Send(MobileDocuments.FirebaseSignin, new JObject
        {
            ["email"] = username,
            ["password"] = password,
            ["lang"] = lang,
            ["register"] = new JObject
            {
                ["type"] = "orbal",
                ["meta"] = new JObject { ["lang"] = lang, ["storeId"] = storeId },
            },
        });
        return KeepSignedInUser(reply, "data.firebaseSignin", lang);
    }

    /// <summary>
    /// The path says where the user record sits, such as "data.firebaseSignup"; the tokens are then
    /// read relative to that record.
    /// </summary>
    private static JObject KeepSignedInUser(JObject reply, string path, string lang)
    {
        var user = Ops.UserRecordAt(reply, path);
        SignInState.StoreSignInTokens(Ops.TextAt(user, "token"), Ops.TextAt(user, "firebase.refreshToken"));
        // Passed as a lambda so that Ops.StartUnawaited makes the call; the user is stored without
        // waiting for the mail.
        if (Ops.IsUnverified(user)) Ops.StartUnawaited(() => FirebaseSendEmailVerification(lang));
        SignInState.StoreUser(user);
        return user;
    }

    public static Task<JObject> SetUserRegister(string lang)
        => Send(MobileDocuments.SetUserRegister, new JObject { ["type"] = "orbal", ["meta"] = new JObject { ["lang"] = lang } });

    /// <summary>
    /// Calls GraphqlApiAsync directly because Send has no way to pass the Referer.
    /// </summary>
    public static Task<JObject> GetConfig()
        => GraphqlApiAsync(Ops.Body(MobileDocuments.GetConfig, new JObject()), DevelopmentReferer());

    public static Task<JObject> getConfig2()
        => GraphqlApiAsync(Ops.Body(MobileDocuments.GetConfig2, null), DevelopmentReferer());

    /// <summary>
    /// Built anew for each call, so a changed ApiSettings.Current takes effect on the next request.
    /// </summary>
    private static JObject DevelopmentReferer() => new() { ["Referer"] = ApiSettings.Current.DevelopmentWebDomain };

    /// <summary>The signed-in user's record at "data.me"; only its uuid reaches the log.</summary>
    public static async Task<JObject?> QueryMe(string role)
    {
        var reply = await Send(MobileDocuments.QueryMe, new JObject { ["role"] = role });
        var me = Ops.ObjectAt(reply, "data.me");
        ApiLog.Debug(new JObject { ["uuid"] = me?["uuid"]?.DeepClone() }.ToString(Formatting.None));
        return me;
    }

    /// <summary>
    /// Each profile entry is an object with show, type and value: the nickname "Ann" goes out as
    /// {"show":"always","type":"string","value":"Ann"}.
    /// </summary>
    public static Task<JObject> SetUser(string uuid, string nickname, string AvatarURL)
        => Send(MobileDocuments.SetUser, new JObject
        {
            ["uuid"] = uuid,
            ["profile"] = new JObject
            {
                ["nickname"] = new JObject { ["show"] = "always", ["type"] = "string", ["value"] = nickname },
                ["head"] = new JObject { ["show"] = "show", ["type"] = "img", ["value"] = AvatarURL },
            },
        });

    /// <summary>
    /// The text is not split: "red moon" is one keyword, which GraphQL turns into a list of one for
    /// the [String!] variable.
    /// </summary>
    public static Task<JObject> FindStoreByKeywords(string keywords)
        => Send(MobileDocuments.FindStoreByCondition, new JObject { ["platform_key"] = MainPlatform, ["keywords"] = keywords });

    /// <summary>
    /// The platform is written into the query text, so there are no variables to send.
    /// </summary>
    public static Task<JObject> FindStore()
        => GraphqlApiAsync(Ops.Body(MobileDocuments.FindStoreAll, null), null);

    public static async Task<JObject> FindCartStore(string user_uuid)
    {
        var reply = await Send(MobileDocuments.FindCartStoreByPlatform, new JObject { ["platform_key"] = MainPlatform, ["user_uuid"] = user_uuid });
        ApiLog.Debug(SecretRedactor.ForLog(reply));
        return reply;
    }

    /// <summary>
    /// Names no platform, unlike the overload with one argument, and its entries come back without
    /// platform_key.
    /// </summary>
    public static Task<JObject> FindCartStore(string uuid, int state)
        => Send(MobileDocuments.FindCartStore, new JObject { ["user_uuid"] = uuid, ["state"] = state });

    public static Task<JObject> FindStoreOrder(string user_uuid, int state)
        => Send(MobileDocuments.FindStoreOrder, new JObject { ["platform_key"] = MainPlatform, ["user_uuid"] = user_uuid, ["state"] = state });

    /// <summary>
    /// The values travel as one store_order object, not as three variables.
    /// </summary>
    public static Task<JObject> AddStoreOrder(int storeId, int type, int price)
        => Send(MobileDocuments.AddStoreOrder, new JObject
        {
            ["store_order"] = new JObject { ["store_id"] = storeId, ["type"] = type, ["price"] = price },
        });

    public static Task<JObject> FindStoreComment(int store_id)
        => Send(MobileDocuments.FindStoreComment, new JObject { ["store_id"] = store_id });

    public static Task<JObject> FindCalssify(string Namespace)
        => Send(MobileDocuments.FindCalssify, new JObject { ["namespace"] = Namespace });

    public static Task<JObject> FindPaymentMethod(string platform)
        => Send(MobileDocuments.FindPaymentMethod, new JObject { ["platform"] = platform });

    public static Task<JObject> FindPaymentProvider(int state)
        => Send(MobileDocuments.FindPaymentProvider, new JObject { ["state"] = state });

    /// <summary>
    /// Filtering by method uses a document of its own, so the overload with state alone never sends
    /// a method.
    /// </summary>
    public static Task<JObject> FindPaymentProvider(int state, string method)
        => Send(MobileDocuments.FindPaymentProviderByMethod, new JObject { ["state"] = state, ["method"] = method });

    public static Task<JObject> preRechargeAccount(string currency_id, int amount)
        => Send(MobileDocuments.PreRechargeAccount, new JObject { ["currency_id"] = currency_id, ["amount"] = amount });

    /// <summary>As the player's: never fails and never gives null.</summary>
    public static Task<JObject> GetStoreConfig(int id, string path) => Request.StoreConfig(GraphqlApiAsync, id, path);

    public static Task<JObject?> AddStorePlayTime(int storeId, string type) => Request.OpenPlayTime(GraphqlApiAsync, storeId, type);

    /// <summary>
    /// Takes no store id, unlike AddStorePlayTime; finding the play time to close is left to
    /// Request.
    /// </summary>
    public static Task<JObject?> SetStorePlayTime(int status) => Request.ClosePlayTime(GraphqlApiAsync, status);

    /// <summary>A JSON document by plain GET; null on a transport failure.</summary>
    public static Task<JObject?> GetGameJson(string url, JObject? headers) => PlainGet.GameJsonAsync(url, headers);

    /// <summary>
    /// Null stands where GetConfig passes its Referer, so calls made here add no headers of their
    /// own.
    /// </summary>
    private static Task<JObject> Send(string query, JObject variables) => GraphqlApiAsync(Ops.Body(query, variables), null);
}
