/*
 * Puts a game's name and brief into the shared coin popup and closes it on confirm. When the coins
 * are short the top-up popup is opened first, and an empty or "0" amount leaves the popup open
 * with nothing done.
 */
using OVK.Struct;

namespace OVK.Popup.Sponsor;

/// <summary>The sponsor popup of a game: checks the coins like the tip popup but sends nothing.</summary>
public class PopupSponsor : CoinGift, Contract.IView, OVK.Catalogue.IPopupSponsor
{
    public Presenter? _persenter;

    protected override string FirstInfoName => "TextGameTitle";

    protected override string SecondInfoName => "TexGameDesc";

    protected override void Awake()
    {
        base.Awake();
        _persenter = new Presenter(this);
    }

    public void SetPopupSponsorActive(bool _isActive) => Node.SetActive(_isActive);

    public void InitPopupSponsor(StoreInfo? _storeInfo)
    {
        ResetGift();
        FillGift(_storeInfo?.name ?? "", _storeInfo?.brief ?? "");
    }

    public override void OnCheckButtonClick()
    {
        if (NothingTyped()) return;
        if (!_canDonate) OpenTopUp();
        SetPopupSponsorActive(false);
    }

    public void Donate() => SetPopupSponsorActive(false);
}
