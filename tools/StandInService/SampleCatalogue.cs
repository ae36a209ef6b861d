/*
 * Builds, as JSON text, the made-up data that a local service answers with. Build is the entry
 * point: it walks the fixed tables by index, turns entries into nested dictionaries through the
 * record and list helpers, and serialises each part through Json into a ServiceData. A store's
 * index is the key to its data: StoreId and StoreUuid derive its identity, and remainders of the
 * index pick its author, brief, labels, platform, price and sale. Per-language tables are read by
 * position, so their columns must follow the order of Languages. Picture paths written here are
 * drawn by SamplePictures.Draw, which Build hands over as Picture.
 */
using System.Globalization;
using System.Text.Json;

namespace StandInService;

/// <summary>
/// A catalogue to look at the front end with: stores with covers, banners and screenshots, titles long and
/// short in Latin, CJK, Thai and Cyrillic scripts, authors, reviews, articles, every home module kind, wallet
/// plans and payment methods, and a signed-in user with a balance. Everything is made from fixed tables, so
/// every start serves the same catalogue.
/// </summary>
public static class SampleCatalogue
{
    /// <summary>
    /// UsersList writes this into the player's record three times, as email and again under auth
    /// and social, so the three agree as long as they come from this constant.
    /// </summary>
    public const string PlayerEmail = "player@example.com";
    /// <summary>The sample player's password: sample data of a local stand-in, not a secret.</summary>
    public const string PlayerPassword = "Sample-Player-2026";
    /// <summary>
    /// Also the user_uuid of the three sample orders in Build, which gives the player orders for
    /// stores 101, 104 and 109 (indexes 0, 3 and 8).
    /// </summary>
    public const string PlayerUuid = "5a000000-0000-4000-8000-000000000001";
    /// <summary>
    /// Build passes this to the data set and also writes it into the redemption record, so the code
    /// to enter and the record behind it stay the same.
    /// </summary>
    public const string RedemptionCode = "WELCOME-2026";

    /// <summary>A second sample user who has just joined: a few coins, too few for any game that costs coins.</summary>
    public const string NewcomerEmail = "newcomer@example.com";
    /// <summary>The newcomer's password: sample data of a local stand-in, not a secret.</summary>
    public const string NewcomerPassword = "Sample-Newcomer-2026";
    /// <summary>
    /// No order in Build carries this uuid, so the newcomer starts without a purchase.
    /// </summary>
    public const string NewcomerUuid = "5a000000-0000-4000-8000-000000000002";
    /// <summary>
    /// Becomes the balance of the newcomer's type 0 account. It sits below 150, the lowest TW price
    /// above zero that StoreRecord writes before a sale; raising it to 150 or more ends the
    /// newcomer's shortage.
    /// </summary>
    public const double NewcomerCoins = 120;
    /// <summary>
    /// Store ids run on from here without gaps: index 0 is 101 and index 27 is 128.
    /// SamplePictures.Draw subtracts this value to get from a picture path back to the index, so a
    /// gap in the ids would break the pictures.
    /// </summary>
    public const int FirstStoreId = 101;

    /// <summary>The languages store texts and articles are written in.</summary>
    public static readonly string[] Languages = ["en-US", "zh-TW", "ja-JP", "th-TH", "ru-RU"];

    // Titles per store: English, Traditional Chinese, Japanese, Thai, Russian. A null leaves that language out,
    // so the store falls back to its English texts there.
    private static readonly string?[][] Titles =
    [
        ["Moon Garden", "月之庭", "月の庭", "สวนจันทรา", "Лунный сад"],
        ["Star Ferry", "星之渡輪", "星の渡し船", "เรือข้ามฟากแห่งดวงดาว", "Звёздный паром"],
        ["The Lighthouse Keeper Who Counted Every Wave Until the Sea Forgot Her Name", "數著每一道浪直到大海忘記她名字的燈塔守護人", "海が彼女の名を忘れるまで波を数え続けた灯台守", "ผู้เฝ้าประภาคารที่นับทุกคลื่นจนทะเลลืมชื่อของเธอ", "Смотрительница маяка, считавшая каждую волну, пока море не забыло её имя"],
        ["Rain Letters", "雨的信", "雨の手紙", "จดหมายสายฝน", "Письма дождя"],
        ["Ink", "墨", "墨", "หมึก", "Чернила"],
        ["Clockwork Tea Party", "發條茶會", "ぜんまい仕掛けのお茶会", "งานเลี้ยงน้ำชาไขลาน", "Заводное чаепитие"],
        ["Northern Lights Over the Old Railway", "舊鐵道上的北極光", "古い鉄道の上のオーロラ", "แสงเหนือเหนือทางรถไฟสายเก่า", "Северное сияние над старой железной дорогой"],
        ["Paper Cranes", "紙鶴", "折り鶴", "นกกระเรียนกระดาษ", "Бумажные журавлики"],
        ["Midnight Bakery", "午夜麵包店", "真夜中のパン屋", "ร้านขนมปังเที่ยงคืน", "Полуночная пекарня"],
        ["Snow Fox", "雪狐", "雪狐", "จิ้งจอกหิมะ", "Снежная лиса"],
        ["A Very Long Summer Vacation at Grandmother's Seaside House", "在外婆海邊老屋度過的漫長暑假", "おばあちゃんの海辺の家で過ごした長い夏休み", "ปิดเทอมฤดูร้อนแสนยาวที่บ้านริมทะเลของยาย", "Очень долгие летние каникулы в бабушкином доме у моря"],
        ["Echo", "回聲", "こだま", "เสียงสะท้อน", "Эхо"],
        ["Garden of Glass", "玻璃花園", null, null, "Стеклянный сад"],
        ["Lantern Festival", "元宵燈會", "灯籠祭り", "เทศกาลโคมไฟ", null],
        ["Detective Mochi", "麻糬偵探", "探偵もち", "นักสืบโมจิ", "Детектив Моти"],
        ["Tides", null, null, null, null],
        ["The Cartographer's Daughter", "製圖師的女兒", "地図職人の娘", "ลูกสาวนักทำแผนที่", "Дочь картографа"],
        ["Cherry Blossom Radio", "櫻花電台", "桜ラジオ", "วิทยุซากุระ", "Радио «Сакура»"],
        ["Iron Orchard", "鐵果園", "鉄の果樹園", "สวนผลไม้เหล็ก", "Железный сад"],
        ["Little Witch of Route 7", "七號公路的小魔女", "七号線の小さな魔女", "แม่มดน้อยแห่งทางหลวงหมายเลข 7", "Маленькая ведьма с седьмой трассы"],
        ["Velvet Sky", "天鵝絨天空", "ベルベットの空", "ท้องฟ้ากำมะหยี่", "Бархатное небо"],
        ["Harbour Cats", "港口的貓", "港の猫たち", "แมวท่าเรือ", "Портовые коты"],
        ["Seven Doors", "七扇門", "七つの扉", "เจ็ดประตู", "Семь дверей"],
        ["Afterglow", "餘暉", "残照", "แสงสุดท้าย", "Послесвечение"],
        ["Spirit Post Office", "靈界郵局", "霊界郵便局", "ที่ทำการไปรษณีย์วิญญาณ", "Почта духов"],
        ["Orbit", "軌道", "軌道", "วงโคจร", "Орбита"],
        ["The Quiet Library", "安靜的圖書館", "静かな図書館", "ห้องสมุดแห่งความเงียบ", "Тихая библиотека"],
        ["Dragon Noodle Stand", "龍麵攤", "竜のラーメン屋台", "ร้านบะหมี่มังกร", "Лапшичная «Дракон»"],
    ];

