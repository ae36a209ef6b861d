/*
 * Checks the login panel from start-up to the home panel by running the front end headless against
 * a loopback service. A test first plants what start-up will read (tokens, remembered address and
 * password, canned replies), then loads the scene, steps frames until a visible result appears,
 * and compares the posted request names, the panel's fields and the stored values. That order
 * matters, because loading the scene already starts the endpoint fetch and, when a token is
 * stored, the automatic sign-in. Where a test claims that nothing was sent, it usually lets the
 * traffic settle before looking at the posts.
 */
using Engine.Core;
using Engine.Logging;
using FrontEnd.Tests.Account.Support;
using Newtonsoft.Json.Linq;
using OVK.API;
using OVK.Base;
using OVK.Layouts;
using OVK.Localization;
using OVK.Manager;
using LoginView = OVK.PlatPanelLogin.View;

namespace FrontEnd.Tests.Account;

public sealed class SignInTests : AccountTest
{
    /// <summary>
    /// The token goes in by text replacement because the JSON is full of braces. The reply is
    /// parsed anew per request and carries a balance of 0, so any other balance a test sees must
    /// have come from getMe.
    /// </summary>
    private void ReplyLogin(string token = AccessToken) =>
        Server.Reply("firebaseLogin", _ => JObject.Parse("""
            {"code":0,"data":{"firebaseLogin":{"uuid":"user-1","email":"reader@example.test","token":"@token@",
            "firebase":{"refreshToken":"refresh-token-2"},"email_verified":true,"account":[{"balance":0}]}}}
            """.Replace("@token@", token)));

    /// <summary>
    /// Looked up again on each read and checked for its type, so it works only once the scene has
    /// been loaded and the panel exists.
    /// </summary>
    private LoginView Login => Panel<LoginView>(PlatPanelManager.LoginPanel);

    [Fact]
    public void A_stored_token_signs_in_by_itself_once_the_endpoint_sets_arrive_and_ends_on_home()
    {
        // Token, address and password must all be in place before the load; the next test shows
        // that a missing password stops the automatic sign-in.
        SignedIn();
        Preferences.SetString(BaseModel.LastUsernameKey, "reader@example.test");
        Credentials.Set(BaseModel.LastPasswordKey, Password);
        ReplyLogin();
        // Replaces the zero balance set up by the base class. As the login reply also says 0,
        // finding 2500 later proves that getMe was read and applied.
        Me(balance: 2500);

        LoadFrontEnd();
        Until(() => PlatPanelManager.GetCurrentPanel() == PlatPanelManager.HomePanel, "the home panel");

        // Only the first three requests have a fixed order here; the store order and rate table
        // requests are looked for without regard to their position.
        Assert.Equal(new[] { "getConfig2", "firebaseLogin", "getMe" }, Posted.Take(3));
        Assert.Contains("findStoreOrder", Posted);
        // The user has no price rate yet, so the rate table is asked for as well (its request may reach the service after home shows).
        Until(() => Posted.Contains("findClassify"), "the rate table request");
        Assert.True(Logged("User has not set the price rate, need to call the FindClassifyPriceRecharge API"));
        var login = LastVariables("firebaseLogin");
        Assert.Equal("reader@example.test", (string?)login["email"]);
        Assert.Equal(Password, (string?)login["password"]);
        Assert.Equal(2500f, ParameterManager.CurrentUser.balance);
        Assert.Equal("https://zindrova.example.test", ParameterManager.ConfigUrls.Zindrova.baseUrl);
        // The entry keyed "ridovevuze" fills the OVK set, and the expected value is its base
        // address with "/cdn" added by ConfigReply.
        Assert.Equal("https://creator.example.test/cdn", ParameterManager.ConfigUrls.OVK.cdnBaseUrl);
        Assert.Equal(PayBase, ParameterManager.ConfigUrls.Pay.baseUrl);
        Assert.Equal("https://account.example.test/storage", ParameterManager.ConfigUrls.Account.storageBaseUrl);
        // The remembered password stays in protected storage only.
        Assert.Equal(Password, Credentials.Get(BaseModel.LastPasswordKey));
        // Checks the other store too: a password copied into plain preferences would pass the
        // credential check above and fail here.
        Assert.False(Preferences.HasKey(BaseModel.LastPasswordKey));
    }

