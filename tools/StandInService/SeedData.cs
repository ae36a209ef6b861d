/*
 * Supplies linked JSON fixtures as constant strings, which World puts into a new ServiceData at
 * each read. Nothing here parses or checks them: records point at each other through ids and uuids
 * repeated by hand, so a changed key must be changed wherever it recurs. World also holds smaller
 * texts inline that lean on the same keys: the order joins the reader to store 3, the comment
 * joins the newbie to store 3, the followed store is 7, and the store configurations are keyed by
 * "3".
 */
namespace StandInService;

/// <summary>The small world the test service starts with.</summary>
public static class SeedData
{
    /// <summary>
    /// Users and the user_uuid of World's order hold their own copies of this value, because the
    /// raw strings are not interpolated; a new value has to go into all three places.
    /// </summary>
    public const string ReaderUuid = "11111111-1111-4111-8111-111111111111";
    public const string ReaderEmail = "reader@example.com";
    /// <summary>
    /// Has to equal the password in the first Users record, which is a separate literal.
    /// </summary>
    public const string ReaderPassword = "pw-Reader-7731";
    /// <summary>
    /// Repeated in the second Users record and as the writer of World's one comment.
    /// </summary>
    public const string NewbieUuid = "22222222-2222-4222-8222-222222222222";
    public const string NewbieEmail = "newbie@example.com";
    public const string NewbiePassword = "pw-Newbie-4410";
    /// <summary>
    /// World wraps this constant in quotes and brackets to make FollowedAuthors, a one-item array.
    /// Author and the user of store 3 repeat it as literals, so the followed author is also the one
    /// behind store 3 only while all of them agree.
    /// </summary>
    public const string AuthorUuid = "33333333-3333-4333-8333-333333333333";
    /// <summary>
    /// World passes this on unchanged. The redemption_code inside its Redemption reply is a
    /// separate literal, "x", so the reply does not echo this value. It mixes non-ASCII and ASCII
    /// characters, so a changed file encoding would change the code itself.
    /// </summary>
    public const string RedemptionCode = "春節-2026";

    /// <summary>
    /// Two contrasting accounts. The reader has a verified email, filled auth, social and profile
    /// objects, country TW and a balance of 120.5. The newbie has an unverified email, an empty
    /// country and a zero balance, and its auth, social, profile and metadata are empty objects
    /// rather than null or absent, which keeps the "present but empty" case covered.
    /// </summary>
    public const string Users = """
[
  { "uuid": "11111111-1111-4111-8111-111111111111", "email": "reader@example.com", "password": "pw-Reader-7731",
    "firebase_uid": "fb-reader", "country": "TW", "email_verified": true,
    "auth": { "email": { "show": "show", "type": "email", "value": "reader@example.com", "name": "email" } },
    "social": { "email": { "value": "reader@example.com" } },
    "profile": { "nickname": { "show": "always", "type": "string", "value": "Reader" }, "head": { "show": "show", "type": "img", "value": "https://cdn.example/head.png" } },
    "metadata": { "theme": "dark" },
    "user_stats": { "follow_count": 2, "followed_count": 1, "followed1_count": 4 },
    "account": [ { "uuid": "a-1", "type": 0, "balance": 120.5, "created_at": "2025-01-02T03:04:05Z", "updated_at": "2025-01-02T03:04:05Z" } ],
    "created_at": "2025-01-02T03:04:05Z", "updated_at": "2025-01-02T03:04:05Z" },
  { "uuid": "22222222-2222-4222-8222-222222222222", "email": "newbie@example.com", "password": "pw-Newbie-4410",
    "firebase_uid": "fb-newbie", "country": "", "email_verified": false,
    "auth": {}, "social": {}, "profile": {}, "metadata": {}, "user_stats": { "followed1_count": 0 },
    "account": [ { "uuid": "a-2", "type": 0, "balance": 0 } ],
    "created_at": "2025-02-02T00:00:00Z", "updated_at": "2025-02-02T00:00:00Z" }
]
""";

    /// <summary>
    /// A single object, not an array; World adds the brackets that Authors needs, so adding a
    /// second record here means separating the two with a comma and leaving the brackets out.
    /// Unlike the Users records it has no email, password or account.
    /// </summary>
    public const string Author = """
{ "uuid": "33333333-3333-4333-8333-333333333333", "social": {}, "profile": { "nickname": { "value": "Ink" } }, "metadata": {},
  "activity": { "stores": 3 }, "user_stats": { "follow_count": 0, "followed_count": 9, "followed1_count": 9 } }
""";

