/*
 * Builds the GraphQL texts from shared constant fragments, so one edit to a fragment changes each
 * document that includes it. Store selections are assembled from the private Store pieces, and the
 * larger documents embed those selections together with PublicUser and Paging. Callers pass a
 * constant and a variables object to Ops.Body; the keys must match the "$" names, and the reply
 * sits under "data." plus the field name inside the text, which can differ from the constant's
 * name. PlayerDocuments also reuses the two mail documents.
 */
namespace OVK.API.Documents;

/// <summary>
/// The front end's GraphQL documents, one constant per operation. Every input travels in
/// "variables"; nothing is ever spliced into these texts.
/// </summary>
public static class FrontEndDocuments
{
    /// <summary>The public-user selection.</summary>
    public const string PublicUser = "uuid social profile metadata";

    /// <summary>The paging selection.</summary>
    public const string Paging =
        "totalCount pageInfo { offset page pageSize start limit orderField count hasNextPage hasPreviousPage }";

    /// <summary>The user-record selection of the sign-in and sign-up.</summary>
    public const string UserRecord =
        "uuid email firebase_uid country auth profile metadata created_at updated_at firebase token email_verified " +
        "account { uuid type balance deposit withdraw reward profit consume remit_in remit_out refund pending created_at updated_at }";

    /// <summary>
    /// Each private Store piece ends in a space because the selections join them with no separator;
    /// without it, "uuid " and "platform_key " would merge into the single name "uuidplatform_key".
    /// TagBind has no trailing space, so it goes last.
    /// </summary>
    private const string StoreHead = "id uid uuid ";
    /// <summary>
    /// Part of StoreSelection and FullStoreSelection only; replies to the short selections lack
    /// this field.
    /// </summary>
    private const string StorePlatformKey = "platform_key ";
    private const string StoreType = "type ";
    private const string StoreAuthType = "auth_type ";
    /// <summary>
    /// Only FullStoreSelection includes these fields, so code reading them needs a reply from a
    /// document built on that selection.
    /// </summary>
    private const string StoreCps = "cps_profit_share_ratio cps_state cps_closed_at ";
    private const string StoreRewardMinimum = "reward_minimum ";
    /// <summary>
    /// Common to all four store selections, so a field added here enlarges the store replies
    /// everywhere, including the stores nested in carts, comments and orders.
    /// </summary>
    private const string StoreBody =
        "release_type default_lang categories support_platform game_pack word_count start_preview_at submitted_at released_at created_at updated_at " +
        "store_activity { uuid store_id title content percentage_discount count meta t started_at ended_at state created_at updated_at } " +
        "store_agent { uuid store_id rate state meta created_at updated_at user { " + PublicUser + " } } " +
        "store_info { id uuid store_id language name brief introduction labels data created_at updated_at } " +
        "store_price { id uuid store_id country vexocent created_at updated_at } " +
        "store_stats { like_count comment_count vote1_count order1_count wishlist_count } " +
        "user { " + PublicUser + " } author { " + PublicUser + " } ";
    /// <summary>
    /// Only FullStoreSelection includes it; the other selections still give "user" and "author"
    /// through StoreBody.
    /// </summary>
    private const string StoreContributors =
        "store_author { user { " + PublicUser + " } name } store_publisher { user { " + PublicUser + " } name } ";
    private const string StoreTags = "tags { id name scope category created_at updated_at } ";

    /// <summary>The tag-bind selection.</summary>
    public const string TagBind =
        "tag_bind { id tag_id bind_key scope scope_uuid created_at updated_at tag { id name scope category created_at updated_at } }";

    /// <summary>The store selection.</summary>
    public const string StoreSelection = StoreHead + StorePlatformKey + StoreType + StoreAuthType + StoreRewardMinimum + StoreBody + StoreTags;

    /// <summary>The full store selection.</summary>
    public const string FullStoreSelection =
        StoreHead + StorePlatformKey + StoreType + StoreAuthType + StoreCps + StoreRewardMinimum + StoreBody + StoreContributors + StoreTags + TagBind;

