using System.Text;
using Newtonsoft.Json.Linq;
using OVK.API;
using OVK.API.Home;
using OVK.API.Payment;
using OVK.API.Profile;
using OVK.API.Store;
using OVK.API.User;
using StandInService;
using PlatformApi.Tests.Support;
using Render.Apis;
using Request = Render.Apis.Request;

namespace PlatformApi.Tests;

/// <summary>What every operation sends: its client's endpoint, its root field and exactly its variables.</summary>
public sealed class OperationTests(ServiceFixture fixture) : ApiTest(fixture)
{
    private const string Author = SeedData.AuthorUuid;
    private const string Reader = SeedData.ReaderUuid;
    /// <summary>
    /// Stands in turn for a cart entry, a wishlist entry and a comment, depending on which
    /// operation gets it as its uuid.
    /// </summary>
    private const string Entry = "cccccccc-0000-4000-8000-000000000001";
    private const string Article = "bbbbbbbb-0000-4000-8000-000000000001";

    /// <summary>
    /// Client is a prefix of the endpoint role, so "fb" covers fb1 to fb5. Call is a delegate, so
    /// building the table sends nothing. Variables is the expected JSON text, where null means that
    /// the request has no variables member at all; that differs from "{}", an empty object that is
    /// sent. Mobile.GetConfig is an "{}" case and Mobile.getConfig2 a null one.
    /// </summary>
    private sealed record Case(string Client, string Root, Func<Task> Call, string? Variables);

