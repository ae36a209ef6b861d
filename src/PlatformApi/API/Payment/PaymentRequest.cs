/*
 * Logs each wallet call, then sends its document and variables through Send to the front end's
 * Request; replies come back whole and failures reach the caller.
 */
using Newtonsoft.Json.Linq;
using OVK.API.Documents;

namespace OVK.API.Payment;

/// <summary>The front end's wallet operations: payment methods, providers and the pre-recharge.</summary>
public static class PaymentRequest
{
    public static Task<JObject> FindPaymentMethod(string _platform)
    {
        ApiLog.Warning("Call FindPaymentMethod API");
        return Send(FrontEndDocuments.FindPaymentMethod, new JObject { ["platform"] = _platform });
    }

    /// <summary>
    /// A lone integer or string is valid for the document's list variables: state 1 is taken as
    /// [1].
    /// </summary>
    public static Task<JObject> FindPaymentProvider(int _state, string _method)
    {
        ApiLog.Warning("Call FindPaymentProvider API");
        return Send(FrontEndDocuments.FindPaymentProviderByMethod, new JObject { ["state"] = _state, ["method"] = _method });
    }

    /// <summary>
    /// Only the state is sent; the document's other filters and its paging input stay absent.
    /// </summary>
    public static Task<JObject> FindPaymentProvider(int _state)
    {
        ApiLog.Warning("Call FindPaymentProvider API");
        return Send(FrontEndDocuments.FindPaymentProvider, new JObject { ["state"] = _state });
    }

    /// <summary>
    /// The single amount likewise becomes a one-element list on the service's side.
    /// </summary>
    public static Task<JObject> PreRechargeAccount(string _currencyId, int _amount)
    {
        ApiLog.Warning("Call PreRechargeAccount API");
        return Send(FrontEndDocuments.PreRechargeAccount, new JObject { ["currency_id"] = _currencyId, ["amount"] = _amount });
    }

    private static Task<JObject> Send(string query, JObject variables) => Request.GraphqlApiAsync(Ops.Body(query, variables), null);
}