    /// <summary>The short store selection, tag bindings included.</summary>
    public const string ShortStoreSelection = StoreHead + StoreType + StoreBody + StoreTags + TagBind;

    /// <summary>The short store selection without its tag bindings.</summary>
    public const string ShortStoreSelectionWithoutTagBind = StoreHead + StoreType + StoreBody + StoreTags;

    /// <summary>
    /// The field has no sub-selection, so the service must answer with a leaf value at
    /// data.firebaseRefreshToken, not with an object whose fields were picked here.
    /// </summary>
    public const string FirebaseRefreshToken =
        "mutation ($refreshToken: String!) { firebaseRefreshToken(refreshToken: $refreshToken) }";

    /// <summary>
    /// Differs from the player's document of the same name: it also accepts $register and selects
    /// the full UserRecord with its account. $register is nullable and may be left out.
    /// </summary>
    public const string FirebaseLogin =
        "mutation ($email: String!, $password: String!, $lang: String, $register: UserRegisterInput) " +
        "{ firebaseLogin(email: $email, password: $password, lang: $lang, register: $register) { " + UserRecord + " } }";

    /// <summary>
    /// The field is "firebaseSignup", while the player signs up through "firebaseSignin", so the
    /// two replies are read at different paths.
    /// </summary>
    public const string FirebaseSignUp =
        "mutation ($email: String!, $password: String!, $lang: String, $register: UserRegisterInput) " +
        "{ firebaseSignup(email: $email, password: $password, lang: $lang, register: $register) { " + UserRecord + " } }";

    /// <summary>
    /// PlayerDocuments points at this constant, and the player reads
    /// data.firebaseSendEmailVerification; renaming the field here would break that path as well.
    /// </summary>
    public const string FirebaseSendEmailVerification =
        "mutation ($lang: String) { firebaseSendEmailVerification(lang: $lang) }";

    /// <summary>
    /// Also shared with the player. Unlike the verification document, it requires $email, so it
    /// does not rely on a signed-in user to name the address.
    /// </summary>
    public const string FirebaseSendPasswordResetEmail =
        "mutation ($email: String!, $lang: String) { firebaseSendPasswordResetEmail(email: $email, lang: $lang) }";

    /// <summary>
    /// The reply is under data.getMe. Its account part holds just the balance, far less than the
    /// account inside UserRecord.
    /// </summary>
    public const string QueryMe =
        "query ($role: String) { getMe(role: $role) { uuid auth user_stats { followed1_count } social account { balance } profile metadata country } }";

    public const string SetUserCountry =
        "mutation ($country: String!) { setUserCountry(country: $country) { uuid country } }";

    /// <summary>
    /// The whole input is one object under "user_followed", not separate variables. The reply shows
    /// both sides of the relation as public users.
    /// </summary>
    public const string SetUserFollowed =
        "mutation ($user_followed: SetUserFollowedInput!) { setUserFollowed(user_followed: $user_followed) " +
        "{ uuid status created_at updated_at user { " + PublicUser + " } followed { " + PublicUser + " } } }";

    /// <summary>
    /// Takes a single input object under "user_sponsorship"; its inner fields are checked by the
    /// service's input type, not by this text.
    /// </summary>
    public const string AddUserSponsorship =
        "mutation ($user_sponsorship: AddUserSponsorshipInput!) { addUserSponsorship(user_sponsorship: $user_sponsorship) " +
        "{ uuid account_type amount status commission_percentage commission_amount reviewed_at created_at updated_at } }";

    /// <summary>
    /// Both variables are nullable, so a call with neither is valid; the Paging part of the reply
    /// tells whether more rows follow.
    /// </summary>
    public const string FindUserFollowedByMe =
        "query ($filter: FilterUserFollowedInput, $q: PaginationInput) { findUserFollowedByMe(filter: $filter, q: $q) " +
        "{ list { uuid created_at updated_at user { " + PublicUser + " } followed { " + PublicUser + " } } " + Paging + " } }";

