/*
 * Shows one followed game and keeps its download, progress and play controls in step with the pack
 * store. InitFavoriteGameCard resets the card, takes the store's info, asks whether it is
 * purchased and whether a pack is arriving, then SetButtons picks the control to show. While
 * _isDownloading is set, Update polls the download and goes back to the buttons when it ends. The
 * download is not owned by the card, so its completion must cope with a card that was refilled or
 * destroyed meanwhile.
 */
using System.Globalization;
using Engine.Core;
using Engine.Logging;
using Engine.Nodes;
using Engine.UI;
using OVK.Catalogue;
using OVK.Manager;
using OVK.Struct;
using OVK.Utility;
using Render.Utils;
using Render.View;
using static OVK.PlatPanelMy.CardControls;

namespace OVK.PlatPanelMy;

/// <summary>A followed game: cover, name and brief with its download, progress or play control.</summary>
public class FavoriteGameCard : Component
{
    private Image gameImage = null!;
    private Button gameImageButton = null!;
    private Text titleText = null!, descText = null!;
    private Node downloadButton = null!, downloading = null!, playButton = null!, emptyDownload = null!;
    private Text downloadingText = null!;
    /// <summary>
    /// Null after a reset; the handlers and SetButtons do nothing without a store_id in it.
    /// </summary>
    private StoreInfo? _storeInfo;
    /// <summary>
    /// Also selects the edition: its negation is passed to the pack store's calls, so it must be
    /// current before they are made.
    /// </summary>
    private bool _isPurchased;
    private bool _isDownloading;
    private bool _isFound;

    protected override void Awake() => FindControls();

    /// <summary>
    /// The copy must find its own controls and attach its own listeners, so it starts as not found.
    /// </summary>
    protected override void OnCloned(Component original, Func<object, object> remap) => _isFound = false;

    private void FindControls()
    {
        // Guards the listeners as well as the lookups: repeating them would start two handlers for
        // one click.
        if (_isFound) return;
        _isFound = true;
        gameImage = Need<Image>(Node, "ImageGame");
        // The cover is both picture and button, so this is the same node as the image above.
        gameImageButton = Need<Button>(Node, "ImageGame");
        titleText = Need<Text>(Node, "ContentInfo/TextTitle");
        descText = Need<Text>(Node, "ContentInfo/TextDesc");
        downloadButton = NeedNode(Node, "ContentButton/ButtonDownload");
        downloading = NeedNode(Node, "ContentButton/ButtonDownloading");
        downloadingText = Need<Text>(downloading, "TextDownloading");
        playButton = NeedNode(Node, "ContentButton/ButtonPlay");
        emptyDownload = NeedNode(Node, "ContentButton/EmptyDownload");
        gameImageButton.onClick.AddListener(OnGameImageClick);
        NeedOn<Button>(downloadButton).onClick.AddListener(OnDownloadButtonClick);
        NeedOn<Button>(playButton).onClick.AddListener(OnPlayButtonClick);
        downloadButton.SetActive(false);
        downloading.SetActive(false);
        playButton.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (_storeInfo?.store_id is not int id) return;
        // A purchase made while the card was hidden is picked up here, before the download query
        // that depends on the edition. The flag is raised here but not lowered; a reset lowers it.
        if (!_isPurchased && PurchaseManager.CheckStoreIsPurchased(id)) _isPurchased = true;
        // Shown again: the pack store's download, when one runs for this edition, is shown.
        _isDownloading = CommonUtilities.IsPackDownloading(!_isPurchased, id);
        SetButtons();
    }

    // The card follows the pack store's download of its edition: its progress while it runs, the
    // buttons once it has ended, whether it finished or failed.
    protected override void Update()
    {
        // The checks run left to right, so the pack store is polled just for a card that is
        // downloading and has an id. A true result means the download still runs, with progress
        // reported through OnDownloadProgress; false falls through to the buttons.
        if (!_isDownloading || _storeInfo?.store_id is not int id || CommonUtilities.FollowPackDownload(!_isPurchased, id, OnDownloadProgress))
            return;
        _isDownloading = false;
        SetButtons();
    }

