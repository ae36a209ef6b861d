/*
 * Keeps the GraphQL texts that MobileRequest sends, as constants joined at compile time. Some are
 * aliases of FrontEndDocuments and PlayerDocuments, so a change there reaches these operations
 * too; the others are built here around shared selection fragments. A $name in a text is filled
 * from the key of that name in the variables object, so the two must be renamed together. Being
 * constants, the texts are copied into the code that uses them, and a change needs its dependents
 * rebuilt.
 */
using OVK.API.Documents;

namespace Render.Apis;

/// <summary>
/// The older screens' GraphQL documents: their own texts, and the front end's and the player's for
/// the operations that share one. Input travels only in "variables".
/// </summary>
public static class MobileDocuments
{
    /// <summary>
    /// Bare field lists without outer braces: the text that uses one supplies the braces around it.
    /// </summary>
    private const string PublicUser = FrontEndDocuments.PublicUser;
    private const string Paging = FrontEndDocuments.Paging;
    private const string ShortWithoutTagBind = FrontEndDocuments.ShortStoreSelectionWithoutTagBind;

    public const string FirebaseLogin = FrontEndDocuments.FirebaseLogin;
    public const string FirebaseSignUp = FrontEndDocuments.FirebaseSignUp;
    public const string FirebaseSignin = PlayerDocuments.FirebaseSignin;
    public const string FirebaseSendEmailVerification = FrontEndDocuments.FirebaseSendEmailVerification;
    public const string FirebaseSendPasswordResetEmail = FrontEndDocuments.FirebaseSendPasswordResetEmail;
    public const string SetUserCountry = FrontEndDocuments.SetUserCountry;
    public const string FindStoreAssetBundleUrl = FrontEndDocuments.FindStoreAssetBundleUrl;
    /// <summary>
    /// Serves MobileRequest.FindStore(List&lt;int&gt;), which fills platform_key and id.
    /// </summary>
    public const string FindStoreByIds = FrontEndDocuments.FindStoreShort;
    public const string GetConfig2 = FrontEndDocuments.GetConfig2;
    public const string FindStoreOrder = FrontEndDocuments.FindStoreOrder;
    public const string AddStoreOrder = FrontEndDocuments.AddStoreOrder;
    public const string FindCalssify = FrontEndDocuments.FindClassify;
    public const string FindPaymentMethod = FrontEndDocuments.FindPaymentMethod;
    public const string FindPaymentProvider = FrontEndDocuments.FindPaymentProvider;
    public const string FindPaymentProviderByMethod = FrontEndDocuments.FindPaymentProviderByMethod;
    public const string PreRechargeAccount = FrontEndDocuments.PreRechargeAccount;
    public const string GetStoreConfig = PlayerDocuments.GetStoreConfig;
    public const string AddStorePlayTime = PlayerDocuments.AddStorePlayTime;
    public const string SetStorePlayTime = PlayerDocuments.SetStorePlayTime;

    /// <summary>findStore by condition: the store selection with tag bindings.</summary>
    public const string FindStoreByCondition =
        "query ($id: [UInt!], $user_uuid: [UUID!], $search_type: String, $status: String, $tag_id: [UInt], " +
        "$platform_key: [String!], $type: [UInt!], $release_type: [UInt!], $categories: [String!], $labels: [String!], " +
        "$condition: JSON, $keywords: [String!], $q: PaginationInput) " +
        "{ findStore(id: $id, user_uuid: $user_uuid, search_type: $search_type, status: $status, tag_id: $tag_id, " +
        "platform_key: $platform_key, type: $type, release_type: $release_type, categories: $categories, labels: $labels, " +
        "condition: $condition, keywords: $keywords, q: $q) " +
        "{ list { " + FrontEndDocuments.StoreSelection + " " + FrontEndDocuments.TagBind + " } " + Paging + " } }";

    /// <summary>Every store of the main platform; the platform key is a constant of the text.</summary>
    public const string FindStoreAll =
        "query { findStore(platform_key: \"zindrova\") { list { " + FrontEndDocuments.ShortStoreSelection + " } " + Paging + " } }";