    [Fact]
    public void A_stored_token_without_a_remembered_password_stops_at_the_first_rule_and_sends_nothing()
    {
        SignedIn();
        Preferences.SetString(BaseModel.LastUsernameKey, "reader@example.test");
        // With no text loaded the panel shows the bare key, so this entry also proves that the
        // message passes through localization.
        LocalizationManager.AddLanguage("English", new Dictionary<string, string> { ["errMsg/passwordRequired"] = "Please enter a password" });

        LoadFrontEnd();
        // Waits for both signs, since the request alone says nothing about whether the automatic
        // sign-in has already been tried and refused.
        Until(() => Posted.Contains("getConfig2") && Login.errorMessageText!.text.Length > 0, "the input check");
        // Gives a late request time to show up; without it the exact comparison of posts below
        // could pass too early.
        Settle();

        Assert.Equal("Please enter a password", Login.errorMessageText!.text);
        Assert.True(Login.loginButton!.interactable);
        Assert.Equal(new[] { "getConfig2" }, Posted);
        Assert.Equal("reader@example.test", Login.emailInputField!.text);
    }

    [Fact]
    public void Without_a_token_the_fields_are_prefilled_and_nothing_is_sent_after_the_endpoint_sets()
    {
        Preferences.SetString(BaseModel.LastUsernameKey, "reader@example.test");
        Credentials.Set(BaseModel.LastPasswordKey, Password);

        LoadFrontEnd();
        // Switched off by hand so that the wait has something to observe: the button turning
        // interactable again marks the point where the panel has finished with the endpoint fetch.
        Login.loginButton!.interactable = false;
        Until(() => Login.loginButton.interactable, "the sign-in button to become interactable");
        Settle();

        Assert.Equal(new[] { "getConfig2" }, Posted);
        Assert.Equal("reader@example.test", Login.emailInputField!.text);
        Assert.Equal(Password, Login.passwordInputField!.text);
        Assert.Equal(PlatPanelManager.LoginPanel, PlatPanelManager.GetCurrentPanel());
    }

    /// <summary>
    /// Three ways to fail: a good reply with an empty list, an error code with a message, and an
    /// entry that lacks most of its fields. For the last one the log line has to name
    /// classifyDomain, which the entry leaves out.
    /// </summary>
    [Theory]
    [InlineData("""{"code":0,"data":{"getConfig2":{"list":[]}}}""", "GetConfig2 Error: data.getConfig2.list is null or empty")]
    [InlineData("""{"code":3,"errors":[{"message":"config unavailable"}]}""", "config unavailable")]
    [InlineData("""{"code":0,"data":{"getConfig2":{"list":[{"platform_key":"zindrova","baseUrl":"https://z"}]}}}""", "classifyDomain")]
    public void A_failed_endpoint_fetch_is_logged_and_prevents_the_automatic_sign_in(string reply, string logged)
    {
        // Everything the automatic sign-in needs is present, so the missing firebaseLogin request
        // can be put down to the failed fetch alone.
        SignedIn();
        Preferences.SetString(BaseModel.LastUsernameKey, "reader@example.test");
        Credentials.Set(BaseModel.LastPasswordKey, Password);
        Server.Reply("getConfig2", reply);
        ReplyLogin();

        LoadFrontEnd();
        Until(() => LoggedError(logged), "the fetch failure in the log");
        Settle();

        Assert.DoesNotContain("firebaseLogin", Posted);
        // Null and empty both count as unset. In the third case the entry does hold a base
        // address, and the check shows that it was not applied.
        Assert.Equal("", ParameterManager.ConfigUrls.Zindrova.baseUrl ?? "");
    }

    [Fact]
    public void Entries_with_unknown_platform_keys_are_skipped_and_later_entries_overwrite_earlier_ones()
    {
        // The key "zindrova" comes twice, so the second address must win, and "elsewhere" matches
        // no set. The OVK and account entries are left out on purpose, which is why their
        // addresses are expected to stay empty.
        Server.Reply("getConfig2", ConfigReply(("zindrova", "https://first.example.test"), ("elsewhere", "https://other.example.test"),
            ("pay", PayBase), ("zindrova", "https://second.example.test")).ToString());

        LoadFrontEnd();
        Until(() => ParameterManager.ConfigUrls.Pay.baseUrl == PayBase, "the endpoint sets");

        Assert.Equal("https://second.example.test", ParameterManager.ConfigUrls.Zindrova.baseUrl);
        Assert.Equal("", ParameterManager.ConfigUrls.OVK.baseUrl ?? "");
        Assert.Equal("", ParameterManager.ConfigUrls.Account.baseUrl ?? "");
    }

