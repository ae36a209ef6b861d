/*
 * Sets the calls a top-up view must answer: a success and fail pair for each of RechargeModel's
 * four async operations, and the two clicks that the AddCredit and PaymentMethod cards send up.
 */
using Newtonsoft.Json.Linq;
using OVK.Base;
using OVK.Struct;

namespace OVK.BaseRecharge;

/// <summary>What every top-up view offers its presenter and its cards.</summary>
public static class RechargeContract
{
    public interface IView : BaseContract.IView
    {
        void FindRechargeClassifyPriceRechargeSuccess();
        void FindRechargeClassifyPriceRechargeFail(string _errorMessage);
        void FindPaymentMethodSuccess();
        void FindPaymentMethodFail(string _errorMessage);
        void FindPaymentProviderSuccess(PaymentProvider _paymentProvider, PaymentProviderMethod _paymentProviderMethod);
        void FindPaymentProviderFail(string _errorMessage);
        /// <summary>
        /// The object is the request PaymentPage.BuildRechargeRequest made; it carries the access
        /// token, so keep it out of logs.
        /// </summary>
        void PreRechargeAccountSuccess(JObject _rechargeDataJO);
        void PreRechargeAccountFail(string _errorMessage);
        void OnAddCreditButtonClick(ClassifyPriceRechargePlan _classifyPriceRechargePlan);
        void OnPaymentMethodButtonClick(string _currency, string _provideKey, int _provideId, string _method);
    }
}
