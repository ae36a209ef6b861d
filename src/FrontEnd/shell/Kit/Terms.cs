/*
 * Pairs localisation keys with English fallback wording and keeps on-screen texts in step with the
 * current language. Screens pass one of the static terms to UiKit.Bind, which puts a TermText on
 * the label's node, fills in its target and term, and calls Refresh. Refresh asks Terms.Text for
 * the wording, and that asks LocalizationManager on each call, so nothing is cached here. While
 * enabled, a TermText also listens to LanguageChanged, which repeats the same path after a switch.
 * Terms.Text consults LocalizationManager alone, not the tables filled through Caption.AddTerms.
 */
using Engine.Nodes;
using Engine.UI;
using OVK.Localization;

namespace OVK.Kit;

/// <summary>A localisation term the screens bind a caption to, with the English text shown while it has no translation.</summary>
public readonly record struct Term(string Key, string English);

/// <summary>
/// The terms the front end's screens bind their fixed captions to. The term tables give each its text per
/// language; a term a language lacks shows its English text, never the key.
/// </summary>
public static class Terms
{
    // Sign-in, sign-up and password reset.
    public static readonly Term EmailPlaceholder = new("Account/Email", "Email");
    public static readonly Term PasswordPlaceholder = new("Account/Password", "Password");
    public static readonly Term SignIn = new("Account/SignIn", "Sign in");
    public static readonly Term SignUp = new("Account/SignUp", "Sign up");
    public static readonly Term ResetPassword = new("Account/ResetPassword", "Reset password");
    public static readonly Term CheckPasswordPlaceholder = new("Account/PasswordAgain", "Password again");
    public static readonly Term ForgotPassword = new("Account/ForgotPassword", "Forgot password");
    public static readonly Term BackToSignIn = new("Account/BackToSignIn", "Back to sign in");

    // Bottom navigation.
    public static readonly Term TabHome = new("Nav/Home", "Home");
    public static readonly Term TabGames = new("Nav/Games", "Games");
    public static readonly Term TabMy = new("Nav/My", "My");
    /// <summary>
    /// Shares the key "Nav/TopUp" with TopUp below, so one translation serves both; keep their
    /// English texts equal too, or the two would differ only in languages that lack the key.
    /// </summary>
    public static readonly Term TabRecharge = new("Nav/TopUp", "Top up");
    public static readonly Term TabProfile = new("Nav/Profile", "Profile");

    // Top bar and its avatar menu.
    public static readonly Term CatalogueDefault = new("TopBar/ForHim", "For him");
    public static readonly Term CatalogueOther = new("TopBar/ForHer", "For her");
    public static readonly Term MenuLanguage = new("TopBar/Language", "Language");
    /// <summary>
    /// Reads "Profile" in English like TabProfile but has its own key, so the menu entry and the
    /// tab can be translated differently.
    /// </summary>
    public static readonly Term MenuProfile = new("TopBar/Profile", "Profile");
    public static readonly Term MenuSignOut = new("TopBar/SignOut", "Sign out");
    public static readonly Term Loading = new("Common/Loading", "Loading…");
    public static readonly Term DownloadFailed = new("Notice/DownloadFailed", "The download did not finish. Check your connection and try again.");
    public static readonly Term DownloadedPackBroken = new("Notice/DownloadedPackBroken", "The downloaded game is damaged, so it was not kept. Please try again later.");
    public static readonly Term PackDamaged = new("Notice/PackDamaged", "This game could not be opened. Download it again to play.");
    public static readonly Term GoToCreatorPlatform = new("Floating/GoToCreator", "Creator");
    public static readonly Term GoToMainPlatform = new("Floating/GoToMain", "Store");
    public static readonly Term ChooseLanguage = new("Language/Title", "Choose a language");