    /// <summary>
    /// Each variable is nullable, so a caller sends just the filters it has: FindArticle gives
    /// uuid, FindArticleByKeyWords gives keywords. GraphQL treats an argument whose variable is
    /// left out as not given.
    /// </summary>
    public const string FindArticle =
        "query ($uuid: [UUID!], $category: [String!], $keywords: [String!], $condition: JSON, $state: [UInt!], " +
        "$broadcast_state: [UInt!], $broadcast_path: [String!], $published_at_start: DateTime, $published_at_end: DateTime, " +
        "$updated_at_start: DateTime, $updated_at_end: DateTime, $created_at_start: DateTime, $created_at_end: DateTime, $q: PaginationInput) " +
        "{ findArticle(uuid: $uuid, category: $category, keywords: $keywords, condition: $condition, state: $state, " +
        "broadcast_state: $broadcast_state, broadcast_path: $broadcast_path, published_at_start: $published_at_start, " +
        "published_at_end: $published_at_end, updated_at_start: $updated_at_start, updated_at_end: $updated_at_end, " +
        "created_at_start: $created_at_start, created_at_end: $created_at_end, q: $q) " +
        "{ list { uuid category headline text hyperlinks meta t state broadcast_state broadcast_path broadcast_started_at broadcast_ended_at " +
        "published_at created_at updated_at tags { id name scope category created_at updated_at tag_lang { id lang name created_at updated_at } } } " +
        Paging + " } }";

    /// <summary>
    /// The "!" makes store_id required: a request without it, or with null, is refused before the
    /// mutation runs.
    /// </summary>
    public const string AddCartStore =
        "mutation ($store_id: UInt!) { addCartStore(store_id: $store_id) " +
        "{ id uuid store_id country price discount state meta created_at updated_at store { " + ShortWithoutTagBind + " } } }";

    /// <summary>
    /// No selection follows the call, which in GraphQL means a scalar result: the reply has a plain
    /// value at data.delCartStore, not an object.
    /// </summary>
    public const string DelCartStore = "mutation ($uuid: UUID!) { delCartStore(uuid: $uuid) }";

    /// <summary>
    /// [UUID!]! demands a list without null entries, though an empty list still fits the type. The
    /// four closing braces end store, cart_checkout_store, addCartCheckout and the mutation, in
    /// that order.
    /// </summary>
    public const string AddCartCheckout =
        "mutation ($cart_store_uuid: [UUID!]!) { addCartCheckout(cart_store_uuid: $cart_store_uuid) " +
        "{ id uuid country price discount created_at updated_at cart_checkout_store { id uuid store_id country price discount state " +
        "created_at updated_at store { " + ShortWithoutTagBind + " } } } }";

    /// <summary>
    /// memo is optional, and MobileRequest.AddWishList leaves it out.
    /// </summary>
    public const string AddWishlist =
        "mutation ($store_id: UInt!, $memo: String) { addWishlist(store_id: $store_id, memo: $memo) " +
        "{ uuid store_id memo created_at updated_at store { " + ShortWithoutTagBind + " } } }";

    /// <summary>
    /// Gives a scalar, as DelCartStore does.
    /// </summary>
    public const string DelWishlist = "mutation ($uuid: UUID!) { delWishlist(uuid: $uuid) }";

    /// <summary>
    /// The three variables are all required, so a null comment is refused while an empty text fits
    /// the type.
    /// </summary>
    public const string AddStoreComment =
        "mutation ($store_id: UInt!, $vote: Int!, $comment: String!) { addStoreComment(store_id: $store_id, vote: $vote, comment: $comment) " +
        "{ uuid store_id vote comment created_at updated_at user { " + PublicUser + " } store { " + ShortWithoutTagBind + " } } }";

    /// <summary>
    /// Finds the comment by its own uuid instead of a store_id. The store in the reply uses
    /// StoreSelection, not the short selection AddStoreComment asks for, so code reading both
    /// replies can't expect the same store fields.
    /// </summary>
    public const string SetStoreComment =
        "mutation ($uuid: UUID!, $vote: Int!, $comment: String!) { setStoreComment(uuid: $uuid, vote: $vote, comment: $comment) " +
        "{ uuid store_id vote comment created_at updated_at user { " + PublicUser + " } store { " + FrontEndDocuments.StoreSelection + " } } }";

