/*
 * Drives the pack buttons and the bottom sheet of the store page: download, play, follow, purchase
 * and sponsor. SetButtons and SetBottomSheet redraw their controls from _storeInfo, _isPurchased
 * and related state, so code that changes this state calls them afterwards. A download click goes
 * through OnDownloadButtonClick to WatchPackDownload; OnDownloadProgressUpdate then reports on the
 * transfer, which ends in OnDownloadSuccess or, on failure, in the tail of WatchDownload. A
 * download can outlast the store being shown, so its callbacks compare store ids before they touch
 * the page.
 */
using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Logging;
using Engine.Nodes;
using Color = Engine.Rendering.Color;
using Engine.UI;
using OVK.Catalogue;
using OVK.Manager;
using OVK.Struct;
using OVK.Utility;
using Render.Utils;
using Render.View;
using OVK.Localization;

namespace OVK.PlatPanelStore;

public partial class View
{
    private Image bottomSheetImage = null!;
    private Text bottomSheetDescText = null!;
    private Node bottomSheetMainContent = null!;
    private Button favoriteStoreButton = null!;
    private Image favoriteStarImage = null!;
    private Node comingSoonBlock = null!, canPlayOfficialBlock = null!, purchasePriceBlock = null!;
    private Text priceText = null!, originalPriceText = null!, discountLeftDayText = null!;
    private Outline priceTextOutline = null!;
    private Button purchaseButton = null!, donateButton = null!;

    private void FindBottomSheetControls()
    {
        var sheet = Req(Node, "BottomSheet");
        bottomSheetImage = Req<Image>(Node, "BottomSheet");
        bottomSheetDescText = Req<Text>(sheet, "ContentDesc/TextDesc");
        bottomSheetMainContent = Req(Node, "BottomSheet/ContentMain");
        var main = bottomSheetMainContent;
        favoriteStoreButton = Req<Button>(main, "BlockFavorite/ButtonFavoriteStore");
        favoriteStarImage = Req<Image>(favoriteStoreButton.Node, "ImageStar");
        comingSoonBlock = Req(main, "BlockInfo/BlockComingSoon");
        canPlayOfficialBlock = Req(main, "BlockInfo/BlockCanPlayOfficial");
        purchasePriceBlock = Req(main, "BlockInfo/BlockPurchasePrice");
        priceText = Req<Text>(purchasePriceBlock, "ImageBackground/TextPrice");
        // The outline sits on the same node as the price text, hence the repeated path.
        priceTextOutline = Req<Outline>(purchasePriceBlock, "ImageBackground/TextPrice");
        originalPriceText = Req<Text>(purchasePriceBlock, "ImageBackground/TextOriginalPrice");
        discountLeftDayText = Req<Text>(purchasePriceBlock, "ImageBackground/TextDiscountLeftDay");
        purchaseButton = Req<Button>(main, "BlockButton/ButtonPurchase");
        donateButton = Req<Button>(main, "BlockButton/ButtonDonate");
    }

    private void ResetButtonsStatus()
    {
        downloadingText.text = "";
        downloadTrailButton.Node.SetActive(false);
        downloadOfficialButton.Node.SetActive(false);
        playTrailButton.Node.SetActive(false);
        playOfficialButton.Node.SetActive(false);
        downloadingButton.SetActive(false);
        emptyTrial.SetActive(false);
        emptyOfficial.SetActive(false);
    }

    /// <summary>Shows exactly one pack control for the page's edition, or the indicator while a download runs.</summary>
    public void SetButtons()
    {
        // ResetButtonsStatus blanks the progress text, so it is kept here and put back while a
        // download runs; otherwise a redraw would show no percentage until the next progress
        // callback.
        var progress = downloadingText.text;
        ResetButtonsStatus();
        if (_isDownloading)
        {
            downloadingText.text = progress;
            downloadingButton.SetActive(true);
            return;
        }
        // Without a loaded store the buttons stay hidden, as the reset above left them.
        if (_storeInfo?.store_id is not int id) return;
        var play = StoreMethodUtility.IsPlayButtonNeedActive(_isPurchased, id);
        var download = StoreMethodUtility.IsDownloadButtonNeedActive(_isPurchased, id);
        var empty = StoreMethodUtility.IsEmptyDownloadNeedActive(_isPurchased, id);
        if (_isPurchased)
        {
            playOfficialButton.Node.SetActive(play);
            downloadOfficialButton.Node.SetActive(download);
            emptyOfficial.SetActive(empty);
        }
        else
        {
            playTrailButton.Node.SetActive(play);
            downloadTrailButton.Node.SetActive(download);
            emptyTrial.SetActive(empty);
        }
    }