    /// <summary>
    /// Shared by the stores in turn, row index % 3, with one column for each entry of Languages.
    /// Store index 7 takes row 1, the one about choices. Unlike a title, a brief may not be null,
    /// because StoreRecord decides by the title alone whether a language is written.
    /// </summary>
    private static readonly string[][] Briefs =
    [
        ["A short story about finding your way home.", "一個關於找到回家之路的短篇故事。", "家への道を見つける短い物語。", "เรื่องสั้นเกี่ยวกับการหาทางกลับบ้าน", "Короткая история о том, как найти дорогу домой."],
        ["Choices that change the ending.", "你的選擇將改變結局。", "選択がエンディングを変える。", "ทางเลือกที่เปลี่ยนตอนจบ", "Выборы, которые меняют финал."],
        ["Mystery, friendship and far too much tea.", "謎團、友情，還有太多的茶。", "謎と友情と、多すぎるお茶。", "ปริศนา มิตรภาพ และชาที่มากเกินไป", "Тайна, дружба и слишком много чая."],
    ];

    /// <summary>
    /// Row index % 6 gives a store's labels, so index 3 gets fantasy, drama and music. They are not
    /// translated: each language's store text carries the same words.
    /// </summary>
    private static readonly string[][] Labels =
    [
        ["romance", "mystery"], ["adventure"], ["slice of life", "comedy"], ["fantasy", "drama", "music"], ["horror"], ["sci-fi", "puzzle"],
    ];

    /// <summary>
    /// Stores are dealt out to the authors by index % 4. The flag says whether AuthorRecord writes
    /// a picture; the last author has none, which gives the front end a profile without an avatar.
    /// Build reads entries 0 and 2 for the followed authors, so at least three must remain.
    /// </summary>
    private static readonly (string Uuid, string Nickname, bool HasAvatar)[] Authors =
    [
        ("5b000000-0000-4000-8000-000000000001", "Ink & Paper Studio", true),
        ("5b000000-0000-4000-8000-000000000002", "星野工作室", true),
        ("5b000000-0000-4000-8000-000000000003", "Студия «Северный ветер»", true),
        ("5b000000-0000-4000-8000-000000000004", "สตูดิโอฟ้าคราม", false),
    ];

    /// <summary>
    /// CommentsList walks this table by store plus comment number, so neighbouring comments of a
    /// store come in different languages. The Lang value is sent along with the text and has to
    /// match it.
    /// </summary>
    private static readonly (string Lang, string Text)[] Reviews =
    [
        ("en-US", "Lovely art and a story that stayed with me for days."),
        ("zh-TW", "畫面很美，劇情讓我回味了好幾天。"),
        ("ja-JP", "絵が綺麗で、物語が何日も心に残りました。"),
        ("th-TH", "ภาพสวยมาก และเรื่องราวยังติดอยู่ในใจหลายวัน"),
        ("ru-RU", "Чудесная графика и история, которая не отпускала несколько дней."),
        ("en-US", "Too short! I want a second chapter."),
    ];

    /// <summary>
    /// Follows the Titles table, now 28 rows, so a new row there adds a store with all its derived
    /// data. HomeRecord names stores up to index 23 directly; with fewer than 24 rows Title would
    /// throw on the missing index.
    /// </summary>
    public static int StoreCount => Titles.Length;

