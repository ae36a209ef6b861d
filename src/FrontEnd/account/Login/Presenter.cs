/*
 * Fetches the endpoint sets for the sign-in panel and hands the outcome back to it. GetConfig2
 * starts the task without waiting for it, and one of the view's two GetConfig2 callbacks follows
 * when the reply is in.
 */
using Engine.Core;
using OVK.Base;

namespace OVK.PlatPanelLogin;

/// <summary>The sign-in panel's presenter: the endpoint-set fetch besides the shared sign-in chain.</summary>
public class Presenter : BasePresenter
{
    public View? _loginView;
    public Model? _loginModel;

    public Presenter(BaseContract.IView _view)
    {
        var model = new Model();
        this._view = _view;
        _model = model;
        _loginView = _view as View;
        _loginModel = model;
    }

    public void GetConfig2() => RunGetConfig2().Forget("GetConfig2");

    private async Task RunGetConfig2()
    {
        if (_loginView == null || _loginModel == null) return;
        var (ok, error) = await _loginModel.GetConfig2Async();
        // The panel can be destroyed during the await; its callbacks touch controls, so the reply
        // is dropped then.
        if (_loginView.IsDestroyed) return;
        if (ok) _loginView.GetConfig2Success();
        else _loginView.GetConfig2Fail(error ?? "");
    }
}
