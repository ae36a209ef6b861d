/*
 * Passes each top-up request from the view to the model and hands the outcome back through the
 * view's matching Success or Fail method. The public request methods start a private Run task
 * without awaiting it, so the view gets its answer only through those callbacks. Each Run method
 * stops silently when the view or the model is null. Plans and payment methods do not travel with
 * their callbacks; the view reads them afterwards through the two getters.
 */
using Engine.Core;
using OVK.Base;
using OVK.Struct;

namespace OVK.BaseRecharge;

/// <summary>Runs the top-up model's operations and reports each outcome to its view.</summary>
public class RechargePresenter : BasePresenter
{
    public RechargeContract.IView? _rechargeView;
    public RechargeModel? _rechargeModel;

    public RechargePresenter(RechargeContract.IView _view)
    {
        var model = new RechargeModel();
        // The parameter hides the inherited member of the same name, so "this." is needed here.
        // The base gets the view and the model too, while the typed fields below let the top-up
        // calls be made without casts.
        this._view = _view;
        _model = model;
        _rechargeView = _view;
        _rechargeModel = model;
    }

    public void FindRechargeClassifyPriceRecharge() => RunFindRechargeClassifyPriceRecharge().Forget("FindRechargeClassifyPriceRecharge");

    public void FindPaymentMethod() => RunFindPaymentMethod().Forget("FindPaymentMethod");

    public void FindPaymentProvider(int _methodIndex) => RunFindPaymentProvider(_methodIndex).Forget("FindPaymentProvider");

    public void PreRechargeAccount(string _currency, string _provideKey, int _provideId, string _method, int _amount) =>
        RunPreRechargeAccount(_currency, _provideKey, _provideId, _method, _amount).Forget("PreRechargeAccount");

    public List<ClassifyPriceRechargePlan>? GetClassifyPriceRechargePlans() => _rechargeModel?.GetClassifyPriceRechargePlans();

    public List<string>? GetMethods() => _rechargeModel?.GetMethods();

    private async Task RunFindRechargeClassifyPriceRecharge()
    {
        if (_rechargeView == null || _rechargeModel == null) return;
        var (ok, error) = await _rechargeModel.FindRechargeClassifyPriceRechargeAsync();
        if (ok) _rechargeView.FindRechargeClassifyPriceRechargeSuccess();
        else _rechargeView.FindRechargeClassifyPriceRechargeFail(error);
    }

    private async Task RunFindPaymentMethod()
    {
        if (_rechargeView == null || _rechargeModel == null) return;
        var (ok, error) = await _rechargeModel.FindPaymentMethodAsync();
        if (ok) _rechargeView.FindPaymentMethodSuccess();
        else _rechargeView.FindPaymentMethodFail(error);
    }

    private async Task RunFindPaymentProvider(int methodIndex)
    {
        if (_rechargeView == null || _rechargeModel == null) return;
        var (ok, error, provider, method) = await _rechargeModel.FindPaymentProviderAsync(methodIndex);
        // An ok result that lacks the provider or the method is reported as a failure, so the
        // success method is not called with a null.
        if (ok && provider != null && method != null) _rechargeView.FindPaymentProviderSuccess(provider, method);
        else _rechargeView.FindPaymentProviderFail(error);
    }

    private async Task RunPreRechargeAccount(string currency, string provideKey, int provideId, string method, int amount)
    {
        if (_rechargeView == null || _rechargeModel == null) return;
        var (ok, error, request) = await _rechargeModel.PreRechargeAccountAsync(currency, provideKey, provideId, method, amount);
        if (ok && request != null) _rechargeView.PreRechargeAccountSuccess(request);
        else _rechargeView.PreRechargeAccountFail(error);
    }
}
