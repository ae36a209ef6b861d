using Newtonsoft.Json.Linq;
using OVK.API.Home;
using OVK.API.Payment;
using OVK.API.Store;
using OVK.API.User;
using OVK.Struct;
using StandInService;
using PlatformApi.Tests.Support;
using Render.Structs.Classify;
using Render.Utils;

namespace PlatformApi.Tests;

/// <summary>Replies read into their records through the dotted paths the screens use.</summary>
public sealed class ReplyRecordTests(ServiceFixture fixture) : ApiTest(fixture)
{
    [Fact]
    public void Store_lists_bind_to_stores()
    {
        // An empty keyword still gives a list, and the id check below fixes both its members and
        // their order.
        var reply = Run(() => StoreRequest.FindStoreByKeyword(""));
        var stores = RecordBinding.BindList<OVK.Struct.Store>(JSON.Get(reply, "data.findStore.list"));
        Assert.Equal(new[] { 3, 7, 12 }, stores.Select(s => s.id));

        var moon = stores[0];
        Assert.Equal(new[] { "月之庭", "Moon Garden" }, moon.store_info.Select(i => i.name));
        Assert.Equal(new[] { "romance", "mystery" }, moon.store_info[0].labels);
        Assert.Equal("https://cdn.example/3.png", moon.store_info[0].data.cover);
        // The second price must bind to null and not to 0; comparing as int? keeps the two apart.
        Assert.Equal(new int?[] { 300, null }, moon.store_price.Select(p => p.vexocent));
        Assert.Equal((2, 80), (moon.store_activity.state, moon.store_activity.percentage_discount));
        // The same tag is reached by two paths, directly in tags and one level deeper through
        // tag_bind.
        Assert.Equal("status:on", moon.tags[0].name);
        Assert.Equal("status:on", moon.tag_bind[0].tag.name);
        Assert.Equal(5, moon.store_stats.like_count);
        Assert.Equal("Ink", moon.user.profile.nickname.value);
        Assert.Equal("https://cdn.example/3.ab", moon.game_pack.official_app.android.url);
        Assert.Equal(new[] { "zh-TW", "en" }, moon.game_pack.languages);
        Assert.Equal(12000, moon.word_count);

        var ferry = stores[1];
        // Only the last step may be null here: game_pack, official_app and android must still bind
        // to objects, or this line would throw before the assertion runs.
        Assert.Null(ferry.game_pack.official_app.android.url);
        Assert.Null(ferry.store_stats.wishlist_count);

        var first = Run(() => StoreRequest.FindStoreByStoreId(7));
        // The path ends in list[0], so it yields one object for Bind, where the whole list would
        // need BindList.
        Assert.Equal(7, RecordBinding.Bind<OVK.Struct.Store>(JSON.Get(first, "data.findStore.list[0]")!).id);
        var top = Run(() => StoreRequest.FindStoreByQOrderField());
        // The comparison is order-sensitive: 7 has to lead 3, and store 9 appears here though the
        // keyword search above does not return it.
        Assert.Equal(new[] { 7, 3, 12, 9 }, RecordBinding.BindList<OVK.Struct.Store>(JSON.Get(top, "data.findStore.list")).Select(s => s.id));
    }

    [Fact]
    public void Users_comments_and_follows_bind_to_their_records()
    {
        SignInReader();
        // The call takes no user argument, so the token stored by SignInReader is what tells the
        // service whose list to give.
        var followed = RecordBinding.BindList<UserFollowed>(JSON.Get(Run(() => UserRequest.FindUserFollowedByMe()), "data.findUserFollowedByMe.list"));
        Assert.Equal("Ink", followed[0].followed!.profile.nickname.value);
        // A follow record has room for two users; this query fills followed and must leave user
        // null.
        Assert.Null(followed[0].user);

        var author = RecordBinding.Bind<UserPublicInfo>(JSON.Get(Run(() => UserRequest.FindUserPublic(SeedData.AuthorUuid)), "data.findUserPublic.list[0]")!);
        Assert.Equal((9, 9), (author.user_stats.followed1_count, author.user_stats.followed_count));

        var comments = RecordBinding.BindList<StoreComment>(JSON.Get(Run(() => StoreRequest.FindStoreComment(3)), "data.findStoreComment.list"));
        Assert.Equal(("Lovely", 1, 3), (comments[0].comment, comments[0].vote, comments[0].store!.id));
        Assert.Equal(SeedData.NewbieUuid, comments[0].user!.uuid);

        // QueryMe returns the user object itself, not the envelope, so the paths below start at
        // the user's own fields without a "data." prefix.
        var me = Run(() => UserRequest.QueryMe("player"))!;
        Assert.Equal(120, JSON.IntGet(me, "account[0].balance"));
        Assert.Equal("Reader", (string?)JSON.Get(me, "profile.nickname.value"));
        // Sub-objects can be bound on their own: user_stats becomes a UserStats and auth a Social,
        // with no record for the whole user.
        Assert.Equal(4, RecordBinding.Bind<UserStats>(me["user_stats"]!).followed1_count);
        Assert.Equal("reader@example.com", RecordBinding.Bind<Social>(me["auth"]!).email.value);

        var orders = Run(() => StoreRequest.FindStoreOrder(SeedData.ReaderUuid, 1));
        Assert.Equal(3, (int)JSON.Get(orders, "data.findStoreOrder.list[0].store_id")!);
        Assert.True((bool)JSON.Get(Run(() => StoreRequest.IsEverBoughtAnyOneOfStore("zindrova")), "data.isEverBoughtAnyOneOfStore")!);
    }

