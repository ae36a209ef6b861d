/*
 * Exercises the sign-up and password reset panels on top of a loaded front end. Most sign-up tests
 * first serve a country list, then open the panel, fill its fields, press the button on the host's
 * main thread and step frames until the chain of requests reaches its end. The chain under test is
 * firebaseSignup, setUserCountry, firebaseLogin and getMe, and the tests check its order, where it
 * stops and which field values it reads at what moment.
 */
using System.Text;
using FrontEnd.Tests.Account.Support;
using Newtonsoft.Json.Linq;
using OVK.Base;
using OVK.Localization;
using OVK.Manager;
using ResetView = OVK.PlatPanelResetPassword.View;
using SignUpView = OVK.PlatPanelSignUp.View;

namespace FrontEnd.Tests.Account;

public sealed class SignUpTests : AccountTest
{
    /// <summary>
    /// Five countries, of which Eritrea and Ethiopia are dropped from the drop-down. Taiwan is
    /// fourth here but second among the three that remain, so its expected index is 1 and not 3.
    /// </summary>
    private const string Countries = """
        [{"name":"Eritrea","nativeName":"ኤርትራ","alpha2Code":"ER"},{"name":"Japan","nativeName":"日本","alpha2Code":"JP"},
         {"name":"Ethiopia","nativeName":"ኢትዮጵያ","alpha2Code":"ET"},{"name":"Taiwan","nativeName":"臺灣","alpha2Code":"TW"},
         {"name":"France","nativeName":"France","alpha2Code":"FR"}]
        """;

    private SignUpView SignUp => Panel<SignUpView>(PlatPanelManager.SignUpPanel);

    private ResetView Reset => Panel<ResetView>(PlatPanelManager.ResetPasswordPanel);

    /// <summary>
    /// Served from the loopback server, whose root the base class sets as the content server. Tests
    /// call it before Open, since the list is requested without any further action from them.
    /// </summary>
    private void ServeCountries(string json) => Server.Serve("json/restcountries.v2.all.json", Encoding.UTF8.GetBytes(json));

    /// <summary>
    /// Takes a function instead of a panel because the panel properties are filled by loading the
    /// scene; an argument evaluated by the caller would be read before that.
    /// </summary>
    private void Open(Func<OVK.Base.BasePanel?> panel)
    {
        LoadFrontEnd();
        Until(() => Posted.Contains("getConfig2"), "the endpoint sets");
        Do(() => PlatPanelManager.ShowPanel(panel()));
    }

    [Fact]
    public void The_country_list_leaves_out_two_countries_and_selects_taiwan()
    {
        ServeCountries(Countries);
        Open(() => PlatPanelManager.SignUpPanel);

        Until(() => SignUp.countryDropDown!.options.Count > 0, "the country list");

        // The names shown are the native ones, in the order served, while the lookup below turns a
        // shown name back into its two-letter code and gives an empty string for an unknown one.
        Assert.Equal(new[] { "日本", "臺灣", "France" }, SignUp.countryDropDown!.options.Select(o => o.text));
        Assert.Equal(1, SignUp.countryDropDown.value);
        Assert.Equal("FR", SignUp.GetAlpha2Code("France"));
        Assert.Equal("", SignUp.GetAlpha2Code("Atlantis"));
    }

    [Fact]
    public void A_list_without_taiwan_selects_the_first_country()
    {
        // Without Taiwan there is no preferred entry, and the selection falls back to index 0,
        // here Japan.
        ServeCountries("""[{"name":"Japan","nativeName":"日本","alpha2Code":"JP"},{"name":"France","nativeName":"France","alpha2Code":"FR"}]""");
        Open(() => PlatPanelManager.SignUpPanel);

        Until(() => SignUp.countryDropDown!.options.Count > 0, "the country list");

        Assert.Equal(0, SignUp.countryDropDown!.value);
    }

    [Fact]
    public void A_new_account_gets_its_country_then_signs_in_with_the_fields_read_again_and_ends_on_home()
    {
        ServeCountries(Countries);
        Server.Reply("firebaseSignup", """{"code":0,"data":{"firebaseSignup":{"uuid":"user-9","token":"access-token-7f3a9c","firebase":{"refreshToken":"r9"},"email_verified":true}}}""");
        Server.Reply("setUserCountry", """{"code":0,"data":{"setUserCountry":{"country":"TW"}}}""");
        // The login reply is stated separately from the sign-up reply because the chain signs in
        // with a request of its own after creating the account.
        Server.Reply("firebaseLogin", """{"code":0,"data":{"firebaseLogin":{"uuid":"user-9","token":"access-token-7f3a9c","firebase":{"refreshToken":"r9"},"email_verified":true}}}""");
        Open(() => PlatPanelManager.SignUpPanel);
        Until(() => SignUp.countryDropDown!.options.Count > 0, "the country list");
        SignUp.emailInputField!.text = "new@example.test";
        SignUp.passwordInputField!.text = Password;
        SignUp.checkPasswordInputField!.text = Password;

        Do(() => SignUp.OnSignUpButtonClick());
        Until(() => Posted.Contains("firebaseSignup"), "the sign-up request");
        // Changes the address while the chain is running. The later firebaseLogin must carry the
        // new text, which shows that the fields are read again instead of being kept from the
        // first press.
        SignUp.emailInputField.text = "changed@example.test";
        Until(() => PlatPanelManager.GetCurrentPanel() == PlatPanelManager.HomePanel, "the home panel");

        // Nobody picks a country in this test, so "TW" comes from the preselected entry.
        Assert.Equal("TW", (string?)LastVariables("setUserCountry")["country"]);
        Assert.Equal("changed@example.test", (string?)LastVariables("firebaseLogin")["email"]);
        Assert.True(Logged("Registration successful, automatically logging in."));
        // Drops the getConfig2 request made at start-up, then fixes the order of the four requests
        // that follow the press.
        Assert.Equal(new[] { "firebaseSignup", "setUserCountry", "firebaseLogin", "getMe" }, Posted.SkipWhile(f => f != "firebaseSignup").Take(4));
        Assert.Equal(Password, Credentials.Get(BaseModel.LastPasswordKey));
    }

