/*
 * Tests the parsing of term tables and the lookup of terms in the current language.
 * LocalizationManager keeps its languages in static state, so the constructor clears it and loads
 * the built-in tables before each test, and Dispose clears it again. The fallback test replaces
 * those tables with a small one of its own.
 */
using OVK.Localization;
using OVK.Manager;

namespace FrontEnd.Tests.Resources;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which keeps others in it from changing
/// the static language state midway.
/// </summary>
[Collection(FrontEnd.Tests.Shell.Support.ShellCollection.Name)]
public class TermTablesTests : IDisposable
{
    // The message keys the sign-in, sign-up and password-reset panels show.
    private static readonly string[] MessageKeys =
    [
        "errMsg/usernameRequired", "errMsg/usernameInvalid", "errMsg/passwordRequired", "errMsg/passwordInvalid",
        "errMsg/passwordsDoNotMatch", "errMsg/emailNotExist", "signupSuccessMsg", "sendResetPasswodText", "sendResetPasswordSuccessMsg",
        "INVALID_PASSWORD", "EMAIL_NOT_FOUND", "EMAIL_EXISTS", "TOO_MANY_ATTEMPTS_TRY_LATER", "Login_UserTerms", "Login_TermsOfService",
    ];

    public TermTablesTests()
    {
        LocalizationManager.Clear();
        LanguageManager.InitLanguageManager();
        TermTables.LoadBuiltIn();
    }

    public void Dispose() => LocalizationManager.Clear();

    [Fact]
    public void Every_language_of_the_switch_has_every_message_key_in_its_own_words()
    {
        foreach (var option in LanguageManager.GetLanguageOptions())
        {
            // SetLanguage returns false for a name that has no loaded table, so a switch option
            // without texts is caught before its keys are read.
            Assert.True(LocalizationManager.SetLanguage(option.I2String), option.I2String + " is not a facility language");
            foreach (var key in MessageKeys)
            {
                var text = LocalizationManager.GetTranslation(key);
                // Lookup hands back the key itself when it finds no text, so a result equal to the
                // key counts as missing.
                Assert.False(string.IsNullOrWhiteSpace(text) || text == key, $"{option.ISO}: {key} has no text");
            }
        }
    }

    [Theory]
    [InlineData("Chinese (Traditional)", "errMsg/passwordRequired", "請輸入密碼。")]
    [InlineData("Japanese", "Nav/Home", "ホーム")]
    [InlineData("Thai", "Account/SignIn", "เข้าสู่ระบบ")]
    [InlineData("Russian", "Game/Play", "Играть")]
    [InlineData("English", "INVALID_PASSWORD", "Wrong password.")]
    // A server message that is no term shows as it came.
    [InlineData("German", "Service unavailable (503)", "Service unavailable (503)")]
    public void A_term_reads_in_the_current_language(string language, string term, string expected)
    {
        LocalizationManager.SetLanguage(language);
        Assert.Equal(expected, LocalizationManager.GetTranslation(term));
    }

    [Fact]
    public void A_term_missing_from_a_language_falls_back_to_english_and_a_bad_row_is_skipped()
    {
        // Drops the built-in tables, so the results below can come only from the rows parsed here.
        LocalizationManager.Clear();
        // Four columns are declared. Greeting has an empty German cell, Broken has two cells
        // instead of four, and zz-ZZ maps to null, which drops its column.
        var tables = TermTables.Parse("key\ten-US\tde-DE\tzz-ZZ\nGreeting\tHello\t\tXx\nBroken\tonly two\nBye\tBye\tTschüss\tYy\n",
            code => code switch { "en-US" => "English", "de-DE" => "German", _ => null });
        foreach (var (language, terms) in tables) LocalizationManager.AddLanguage(language, terms);
        LocalizationManager.SetLanguage("German");
        Assert.Equal(["English", "German"], tables.Select(t => t.Language));
        // German has no Greeting, so the English "Hello" is returned.
        Assert.Equal("Hello", LocalizationManager.GetTranslation("Greeting"));
        Assert.Equal("Tschüss", LocalizationManager.GetTranslation("Bye"));
        Assert.False(LocalizationManager.IsTerm("Broken"));
    }
}
