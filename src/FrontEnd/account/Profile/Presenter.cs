/*
 * Redeems a reward code and, if that succeeds, starts QueryMe so that the user's data is read
 * again. A failure goes straight to RedeemQuestRedemptionCodeFail.
 */
using Engine.Core;
using OVK.Base;

namespace OVK.PlatPanelProfile;

/// <summary>The profile panel's presenter: code redemption, then the shared user re-read.</summary>
public class Presenter : BasePresenter
{
    public Contract.IView? _profileView;
    public Model? _profileModel;

    public Presenter(Contract.IView _view)
    {
        var model = new Model();
        this._view = _view;
        _model = model;
        // The same view and model are also kept under the panel's own types, so that Run can reach
        // the redemption members without casts.
        _profileView = _view;
        _profileModel = model;
    }

    public void RedeemQuestRedemptionCode(string _code) => Run(_code).Forget("RedeemQuestRedemptionCode");

    private async Task Run(string code)
    {
        if (_profileView == null || _profileModel == null) return;
        var (ok, error) = await _profileModel.RedeemQuestRedemptionCodeAsync(code);
        if (ok) QueryMe();
        else _profileView.RedeemQuestRedemptionCodeFail(error ?? "");
    }
}
