/*
 * Takes a tip from the press on the confirm to the closing of the popup. OnCheckButtonClick leads
 * to Donate, which locks the confirm, shows the loading panel and calls the presenter. A sent tip
 * comes back to AddUserSponsorshipSuccess, which starts QueryMe; the popup unlocks and closes in
 * QueryMeSuccess or, after an error in either step, in CloseWithError.
 */
using Engine.Logging;
using OVK.Manager;
using OVK.Struct;

namespace OVK.Popup.DonateAuthor;

/// <summary>The tip popup: gives a whole number of coins to an author.</summary>
public class PopupDonateAuthor : CoinGift, Contract.IView, OVK.Catalogue.IPopupDonateAuthor
{
    public string authorUUID = "";
    public Presenter? _presenter;

    protected override string FirstInfoName => "TextNickname";

    protected override string SecondInfoName => "TextDesc";

    protected override void Awake()
    {
        base.Awake();
        _presenter = new Presenter(this);
    }

    public void SetPopupAuthorDonateActive(bool _isActive) => Node.SetActive(_isActive);

    public void InitPopupAuthorDonate(UserPublicInfo? _userPublicInfo)
    {
        ResetGift();
        // Stored after the reset, because ResetGift clears authorUUID.
        authorUUID = _userPublicInfo?.uuid ?? "";
        FillGift(_userPublicInfo?.profile?.nickname?.value ?? "", "");
    }

    protected override void ResetGift()
    {
        base.ResetGift();
        authorUUID = "";
    }

    public override void OnCheckButtonClick()
    {
        if (_isSending || NothingTyped()) return;
        if (_canDonate)
        {
            Donate();
            return;
        }
        OpenTopUp();
        SetPopupAuthorDonateActive(false);
    }

    public void Donate()
    {
        if (string.IsNullOrEmpty(authorUUID)) return;
        var amount = ParseAmount(donateAmoutInputField?.text);
        // A tip of no coins, or a negative one, is never sent.
        if (amount < 1)
        {
            LogConsole.LogWarning("AddUserSponsorship: the amount is not a whole number of at least 1; nothing is sent");
            return;
        }
        // The lock and the loading panel come before the call: an answer that is ready at once
        // would run the unlocking callbacks before the call returns, and locking afterwards would
        // then leave the popup stuck.
        SetSending(true);
        PlatPanelManager.SetLoadingPanel(true);
        _presenter?.AddUserSponsorship(authorUUID, amount);
    }

    public void AddUserSponsorshipSuccess() => _presenter?.QueryMe();

    public void AddUserSponsorshipFail(string _errorMessage) => CloseWithError(_errorMessage);

    public void QueryMeSuccess(bool _userBalanceHasChanged)
    {
        SetSending(false);
        SetPopupAuthorDonateActive(false);
        PlatPanelManager.SetLoadingPanel(false);
    }

    /// <summary>
    /// QueryMe is started here only after a sent tip, so this failure concerns the refresh of the
    /// user's data and not the tip itself.
    /// </summary>
    public void QueryMeFail(string _errorMessage) => CloseWithError(_errorMessage);

    public void FirebaseLoginSuccess() { }

    public void FirebaseLoginFail(string _errorMessage) { }

    public void FindStoreOrderSuccess() { }

    public void FindStoreOrderFail(string _errorMessage) { }

    private void CloseWithError(string message)
    {
        SetSending(false);
        LogConsole.LogError(message);
        SetPopupAuthorDonateActive(false);
        PlatPanelManager.SetLoadingPanel(false);
    }
}
