using Newtonsoft.Json.Linq;
using OVK.API;
using Player.Tests.Support;
using Render.View;
using Xunit;

namespace Player.Tests.SignInPopup;

/// <summary>
/// The popup singleton, SignInState and the player settings that PopupWorld sets are static. Tests
/// of one xUnit collection do not run in parallel, which keeps two worlds from overwriting each
/// other.
/// </summary>
[Collection(PlayerStatics.Name)]
public sealed class PopupRequestTests : IDisposable
{
    private const string Email = "ann@example.com";
    private const string Password = "s3cret-Pw!";

    /// <summary>
    /// This language goes into the game database. Requests carry the language given to Display: the
    /// de-DE test sends de-DE although the database still holds zh-CN.
    /// </summary>
    private readonly PopupWorld _world = new("zh-CN");

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Steps one frame after Display, before a test clicks, because clicks aim at the control's
    /// current screen rectangle.
    /// </summary>
    private PopupSigninSignup Shown(string lang = "zh-CN")
    {
        var popup = _world.Popup;
        popup.Display(true, lang);
        _world.Host.Step();
        return popup;
    }

    [Fact]
    public void Signing_in_by_the_buttons_keeps_the_user_opens_a_play_time_record_and_closes()
    {
        var popup = Shown();
        _world.Fill(Email, Password);
        _world.Click(popup.signinButton!);
        Assert.True(_world.Until(() => !popup.isActive), "the popup stayed open: " + _world.Error);
        // The popup's closing does not prove that the play time request has arrived, so that
        // request gets a wait of its own.
        Assert.True(_world.Until(() => _world.Service.Sent("addStorePlayTime").Count == 1));

        var login = Assert.Single(_world.Service.Sent("firebaseLogin"));
        // Comparing the whole object also fails when a variable is added, not only when one is
        // wrong.
        Assert.Equal(new JObject { ["email"] = Email, ["password"] = Password, ["lang"] = "zh-CN" }, login["variables"]);
        Assert.DoesNotContain(Password, (string)login["query"]!);

        var user = JObject.Parse(SignInState.User);
        Assert.Equal(SignInService.UserUuid, (string?)user["uuid"]);
        // The user is kept as JSON over several lines, so a change to compact JSON fails here.
        Assert.Contains("\n", SignInState.User);
        Assert.Equal(SignInService.Token, SignInState.Token);

        var playTime = _world.Service.Sent("addStorePlayTime")[0]["variables"]!;
        Assert.Equal(PopupWorld.StoreId, (int)playTime["store_id"]!);
        Assert.Equal(PopupWorld.PackType, (string?)playTime["type"]);
        // The service records a request before it answers, so the id "play-1" from its canned
        // answer can arrive later than the request seen above.
        Assert.True(_world.Until(() => SignInState.StorePlayTimeUUID == "play-1"));
        // A verified account gets no verification mail.
        Assert.Empty(_world.Service.Sent("firebaseSendEmailVerification"));
        Assert.False(popup.Node.ActiveSelf);
    }

    [Fact]
    public void Signing_up_registers_for_the_running_store_and_opens_the_welcome_message()
    {
        var popup = Shown();
        var opened = new List<(string? id, Render.Structs.Game.Job job, Dictionary<string, JToken?>? parameters)>();
        popup.currentKaScene = SceneStandIn.With((id, job, parameters) => opened.Add((id, job, parameters)));
        _world.Fill(Email, Password);
        _world.Click(popup.signupButton!);
        Assert.True(_world.Until(() => !popup.isActive), "the popup stayed open: " + _world.Error);

        // Signing up uses the field firebaseSignin and signing in uses firebaseLogin; the two
        // names are easy to confuse.
        var signUp = Assert.Single(_world.Service.Sent("firebaseSignin"));
        var variables = signUp["variables"]!;
        Assert.Equal(Password, (string?)variables["password"]);
        Assert.Equal(new JObject { ["type"] = "orbal", ["meta"] = new JObject { ["lang"] = "zh-CN", ["storeId"] = PopupWorld.StoreId } }, variables["register"]);
        Assert.Equal(SignInService.UserUuid, (string?)JObject.Parse(SignInState.User)["uuid"]);

        var (pluginId, job, parameters) = Assert.Single(opened);
        Assert.Equal("message", pluginId);
        Assert.Equal("open", job.action);
        Assert.Equal(0, job.__sortOrder);
        Assert.Equal(PopupSigninSignup.LangConfig[ELocaleType.ZH_CN]["signupSuccessMsg"], (string?)parameters!["message"]);
        // The new account is not verified yet: the mail goes out without holding up the sign-up.
        Assert.True(_world.Until(() => _world.Service.Sent("firebaseSendEmailVerification").Count == 1));
        Assert.True(_world.Until(() => _world.Service.Sent("addStorePlayTime").Count == 1));
    }

