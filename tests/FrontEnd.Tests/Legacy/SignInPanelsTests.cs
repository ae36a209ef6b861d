/*
 * Drives the older sign-in, sign-up and password reset panels, and the home panel's logout,
 * against a scripted service. A test sets secrets and service replies first, then loads the scene,
 * fills the inputs and runs the panel's action; the order matters because the sign-in panel reads
 * the stored token while the scene loads. Results are read from the message texts, the active
 * panel and the requests the service recorded. A message shown as a term appears as its key in
 * square brackets.
 */
using System.Text;
using Engine.UI;
using FrontEnd.Tests.Legacy.Support;
using Newtonsoft.Json.Linq;
using OVK.API;
using Render.View.Panel;

namespace FrontEnd.Tests.Legacy;

public sealed class SignInPanelsTests(LegacyFixture fixture) : LegacyTest(fixture)
{
    /// <summary>
    /// The user name is checked before the password, so the row with both empty reports the name.
    /// Five characters are too few and six are enough, and the name x passes, so no address format
    /// is required. A null key means that no message is expected.
    /// </summary>
    [Theory]
    [InlineData("", "secret1", "errMsg/usernameRequired")]
    [InlineData("", "", "errMsg/usernameRequired")]
    [InlineData("a@b.c", "", "errMsg/passwordRequired")]
    [InlineData("a@b.c", "12345", "errMsg/passwordInvalid")]
    [InlineData("x", "123456", null)]
    public void The_older_sign_in_check_reports_the_first_failing_rule_as_a_term(string user, string password, string? key)
    {
        var m = LoadOlderScene();
        var login = m.LoginPanel!;
        login.usernameInput!.text = user;
        login.passwordInput!.text = password;
        Run(login.SignIn);
        Assert.Equal(key == null ? "" : "[" + key + "]", login.errorMsg!.text);
        // This holds for the passing row too: the older sign-in checks its input and contacts no
        // service.
        Assert.Empty(Service.Requests);
        Assert.True(login.Node.ActiveSelf, "the older sign-in shows no other panel");
        // The length guard is needed because every string contains the empty string, so rows
        // without a password would otherwise fail.
        Assert.DoesNotContain(Lines, l => password.Length > 0 && l.Contains(password, StringComparison.Ordinal));
    }

    [Fact]
    public void With_a_stored_token_the_sign_in_panel_checks_once_and_leaves_its_button_off()
    {
        // The token has to be stored before the scene loads, since its presence is what triggers
        // the check.
        Secrets.Set(SignInState.TokenKey, "stored-token");
        var m = LoadOlderScene();
        var login = m.LoginPanel!;
        Assert.False(login.signinButton!.interactable);
        // The automatic check runs on empty inputs, so it stops at the first rule and sends
        // nothing.
        Assert.Equal("[errMsg/usernameRequired]", login.errorMsg!.text);
        Assert.Empty(Service.Requests);
    }

    [Fact]
    public void The_sign_in_panels_are_found_while_hidden_and_set_up_on_the_first_lookup()
    {
        var m = LoadOlderScene();
        // Showing Home deactivates the sign-in panels, so the lookups below have to reach inactive
        // nodes.
        m.ShowPanel(m.HomePanel!);
        Assert.Same(m.LoginPanel, LoginPanel.Singleton);
        var reset = ResetPasswordPanel.Singleton;
        Assert.Same(m.ResetPasswordPanel, reset);
        Assert.NotNull(reset!.EmailInput);
        Assert.NotNull(reset.Button_ResetPassword);
        Assert.Same(m.SignUpPanel, SignUpPanel.Singleton);
        Assert.NotNull(m.SignUpPanel!.CountryDropDown);
    }

    [Fact]
    public void Without_a_token_the_sign_in_button_waits_for_input()
    {
        var m = LoadOlderScene();
        Assert.True(m.LoginPanel!.signinButton!.interactable);
        Assert.Equal("", m.LoginPanel.errorMsg!.text);
    }

