/*
 * Checks how JSON becomes records and what the records do with their own data. Most binding tests
 * pass a short JSON text through the Bind helper, which parses it and hands the result to
 * RecordBinding, and then read the fields back, including those the text left out or set to null.
 * The remaining tests build records directly and call their own methods, such as Init, ToString
 * and the Clear methods. No service, clock or stored state is involved, so the tests do not depend
 * on each other or on order.
 */
using Newtonsoft.Json.Linq;
using OVK.Struct;
using Render.Structs.Classify;
using Render.Utils;

namespace PlatformApi.Tests;

/// <summary>Binding, defaults and the records' own operations.</summary>
public sealed class RecordTests
{
    /// <summary>
    /// Parsing and binding both run inside this call, so a test that expects an exception sees a
    /// failure from either step.
    /// </summary>
    private static T Bind<T>(string json) where T : new() => RecordBinding.Bind<T>(JSON.Parse(json));

    [Fact]
    public void A_store_with_only_an_id_still_has_usable_empty_parts()
    {
        // The input mixes three cases: keys sent as null, keys left out such as store_price, and a
        // key the record does not have. The lists must come out empty in the first two, and the
        // third must be ignored.
        var store = Bind<OVK.Struct.Store>("""{"id": 4, "store_info": null, "tags": null, "unknown_key": [1, 2]}""");
        Assert.Equal(4, store.id);
        // Walks three nested parts without a null check, so each must exist even though the JSON
        // mentions none of them. Only the innermost text may be null.
        Assert.Null(store.game_pack.official_app.android.url);
        Assert.Empty(store.store_info);
        Assert.Empty(store.store_price);
        Assert.Empty(store.tags);
        Assert.Null(store.store_stats.like_count);
        Assert.Null(store.word_count);
        Assert.Equal(default, store.created_at);
        Assert.IsAssignableFrom<ICfgPagesIdxListModRowData>(store);
    }