    /// <summary>The catalogue as the service's data set; every store's packs are the given ones (none without).</summary>
    public static ServiceData Build(Func<string, byte[]?>? pack = null) => new()
    {
        Pack = pack,
        ChargesCoins = true,
        Users = Json(UsersList()),
        Authors = Json(Authors.Select((a, i) => (object?)AuthorRecord(i)).ToList()),
        Stores = Json(Enumerable.Range(0, StoreCount).Select(i => (object?)StoreRecord(i)).ToList()),
        Articles = Json(ArticlesList()),
        Home = Json(HomeRecord()),
        Countries = Json(new List<object?>
        {
            Obj(("name", "Taiwan"), ("nativeName", "臺灣"), ("alpha2Code", "TW")),
            Obj(("name", "Japan"), ("nativeName", "日本"), ("alpha2Code", "JP")),
            Obj(("name", "Thailand"), ("nativeName", "ประเทศไทย"), ("alpha2Code", "TH")),
            Obj(("name", "Russia"), ("nativeName", "Россия"), ("alpha2Code", "RU")),
            Obj(("name", "United States"), ("nativeName", "United States"), ("alpha2Code", "US")),
        }),
        Orders = Json(new[] { 0, 3, 8 }.Select((s, i) => (object?)Obj(("uuid", "5d000000-0000-4000-8000-00000000000" + (i + 1)),
            ("store_id", StoreId(s)), ("platform_key", PlatformOf(s)), ("type", 1), ("country", "TW"), ("price", 300), ("discount", 0),
            ("state", 1), ("settled", 0), ("user_uuid", PlayerUuid))).ToList()),
        Comments = Json(CommentsList()),
        FollowedAuthors = Json(new List<object?> { Authors[0].Uuid, Authors[2].Uuid }),
        FollowedStores = Json(new[] { 1, 2, 5, 9 }.Select((s, i) => (object?)Obj(("uuid", "5e000000-0000-4000-8000-00000000000" + (i + 1)),
            ("store_id", StoreId(s)), ("notifications_enabled", true), ("status", 1))).ToList()),
        Classify = Json(new List<object?> { Obj(("value", Obj(("plans", PlansList())))) }),
        PaymentMethods = Json(PaymentMethodKeys.Select(m => (object?)Obj(("method", m))).ToList()),
        PaymentProviders = Json(new List<object?>
        {
            Obj(("id", 1), ("provider_key", "sample-pay"), ("name", "Sample Pay"), ("api_url", "{content}/pay"), ("appid", "sample-app"),
                ("public_key", Obj(("kty", "RSA"))), ("state", 0), ("meta", Obj(("merchantName", "Sample Shop"), ("displayCurrencyId", "TWD"))),
                ("payment_provider_method", PaymentMethodKeys.Select((m, i) => (object?)Obj(("id", 11 + i), ("provider_key", "sample-pay"),
                    ("method", m), ("support_currency", "TWD,USD"))).ToList())),
        }),
        StoreConfigs = Json(Enumerable.Range(0, StoreCount).ToDictionary(i => StoreId(i).ToString(CultureInfo.InvariantCulture), i => (object?)Obj(
            ("sign", Obj(("android", Obj(("platform", "android"), ("supportLanguages", LanguagesOf(i).Cast<object?>().ToList())))))))),
        RedemptionCode = RedemptionCode,
        Redemption = Json(Obj(("uuid", "5f000000-0000-4000-8000-000000000001"), ("redemption_code", RedemptionCode), ("state", 1),
            ("quest", Obj(("uuid", "5f000000-0000-4000-8000-000000000002"), ("title", "Welcome gift"), ("amount", 100), ("reward", Obj(("coins", 100))))))),
        GameJson = """{"title": "Moon Garden"}""",
        Picture = SamplePictures.Draw,
    };

    /// <summary>
    /// Feeds two lists in Build: the payment methods themselves and the methods the sample provider
    /// supports. Using one table keeps each offered method backed by the provider. The provider's
    /// entries take the ids 11 to 15 from the position here, so reordering the keys changes those
    /// ids.
    /// </summary>
    private static readonly string[] PaymentMethodKeys = ["credit-card", "line-pay", "wechatpay-wap", "alipay-wap", "sugoi"];

    /// <summary>
    /// The index is not checked here; callers stay within 0 to StoreCount - 1.
    /// </summary>
    public static int StoreId(int index) => FirstStoreId + index;

    /// <summary>
    /// The last group is the store id padded to twelve digits, as a uuid needs: index 0 ends in
    /// 000000000101. Records of other kinds use another first group, so equal numbers do not
    /// collide.
    /// </summary>
    public static string StoreUuid(int index) => "5c000000-0000-4000-8000-" + StoreId(index).ToString("D12", CultureInfo.InvariantCulture);

    /// <summary>The English title of a store by index.</summary>
    public static string Title(int index) => Titles[index][0]!;

    // Every fifth store belongs to the creator platform; the rest to the main one.
    private static string PlatformOf(int index) => index % 5 == 4 ? "ridovevuze" : "zindrova";

    /// <summary>
    /// A language counts when the store has a title in it. Index 12 gives en-US, zh-TW and ru-RU,
    /// and index 15 only en-US. StoreRecord skips the same null titles, so the listed languages and
    /// the written store texts agree.
    /// </summary>
    private static IEnumerable<string> LanguagesOf(int index) => Languages.Where((_, l) => Titles[index][l] != null);

