/*
 * Pairs each account operation's query document with its variables and posts both through one
 * private helper. Sign-in and sign-up do more than relay the reply: they read the user out of it,
 * put the tokens and the user into SignInState, and ask for a verification mail when the user
 * counts as unverified. The other GraphQL operations hand back either the whole reply or the
 * object at one path in it. The country list takes a separate way, through PlainGet, and carries
 * no GraphQL body.
 */
using Newtonsoft.Json.Linq;
using OVK.API.Documents;

namespace OVK.API.User;

/// <summary>The front end's account operations: sign-in, sign-up, mails, the own record, authors, countries.</summary>
public static class UserRequest
{
    /// <summary>
    /// Looks for the user in two steps. When ObjectAt finds nothing, the tokens and the mail are
    /// skipped, and UserRecordAt supplies the record that is stored and returned.
    /// </summary>
    public static async Task<JObject> FirebaseLogin(string _email, string _password, string _lang)
    {
        ApiLog.Warning("Call FirebaseLogin API");
        var reply = await Send(FrontEndDocuments.FirebaseLogin, new JObject
        {
            ["email"] = _email,
            ["password"] = _password,
            ["lang"] = _lang,
        });
        var user = Ops.ObjectAt(reply, "data.firebaseLogin");
        if (user != null)
        {
            // The tokens go in before the verification mail is requested, so that request starts
            // with the new sign-in already in place.
            SignInState.StoreSignInTokens(Ops.TextAt(user, "token"), Ops.TextAt(user, "firebase.refreshToken"));
            if (Ops.IsUnverified(user))
            {
                // Awaited, so the sign-in returns after the mail request has ended, whether or not
                // it worked.
                try { await FirebaseSendEmailVerification(_lang); }
                catch (Exception) { /* a failed mail must not fail the sign-in */ }
            }
        }
        ApiLog.Debug("FirebaseLogin Done");
        user ??= Ops.UserRecordAt(reply, "data.firebaseLogin");
        SignInState.StoreUser(user);
        return user;
    }

    /// <summary>
    /// Takes the record from UserRecordAt at once, without the null branch of the sign-in. The
    /// language is sent twice, at the top level and inside the register block's meta.
    /// </summary>
    public static async Task<JObject> FirebaseSignUp(string _email, string _password, string _lang)
    {
        ApiLog.Warning("Call FirebaseSignUp API");
        var reply = await Send(FrontEndDocuments.FirebaseSignUp, new JObject
        {
            ["email"] = _email,
            ["password"] = _password,
            ["lang"] = _lang,
            ["register"] = new JObject { ["type"] = "orbal", ["meta"] = new JObject { ["lang"] = _lang } },
        });
        var user = Ops.UserRecordAt(reply, "data.firebaseSignup");
        SignInState.StoreSignInTokens(Ops.TextAt(user, "token"), Ops.TextAt(user, "firebase.refreshToken"));
        // Not awaited, unlike in the sign-in: the caller gets the new user without waiting for the
        // mail request.
        if (Ops.IsUnverified(user)) Ops.StartUnawaited(() => FirebaseSendEmailVerification(_lang));
        SignInState.StoreUser(user);
        return user;
    }

    /// <summary>The value at "data.firebaseSendEmailVerification" when it is an object or absent.</summary>
    public static async Task<JObject?> FirebaseSendEmailVerification(string _lang)
    {
        ApiLog.Warning("Call FirebaseSendEmailVerification API");
        var reply = await Send(FrontEndDocuments.FirebaseSendEmailVerification, new JObject { ["lang"] = _lang });
        return Ops.ObjectAt(reply, "data.firebaseSendEmailVerification");
    }

    /// <summary>
    /// Returns the reply as a whole; a caller has to pick the operation's value out of its data
    /// itself.
    /// </summary>
    public static Task<JObject> FirebaseSendPasswordResetEmail(string _email, string _lang)
    {
        ApiLog.Warning("Call FirebaseSendPasswordResetEmail API");
        return Send(FrontEndDocuments.FirebaseSendPasswordResetEmail, new JObject { ["email"] = _email, ["lang"] = _lang });
    }

    /// <summary>The signed-in user's own record at "data.getMe".</summary>
    public static async Task<JObject?> QueryMe(string _role)
    {
        ApiLog.Warning("Call QueryMe API");
        var reply = await Send(FrontEndDocuments.QueryMe, new JObject { ["role"] = _role });
        return Ops.ObjectAt(reply, "data.getMe");
    }

    public static Task<JObject> SetUserCountry(string _country)
    {
        ApiLog.Warning("Call SetUserCountry API");
        return Send(FrontEndDocuments.SetUserCountry, new JObject { ["country"] = _country });
    }

    /// <summary>
    /// The status is passed on as given; FindUserFollowedByMe asks for the records whose status is
    /// 1.
    /// </summary>
    public static Task<JObject> SetUserFollowed(string _uuid, int _status)
    {
        ApiLog.Warning("Call SetUserFollowed API");
        return Send(FrontEndDocuments.SetUserFollowed, new JObject
        {
            ["user_followed"] = new JObject { ["followed_user_uuid"] = _uuid, ["status"] = _status },
        });
    }

    /// <summary>
    /// The account type is fixed at 0, so callers choose just the recipient and the amount.
    /// </summary>
    public static Task<JObject> AddUserSponsorship(string _uuid, int _amount)
    {
        ApiLog.Warning("Call AddUserSponsorship API");
        return Send(FrontEndDocuments.AddUserSponsorship, new JObject
        {
            ["user_sponsorship"] = new JObject { ["recipient_user_uuid"] = _uuid, ["account_type"] = 0, ["amount"] = _amount },
        });
    }

    public static Task<JObject> FindUserFollowedByMe()
    {
        ApiLog.Warning("Call FindUserFollowedByMe API");
        return Send(FrontEndDocuments.FindUserFollowedByMe, new JObject { ["filter"] = new JObject { ["status"] = 1 } });
    }

    public static Task<JObject> FindUserPublic(string _uuid)
    {
        ApiLog.Warning("Call FindUserPublic API");
        return Send(FrontEndDocuments.FindUserPublic, new JObject { ["uuid"] = _uuid });
    }

    /// <summary>The country list of the content server (a plain GET, no token).</summary>
    public static Task<JArray> GetCountryList() => PlainGet.CountryListAsync();

    /// <summary>
    /// The GraphQL operations above all end here, so a change to the body or to the null second
    /// argument reaches each of them.
    /// </summary>
    private static Task<JObject> Send(string query, JObject variables) => Request.GraphqlApiAsync(Ops.Body(query, variables), null);
}