    [Fact]
    public void Wallet_replies_bind_to_plans_providers_and_the_pre_recharge()
    {
        SignInReader();
        var classify = Run(() => StoreRequest.FindClassify("x/price/recharge"));
        // Works in two steps: the inner path gives the list, First takes its first entry, and the
        // outer path reads the plans inside that entry's value.
        var plans = RecordBinding.BindList<ClassifyPriceRechargePlan>(JSON.Get(JSON.Get(classify, "data.findClassify.list")!.First, "value.plans"));
        Assert.Equal(new[] { "Small", "Big" }, plans.Select(p => p.name));
        // The disabled plan stays in the bound list, so code that shows plans has to look at
        // enable itself.
        Assert.False(plans[1].enable);

        var providers = RecordBinding.BindList<PaymentProvider>(JSON.Get(Run(() => PaymentRequest.FindPaymentProvider(0, "credit")), "data.findPaymentProvider.list"));
        // Init is a separate step after binding; the checks below describe the provider as it
        // stands once Init has run.
        providers[0].Init();
        Assert.Equal(new[] { "USD", "TWD" }, providers[0].payment_provider_method[0].support_currencies);
        Assert.Equal("TWD", providers[0].meta!.displayCurrencyId);
        Assert.Null(providers[0].meta!.list);

        var methods = JSON.JArrayGet(Run(() => PaymentRequest.FindPaymentMethod("wap")), "data.findPaymentMethod");
        Assert.Equal(new[] { "credit", "atm" }, methods.Select(m => (string?)m["method"]));

        var pre = Run(() => PaymentRequest.PreRechargeAccount("TWD", 100));
        // The request asks for 100 in TWD. The reply repeats that as amount and puts 3000 in
        // pay_amount, so a path that mixed up the two would fail here.
        Assert.Equal(("TWD", 100, 3000), ((string?)JSON.Get(pre, "data.preRechargeAccount[0].currency_id"),
            JSON.IntGet(pre, "data.preRechargeAccount[0].amount"), JSON.IntGet(pre, "data.preRechargeAccount[0].pay_amount")));

        var redeemed = Run(() => OVK.API.Profile.ProfileRequest.RedeemQuestRedemptionCode(SeedData.RedemptionCode));
        // Comparing as text accepts the code whether it arrives as a number or as a string.
        Assert.Equal("0", redeemed["code"]!.ToString());
    }

    [Fact]
    public void Endpoint_sets_countries_and_the_home_page_bind_to_their_records()
    {
        var sets = JSON.JArrayGet(Run(() => StoreRequest.GetConfig2()), "data.getConfig2.list");
        // The order matters to the next step, which takes the pay set by its index 2.
        Assert.Equal(new[] { "zindrova", "ridovevuze", "pay", "account" }, sets.Select(s => (string?)s["platform_key"]));
        var pay = RecordBinding.Bind<UrlData>(sets[2]);
        Assert.Equal(("pay.classify.example", Service.ContentServer), (pay.classifyDomain, pay.cdnBaseUrl));

        // The country reply is itself the array, so it is bound whole with no path.
        var countries = RecordBinding.BindList<Country>(Run(() => UserRequest.GetCountryList()));
        Assert.Equal(("Taiwan", "臺灣", "TW"), (countries[0].name, countries[0].nativeName, countries[0].alpha2Code));

        var home = Run(() => HomeRequest.FindConfigurationPagesIndex2());
        var modules = RecordBinding.BindList<CfgPagesIdxList>(JSON.Get(home, "data.findConfigurationPagesIndex2.list"));
        Assert.Equal(new[] { "carousel", "news" }, modules.Select(m => m.key));
        Assert.Equal(("store", 1, "精選"), (modules[0].resourceType, modules[0].sortOrder, modules[0].t[0].value));
        // Entries nest: the first module holds c1, which points at store 3 and has its own list
        // starting with c1a. The binder has to follow the inner list too.
        Assert.Equal(("c1", 3, "c1a"), (modules[0].list[0]._cid, modules[0].list[0].id, modules[0].list[0].list[0]._cid));
        // The stores and articles sit in resourceData, beside the module list and not inside it,
        // so they are bound separately.
        var resources = RecordBinding.Bind<ResourceData>(JSON.Get(home, "data.findConfigurationPagesIndex2.resourceData")!);
        Assert.Equal(new[] { 3, 7, 12 }, resources.store.Select(s => s.id));
        Assert.Equal("https://example.com", resources.article[0].hyperlinks[0].url);
        Assert.Equal("News", resources.article[0].tags[0].tag_lang[0].name);
        Assert.Equal("catalog:", (string?)JSON.Get(home, "data.findConfigurationPagesIndex2.seo.description"));
    }

    [Fact]
    public void Pack_addresses_and_the_store_configuration_are_read_by_their_paths()
    {
        // Two ids go in, and the entry at index 1 must belong to 7, the second one asked for.
        var urls = JSON.JArrayGet(Run(() => StoreRequest.FindStoreAssetBundleUrl(new List<int> { 3, 7 })), "data.findStoreAssetBundleUrl");
        Assert.Equal(Service.ContentServer + "/packs/Trial_7.ab", (string?)JSON.Get(urls[1], "trial_app.url"));
        Assert.Equal(7, (int)urls[1]["id"]!);

        // GetStoreConfig hands back the configuration itself, so it binds without a path; sign and
        // advertisement are then looked up by platform name.
        var config = Run(() => Render.Apis.Request.GetStoreConfig(3, "render"));
        var render = RecordBinding.Bind<StoreRender>(config);
        Assert.Equal(new[] { "zh-TW", "en" }, render.sign!["android"].supportLanguages);
        Assert.Equal("Advert", render.advertisement!["android"].scene!.Value.name);
    }
}