    [Fact]
    public void A_wrongly_typed_number_fails_the_whole_record_with_the_readers_error()
    {
        var e = Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => Bind<StoreActivity>("""{"state": "running"}"""));
        // The message must name the offending field, so that a bad reply can be traced to its key.
        Assert.Contains("state", e.Message);
    }

    /// <summary>
    /// Each number overflows at a different size: 9223372036854775808 is one more than the largest
    /// long, 99999999999 fits a long but is above the int limit of 2147483647, and 1e400 is beyond
    /// the range of a double.
    /// </summary>
    [Theory]
    [InlineData("""{"id": 9223372036854775808}""")]
    [InlineData("""{"id": 99999999999}""")]
    [InlineData("""{"id": 1e400}""")]
    public void A_number_too_big_for_its_field_fails_with_the_bindings_error(string json)
    {
        Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => Bind<OVK.Struct.Store>(json));
    }

    [Fact]
    public void Optional_fields_take_null_and_dates_stay_as_sent_until_bound()
    {
        var price = Bind<StorePrice>("""{"country": "us", "vexocent": null, "store_id": 3, "created_at": "2025-01-01T08:00:00Z"}""");
        Assert.Null(price.vexocent);
        Assert.Equal(3, price.store_id);
        // DateTime equality compares ticks and ignores the kind, so the bound value is converted
        // to UTC first; otherwise the result could depend on the time zone of the machine.
        Assert.Equal(new DateTime(2025, 1, 1, 8, 0, 0, DateTimeKind.Utc), price.created_at.ToUniversalTime());
    }

    [Fact]
    public void Keys_keep_their_underscores_and_capitals()
    {
        var plan = Bind<ClassifyPriceRechargePlan>("""{"_cid": "p1", "amount": 100, "enable": true}""");
        Assert.Equal(("p1", 100, true), (plan._cid, plan.amount, plan.enable));
        var option = Bind<LanguageOption>("""{"I2String": "Japanese", "ISO": "ja"}""");
        Assert.Equal(("Japanese", "ja", SystemLanguage.Unknown), (option.I2String, option.ISO, option.systemLanguage));
        // Created without any binding, the record has the same Unknown value, so the default
        // belongs to the type and not to the binder.
        Assert.Equal(SystemLanguage.Unknown, new LanguageOption().systemLanguage);
    }

    [Fact]
    public void The_text_form_of_a_store_info_leaves_a_missing_store_id_empty()
    {
        // The labels initializer adds to the list the record already holds, so it would throw if a
        // new StoreInfo left labels null.
        var info = new StoreInfo { id = 1, uuid = "u", language = "en", name = "N", labels = { "a", "b" } };
        var text = info.ToString();
        Assert.StartsWith("StoreInfo: ID=1, UUID=u, StoreID=, Language=en, Name=N, Brief=, Introduction=, Labels=[a, b], CreatedAt=", text);
        // The expected date is formatted at run time in the current culture, because a written-out
        // date would match only on machines with that format.
        Assert.Contains(", UpdatedAt=" + default(DateTime), text);
    }

    /// <summary>
    /// Nothing is trimmed or dropped: "USD,,TWD" gives three entries with an empty one in the
    /// middle, and " USD " keeps its spaces. A null text gives an empty array, not null.
    /// </summary>
    [Theory]
    [InlineData("USD,TWD", new[] { "USD", "TWD" })]
    [InlineData("USD,,TWD", new[] { "USD", "", "TWD" })]
    [InlineData("USD", new[] { "USD" })]
    [InlineData(" USD ,TWD", new[] { " USD ", "TWD" })]
    [InlineData(null, new string[0])]
    public void A_method_splits_its_currencies_at_every_comma(string? currencies, string[] expected)
    {
        var provider = new PaymentProvider { payment_provider_method = { new PaymentProviderMethod { support_currency = currencies } } };
        // The split list stays null until Init runs on the provider, which fills it for the
        // methods it holds. Code that reads it earlier gets null.
        Assert.Null(provider.payment_provider_method[0].support_currencies);
        provider.Init();
        Assert.Equal(expected, provider.payment_provider_method[0].support_currencies);
    }

    [Fact]
    public void The_resets_empty_texts_in_place()
    {
        var log = new Log { uuid = "x", title = "t", poolIndex = 3 };
        log.ClearLog();
        // The index goes back to -1, not 0, while the texts become empty strings rather than null.
        Assert.Equal(("", "", "", "", "", -1), (log.uuid, log.category, log.title, log.date, log.desc, log.poolIndex));

        var change = new ChangeLog { desc = "d", poolIndex = 2 };
        change.ClearChangeLog();
        Assert.Equal(("", "", -1), (change.desc, change.date, change.poolIndex));

        // Clearing a user treats its parts differently: texts become empty and numbers zero, but
        // the two nested objects are dropped to null, so they need a null check afterwards.
        var user = new OVK.Struct.User { uuid = "u", auth = new Social(), userStats = new UserStats(), balance = 3, countryPriceRate = 1.5f };
        user.ClearUser();
        Assert.Equal(("", "", "", "", "", 0f, 0f), (user.uuid, user.country, user.head, user.nickname, user.language, user.balance, user.countryPriceRate));
        Assert.Null(user.auth);
        Assert.Null(user.userStats);

        var urls = new ConfigUrls { configName = "c" };
        // The nested object is kept aside to prove that clearing empties it in place. Replacing it
        // would leave other holders of the reference with the old values.
        var zindrova = urls.Zindrova;
        urls.ClearConfigUrls();
        Assert.Same(zindrova, urls.Zindrova);
        Assert.Equal(("", "", ""), (urls.configName, urls.OVK.apiGraphQLUrl, urls.Account.storageApiGraphQLUrl));

        var app = new AppConfig { os = { "android" }, icon = "i" };
        var android = app.android;
        app.ClearAppConfig();
        Assert.Same(android, app.android);
        Assert.Empty(app.os);
        Assert.Equal(("", "", ""), (app.android.url, app.windows.url, app.icon));

        // The nullable count starts as null and must end as 0, so a cleared record differs from a
        // freshly bound one, where a missing count stays null.
        var stats = new StoreStats { store_id = 3, like_count = null, tag_bind = { new TagBind() } };
        stats.ClearStoreStats();
        Assert.Equal((0, 0, 0, DateTime.MinValue), (stats.store_id, stats.like_count, stats.wishlist_count, stats.updated_at));
        Assert.Empty(stats.tag_bind);

        var userStats = new UserStats { follow_count = null, app_count = 4 };
        userStats.ClearUserStats();
        Assert.Equal((0, 0, 0, DateTime.MinValue), (userStats.follow_count, userStats.followed_count, userStats.app_count, userStats.created_at));

        var data = new StoreInfoData { cover = "c", screenshots = { "s" } };
        data.ClearStoreInfoData();
        Assert.Equal(("", ""), (data.cover, data.name));
        Assert.Empty(data.screenshots);

        var common = new CommonData { value = "v" };
        common.ClearCommonData();
        Assert.Equal(("", "", "", ""), (common.show, common.type, common.value, common.name));

        var platform = new OVK.Struct.Platform { id = 1, name = "ridovevuze" };
        platform.ClearPlatform();
        Assert.Equal((0, ""), (platform.id, platform.name));
    }

    [Fact]
    public void The_catalogue_names_and_locales_are_fixed()
    {
        Assert.Equal(("", "girl-r18"), (AppCatelog.BoyR18, AppCatelog.GirlR18));
        // Both the number and the count are pinned, so adding, removing or renumbering a locale
        // has to be matched here.
        Assert.Equal(15, (int)ELocaleType.ZH_TW);
        Assert.Equal(16, Enum.GetValues<ELocaleType>().Length);
    }

    [Fact]
    public void A_store_configuration_without_advertisement_has_no_map()
    {
        var render = RecordBinding.Bind<StoreRender>(JSON.Parse("""{"sign": {"android": {"platform": "android", "supportLanguages": ["en"]}}}"""));
        Assert.Equal(new[] { "en" }, render.sign!["android"].supportLanguages);
        Assert.Null(render.advertisement);
        var empty = RecordBinding.Bind<StoreRender>(new JObject());
        // Unlike the lists of a store, a missing sign map stays null, so callers must check it
        // before indexing.
        Assert.Null(empty.sign);
        Assert.Null(new Render.Structs.Classify.Store().render);
    }
}
