/*
 * Carries one review from the popup to the model and the result back. AddStoreComment starts the
 * task without waiting for it, and the view hears of the outcome through its success or its
 * failure callback.
 */
using Engine.Core;

namespace OVK.Popup.WriteComment;

/// <summary>Sends the review and reports the outcome to the popup.</summary>
public class Presenter
{
    public Contract.IView? _view;
    public Model? _model;

    public Presenter(Contract.IView _view)
    {
        this._view = _view;
        _model = new Model();
    }

    public void AddStoreComment(int _storeId, int _vote, string _comment) => Run(_storeId, _vote, _comment).Forget("AddStoreComment");

    private async Task Run(int storeId, int vote, string comment)
    {
        if (_view == null || _model == null) return;
        var (ok, error) = await _model.AddStoreCommentAsync(storeId, vote, comment);
        if (ok) _view.AddStoreCommentSuccess();
        else _view.AddStoreCommentFail(error ?? "");
    }
}