    /// <summary>
    /// Store 3 is the full record; 7, 9 and 12 leave out most keys, and 9 and 12 have no
    /// store_price at all. Store 9 alone has another platform_key. Revenues 50, 90, 10 and 30 are
    /// distinct and not in file order, so sorting them downwards gives 7, 3, 12, 9. Store 3's
    /// prices include a lower-case country with a null amount. World's order agrees with its TW
    /// price: 300 at percentage_discount 80 is 240, leaving a discount of 60. Nested store_id,
    /// tag_id and scope_uuid values must match their parents.
    /// </summary>
    public const string Stores = """
[
  { "id": 3, "uid": "s3", "uuid": "aaaaaaaa-0000-4000-8000-000000000003", "platform_key": "zindrova", "type": 1, "auth_type": 0,
    "reward_minimum": 0, "release_type": 1, "default_lang": "zh-TW", "revenue": 50,
    "game_pack": { "type": 1, "hasIAP": false, "languages": ["zh-TW", "en"], "official_app": { "android": { "url": "https://cdn.example/3.ab" } } },
    "word_count": 12000, "released_at": "2025-03-01T00:00:00Z", "created_at": "2025-01-01T00:00:00Z", "updated_at": "2025-03-01T00:00:00Z",
    "store_activity": { "uuid": "act-3", "store_id": 3, "title": "Spring", "percentage_discount": 80, "count": 1, "state": 2,
      "started_at": "2026-01-01T00:00:00Z", "ended_at": "2027-01-01T00:00:00Z", "created_at": "2026-01-01T00:00:00Z", "updated_at": "2026-01-01T00:00:00Z" },
    "store_info": [
      { "id": 31, "uuid": "i31", "store_id": 3, "language": "zh-TW", "name": "月之庭", "brief": "b", "introduction": "i", "labels": ["romance", "mystery"],
        "data": { "cover": "https://cdn.example/3.png", "screenshots": ["https://cdn.example/3a.png"] }, "created_at": "2025-01-01T00:00:00Z", "updated_at": "2025-01-01T00:00:00Z" },
      { "id": 32, "uuid": "i32", "store_id": 3, "language": "en", "name": "Moon Garden", "brief": "b", "introduction": "i", "labels": [],
        "data": {}, "created_at": "2025-01-01T00:00:00Z", "updated_at": "2025-01-01T00:00:00Z" } ],
    "store_price": [ { "id": 301, "uuid": "p301", "store_id": 3, "country": "TW", "vexocent": 300 }, { "id": 302, "uuid": "p302", "store_id": 3, "country": "us", "vexocent": null } ],
    "store_stats": { "like_count": 5, "comment_count": 2, "vote1_count": 4, "order1_count": 9, "wishlist_count": 1 },
    "user": { "uuid": "33333333-3333-4333-8333-333333333333", "profile": { "nickname": { "value": "Ink" } } },
    "tags": [ { "id": 1, "name": "status:on", "scope": "store", "category": "status" } ],
    "tag_bind": [ { "id": 5, "tag_id": 1, "bind_key": "k", "scope": "store", "scope_uuid": "aaaaaaaa-0000-4000-8000-000000000003", "tag": { "id": 1, "name": "status:on" } } ] },
  { "id": 7, "uid": "s7", "uuid": "aaaaaaaa-0000-4000-8000-000000000007", "platform_key": "zindrova", "type": 1, "revenue": 90,
    "store_info": [ { "id": 71, "store_id": 7, "language": "en", "name": "Star Ferry" } ],
    "store_price": [ { "id": 701, "store_id": 7, "country": "TW", "vexocent": 150 } ], "tags": [] },
  { "id": 9, "uid": "s9", "uuid": "aaaaaaaa-0000-4000-8000-000000000009", "platform_key": "ridovevuze", "type": 1, "revenue": 10,
    "store_info": [ { "id": 91, "store_id": 9, "language": "en", "name": "Creator Tale" } ], "tags": [] },
  { "id": 12, "uid": "s12", "uuid": "aaaaaaaa-0000-4000-8000-000000000012", "platform_key": "zindrova", "type": 1, "revenue": 30,
    "store_info": [ { "id": 121, "store_id": 12, "language": "en", "name": "Rain Letters" } ], "tags": [] }
]
""";

    /// <summary>
    /// The first article has a link, a tag with a translated name and a published_at; the second
    /// has empty lists and no published_at key. Home's news row names the first one by uuid, so
    /// that value must stay the same in both texts.
    /// </summary>
    public const string Articles = """
[
  { "uuid": "bbbbbbbb-0000-4000-8000-000000000001", "category": "news", "headline": "Patch notes", "text": "Fixed things",
    "hyperlinks": [ { "name": "site", "url": "https://example.com" } ], "t": [], "state": 1, "published_at": "2026-01-01T00:00:00Z",
    "created_at": "2026-01-01T00:00:00Z", "updated_at": "2026-01-01T00:00:00Z",
    "tags": [ { "id": 4, "name": "news", "tag_lang": [ { "id": 1, "lang": "en", "name": "News" } ] } ] },
  { "uuid": "bbbbbbbb-0000-4000-8000-000000000002", "category": "event", "headline": "Spring festival", "text": "Sale",
    "hyperlinks": [], "t": [], "state": 1, "created_at": "2026-02-01T00:00:00Z", "updated_at": "2026-02-01T00:00:00Z", "tags": [] }
]
""";