    /// <summary>
    /// The rows fix the order of the rules: address present, password present, address well formed,
    /// password acceptable. In the second row the address is malformed too, yet the missing
    /// password is reported, so both presence checks come before the format check.
    /// </summary>
    [Theory]
    [InlineData("", "", "errMsg/usernameRequired")]
    [InlineData("not-an-address", "", "errMsg/passwordRequired")]
    [InlineData("not-an-address", "123456", "errMsg/usernameInvalid")]
    [InlineData("reader@example.test", "12345", "errMsg/passwordInvalid")]
    public void The_first_broken_input_rule_shows_its_message_and_nothing_is_sent(string email, string password, string key)
    {
        LoadFrontEnd();
        Until(() => Posted.Contains("getConfig2"), "the endpoint sets");
        Login.emailInputField!.text = email;
        Login.passwordInputField!.text = password;

        Do(() => Login.OnLoginButtonClick());
        Settle();

        // The base class clears the localization texts, so the key itself appears and can be
        // compared directly.
        Assert.Equal(key, Login.errorMessageText!.text);
        Assert.Equal(new[] { "getConfig2" }, Posted);
    }

    [Fact]
    public void A_refused_sign_in_shows_the_service_text_raw_and_keeps_the_remembered_values()
    {
        Server.Reply("firebaseLogin", """{"code":1,"errors":[{"message":"INVALID_PASSWORD"}]}""");
        LoadFrontEnd();
        Login.emailInputField!.text = "reader@example.test";
        Login.passwordInputField!.text = Password;

        Do(() => Login.OnLoginButtonClick());
        Until(() => Login.errorMessageText!.text.Length > 0, "the failure text");

        Assert.Equal("INVALID_PASSWORD", Login.errorMessageText!.text);
        Assert.False(PlatPanelManager.LoadingPanel!.Node.ActiveSelf);
        Assert.True(Login.loginButton!.interactable);
        // Nothing was remembered beforehand, so these two checks show that a refused sign-in does
        // not store the address and password that were typed.
        Assert.Null(Credentials.Get(BaseModel.LastPasswordKey));
        Assert.False(Preferences.HasKey(BaseModel.LastUsernameKey));
    }

    /// <summary>
    /// The rows separate an HTTP failure status from a 200 reply whose body is not JSON, and the
    /// last one lets the login succeed so that the failure arrives one request later, at getMe.
    /// </summary>
    [Theory]
    [InlineData("firebaseLogin", 503, "Service Unavailable", "No connection to the service.")]
    [InlineData("firebaseLogin", 200, "<html>maintenance</html>", "Something went wrong. Please try again.")]
    [InlineData("getMe", 502, "Bad Gateway", "No connection to the service.")]
    public void A_sign_in_the_service_cannot_answer_says_so_in_the_user_language(string field, int status, string body, string shown)
    {
        LocalizationManager.AddLanguage("English", new Dictionary<string, string>
        {
            [ServiceFailureText.NoConnectionKey] = "No connection to the service.",
            [ServiceFailureText.FailedKey] = "Something went wrong. Please try again.",
        });
        ReplyLogin();
        // Has to follow ReplyLogin, because in the firebaseLogin rows it replaces the good reply
        // registered for the same field.
        Server.ReplyRaw(field, status, body);
        LoadFrontEnd();
        Login.emailInputField!.text = "reader@example.test";
        Login.passwordInputField!.text = Password;

        Do(() => Login.OnLoginButtonClick());
        Until(() => Login.errorMessageText!.text.Length > 0, "the failure text");

        Assert.Equal(shown, Login.errorMessageText!.text);
        Assert.Equal(PlatPanelManager.LoginPanel, PlatPanelManager.GetCurrentPanel());
        Assert.False(PlatPanelManager.LoadingPanel!.Node.ActiveSelf);
        Assert.True(Login.loginButton!.interactable);
        // The log prefix names the step that failed, so the getMe row must report QueryMe although
        // the user sees the same text as for a failed login.
        Assert.True(Logged((field == "getMe" ? "QueryMe" : "FirebaseLogin") + " Error: "));
    }

    [Fact]
    public void A_failed_store_order_request_still_ends_on_home_and_a_known_rate_skips_the_rate_table()
    {
        Server.Reply("findStoreOrder", """{"code":5,"errors":[{"message":"orders unavailable"}]}""");
        ReplyLogin();
        LoadFrontEnd();
        // Set after the load and before the press. The getMe reply holds no rate, so this value is
        // still there when the front end decides whether it needs findClassify.
        ParameterManager.CurrentUser.countryPriceRate = 1.5f;
        Login.emailInputField!.text = "reader@example.test";
        Login.passwordInputField!.text = Password;

        Do(() => Login.OnLoginButtonClick());
        Until(() => PlatPanelManager.GetCurrentPanel() == PlatPanelManager.HomePanel, "the home panel");

        Assert.True(LoggedError("orders unavailable"));
        Assert.DoesNotContain("findClassify", Posted);
    }