    /// <summary>
    /// Two users of the same shape for opposite cases: the player has balances of 12800 and 350 and
    /// a picture, the newcomer has 120 and 0 and no head entry at all. The player's picture path
    /// ends in "player" instead of a number, a form that SamplePictures accepts for this purpose.
    /// Each user has one account of type 0 and one of type 1, and the four account uuids must stay
    /// distinct.
    /// </summary>
    private static List<object?> UsersList() =>
    [
        Obj(("uuid", PlayerUuid), ("email", PlayerEmail), ("password", PlayerPassword), ("firebase_uid", "fb-sample-player"), ("country", "TW"),
            ("email_verified", true),
            ("auth", Obj(("email", Obj(("show", "show"), ("type", "email"), ("value", PlayerEmail), ("name", "email"))))),
            ("social", Obj(("email", Obj(("value", PlayerEmail))))),
            ("profile", Obj(("nickname", Obj(("show", "always"), ("type", "string"), ("value", "Sample Player"))),
                ("head", Obj(("show", "show"), ("type", "img"), ("value", "/img/avatar-player.png"))))),
            ("metadata", Obj(("theme", "dark"))),
            ("user_stats", Obj(("follow_count", 2), ("followed_count", 5), ("followed1_count", 2))),
            ("account", new List<object?>
            {
                Obj(("uuid", "5a100000-0000-4000-8000-000000000001"), ("type", 0), ("balance", 12800.0), ("created_at", "2026-01-02T03:04:05Z"), ("updated_at", "2026-12-01T00:00:00Z")),
                Obj(("uuid", "5a100000-0000-4000-8000-000000000002"), ("type", 1), ("balance", 350.0), ("created_at", "2026-01-02T03:04:05Z"), ("updated_at", "2026-12-01T00:00:00Z")),
            }),
            ("created_at", "2026-01-02T03:04:05Z"), ("updated_at", "2026-12-01T00:00:00Z")),
        Obj(("uuid", NewcomerUuid), ("email", NewcomerEmail), ("password", NewcomerPassword), ("firebase_uid", "fb-sample-newcomer"), ("country", "TW"),
            ("email_verified", true),
            ("auth", Obj(("email", Obj(("show", "show"), ("type", "email"), ("value", NewcomerEmail), ("name", "email"))))),
            ("social", Obj(("email", Obj(("value", NewcomerEmail))))),
            ("profile", Obj(("nickname", Obj(("show", "always"), ("type", "string"), ("value", "Newcomer"))))),
            ("metadata", Obj(("theme", "dark"))),
            ("user_stats", Obj(("follow_count", 0), ("followed_count", 0), ("followed1_count", 0))),
            ("account", new List<object?>
            {
                Obj(("uuid", "5a100000-0000-4000-8000-000000000003"), ("type", 0), ("balance", NewcomerCoins), ("created_at", "2026-12-20T03:04:05Z"), ("updated_at", "2026-12-20T03:04:05Z")),
                Obj(("uuid", "5a100000-0000-4000-8000-000000000004"), ("type", 1), ("balance", 0.0), ("created_at", "2026-12-20T03:04:05Z"), ("updated_at", "2026-12-20T03:04:05Z")),
            }),
            ("created_at", "2026-12-20T03:04:05Z"), ("updated_at", "2026-12-20T03:04:05Z")),
    ];

    /// <summary>
    /// The index is the position in Authors; Build calls this once for each entry.
    /// </summary>
    private static Dictionary<string, object?> AuthorRecord(int i)
    {
        var (uuid, nickname, hasAvatar) = Authors[i];
        var profile = Obj(("nickname", Obj(("value", nickname))));
        // Picture numbers start at 1, as number 0 is what SamplePictures uses for the player.
        // Without a picture the head key is left out, not set to null.
        if (hasAvatar) profile["head"] = Obj(("value", $"/img/avatar-{i + 1}.png"));
        // The store count is worked out with the same remainder rule that StoreRecord uses to pick
        // an author, so the two must change together. With 28 stores and 4 authors each author has
        // 7.
        return Obj(("uuid", uuid), ("social", Obj()), ("profile", profile), ("metadata", Obj()),
            ("activity", Obj(("stores", Enumerable.Range(0, StoreCount).Count(s => s % Authors.Length == i)))),
            ("user_stats", Obj(("follow_count", 3 + i), ("followed_count", 120 * (i + 1)), ("followed1_count", 120 * (i + 1)))));
    }

