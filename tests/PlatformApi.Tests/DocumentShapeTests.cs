/*
 * Compares the GraphQL texts held as constants in three client classes with a table of expected
 * texts. The table is built from shared field lists, and reflection reads the real constants. Both
 * sides go through DocumentShape, which parses a text and prints it in one canonical line, so
 * layout doesn't matter but fields, arguments, types and their order do. One test checks each
 * table row against its constant; the other checks that no constant lacks a row.
 */
using System.Reflection;
using System.Text;
using GraphQLParser.AST;
using OVK.API.Documents;
using Render.Apis;

namespace PlatformApi.Tests;

/// <summary>
/// Every document holds exactly the operation, variables and selections the platform's operations are
/// written against; the test service's schema accepts any subset of fields, so only this catches a field
/// that went missing.
/// </summary>
public sealed class DocumentShapeTests
{
    // The shared selections, field for field.
    private const string PublicUser = "uuid social profile metadata";
    /// <summary>
    /// Goes beside the list selection, not inside it. Like most fragments here it has no outer
    /// spaces, so whoever joins it must add them.
    /// </summary>
    private const string Paging = "totalCount pageInfo { offset page pageSize start limit orderField count hasNextPage hasPreviousPage }";
    /// <summary>
    /// What both login and sign-up select in Login and SignUp below; the shorter sign-in forms list
    /// their own five fields instead.
    /// </summary>
    private const string UserRecord =
        "uuid email firebase_uid country auth profile metadata created_at updated_at firebase token email_verified " +
        "account { uuid type balance deposit withdraw reward profit consume remit_in remit_out refund pending created_at updated_at }";
    /// <summary>
    /// A bare field list without braces, so that article documents can append TagLang before
    /// closing the selection.
    /// </summary>
    private const string Tag = "id name scope category created_at updated_at";
    private const string Tags = "tags { " + Tag + " }";
    /// <summary>
    /// Kept apart from Tags because some store selections ask for tags but not for tag_bind.
    /// </summary>
    private const string TagBind = "tag_bind { id tag_id bind_key scope scope_uuid created_at updated_at tag { " + Tag + " } }";
    /// <summary>
    /// Ends with a space on purpose: StoreParts is joined directly, and without it updated_at and
    /// store_activity would fuse into one field name.
    /// </summary>
    private const string StoreDates = "release_type default_lang categories support_platform game_pack word_count start_preview_at submitted_at released_at created_at updated_at ";
    /// <summary>
    /// Also ends with a space, since Tags or store_author follows directly. Inside, user and author
    /// select the same public fields.
    /// </summary>
    private const string StoreParts =
        "store_activity { uuid store_id title content percentage_discount count meta t started_at ended_at state created_at updated_at } " +
        "store_agent { uuid store_id rate state meta created_at updated_at user { " + PublicUser + " } } " +
        "store_info { id uuid store_id language name brief introduction labels data created_at updated_at } " +
        "store_price { id uuid store_id country vexocent created_at updated_at } " +
        "store_stats { like_count comment_count vote1_count order1_count wishlist_count } " +
        "user { " + PublicUser + " } author { " + PublicUser + " } ";
    /// <summary>
    /// The store as nested in orders, in some comments and in the front end's checkout. It has no
    /// tag_bind; FindStoreByCondition appends that itself.
    /// </summary>
    private const string Store = "id uid uuid platform_key type auth_type reward_minimum " + StoreDates + StoreParts + Tags;
    /// <summary>
    /// Can't be made by appending to Store: the cps fields sit between auth_type and
    /// reward_minimum, and author and publisher come before the tags. Order counts in the
    /// comparison, so the list is written out again.
    /// </summary>
    private const string FullStore =
        "id uid uuid platform_key type auth_type cps_profit_share_ratio cps_state cps_closed_at reward_minimum " + StoreDates + StoreParts +
        "store_author { user { " + PublicUser + " } name } store_publisher { user { " + PublicUser + " } name } " + Tags + " " + TagBind;
    /// <summary>
    /// Leaves out the platform_key, auth_type and reward_minimum that Store has. Cart, wishlist and
    /// several mobile comment documents nest this form.
    /// </summary>
    private const string ShortWithoutTagBind = "id uid uuid type " + StoreDates + StoreParts + Tags;
    /// <summary>
    /// The short form with tag_bind added, used by the store searches that don't ask for the full
    /// record.
    /// </summary>
    private const string Short = ShortWithoutTagBind + " " + TagBind;
    /// <summary>
    /// The addresses selected for one site. GetConfig2 asks for them once per list entry, GetConfig
    /// once for each of its six named blocks.
    /// </summary>
    private const string UrlSet = "classifyDomain baseUrl apiBaseUrl apiGraphQLUrl cdnBaseUrl storageApiGraphQLUrl storageBaseUrl";
    private const string Texts = "t { key value lang }";
    /// <summary>
    /// Appended after Tag within the same braces, so an article's tags carry their translations
    /// while a store's tags do not.
    /// </summary>
    private const string TagLang = "tag_lang { id lang name created_at updated_at }";
    /// <summary>
    /// Shared by the mobile article search and the article part of the front end's page index, so a
    /// change here affects both rows.
    /// </summary>
    private const string Article = "uuid category headline text hyperlinks meta t state broadcast_state broadcast_path broadcast_started_at broadcast_ended_at published_at created_at updated_at";
    /// <summary>
    /// One entry of a page section. The page index uses it at two levels, a list inside a list, and
    /// closes each level itself.
    /// </summary>
    private const string Row = "_cid id uuid name desc type src path condition orderField limit data " + Texts;