    public void OnDownloadButtonClick()
    {
        if (_storeInfo?.store_id is not int id) return;
        // The first test covers the routine this page watches, the second a download of the same
        // pack started elsewhere. The pack is told apart by the flag: true for the trial, false
        // for the official one.
        if (IsDownloadWatched(id) || CommonUtilities.IsPackDownloading(!_isPurchased, id))
        {
            // One download per pack file at a time: a second one could write into the same file.
            LogConsole.LogWarning("A pack download is already running on the store page");
            return;
        }
        var url = StoreMethodUtility.GetStoreDownloadUrl(_isPurchased, id);
        if (string.IsNullOrEmpty(url))
        {
            LogLog.Error("Download url is null");
            return;
        }
        LogConsole.LogWarning("Download url: " + LogAddress.WithoutQuery(url));
        // Set before the redraws, which read it, and before the download starts, so that a
        // callback arriving during the start is not overwritten.
        _isDownloading = true;
        SetButtons();
        SetBottomSheet();
        WatchPackDownload(id, url);
    }

    /// <summary>
    /// _downloadStoreId keeps its value after a download ends, so the id alone proves nothing; the
    /// routine must also still be running.
    /// </summary>
    private bool IsDownloadWatched(int _storeId) => _downloadRoutine is { IsRunning: true } && _downloadStoreId == _storeId;

    /// <summary>
    /// Starts the pack's download, or joins the one already running for it, on the pack store's own node:
    /// it goes on while this page is hidden, and the page shows its state whenever it is shown again.
    /// </summary>
    private void WatchPackDownload(int _storeId, string _url)
    {
        // Captured now because the callback may run after the page has moved to another store,
        // when _isPurchased describes that one instead.
        var isPurchased = _isPurchased;
        var succeeded = false;
        // Set before the routine starts, since OnDownloadProgressUpdate drops progress when the
        // shown store's id differs from it.
        _downloadStoreId = _storeId;
        var inner = CommonUtilities.Run_StartDownloadAssetWithCallback(new List<StoreInfo> { _storeInfo! }, _url,
            () =>
            {
                succeeded = true;
                OnDownloadSuccess(_storeId, isPurchased);
            }, OnDownloadProgressUpdate, !isPurchased);
        // The flag is passed as a function, so WatchDownload reads its value when the transfer has
        // ended and not its value now.
        _downloadRoutine = CommonUtilities.RunOwnedDownload(WatchDownload(inner, _storeId, () => succeeded));
    }

    // The pack store calls back only on success; when its routine ends without that, the download
    // failed and the page offers the download again instead of keeping the indicator forever. The pack
    // store's routine runs nested, so stopping this one stops it too and abandons its transfer.
    private IEnumerator WatchDownload(IEnumerator _download, int _storeId, Func<bool> _succeeded)
    {
        yield return _download;
        // After a success the callback has already updated the page. If the download was for store
        // 7 and the page now shows store 9, _isDownloading belongs to store 9 and must not be
        // cleared here.
        if (_succeeded() || IsDestroyed || _storeInfo?.store_id != _storeId) yield break;
        LogLog.Error("Download failed for store " + _storeId.ToString(CultureInfo.InvariantCulture));
        _isDownloading = false;
        SetButtons();
        SetBottomSheet();
    }