    // Profile and wallet.
    public static readonly Term Copy = new("Common/Copy", "Copy");
    public static readonly Term Wallet = new("Profile/Wallet", "Wallet");
    public static readonly Term TopUp = new("Nav/TopUp", "Top up");
    public static readonly Term ChargeRecord = new("Profile/Records", "Top-up history");
    public static readonly Term LinkedAccounts = new("Profile/LinkedAccounts", "Linked accounts");
    public static readonly Term AddAccount = new("Profile/AddAccount", "Add account");
    public static readonly Term Confirm = new("Common/Confirm", "Confirm");
    public static readonly Term Cancel = new("Common/Cancel", "Cancel");
    public static readonly Term ChoosePlan = new("TopUp/ChoosePlan", "Choose an amount");
    public static readonly Term Balance = new("TopUp/Balance", "Balance");
    public static readonly Term PaymentMethod = new("TopUp/PaymentMethod", "Payment method");
    public static readonly Term Pay = new("TopUp/Pay", "Pay");
    public static readonly Term Bill = new("Bill/Title", "Order summary");
    public static readonly Term Coupons = new("Bill/UseCoupon", "Use a coupon");
    public static readonly Term RedemptionCode = new("Profile/RedeemCode", "Redemption code");
    public static readonly Term Redeem = new("Profile/Redeem", "Redeem");
    public static readonly Term Tip = new("Tip/Title", "Support the author");
    public static readonly Term Sponsor = new("Sponsor/Title", "Sponsor");
    public static readonly Term Verify = new("Profile/Verify", "Verify");
    public static readonly Term Delete = new("Common/Delete", "Delete");
    public static readonly Term LatestEvents = new("Profile/Events", "Latest events");
    public static readonly Term Survey = new("Profile/Survey", "Survey");
    public static readonly Term BugReport = new("Profile/BugReport", "Report a problem");
    public static readonly Term OfficialWebsite = new("Game/Website", "Official website");
    public static readonly Term AccountType = new("Profile/AccountType", "Account type");
    public static readonly Term Account = new("Profile/Account", "Account");
    public static readonly Term NoCoupons = new("Bill/NoCoupon", "No coupons available");
    public static readonly Term Amount = new("Tip/Amount", "Amount");
    public static readonly Term WriteReview = new("Game/WriteReview", "Write a review");
    public static readonly Term ReviewPlaceholder = new("Review/Placeholder", "Tell others what you thought…");
    public static readonly Term PostReview = new("Review/Submit", "Post");

    /// <summary>The text of a term in the current language, its English text when the language has none.</summary>
    public static string Text(Term term)
    {
        // The result is not shown directly, because an empty string or the key itself can stand
        // for a missing translation.
        var text = LocalizationManager.GetTranslation(term.Key);
        // For TabHome, a result of null, "" or "Nav/Home" gives "Home", and anything else is shown
        // as it came. A translation spelled exactly like its key therefore counts as missing.
        return string.IsNullOrEmpty(text) || text == term.Key ? term.English : text;
    }
}

/// <summary>Keeps a text showing its term in the current language, also after the language changes.</summary>
public sealed class TermText : Component
{
    /// <summary>
    /// Stays null until a binder sets it, and Refresh does nothing until then.
    /// </summary>
    public Text? target;
    /// <summary>
    /// A default Term has a null Key, since a struct's default value skips the constructor.
    /// Assigning a new term does not redraw the text; call Refresh afterwards.
    /// </summary>
    public Term term;

    protected override void OnEnable()
    {
        // The event is static and holds a reference to this component, so each subscription here
        // needs its removal in OnDisable; otherwise every hide and show would add another Refresh
        // per language change.
        LocalizationManager.LanguageChanged += Refresh;
        // Catches up with a language switch that happened while this was disabled and not
        // listening.
        Refresh();
    }

    protected override void OnDisable() => LocalizationManager.LanguageChanged -= Refresh;

    /// <summary>
    /// Public so that UiKit.Bind can show a term at once, including when it rebinds a label whose
    /// TermText is already enabled and will get no new OnEnable.
    /// </summary>
    public void Refresh()
    {
        // The target is a separate component that may be destroyed while this one still listens,
        // hence the IsDestroyed check. With no key set, the label keeps whatever text it already
        // has.
        if (target != null && !target.IsDestroyed && !string.IsNullOrEmpty(term.Key)) target.text = Terms.Text(term);
    }
}