    /// <summary>
    /// Builds the store search with the word SELECTION where the fields go; the caller must replace
    /// it. The full form adds uuid and cps_state, each in two places: the variable declarations and
    /// the arguments. Both places must change together, or the expected text would declare a
    /// variable it doesn't pass, or pass one it doesn't declare.
    /// </summary>
    private static string Search(bool full) =>
        "query ($id: [UInt!], " + (full ? "$uuid: [UUID!], " : "") + "$user_uuid: [UUID!], $search_type: String, $status: String, $tag_id: [UInt], " +
        "$platform_key: [String!], $type: [UInt!], $release_type: [UInt!], $categories: [String!], $labels: [String!], " + (full ? "$cps_state: [UInt!], " : "") +
        "$condition: JSON, $keywords: [String!], $q: PaginationInput) { findStore(id: $id, " + (full ? "uuid: $uuid, " : "") +
        "user_uuid: $user_uuid, search_type: $search_type, status: $status, tag_id: $tag_id, platform_key: $platform_key, type: $type, " +
        "release_type: $release_type, categories: $categories, labels: $labels, " + (full ? "cps_state: $cps_state, " : "") +
        "condition: $condition, keywords: $keywords, q: $q) { list { SELECTION } " + Paging + " } }";

    /// <summary>
    /// Differs from SignUp below only in the field it calls; variables and selection are the same.
    /// </summary>
    private const string Login = "mutation ($email: String!, $password: String!, $lang: String, $register: UserRegisterInput) { firebaseLogin(email: $email, password: $password, lang: $lang, register: $register) { " + UserRecord + " } }";
    private const string SignUp = "mutation ($email: String!, $password: String!, $lang: String, $register: UserRegisterInput) { firebaseSignup(email: $email, password: $password, lang: $lang, register: $register) { " + UserRecord + " } }";
    /// <summary>
    /// Takes the same variables as Login but selects five fields. The player's own FirebaseLogin
    /// row selects the same five and has no register variable.
    /// </summary>
    private const string PlayerSignin = "mutation ($email: String!, $password: String!, $lang: String, $register: UserRegisterInput) { firebaseSignin(email: $email, password: $password, lang: $lang, register: $register) { uuid token email email_verified firebase } }";
    /// <summary>
    /// The field has no selection of its own, so nothing follows the arguments. The same holds for
    /// the password reset, the bundle address and other rows that end at the closing parenthesis.
    /// </summary>
    private const string Verification = "mutation ($lang: String) { firebaseSendEmailVerification(lang: $lang) }";
    private const string PasswordReset = "mutation ($email: String!, $lang: String) { firebaseSendPasswordResetEmail(email: $email, lang: $lang) }";
    private const string Country = "mutation ($country: String!) { setUserCountry(country: $country) { uuid country } }";
    private const string PackUrl = "query ($id: [UInt!], $os: String!) { findStoreAssetBundleUrl(id: $id, os: $os) }";
    /// <summary>
    /// Has no variables, so the canonical form goes straight from the keyword to the opening brace,
    /// without empty parentheses.
    /// </summary>
    private const string Config2 = "query { getConfig2 { env list { platform_key " + UrlSet + " } } }";
    /// <summary>
    /// Each of the thirteen filters appears twice, once declared with its type and once passed on,
    /// in the same order. The two user filters take a single UUID, while most others take lists.
    /// </summary>
    private const string Orders =
        "query ($platform_key: [String!], $store_id: [UInt!], $user_uuid: UUID, $seller_user_uuid: UUID, $type: [UInt!], $country: [String!], $state: [UInt!], " +
        "$settled: [UInt!], $updated_at_start: DateTime, $updated_at_end: DateTime, $created_at_start: DateTime, $created_at_end: DateTime, $q: PaginationInput) " +
        "{ findStoreOrder(platform_key: $platform_key, store_id: $store_id, user_uuid: $user_uuid, seller_user_uuid: $seller_user_uuid, type: $type, country: $country, " +
        "state: $state, settled: $settled, updated_at_start: $updated_at_start, updated_at_end: $updated_at_end, created_at_start: $created_at_start, " +
        "created_at_end: $created_at_end, q: $q) { list { uuid store_id platform_key type country price discount state settled meta paid_at refund_at settled_at " +
        "created_at updated_at store { " + Store + " } user { " + PublicUser + " } seller { " + PublicUser + " } } " + Paging + " } }";
    /// <summary>
    /// The only operation in the table with a name. The canonical form prints names, so an
    /// anonymous version of this mutation would fail the comparison.
    /// </summary>
    private const string StoreOrder = "mutation AddStoreOrder ($store_order: AddStoreOrderInput!) { addStoreOrder(store_order: $store_order) { uuid store_id type price } }";
    /// <summary>
    /// Selects a plain list of values without paging. Its mobile row is keyed FindCalssify, which
    /// must stay spelled like the constant it looks up.
    /// </summary>
    private const string Classify = "query ($namespace: String) { findClassify(namespace: $namespace) { list { value } } }";
    private const string PaymentMethods = "query ($platform: String) { findPaymentMethod(platform: $platform) }";
    /// <summary>
    /// Holds the whole selection, list and paging together, because both provider queries below use
    /// it unchanged.
    /// </summary>
    private const string Provider = "list { id provider_key name api_url appid public_key state meta created_at updated_at payment_provider_method { id provider_key method support_currency created_at updated_at } } " + Paging;
    /// <summary>
    /// A narrower form of Providers: it drops id, provider_key, appid and q but still asks for the
    /// paging fields.
    /// </summary>
    private const string ProvidersByMethod = "query ($state: [UInt!], $method: [String!], $support_currency: String) { findPaymentProvider(state: $state, method: $method, support_currency: $support_currency) { " + Provider + " } }";
    private const string Providers = "query ($id: [UInt!], $provider_key: [String!], $appid: [String!], $state: [UInt!], $method: [String!], $support_currency: String, $q: PaginationInput) { findPaymentProvider(id: $id, provider_key: $provider_key, appid: $appid, state: $state, method: $method, support_currency: $support_currency, q: $q) { " + Provider + " } }";
    private const string PreRecharge = "mutation ($currency_id: String!, $amount: [UInt!]) { preRechargeAccount(currency_id: $currency_id, amount: $amount) }";
    /// <summary>
    /// Expected of both the mobile and the player client, as are the two play-time mutations below.
    /// </summary>
    private const string StoreConfig = "query ($id: UInt!, $path: String) { getStoreConfig(id: $id, path: $path) }";
    /// <summary>
    /// Start and end are both required here, while client, device and meta may be left out. Only
    /// the uuid comes back.
    /// </summary>
    private const string AddPlayTime = "mutation ($store_id: UInt!, $type: String!, $started_at: DateTime!, $ended_at: DateTime!, $client: String, $device: String, $meta: JSON) { addStorePlayTime(store_id: $store_id, type: $type, started_at: $started_at, ended_at: $ended_at, client: $client, device: $device, meta: $meta) { uuid } }";
    /// <summary>
    /// Identifies the record by uuid and requires a new end time; status is optional.
    /// </summary>
    private const string SetPlayTime = "mutation ($uuid: UUID!, $ended_at: DateTime!, $status: UInt) { setStorePlayTime(uuid: $uuid, ended_at: $ended_at, status: $status) { uuid } }";
    /// <summary>
    /// Includes platform_key right after store_id. FindCartStore removes that pair's second word by
    /// a text replacement, so the two must stay adjacent; if they were separated, the replacement
    /// would quietly do nothing and the row would expect one field too many.
    /// </summary>
    private const string CartEntry = "id uuid store_id platform_key country price discount state meta created_at updated_at store { " + ShortWithoutTagBind + " }";
    /// <summary>
    /// The upper-case STORE marks where the caller puts the store's fields: Store for the front
    /// end, ShortWithoutTagBind for mobile. The replacement is case-sensitive, so the lower-case
    /// store in the field names is untouched.
    /// </summary>
    private const string Checkout = "id uuid country price discount created_at updated_at cart_checkout_store { id uuid store_id country price discount state created_at updated_at store { STORE } }";

