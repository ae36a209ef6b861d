using System.Text;
using Newtonsoft.Json.Linq;
using OVK.API;

namespace OVK.BaseRecharge;

/// <summary>
/// The two pages of the payment service the front end opens: the payment page (in the web view) and
/// the charge record (in the browser). Both addresses carry the access token, so they are built here,
/// handed straight to the page, and never written to a log.
/// </summary>
public static class PaymentPage
{
    private static string? _returnUrl;

    /// <summary>
    /// The root of the platform's public web site the payment service returns to: the production web
    /// site of the client settings unless a build sets its own (null goes back to that).
    /// </summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static string ReturnUrl
    {
        get => _returnUrl ?? ApiSettings.Current.ProductionWebDomain;
        set => _returnUrl = value;
    }

    /// <summary>The payment-page request object for a prepared recharge.</summary>
    public static JObject BuildRechargeRequest(string platformKey, string provideKey, int provideId, string method,
        string currencyId, float payAmount, float amount)
    {
        return new JObject
        {
            ["credential"] = new JObject { ["token"] = SignInState.Token },
            ["action"] = "rechargeAccount",
            ["payload"] = new JObject
            {
                ["platform_key"] = platformKey,
                ["provider_key"] = provideKey,
                ["payment_provider_id"] = provideId,
                ["method"] = method,
                ["currency_id"] = currencyId,
                ["pay_amount"] = payAmount,
                ["amount"] = amount,
                ["return_url"] = ReturnUrl,
            },
        };
    }

    /// <summary>The payment page's address: base, "?data=" and the request as escaped base64 of its indented JSON.</summary>
    public static string BuildPaymentUrl(string payBaseUrl, JObject request) =>
        payBaseUrl + "?data=" + Uri.EscapeDataString(Base64Of(Render.Utils.JSON.Stringify(request)));

    /// <summary>The charge-record request object.</summary>
    public static JObject BuildChargeRecordRequest() => new()
    {
        ["credential"] = new JObject { ["token"] = SignInState.Token },
        ["action"] = "payment",
        ["payload"] = new JObject(),
    };

    /// <summary>The charge record's address; its base64 stays unescaped, as the payment service reads it.</summary>
    public static string BuildChargeRecordUrl(string payBaseUrl, string language) =>
        payBaseUrl + "/" + language + "/payment?data=" + Base64Of(Render.Utils.JSON.Stringify(BuildChargeRecordRequest()));

    private static string Base64Of(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));
}
