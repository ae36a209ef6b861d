/*
 * Runs a tip without making the view wait: AddUserSponsorship starts Run and returns, and Run
 * awaits the model, then calls the popup's success or fail method.
 */
using Engine.Core;
using OVK.Base;

namespace OVK.Popup.DonateAuthor;

/// <summary>The tip popup's presenter: the tip, then (through the view) the balance.</summary>
public class Presenter : BasePresenter
{
    public PopupDonateAuthor? _popupDonateAuthor;
    public Model? _popupDonateAuthorModel;

    public Presenter(Contract.IView _view)
    {
        var model = new Model();
        this._view = _view;
        _model = model;
        // A view of another type gives null here, and Run then returns without sending or calling
        // back.
        _popupDonateAuthor = _view as PopupDonateAuthor;
        _popupDonateAuthorModel = model;
    }

    public void AddUserSponsorship(string _uuid, int _amount) => Run(_uuid, _amount).Forget("AddUserSponsorship");

    private async Task Run(string uuid, int amount)
    {
        if (_popupDonateAuthor == null || _popupDonateAuthorModel == null) return;
        var (ok, error) = await _popupDonateAuthorModel.AddUserSponsorshipAsync(uuid, amount);
        if (ok) _popupDonateAuthor.AddUserSponsorshipSuccess();
        else _popupDonateAuthor.AddUserSponsorshipFail(error ?? "");
    }
}
