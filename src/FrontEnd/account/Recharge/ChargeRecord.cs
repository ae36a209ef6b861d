using Engine.Logging;
using OVK.Account;
using OVK.Manager;

namespace OVK.BaseRecharge;

/// <summary>
/// Opens the user's charge record on the payment service in the in-app web view. Its address carries
/// the access token, so it is never handed to the device's browser, whose command line any local user can read.
/// </summary>
public static class ChargeRecord
{
    public static bool Open()
    {
        var payBase = ParameterManager.ConfigUrls.Pay.baseUrl ?? "";
        if (!WebAddress.IsSecureWeb(payBase))
        {
            LogConsole.LogError("ChargeRecord: the payment service's address is not an absolute https address");
            return false;
        }
        var webView = RechargeViewBase.WebView;
        if (webView == null)
        {
            LogConsole.LogError("ChargeRecord: there is no in-app web view to open the charge record in");
            return false;
        }
        webView.LoadUrl(PaymentPage.BuildChargeRecordUrl(payBase, ParameterManager.CurrentUser.language ?? ""));
        webView.Show(false, false, 0.4f);
        return true;
    }
}
