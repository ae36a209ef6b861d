/*
 * Holds the GraphQL schema as a single constant string: scalars, input types, output types, then
 * the Query and Mutation roots. The root fields pair by name with the cases in
 * PlatformService.ResolveLocked, which builds their replies as dictionaries whose keys are the
 * field names used here. The DateTime and JSON scalars pair with DateTimeTextScalar and JsonScalar
 * through the names those classes set. A rename therefore has to be made on both sides, and a root
 * field added here needs a case there, or it is answered with NOT_IMPLEMENTED.
 */
namespace StandInService;

/// <summary>The test platform service's schema, written from the operations the clients are known to call.</summary>
public static class PlatformSdl
{
    /// <summary>
    /// Text between the quotes is GraphQL, so notes inside it need # and not //. Arguments marked !
    /// are refused by GraphQL validation when missing; the rest can reach a resolver as null, which
    /// Arg and ListArg allow for. Output fields carry no !, so a null, such as the store of an
    /// entry whose store_id is unknown, shows as null without failing its parent. A field typed
    /// JSON takes no sub-selection and is sent whole, so giving it an object type would break
    /// queries that ask for it bare.
    /// </summary>
    public const string Text = """
scalar UInt
scalar UUID
scalar DateTime
scalar JSON

input UserRegisterInput { type: String meta: JSON }
input SetUserFollowedInput { followed_user_uuid: UUID status: Int }
input AddUserSponsorshipInput { recipient_user_uuid: UUID account_type: Int amount: Int }
input FilterUserFollowedInput { status: Int }
input FilterStoreFollowedInput { status: Int }
input SetStoreFollowedInput { store_id: UInt status: Int }
input AddStoreOrderInput { store_id: UInt type: Int price: Int }
input PaginationInput { offset: Int page: Int pageSize: Int start: Int limit: Int orderField: String }

type PageInfo { offset: Int page: Int pageSize: Int start: Int limit: Int orderField: String count: Int hasNextPage: Boolean hasPreviousPage: Boolean }

type Account { uuid: String type: Int balance: Float deposit: Float withdraw: Float reward: Float profit: Float consume: Float
  remit_in: Float remit_out: Float refund: Float pending: Float created_at: String updated_at: String }

type AuthUser { uuid: String email: String firebase_uid: String country: String auth: JSON profile: JSON metadata: JSON
  created_at: String updated_at: String firebase: JSON token: String email_verified: Boolean account: [Account] }

type UserStatsPublic { follow_count: Int followed_count: Int followed1_count: Int }
type Me { uuid: String auth: JSON user_stats: UserStatsPublic social: JSON account: [Account] profile: JSON metadata: JSON country: String }
type UserPublic { uuid: String social: JSON profile: JSON metadata: JSON activity: JSON user_stats: UserStatsPublic }
type UserFollowed { uuid: String status: Int created_at: String updated_at: String user: UserPublic followed: UserPublic }
type UserFollowedPage { list: [UserFollowed] totalCount: Int pageInfo: PageInfo }
type UserPublicPage { list: [UserPublic] totalCount: Int pageInfo: PageInfo }
type UserSponsorship { uuid: String account_type: Int amount: Int status: Int commission_percentage: Float commission_amount: Float
  reviewed_at: String created_at: String updated_at: String }

type StoreActivity { uuid: String store_id: Int title: String content: String percentage_discount: Int count: Int meta: JSON t: JSON
  started_at: String ended_at: String state: Int created_at: String updated_at: String }
type StoreAgent { uuid: String store_id: Int rate: Float state: Int meta: JSON created_at: String updated_at: String user: UserPublic }
type StoreInfo { id: Int uuid: String store_id: Int language: String name: String brief: String introduction: String labels: JSON data: JSON
  created_at: String updated_at: String }
type StorePrice { id: Int uuid: String store_id: Int country: String vexocent: Int created_at: String updated_at: String }
type StoreStats { like_count: Int comment_count: Int vote1_count: Int order1_count: Int wishlist_count: Int }
type TagLang { id: Int lang: String name: String created_at: String updated_at: String }
type Tag { id: Int name: String scope: String category: String created_at: String updated_at: String tag_lang: [TagLang] }
type TagBind { id: Int tag_id: Int bind_key: String scope: String scope_uuid: String created_at: String updated_at: String tag: Tag }
type StoreContributor { user: UserPublic name: String }
type Store { id: Int uid: String uuid: String platform_key: String type: Int auth_type: Int cps_profit_share_ratio: Float cps_state: Int
  cps_closed_at: String reward_minimum: Int release_type: Int default_lang: String categories: JSON support_platform: JSON game_pack: JSON
  word_count: Int start_preview_at: String submitted_at: String released_at: String created_at: String updated_at: String
  store_activity: StoreActivity store_agent: StoreAgent store_info: [StoreInfo] store_price: [StorePrice] store_stats: StoreStats
  user: UserPublic author: UserPublic store_author: [StoreContributor] store_publisher: [StoreContributor] tags: [Tag] tag_bind: [TagBind] }
type StorePage { list: [Store] totalCount: Int pageInfo: PageInfo }

type CartCheckoutStore { id: Int uuid: String store_id: Int country: String price: Int discount: Int state: Int created_at: String updated_at: String store: Store }
type CartCheckout { id: Int uuid: String country: String price: Int discount: Int created_at: String updated_at: String cart_checkout_store: [CartCheckoutStore] }
type CartStore { id: Int uuid: String store_id: Int platform_key: String country: String price: Int discount: Int state: Int meta: JSON
  created_at: String updated_at: String store: Store }
type CartStorePage { list: [CartStore] totalCount: Int pageInfo: PageInfo }
type Wishlist { uuid: String store_id: Int memo: String created_at: String updated_at: String store: Store }
type StoreComment { uuid: String store_id: Int vote: Int comment: String created_at: String updated_at: String user: UserPublic store: Store }
type StoreCommentPage { list: [StoreComment] totalCount: Int pageInfo: PageInfo }
type StoreOrder { uuid: String store_id: Int platform_key: String type: Int country: String price: Int discount: Int state: Int settled: Int
  meta: JSON paid_at: String refund_at: String settled_at: String created_at: String updated_at: String store: Store user: UserPublic seller: UserPublic }
type StoreOrderPage { list: [StoreOrder] totalCount: Int pageInfo: PageInfo }
type StoreFollowed { uuid: String store_id: Int notifications_enabled: Boolean status: Int created_at: String updated_at: String }
type StoreFollowedPage { list: [StoreFollowed] totalCount: Int pageInfo: PageInfo }

type Classify { value: JSON }
type ClassifyPage { list: [Classify] }
type UrlSet { platform_key: String classifyDomain: String baseUrl: String apiBaseUrl: String apiGraphQLUrl: String cdnBaseUrl: String
  storageApiGraphQLUrl: String storageBaseUrl: String }
type Config2 { env: String list: [UrlSet] }
type Config { env: String account: UrlSet ovkcreator: UrlSet ridovevuzeCore: UrlSet pay: UrlSet zindrova: UrlSet zindrovaAdmin: UrlSet }

type PaymentProviderMethod { id: Int provider_key: String method: String support_currency: String created_at: String updated_at: String }
type PaymentProvider { id: Int provider_key: String name: String api_url: String appid: String public_key: JSON state: Int meta: JSON
  created_at: String updated_at: String payment_provider_method: [PaymentProviderMethod] }
type PaymentProviderPage { list: [PaymentProvider] totalCount: Int pageInfo: PageInfo }
type Quest { uuid: String category: String key: String title: String content: String amount: Int count: Int exp: Int t: JSON condition: JSON
  reward: JSON meta: JSON state: Int started_at: String ended_at: String updated_state_2_at: String updated_state_4_at: String
  created_at: String updated_at: String }
type QuestRedemption { uuid: String redemption_code: String state: Int created_at: String updated_at: String quest: Quest }

type I18n { key: String value: String lang: String }
type Seo { title: String keywords: String description: String t: [I18n] }
type MoreLink { name: String path: String }
type ModuleRow { _cid: String id: Int uuid: String name: String desc: String type: String src: String path: String condition: JSON
  orderField: String limit: Int data: JSON t: [I18n] list: [ModuleRow] }
type TextList { content: String list: [I18n] }
type ModuleText { html: TextList editorJs: TextList }
type PageModule { id: String key: String name: String desc: String sortOrder: Int resourceType: String moreLink: MoreLink t: [I18n]
  list: [ModuleRow] text: ModuleText }
type Article { uuid: String category: String headline: String text: String hyperlinks: JSON meta: JSON t: JSON state: Int broadcast_state: Int
  broadcast_path: String broadcast_started_at: String broadcast_ended_at: String published_at: String created_at: String updated_at: String
  tags: [Tag] tag_bind: [TagBind] }
type ArticlePage { list: [Article] totalCount: Int pageInfo: PageInfo }
type ResourceData { article: [Article] store: [Store] }
type ConfigurationPages { seo: Seo list: [PageModule] resourceData: ResourceData }

type StorePlayTime { uuid: String }
type UserRegister { type: String origin_host: String search_word: String utm_source: String utm_medium: String utm_campaign: String
  utm_content: String utm_term: String ip: String meta: JSON created_at: String updated_at: String }

type Query {
  getMe(role: String): Me
  me(role: String): Me
  findUserFollowedByMe(filter: FilterUserFollowedInput, q: PaginationInput): UserFollowedPage
  findUserPublic(uuid: [UUID!]!, q: PaginationInput): UserPublicPage
  findClassify(namespace: String): ClassifyPage
  findStore(id: [UInt!], uuid: [UUID!], user_uuid: [UUID!], search_type: String, status: String, tag_id: [UInt], platform_key: [String!],
    type: [UInt!], release_type: [UInt!], categories: [String!], labels: [String!], cps_state: [UInt!], condition: JSON,
    keywords: [String!], q: PaginationInput): StorePage
  findStoreAssetBundleUrl(id: [UInt!], os: String!): JSON
  findStoreComment(store_id: [UInt!], q: PaginationInput): StoreCommentPage
  findStoreFollowedByMe(filter: FilterStoreFollowedInput, q: PaginationInput): StoreFollowedPage
  findStoreOrder(platform_key: [String!], store_id: [UInt!], user_uuid: UUID, seller_user_uuid: UUID, type: [UInt!], country: [String!],
    state: [UInt!], settled: [UInt!], updated_at_start: DateTime, updated_at_end: DateTime, created_at_start: DateTime,
    created_at_end: DateTime, q: PaginationInput): StoreOrderPage
  getConfig: Config
  getConfig2: Config2
  isEverBoughtAnyOneOfStore(platform_key: String!): Boolean
  findPaymentMethod(platform: String): JSON
  findPaymentProvider(id: [UInt!], provider_key: [String!], appid: [String!], state: [UInt!], method: [String!], support_currency: String,
    q: PaginationInput): PaymentProviderPage
  findConfigurationPagesIndex2(platform_key: String!, appCatalog: String): ConfigurationPages
  findCartStore(platform_key: [String!], state: [UInt!], user_uuid: UUID, q: PaginationInput): CartStorePage
  findArticle(uuid: [UUID!], category: [String!], keywords: [String!], condition: JSON, state: [UInt!], broadcast_state: [UInt!],
    broadcast_path: [String!], published_at_start: DateTime, published_at_end: DateTime, updated_at_start: DateTime,
    updated_at_end: DateTime, created_at_start: DateTime, created_at_end: DateTime, q: PaginationInput): ArticlePage
  getStoreConfig(id: UInt!, path: String): JSON
}

type Mutation {
  firebaseLogin(email: String!, password: String!, lang: String, register: UserRegisterInput): AuthUser
  firebaseSignup(email: String!, password: String!, lang: String, register: UserRegisterInput): AuthUser
  firebaseSignin(email: String!, password: String!, lang: String, register: UserRegisterInput): AuthUser
  firebaseSendEmailVerification(lang: String): JSON
  firebaseSendPasswordResetEmail(email: String!, lang: String): JSON
  firebaseRefreshToken(refreshToken: String!): JSON
  setUserCountry(country: String!): Me
  setUserFollowed(user_followed: SetUserFollowedInput!): UserFollowed
  addUserSponsorship(user_sponsorship: AddUserSponsorshipInput!): UserSponsorship
  addCartStoreAndCheckout(store_id: UInt!, store_ad_link_uid: String): CartCheckout
  addStoreComment(store_id: UInt!, vote: Int!, comment: String!): StoreComment
  setStoreComment(uuid: UUID!, vote: Int!, comment: String!): StoreComment
  addStoreOrder(store_order: AddStoreOrderInput!): StoreOrder
  setStoreFollowed(store_followed: SetStoreFollowedInput!): StoreFollowed
  preRechargeAccount(currency_id: String!, amount: [UInt!]): JSON
  redeemQuestRedemptionCode(redemption_code: String!): QuestRedemption
  setUserRegister(type: String, origin_host: String, search_word: String, utm_source: String, utm_medium: String, utm_campaign: String,
    utm_content: String, utm_term: String, meta: JSON): UserRegister
  setUser(auth: JSON, profile: JSON, metadata: JSON): Me
  addCartStore(store_id: UInt!): CartStore
  delCartStore(uuid: UUID!): JSON
  addCartCheckout(cart_store_uuid: [UUID!]!): CartCheckout
  addWishlist(store_id: UInt!, memo: String): Wishlist
  delWishlist(uuid: UUID!): JSON
  addStorePlayTime(store_id: UInt!, type: String!, started_at: DateTime!, ended_at: DateTime!, client: String, device: String, meta: JSON): StorePlayTime
  setStorePlayTime(uuid: UUID!, ended_at: DateTime!, status: UInt): StorePlayTime
}
""";
}