    /// <summary>
    /// Keys are a client group, a dot and the method, with the overload or input in brackets where
    /// one method has several rows. The group matters: the theory uses it to decide whether a
    /// warning line is expected. Rows also pin what a client adds or leaves out by itself: an empty
    /// or null keyword drops the keywords member, the list form of FindStoreAssetBundleUrl adds os
    /// "android", AddUserSponsorship adds account_type 0, and the redemption code travels as Base64
    /// of its UTF-8 bytes. A new operation needs a row here to be covered by the theory.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["User.FirebaseLogin"] = new("front", "firebaseLogin", () => UserRequest.FirebaseLogin(SeedData.ReaderEmail, SeedData.ReaderPassword, "en"),
            """{"email":"reader@example.com","password":"pw-Reader-7731","lang":"en"}"""),
        ["User.FirebaseSignUp"] = new("front", "firebaseSignup", () => UserRequest.FirebaseSignUp("fresh@example.com", "pw-Fresh-1", "ja"),
            """{"email":"fresh@example.com","password":"pw-Fresh-1","lang":"ja","register":{"type":"orbal","meta":{"lang":"ja"}}}"""),
        ["User.FirebaseSendEmailVerification"] = new("front", "firebaseSendEmailVerification", () => UserRequest.FirebaseSendEmailVerification("en"), """{"lang":"en"}"""),
        ["User.FirebaseSendPasswordResetEmail"] = new("front", "firebaseSendPasswordResetEmail", () => UserRequest.FirebaseSendPasswordResetEmail(SeedData.ReaderEmail, "en"),
            """{"email":"reader@example.com","lang":"en"}"""),
        ["User.QueryMe"] = new("front", "getMe", () => UserRequest.QueryMe("player"), """{"role":"player"}"""),
        ["User.SetUserCountry"] = new("front", "setUserCountry", () => UserRequest.SetUserCountry("TW"), """{"country":"TW"}"""),
        ["User.SetUserFollowed"] = new("front", "setUserFollowed", () => UserRequest.SetUserFollowed(Author, 1),
            """{"user_followed":{"followed_user_uuid":"33333333-3333-4333-8333-333333333333","status":1}}"""),
        ["User.AddUserSponsorship"] = new("front", "addUserSponsorship", () => UserRequest.AddUserSponsorship(Author, 50),
            """{"user_sponsorship":{"recipient_user_uuid":"33333333-3333-4333-8333-333333333333","account_type":0,"amount":50}}"""),
        ["User.FindUserFollowedByMe"] = new("front", "findUserFollowedByMe", () => UserRequest.FindUserFollowedByMe(), """{"filter":{"status":1}}"""),
        ["User.FindUserPublic"] = new("front", "findUserPublic", () => UserRequest.FindUserPublic(Author), """{"uuid":"33333333-3333-4333-8333-333333333333"}"""),
        ["Store.AddCartStoreAndCheckout"] = new("front", "addCartStoreAndCheckout", () => StoreRequest.AddCartStoreAndCheckout(3), """{"store_id":3}"""),
        ["Store.AddStoreComment"] = new("front", "addStoreComment", () => StoreRequest.AddStoreComment(3, 1, "Nice"), """{"store_id":3,"vote":1,"comment":"Nice"}"""),
        ["Store.AddStoreOrder"] = new("front", "addStoreOrder", () => StoreRequest.AddStoreOrder(3, 1, 240), """{"store_order":{"store_id":3,"type":1,"price":240}}"""),
        ["Store.FindClassify"] = new("front", "findClassify", () => StoreRequest.FindClassify("pay.classify.example/price/recharge"), """{"namespace":"pay.classify.example/price/recharge"}"""),
        ["Store.FindStoreByStoreIds"] = new("front", "findStore", () => StoreRequest.FindStoreByStoreIds(new List<int> { 3, 7 }), """{"platform_key":"zindrova","id":[3,7]}"""),
        ["Store.FindStoreByStoreIds(empty)"] = new("front", "findStore", () => StoreRequest.FindStoreByStoreIds(new List<int>()), """{"platform_key":"zindrova","id":[]}"""),
        ["Store.FindStoreByKeyword"] = new("front", "findStore", () => StoreRequest.FindStoreByKeyword("moon"), """{"platform_key":"zindrova","keywords":"moon"}"""),
        ["Store.FindStoreByKeyword(empty)"] = new("front", "findStore", () => StoreRequest.FindStoreByKeyword(""), """{"platform_key":"zindrova"}"""),
        ["Store.FindStoreByKeyword(null)"] = new("front", "findStore", () => StoreRequest.FindStoreByKeyword(null), """{"platform_key":"zindrova"}"""),
        ["Store.FindStoreByStoreId"] = new("front", "findStore", () => StoreRequest.FindStoreByStoreId(3), """{"platform_key":"zindrova","id":3}"""),
        ["Store.FindStoreByQOrderField"] = new("front", "findStore", () => StoreRequest.FindStoreByQOrderField(), """{"q":{"orderField":"revenue-desc","limit":5}}"""),
        ["Store.FindStoreAssetBundleUrl(one)"] = new("front", "findStoreAssetBundleUrl", () => StoreRequest.FindStoreAssetBundleUrl(3, "ios"), """{"id":3,"os":"ios"}"""),
        ["Store.FindStoreAssetBundleUrl(list)"] = new("front", "findStoreAssetBundleUrl", () => StoreRequest.FindStoreAssetBundleUrl(new List<int> { 3, 7 }), """{"id":[3,7],"os":"android"}"""),
        ["Store.FindStoreComment"] = new("front", "findStoreComment", () => StoreRequest.FindStoreComment(3), """{"store_id":3}"""),
        ["Store.FindStoreFollowedByMe"] = new("front", "findStoreFollowedByMe", () => StoreRequest.FindStoreFollowedByMe(), """{"filter":{"status":1}}"""),
        ["Store.FindStoreOrder"] = new("front", "findStoreOrder", () => StoreRequest.FindStoreOrder(Reader, 1), """{"platform_key":"zindrova","user_uuid":"11111111-1111-4111-8111-111111111111","state":1}"""),
        ["Store.GetConfig2"] = new("front", "getConfig2", () => StoreRequest.GetConfig2(), null),
        ["Store.IsEverBoughtAnyOneOfStore"] = new("front", "isEverBoughtAnyOneOfStore", () => StoreRequest.IsEverBoughtAnyOneOfStore("zindrova"), """{"platform_key":"zindrova"}"""),
        ["Store.SetStoreFollowed"] = new("front", "setStoreFollowed", () => StoreRequest.SetStoreFollowed(3, 0), """{"store_followed":{"store_id":3,"status":0}}"""),
        ["Payment.FindPaymentMethod"] = new("front", "findPaymentMethod", () => PaymentRequest.FindPaymentMethod("wap"), """{"platform":"wap"}"""),
        ["Payment.FindPaymentProvider(state,method)"] = new("front", "findPaymentProvider", () => PaymentRequest.FindPaymentProvider(0, "credit"), """{"state":0,"method":"credit"}"""),
        ["Payment.FindPaymentProvider(state)"] = new("front", "findPaymentProvider", () => PaymentRequest.FindPaymentProvider(0), """{"state":0}"""),
        ["Payment.PreRechargeAccount"] = new("front", "preRechargeAccount", () => PaymentRequest.PreRechargeAccount("TWD", 100), """{"currency_id":"TWD","amount":100}"""),
        ["Profile.RedeemQuestRedemptionCode"] = new("front", "redeemQuestRedemptionCode", () => ProfileRequest.RedeemQuestRedemptionCode(SeedData.RedemptionCode),
            "{\"redemption_code\":\"" + Convert.ToBase64String(Encoding.UTF8.GetBytes(SeedData.RedemptionCode)) + "\"}"),
        ["Home.FindConfigurationPagesIndex2"] = new("front", "findConfigurationPagesIndex2", () => HomeRequest.FindConfigurationPagesIndex2(), """{"platform_key":"zindrova","appCatalog":""}"""),

        ["Mobile.FirebaseSignUp"] = new("dev", "firebaseSignup", () => MobileRequest.FirebaseSignUp("fresh@example.com", "pw-Fresh-1", "en"),
            """{"email":"fresh@example.com","password":"pw-Fresh-1","lang":"en","register":{"type":"orbal","meta":{"lang":"en"}}}"""),
        ["Mobile.SetUserCountry"] = new("dev", "setUserCountry", () => MobileRequest.SetUserCountry("JP"), """{"country":"JP"}"""),
        ["Mobile.FirebaseSendPasswordResetEmail"] = new("dev", "firebaseSendPasswordResetEmail", () => MobileRequest.FirebaseSendPasswordResetEmail(SeedData.ReaderEmail, "en"),
            """{"email":"reader@example.com","lang":"en"}"""),
        ["Mobile.FindStoreAssetBundleUrl"] = new("dev", "findStoreAssetBundleUrl", () => MobileRequest.FindStoreAssetBundleUrl(3, "android"), """{"id":3,"os":"android"}"""),
        ["Mobile.FindStore(ids)"] = new("dev", "findStore", () => MobileRequest.FindStore(new List<int> { 3, 7 }), """{"platform_key":"zindrova","id":[3,7]}"""),
        ["Mobile.FindStore_Condition"] = new("dev", "findStore", () => MobileRequest.FindStore_Condition(JObject.Parse("""{"store_id":[3],"sort":{"by":"new"}}""")),
            """{"platform_key":"zindrova","condition":{"store_id":[3],"sort":{"by":"new"}}}"""),
        ["Mobile.FindArticle"] = new("dev", "findArticle", () => MobileRequest.FindArticle(new List<string> { Article }), "{\"uuid\":[\"" + Article + "\"]}"),
        ["Mobile.FindArticleByKeyWords"] = new("dev", "findArticle", () => MobileRequest.FindArticleByKeyWords(new List<string> { "patch", "sale" }), """{"keywords":["patch","sale"]}"""),
        ["Mobile.AddCartStore"] = new("dev", "addCartStore", () => MobileRequest.AddCartStore(3), """{"store_id":3}"""),
        ["Mobile.DelCartStore"] = new("dev", "delCartStore", () => MobileRequest.DelCartStore(Entry), "{\"uuid\":\"" + Entry + "\"}"),
        ["Mobile.AddCartCheckOut"] = new("dev", "addCartCheckout", () => MobileRequest.AddCartCheckOut(new List<string> { Entry }), "{\"cart_store_uuid\":[\"" + Entry + "\"]}"),
        ["Mobile.AddWishList"] = new("dev", "addWishlist", () => MobileRequest.AddWishList(7), """{"store_id":7}"""),
        ["Mobile.DelWishList"] = new("dev", "delWishlist", () => MobileRequest.DelWishList(Entry), "{\"uuid\":\"" + Entry + "\"}"),
        ["Mobile.AddStoreComment"] = new("dev", "addStoreComment", () => MobileRequest.AddStoreComment(3, 0, "Meh"), """{"store_id":3,"comment":"Meh","vote":0}"""),
        ["Mobile.SetStoreComment"] = new("dev", "setStoreComment", () => MobileRequest.SetStoreComment(Entry, 1, "Better"), "{\"uuid\":\"" + Entry + "\",\"comment\":\"Better\",\"vote\":1}"),
        ["Mobile.FirebaseSendEmailVerification"] = new("dev", "firebaseSendEmailVerification", () => MobileRequest.FirebaseSendEmailVerification("ko"), """{"lang":"ko"}"""),
        ["Mobile.FirebaseLogin"] = new("dev", "firebaseLogin", () => MobileRequest.FirebaseLogin(SeedData.ReaderEmail, SeedData.ReaderPassword, "en"),
            """{"email":"reader@example.com","password":"pw-Reader-7731","lang":"en"}"""),
        ["Mobile.FirebaseSignin"] = new("dev", "firebaseSignin", () => MobileRequest.FirebaseSignin("fresh@example.com", "pw-Fresh-1", "en", 3),
            """{"email":"fresh@example.com","password":"pw-Fresh-1","lang":"en","register":{"type":"orbal","meta":{"lang":"en","storeId":3}}}"""),
        ["Mobile.SetUserRegister"] = new("dev", "setUserRegister", () => MobileRequest.SetUserRegister("en"), """{"type":"orbal","meta":{"lang":"en"}}"""),
        ["Mobile.GetConfig"] = new("dev", "getConfig", () => MobileRequest.GetConfig(), "{}"),
        ["Mobile.getConfig2"] = new("dev", "getConfig2", () => MobileRequest.getConfig2(), null),
        ["Mobile.QueryMe"] = new("dev", "me", () => MobileRequest.QueryMe("player"), """{"role":"player"}"""),
        ["Mobile.SetUser"] = new("dev", "setUser", () => MobileRequest.SetUser(Reader, "Nick", "https://cdn.example/n.png"),
            """{"uuid":"11111111-1111-4111-8111-111111111111","profile":{"nickname":{"show":"always","type":"string","value":"Nick"},"head":{"show":"show","type":"img","value":"https://cdn.example/n.png"}}}"""),
        ["Mobile.FindStoreByKeywords"] = new("dev", "findStore", () => MobileRequest.FindStoreByKeywords("moon"), """{"platform_key":"zindrova","keywords":"moon"}"""),
        ["Mobile.FindStore()"] = new("dev", "findStore", () => MobileRequest.FindStore(), null),
        ["Mobile.FindCartStore(user)"] = new("dev", "findCartStore", () => MobileRequest.FindCartStore(Reader), """{"platform_key":"zindrova","user_uuid":"11111111-1111-4111-8111-111111111111"}"""),
        ["Mobile.FindCartStore(user,state)"] = new("dev", "findCartStore", () => MobileRequest.FindCartStore(Reader, 0), """{"user_uuid":"11111111-1111-4111-8111-111111111111","state":0}"""),
        ["Mobile.FindStoreOrder"] = new("dev", "findStoreOrder", () => MobileRequest.FindStoreOrder(Reader, 1), """{"platform_key":"zindrova","user_uuid":"11111111-1111-4111-8111-111111111111","state":1}"""),
        ["Mobile.AddStoreOrder"] = new("dev", "addStoreOrder", () => MobileRequest.AddStoreOrder(3, 1, 240), """{"store_order":{"store_id":3,"type":1,"price":240}}"""),
        ["Mobile.FindStoreComment"] = new("dev", "findStoreComment", () => MobileRequest.FindStoreComment(3), """{"store_id":3}"""),
        ["Mobile.FindCalssify"] = new("dev", "findClassify", () => MobileRequest.FindCalssify("ns"), """{"namespace":"ns"}"""),
        ["Mobile.FindPaymentMethod"] = new("dev", "findPaymentMethod", () => MobileRequest.FindPaymentMethod("wap"), """{"platform":"wap"}"""),
        ["Mobile.FindPaymentProvider(state)"] = new("dev", "findPaymentProvider", () => MobileRequest.FindPaymentProvider(0), """{"state":0}"""),
        ["Mobile.FindPaymentProvider(state,method)"] = new("dev", "findPaymentProvider", () => MobileRequest.FindPaymentProvider(0, "atm"), """{"state":0,"method":"atm"}"""),
        ["Mobile.preRechargeAccount"] = new("dev", "preRechargeAccount", () => MobileRequest.preRechargeAccount("USD", 5), """{"currency_id":"USD","amount":5}"""),
        ["Mobile.GetStoreConfig"] = new("dev", "getStoreConfig", () => MobileRequest.GetStoreConfig(3, "render"), """{"id":3,"path":"render"}"""),

        ["Player.FirebaseLogin"] = new("fb", "firebaseLogin", () => Request.FirebaseLogin(SeedData.ReaderEmail, SeedData.ReaderPassword, "en"),
            """{"email":"reader@example.com","password":"pw-Reader-7731","lang":"en"}"""),
        ["Player.FirebaseSignin"] = new("fb", "firebaseSignin", () => Request.FirebaseSignin("fresh@example.com", "pw-Fresh-1", "th", 12),
            """{"email":"fresh@example.com","password":"pw-Fresh-1","lang":"th","register":{"type":"orbal","meta":{"lang":"th","storeId":12}}}"""),
        ["Player.FirebaseSendEmailVerification"] = new("fb", "firebaseSendEmailVerification", () => Request.FirebaseSendEmailVerification("en"), """{"lang":"en"}"""),
        ["Player.FirebaseSendPasswordResetEmail"] = new("fb", "firebaseSendPasswordResetEmail", () => Request.FirebaseSendPasswordResetEmail(SeedData.ReaderEmail, "en"),
            """{"email":"reader@example.com","lang":"en"}"""),
        ["Player.GetStoreConfig"] = new("fb", "getStoreConfig", () => Request.GetStoreConfig(3, "render"), """{"id":3,"path":"render"}"""),
    };

    /// <summary>
    /// Passes just the keys, since a Case holds a delegate that a test runner cannot serialize or
    /// show as a readable name. The theory looks the row up again.
    /// </summary>
    public static IEnumerable<object[]> Names() => Cases.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(Names))]
    public void An_operation_sends_its_document_and_exactly_its_variables(string name)
    {
        var c = Cases[name];
        // Signing in first gives the session a known token. It must leave no firebaseLogin request
        // on record, or the login rows would find two matches below.
        var (token, _) = SignInReader();
        Run(c.Call);

        // Matching on the root field picks out the operation's own request and also proves that it
        // was sent once, with no retry or failover.
        var request = Assert.Single(Service.Requests, r => r.RootFields.Contains(c.Root));
        // A prefix is enough because the player picks one of five fallbacks at random, while
        // "front" and "dev" match a single role.
        Assert.StartsWith(c.Client, request.Role, StringComparison.Ordinal);
        // The token is the one held before the call, so even the login and sign-up operations go
        // out with the existing session's header.
        Assert.Equal("Bearer " + token, request.Header("Authorization"));
        // The JSON indexer gives null for a missing member but a token object for an explicit JSON
        // null, so this accepts only a request without variables. DeepEquals ignores the order of
        // members, but an extra or missing one fails, as does 3 against "3" or [3,7] against
        // [7,3].
        if (c.Variables == null) Assert.Null(request.Json["variables"]);
        else Assert.True(JToken.DeepEquals(JObject.Parse(c.Variables), request.Variables), request.Variables?.ToString());
        // These five groups belong to the front-end client, whose operations write a warning that
        // starts with "Call ". The Mobile and Player rows are not checked for one.
        if (name.StartsWith("User.", StringComparison.Ordinal) || name.StartsWith("Store.", StringComparison.Ordinal)
            || name.StartsWith("Payment.", StringComparison.Ordinal) || name.StartsWith("Profile.", StringComparison.Ordinal)
            || name.StartsWith("Home.", StringComparison.Ordinal))
            Assert.Contains(Lines, l => l.Level == Engine.Logging.LogLevel.Warning && l.Text.StartsWith("Call ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_warning_lines_name_each_operation()
    {
        SignInReader();
        // The calls are awaited one after another, which fixes the order of the lines compared
        // below.
        Run(async () =>
        {
            await UserRequest.FirebaseSendPasswordResetEmail(SeedData.ReaderEmail, "en");
            await StoreRequest.FindStoreByStoreIds(new List<int> { 3 });
            await StoreRequest.FindStoreByKeyword("x");
            await StoreRequest.FindStoreByStoreId(3);
            await StoreRequest.FindStoreByQOrderField();
            await StoreRequest.FindStoreFollowedByMe();
            await HomeRequest.FindConfigurationPagesIndex2();
        });
        // Filtering by level keeps out debug and other lines, so the list holds warnings from any
        // source.
        var warnings = Lines.Where(l => l.Level == Engine.Logging.LogLevel.Warning).Select(l => l.Text).ToList();
        // Seven calls, seven lines, compared as a whole: a changed word, a different order or one
        // additional warning fails the test. The three store lookups by ids, keyword and single id
        // share the root field findStore, and only these texts tell them apart in the log.
        Assert.Equal(new[]
        {
            "Call FirebaseSendPasswordResetEmail API", "Call FindStore API by StoreIds", "Call FindStore API by keyword",
            "Call FindStore API by store id", "Call FindStore API by q order field", "Call FindStoreFollowedByMe API by q order field",
            "Call FindConfigurationPagesIndex2 API",
        }, warnings);
    }

    [Fact]
    public void Catalogue_queries_follow_the_current_platform_and_catalogue_when_they_run()
    {
        SignInReader();
        // The hooks are functions and are swapped after sign-in, so the new values can reach the
        // requests only if the clients call them while building each one. A client that had kept
        // an earlier value would still send "zindrova".
        ApiHooks.CurrentPlatformName = () => "ridovevuze";
        ApiHooks.CurrentAppCatalog = () => OVK.Struct.AppCatelog.GirlR18;
        Run(async () =>
        {
            // An empty keyword leaves platform_key as the only variable, which makes this the
            // plainest look at the hook's value.
            await StoreRequest.FindStoreByKeyword("");
            await StoreRequest.FindStoreOrder(Reader, 1);
            await HomeRequest.FindConfigurationPagesIndex2();
            await StoreRequest.FindStoreByQOrderField();
            await StoreRequest.IsEverBoughtAnyOneOfStore("zindrova");
            await MobileRequest.FindStore(new List<int> { 9 });
        });
        // The list follows the order of the six calls, so v[0] to v[5] match them one to one. This
        // relies on the sign-in recording no request and on each call sending just one.
        var v = Service.Requests.Select(r => r.Variables).ToList();
        Assert.Equal("ridovevuze", (string?)v[0]!["platform_key"]);
        Assert.Equal("ridovevuze", (string?)v[1]!["platform_key"]);
        // The catalogue enum is sent as text: GirlR18 becomes "girl-r18", while the table above
        // expects an empty string when this hook is not changed.
        Assert.Equal(("ridovevuze", "girl-r18"), ((string?)v[2]!["platform_key"], (string?)v[2]!["appCatalog"]));
        // The query by order field sends its own q object and no platform, so the hook has nothing
        // to change there.
        Assert.Null(v[3]!["platform_key"]);
        // Here the platform is the caller's argument, and it wins over the hook's "ridovevuze".
        Assert.Equal("zindrova", (string?)v[4]!["platform_key"]);
        // The older client does not follow the hook: it still sends "zindrova" with the platform
        // switched.
        Assert.Equal("zindrova", (string?)v[5]!["platform_key"]);
    }

    [Fact]
    public void A_negative_store_id_fails_the_checkout_before_anything_is_sent()
    {
        // The id is converted to a type that cannot hold a negative number. The OverflowException
        // is wrapped as the inner exception of a failure of kind Operation, not Transport, so
        // callers meet one exception type for both.
        var failure = Fails(() => StoreRequest.AddCartStoreAndCheckout(-1));
        Assert.Equal(ApiFailure.Operation, failure.Failure);
        Assert.Equal(new OverflowException().GetType(), failure.InnerException!.GetType());
        // Shows that the conversion comes before the request is posted, so a bad id cannot leave a
        // half-finished purchase on the service.
        Assert.Empty(Service.Requests);
    }

    [Fact]
    public void The_older_client_writes_its_debug_lines_and_keeps_the_user_record_out_of_them()
    {
        SignInReader();
        Run(async () =>
        {
            // This has to be the first call, because the check below compares its id line with the
            // first POST line in the log.
            await MobileRequest.FindStore(new List<int> { 3, 7 });
            await MobileRequest.FindStore_Condition(JObject.Parse("""{"store_id":[3]}"""));
            await MobileRequest.AddWishList(7);
            await MobileRequest.QueryMe("player");
        });
        var texts = Texts.ToList();
        // IndexOf finds the first match, so this compares the line with the ids to the earliest
        // POST on development: the arguments are logged before the request goes out.
        Assert.True(texts.IndexOf("[3,7]") < texts.IndexOf("POST " + Service.Url("dev")));
        // The condition is logged as compact JSON behind the method's name, so a change in
        // formatting or spacing would break this check.
        Assert.Contains("FindStore_Condition::{\"store_id\":[3]}", texts);
        // The bare number is the store id given to AddWishList, logged without a label.
        Assert.Contains("7", texts);
        Assert.Contains("{\"uuid\":\"11111111-1111-4111-8111-111111111111\"}", texts);
        // Looks for the reader's address inside every line, not for whole lines equal to it, so a
        // user record written out within a longer text would be caught too.
        Assert.DoesNotContain(texts, t => t.Contains("reader@example.com", StringComparison.Ordinal));
    }

    [Fact]
    public void The_older_game_json_get_gives_null_on_an_error_status()
    {
        // This call takes a full URL and plain headers in place of a GraphQL document. Each member
        // of the JObject becomes a request header, so X-Game arrives as "1".
        var found = Run(() => MobileRequest.GetGameJson(Service.ContentServer + "/game.json", new JObject { ["X-Game"] = "1" }));
        Assert.Equal("Moon Garden", (string?)found!["title"]);
        // The download is recorded in the same list as the GraphQL requests, and being the latest
        // it is the last entry.
        Assert.Equal("1", Service.Requests[^1].Header("X-Game"));
        // An error status gives null here, where the GraphQL calls throw, so callers must check
        // the result before they read from it. Null is also accepted for the headers.
        Assert.Null(Run(() => MobileRequest.GetGameJson(Service.ContentServer + "/missing.json", null)));
    }
}