    /// <summary>
    /// The message is looked up whole as a text key. "INVALID_PASSWORD" finds a translation, while
    /// "INVALID_PASSWORD : Password is wrong" finds none and is shown as it came, yet still offers
    /// the reset. So the offer does not depend on an exact key match.
    /// </summary>
    [Theory]
    [InlineData("EMAIL_NOT_FOUND", "登录失败，账号错误。", true)]
    [InlineData("INVALID_PASSWORD", "登录失败，密码错误。", true)]
    [InlineData("INVALID_PASSWORD : Password is wrong", "INVALID_PASSWORD : Password is wrong", true)]
    [InlineData(PopupSigninSignup.TooManyAttemptsKey, "错误次数过多，请稍后再试。", false)]
    [InlineData("USER_DISABLED", "USER_DISABLED", false)]
    public void A_refused_sign_in_shows_its_text_stays_open_and_may_offer_the_reset(string message, string shown, bool offersReset)
    {
        var popup = Shown();
        _world.Service.Fail("firebaseLogin", message);
        // The same refusal is set for signing up, so the second half of the test can expect the
        // same text.
        _world.Service.Fail("firebaseSignin", message);
        popup.usernameInput!.text = Email;
        popup.passwordInput!.text = Password;
        _world.Host.Run(() => popup.SignIn());
        Assert.Equal(shown, _world.Error);
        Assert.Equal(offersReset, _world.ResetShown);
        Assert.True(popup.isActive);
        Assert.Equal("", SignInState.User);
        Assert.Equal("", SignInState.Token);

        _world.Host.Run(() => popup.SignUp());
        Assert.Equal(shown, _world.Error);
        // The service keeps requests for its whole life, so this covers both the refused sign-in
        // and the refused sign-up.
        Assert.Empty(_world.Service.Sent("addStorePlayTime"));
    }

    [Fact]
    public void A_service_that_cannot_be_reached_shows_the_client_error_unchanged()
    {
        var popup = Shown();
        // Status 500 comes with an empty body, so there is no service message and the text has to
        // come from the client.
        _world.Service.Refuse("firebaseLogin", 500);
        popup.usernameInput!.text = Email;
        popup.passwordInput!.text = Password;
        _world.Host.Run(() => popup.SignIn());
        Assert.NotEqual("", _world.Error);
        // A text that was itself a table key would come back as its translation, so equality shows
        // that no raw key is on display.
        Assert.Equal(popup.GetLangConfigValue(_world.Error), _world.Error);
        Assert.False(_world.ResetShown);
        Assert.True(popup.isActive);
    }

