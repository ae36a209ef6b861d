/*
 * Talks to the store and payment services for the top-up views and turns their JSON into plans,
 * methods, providers and a payment request. Plans and method names are kept in two lists that the
 * getters hand out; FindPaymentProviderAsync takes an index into the method list, so
 * FindPaymentMethodAsync has to succeed first. Each async operation returns a success flag with a
 * message instead of throwing: a failed check gives its own text, and an exception is turned into
 * one by ServiceFailureText.KeyFor.
 */
using Engine.Logging;
using Newtonsoft.Json.Linq;
using OVK.API.Payment;
using OVK.API.Store;
using OVK.Base;
using OVK.Manager;
using OVK.Struct;
using Render.Utils;

namespace OVK.BaseRecharge;

/// <summary>Loads the top-up plans, the payment methods and their providers, and prepares a payment.</summary>
public class RechargeModel : BaseModel
{
    /// <summary>
    /// Replaced as a whole by each successful load, so a reference taken earlier from the getter
    /// keeps the old plans.
    /// </summary>
    public List<ClassifyPriceRechargePlan> _classifyPriceRechargePlans = new();
    /// <summary>
    /// Cleared and refilled in place, so a reference from GetMethods sees the new content, and an
    /// index is good only until the next load.
    /// </summary>
    public List<string> _methods = new();

    public async Task<(bool, string)> FindRechargeClassifyPriceRechargeAsync()
    {
        try
        {
            var ns = (ParameterManager.ConfigUrls.OVK.classifyDomain ?? "") + "/price/recharge";
            var response = await StoreRequest.FindClassify(ns);
            if (response == null) return (false, "FindClassifyPriceRecharge:  response is null");
            if (JSON.Get(response, "data.findClassify.list") is not JArray list || list.Count == 0)
                return (false, "FindClassifyPriceRecharge: data.findClassify.list is null or empty");
            // Only the first entry of the list is read; its value.plans array holds the plans.
            if (list[0]?["value"]?["plans"] is not JArray plans || plans.Count == 0)
                return (false, "FindClassifyPriceRecharge: data.findClassify.list.[0].value.plans is null or empty");
            // Collected in a separate list so that a plan that fails to convert leaves the earlier
            // plans untouched.
            var read = new List<ClassifyPriceRechargePlan>();
            foreach (var plan in plans) read.Add(plan.ToObject<ClassifyPriceRechargePlan>() ?? new ClassifyPriceRechargePlan());
            _classifyPriceRechargePlans = read;
            return (true, "");
        }
        catch (Exception e)
        {
            return (false, OVK.Base.ServiceFailureText.KeyFor("FindClassifyPriceRecharge", e));
        }
    }

    public async Task<(bool, string)> FindPaymentMethodAsync()
    {
        try
        {
            var response = await PaymentRequest.FindPaymentMethod("wap");
            if (response == null) return (false, "FindPaymentMethod: response is null");
            if (JSON.Get(response, "data.findPaymentMethod") is not JArray entries || entries.Count == 0)
                return (false, "FindPaymentMethod: data.findPaymentMethod is null or empty");
            // Comes after the response checks, so a null or empty answer keeps the methods already
            // loaded.
            _methods.Clear();
            for (var i = 0; i < entries.Count; i++)
            {
                var method = entries[i] is JObject o && o["method"] is JValue { Value: not null } v ? v.ToString() : "";
                if (string.IsNullOrEmpty(method))
                {
                    LogConsole.LogWarning($"FindPaymentMethod: data.findPaymentMethod[{i}].method is null");
                    // Skipped entries shift the positions after them: from "alipay-wap", null,
                    // "line-pay" the list holds two names, and "line-pay" has index 1, not 2.
                    continue;
                }
                _methods.Add(method);
            }
            return (true, "");
        }
        catch (Exception e)
        {
            return (false, OVK.Base.ServiceFailureText.KeyFor("FindPaymentMethod", e));
        }
    }

    public async Task<(bool, string, PaymentProvider?, PaymentProviderMethod?)> FindPaymentProviderAsync(int _methodIndex)
    {
        try
        {
            // An index outside the list throws here, inside the try, and so comes back as a
            // failure. The name is taken before the await, so a reload of the methods meanwhile
            // does not change what is matched.
            var method = _methods[_methodIndex];
            var response = await PaymentRequest.FindPaymentProvider(0, method);
            if (response == null) return (false, "FindPaymentProvider: response is null", null, null);
            if (JSON.Get(response, "data.findPaymentProvider.list") is not JArray list || list.Count == 0)
                return (false, "FindPaymentProvider: data.findPaymentProvider.list is null or empty", null, null);
            foreach (var entry in list)
            {
                // Providers are read one at a time and the first exact match wins. A malformed
                // entry ahead of the match fails the whole search, while one behind it is not
                // looked at.
                var provider = ReadProvider(entry);
                foreach (var providerMethod in provider.payment_provider_method)
                {
                    if (providerMethod.method == method) return (true, "", provider, providerMethod);
                }
            }
            return (false, "FindPaymentProvider: No matching payment provider found", null, null);
        }
        catch (Exception e)
        {
            return (false, OVK.Base.ServiceFailureText.KeyFor("FindPaymentProvider", e), null, null);
        }
    }