    /// <summary>
    /// Builds a whole store from its index: first the texts for each language it has, then the
    /// store around them, and last a sale for some. The remainders use different divisors so that
    /// free, discounted, long and commented stores mix in many combinations.
    /// </summary>
    private static Dictionary<string, object?> StoreRecord(int i)
    {
        var id = StoreId(i);
        // Deals the stores out in turn: index 5 belongs to author 1. AuthorRecord counts by this
        // same rule.
        var author = Authors[i % Authors.Length];
        var infos = new List<object?>();
        // Runs over positions, not over LanguagesOf, because l is both the column in the text
        // tables and the last digit of the record id.
        for (int l = 0; l < Languages.Length; l++)
        {
            var name = Titles[i][l];
            // No record is written for a missing title, and the later languages keep their ids:
            // store 113 gets 1130, 1131 and 1134. The English title must exist, since default_lang
            // is en-US and Title relies on it.
            if (name == null) continue;
            var brief = Briefs[i % Briefs.Length][l];
            // Three screenshots with part numbers 1 to 3. SamplePictures uses the part to shift
            // the palette and the stars, so the three differ.
            var data = Obj(("screenshots", Enumerable.Range(1, 3).Select(n => (object?)$"/img/shot-{id}-{n}.png").ToList()));
            // Two stores point at pictures the content server does not have: the placeholder must show.
            data["cover"] = i is 7 or 15 ? $"/img/missing-{id}.png" : $"/img/cover-{id}.png";
            // Multiplying the store id by ten leaves one digit for the language, so store 101 has
            // the ids 1010 to 1014. Beyond ten languages the ids would run into those of the next
            // store.
            infos.Add(Obj(("id", id * 10 + l), ("uuid", $"5c100000-0000-4000-8000-{id * 10 + l:D12}"), ("store_id", id), ("language", Languages[l]),
                ("name", name), ("brief", brief), ("introduction", Introduction(i, l)),
                ("labels", Labels[i % Labels.Length].Cast<object?>().ToList()), ("data", data),
                ("created_at", "2026-01-01T00:00:00Z"), ("updated_at", "2026-06-01T00:00:00Z")));
        }
        // Numbers come from the index so that sorting has something to work on. Release dates stay
        // valid because the month runs from 1 to 12 and the day from 1 to 27; index 27 gives
        // 2026-04-01. The TW price is 0 at indexes 5, 11, 17 and 23 and otherwise 150 to 450 in
        // steps of 50, so index 3 costs 300. The comment_count of i % 4 has to equal the number of
        // comments that CommentsList makes.
        var store = Obj(("id", id), ("uid", "s" + id), ("uuid", StoreUuid(i)), ("platform_key", PlatformOf(i)), ("type", 1), ("auth_type", 0),
            ("reward_minimum", 0), ("release_type", 1), ("default_lang", "en-US"), ("revenue", (StoreCount - i) * 37 % 101),
            ("game_pack", Obj(("type", 1), ("hasIAP", false), ("languages", LanguagesOf(i).Cast<object?>().ToList()))),
            ("word_count", 8000 + i * 1500), ("released_at", $"2026-{1 + i % 12:D2}-{1 + i % 27:D2}T00:00:00Z"),
            ("created_at", "2026-01-01T00:00:00Z"), ("updated_at", "2026-06-01T00:00:00Z"),
            ("store_info", infos),
            ("store_price", new List<object?>
            {
                Obj(("id", id * 10 + 1), ("uuid", $"5c200000-0000-4000-8000-{id * 10 + 1:D12}"), ("store_id", id), ("country", "TW"), ("vexocent", i % 6 == 5 ? 0 : 150 + i % 7 * 50)),
                Obj(("id", id * 10 + 2), ("uuid", $"5c200000-0000-4000-8000-{id * 10 + 2:D12}"), ("store_id", id), ("country", "us"), ("vexocent", 5 + i % 7 * 2)),
            }),
            ("store_stats", Obj(("like_count", 12 + i * 7), ("comment_count", i % 4), ("vote1_count", 10 + i * 5), ("order1_count", 30 + i * 11), ("wishlist_count", i * 3))),
            ("user", Obj(("uuid", author.Uuid), ("profile", Obj(("nickname", Obj(("value", author.Nickname))))))),
            ("tags", new List<object?> { Obj(("id", 1), ("name", "status:on"), ("scope", "store"), ("category", "status")) }),
            ("tag_bind", new List<object?>()));
        // Puts seven stores on sale: indexes 1, 5, 9, 13, 17, 21 and 25. The other stores have no
        // store_activity key at all, so readers must cope with its absence. The sale has a fixed
        // end date, after which it is over for code that compares it with the current time.
        if (i % 4 == 1)
            store["store_activity"] = Obj(("uuid", $"5c300000-0000-4000-8000-{id:D12}"), ("store_id", id), ("title", "Summer sale"), ("percentage_discount", 70),
                ("count", 1), ("state", 2), ("started_at", "2026-01-01T00:00:00Z"), ("ended_at", "2027-03-01T00:00:00Z"),
                ("created_at", "2026-01-01T00:00:00Z"), ("updated_at", "2026-01-01T00:00:00Z"));
        return store;
    }

    /// <summary>
    /// Takes the store index and the position in Languages, and both arrays below must keep that
    /// order. Index 6 gets both paragraphs joined by an empty line, index 7 only the first.
    /// </summary>
    private static string Introduction(int store, int lang)
    {
        string[] first =
        [
            "Every night at the edge of town a door opens that was not there the day before. You have until sunrise to find out where it leads, who left it open, and why the cat seems to know the way.",
            "每天夜裡，小鎮邊緣都會出現一扇前一天還不存在的門。你必須在日出前查清它通往哪裡、是誰打開的，以及為什麼那隻貓好像認得路。",
            "毎晩、町の外れに前の日にはなかった扉が現れる。夜明けまでに、その扉がどこへ続くのか、誰が開けたのか、なぜ猫が道を知っているようなのかを突き止めよう。",
            "ทุกคืนที่ชายเมืองจะมีประตูบานหนึ่งเปิดขึ้น ทั้งที่เมื่อวานยังไม่มี คุณมีเวลาจนถึงรุ่งเช้าเพื่อค้นหาว่ามันพาไปที่ไหน ใครเปิดทิ้งไว้ และทำไมแมวตัวนั้นดูเหมือนจะรู้ทาง",
            "Каждую ночь на окраине города открывается дверь, которой накануне не было. До рассвета нужно узнать, куда она ведёт, кто её оставил открытой и почему кошка, кажется, знает дорогу.",
        ];
        string[] second =
        [
            "Seven chapters, three endings and a garden that grows differently every time you play. Save often: the door remembers what you chose.",
            "七個章節、三種結局，還有一座每次都不一樣的花園。",
            "七つの章と三つのエンディング、そして遊ぶたびに姿を変える庭。こまめにセーブしよう。扉はあなたの選択を覚えている。",
            "เจ็ดบท สามตอนจบ และสวนที่เติบโตไม่เหมือนเดิมทุกครั้งที่เล่น อย่าลืมบันทึกบ่อยๆ เพราะประตูจำทุกทางเลือกของคุณได้",
            "Семь глав, три концовки и сад, который каждый раз растёт по-новому. Сохраняйтесь почаще: дверь помнит ваш выбор.",
        ];
        // Every third store has a long introduction of two paragraphs.
        return first[lang] + (store % 3 == 0 ? "\n\n" + second[lang] : "");
    }

