/*
 * Creates the text tables in code, keyed first by locale and then by text key. Create starts with
 * an empty table per ELocaleType value, then replaces those of the locales it has reminder texts
 * for. Table joins the two reminder texts with the shared SignInTexts, so the filled tables differ
 * only in the reminder.
 */
using OVK.Struct;

namespace OVK.Manager;

/// <summary>The sixteen built-in text tables of the front end, one per locale.</summary>
internal static class BuiltInTexts
{
    private const string Confirm = "Confirm";

    public static Dictionary<ELocaleType, Dictionary<string, string>> Create()
    {
        var tables = new Dictionary<ELocaleType, Dictionary<string, string>>();
        // Filling from the enum means a lookup by any defined locale finds a table; a locale not
        // assigned below keeps its empty one, without keys.
        foreach (var locale in Enum.GetValues<ELocaleType>()) tables[locale] = new Dictionary<string, string>(StringComparer.Ordinal);

        tables[ELocaleType.Default] = Table("We have support English as system language,Would you like to apply this language?", Confirm);
        foreach (var locale in new[] { ELocaleType.DE_DE, ELocaleType.ES_ES, ELocaleType.FR_FR, ELocaleType.JA_JP, ELocaleType.KO_KR,
                     ELocaleType.PT_BR, ELocaleType.RU_RU, ELocaleType.TH_TH, ELocaleType.TR_TR, ELocaleType.VI_VN })
        {
            // The enum member's own name goes into the sentence, so DE_DE reads "We have support
            // DE_DE as system language". Renaming a member changes the shown text.
            tables[locale] = Table($"We have support {locale} as system language,Would you like to apply this language?", Confirm);
        }
        tables[ELocaleType.ZH_CN] = Table("我們目前有提供 簡體中文 是否要為您跳轉？", "點擊跳轉");
        tables[ELocaleType.ZH_TW] = Table("我們目前有提供 繁體中文 是否要為您跳轉？", "點擊跳轉");
        return tables;
    }

    /// <summary>
    /// Returns a new dictionary per call, so changing one locale's table leaves the others alone.
    /// </summary>
    private static Dictionary<string, string> Table(string reminderLabel, string reminderButton)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["LanguageReminderLabel"] = reminderLabel,
            ["LanguageReminderBtn"] = reminderButton,
        };
        // The sign-in texts the screens show come from the localisation facility; these entries stay
        // in the tables only so every locale carries the same keys.
        foreach (var (key, text) in SignInTexts) table[key] = text;
        return table;
    }

    /// <summary>
    /// English in every table built by Table, whatever the locale. Keys are matched ordinally, so
    /// case and spelling count: "sendResetPasswodText" is found only as written here. A key
    /// repeated in this list would let the later text win, since the entries are assigned by
    /// indexer.
    /// </summary>
    private static readonly (string Key, string Text)[] SignInTexts =
    {
        ("title", "Sign in"),
        ("usernamePlaceholder", "E-mail"),
        ("passwordPlaceholder", "Password"),
        ("signinButtonText", "Sign in"),
        ("signupButtonText", "Sign up"),
        ("tipText", "Forgot your password?"),
        ("errMsg/usernameRequired", "E-mail is required"),
        ("errMsg/usernameInvalid", "E-mail is not valid"),
        ("errMsg/passwordRequired", "Password is required"),
        ("errMsg/passwordInvalid", "Password needs at least 6 characters"),
        ("errMsg/passwordsDoNotMatch", "Passwords do not match"),
        ("signupSuccessMsg", "Signed up"),
        ("errMsg/emailNotExist", "No account with this e-mail"),
        ("sendResetPasswodText", "Send reset e-mail"),
        ("sendResetPasswordSuccessMsg", "A reset e-mail was sent"),
        ("INVALID_PASSWORD", "Wrong password"),
        ("EMAIL_NOT_FOUND", "No account with this e-mail"),
        ("Login_UserTerms", "User terms"),
        ("Login_TermsOfService", "Terms of service"),
        ("TOO_MANY_ATTEMPTS_TRY_LATER", "Too many attempts, try again later"),
    };
}