    public async Task<(bool, string, JObject?)> PreRechargeAccountAsync(string _currency, string _provideKey, int _provideId, string _method, int _amount)
    {
        try
        {
            // These checks run before the request, so incomplete input sends nothing. The service
            // is given just the currency and the amount; the provider key, id and method only go
            // into the page request built below.
            if (string.IsNullOrEmpty(_currency)) return (false, "PreRechargeAccount: _currency is null or empty", null);
            if (string.IsNullOrEmpty(_provideKey)) return (false, "PreRechargeAccount: _provideKey is null or empty", null);
            if (_provideId == 0) return (false, "PreRechargeAccount: _provideId is 0", null);
            if (string.IsNullOrEmpty(_method)) return (false, "PreRechargeAccount: _method is null or empty", null);
            if (_amount == 0) return (false, "PreRechargeAccount: _amount is 0", null);
            var response = await PaymentRequest.PreRechargeAccount(_currency, _amount);
            if (response == null) return (false, "PreRechargeAccount: response is null", null);
            var first = JSON.Get(response, "data.preRechargeAccount[0]");
            // Without a currency id no page request can be built, so this throws to the catch
            // below; a response with no first item ends here too.
            var currencyId = first?["currency_id"] is JValue { Value: not null } c
                ? c.ToString()
                : throw new InvalidOperationException("PreRechargeAccount: data.preRechargeAccount[0].currency_id is missing");
            var amount = NumberAt(first, "amount");
            var payAmount = NumberAt(first, "pay_amount");
            var request = PaymentPage.BuildRechargeRequest(ParameterManager.CurrentPlatform.name ?? "", _provideKey, _provideId,
                _method, currencyId, payAmount, amount);
            return (true, "", request);
        }
        catch (Exception e)
        {
            return (false, OVK.Base.ServiceFailureText.KeyFor("PreRechargeAccount", e), null);
        }
    }

    public List<ClassifyPriceRechargePlan> GetClassifyPriceRechargePlans() => _classifyPriceRechargePlans;

    public List<string> GetMethods() => _methods;

    /// <summary>
    /// Reads one provider entry strictly: a wrong shape throws, and the catch in
    /// FindPaymentProviderAsync turns that into a failure.
    /// </summary>
    private static PaymentProvider ReadProvider(JToken entry)
    {
        if (entry is not JObject o) throw new InvalidOperationException("FindPaymentProvider: a provider entry is not an object");
        if (o["payment_provider_method"] is not JArray methods)
            throw new InvalidOperationException("FindPaymentProvider: a provider has no payment_provider_method list");
        // Checks every method before building anything; the second loop relies on this when it
        // reads support_currency without a null check.
        foreach (var m in methods)
        {
            if (m is not JObject mo || mo["support_currency"] is not JValue { Value: not null })
                throw new InvalidOperationException("FindPaymentProvider: a payment method has no support_currency");
        }
        // An id that is not a JSON integer becomes 0, which PreRechargeAccountAsync refuses.
        var provider = new PaymentProvider
        {
            id = o["id"] is JValue { Type: JTokenType.Integer } id ? (int)id : 0,
            provider_key = o["provider_key"]?.Type == JTokenType.Null ? null : (string?)o["provider_key"],
        };
        foreach (var m in methods)
        {
            provider.payment_provider_method.Add(new PaymentProviderMethod
            {
                method = m["method"]?.Type is null or JTokenType.Null ? null : m["method"]!.ToString(),
                support_currency = m["support_currency"]!.ToString(),
                provider_key = m["provider_key"]?.Type is null or JTokenType.Null ? null : m["provider_key"]!.ToString(),
            });
        }
        // Called last, once the provider's method list is complete.
        provider.Init();
        return provider;
    }

    /// <summary>
    /// Accepts JSON numbers only: 12 and 12.5 are read, while a missing key, a null or the string
    /// "12" gives 0.
    /// </summary>
    private static float NumberAt(JToken? o, string key) =>
        o?[key] is JValue { Type: JTokenType.Integer or JTokenType.Float } v ? (float)v : 0f;
}
