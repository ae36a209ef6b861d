/*
 * Pins down the sign-in form's rules, both by calling IsValidEmail and Validate directly and by
 * pressing through SignIn, SignUp and SendResetPassword. The second route also checks the
 * localised text in errorMsg and that rejected input sends no request to the service. PopupWorld
 * supplies the popup, log and service, set to Japanese, so expected texts come from that language.
 */
using Player.Tests.Support;
using Render.View;
using Xunit;

namespace Player.Tests.SignInPopup;

[Collection(PlayerStatics.Name)]
public sealed class PopupFormTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so texts and recorded requests
    /// do not carry over between data rows.
    /// </summary>
    private readonly PopupWorld _world = new("ja-JP");

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("ann@example.com", true)]
    [InlineData("Ann.Lee+games@Example.CO.uk", true)]
    [InlineData("ann@bücher.de", true)]
    [InlineData("ann@例え.テスト", true)]
    [InlineData("ann@localhost", false)]
    [InlineData("an n@example.com", false)]
    [InlineData("ann@exa mple.com", false)]
    [InlineData("ann.example.com", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData(null, false)]
    public void An_address_is_checked_with_its_domain_in_ascii_form(string? email, bool valid)
    {
        // Converting the domain to ASCII is what lets international names pass: bücher.de becomes
        // xn--bcher-kva.de. A domain without a dot, such as localhost, is refused.
        Assert.Equal(valid, PopupSigninSignup.IsValidEmail(email));
    }

    [Fact]
    public void A_domain_that_is_no_domain_name_fails_with_an_error_line_that_leaves_the_address_out()
    {
        Assert.False(PopupSigninSignup.IsValidEmail("ann@bad..domain"));
        // A domain label may hold at most 63 characters, so 64 is the shortest one that is too
        // long. The case before it has an empty label between two dots.
        Assert.False(PopupSigninSignup.IsValidEmail("ann@" + new string('a', 64) + ".com"));
        var errors = _world.Log.Errors;
        Assert.Equal(2, errors.Count);
        // This also rules out any word containing "ann", such as "cannot", so the wording of the
        // error line has to avoid those.
        Assert.All(errors, line => Assert.DoesNotContain("ann", line));
        Assert.All(errors, line => Assert.DoesNotContain("aaaa", line));
    }

    /// <summary>
    /// The rows fix the order of the rules: address missing, password missing, address malformed,
    /// password too short. For example, "not-an-address" with an empty password reports the missing
    /// password, because both emptiness checks come before the format check.
    /// </summary>
    [Theory]
    [InlineData("", "", "errMsg/usernameRequired")]
    [InlineData("", "123456", "errMsg/usernameRequired")]
    [InlineData("ann@example.com", "", "errMsg/passwordRequired")]
    [InlineData("not-an-address", "", "errMsg/passwordRequired")]
    [InlineData("not-an-address", "12345", "errMsg/usernameInvalid")]
    [InlineData("ann@example.com", "12345", "errMsg/passwordInvalid")]
    public void The_first_failing_rule_shows_its_localised_text_and_nothing_is_sent(string email, string password, string key)
    {
        var popup = _world.Popup;
        popup.Display(true, "ja-JP");
        popup.usernameInput!.text = email;
        popup.passwordInput!.text = password;
        // Leftover text shows that a new failure replaces the old message.
        popup.errorMsg!.text = "an earlier failure";
        _world.Host.Run(() => popup.SignIn());
        Assert.Equal(PopupSigninSignup.LangConfig[ELocaleType.JA_JP][key], popup.errorMsg.text);
        _world.Host.Run(() => popup.SignUp());
        Assert.Equal(PopupSigninSignup.LangConfig[ELocaleType.JA_JP][key], popup.errorMsg.text);
        Assert.True(popup.isActive);
        Assert.False(_world.ResetShown);
        Assert.Empty(_world.Service.Requests);
    }

    [Fact]
    public void Six_characters_pass_the_length_rule_counted_in_utf16_units()
    {
        var popup = _world.Popup;
        popup.Validate("ann@example.com", "123456");
        // Each emoji is a surrogate pair, so three of them count as 3 × 2 = 6 units and pass.
        popup.Validate("ann@example.com", "😀😀😀");
        var failure = Assert.Throws<SignInFormException>(() => popup.Validate("ann@example.com", "12345"));
        Assert.Equal("errMsg/passwordInvalid", failure.Message);
    }

    [Fact]
    public void The_reset_mail_checks_only_the_address()
    {
        var popup = _world.Popup;
        popup.Display(true, "ja-JP");
        // Stays empty to the end, so the successful send shows that the password is not looked at.
        popup.passwordInput!.text = "";
        popup.usernameInput!.text = "";
        _world.Host.Run(() => popup.SendResetPassword());
        Assert.Equal("メールアドレスを入力してください。", popup.errorMsg!.text);
        popup.usernameInput.text = "ann@localhost";
        _world.Host.Run(() => popup.SendResetPassword());
        Assert.Equal("正しい形式のメールアドレスを入力してください。", popup.errorMsg.text);
        Assert.Empty(_world.Service.Requests);
        popup.usernameInput.text = "ann@example.com";
        _world.Host.Run(() => popup.SendResetPassword());
        // A successful send also clears the message left by the previous failure.
        Assert.Equal("", popup.errorMsg.text);
        Assert.Single(_world.Service.Sent("firebaseSendPasswordResetEmail"));
    }
}