    [Fact]
    public void After_a_wrong_account_the_reset_mail_is_offered_and_a_second_miss_says_the_address_is_unknown()
    {
        var popup = Shown("de-DE");
        _world.Service.Fail("firebaseLogin", "EMAIL_NOT_FOUND");
        _world.Service.Fail("firebaseSendPasswordResetEmail", "EMAIL_NOT_FOUND");
        var opened = new List<(string? id, Render.Structs.Game.Job job, Dictionary<string, JToken?>? parameters)>();
        popup.currentKaScene = SceneStandIn.With((id, job, parameters) => opened.Add((id, job, parameters)));
        _world.Fill(Email, Password);
        _world.Click(popup.signinButton!);
        Assert.True(_world.Until(() => _world.ResetShown));
        // German has one text for an unknown account and a wrong password, so this message does
        // not tell which it was.
        Assert.Equal("Anmeldung fehlgeschlagen. Ungültiges Konto oder falsches Passwort.", _world.Error);

        _world.Click(popup.sendResetPasswodButton!);
        // The service sends the same EMAIL_NOT_FOUND as for the sign-in, but a refused reset maps
        // it to another text, which the German table keeps in English.
        Assert.True(_world.Until(() => _world.Error == "Email not exist."), _world.Error);
        var reset = Assert.Single(_world.Service.Sent("firebaseSendPasswordResetEmail"));
        Assert.Equal(new JObject { ["email"] = Email, ["lang"] = "de-DE" }, reset["variables"]);
        Assert.Empty(opened);

        // Answers are stored by field, so this replaces the failure set above and the next press
        // succeeds.
        _world.Service.Answer("firebaseSendPasswordResetEmail", "{}");
        _world.Click(popup.sendResetPasswodButton!);
        Assert.True(_world.Until(() => opened.Count == 1));
        Assert.Equal("", _world.Error);
        var (pluginId, job, parameters) = opened[0];
        // The reset message opens with sort order 32767, where the sign-up message uses 0.
        Assert.Equal(("message", "open", 32767), (pluginId, job.action, job.__sortOrder));
        // The German table has no text for this key, so the one from Default is expected.
        Assert.Equal(PopupSigninSignup.LangConfig[ELocaleType.Default]["sendResetPasswordSuccessMsg"], (string?)parameters!["message"]);
        // A reset mail leaves the popup open, and the control stays.
        Assert.True(popup.isActive);
        Assert.True(_world.ResetShown);

        // A message without a table entry is shown unchanged, for the reset as for the sign-in.
        _world.Service.Fail("firebaseSendPasswordResetEmail", "QUOTA_EXCEEDED");
        _world.Host.Run(() => popup.SendResetPassword());
        Assert.Equal("QUOTA_EXCEEDED", _world.Error);
    }

    [Fact]
    public void Two_quick_presses_send_two_requests_that_report_into_the_same_text()
    {
        var popup = Shown();
        _world.Service.Fail("firebaseLogin", "INVALID_PASSWORD");
        popup.usernameInput!.text = Email;
        popup.passwordInput!.text = Password;
        // Both calls start before either is awaited, so they overlap. The button stays
        // interactable in between, and no guard drops the second press: two requests are expected.
        _world.Host.Run(async () =>
        {
            var first = popup.SignIn();
            Assert.True(popup.signinButton!.interactable);
            var second = popup.SignIn();
            await Task.WhenAll(first, second);
        });
        Assert.Equal(2, _world.Service.Sent("firebaseLogin").Count);
        Assert.Equal("登录失败，密码错误。", _world.Error);
    }

    [Fact]
    public void No_log_line_and_no_preference_carries_the_password_the_address_the_token_or_the_user()
    {
        var popup = Shown();
        _world.Fill(Email, Password);
        _world.Click(popup.signupButton!);
        Assert.True(_world.Until(() => !popup.isActive));
        // Waits for both follow-up requests, so that the log checked below covers them too.
        Assert.True(_world.Until(() => _world.Service.Sent("addStorePlayTime").Count == 1 && _world.Service.Sent("firebaseSendEmailVerification").Count == 1));

        // The sign-up closed the popup, so it is shown again for the failing paths.
        popup.Display(true, "zh-CN");
        _world.Service.Fail("firebaseLogin", "INVALID_PASSWORD");
        _world.Service.Fail("firebaseSendPasswordResetEmail", "EMAIL_NOT_FOUND");
        _world.Host.Run(() => popup.SignIn());
        _world.Host.Run(() => popup.SendResetPassword());
        // Replaces the refusal with a transport failure, so the log also covers the path where the
        // client makes the error.
        _world.Service.Refuse("firebaseLogin", 503);
        _world.Host.Run(() => popup.SignIn());
        _world.Host.Step();

        // "refresh-secret-9" has to match the literal in SignInService.User; otherwise the loop
        // looks for a value that was never sent.
        var secrets = new[] { Password, Email, SignInService.Token, "refresh-secret-9", SignInService.UserUuid };
        // Without this, an empty log would let the loop below pass with nothing checked.
        Assert.NotEmpty(_world.Log.Lines);
        foreach (var line in _world.Log.Lines)
            foreach (var secret in secrets)
                Assert.False(line.Contains(secret, StringComparison.Ordinal), "a log line carries a secret: " + line);

        foreach (var key in new[] { SignInState.TokenKey, SignInState.UserKey, SignInState.RefreshTokenKey, "password" })
            Assert.False(_world.Preferences.HasKey(key), key + " is a plain preference");
        // The play time id is the one value here that is expected in the plain preferences.
        var stored = _world.Preferences.GetString(SignInState.StorePlayTimeUUIDKey);
        Assert.Equal("play-1", stored);
        Assert.Null(_world.Credentials.Get("password"));
    }
}