    public void InitFavoriteGameCard(Store _store)
    {
        // Clears the previous game first, so that a store without info or id ends up with blank
        // text and hidden controls.
        ResetFavoriteGameCard();
        _storeInfo = StoreMethodUtility.GetStoreInfo(_store);
        if (_storeInfo?.store_id is int id)
        {
            // Must come before the next query, which uses the answer to choose the edition.
            _isPurchased = PurchaseManager.CheckStoreIsPurchased(id);
            _isDownloading = CommonUtilities.IsPackDownloading(!_isPurchased, id);
        }
        var cover = _storeInfo?.data?.cover;
        if (!string.IsNullOrEmpty(cover) && gameImage.Node.ActiveInHierarchy)
            CommonMethodUtility.LoadImageFromUrlAsync(gameImage, cover, _ => { }).Forget("favourite game cover");
        SetButtons();
        titleText.text = _storeInfo?.name ?? "";
        descText.text = _storeInfo?.brief ?? "";
    }

    public void ResetFavoriteGameCard()
    {
        FindControls();
        _storeInfo = null;
        _isPurchased = false;
        _isDownloading = false;
        gameImage.sprite = BuiltInSprites.Load(ImageManager.ImagePathDefaultPlaceholder);
        titleText.text = "";
        descText.text = "";
        downloadingText.text = "";
        downloadButton.SetActive(false);
        downloading.SetActive(false);
        playButton.SetActive(false);
        emptyDownload.SetActive(false);
    }

    private void SetButtons()
    {
        // Without an id there is nothing to decide by, and the controls stay as they are, hidden
        // after a reset.
        if (_storeInfo?.store_id is not int id) return;
        downloadButton.SetActive(false);
        downloading.SetActive(false);
        playButton.SetActive(false);
        emptyDownload.SetActive(false);
        // A running download wins over the other three controls, so a second download cannot be
        // offered beside the progress.
        if (_isDownloading)
        {
            downloading.SetActive(true);
            return;
        }
        downloadButton.SetActive(StoreMethodUtility.IsDownloadButtonNeedActive(_isPurchased, id));
        playButton.SetActive(StoreMethodUtility.IsPlayButtonNeedActive(_isPurchased, id));
        emptyDownload.SetActive(StoreMethodUtility.IsEmptyDownloadNeedActive(_isPurchased, id));
    }

    public void OnGameImageClick()
    {
        if (_storeInfo?.store_id is not int id) return;
        StoreOpener.OpenStorePanel(id, PlatPanelManager.MyPanel);
    }

    public void OnDownloadButtonClick()
    {
        // Ignores a further click while a download is already being followed.
        if (_storeInfo?.store_id is not int id || _isDownloading) return;
        var url = StoreMethodUtility.GetStoreDownloadUrl(_isPurchased, id);
        if (string.IsNullOrEmpty(url))
        {
            LogLog.Error("Download url is null");
            return;
        }
        LogConsole.LogWarning("Download url: " + LogAddress.WithoutQuery(url));
        // Set before the download starts, so the progress control replaces the button at once and
        // Update begins to follow.
        _isDownloading = true;
        SetButtons();
        // Copied to a local because the card may be refilled with another game before the callback
        // runs; the callback must use the edition that was requested.
        var purchased = _isPurchased;
        // The pack store owns the download: it goes on while the page is hidden, and the card follows it.
        CommonUtilities.RunOwnedDownload(CommonUtilities.Run_StartDownloadAssetWithCallback(new List<StoreInfo> { _storeInfo }, url,
            () => OnDownloadSuccess(id, purchased), null, !purchased));
    }

    public void OnDownloadProgress(float _progress) =>
        downloadingText.text = PlatPanelStore.View.ProgressPercent(_progress) + "%";

    private void OnDownloadSuccess(int _storeId, bool _wasPurchased)
    {
        // The card may have been filled with another game (or be gone) by the time the pack arrives.
        if (!IsDestroyed && _storeInfo?.store_id == _storeId)
        {
            _isDownloading = false;
            SetButtons();
        }
        // Announced whatever has become of the card, since the pack has arrived for the other
        // listeners too.
        AssetBundleEvents.AssetBundleDownloaded(_storeId);
        // Once the purchased pack is in place the trial pack of the same game is deleted; a
        // finished trial download deletes nothing.
        if (_wasPurchased) StoreMethodUtility.DeleteTrialAssetBundle(_storeId);
    }

    // A launch that fails leaves this page up; a damaged pack is gone by then and its download is offered again.
    public void OnPlayButtonClick()
    {
        StoreMethodUtility.LaunchGame(_storeInfo, _isPurchased);
        // The launch may have torn this page down, so the controls are touched just if the card
        // still exists.
        if (!IsDestroyed) SetButtons();
    }

    public StoreInfo? GetStoreInfo() => _storeInfo;

    public string GetProgressText() => downloadingText.text;
}