    /// <summary>
    /// Serves the country list under the path the sign-up panel requests. Call it before
    /// OpenSignUp, which waits for that list.
    /// </summary>
    private void ServeCountries(params (string Name, string Native, string Code)[] countries)
    {
        var list = new JArray(countries.Select(c => new JObject { ["name"] = c.Name, ["nativeName"] = c.Native, ["alpha2Code"] = c.Code }));
        Service.Serve("/static/json/restcountries.v2.all.json", Encoding.UTF8.GetBytes(list.ToString()));
    }

    /// <summary>
    /// Builds a fresh successful reply per call. The access token is at the top level, while the
    /// refresh token is nested under firebase.
    /// </summary>
    private static JObject SignedUp() => new()
    {
        ["token"] = "new-access-token",
        ["firebase"] = new JObject { ["refreshToken"] = "new-refresh-token" },
        ["uuid"] = "u-1",
        ["verified"] = true,
        ["emailVerified"] = true,
    };

    private SignUpPanel OpenSignUp(PanelManager m)
    {
        m.ShowPanel(m.SignUpPanel!);
        // The countries arrive some frames after the panel is shown. Without this wait, a test
        // could submit while the dropdown is still empty.
        StepUntil(() => m.SignUpPanel!.CountryDatas.Count > 0);
        return m.SignUpPanel!;
    }

    [Fact]
    public void Sign_up_sends_the_code_of_the_last_country_with_the_chosen_native_name_and_returns_to_sign_in()
    {
        // Two countries share a native name on purpose, to pin which code wins.
        ServeCountries(("Taiwan", "臺灣", "TW"), ("Twin", "臺灣", "XX"), ("Japan", "日本", "JP"));
        Service.OnData("firebaseSignup", SignedUp());
        Service.OnData("setUserCountry", new JObject { ["uuid"] = "u-1" });
        var m = LoadOlderScene();
        var signUp = OpenSignUp(m);
        Assert.Equal(new[] { "臺灣", "臺灣", "日本" }, signUp.CountryDropDown!.options.Select(o => o.text));
        Assert.Equal("XX", signUp.GetAlpha2Code("臺灣"));
        Assert.Equal("", signUp.GetAlpha2Code("Nowhere"));

        signUp.usernameInput!.text = "new@user.example";
        signUp.passwordInput!.text = "pass-word-9";
        // Index 0 is Taiwan's entry, but the code is looked up by the shown text and the last
        // match wins, so XX is sent instead of TW.
        signUp.CountryDropDown.value = 0;
        Run(signUp.SignUp);

        Assert.Equal("XX", (string?)Service.RequestsOf("setUserCountry").Single()["country"]);
        Assert.True(m.LoginPanel!.Node.ActiveSelf);
        Assert.Equal("new-access-token", SignInState.Token);
        Assert.DoesNotContain(Lines, l => l.Contains("pass-word-9", StringComparison.Ordinal) || l.Contains("new-access-token", StringComparison.Ordinal));
    }

    [Fact]
    public void Sign_up_sends_an_empty_code_when_the_chosen_name_matches_no_country()
    {
        ServeCountries(("Japan", "日本", "JP"));
        Service.OnData("firebaseSignup", SignedUp());
        Service.OnData("setUserCountry", new JObject());
        var m = LoadOlderScene();
        var signUp = OpenSignUp(m);
        // The dropdown still offers the old name while the data now holds another, so the lookup
        // finds nothing and an empty code is sent.
        signUp.CountryDatas[0].nativeName = "changed";
        signUp.usernameInput!.text = "u@example.com";
        signUp.passwordInput!.text = "123456";
        Run(signUp.SignUp);
        Assert.Equal("", (string?)Service.RequestsOf("setUserCountry").Single()["country"]);
    }