    [Fact]
    public void Without_a_country_list_a_created_account_ends_the_chain_quietly()
    {
        // An empty array counts as a failed fetch, so there is no country to send once the account
        // exists.
        ServeCountries("[]");
        Server.Reply("firebaseSignup", """{"code":0,"data":{"firebaseSignup":{"uuid":"user-9","token":"access-token-7f3a9c","email_verified":true}}}""");
        Open(() => PlatPanelManager.SignUpPanel);
        Until(() => LoggedError("GetCountryList Error: response is null or empty"), "the country failure");
        SignUp.emailInputField!.text = "new@example.test";
        SignUp.passwordInputField!.text = Password;
        SignUp.checkPasswordInputField!.text = Password;

        Do(() => SignUp.OnSignUpButtonClick());
        // The hidden loading panel is what marks the end, as no later request or panel change will
        // come. The posted name is needed too, because the loading panel may also be hidden before
        // the press takes effect.
        Until(() => Posted.Contains("firebaseSignup") && !PlatPanelManager.LoadingPanel!.Node.ActiveSelf, "the end of the chain");
        Settle();

        Assert.DoesNotContain("setUserCountry", Posted);
        Assert.DoesNotContain("firebaseLogin", Posted);
        Assert.Equal(PlatPanelManager.SignUpPanel, PlatPanelManager.GetCurrentPanel());
    }

    /// <summary>
    /// Each row breaks one rule after passing the ones before it. The five characters of "12345"
    /// are refused, while the six of "abcdef" get through to the comparison, which is
    /// case-sensitive: "abcdeF" does not match.
    /// </summary>
    [Theory]
    [InlineData("", "", "", "errMsg/usernameRequired")]
    [InlineData("new@example.test", "", "", "errMsg/passwordRequired")]
    [InlineData("new@example", "123456", "123456", "errMsg/usernameInvalid")]
    [InlineData("new@example.test", "12345", "12345", "errMsg/passwordInvalid")]
    [InlineData("new@example.test", "abcdef", "abcdeF", "errMsg/passwordsDoNotMatch")]
    public void Sign_up_input_rules_apply_in_order(string email, string password, string again, string key)
    {
        ServeCountries(Countries);
        Open(() => PlatPanelManager.SignUpPanel);
        Host.StepFrames(2);
        SignUp.emailInputField!.text = email;
        SignUp.passwordInputField!.text = password;
        SignUp.checkPasswordInputField!.text = again;

        Do(() => SignUp.OnSignUpButtonClick());
        Settle();

        Assert.Equal(key, SignUp.errorMessageText!.text);
        Assert.DoesNotContain("firebaseSignup", Posted);
    }

    /// <summary>
    /// Only the upper-case code is translated; the same word in lower case is shown as received, so
    /// the match depends on case. Success uses the same message line as failure.
    /// </summary>
    [Theory]
    [InlineData("""{"code":1,"errors":[{"message":"EMAIL_NOT_FOUND"}]}""", "No account with this address")]
    [InlineData("""{"code":1,"errors":[{"message":"email_not_found"}]}""", "email_not_found")]
    [InlineData("""{"code":0,"data":{"firebaseSendPasswordResetEmail":true}}""", "FirebaseSendPasswordResetEmail has been sent.")]
    public void The_reset_panel_shows_its_outcome_in_the_message_line_and_stays_open(string reply, string shown)
    {
        LocalizationManager.AddLanguage("English", new Dictionary<string, string> { ["errMsg/emailNotExist"] = "No account with this address" });
        Server.Reply("firebaseSendPasswordResetEmail", reply);
        Open(() => PlatPanelManager.ResetPasswordPanel);
        Host.StepFrames(2);
        Reset.emailInputField!.text = "reader@example.test";

        Do(() => Reset.OnResetPasswordButtonClick());
        Until(() => Reset.errorMessageText!.text.Length > 0, "the outcome");

        Assert.Equal(shown, Reset.errorMessageText!.text);
        Assert.Equal("reader@example.test", (string?)LastVariables("firebaseSendPasswordResetEmail")["email"]);
        // Success does not lead back to the login panel; the user has to leave this one.
        Assert.Equal(PlatPanelManager.ResetPasswordPanel, PlatPanelManager.GetCurrentPanel());
        Assert.False(PlatPanelManager.LoadingPanel!.Node.ActiveSelf);

        // Shown again, the line is emptied but the address stays.
        Do(() => PlatPanelManager.ShowPanel(PlatPanelManager.LoginPanel));
        Do(() => PlatPanelManager.ShowPanel(PlatPanelManager.ResetPasswordPanel));
        Assert.Equal("", Reset.errorMessageText.text);
        Assert.Equal("reader@example.test", Reset.emailInputField.text);
    }

    [Fact]
    public void An_empty_reset_address_sends_nothing()
    {
        Open(() => PlatPanelManager.ResetPasswordPanel);
        Host.StepFrames(2);

        Do(() => Reset.OnResetPasswordButtonClick());
        Settle();

        // The key appears untranslated because this test loads no language texts.
        Assert.Equal("errMsg/usernameRequired", Reset.errorMessageText!.text);
        Assert.DoesNotContain("firebaseSendPasswordResetEmail", Posted);
    }
}
