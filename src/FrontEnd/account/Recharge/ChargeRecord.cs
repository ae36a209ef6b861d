using OVK.Account;
using OVK.Manager;

namespace OVK.BaseRecharge;

/// <summary>Opens the user's charge record on the payment service in the device's browser.</summary>
public static class ChargeRecord
{
    public static bool Open()
    {
        var payBase = ParameterManager.ConfigUrls.Pay.baseUrl ?? "";
        var address = PaymentPage.BuildChargeRecordUrl(payBase, ParameterManager.CurrentUser.language ?? "");
        // The address carries the access token: https only.
        return DeviceBrowser.Open(address, requireHttps: true);
    }
}
