/*
 * Sends the account and store requests and writes successful replies into shared state: sign-in
 * storage, the current user, the price rate and the purchase list. Exceptions from a request or
 * from storing its reply become a failed result with a text, so callers test the success flag
 * instead of catching. BasePresenter awaits these methods and passes the outcome to its view.
 */
using Newtonsoft.Json.Linq;
using OVK.API;
using OVK.API.Store;
using OVK.API.User;
using OVK.Manager;
using OVK.Utility;
using Render.Utils;

namespace OVK.Base;

/// <summary>The shared model of the account and wallet screens: sign-in, the user record, the price rate, the store orders.</summary>
public class BaseModel
{
    public const string LastUsernameKey = "LastUsername";
    public const string LastPasswordKey = "LastPassword";

    public async Task<(bool success, string? errorText)> FirebaseLoginAsync(string _email, string _password)
    {
        try
        {
            var lang = LanguageManager.GetSupportLanguage();
            var user = await UserRequest.FirebaseLogin(_email, _password, lang);
            // Returning here leaves the stored user and the remembered credentials untouched.
            if (user == null) return (false, "FirebaseLogin Error: response is null");
            SignInState.StoreUser(user);
            SignInState.Preferences.SetString(LastUsernameKey, _email);
            // The password lives only in protected storage, never in the plain preferences.
            SignInState.Credentials.Set(LastPasswordKey, _password);
            SignInState.Preferences.Save();
            return (true, null);
        }
        catch (Exception e)
        {
            // A lost connection or unreadable reply gives a message key; other failures give the
            // exception's own text.
            return (false, ServiceFailureText.For("FirebaseLogin", e));
        }
    }

    public async Task<(bool success, string? errorText, bool userBalanceHasChanged)> QueryMeAsync()
    {
        try
        {
            var me = await UserRequest.QueryMe("player");
            if (me == null) return (false, "QueryMe Error: response is null", false);
            var balance = JSON.IntGet(me, "account[0].balance");
            // Must be read before SetUser replaces the user's data, or the comparison would see
            // the new balance twice. With 100 before and 120 in the reply, the flag is true.
            var before = ParameterManager.CurrentUser.balance;
            UserMethodUtility.SetUser(me);
            return (true, null, (float)balance != before);
        }
        catch (Exception e)
        {
            return (false, ServiceFailureText.For("QueryMe", e), false);
        }
    }

    public async Task<(bool success, string? errorText)> FindClassifyPriceRechargeAsync()
    {
        try
        {
            var domain = ParameterManager.ConfigUrls.OVK.classifyDomain;
            // Without a configured domain the request still goes out, with an empty key.
            var key = domain == null ? "" : domain + "/price/recharge";
            var reply = await StoreRequest.FindClassify(key);
            if (reply == null) return (false, "FindClassifyPriceRecharge Error: response is null");
            UserMethodUtility.SetUserCountryPriceRate(reply);
            return (true, null);
        }
        catch (Exception e)
        {
            // Unlike sign-in and QueryMe, this returns the raw exception text, which the presenter
            // only logs.
            return (false, e.Message);
        }
    }

    public async Task<(bool success, string? errorText)> FindStoreOrderAsync()
    {
        try
        {
            // A user without a uuid is sent as empty text, not null.
            JObject? reply = await StoreRequest.FindStoreOrder(ParameterManager.CurrentUser.uuid ?? "", 1);
            if (reply == null) return (false, "FindStoreOrder: response is null");
            PurchaseManager.UpdatePurchaseManager(reply);
            return (true, null);
        }
        catch (Exception e)
        {
            return (false, e.Message);
        }
    }
}