    /// <summary>
    /// "[UUID!]!" requires the list itself and forbids null entries, yet an empty list still
    /// satisfies the type.
    /// </summary>
    public const string FindUserPublic =
        "query ($uuid: [UUID!]!, $q: PaginationInput) { findUserPublic(uuid: $uuid, q: $q) " +
        "{ list { uuid social profile metadata activity user_stats { follow_count followed_count followed1_count } } " + Paging + " } }";

    /// <summary>
    /// Nests three levels: the cart, its cart_checkout_store rows and the store of each row.
    /// StoreSelection is used here, in FindStoreComment and in FindStoreOrder, so changing it
    /// alters all three replies.
    /// </summary>
    public const string AddCartStoreAndCheckout =
        "mutation ($store_id: UInt!, $store_ad_link_uid: String) { addCartStoreAndCheckout(store_id: $store_id, store_ad_link_uid: $store_ad_link_uid) " +
        "{ id uuid country price discount created_at updated_at cart_checkout_store { id uuid store_id country price discount state created_at updated_at " +
        "store { " + StoreSelection + " } } } }";

    /// <summary>
    /// $vote is a standard signed Int, unlike the UInt store id, so the type alone does not rule
    /// out a negative vote.
    /// </summary>
    public const string AddStoreComment =
        "mutation ($store_id: UInt!, $vote: Int!, $comment: String!) { addStoreComment(store_id: $store_id, vote: $vote, comment: $comment) " +
        "{ uuid store_id vote comment created_at updated_at user { " + PublicUser + " } } }";

    /// <summary>
    /// The one document here with an operation name; the reply is still keyed by the field, at
    /// data.addStoreOrder.
    /// </summary>
    public const string AddStoreOrder =
        "mutation AddStoreOrder($store_order: AddStoreOrderInput!) { addStoreOrder(store_order: $store_order) { uuid store_id type price } }";

    /// <summary>
    /// Selects only each row's value and no Paging, so a reply carries neither row identifiers nor
    /// a total.
    /// </summary>
    public const string FindClassify =
        "query ($namespace: String) { findClassify(namespace: $namespace) { list { value } } }";

    /// <summary>The store search document (full store selection).</summary>
    public const string FindStore =
        "query ($id: [UInt!], $uuid: [UUID!], $user_uuid: [UUID!], $search_type: String, $status: String, $tag_id: [UInt], " +
        "$platform_key: [String!], $type: [UInt!], $release_type: [UInt!], $categories: [String!], $labels: [String!], " +
        "$cps_state: [UInt!], $condition: JSON, $keywords: [String!], $q: PaginationInput) " +
        "{ findStore(id: $id, uuid: $uuid, user_uuid: $user_uuid, search_type: $search_type, status: $status, tag_id: $tag_id, " +
        "platform_key: $platform_key, type: $type, release_type: $release_type, categories: $categories, labels: $labels, " +
        "cps_state: $cps_state, condition: $condition, keywords: $keywords, q: $q) " +
        "{ list { " + FullStoreSelection + " } " + Paging + " } }";

    /// <summary>The short store search document.</summary>
    public const string FindStoreShort =
        "query ($id: [UInt!], $user_uuid: [UUID!], $search_type: String, $status: String, $tag_id: [UInt], " +
        "$platform_key: [String!], $type: [UInt!], $release_type: [UInt!], $categories: [String!], $labels: [String!], " +
        "$condition: JSON, $keywords: [String!], $q: PaginationInput) " +
        "{ findStore(id: $id, user_uuid: $user_uuid, search_type: $search_type, status: $status, tag_id: $tag_id, " +
        "platform_key: $platform_key, type: $type, release_type: $release_type, categories: $categories, labels: $labels, " +
        "condition: $condition, keywords: $keywords, q: $q) " +
        "{ list { " + ShortStoreSelection + " } " + Paging + " } }";