    /// <summary>
    /// Gives store s exactly s % 4 comments, matching the comment_count in StoreRecord: index 4 has
    /// none and index 7 has three. Over 28 stores that makes 42.
    /// </summary>
    private static List<object?> CommentsList()
    {
        var list = new List<object?>();
        for (int s = 0; s < StoreCount; s++)
            for (int c = 0; c < s % 4; c++)
            {
                var (lang, text) = Reviews[(s + c) % Reviews.Length];
                // The extra 1 keeps authors from reviewing their own work. A store's author is s %
                // 4 and c runs from 0 to 2, so the reviewer is one to three places further on and
                // never the same.
                var author = Authors[(s + c + 1) % Authors.Length];
                // The uuid joins store id and comment number, so the second comment of store 103
                // ends in 1031. Only the third comment of a store has vote 0, the others have 1.
                list.Add(Obj(("uuid", $"5c400000-0000-4000-8000-{StoreId(s) * 10 + c:D12}"), ("store_id", StoreId(s)), ("vote", c % 3 == 2 ? 0 : 1),
                    ("comment", text), ("created_at", $"2026-{1 + (s + c) % 12:D2}-15T08:00:00Z"), ("updated_at", $"2026-{1 + (s + c) % 12:D2}-15T08:00:00Z"),
                    ("user", Obj(("uuid", author.Uuid), ("profile", Obj(("nickname", Obj(("value", author.Nickname))))))), ("lang", lang)));
            }
        return list;
    }

    /// <summary>
    /// Ten texts a row: columns 0 to 4 are the headline in the order of Languages, columns 5 to 9
    /// the body in the same order. ArticlesList finds a body at 5 + l, so adding a language means
    /// moving that offset too.
    /// </summary>
    private static readonly string[][] ArticleTexts =
    [
        ["Version 2.4 release notes", "2.4 版更新說明", "バージョン 2.4 リリースノート", "บันทึกการอัปเดตเวอร์ชัน 2.4", "Что нового в версии 2.4",
         "Faster downloads, a new reading mode and many small fixes.", "下載更快、新的閱讀模式，以及許多小修正。", "ダウンロードの高速化、新しい読書モード、多数の細かな修正。", "ดาวน์โหลดเร็วขึ้น โหมดอ่านใหม่ และการแก้ไขเล็ก ๆ มากมาย", "Быстрые загрузки, новый режим чтения и множество мелких исправлений."],
        ["Spring festival sale: up to 30% off", "春節特賣：最高七折", "春節セール：最大30%オフ", "ลดราคาเทศกาลตรุษจีน สูงสุด 30%", "Весенняя распродажа: скидки до 30%",
         "Dozens of stories on sale until the end of the month.", "數十款故事特價到月底。", "月末まで数十作品がセール中。", "เรื่องราวหลายสิบเรื่องลดราคาถึงสิ้นเดือน", "Десятки историй со скидкой до конца месяца."],
        ["Meet the studio behind Moon Garden", "專訪《月之庭》背後的工作室", "『月の庭』の制作スタジオに聞く", "พบกับสตูดิโอผู้สร้าง Moon Garden", "Знакомьтесь: студия, создавшая «Лунный сад»",
         "How a team of three built a world in a year.", "三人團隊如何在一年內打造一個世界。", "3人のチームが1年で世界を作り上げた方法。", "ทีมสามคนสร้างโลกทั้งใบในหนึ่งปีได้อย่างไร", "Как команда из трёх человек создала целый мир за год."],
        ["Maintenance on Sunday", "週日維護公告", "日曜日のメンテナンスのお知らせ", "ปิดปรับปรุงระบบวันอาทิตย์", "Техническое обслуживание в воскресенье",
         "The service pauses for one hour from 02:00.", "服務將自 02:00 起暫停一小時。", "02:00から1時間サービスを停止します。", "บริการจะหยุดชั่วคราวหนึ่งชั่วโมงตั้งแต่ 02:00", "Сервис будет недоступен один час, начиная с 02:00."],
        ["Writing contest winners", "寫作比賽得獎名單", "執筆コンテスト受賞作発表", "ประกาศผลการประกวดงานเขียน", "Победители литературного конкурса",
         "Five new voices and the stories that won the jury over.", "五位新作者與打動評審的故事。", "審査員の心をつかんだ5人の新人と作品。", "นักเขียนหน้าใหม่ห้าคนกับเรื่องที่ชนะใจกรรมการ", "Пять новых авторов и истории, покорившие жюри."],
        ["Community event: share your favourite ending", "社群活動：分享你最愛的結局", "コミュニティイベント：好きなエンディングを教えて", "กิจกรรมชุมชน: แชร์ตอนจบที่คุณชอบที่สุด", "Событие сообщества: расскажите о любимой концовке",
         "Post a screenshot and win coins.", "貼上截圖就有機會贏得金幣。", "スクリーンショットを投稿してコインを獲得。", "โพสต์ภาพหน้าจอเพื่อลุ้นรับเหรียญ", "Опубликуйте скриншот и выиграйте монеты."],
    ];