    /// <summary>
    /// Each row is the client class's name, the constant's name and the expected text. Clients with
    /// the same document share one constant above, so editing it changes the expectation for each
    /// of them. Where clients differ, as with QueryMe, the text is written out per row. Adding a
    /// document to a client class means adding a row here, or the second test fails.
    /// </summary>
    public static TheoryData<string, string, string> Expected() => new()
    {
        { "FrontEndDocuments", "FirebaseRefreshToken", "mutation ($refreshToken: String!) { firebaseRefreshToken(refreshToken: $refreshToken) }" },
        { "FrontEndDocuments", "FirebaseLogin", Login },
        { "FrontEndDocuments", "FirebaseSignUp", SignUp },
        { "FrontEndDocuments", "FirebaseSendEmailVerification", Verification },
        { "FrontEndDocuments", "FirebaseSendPasswordResetEmail", PasswordReset },
        { "FrontEndDocuments", "QueryMe", "query ($role: String) { getMe(role: $role) { uuid auth user_stats { followed1_count } social account { balance } profile metadata country } }" },
        { "FrontEndDocuments", "SetUserCountry", Country },
        { "FrontEndDocuments", "SetUserFollowed", "mutation ($user_followed: SetUserFollowedInput!) { setUserFollowed(user_followed: $user_followed) { uuid status created_at updated_at user { " + PublicUser + " } followed { " + PublicUser + " } } }" },
        { "FrontEndDocuments", "AddUserSponsorship", "mutation ($user_sponsorship: AddUserSponsorshipInput!) { addUserSponsorship(user_sponsorship: $user_sponsorship) { uuid account_type amount status commission_percentage commission_amount reviewed_at created_at updated_at } }" },
        { "FrontEndDocuments", "FindUserFollowedByMe", "query ($filter: FilterUserFollowedInput, $q: PaginationInput) { findUserFollowedByMe(filter: $filter, q: $q) { list { uuid created_at updated_at user { " + PublicUser + " } followed { " + PublicUser + " } } " + Paging + " } }" },
        { "FrontEndDocuments", "FindUserPublic", "query ($uuid: [UUID!]!, $q: PaginationInput) { findUserPublic(uuid: $uuid, q: $q) { list { uuid social profile metadata activity user_stats { follow_count followed_count followed1_count } } " + Paging + " } }" },
        { "FrontEndDocuments", "AddCartStoreAndCheckout", "mutation ($store_id: UInt!, $store_ad_link_uid: String) { addCartStoreAndCheckout(store_id: $store_id, store_ad_link_uid: $store_ad_link_uid) { " + Checkout.Replace("STORE", Store) + " } }" },
        { "FrontEndDocuments", "AddStoreComment", "mutation ($store_id: UInt!, $vote: Int!, $comment: String!) { addStoreComment(store_id: $store_id, vote: $vote, comment: $comment) { uuid store_id vote comment created_at updated_at user { " + PublicUser + " } } }" },
        { "FrontEndDocuments", "AddStoreOrder", StoreOrder },
        { "FrontEndDocuments", "FindClassify", Classify },
        { "FrontEndDocuments", "FindStore", Search(full: true).Replace("SELECTION", FullStore) },
        { "FrontEndDocuments", "FindStoreShort", Search(full: false).Replace("SELECTION", Short) },
        { "FrontEndDocuments", "FindStoreAssetBundleUrl", PackUrl },
        { "FrontEndDocuments", "FindStoreComment", "query ($store_id: [UInt!], $q: PaginationInput) { findStoreComment(store_id: $store_id, q: $q) { list { uuid store_id vote comment created_at updated_at user { " + PublicUser + " } store { " + Store + " } } " + Paging + " } }" },
        { "FrontEndDocuments", "FindStoreFollowedByMe", "query ($filter: FilterStoreFollowedInput, $q: PaginationInput) { findStoreFollowedByMe(filter: $filter, q: $q) { list { uuid store_id notifications_enabled status created_at updated_at } " + Paging + " } }" },
        { "FrontEndDocuments", "FindStoreOrder", Orders },
        { "FrontEndDocuments", "GetConfig2", Config2 },
        { "FrontEndDocuments", "IsEverBoughtAnyOneOfStore", "query ($platform_key: String!) { isEverBoughtAnyOneOfStore(platform_key: $platform_key) }" },
        { "FrontEndDocuments", "SetStoreFollowed", "mutation ($store_followed: SetStoreFollowedInput!) { setStoreFollowed(store_followed: $store_followed) { uuid store_id notifications_enabled status created_at updated_at } }" },
        { "FrontEndDocuments", "FindPaymentMethod", PaymentMethods },
        { "FrontEndDocuments", "FindPaymentProviderByMethod", ProvidersByMethod },
        { "FrontEndDocuments", "FindPaymentProvider", Providers },
        { "FrontEndDocuments", "PreRechargeAccount", PreRecharge },
        { "FrontEndDocuments", "RedeemQuestRedemptionCode", "mutation ($redemption_code: String!) { redeemQuestRedemptionCode(redemption_code: $redemption_code) { uuid redemption_code state created_at updated_at quest { uuid category key title content amount count exp t condition reward meta state started_at ended_at updated_state_2_at updated_state_4_at created_at updated_at } } }" },
        { "FrontEndDocuments", "FindConfigurationPagesIndex2",
            "query ($platform_key: String!, $appCatalog: String) { findConfigurationPagesIndex2(platform_key: $platform_key, appCatalog: $appCatalog) { " +
            "seo { title keywords description " + Texts + " } " +
            "list { id key name desc sortOrder resourceType moreLink { name path } " + Texts + " list { " + Row + " list { " + Row + " } } " +
            "text { html { content list { key value lang } } editorJs { content list { key value lang } } } } " +
            "resourceData { article { " + Article + " tags { " + Tag + " " + TagLang + " } tag_bind { id tag_id bind_key scope scope_uuid created_at updated_at tag { " + Tag + " " + TagLang + " } } } " +
            "store { " + FullStore + " } } } }" },

        { "MobileDocuments", "FirebaseLogin", Login },
        { "MobileDocuments", "FirebaseSignUp", SignUp },
        { "MobileDocuments", "FirebaseSignin", PlayerSignin },
        { "MobileDocuments", "FirebaseSendEmailVerification", Verification },
        { "MobileDocuments", "FirebaseSendPasswordResetEmail", PasswordReset },
        { "MobileDocuments", "SetUserCountry", Country },
        { "MobileDocuments", "FindStoreAssetBundleUrl", PackUrl },
        { "MobileDocuments", "FindStoreByIds", Search(full: false).Replace("SELECTION", Short) },
        { "MobileDocuments", "GetConfig2", Config2 },
        { "MobileDocuments", "FindStoreOrder", Orders },
        { "MobileDocuments", "AddStoreOrder", StoreOrder },
        { "MobileDocuments", "FindCalssify", Classify },
        { "MobileDocuments", "FindPaymentMethod", PaymentMethods },
        { "MobileDocuments", "FindPaymentProvider", Providers },
        { "MobileDocuments", "FindPaymentProviderByMethod", ProvidersByMethod },
        { "MobileDocuments", "PreRechargeAccount", PreRecharge },
        { "MobileDocuments", "GetStoreConfig", StoreConfig },
        { "MobileDocuments", "AddStorePlayTime", AddPlayTime },
        { "MobileDocuments", "SetStorePlayTime", SetPlayTime },
        { "MobileDocuments", "FindStoreByCondition", Search(full: false).Replace("SELECTION", Store + " " + TagBind) },
        { "MobileDocuments", "FindStoreAll", "query { findStore(platform_key: \"zindrova\") { list { " + Short + " } " + Paging + " } }" },
        { "MobileDocuments", "FindArticle",
            "query ($uuid: [UUID!], $category: [String!], $keywords: [String!], $condition: JSON, $state: [UInt!], $broadcast_state: [UInt!], $broadcast_path: [String!], " +
            "$published_at_start: DateTime, $published_at_end: DateTime, $updated_at_start: DateTime, $updated_at_end: DateTime, $created_at_start: DateTime, " +
            "$created_at_end: DateTime, $q: PaginationInput) { findArticle(uuid: $uuid, category: $category, keywords: $keywords, condition: $condition, state: $state, " +
            "broadcast_state: $broadcast_state, broadcast_path: $broadcast_path, published_at_start: $published_at_start, published_at_end: $published_at_end, " +
            "updated_at_start: $updated_at_start, updated_at_end: $updated_at_end, created_at_start: $created_at_start, created_at_end: $created_at_end, q: $q) " +
            "{ list { " + Article + " tags { " + Tag + " " + TagLang + " } } " + Paging + " } }" },
        { "MobileDocuments", "AddCartStore", "mutation ($store_id: UInt!) { addCartStore(store_id: $store_id) { id uuid store_id country price discount state meta created_at updated_at store { " + ShortWithoutTagBind + " } } }" },
        { "MobileDocuments", "DelCartStore", "mutation ($uuid: UUID!) { delCartStore(uuid: $uuid) }" },
        { "MobileDocuments", "AddCartCheckout", "mutation ($cart_store_uuid: [UUID!]!) { addCartCheckout(cart_store_uuid: $cart_store_uuid) { " + Checkout.Replace("STORE", ShortWithoutTagBind) + " } }" },
        { "MobileDocuments", "AddWishlist", "mutation ($store_id: UInt!, $memo: String) { addWishlist(store_id: $store_id, memo: $memo) { uuid store_id memo created_at updated_at store { " + ShortWithoutTagBind + " } } }" },
        { "MobileDocuments", "DelWishlist", "mutation ($uuid: UUID!) { delWishlist(uuid: $uuid) }" },
        { "MobileDocuments", "AddStoreComment", "mutation ($store_id: UInt!, $vote: Int!, $comment: String!) { addStoreComment(store_id: $store_id, vote: $vote, comment: $comment) { uuid store_id vote comment created_at updated_at user { " + PublicUser + " } store { " + ShortWithoutTagBind + " } } }" },
        { "MobileDocuments", "SetStoreComment", "mutation ($uuid: UUID!, $vote: Int!, $comment: String!) { setStoreComment(uuid: $uuid, vote: $vote, comment: $comment) { uuid store_id vote comment created_at updated_at user { " + PublicUser + " } store { " + Store + " } } }" },
        { "MobileDocuments", "SetUserRegister",
            "mutation ($type: String, $origin_host: String, $search_word: String, $utm_source: String, $utm_medium: String, $utm_campaign: String, $utm_content: String, $utm_term: String, $meta: JSON) " +
            "{ setUserRegister(type: $type, origin_host: $origin_host, search_word: $search_word, utm_source: $utm_source, utm_medium: $utm_medium, utm_campaign: $utm_campaign, utm_content: $utm_content, utm_term: $utm_term, meta: $meta) " +
            "{ type origin_host search_word utm_source utm_medium utm_campaign utm_content utm_term ip meta created_at updated_at } }" },
        { "MobileDocuments", "GetConfig", "query { getConfig { env account { " + UrlSet + " } ovkcreator { " + UrlSet + " } ridovevuzeCore { " + UrlSet + " } pay { " + UrlSet + " } zindrova { " + UrlSet + " } zindrovaAdmin { " + UrlSet + " } } }" },
        { "MobileDocuments", "QueryMe", "query ($role: String) { me(role: $role) { uuid auth social account { balance } profile metadata } }" },
        { "MobileDocuments", "SetUser", "mutation ($auth: JSON, $profile: JSON, $metadata: JSON) { setUser(auth: $auth, profile: $profile, metadata: $metadata) { profile } }" },
        { "MobileDocuments", "FindCartStoreByPlatform", "query ($platform_key: [String!], $state: [UInt!], $user_uuid: UUID, $q: PaginationInput) { findCartStore(platform_key: $platform_key, state: $state, user_uuid: $user_uuid, q: $q) { list { " + CartEntry + " } " + Paging + " } }" },
        { "MobileDocuments", "FindCartStore", "query ($state: [UInt!], $user_uuid: UUID, $q: PaginationInput) { findCartStore(state: $state, user_uuid: $user_uuid, q: $q) { list { " + CartEntry.Replace("store_id platform_key", "store_id", StringComparison.Ordinal) + " } " + Paging + " } }" },
        { "MobileDocuments", "FindStoreComment", "query ($store_id: [UInt!], $q: PaginationInput) { findStoreComment(store_id: $store_id, q: $q) { list { uuid store_id vote comment created_at updated_at user { " + PublicUser + " } store { " + ShortWithoutTagBind + " } } " + Paging + " } }" },

        { "PlayerDocuments", "FirebaseLogin", "mutation ($email: String!, $password: String!, $lang: String) { firebaseLogin(email: $email, password: $password, lang: $lang) { uuid token email email_verified firebase } }" },
        { "PlayerDocuments", "FirebaseSignin", PlayerSignin },
        { "PlayerDocuments", "FirebaseSendEmailVerification", Verification },
        { "PlayerDocuments", "FirebaseSendPasswordResetEmail", PasswordReset },
        { "PlayerDocuments", "GetStoreConfig", StoreConfig },
        { "PlayerDocuments", "AddStorePlayTime", AddPlayTime },
        { "PlayerDocuments", "SetStorePlayTime", SetPlayTime },
    };