    /// <summary>
    /// $os must be given while $id may be omitted. With no sub-selection, the result is a leaf
    /// value, whatever JSON shape the service gives it.
    /// </summary>
    public const string FindStoreAssetBundleUrl =
        "query ($id: [UInt!], $os: String!) { findStoreAssetBundleUrl(id: $id, os: $os) }";

    /// <summary>
    /// Each comment repeats its whole StoreSelection, so comments on one store carry the same store
    /// data again and large pages grow quickly.
    /// </summary>
    public const string FindStoreComment =
        "query ($store_id: [UInt!], $q: PaginationInput) { findStoreComment(store_id: $store_id, q: $q) " +
        "{ list { uuid store_id vote comment created_at updated_at user { " + PublicUser + " } store { " + StoreSelection + " } } " + Paging + " } }";

    /// <summary>
    /// Rows name the store only by store_id; showing store details takes another query, such as
    /// FindStore with those ids.
    /// </summary>
    public const string FindStoreFollowedByMe =
        "query ($filter: FilterStoreFollowedInput, $q: PaginationInput) { findStoreFollowedByMe(filter: $filter, q: $q) " +
        "{ list { uuid store_id notifications_enabled status created_at updated_at } " + Paging + " } }";

    /// <summary>
    /// Every variable is nullable, and a variable left out of the request leaves its argument out
    /// too, so callers send just the filters they want. The two date ranges are independent: each
    /// has its own start and end, and one end can be sent alone.
    /// </summary>
    public const string FindStoreOrder =
        "query ($platform_key: [String!], $store_id: [UInt!], $user_uuid: UUID, $seller_user_uuid: UUID, $type: [UInt!], " +
        "$country: [String!], $state: [UInt!], $settled: [UInt!], $updated_at_start: DateTime, $updated_at_end: DateTime, " +
        "$created_at_start: DateTime, $created_at_end: DateTime, $q: PaginationInput) " +
        "{ findStoreOrder(platform_key: $platform_key, store_id: $store_id, user_uuid: $user_uuid, seller_user_uuid: $seller_user_uuid, " +
        "type: $type, country: $country, state: $state, settled: $settled, updated_at_start: $updated_at_start, " +
        "updated_at_end: $updated_at_end, created_at_start: $created_at_start, created_at_end: $created_at_end, q: $q) " +
        "{ list { uuid store_id platform_key type country price discount state settled meta paid_at refund_at settled_at created_at updated_at " +
        "store { " + StoreSelection + " } user { " + PublicUser + " } seller { " + PublicUser + " } } " + Paging + " } }";

    /// <summary>
    /// Takes no variables, so it returns the list unfiltered, and a caller picks its row by
    /// platform_key.
    /// </summary>
    public const string GetConfig2 =
        "query { getConfig2 { env list { platform_key classifyDomain baseUrl apiBaseUrl apiGraphQLUrl cdnBaseUrl storageApiGraphQLUrl storageBaseUrl } } }";

    /// <summary>
    /// Asks about a platform as a whole and takes no store id; the answer is a leaf value at
    /// data.isEverBoughtAnyOneOfStore.
    /// </summary>
    public const string IsEverBoughtAnyOneOfStore =
        "query ($platform_key: String!) { isEverBoughtAnyOneOfStore(platform_key: $platform_key) }";

    /// <summary>
    /// Works like SetUserFollowed, with one input object, but returns the same row fields as
    /// FindStoreFollowedByMe, so both replies can be read alike.
    /// </summary>
    public const string SetStoreFollowed =
        "mutation ($store_followed: SetStoreFollowedInput!) { setStoreFollowed(store_followed: $store_followed) " +
        "{ uuid store_id notifications_enabled status created_at updated_at } }";

    /// <summary>
    /// Has no sub-selection, so the service alone decides the shape of the result; a new field
    /// cannot be requested by editing this text.
    /// </summary>
    public const string FindPaymentMethod =
        "query ($platform: String) { findPaymentMethod(platform: $platform) }";