    /// <summary>
    /// Shared by ArticlesList and ArticleRow, so a row on the home page points at an article that
    /// exists. Numbering starts at 1.
    /// </summary>
    private static string ArticleUuid(int i) => $"5a200000-0000-4000-8000-{i + 1:D12}";

    /// <summary>
    /// The English texts go into the article's own headline and text fields; the other languages go
    /// into the list t as separate entries marked by key and language.
    /// </summary>
    private static List<object?> ArticlesList() => ArticleTexts.Select((a, i) =>
    {
        var t = new List<object?>();
        // Starts at 1 because position 0 is English, which the article already holds outside t.
        for (int l = 1; l < Languages.Length; l++)
        {
            t.Add(Obj(("key", "headline"), ("value", a[l]), ("lang", Languages[l])));
            t.Add(Obj(("key", "text"), ("value", a[5 + l]), ("lang", Languages[l])));
        }
        // Dates fall as the index rises, from 2026-12-01 for article 0 to 2026-07-06 for article
        // 5, so the table is in newest-first order. The day is written as a literal 0 and one
        // digit, which holds for up to nine articles. Even indexes are news and odd ones events,
        // the same split that HomeRecord uses for its groups.
        return (object?)Obj(("uuid", ArticleUuid(i)), ("category", i % 2 == 0 ? "news" : "event"), ("headline", a[0]), ("text", a[5]),
            ("hyperlinks", new List<object?>()), ("t", t), ("state", 1), ("published_at", $"2026-{12 - i:D2}-0{1 + i}T09:00:00Z"),
            ("created_at", "2026-01-01T00:00:00Z"), ("updated_at", "2026-01-01T00:00:00Z"), ("tags", new List<object?>()));
    }).ToList();

    /// <summary>
    /// The result goes into the plans entry of Classify. There are six amounts, and SamplePictures
    /// draws one to six coins for the matching covers.
    /// </summary>
    private static List<object?> PlansList()
    {
        // A plan's price is its coins at 100 a dollar, so every sample plan is a whole number of dollars.
        int[] amounts = [100, 500, 1000, 2000, 5000, 10000];
        // The name is the amount with group separators, in the invariant culture so that it reads
        // "10,000" on any machine. Only the last plan, index 5, carries a memo; the others have an
        // empty one.
        return amounts.Select((a, i) => (object?)Obj(("_cid", "plan-" + (i + 1)), ("name", a.ToString("N0", CultureInfo.InvariantCulture)),
            ("amount", a), ("memo", i == 5 ? "+10%" : ""), ("cover", $"/img/plan-{i + 1}.png"), ("enable", true))).ToList();
    }

    // Module names in the five languages.
    private static List<object?> Names(string key, params string[] texts) =>
        texts.Skip(1).Select((text, l) => (object?)Obj(("key", key), ("value", text), ("lang", Languages[l + 1]))).ToList();

    /// <summary>
    /// A row that refers to a store: its name, path and ids are copied from the index, so they
    /// cannot drift from the store record. The cid has to be given by the caller because one store
    /// may appear in several modules. A null src is written as an empty string, and t stays empty,
    /// so the row itself holds just the English name.
    /// </summary>
    private static Dictionary<string, object?> StoreRow(int store, string cid, string? src = null) =>
        Obj(("_cid", cid), ("id", StoreId(store)), ("uuid", StoreUuid(store)), ("name", Title(store)), ("type", "store"),
            ("src", src ?? ""), ("path", "/store/" + StoreId(store)), ("t", new List<object?>()), ("list", new List<object?>()),
            ("data", Obj(("uuid", StoreUuid(store)), ("id", StoreId(store)))));

    /// <summary>
    /// A named group with rows inside, used for the genres as well as for the news and events
    /// groups. Its name has no translations, as t is empty.
    /// </summary>
    private static Dictionary<string, object?> Category(string cid, string name, List<object?> children) =>
        Obj(("_cid", cid), ("name", name), ("type", "category"), ("src", ""), ("t", new List<object?>()), ("list", children));