    /// <summary>
    /// Yields the documents as they stand in the client classes, found by reflection, so a newly
    /// added constant is picked up without being listed here.
    /// </summary>
    private static IEnumerable<(string Client, string Name, string Text)> Actual()
    {
        // IsLiteral keeps true constants and drops static readonly fields, whose values
        // GetRawConstantValue can't read.
        foreach (var type in new[] { typeof(FrontEndDocuments), typeof(MobileDocuments), typeof(PlayerDocuments) })
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral))
            {
                // The cast requires the public constants of these classes to be strings; a
                // constant of another type would throw here.
                var text = (string)field.GetRawConstantValue()!;
                // Separates whole documents from other constants, such as shared fragments. The
                // check is case-sensitive and looks at the very first characters, so a document
                // must begin with its keyword, without leading blanks, to be seen by either test.
                if (text.StartsWith("query", StringComparison.Ordinal) || text.StartsWith("mutation", StringComparison.Ordinal))
                    yield return (type.Name, field.Name, text);
            }
    }

    [Theory]
    [MemberData(nameof(Expected))]
    public void A_document_asks_for_exactly_its_fields(string client, string name, string expected)
    {
        // Single fails when no constant matches, so a row whose document was renamed or removed is
        // reported rather than skipped.
        var actual = Actual().Single(d => d.Client == client && d.Name == name).Text;
        // Both texts are normalised, so line breaks, indentation and commas may differ. A missing,
        // extra or reordered field may not: { id name } and { name id } are unequal.
        Assert.Equal(DocumentShape.Of(expected), DocumentShape.Of(actual));
    }

    /// <summary>
    /// The opposite direction of the test above: that one starts from the table, this one from the
    /// constants.
    /// </summary>
    [Fact]
    public void Every_document_is_pinned()
    {
        // The client is part of the key because names repeat between clients; FirebaseLogin exists
        // in all three, with differing texts.
        var pinned = Expected().Select(row => (string)row[0] + "." + (string)row[1]).ToHashSet();
        var unpinned = Actual().Select(d => d.Client + "." + d.Name).Where(n => !pinned.Contains(n)).ToList();
        // Names every document without a row in one message instead of stopping at the first.
        Assert.True(unpinned.Count == 0, "not pinned: " + string.Join(", ", unpinned));
    }
}