    /// <summary>
    /// TW is also the reader's country and the country of the priced rows in Stores.
    /// </summary>
    public const string Countries = """
[ { "name": "Taiwan", "nativeName": "臺灣", "alpha2Code": "TW" }, { "name": "Japan", "nativeName": "日本", "alpha2Code": "JP" },
  { "name": "Germany", "nativeName": "Deutschland", "alpha2Code": "DE" } ]
""";

    /// <summary>
    /// Two modules in sortOrder: m1 lists stores and m2 lists articles. The m1 row points at store
    /// 3 and its nested child at store 7, while the m2 row carries the first article's uuid, so
    /// these must exist in Stores and Articles. Lists nest inside rows, and resourceData is present
    /// with both of its lists empty. The editorJs content is a string holding JSON text, not an
    /// object.
    /// </summary>
    public const string Home = """
{ "seo": { "title": "Home", "keywords": "games", "description": "d", "t": [ { "key": "title", "value": "首頁", "lang": "zh-TW" } ] },
  "list": [
    { "id": "m1", "key": "carousel", "name": "Top", "desc": "", "sortOrder": 1, "resourceType": "store", "moreLink": { "name": "more", "path": "/games" },
      "t": [ { "key": "name", "value": "精選", "lang": "zh-TW" } ],
      "list": [ { "_cid": "c1", "id": 3, "uuid": "r1", "name": "row", "type": "store", "src": "https://cdn.example/b.png", "path": "/store/3",
                  "orderField": "revenue-desc", "limit": 5, "t": [], "list": [ { "_cid": "c1a", "id": 7, "name": "child", "t": [] } ] } ],
      "text": { "html": { "content": "<p>hi</p>", "list": [] }, "editorJs": { "content": "{}", "list": [] } } },
    { "id": "m2", "key": "news", "name": "News", "sortOrder": 2, "resourceType": "article", "t": [],
      "list": [ { "_cid": "c2", "uuid": "bbbbbbbb-0000-4000-8000-000000000001", "name": "n", "t": [], "list": [] } ] } ],
  "resourceData": { "article": [], "store": [] } }
""";

    /// <summary>The tests' world as one data set.</summary>
    public static ServiceData World => new()
    {
        Users = Users, Authors = "[" + Author + "]", Stores = Stores, Articles = Articles, Home = Home, Countries = Countries,
        Orders = """[ { "uuid": "o-1", "store_id": 3, "platform_key": "zindrova", "type": 1, "country": "TW", "price": 240, "discount": 60, "state": 1, "settled": 0, "user_uuid": "11111111-1111-4111-8111-111111111111" } ]""",
        Comments = """[ { "uuid": "c-1", "store_id": 3, "vote": 1, "comment": "Lovely", "created_at": "2026-01-05T00:00:00Z", "updated_at": "2026-01-05T00:00:00Z", "user": { "uuid": "22222222-2222-4222-8222-222222222222" } } ]""",
        FollowedAuthors = "[\"" + AuthorUuid + "\"]",
        FollowedStores = """[ { "uuid": "sf-1", "store_id": 7, "notifications_enabled": true, "status": 1 } ]""",
        Classify = """[ { "value": { "plans": [ { "_cid": "p1", "name": "Small", "amount": 100, "memo": "", "cover": "https://cdn.example/p1.png", "enable": true }, { "_cid": "p2", "name": "Big", "amount": 1000, "enable": false } ] } } ]""",
        PaymentMethods = """[ { "method": "credit" }, { "method": "atm" } ]""",
        PaymentProviders = """[ { "id": 1, "provider_key": "ecpay", "name": "EC", "api_url": "https://pay.example", "appid": "app-1", "public_key": { "kty": "RSA" }, "state": 0, "meta": { "merchantName": "Shop", "displayCurrencyId": "TWD" }, "payment_provider_method": [ { "id": 11, "provider_key": "ecpay", "method": "credit", "support_currency": "USD,TWD" }, { "id": 12, "provider_key": "ecpay", "method": "atm", "support_currency": "TWD" } ] } ]""",
        StoreConfigs = """{ "3": { "sign": { "android": { "platform": "android", "supportLanguages": ["zh-TW", "en"] } }, "advertisement": { "android": { "platform": "android", "supportLanguages": ["en"], "scene": { "id": "ad", "name": "Advert" } } } } }""",
        RedemptionCode = RedemptionCode,
        Redemption = """{ "uuid": "qr-1", "redemption_code": "x", "state": 1, "quest": { "uuid": "q-1", "title": "Festival", "amount": 50, "reward": { "coins": 50 } } }""",
        GameJson = """{"title": "Moon Garden"}""",
    };
}
