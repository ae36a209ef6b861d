/*
 * Runs the presenters against a loopback GraphQL service with canned replies and checks three ends
 * of each call: the callback on the view, the shared state it leaves, and the variables that were
 * posted. The two small presenter classes put a view and a model into the base class fields.
 * RecordingView turns callbacks into lines of text, and WaitFor steps the Host until enough lines
 * have arrived. Replies must be registered before the presenter is called, because the request
 * goes out from that call.
 */
using Engine.Core;
using FrontEnd.Tests.Shell.Support;
using Newtonsoft.Json.Linq;
using OVK.API;
using OVK.Base;
using OVK.BaseStore;
using OVK.Manager;
using OVK.Struct;

namespace FrontEnd.Tests.Shell;

/// <summary>The model-view-presenter bases against a loopback platform service.</summary>
public sealed class PresenterTests : ShellTest, IAsyncLifetime
{
    private readonly LoopbackServer _server = LoopbackServer.Start();

    public PresenterTests()
    {
        InitManagers();
        // Both addresses are redirected, so a request stays on this machine whichever of the two
        // it uses.
        Request.defaultGraphqlUrl = _server.GraphqlUrl;
        Request.cureentAvailableGraphqlUrl = _server.GraphqlUrl;
        ParameterManager.CurrentUser.uuid = "user-a";
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>Records the callbacks a presenter makes.</summary>
    private sealed class RecordingView : BaseContract.IView, StoreContract.IView
    {
        /// <summary>
        /// Holds the callbacks in the order they came. Success and failure go into the same list,
        /// so an unexpected failure shows its message in the failed comparison.
        /// </summary>
        public readonly List<string> Calls = new();
        public void FirebaseLoginSuccess() => Calls.Add("login ok");
        public void FirebaseLoginFail(string e) => Calls.Add("login fail: " + e);
        public void QueryMeSuccess(bool changed) => Calls.Add("me ok " + changed);
        public void QueryMeFail(string e) => Calls.Add("me fail: " + e);
        public void FindStoreOrderSuccess() => Calls.Add("orders ok");
        public void FindStoreOrderFail(string e) => Calls.Add("orders fail: " + e);
        public void FindStoreAssetBundleUrlSuccess() => Calls.Add("urls ok");
        public void FindStoreAssetBundleUrlFail(string e) => Calls.Add("urls fail: " + e);
        public void FindStoreFollowedByMeSuccess() => Calls.Add("followed ok");
        public void FindStoreFollowedByMeFail(string e) => Calls.Add("followed fail: " + e);
        public void SetStoreFollowedSuccess(int id, int status) => Calls.Add($"follow ok {id} {status}");
        public void SetStoreFollowedFail(string e) => Calls.Add("follow fail: " + e);
    }

    /// <summary>
    /// Accepts a null view, which one test uses to see that nothing is sent then.
    /// </summary>
    private sealed class TestBasePresenter : BasePresenter
    {
        public TestBasePresenter(BaseContract.IView? view)
        {
            _view = view;
            _model = new BaseModel();
        }
    }

    /// <summary>
    /// Takes the model from outside, so a test can fill in the store ids before the request is
    /// made.
    /// </summary>
    private sealed class TestStorePresenter : StorePresenter
    {
        public TestStorePresenter(StoreContract.IView view, StoreModel model)
        {
            _storeView = view;
            _storeModel = model;
        }
    }

    /// <summary>
    /// The number is the total since the view was created, not the number of further callbacks, so
    /// successive waits on one view pass 1, 2, 3. Failures count too and end the wait.
    /// </summary>
    private void WaitFor(RecordingView view, int calls) => Host.Run(() => Delay.Until(() => view.Calls.Count >= calls), maxSeconds: 30);

    [Fact]
    public void A_sign_in_remembers_the_address_in_preferences_and_the_password_only_in_protected_storage()
    {
        _server.Reply("firebaseLogin", """{"code":0,"data":{"firebaseLogin":{"uuid":"u1","token":"tok","email_verified":true,"firebase":{"refreshToken":"rt"}}}}""");
        var view = new RecordingView();
        new TestBasePresenter(view).FirebaseLogin("a@b.io", "hunter22");
        WaitFor(view, 1);

        Assert.Equal("login ok", Assert.Single(view.Calls));
        Assert.Equal("a@b.io", Preferences.GetString(BaseModel.LastUsernameKey));
        Assert.Equal("hunter22", Credentials.Get(BaseModel.LastPasswordKey));
        // Preferences must not hold the password even under its own key; only the address belongs
        // there.
        Assert.False(Preferences.HasKey(BaseModel.LastPasswordKey));
        Assert.Equal("u1", (string?)JObject.Parse(SignInState.User)["uuid"]);
        Assert.Equal("en-US", (string?)_server.Posts.Single().Variables["lang"]);
        // Looks through the log texts as well, since a logged request or reply could give the
        // password away.
        Assert.DoesNotContain(Logs, l => l.Text.Contains("hunter22"));
    }

    [Fact]
    public void A_refused_sign_in_reports_the_service_text_and_keeps_what_was_remembered()
    {
        // A non-zero code marks the refusal, and the first error message reaches the view
        // unchanged behind the view's own prefix.
        _server.Reply("firebaseLogin", """{"code":1,"errors":[{"message":"INVALID_PASSWORD"}]}""");
        Preferences.SetString(BaseModel.LastUsernameKey, "old@b.io");
        var view = new RecordingView();
        new TestBasePresenter(view).FirebaseLogin("a@b.io", "wrong-pass");
        WaitFor(view, 1);

        Assert.Equal("login fail: INVALID_PASSWORD", Assert.Single(view.Calls));
        // The address is stored only after a successful sign-in, so the one from before must
        // survive a refusal.
        Assert.Equal("old@b.io", Preferences.GetString(BaseModel.LastUsernameKey));
        Assert.Null(Credentials.Get(BaseModel.LastPasswordKey));
    }

    [Fact]
    public void A_presenter_without_a_view_sends_nothing()
    {
        new TestBasePresenter(null).QueryMe();
        // A few frames give a request the time to go out, so the empty list means more than that
        // it was read too early.
        Host.StepFrames(5);
        Assert.Empty(_server.Posts);
    }

    /// <summary>
    /// A record without an account counts as a balance of 0. It is thus no change from 0 but a
    /// change from 30, just as 250 is a change from 0 and none from 250.
    /// </summary>
    [Theory]
    [InlineData("""{"uuid":"u","account":[{"balance":250}]}""", 0f, true)]
    [InlineData("""{"uuid":"u","account":[{"balance":250}]}""", 250f, false)]
    [InlineData("""{"uuid":"u"}""", 0f, false)]
    [InlineData("""{"uuid":"u"}""", 30f, true)]
    public void The_user_record_reports_whether_the_balance_changed(string me, float before, bool changed)
    {
        _server.Reply("getMe", "{\"code\":0,\"data\":{\"getMe\":" + me + "}}");
        ParameterManager.CurrentUser.balance = before;
        var view = new RecordingView();
        new TestBasePresenter(view).QueryMe();
        WaitFor(view, 1);
        Assert.Equal("me ok " + changed, Assert.Single(view.Calls));
        Assert.Equal("player", (string?)_server.Posts.Single().Variables["role"]);
    }

    [Fact]
    public void The_price_rate_query_uses_the_creator_platforms_domain_and_store_orders_pass_the_gate_once()
    {
        // The two platforms get different domains, so the namespace posted below shows which of
        // them was used.
        ParameterManager.ConfigUrls.OVK.classifyDomain = "creator.example";
        ParameterManager.ConfigUrls.Zindrova.classifyDomain = "main.example";
        ParameterManager.CurrentUser.country = "tw";
        // The country code tw matches the user's country, so the rate of 0.5 from this entry
        // should end up in countryPriceRate.
        _server.Reply("findClassify", """{"code":0,"data":{"findClassify":{"list":[{"value":{"list":[{"code":"tw","rate":0.5}]}}]}}}""");
        _server.Reply("findStoreOrder", """{"code":0,"data":{"findStoreOrder":{"list":[{"store_id":8}]}}}""");
        var view = new RecordingView();
        var presenter = new TestBasePresenter(view);

        presenter.FindClassifyPriceRecharge();
        presenter.FindStoreOrder();
        WaitFor(view, 1);
        // The price query makes no callback on the view, so the test has to watch for the value
        // itself.
        Host.Run(() => Delay.Until(() => ParameterManager.CurrentUser.countryPriceRate == 0.5f), maxSeconds: 30);
        PurchaseManager.ResetPurchaseManager();
        // With the list emptied and the gate closed, the second reply, which again holds store 8,
        // must be ignored. The view still hears of a success, but the list stays empty.
        PurchaseManager.SetCanCallFindStoreOrderAPI(false);
        presenter.FindStoreOrder();
        WaitFor(view, 2);

        Assert.Equal(new[] { "orders ok", "orders ok" }, view.Calls);
        Assert.Empty(PurchaseManager.GetPurchasedStoreIdsList());
        // First rather than Single, as findStoreOrder has been posted twice by now.
        var classify = _server.Posts.First(p => p.Field == "findClassify");
        Assert.Equal("creator.example/price/recharge", (string?)classify.Variables["namespace"]);
        var orders = _server.Posts.First(p => p.Field == "findStoreOrder");
        Assert.Equal(("user-a", 1, "zindrova"), ((string?)orders.Variables["user_uuid"], (int)orders.Variables["state"]!, (string?)orders.Variables["platform_key"]));
    }

    [Fact]
    public void Pack_addresses_are_kept_per_store_and_a_pack_object_without_url_gives_no_address()
    {
        // The three stores cover the shapes a reply can take. Store 1 has no official_app, which
        // gives an empty string; store 2 has one without a url, which gives null; store 3 has no
        // trial_app, which again gives an empty string.
        _server.Reply("findStoreAssetBundleUrl", """
            {"code":0,"data":{"findStoreAssetBundleUrl":[
              {"id":1,"trial_app":{"url":"https://t/1"}},
              {"id":2,"trial_app":{"url":"https://t/2"},"official_app":{}},
              {"id":3,"official_app":{"url":"https://o/3"}}]}}
            """);
        // Store 9 is not part of the request, so its entry shows that replies are merged into the
        // dictionary instead of replacing it.
        ParameterManager.StoreDownloadUrls[9] = new StoreUrl { id = 9, trialUrl = "kept" };
        var view = new RecordingView();
        var model = new StoreModel { _storeIds = new() { 1, 2, 3 } };
        new TestStorePresenter(view, model).FindStoreAssetBundleUrl();
        WaitFor(view, 1);

        Assert.Equal("urls ok", Assert.Single(view.Calls));
        var urls = ParameterManager.StoreDownloadUrls;
        Assert.Equal(("https://t/1", ""), (urls[1].trialUrl, urls[1].officialUrl));
        Assert.Equal(("https://t/2", (string?)null), (urls[2].trialUrl, urls[2].officialUrl));
        Assert.Equal(("", "https://o/3"), (urls[3].trialUrl, urls[3].officialUrl));
        Assert.Equal("kept", urls[9].trialUrl);
        // Only the ids in the model are posted; store 9 is known but not asked for.
        Assert.Equal(new[] { 1, 2, 3 }, _server.Posts.Single().Variables["id"]!.Values<int>());
        Assert.Equal("android", (string?)_server.Posts.Single().Variables["os"]);
    }

    [Fact]
    public void Followed_stores_are_replaced_by_a_non_empty_list_and_kept_on_an_empty_one()
    {
        var view = new RecordingView();
        var presenter = new TestStorePresenter(view, new StoreModel());
        // Starting ids that appear in no reply, so it can be told whether the list was kept,
        // extended or replaced.
        ParameterManager.CurrentUserFollowedStoreIds.AddRange(new[] { 7, 8 });
        _server.Reply("findStoreFollowedByMe", """{"code":0,"data":{"findStoreFollowedByMe":{"list":[]}}}""");
        presenter.FindStoreFollowedByMe();
        WaitFor(view, 1);
        // An empty list is treated as a failure, which is why the ids 7 and 8 remain.
        Assert.Equal("followed fail: FindStoreFollowedByMe Error: data.findStoreFollowedByMe.list is null or empty", view.Calls[0]);
        Assert.Equal(new[] { 7, 8 }, ParameterManager.CurrentUserFollowedStoreIds);

        // The middle entry has no store_id and is skipped, so three entries give 3 and 4. The
        // former 7 and 8 are gone, because the list is replaced and not added to.
        _server.Reply("findStoreFollowedByMe", """{"code":0,"data":{"findStoreFollowedByMe":{"list":[{"store_id":3},{"uuid":"x"},{"store_id":4}]}}}""");
        presenter.FindStoreFollowedByMe();
        WaitFor(view, 2);
        Assert.Equal(new[] { 3, 4 }, ParameterManager.CurrentUserFollowedStoreIds);

        // A refusal must leave the followed list alone: store 3 is still in it after the failed
        // request to set its status to 0.
        _server.Reply("setStoreFollowed", """{"code":1,"errors":[{"message":"refused"}]}""");
        presenter.SetStoreFollowed(3, 0);
        WaitFor(view, 3);
        Assert.Equal("follow fail: refused", view.Calls[2]);
        Assert.Equal(new[] { 3, 4 }, ParameterManager.CurrentUserFollowedStoreIds);
    }
}