/// <summary>A document written in one canonical line: operation, name, variables with types, fields with arguments.</summary>
internal static class DocumentShape
{
    /// <summary>
    /// Parsing makes the result independent of layout, and a text with a syntax error throws here
    /// instead of being compared. For example, query($id:[UInt!]){a(id:$id)} becomes: query ($id:
    /// [UInt!]) { a(id: $id) }.
    /// </summary>
    public static string Of(string text)
    {
        var document = GraphQLParser.Parser.Parse(text);
        var sb = new StringBuilder();
        foreach (var operation in document.Definitions.OfType<GraphQLOperationDefinition>())
        {
            sb.Append(operation.Operation == OperationType.Mutation ? "mutation" : "query");
            // An anonymous operation has a null name and gets no extra space.
            if (operation.Name is not null) sb.Append(' ').Append(operation.Name.StringValue);
            // The pattern covers both a missing and an empty variable list, so no bare parentheses
            // are written. Variables keep the order of the text.
            if (operation.Variables is { Count: > 0 } variables)
                sb.Append(" (").AppendJoin(", ", variables.Items.Select(v => "$" + v.Variable.Name.StringValue + ": " + TypeOf(v.Type))).Append(')');
            // Selection writes its own leading space, so none is added here.
            Selection(sb, operation.SelectionSet);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Works from the outside in, since the parser wraps types: [UUID!]! is a non-null around a
    /// list around a non-null around UUID. The innermost call gives UUID, and on the way back come
    /// the inner mark, the brackets and the outer mark. This keeps [UInt] and [UInt!] distinct.
    /// </summary>
    private static string TypeOf(GraphQLType type) => type switch
    {
        GraphQLNonNullType n => TypeOf(n.Type) + "!",
        GraphQLListType l => "[" + TypeOf(l.Type) + "]",
        GraphQLNamedType named => named.Name.StringValue.ToString(),
        _ => "?",
    };

    /// <summary>
    /// Writes one brace pair and calls itself for each field that has a selection, so nesting
    /// follows the document. Every piece brings its own leading space, giving for example: { list {
    /// id } totalCount }.
    /// </summary>
    private static void Selection(StringBuilder sb, GraphQLSelectionSet set)
    {
        sb.Append(" {");
        foreach (var field in set.Selections.OfType<GraphQLField>())
        {
            sb.Append(' ').Append(field.Name.StringValue);
            if (field.Arguments is { Count: > 0 } arguments)
                sb.Append('(').AppendJoin(", ", arguments.Items.Select(a => a.Name.StringValue + ": " + ValueOf(a.Value))).Append(')');
            // Scalar fields have no selection set, and the recursion ends there.
            if (field.SelectionSet != null) Selection(sb, field.SelectionSet);
        }
        // The loop prints plain fields only, so a fragment spread or inline fragment would
        // otherwise vanish unnoticed. The marker makes such a document differ from its expected
        // text, as no row uses fragments.
        if (set.Selections.Any(s => s is not GraphQLField)) sb.Append(" <not a field>");
        sb.Append(" }");
    }

    /// <summary>
    /// Keeps the kind of a value visible: a variable gets its dollar sign and a string its quotes,
    /// so "1" and 1 differ. FindStoreAll needs this, as it passes a literal string where the other
    /// searches pass a variable. Lists and objects are written recursively, with a null content
    /// treated as empty; a kind not handled here gives its kind's name.
    /// </summary>
    private static string ValueOf(GraphQLValue value) => value switch
    {
        GraphQLVariable v => "$" + v.Name.StringValue,
        GraphQLStringValue s => "\"" + s.Value + "\"",
        GraphQLIntValue i => i.Value.ToString(),
        GraphQLObjectValue o => "{" + string.Join(", ", (o.Fields ?? new List<GraphQLObjectField>()).Select(f => f.Name.StringValue + ": " + ValueOf(f.Value))) + "}",
        GraphQLListValue l => "[" + string.Join(", ", (l.Values ?? new List<GraphQLValue>()).Select(ValueOf)) + "]",
        GraphQLEnumValue e => e.Name.StringValue.ToString(),
        GraphQLBooleanValue b => b.BoolValue ? "true" : "false",
        _ => value.Kind.ToString(),
    };
}
