/*
 * Runs one reset request on the model and passes its text to the view's success or fail method, by
 * the flag returned. The caller does not wait for the task, so the outcome reaches it only through
 * the view.
 */
using Engine.Core;

namespace OVK.PlatPanelResetPassword;

/// <summary>Sends the reset request and reports the outcome to the view.</summary>
public class Presenter
{
    public Contract.IView? _view;
    public Model? _model;

    public Presenter(Contract.IView _view)
    {
        this._view = _view;
        _model = new Model();
    }

    public void FirebaseSendPasswordResetEmail(string _email) => Run(_email).Forget("FirebaseSendPasswordResetEmail");

    private async Task Run(string email)
    {
        if (_view == null || _model == null) return;
        var (ok, text) = await _model.FirebaseSendPasswordResetEmailAsync(email);
        if (ok) _view.FirebaseSendPasswordResetEmailSuccess(text);
        else _view.FirebaseSendPasswordResetEmailFail(text);
    }
}