    /// <summary>
    /// Builds the rows of each module first and then the page around them. Store indexes are
    /// written out by hand here and reach 23, so shrinking Titles below 24 rows makes Title throw
    /// while Build runs.
    /// </summary>
    private static Dictionary<string, object?> HomeRecord()
    {
        // The stores are out of order on purpose of position: n numbers the row and s names the
        // store. Row 3 is store index 10, the one with a null picture.
        var carouselRows = new[] { 0, 2, 6, 10, 4, 9 }.Select((s, n) => (object?)StoreRow(s, "car-" + n,
            // One banner row without its own picture shows the store's cover instead.
            n == 3 ? null : $"/img/banner-{StoreId(s)}.png")).ToList();
        var showcaseRows = Enumerable.Range(0, 12).Select(s => (object?)StoreRow(s, "show-" + s)).ToList();
        // Continues where the showcase rows end: those use indexes 0 to 11, these 12 to 21, so no
        // store is in both modules.
        var newRows = Enumerable.Range(12, 10).Select(s => (object?)StoreRow(s, "new-" + s)).ToList();
        // Groups of different sizes: romance takes the even indexes 0 to 10, mystery the odd ones
        // 1 to 11, then come groups of five, none and four. The empty group is there to show a
        // genre without any store.
        var classify = new List<object?>
        {
            Category("cat-romance", "Romance", Enumerable.Range(0, 6).Select(s => (object?)StoreRow(s * 2, "cr-" + s)).ToList()),
            Category("cat-mystery", "推理 Mystery", Enumerable.Range(0, 6).Select(s => (object?)StoreRow(s * 2 + 1, "cm-" + s)).ToList()),
            Category("cat-fantasy", "Фэнтези", Enumerable.Range(0, 5).Select(s => (object?)StoreRow(14 + s, "cf-" + s)).ToList()),
            Category("cat-empty", "Empty", new List<object?>()),
            Category("cat-short", "สั้น", Enumerable.Range(0, 4).Select(s => (object?)StoreRow(20 + s, "cs-" + s)).ToList()),
        };
        // Splits the articles by even and odd index, as ArticlesList does for their category. The
        // range of 6 is the row count of ArticleTexts, so a new article shows up here only when
        // the range grows as well.
        var logs = new List<object?>
        {
            Category("log-news", "News", Enumerable.Range(0, 6).Where(a => a % 2 == 0).Select(a => (object?)ArticleRow(a)).ToList()),
            Category("log-events", "Events", Enumerable.Range(0, 6).Where(a => a % 2 == 1).Select(a => (object?)ArticleRow(a)).ToList()),
        };
        // Names skips its first text, the English one, because Module already carries it as name
        // or desc; the first translation is therefore paired with zh-TW. The showcase puts name
        // and desc translations into one list, where the key tells them apart.
        return Obj(
            ("seo", Obj(("title", "Home"), ("keywords", "stories, games"), ("description", "The sample catalogue"), ("t", new List<object?>()))),
            ("list", new List<object?>
            {
                Module("home-carousel", "carousel", "Featured", 1, "store", carouselRows, Names("name", "Featured", "精選", "注目作品", "แนะนำ", "Рекомендуем")),
                Module("home-showcase", "showcase", "Popular now", 2, "store", showcaseRows,
                    [.. Names("name", "Popular now", "熱門作品", "人気の作品", "ยอดนิยมตอนนี้", "Сейчас популярно"),
                     .. Names("desc", "Stories everyone is reading this week", "本週大家都在讀的故事", "今週みんなが読んでいる物語", "เรื่องที่ทุกคนอ่านกันสัปดาห์นี้", "Истории, которые все читают на этой неделе")],
                    "Stories everyone is reading this week"),
                Module("home-classify", "classify", "Browse by genre", 3, "store", classify, Names("name", "Browse by genre", "依類型瀏覽", "ジャンルから探す", "เลือกตามประเภท", "Жанры")),
                Module("home-log", "log", "News and events", 4, "article", logs, Names("name", "News and events", "最新消息與活動", "ニュースとイベント", "ข่าวและกิจกรรม", "Новости и события")),
                Module("home-showcase-new", "showcase", "New releases", 5, "store", newRows, Names("name", "New releases", "新作上架", "新着", "มาใหม่", "Новинки")),
            }),
            ("resourceData", Obj(("article", new List<object?>()), ("store", new List<object?>()))));
    }

    /// <summary>
    /// The article counterpart of StoreRow: it holds the uuid and the English headline, and a
    /// reader finds the full text through that uuid.
    /// </summary>
    private static Dictionary<string, object?> ArticleRow(int a) =>
        Obj(("_cid", "art-" + a), ("uuid", ArticleUuid(a)), ("name", ArticleTexts[a][0]), ("type", "article"), ("t", new List<object?>()),
            ("list", new List<object?>()), ("data", Obj(("uuid", ArticleUuid(a)))));

    /// <summary>
    /// Wraps rows into a home module. The key names the kind and may repeat, as showcase does, so
    /// the id is what sets two modules apart. The text block is present but empty in each module.
    /// </summary>
    private static Dictionary<string, object?> Module(string id, string key, string name, int sortOrder, string resourceType, List<object?> rows,
        List<object?> t, string desc = "") =>
        Obj(("id", id), ("key", key), ("name", name), ("desc", desc), ("sortOrder", sortOrder), ("resourceType", resourceType),
            ("moreLink", Obj(("name", "more"), ("path", "/games"))), ("t", t), ("list", rows),
            ("text", Obj(("html", Obj(("content", ""), ("list", new List<object?>()))), ("editorJs", Obj(("content", "{}"), ("list", new List<object?>()))))));

    /// <summary>
    /// Each key may appear once in a call: ToDictionary throws on a repeated one. A null value is
    /// kept and is written as JSON null, so a member that should be absent must be left out, as
    /// AuthorRecord does with head.
    /// </summary>
    private static Dictionary<string, object?> Obj(params (string Key, object? Value)[] members) =>
        members.ToDictionary(m => m.Key, m => m.Value, StringComparer.Ordinal);

    /// <summary>
    /// The parameter is typed as object, so the serialiser goes by the runtime type of each nested
    /// value, and dictionary keys are written unchanged.
    /// </summary>
    private static string Json(object? value) => JsonSerializer.Serialize(value);
}
