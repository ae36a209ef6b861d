/*
 * Starts model operations without making the caller wait and translates their results into view
 * callbacks. Calls share one pattern: check that view and model exist, pass the work to Run, then
 * report success or failure when the model's task completes.
 */
using Engine.Core;
using Engine.Logging;

namespace OVK.Base;

/// <summary>The shared presenter of the account and wallet screens; each call reports through the view.</summary>
public class BasePresenter
{
    /// <summary>
    /// Derived presenters have to set both fields; while either is null, a call returns silently
    /// and no callback follows.
    /// </summary>
    protected BaseContract.IView? _view;
    protected BaseModel? _model;

    public void FirebaseLogin(string _email, string _password)
    {
        if (_view == null || _model == null) return;
        Run(async (view, model) =>
        {
            var (ok, error) = await model.FirebaseLoginAsync(_email, _password);
            if (ok) view.FirebaseLoginSuccess();
            else view.FirebaseLoginFail(error ?? "");
        }, nameof(FirebaseLogin));
    }

    public void QueryMe()
    {
        if (_view == null || _model == null) return;
        Run(async (view, model) =>
        {
            var (ok, error, changed) = await model.QueryMeAsync();
            if (ok) view.QueryMeSuccess(changed);
            else view.QueryMeFail(error ?? "");
        }, nameof(QueryMe));
    }

    public void FindClassifyPriceRecharge()
    {
        if (_view == null || _model == null) return;
        // The view is ignored because this operation has no callback; a failure only reaches the
        // log.
        Run(async (_, model) =>
        {
            var (ok, error) = await model.FindClassifyPriceRechargeAsync();
            if (!ok) LogConsole.LogError(error ?? "");
        }, nameof(FindClassifyPriceRecharge));
    }

    public void FindStoreOrder()
    {
        if (_view == null || _model == null) return;
        Run(async (view, model) =>
        {
            var (ok, error) = await model.FindStoreOrderAsync();
            if (ok) view.FindStoreOrderSuccess();
            else view.FindStoreOrderFail(error ?? "");
        }, nameof(FindStoreOrder));
    }

    /// <summary>
    /// Callers have already ruled out null. Passing view and model as arguments lets the work keep
    /// the pair it started with, even if the fields change while it waits.
    /// </summary>
    private void Run(Func<BaseContract.IView, BaseModel, Task> work, string what) => work(_view!, _model!).Forget(what);
}