    public static string ProgressPercent(float _progress)
    {
        // Ties go to the even number: 0.125 gives 12.5 and shows 12, while 0.375 gives 37.5 and
        // shows 38.
        float percent = _progress * 100f;
        return ((int)MathF.Round(percent, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
    }

    public void OnDownloadProgressUpdate(float _progress)
    {
        // The text belongs to the store on show, so progress of another store's download is
        // dropped.
        if (IsDestroyed || _storeInfo?.store_id != _downloadStoreId) return;
        downloadingText.text = OwnTexts.DownloadingPercent.Format(ProgressPercent(_progress));
    }

    /// <summary>
    /// Uses the page's present purchase state, whereas the routine's own callback passes the state
    /// captured when the download began.
    /// </summary>
    public void OnDownloadSuccess() => OnDownloadSuccess(_downloadStoreId, _isPurchased);

    private void OnDownloadSuccess(int _storeId, bool _wasPurchased)
    {
        // Only the redraw depends on the page still showing this store; the event and the trial
        // clean-up below concern the finished pack and run either way.
        if (!IsDestroyed && _storeInfo?.store_id == _storeId)
        {
            _isDownloading = false;
            SetButtons();
            SetBottomSheet();
        }
        AssetBundleEvents.AssetBundleDownloaded(_storeId);
        // Only a finished official pack replaces the trial. After a trial download this call would
        // delete the pack that has just arrived.
        if (_wasPurchased) StoreMethodUtility.DeleteTrialAssetBundle(_storeId);
    }

    // A launch that fails leaves this page up; a damaged pack is gone by then and its download is offered again.
    public void OnPlayButtonClick()
    {
        StoreMethodUtility.LaunchGame(_storeInfo, _isPurchased);
        // The launch may have destroyed the page, and then its controls must not be touched.
        if (IsDestroyed) return;
        SetButtons();
        SetBottomSheet();
    }

    private void ResetBottomSheet()
    {
        bottomSheetDescText.text = "";
        bottomSheetImage.color = ColorManager.ColorStoreBottomSheetBackground;
        favoriteStarImage.color = ColorManager.ColorUnselectButtonText;
        priceText.text = "0";
        priceTextOutline.enabled = false;
        originalPriceText.text = "";
        discountLeftDayText.text = "";
        comingSoonBlock.SetActive(false);
        canPlayOfficialBlock.SetActive(false);
        purchasePriceBlock.SetActive(false);
        purchaseButton.Node.SetActive(false);
        donateButton.Node.SetActive(false);
    }

    /// <summary>Colours the sheet by the sale state and shows the price, purchase, tip and follow controls.</summary>
    public void SetBottomSheet()
    {
        // Hides every block first, so the branches below only switch on what their case needs.
        ResetBottomSheet();
        SetFavoriteStoreButtonLayout();
        if (_storeInfo?.store_id is not int id) return;
        // A pack counts as available when it is already on the device or when there is an address
        // to download it from.
        var officialAvailable = StoreMethodUtility.IsAssetBundleExist(true, id) || !string.IsNullOrEmpty(StoreMethodUtility.GetStoreDownloadUrl(true, id));
        var trialAvailable = StoreMethodUtility.IsAssetBundleExist(false, id) || !string.IsNullOrEmpty(StoreMethodUtility.GetStoreDownloadUrl(false, id));
        if (StoreMethodUtility.HasStoreTagsStatusOn(_store))
        {
            bottomSheetImage.color = _isPurchased ? ColorManager.ColorPopupGreenText : ColorManager.ColorStoreBottomSheetBackground;
            if (_isPurchased)
            {
                bottomSheetDescText.text = OwnTexts.SheetOwned.Text;
                canPlayOfficialBlock.SetActive(officialAvailable);
                donateButton.Node.SetActive(true);
            }
            else
            {
                bottomSheetDescText.text = OwnTexts.SheetBuy.Text;
                // The purchase button needs both an official pack and a price; if either is
                // missing, price block and button stay hidden.
                if (officialAvailable && _storePriceResult != null)
                {
                    StoreMethodUtility.SetStorePriceAndDiscount(_storeActivity, _storePriceResult, priceText, priceTextOutline,
                        originalPriceText, discountLeftDayText);
                    purchasePriceBlock.SetActive(true);
                    purchaseButton.Node.SetActive(true);
                }
                // For a store on sale but not owned, sponsoring is offered only when the trial is
                // the sole pack: with both packs, or with neither, the button stays hidden.
                donateButton.Node.SetActive(trialAvailable && !officialAvailable);
            }
        }
        else
        {
            // Without a release date the description keeps the empty text from the reset.
            if (_store?.released_at is DateTime released)
                bottomSheetDescText.text = OwnTexts.OnSaleFrom.Format(released.ToString("yyyy'/'MM'/'dd", CultureInfo.InvariantCulture));
            bottomSheetImage.color = ColorManager.ColorOVKTheme;
            comingSoonBlock.SetActive(true);
            donateButton.Node.SetActive(true);
        }
    }

    private void SetFavoriteStoreButtonLayout()
    {
        if (_storeInfo?.store_id is not int id) return;
        favoriteStarImage.color = UserMethodUtility.IsStoreInCurrentUserFollowedStoreIds(id)
            ? ColorManager.ColorAddFavoriteStar
            : ColorManager.ColorUnselectButtonText;
    }

    public void OnFavoriteStoreButtonClick()
    {
        if (_storeInfo?.store_id is not int id) return;
        // Toggles: a followed store sends 0, any other sends 1. The star keeps its colour until
        // SetStoreFollowedSuccess has changed the user's list.
        _presenter.SetStoreFollowed(id, UserMethodUtility.IsStoreInCurrentUserFollowedStoreIds(id) ? 0 : 1);
    }

    public virtual void SetStoreFollowedSuccess(int _storeId, int _status)
    {
        // A status other than 0 or 1 leaves the list alone; the star is then redrawn from the
        // unchanged list.
        if (_status == 0) UserMethodUtility.RemoveStoreInCurrentUserFollowedStoreIds(_storeId);
        else if (_status == 1) UserMethodUtility.AddStoreInCurrentUserFollowedStoreIds(_storeId);
        SetFavoriteStoreButtonLayout();
    }

    public virtual void SetStoreFollowedFail(string _errorMessage) => LogLog.Error(_errorMessage);

    public void OnPurchaseButtonClick()
    {
        // The popups belong to the account screens, which may attach them after this page was built.
        popupBill ??= Node.Find(StorePanelPaths.PopupBill)?.GetComponent<IPopupBill>();
        if (_storeInfo == null || popupBill == null) return;
        // Reads the price back from the displayed text, so the format written there and this parse
        // must agree. Where the comma groups digits, "1,200" gives 1200; text that does not parse
        // gives 0.
        int.TryParse(priceText.text, NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out var price);
        popupBill.SetPopupBillActive(true);
        popupBill.InitPopupBill(_storeInfo, price);
    }

    public void OnDonateButtonClick()
    {
        // Looked up again on each click until it is found; while it is missing, the click does
        // nothing.
        popupSponsor ??= Node.Find(StorePanelPaths.PopupSponsor)?.GetComponent<IPopupSponsor>();
        if (_storeInfo == null || popupSponsor == null) return;
        popupSponsor.SetPopupSponsorActive(true);
        popupSponsor.InitPopupSponsor(_storeInfo);
    }
}
