/*
 * Supplies the query texts that the player's Request sends, each matched there with a variables
 * object whose keys must equal the "$" names declared in the text. The two mail operations reuse
 * the front end's constants, so a change to those reaches both clients.
 */
using OVK.API.Documents;

namespace Render.Apis;

/// <summary>The player's GraphQL documents, one constant per operation; input travels only in "variables".</summary>
public static class PlayerDocuments
{
    /// <summary>
    /// Carries its own braces, so a document appends it straight after the argument list and then
    /// closes only the outer brace.
    /// </summary>
    private const string SignedInUser = "{ uuid token email email_verified firebase }";

    public const string FirebaseLogin =
        "mutation ($email: String!, $password: String!, $lang: String) " +
        "{ firebaseLogin(email: $email, password: $password, lang: $lang) " + SignedInUser + " }";

    public const string FirebaseSignin =
        "mutation ($email: String!, $password: String!, $lang: String, $register: UserRegisterInput) " +
        "{ firebaseSignin(email: $email, password: $password, lang: $lang, register: $register) " + SignedInUser + " }";

    public const string FirebaseSendEmailVerification = FrontEndDocuments.FirebaseSendEmailVerification;

    public const string FirebaseSendPasswordResetEmail = FrontEndDocuments.FirebaseSendPasswordResetEmail;

    public const string GetStoreConfig =
        "query ($id: UInt!, $path: String) { getStoreConfig(id: $id, path: $path) }";

    /// <summary>
    /// Selects just the uuid, which OpenPlayTime stores and ClosePlayTime later sends as $uuid of
    /// SetStorePlayTime.
    /// </summary>
    public const string AddStorePlayTime =
        "mutation ($store_id: UInt!, $type: String!, $started_at: DateTime!, $ended_at: DateTime!, $client: String, $device: String, $meta: JSON) " +
        "{ addStorePlayTime(store_id: $store_id, type: $type, started_at: $started_at, ended_at: $ended_at, client: $client, device: $device, meta: $meta) { uuid } }";

    public const string SetStorePlayTime =
        "mutation ($uuid: UUID!, $ended_at: DateTime!, $status: UInt) { setStorePlayTime(uuid: $uuid, ended_at: $ended_at, status: $status) { uuid } }";
}