    /// <summary>
    /// Includes its own braces and the Paging part, so both provider queries append it directly
    /// after their arguments and add only the operation's closing brace.
    /// </summary>
    private const string PaymentProviderSelection =
        "{ list { id provider_key name api_url appid public_key state meta created_at updated_at " +
        "payment_provider_method { id provider_key method support_currency created_at updated_at } } " + Paging + " }";

    /// <summary>The provider query by state and method.</summary>
    public const string FindPaymentProviderByMethod =
        "query ($state: [UInt!], $method: [String!], $support_currency: String) " +
        "{ findPaymentProvider(state: $state, method: $method, support_currency: $support_currency) " + PaymentProviderSelection + " }";

    /// <summary>The provider query with every filter and paging.</summary>
    public const string FindPaymentProvider =
        "query ($id: [UInt!], $provider_key: [String!], $appid: [String!], $state: [UInt!], $method: [String!], " +
        "$support_currency: String, $q: PaginationInput) " +
        "{ findPaymentProvider(id: $id, provider_key: $provider_key, appid: $appid, state: $state, method: $method, " +
        "support_currency: $support_currency, q: $q) " + PaymentProviderSelection + " }";

    /// <summary>
    /// $amount is a list of unsigned integers. GraphQL wraps a lone value into a list, so 500 is
    /// accepted as [500].
    /// </summary>
    public const string PreRechargeAccount =
        "mutation ($currency_id: String!, $amount: [UInt!]) { preRechargeAccount(currency_id: $currency_id, amount: $amount) }";

    /// <summary>
    /// ProfileRequest fills $redemption_code with Base64 text, so a caller using this document
    /// directly has to encode the code in the same way.
    /// </summary>
    public const string RedeemQuestRedemptionCode =
        "mutation ($redemption_code: String!) { redeemQuestRedemptionCode(redemption_code: $redemption_code) " +
        "{ uuid redemption_code state created_at updated_at quest { uuid category key title content amount count exp t condition " +
        "reward meta state started_at ended_at updated_state_2_at updated_state_4_at created_at updated_at } } }";

    /// <summary>
    /// Selected wherever the page document needs translations: the seo block, the sections and,
    /// through RowFields, the rows.
    /// </summary>
    private const string I18n = "t { key value lang }";
    /// <summary>
    /// Leaves out the nested "list" on purpose of depth: GraphQL selections cannot recurse, so the
    /// page document writes out each level, and a third row level would need one more explicit
    /// nesting.
    /// </summary>
    private const string RowFields = "_cid id uuid name desc type src path condition orderField limit data " + I18n;
    /// <summary>
    /// Used for both the article's tags and its bound tags. That is why the article spells out its
    /// own tag_bind: the shared TagBind constant has no tag_lang.
    /// </summary>
    private const string TagLangSelection = "tag_lang { id lang name created_at updated_at }";

    /// <summary>
    /// The reply has three parts: seo, the sections in "list", each holding rows and rows within
    /// rows, and resourceData with the articles and stores. Stores use FullStoreSelection, as in
    /// FindStore, so a store can be read the same way from either reply. The four braces at the end
    /// close store, resourceData, the field and the operation.
    /// </summary>
    public const string FindConfigurationPagesIndex2 =
        "query ($platform_key: String!, $appCatalog: String) { findConfigurationPagesIndex2(platform_key: $platform_key, appCatalog: $appCatalog) { " +
        "seo { title keywords description " + I18n + " } " +
        "list { id key name desc sortOrder resourceType moreLink { name path } " + I18n + " " +
        "list { " + RowFields + " list { " + RowFields + " } } " +
        "text { html { content list { key value lang } } editorJs { content list { key value lang } } } } " +
        "resourceData { article { uuid category headline text hyperlinks meta t state broadcast_state broadcast_path broadcast_started_at " +
        "broadcast_ended_at published_at created_at updated_at tags { id name scope category created_at updated_at " + TagLangSelection + " } " +
        "tag_bind { id tag_id bind_key scope scope_uuid created_at updated_at tag { id name scope category created_at updated_at " + TagLangSelection + " } } } " +
        "store { " + FullStoreSelection + " } } } }";
}
