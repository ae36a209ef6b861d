using Engine.Core;
using OVK.BaseStore;

namespace OVK.PlatPanelAuthor;

/// <summary>Runs the author page's profile and follow queries and hands the results to its view.</summary>
public class Presenter : StorePresenter
{
    private readonly View _view;
    private readonly Model _model;
    private int _profileSerial;

    public Presenter(View _view)
    {
        this._view = _view;
        _model = new Model();
        _storeModel = _model;
    }

    public void FindUserPublic(string _uuid) => FindUserPublicAsync(_uuid, ++_profileSerial).Forget("FindUserPublic");

    public void SetUserFollowed(string _uuid, int _status) => SetUserFollowedAsync(_uuid, _status).Forget("SetUserFollowed");

    // The page reopened for another author drops the profile reply of the earlier opening.
    private async Task FindUserPublicAsync(string _uuid, int _serial)
    {
        var (success, error, info) = await _model.FindUserPublicAsync(_uuid);
        if (_serial != _profileSerial) return;
        if (success && info != null) _view.FindUserPublicSuccess(info);
        else _view.FindUserPublicFail(error ?? "");
    }

    private async Task SetUserFollowedAsync(string _uuid, int _status)
    {
        var (success, error, uuid, status) = await _model.SetUserFollowedAsync(_uuid, _status);
        if (success) _view.SetUserFollowedSuccess(uuid, status);
        else _view.SetUserFollowedFail(error ?? "");
    }
}
