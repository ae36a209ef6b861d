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
    // Sign-in, sign-up and password reset (the keys the built-in texts use for the same captions).
    public static readonly Term EmailPlaceholder = new("usernamePlaceholder", "Email");
    public static readonly Term PasswordPlaceholder = new("passwordPlaceholder", "Password");
    public static readonly Term SignIn = new("signinButtonText", "Sign in");
    public static readonly Term SignUp = new("signupButtonText", "Sign up");
    public static readonly Term ResetPassword = new("sendResetPasswodText", "Reset password");
    public static readonly Term CheckPasswordPlaceholder = new("ui/checkPasswordPlaceholder", "Password again");
    public static readonly Term ForgotPassword = new("ui/forgotPassword", "Forgot password");
    public static readonly Term BackToSignIn = new("ui/backToSignIn", "Back to sign in");

    // Bottom navigation.
    public static readonly Term TabHome = new("ui/tabHome", "Home");
    public static readonly Term TabGames = new("ui/tabGames", "Games");
    public static readonly Term TabMy = new("ui/tabMy", "My");
    public static readonly Term TabRecharge = new("ui/tabRecharge", "Top up");
    public static readonly Term TabProfile = new("ui/tabProfile", "Profile");

    // Top bar and its avatar menu.
    public static readonly Term CatalogueDefault = new("ui/catalogueDefault", "For him");
    public static readonly Term CatalogueOther = new("ui/catalogueOther", "For her");
    public static readonly Term MenuLanguage = new("ui/menuLanguage", "Language");
    public static readonly Term MenuProfile = new("ui/menuProfile", "Profile");
    public static readonly Term MenuSignOut = new("ui/menuSignOut", "Sign out");
    public static readonly Term Loading = new("ui/loading", "Loading…");
    public static readonly Term GoToCreatorPlatform = new("ui/goToCreatorPlatform", "Creators");
    public static readonly Term GoToMainPlatform = new("ui/goToMainPlatform", "Store");
    public static readonly Term ChooseLanguage = new("ui/chooseLanguage", "Language");

    // Profile and wallet.
    public static readonly Term Profile = new("ui/profile", "Profile");
    public static readonly Term UserId = new("ui/userId", "User ID");
    public static readonly Term Email = new("ui/email", "Email");
    public static readonly Term Copy = new("ui/copy", "Copy");
    public static readonly Term Wallet = new("ui/wallet", "Wallet");
    public static readonly Term TopUp = new("ui/topUp", "Top up");
    public static readonly Term ChargeRecord = new("ui/chargeRecord", "Charge record");
    public static readonly Term LinkedAccounts = new("ui/linkedAccounts", "Linked accounts");
    public static readonly Term Link = new("ui/link", "Link");
    public static readonly Term Linked = new("ui/linked", "Linked");
    public static readonly Term AddAccount = new("ui/addAccount", "Add account");
    public static readonly Term SignOut = new("ui/signOut", "Sign out");
    public static readonly Term Confirm = new("ui/confirm", "Confirm");
    public static readonly Term Cancel = new("ui/cancel", "Cancel");
    public static readonly Term Close = new("ui/close", "Close");
    public static readonly Term Coins = new("ui/coins", "Coins");
    public static readonly Term ChoosePlan = new("ui/choosePlan", "Choose an amount");
    public static readonly Term PaymentMethod = new("ui/paymentMethod", "Payment method");
    public static readonly Term Pay = new("ui/pay", "Pay");
    public static readonly Term Bill = new("ui/bill", "Bill");
    public static readonly Term Coupon = new("ui/coupon", "Coupon");
    public static readonly Term Coupons = new("ui/coupons", "Coupons");
    public static readonly Term RedemptionCode = new("ui/redemptionCode", "Redemption code");
    public static readonly Term Redeem = new("ui/redeem", "Redeem");
    public static readonly Term Total = new("ui/total", "Total");
    public static readonly Term Balance = new("ui/balance", "Balance");
    public static readonly Term Tip = new("ui/tip", "Send a tip");
    public static readonly Term Sponsor = new("ui/sponsor", "Sponsor");
    public static readonly Term Send = new("ui/send", "Send");
    public static readonly Term Message = new("ui/message", "Message");
    public static readonly Term Verify = new("ui/verify", "Verify");
    public static readonly Term Delete = new("ui/delete", "Delete");
    public static readonly Term LatestEvents = new("ui/latestEvents", "Latest events");
    public static readonly Term Survey = new("ui/survey", "Survey");
    public static readonly Term BugReport = new("ui/bugReport", "Report a problem");
    public static readonly Term OfficialWebsite = new("ui/officialWebsite", "Official website");
    public static readonly Term AccountType = new("ui/accountType", "Account type");
    public static readonly Term Account = new("ui/account", "Account");
    public static readonly Term NoCoupons = new("ui/noCoupons", "No coupons to use");
    public static readonly Term Amount = new("ui/amount", "Amount");

    /// <summary>The text of a term in the current language, its English text when the language has none.</summary>
    public static string Text(Term term)
    {
        var text = LocalizationManager.GetTranslation(term.Key);
        return string.IsNullOrEmpty(text) || text == term.Key ? term.English : text;
    }
}

/// <summary>Keeps a text showing its term in the current language, also after the language changes.</summary>
public sealed class TermText : Component
{
    public Text? target;
    public Term term;

    protected override void OnEnable()
    {
        LocalizationManager.LanguageChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable() => LocalizationManager.LanguageChanged -= Refresh;

    public void Refresh()
    {
        if (target != null && !target.IsDestroyed && !string.IsNullOrEmpty(term.Key)) target.text = Terms.Text(term);
    }
}