    /// <summary>
    /// Nothing is required here: MobileRequest.SetUserRegister fills type and meta, and the other
    /// arguments count as not given.
    /// </summary>
    public const string SetUserRegister =
        "mutation ($type: String, $origin_host: String, $search_word: String, $utm_source: String, $utm_medium: String, " +
        "$utm_campaign: String, $utm_content: String, $utm_term: String, $meta: JSON) " +
        "{ setUserRegister(type: $type, origin_host: $origin_host, search_word: $search_word, utm_source: $utm_source, " +
        "utm_medium: $utm_medium, utm_campaign: $utm_campaign, utm_content: $utm_content, utm_term: $utm_term, meta: $meta) " +
        "{ type origin_host search_word utm_source utm_medium utm_campaign utm_content utm_term ip meta created_at updated_at } }";

    /// <summary>
    /// Brings its own braces, unlike PublicUser or Paging, so it goes straight after a field name.
    /// </summary>
    private const string UrlGroup = "{ classifyDomain baseUrl apiBaseUrl apiGraphQLUrl cdnBaseUrl storageApiGraphQLUrl storageBaseUrl }";

    /// <summary>
    /// Declares no variables. env is a scalar, while the six groups after it share UrlGroup, so a
    /// field added there is asked for in all six.
    /// </summary>
    public const string GetConfig =
        "query { getConfig { env account " + UrlGroup + " ovkcreator " + UrlGroup + " ridovevuzeCore " + UrlGroup +
        " pay " + UrlGroup + " zindrova " + UrlGroup + " zindrovaAdmin " + UrlGroup + " } }";

    /// <summary>
    /// auth, social, profile and metadata are selected without subfields and arrive whole; account
    /// is an object type and needs its { balance }.
    /// </summary>
    public const string QueryMe =
        "query ($role: String) { me(role: $role) { uuid auth social account { balance } profile metadata } }";

    /// <summary>
    /// The reply selects profile alone, so changes to auth or metadata can't be read back from it.
    /// </summary>
    public const string SetUser =
        "mutation ($auth: JSON, $profile: JSON, $metadata: JSON) { setUser(auth: $auth, profile: $profile, metadata: $metadata) { profile } }";

    /// <summary>
    /// Ends both cart queries. The text before it must have opened three braces (query,
    /// findCartStore, list) and end in a space, since this part starts with a field name. It opens
    /// store itself and closes all four, with the paging fields placed after the list and inside
    /// findCartStore.
    /// </summary>
    private const string CartStoreTail =
        "country price discount state meta created_at updated_at store { " + ShortWithoutTagBind + " } } " + Paging + " } }";

    /// <summary>The user's cart on one platform.</summary>
    public const string FindCartStoreByPlatform =
        "query ($platform_key: [String!], $state: [UInt!], $user_uuid: UUID, $q: PaginationInput) " +
        "{ findCartStore(platform_key: $platform_key, state: $state, user_uuid: $user_uuid, q: $q) " +
        "{ list { id uuid store_id platform_key " + CartStoreTail;

    /// <summary>The user's cart entries in a state.</summary>
    public const string FindCartStore =
        "query ($state: [UInt!], $user_uuid: UUID, $q: PaginationInput) " +
        "{ findCartStore(state: $state, user_uuid: $user_uuid, q: $q) " +
        "{ list { id uuid store_id " + CartStoreTail;

    /// <summary>
    /// store_id is a list, yet a caller may send one number: GraphQL turns a single 7 into [7].
    /// Each entry carries its user and store; paging stands beside the list.
    /// </summary>
    public const string FindStoreComment =
        "query ($store_id: [UInt!], $q: PaginationInput) { findStoreComment(store_id: $store_id, q: $q) " +
        "{ list { uuid store_id vote comment created_at updated_at user { " + PublicUser + " } store { " + ShortWithoutTagBind + " } } " + Paging + " } }";
}