    [Fact]
    public void Showing_the_panel_again_fetches_and_prefills_nothing_and_without_a_token_stays_put()
    {
        Preferences.SetString(BaseModel.LastUsernameKey, "reader@example.test");
        LoadFrontEnd();
        Until(() => Posted.Contains("getConfig2"), "the endpoint sets");
        Settle();
        // Differs from the remembered address, so a second prefill on showing the panel again
        // would overwrite it and be noticed.
        Login.emailInputField!.text = "typed@example.test";

        Do(() => PlatPanelManager.ShowPanel(PlatPanelManager.SignUpPanel));
        Do(() => Login.OnGoToSignUpButtonClick());
        Do(() => PlatPanelManager.ShowPanel(PlatPanelManager.LoginPanel));
        Settle();

        Assert.Equal(new[] { "getConfig2" }, Posted);
        Assert.Equal("typed@example.test", Login.emailInputField.text);
        Assert.Equal(PlatPanelManager.LoginPanel, PlatPanelManager.GetCurrentPanel());
    }
    [Fact]
    public void A_failed_endpoint_fetch_is_fetched_again_by_the_next_sign_in_press_which_then_signs_in()
    {
        // Counts the fetches so that the first gets an error and later ones the good reply. The
        // increment is atomic because replies may be produced away from the test's own thread.
        var fetches = 0;
        var good = ConfigReply(("zindrova", "https://zindrova.example.test"), ("pay", PayBase));
        Server.Reply("getConfig2", _ => Interlocked.Increment(ref fetches) == 1
            ? JObject.Parse("""{"code":3,"errors":[{"message":"config unavailable"}]}""") : good);
        ReplyLogin();
        LoadFrontEnd();
        Until(() => LoggedError("config unavailable"), "the first fetch to fail");
        Login.emailInputField!.text = "reader@example.test";
        Login.passwordInputField!.text = Password;

        Do(() => Login.OnLoginButtonClick());
        Until(() => PlatPanelManager.GetCurrentPanel() == PlatPanelManager.HomePanel, "the home panel");

        // The second getConfig2 comes from the button press, and it must precede firebaseLogin
        // because the sign-in needs the endpoint sets first.
        Assert.Equal(new[] { "getConfig2", "getConfig2", "firebaseLogin", "getMe" }, Posted.Take(4));
        Assert.Equal(PayBase, ParameterManager.ConfigUrls.Pay.baseUrl);
    }

    [Fact]
    public void Without_a_service_address_the_panel_names_the_settings_file_and_sends_nothing()
    {
        // The settings path is static and would leak into later tests, so it is put back in the
        // finally block even when an assertion fails.
        var previous = OVK.Main.Main.ServiceSettingsFile;
        OVK.Main.Main.ServiceSettingsFile = "/data/ovk/api-settings.json";
        try
        {
            // The scene is registered by hand here because LoadFrontEnd would fill in the loopback
            // address, and this test needs both address fields empty.
            Request.cureentAvailableGraphqlUrl = "";
            SceneManager.Register("OVK", root => FrontEndScene.Build(root, main => main._apiGraphqlUrl = ""));
            SceneManager.LoadScene("OVK");
            Host.StepFrames(3);
            Settle();
            // The panel shows the bare file name, while the log line checked below carries the
            // full path.
            var expected = "No service address: set it in api-settings.json";
            Assert.Equal(expected, Login.errorMessageText!.text);
            Assert.True(LoggedError("the platform service's endpoints are not set; put them in /data/ovk/api-settings.json"));

            Login.emailInputField!.text = "reader@example.test";
            Login.passwordInputField!.text = Password;
            Do(() => Login.OnLoginButtonClick());
            Settle();

            // Pressing with valid input must give the same message again and still post nothing,
            // so the address check holds for a manual sign-in as well as at start-up.
            Assert.Equal(expected, Login.errorMessageText.text);
            Assert.Empty(Posted);
            Assert.False(Logged("Not an http or https address"));
            Assert.False(PlatPanelManager.LoadingPanel!.Node.ActiveSelf);
        }
        finally
        {
            OVK.Main.Main.ServiceSettingsFile = previous;
        }
    }
}
