/*
 * Checks the static helpers for common, store and user logic by calling them directly, without
 * loading the front end. InitManagers runs before each test, and the inputs that the helpers don't
 * take as arguments are set through ParameterManager.CurrentUser and the stored player language.
 * Most tests pin the fallback order or the rounding of one helper, so the numbers in the data rows
 * are chosen to separate close alternatives. Tests that read formatted prices also fix the thread
 * culture and put it back afterwards.
 */
using Engine.Nodes;
using FrontEnd.Tests.Shell.Support;
using Newtonsoft.Json.Linq;
using OVK.Common;
using OVK.Manager;
using OVK.Struct;
using OVK.Utility;

namespace FrontEnd.Tests.Shell;

/// <summary>The store, user and common helpers.</summary>
public sealed class HelperTests : ShellTest
{
    public HelperTests() => InitManagers();

    /// <summary>
    /// Non-ASCII domains pass, but the domain needs an inner dot, so "name@localhost" fails.
    /// Leading, trailing and doubled dots are refused on both sides of the at sign, and null is
    /// answered with false.
    /// </summary>
    [Theory]
    [InlineData("name@example.com", true)]
    [InlineData("a.b+c@sub.example.co", true)]
    [InlineData("user@bücher.example", true)]
    [InlineData("user@例え.テスト", true)]
    [InlineData("name@localhost", false)]
    [InlineData("na me@example.com", false)]
    [InlineData("a@b@example.com", false)]
    [InlineData("a..b@c.de", false)]
    [InlineData(".ab@c.de", false)]
    [InlineData("ab.@c.de", false)]
    [InlineData("ab@c..de", false)]
    [InlineData("ab@.c.de", false)]
    [InlineData("ab@c.de.", false)]
    [InlineData("   ", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void An_email_needs_one_at_no_blank_and_a_dotted_domain(string? email, bool valid) =>
        Assert.Equal(valid, CommonMethodUtility.IsValidEmail(email));

    /// <summary>
    /// The rows separate truncation from flooring: -10 hours is about -0.4 days and gives 0 where
    /// flooring gives -1, and -47 hours gives -1 where flooring gives -2. The few milliseconds
    /// between building the date and reading the clock don't move any of these values across a
    /// whole day.
    /// </summary>
    [Theory]
    [InlineData(47, 1)]
    [InlineData(36, 1)]
    [InlineData(-10, 0)]
    [InlineData(-47, -1)]
    public void Days_left_are_whole_days_toward_zero(int hours, int days)
    {
        Assert.Equal(days, CommonMethodUtility.GetEndDaysLeft(DateTime.UtcNow.AddHours(hours)));
        // A date of unspecified kind must be read as local time. On a machine whose zone is not
        // UTC, reading it as UTC would shift the result by the zone offset.
        Assert.Equal(days, CommonMethodUtility.GetEndDaysLeft(DateTime.SpecifyKind(DateTime.Now.AddHours(hours), DateTimeKind.Unspecified)));
    }

    [Fact]
    public void Small_helpers_answer_as_the_table_says()
    {
        Assert.Equal("", CommonMethodUtility.GetBase64String(""));
        // The text is encoded as UTF-8 first: two characters of three bytes each make six bytes,
        // hence eight Base64 characters without padding.
        Assert.Equal("5p2x5Lqs", CommonMethodUtility.GetBase64String("東京"));
        // An unknown code falls back to the Traditional Chinese title.
        Assert.Equal("繁體中文", CommonMethodUtility.GetLanguageTitleByCode("xx-XX"));
        Assert.Equal("日本語", CommonMethodUtility.GetLanguageTitleByCode("ja-JP"));
        // The plain Chinese value names no script and lands on the English fallback, whereas
        // ChineseSimplified has a culture of its own.
        Assert.Equal("en-US", CommonMethodUtility.ConvertSystemLanguageToCultureCode(SystemLanguage.Chinese));
        Assert.Equal("zh-CN", CommonMethodUtility.ConvertSystemLanguageToCultureCode(SystemLanguage.ChineseSimplified));
        Assert.Equal((35 / 255f, 134 / 255f, 248 / 255f, 1f), Rgba(ColorManager.HexToColor("2386F8")));
        // The optional second argument is alpha on the 0 to 255 scale. Without it the colour is
        // opaque, as the line before shows.
        Assert.Equal((1f, 1f, 1f, 26 / 255f), Rgba(ColorManager.HexToColor("FFFFFF", 26)));
    }

    /// <summary>
    /// Turns a colour into a tuple so that Assert.Equal compares all four channels by value.
    /// </summary>
    private static (float, float, float, float) Rgba(Engine.Rendering.Color c) => (c.r, c.g, c.b, c.a);

    /// <summary>
    /// The predicate calls an entry free when its node is inactive. The test leaves one destroyed,
    /// one free and one busy entry, so taking from the pool must skip the first and return the
    /// second.
    /// </summary>
    [Fact]
    public void A_pool_passes_over_destroyed_and_busy_entries_and_grows_with_an_inactive_copy()
    {
        var content = new Node("Content");
        var template = new Node("TemplateGameLabel", content);
        new Node("ImageBackground", template).AddComponent<Engine.UI.Image>();
        template.AddComponent<GameLabel>();
        template.SetActive(false);
        var pool = new List<GameLabel>();
        // Each call leaves its entry active, so the next call finds nothing free and adds another
        // copy. That is how the pool reaches three entries.
        for (int i = 0; i < 3; i++) ObjectPoolMethodUtility<GameLabel>.SetDataToObject(pool, template, content, false, l => !l.Node.ActiveSelf, _ => { });
        Node.Destroy(pool[0].Node);
        // The destroyed node stays in the list after this step, so the pool helpers have to cope
        // with a dead entry at index 0.
        Host.Step();
        pool[1].Node.SetActive(false);

        Assert.Same(pool[1], ObjectPoolMethodUtility<GameLabel>.GetObjectFromPool(pool, template, content, false, l => !l.Node.ActiveSelf));
        // With this entry busy again nothing is free, so the next request must clone the template.
        // The count goes to 4 because the dead entry isn't removed, and the clone is inactive like
        // its template.
        pool[1].Node.SetActive(true);
        var grown = ObjectPoolMethodUtility<GameLabel>.GetObjectFromPool(pool, template, content, false, l => !l.Node.ActiveSelf)!;
        Assert.Equal(4, pool.Count);
        Assert.False(grown.Node.ActiveSelf);
        Assert.Same(content, grown.Node.Parent);
        Assert.Equal("TemplateGameLabel(Clone)", grown.Node.Name);

        ObjectPoolMethodUtility<GameLabel>.ResetObjectPool(pool, l => l.InitGameLabel("x"));
        // Index 0 is skipped because its node was destroyed; the other entries must have been
        // switched off.
        Assert.All(pool.Skip(1), l => Assert.False(l.Node.ActiveSelf));
    }

    /// <summary>
    /// TW has a price of its own and matches in either case, giving 100. JP has none, so the US
    /// price is scaled: 99 × 1.5 = 148.5, which becomes 148 and not 149. An empty country takes the
    /// same path: 99 × 2 = 198.
    /// </summary>
    [Theory]
    [InlineData("TW", 1.0f, 100)]
    [InlineData("tw", 1.0f, 100)]
    [InlineData("JP", 1.5f, 148)]
    [InlineData("", 2f, 198)]
    public void A_user_pays_the_country_price_or_the_us_price_at_the_country_rate(string country, float rate, int price)
    {
        ParameterManager.CurrentUser.country = country;
        ParameterManager.CurrentUser.countryPriceRate = rate;
        var store = new Store { store_price = new() { new() { country = "TW", vexocent = 100 }, new() { country = "us", vexocent = 99 } } };
        Assert.Equal(price, StoreMethodUtility.GetStorePriceResult(store)!.price);
        ParameterManager.CurrentUser.country = "DE";
        // Without a price for the user's country or for the US the result is null, and a US entry
        // that carries no amount counts as no price.
        Assert.Null(StoreMethodUtility.GetStorePriceResult(new Store { store_price = new() { new() { country = "jp", vexocent = 5 } } }));
        Assert.Null(StoreMethodUtility.GetStorePriceResult(new Store { store_price = new() { new() { country = "us" } } }));
    }

    /// <summary>
    /// The percentage is the share still paid, not the share taken off: 1234 at 50 gives 617, and
    /// 10001 at 45 gives 4500.45, shown as "4,500". The rows 4.5 to 5, 2.5 to 3 and 0.5 to 1 would
    /// come out as 4, 2 and 0 with .NET's default rounding to even.
    /// </summary>
    [Theory]
    [InlineData(10, 45, "5")]
    [InlineData(10, 25, "3")]
    [InlineData(10, 5, "1")]
    [InlineData(10, 35, "4")]
    [InlineData(1234, 50, "617")]
    [InlineData(10001, 45, "4,500")]
    public void Discounted_prices_round_halves_away_from_zero(int price, int percentage, string expected)
    {
        // The thousands separator depends on the current culture, so it is fixed for the assertion
        // and restored in the finally block even when the assertion fails.
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo("en-US");
        try
        {
            Assert.Equal(expected, StoreMethodUtility.GetStoreDiscountPrice(new StoreActivity { state = 2, percentage_discount = percentage }, new StorePriceResult { price = price }));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void A_running_discount_writes_the_paid_price_the_original_and_the_days_left()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo("en-US");
        try
        {
            var node = new Node("Price");
            var price = new Node("TextPrice", node).AddComponent<Engine.UI.Text>();
            var outline = price.Node.AddComponent<Engine.UI.Outline>();
            outline.enabled = false;
            var original = new Node("TextOriginalPrice", node).AddComponent<Engine.UI.Text>();
            var left = new Node("TextDiscountLeftDay", node).AddComponent<Engine.UI.Text>();
            // State 2 marks the discount as running. Thirty-six hours truncate to one day left,
            // which is the case that shows "<1天", and 80 percent of 1000 is 800.
            var activity = new StoreActivity { state = 2, percentage_discount = 80, ended_at = DateTime.UtcNow.AddHours(36) };
            StoreMethodUtility.SetStorePriceAndDiscount(activity, new StorePriceResult { price = 1000 }, price, outline, original, left);
            Assert.Equal("800", price.text);
            Assert.True(outline.enabled);
            Assert.Equal("1,000", original.text);
            Assert.Equal("    <1天", left.text);

            // With state 1 the full price is written and the original-price text isn't touched, so
            // it still reads "1,000" from the call before.
            StoreMethodUtility.SetStorePriceAndDiscount(new StoreActivity { state = 1 }, new StorePriceResult { price = 1234 }, price, outline, original, left);
            Assert.Equal("1,234", price.text);
            Assert.Equal("1,000", original.text);
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = culture; }
    }

    /// <summary>
    /// The player language is tried first, then English, both without regard to case. The entry is
    /// returned with its own spelling ("EN-us"), and null comes back when neither language is
    /// there.
    /// </summary>
    [Theory]
    [InlineData("ja-JP", "zh-TW,en-US", "en-US")]
    [InlineData("ja-JP", "zh-TW", null)]
    [InlineData("", "zh-TW,EN-us", "EN-us")]
    [InlineData("ZH-tw", "en-US,zh-TW", "zh-TW")]
    public void Store_texts_come_in_the_player_language_else_in_English(string playerLanguage, string infoLanguages, string? chosen)
    {
        Preferences.SetString(LanguageManager.PlayerLanguageKey, playerLanguage);
        var store = new Store { store_info = infoLanguages.Split(',').Select(l => new StoreInfo { language = l }).ToList() };
        Assert.Equal(chosen, StoreMethodUtility.GetStoreInfo(store)?.language);
    }

    [Fact]
    public void Module_and_article_texts_fall_back_to_English_then_to_their_own_fields()
    {
        Preferences.SetString(LanguageManager.PlayerLanguageKey, "ko-KR");
        // Only the name has an English translation, so the two getters take different branches:
        // the name comes from the list and the description from the module's own field.
        var module = new CfgPagesIdxList { name = "own", desc = "own desc", t = new() { new() { key = "name", lang = "en-US", value = "English name" } } };
        Assert.Equal("English name", StoreMethodUtility.GetNameFromCfgPagesIdxList(module));
        Assert.Equal("own desc", StoreMethodUtility.GetDescFromCfgPagesIdxList(module));

        // The rows carry only a uuid; the texts come from the dictionary passed alongside. A uuid
        // missing from it ("zz") and rows of another data type are dropped, which leaves one log
        // entry.
        var article = new Article { uuid = "a1", category = "news", headline = "Head", text = "Body", published_at = new DateTime(2025, 1, 2) };
        var rows = new List<CfgPagesIdxListModRow>
        {
            new() { data = new Article { uuid = "a1" } }, new() { data = new Article { uuid = "zz" } }, new() { data = new Store { uuid = "s" } },
        };
        var log = Assert.Single(StoreMethodUtility.GetLogsFromCfgPagesIdxListModRows(rows, new() { ["a1"] = article })!);
        Assert.Equal(("a1", "news", "Head", "Body", "2025.01.02"), (log.uuid, log.category, log.title, log.desc, log.date));
        // No rows at all gives null, not an empty list, so callers have to check for it.
        Assert.Null(StoreMethodUtility.GetLogsFromCfgPagesIdxListModRows(new(), new()));
        var store = new Store { uuid = "s" };
        Assert.Equal(new[] { store }, StoreMethodUtility.GetStoresFromCfgPagesIdxListModRows(rows, new() { ["s"] = store }));
    }

    /// <summary>
    /// For TW, "usd" and "twd" end in "sd" and "wd" and don't match. "price_tw" is the first that
    /// does, so 0.9 wins over the later 0.8.
    /// </summary>
    [Fact]
    public void The_country_rate_comes_from_the_first_code_whose_last_two_letters_match()
    {
        ParameterManager.CurrentUser.country = "TW";
        var reply = JObject.Parse("""
            {"data":{"findClassify":{"list":[
              {"value":{"list":[{"code":"usd","rate":2},{"code":"twd","rate":3}]}},
              {"value":{"list":[{"code":"price_tw","rate":0.9},{"code":"zh-tw","rate":0.8}]}}]}}}
            """);
        UserMethodUtility.SetUserCountryPriceRate(reply);
        Assert.Equal(0.9f, ParameterManager.CurrentUser.countryPriceRate);
        // A three-letter country can't equal the last two letters of a code. The rate then goes
        // back to 1 and doesn't keep the earlier 0.9; a null reply has the same result.
        ParameterManager.CurrentUser.country = "TWN";
        UserMethodUtility.SetUserCountryPriceRate(reply);
        Assert.Equal(1f, ParameterManager.CurrentUser.countryPriceRate);
        UserMethodUtility.SetUserCountryPriceRate(null);
        Assert.Equal(1f, ParameterManager.CurrentUser.countryPriceRate);
    }

    /// <summary>
    /// The first object lacks country, head and language and has an empty account list, which
    /// yields empty strings, "zh-TW" and a balance of 0. The second has no profile, and that must
    /// not throw.
    /// </summary>
    [Fact]
    public void The_me_object_fills_the_current_user_with_missing_values_as_empty()
    {
        UserMethodUtility.SetUser(JObject.Parse("""{"uuid":"u1","profile":{"nickname":{"value":"Nick"}},"account":[]}"""));
        var u = ParameterManager.CurrentUser;
        Assert.Equal(("u1", "", "", "Nick", 0f, "zh-TW"), (u.uuid, u.country, u.head, u.nickname, u.balance, u.language));
        Assert.True(Logged("balance: 0"));
        UserMethodUtility.SetUser(JObject.Parse("""{"uuid":"u2","country":"JP","account":[{"balance":12}]}"""));
        Assert.Equal(("JP", 12f), (u.country, u.balance));
    }

    /// <summary>
    /// The second 5 is ignored and doesn't move the first one, and removing the absent 9 changes
    /// nothing, so the list stays 5, 2.
    /// </summary>
    [Fact]
    public void Followed_stores_keep_their_order_without_repeats()
    {
        UserMethodUtility.AddStoreInCurrentUserFollowedStoreIds(5);
        UserMethodUtility.AddStoreInCurrentUserFollowedStoreIds(2);
        UserMethodUtility.AddStoreInCurrentUserFollowedStoreIds(5);
        UserMethodUtility.RemoveStoreInCurrentUserFollowedStoreIds(9);
        Assert.Equal(new[] { 5, 2 }, ParameterManager.CurrentUserFollowedStoreIds);
        UserMethodUtility.AddUserInCurrentUserFollowedUUIDs("a");
        Assert.True(UserMethodUtility.IsUserInCurrentUserFollowedUserUUIDs("a"));
        UserMethodUtility.RemoveUserInCurrentUserFollowedUUIDs("a");
        Assert.False(UserMethodUtility.IsUserInCurrentUserFollowedUserUUIDs("a"));
    }
}
