using OVK.Kit;

namespace Render.View.Panel;

/// <summary>
/// The terms behind the older screens' fixed captions: a caption laid out in English is bound to its term, so
/// it shows in the current language (and in English where a language lacks the term).
/// </summary>
public static class OlderCaptions
{
    private static readonly Dictionary<string, string> KeyOfCaption = new(StringComparer.Ordinal)
    {
        ["Sign in"] = "Account/SignIn", ["E-mail"] = "Account/Email", ["Password"] = "Account/Password",
        ["Sign up"] = "Account/SignUp", ["Create account"] = "Account/SignUp", ["Forgot password"] = "Account/ForgotPassword",
        ["Password again"] = "Account/PasswordAgain", ["Back to sign in"] = "Account/BackToSignIn",
        ["Reset password"] = "Account/ResetPassword", ["Send reset mail"] = "sendResetPasswodText",
        ["OK"] = "Common/OK", ["Copy"] = "Common/Copy", ["Back"] = "Common/Back", ["Close"] = "Common/Close",
        ["Cancel"] = "Common/Cancel", ["Delete"] = "Common/Delete",
        ["Nickname"] = "Profile/Nickname", ["About you"] = "Shop/AboutYou", ["Motto"] = "Shop/Motto",
        ["Top up"] = "Nav/TopUp", ["Top-up history"] = "Profile/Records",
        ["Home"] = "Nav/Home", ["Search"] = "Shop/Search", ["Cart"] = "Shop/Cart", ["News"] = "Shop/News", ["Profile"] = "Nav/Profile",
        ["Language"] = "TopBar/Language", ["Sign out"] = "TopBar/SignOut",
        ["Search games"] = "Games/Search", ["Search news"] = "Shop/SearchNews", ["Keyword"] = "Shop/Keyword",
        ["Bought"] = "Shop/Bought", ["Remove"] = "Shop/Remove", ["Install"] = "Shop/Install", ["Uninstall"] = "Shop/Uninstall",
        ["Check out"] = "Shop/CheckOut", ["Clean up"] = "Shop/CleanUp", ["Add to cart"] = "Shop/AddToCart",
        ["In cart"] = "Shop/InCart", ["Go to cart"] = "Shop/GoToCart", ["Details"] = "Shop/Details",
        ["Wish list"] = "Shop/Wishlist", ["Languages"] = "Shop/Languages", ["Introduction"] = "Game/Introduction",
        ["Buy"] = "Game/Buy", ["Play"] = "Game/Play", ["Play trial"] = "Game/Play", ["Trial"] = "Game/Trial",
        ["Download"] = "Game/Download", ["Full game"] = "Game/Official",
        ["Leave a comment"] = "Game/WriteReview", ["Comment"] = "Game/WriteReview", ["Commented"] = "Shop/Commented",
        ["Your comment"] = "Review/Placeholder", ["Send"] = "Review/Submit",
        ["Delete this game from the device?"] = "Shop/DeleteFromDevice", ["Keep"] = "Shop/Keep",
    };

    /// <summary>The term of a fixed caption; false for a caption that has none (a name, a filled-in value).</summary>
    public static bool TryGet(string caption, out Term term)
    {
        if (KeyOfCaption.TryGetValue(caption, out var key))
        {
            term = new Term(key, caption);
            return true;
        }
        term = default;
        return false;
    }

    /// <summary>Every caption with a term, for the check that each term is in the tables.</summary>
    public static IReadOnlyDictionary<string, string> All => KeyOfCaption;
}