    [Fact]
    public void A_refused_sign_up_shows_the_service_message_as_a_term_and_stays()
    {
        ServeCountries(("Japan", "日本", "JP"));
        Service.On("firebaseSignup", _ => OlderService.Fail("EMAIL_EXISTS"));
        var m = LoadOlderScene();
        var signUp = OpenSignUp(m);
        signUp.usernameInput!.text = "u@example.com";
        signUp.passwordInput!.text = "123456";
        Run(signUp.SignUp);
        Assert.Equal("[EMAIL_EXISTS]", signUp.errorMsg!.text);
        Assert.True(signUp.Node.ActiveSelf);
        // The country is set after a successful sign-up, so a refusal must stop before that
        // request.
        Assert.Empty(Service.RequestsOf("setUserCountry"));
    }

    [Fact]
    public void A_sent_reset_mail_is_announced_and_returns_to_sign_in()
    {
        Service.OnData("firebaseSendPasswordResetEmail", true);
        var m = LoadOlderScene();
        m.ShowPanel(m.ResetPasswordPanel!);
        var reset = ResetPasswordPanel.Singleton!;
        reset.EmailInput!.text = "who@example.com";
        Run(reset.SendResetPassword);
        // The same message goes to two texts, because the reset panel that holds the first is
        // hidden once sign-in is shown.
        Assert.Equal(ResetPasswordPanel.SentMessage, reset.CallbackMsg!.text);
        Assert.Equal(ResetPasswordPanel.SentMessage, reset.Text_HomeCallBack!.text);
        Assert.True(m.LoginPanel!.Node.ActiveSelf);
        Assert.Equal("who@example.com", (string?)Service.RequestsOf("firebaseSendPasswordResetEmail").Single()["email"]);
    }

    /// <summary>
    /// EMAIL_NOT_FOUND is translated to a term of its own, while the other error is used as the
    /// term unchanged.
    /// </summary>
    [Theory]
    [InlineData("EMAIL_NOT_FOUND", "[errMsg/emailNotExist]")]
    [InlineData("TOO_MANY_ATTEMPTS", "[TOO_MANY_ATTEMPTS]")]
    public void A_failed_reset_shows_its_term(string error, string shown)
    {
        Service.On("firebaseSendPasswordResetEmail", _ => OlderService.Fail(error));
        var m = LoadOlderScene();
        m.ShowPanel(m.ResetPasswordPanel!);
        var reset = ResetPasswordPanel.Singleton!;
        reset.EmailInput!.text = "who@example.com";
        Run(reset.SendResetPassword);
        Assert.Equal(shown, reset.CallbackMsg!.text);
        Assert.True(reset.Node.ActiveSelf);
    }

    [Fact]
    public void A_reset_without_an_address_sends_nothing()
    {
        var m = LoadOlderScene();
        m.ShowPanel(m.ResetPasswordPanel!);
        var reset = ResetPasswordPanel.Singleton!;
        // The address field has not been touched, so the check fails before a request is made.
        Run(reset.SendResetPassword);
        Assert.Equal("[errMsg/usernameRequired]", reset.CallbackMsg!.text);
        Assert.Empty(Service.Requests);
    }

    [Fact]
    public void Signing_out_of_the_older_home_drops_both_tokens_and_restarts_the_scene()
    {
        Secrets.Set(SignInState.TokenKey, "t");
        Secrets.Set(SignInState.RefreshTokenKey, "r");
        Secrets.Set(SignInState.UserKey, "{}");
        var m = LoadOlderScene();
        m.ShowPanel(m.HomePanel!);
        m.HomePanel!.Logout();
        // The sign-in panel is visible at once, before the scene restarts a few frames later.
        Assert.True(m.LoginPanel!.Node.ActiveSelf);
        Assert.Equal("", SignInState.Token);
        Assert.Equal("", SignInState.RefreshToken);
        // Logout removes the two tokens but leaves the stored user entry in place.
        Assert.Equal("{}", SignInState.User);
        Host.StepFrames(2);
        var fresh = PanelManager.Singleton!;
        // The restart builds a new manager, so m and its panels are stale from here on and the
        // singleton must be read again.
        Assert.NotSame(m, fresh);
        Assert.True(fresh.LoginPanel!.Node.ActiveSelf);
    }
}
