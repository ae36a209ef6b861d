/*
 * Checks how the popup turns a language name into a locale and a text key into a shown text, and
 * then checks the language tables themselves. A lookup tries the chosen locale, then Default, then
 * returns the key. The first two tests go through a popup from PopupWorld, while the last reads
 * the static LangConfig directly and fixes the size of each table.
 */
using Player.Tests.Support;
using Render.View;
using Xunit;

namespace Player.Tests.SignInPopup;

/// <summary>
/// PopupWorld sets static player state, so these tests share the collection that keeps them from
/// running beside others that do the same.
/// </summary>
[Collection(PlayerStatics.Name)]
public sealed class PopupTextTests : IDisposable
{
    private readonly PopupWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Case and separator do not matter: "zh-TW", "ZH-tw" and "zh_tw" pick one locale. A bare "pt"
    /// does not reach pt-BR and gets Default, as null does. Spanish has its own login text but no
    /// reset text, so its row mixes both languages.
    /// </summary>
    [Theory]
    [InlineData("zh-TW", "登入", "寄送重設密碼郵件")]
    [InlineData("ZH-tw", "登入", "寄送重設密碼郵件")]
    [InlineData("zh_tw", "登入", "寄送重設密碼郵件")]
    [InlineData("pt", "Login", "Send reset password email")]
    [InlineData("pt-BR", "Entrar", "Send reset password email")]
    [InlineData("en-US", "Login", "Send reset password email")]
    [InlineData("tr-TR", "Giriş yap", "Şifre sıfırlama e-postası gönder")]
    [InlineData("es-ES", "Iniciar sesión", "Send reset password email")]
    [InlineData(null, "Login", "Send reset password email")]
    public void The_language_picks_the_locale_and_missing_texts_come_from_default(string? lang, string signIn, string reset)
    {
        var popup = _world.Popup;
        popup.Display(true, lang);
        Assert.Equal(signIn, popup.signinButtonText!.text);
        Assert.Equal(reset, popup.sendResetPasswodText!.text);
        // No locale but Default names the popup.
        Assert.Equal("Zindrova", popup.title!.text);
        // From here on the expected value comes from the popup's own lookup, so these lines check
        // that each label uses the right key, not what the text says.
        Assert.Equal(popup.GetLangConfigValue("usernamePlaceholder"), popup.usernamePlaceholder!.text);
        Assert.Equal(popup.GetLangConfigValue("passwordPlaceholder"), popup.passwordPlaceholder!.text);
        Assert.Equal(popup.GetLangConfigValue("tipText"), popup.tip!.text);
        Assert.Equal(popup.GetLangConfigValue("signupSuccessMsg"), popup.signupSuccessMsg);
        Assert.Equal(popup.GetLangConfigValue("sendResetPasswordSuccessMsg"), popup.sendResetPasswordSuccessMsg);
    }

    /// <summary>
    /// The rows cover the three steps: zh-CN finds its own text, it-IT has an empty table and gets
    /// the Default text, and fr-FR with "no/such/key" gets the key back. Raw error messages pass
    /// through by that last step.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", "INVALID_PASSWORD", "登录失败，密码错误。")]
    [InlineData("zh-CN", "EMAIL_NOT_FOUND", "登录失败，账号错误。")]
    [InlineData("de-DE", "errMsg/emailNotExist", "Email not exist.")]
    [InlineData("vi-VN", "errMsg/emailNotExist", "Email không tồn tại.")]
    [InlineData("it-IT", "errMsg/passwordRequired", "Password must not be empty")]
    [InlineData("fr-FR", "no/such/key", "no/such/key")]
    [InlineData("xx", "Connection refused (127.0.0.1:1)", "Connection refused (127.0.0.1:1)")]
    public void A_key_falls_back_to_default_and_then_to_itself(string lang, string key, string expected)
    {
        var popup = _world.Popup;
        popup.SetLang(lang);
        // SetLang stores the normalised name, so "zh-CN" becomes "zh_cn".
        Assert.Equal(lang.Replace('-', '_').ToLowerInvariant(), popup.Lang);
        Assert.Equal(expected, popup.GetLangConfigValue(key));
    }

    [Fact]
    public void Every_locale_has_its_table_and_only_keys_that_default_knows()
    {
        var table = PopupSigninSignup.LangConfig;
        // Default and the 15 locales listed in sizes below.
        Assert.Equal(16, table.Count);
        // Both sides are sorted, so the order of the entries is free, but each enum value needs a
        // table even if it is empty.
        Assert.Equal(Enum.GetValues<ELocaleType>().OrderBy(l => l), table.Keys.OrderBy(l => l));
        var defaults = table[ELocaleType.Default];
        Assert.Equal(17, defaults.Count);
        Assert.StartsWith(" Login successfully!", defaults["signupSuccessMsg"]);
        Assert.Equal("Too many errors, please try again later.", defaults[PopupSigninSignup.TooManyAttemptsKey]);

        // Exact sizes, so adding or removing a translation means changing the number here. A size
        // of 0 means that the locale takes its texts from Default. No locale may hold "title", so
        // 16 is the most that fits beside the 17 Default keys.
        var sizes = new Dictionary<ELocaleType, int>
        {
            [ELocaleType.EN_US] = 0, [ELocaleType.IT_IT] = 0, [ELocaleType.PL_PL] = 0,
            [ELocaleType.ES_ES] = 13, [ELocaleType.FR_FR] = 13, [ELocaleType.JA_JP] = 13, [ELocaleType.KO_KR] = 13,
            [ELocaleType.PT_BR] = 13, [ELocaleType.RU_RU] = 13, [ELocaleType.TH_TH] = 13,
            [ELocaleType.DE_DE] = 14,
            [ELocaleType.TR_TR] = 16, [ELocaleType.VI_VN] = 16, [ELocaleType.ZH_CN] = 16, [ELocaleType.ZH_TW] = 16,
        };
        foreach (var (locale, size) in sizes)
        {
            var texts = table[locale];
            Assert.True(texts.Count == size, locale + " has " + texts.Count + " texts");
            Assert.All(texts.Keys, key => Assert.True(defaults.ContainsKey(key), locale + " has the unknown key " + key));
            Assert.DoesNotContain("title", texts.Keys);
            Assert.All(texts.Values, text => Assert.False(string.IsNullOrWhiteSpace(text), locale + " has an empty text"));
            // A translation is its own language's text, not the English one, except where English is kept.
            foreach (var (key, text) in texts)
                if (key != "errMsg/emailNotExist") Assert.True(text != defaults[key], locale + " keeps the English " + key);
        }
        // These tables hold the English sentence themselves, which is why the loop above exempts
        // this key.
        foreach (var locale in new[] { ELocaleType.DE_DE, ELocaleType.ZH_CN, ELocaleType.ZH_TW })
            Assert.Equal("Email not exist.", table[locale]["errMsg/emailNotExist"]);
        // Outside Chinese, both refusals must read the same. Empty tables are filtered out because
        // indexing them would throw.
        foreach (var locale in sizes.Keys.Where(l => l is not (ELocaleType.ZH_CN or ELocaleType.ZH_TW) && table[l].Count > 0))
            Assert.Equal(table[locale]["INVALID_PASSWORD"], table[locale]["EMAIL_NOT_FOUND"]);
        Assert.NotEqual(table[ELocaleType.ZH_TW]["INVALID_PASSWORD"], table[ELocaleType.ZH_TW]["EMAIL_NOT_FOUND"]);
    }
}
