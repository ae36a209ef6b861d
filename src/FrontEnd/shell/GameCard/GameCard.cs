/*
 * Shows one game and lets the user open, follow, download or play it. Awake finds the parts and
 * hooks the clicks, InitGameCard fills them from a Store, and ResetGameCard empties the card for
 * reuse. The store id, _isPurchased, _isDownloading and _isEditor together decide which buttons
 * SetButtonsAndTags shows, so code that changes one of them calls it afterwards. A download
 * belongs to the pack store; Update only follows its progress. Follow requests go through the
 * presenter and come back through the view callbacks.
 */
using System.Globalization;
using Engine.Core;
using Engine.Logging;
using Engine.Nodes;
using Engine.UI;
using OVK.Base;
using OVK.Manager;
using OVK.Struct;
using OVK.Utility;
using Render.View;

namespace OVK.Common.GameCard;

/// <summary>The shared card of one game in lists: cover, title, tags, favourite star, and play, download or placeholder.</summary>
public sealed class GameCard : Component, Contract.IView
{
    public const string LargeTemplateName = "TemplateGameCard";
    public const string LabelTemplateName = "TemplateGameLabel";
    public const string SmallLabelTemplateName = "TemplateGameLabelSmall";

    public const string ImageGamePath = "ContentImage/ImageGame";
    public const string DiscountPath = "ContentImage/ContentDiscount";
    public const string DiscountTextPath = "ContentImage/ContentDiscount/TextDiscountPercentage";
    public const string FavoritePath = "ContentImage/ContentButton/BlockButtonLeft/ButtonAddFavorite";
    public const string StarPath = "ContentImage/ContentButton/BlockButtonLeft/ButtonAddFavorite/ImageStar";
    public const string AddCartPath = "ContentImage/ContentButton/BlockButtonLeft/ButtonAddCart";
    public const string DownloadPath = "ContentImage/ContentButton/BlockButtonRight/ButtonDownload";
    public const string DownloadingPath = "ContentImage/ContentButton/BlockButtonRight/Downloading";
    public const string DownloadingTextPath = "ContentImage/ContentButton/BlockButtonRight/Downloading/TextDownloading";
    public const string PlayPath = "ContentImage/ContentButton/BlockButtonRight/ButtonPlay";
    public const string DeletePath = "ContentImage/ContentButton/BlockButtonRight/ButtonDelete";
    public const string EmptyDownloadPath = "ContentImage/ContentButton/BlockButtonRight/EmptyDownload";
    public const string TitlePath = "ContentTitle/BlockTitle/TextTitle";
    public const string ShowMoreInfoPath = "ContentTitle/BlockTitle/BottonShowMoreInfo";
    public const string HideMoreInfoPath = "ContentTitle/BlockTitle/ButtonHideMoreInfo";
    public const string TrialTypePath = "ContentTitle/TextTrialType";
    public const string OfficialTypePath = "ContentTitle/TextOfficialType";
    public const string InfoPath = "ContentInfo";
    public const string LabelContentPath = "ContentInfo/ScrollRectLabel/Viewport/ScrollContentLabel";
    public const string IntroPath = "ContentInfo/TextIntro";
    public const string AuthorPath = "ContentInfo/BlockAuthor/TextAuthor";
    public const string PriceBlockPath = "ContentInfo/BlockPrice/BlockPurchasePrice";
    public const string PricePath = PriceBlockPath + "/ImageBackground/TextPrice";
    public const string OriginalPricePath = PriceBlockPath + "/ImageBackground/TextOriginalPrice";
    public const string LeftDayPath = PriceBlockPath + "/ImageBackground/TextDiscountLeftDay";
    public const string UpdateDatePath = "ContentInfo/BlockUpdateDate/TextUpdateDate";

    /// <summary>Every child path a card looks up, its label template aside.</summary>
    public static readonly IReadOnlyList<string> ChildPaths = new[]
    {
        ImageGamePath, DiscountPath, DiscountTextPath, FavoritePath, StarPath, AddCartPath, DownloadPath, DownloadingPath,
        DownloadingTextPath, PlayPath, DeletePath, EmptyDownloadPath, TitlePath, ShowMoreInfoPath, HideMoreInfoPath,
        TrialTypePath, OfficialTypePath, InfoPath, LabelContentPath, IntroPath, AuthorPath, PriceBlockPath, PricePath,
        OriginalPricePath, LeftDayPath, UpdateDatePath,
    };

    public Store _store = new();
    /// <summary>
    /// The very list the caller passed to InitGameCard, not a copy, so changes to it, including the
    /// Clear in ResetGameCard, are seen on both sides.
    /// </summary>
    public List<RectTransform> _rectTranfroms = new();
    public StoreInfo? _storeInfo = new();
    public StorePriceResult? _storePriceResult = new();
    public StoreActivity? _storeActivity = new();
    /// <summary>
    /// Label chips are kept here and refilled for the next game.
    /// </summary>
    public readonly List<GameLabel> _labelPool = new();
    public bool _isInit;
    /// <summary>
    /// Also selects the edition: true stands for the official pack and false for the trial one in
    /// every download, launch and button check.
    /// </summary>
    public bool _isPurchased;
    public bool _isDownloading;
    public bool _isEditor;
    /// <summary>
    /// Stops the cover from being loaded again each time the card is shown; only ResetGameCard or
    /// the loader's own callback changes it.
    /// </summary>
    public bool _isImageLoaded;
    public bool _isLargeGameCard = true;
    public string labelTemplateName = LabelTemplateName;
    public Node? labelTemplate;
    public Presenter? _presenter;

    public Image? imageGame;
    public Node? discountContent;
    public Text? discountText;
    public Button? favoriteButton;
    public Image? starImage;
    public Node? addCartButton;
    public Node? downloadButton;
    public Node? downloading;
    public Text? downloadingText;
    public Node? playButton;
    public Node? deleteButton;
    public Node? emptyDownload;
    public Text? titleText;
    public Node? showMoreInfoButton;
    public Node? hideMoreInfoButton;
    public Node? trialType;
    public Node? officialType;
    public Node? infoContent;
    public Node? labelContent;
    public Text? introText;
    public Text? authorText;
    public Text? priceText;
    public Outline? priceOutline;
    public Text? originalPriceText;
    public Text? leftDayText;
    public Text? updateDateText;

    protected override void Awake()
    {
        // The size is read from the node's name: only a clone of the large template counts as
        // large. The label template and the "show more" button depend on it.
        _isLargeGameCard = string.Equals(Node.Name, LargeTemplateName + "(Clone)", StringComparison.Ordinal);
        labelTemplateName = _isLargeGameCard ? LabelTemplateName : SmallLabelTemplateName;
        imageGame = Find<Image>(ImageGamePath);
        discountContent = Node.Find(DiscountPath);
        discountText = Find<Text>(DiscountTextPath);
        favoriteButton = Find<Button>(FavoritePath);
        starImage = Find<Image>(StarPath);
        addCartButton = Node.Find(AddCartPath);
        downloadButton = Node.Find(DownloadPath);
        downloading = Node.Find(DownloadingPath);
        downloadingText = Find<Text>(DownloadingTextPath);
        playButton = Node.Find(PlayPath);
        deleteButton = Node.Find(DeletePath);
        emptyDownload = Node.Find(EmptyDownloadPath);
        titleText = Find<Text>(TitlePath);
        showMoreInfoButton = Node.Find(ShowMoreInfoPath);
        hideMoreInfoButton = Node.Find(HideMoreInfoPath);
        trialType = Node.Find(TrialTypePath);
        officialType = Node.Find(OfficialTypePath);
        infoContent = Node.Find(InfoPath);
        labelContent = Node.Find(LabelContentPath);
        // The template lives inside the label container itself, so it is hidden below and only its
        // copies are meant to be seen.
        labelTemplate = labelContent?.Find(labelTemplateName);
        introText = Find<Text>(IntroPath);
        authorText = Find<Text>(AuthorPath);
        priceText = Find<Text>(PricePath);
        priceOutline = Find<Outline>(PricePath);
        originalPriceText = Find<Text>(OriginalPricePath);
        leftDayText = Find<Text>(LeftDayPath);
        updateDateText = Find<Text>(UpdateDatePath);

        imageGame?.GetComponent<Button>()?.onClick.AddListener(OnImageGameClick);
        favoriteButton?.onClick.AddListener(OnFavoriteButtonClick);
        downloadButton?.GetComponent<Button>()?.onClick.AddListener(OnDownloadButtonClick);
        playButton?.GetComponent<Button>()?.onClick.AddListener(OnPlayButtonClick);
        deleteButton?.GetComponent<Button>()?.onClick.AddListener(() => { });
        showMoreInfoButton?.GetComponent<Button>()?.onClick.AddListener(() => SetInfoShown(true));
        hideMoreInfoButton?.GetComponent<Button>()?.onClick.AddListener(() => SetInfoShown(false));
        addCartButton?.GetComponent<Button>()?.onClick.AddListener(() => LogConsole.Log("加到購物車"));

        // Starting state: these parts stay hidden until data or a click calls for them.
        foreach (var node in new[] { discountContent, addCartButton, downloadButton, downloading, playButton, deleteButton,
                     hideMoreInfoButton, infoContent, labelTemplate })
            node?.SetActive(false);
        showMoreInfoButton?.SetActive(_isLargeGameCard);
        _presenter = new Presenter(this);
    }

    protected override void OnEnable()
    {
        // A cover that was skipped because the card was hidden gets its chance now.
        CheckGameImageIsLoaded();
        if (_storeInfo?.store_id is int id)
        {
            // Only ever raises the flag, so a purchase made while the card was hidden shows up
            // here. It precedes the download check, which needs the right edition.
            if (PurchaseManager.CheckStoreIsPurchased(id)) _isPurchased = true;
            // Shown again: the pack store's download, when one runs for this edition, is shown.
            _isDownloading = CommonUtilities.IsPackDownloading(!_isPurchased, id);
            SetButtonsAndTags();
        }
        // Before the first fill there is no game whose star could be coloured.
        if (_isInit) SetFavoriteStarColor();
    }

    // The card follows the pack store's download of its edition: its progress while it runs, the
    // buttons once it has ended, whether it finished or failed.
    protected override void Update()
    {
        // The tests run from left to right, so the pack store is asked only while a download is
        // being shown. It reports progress through OnDownloadProgress, and true means that the
        // download still runs.
        if (!_isDownloading || _storeInfo?.store_id is not int id || CommonUtilities.FollowPackDownload(!_isPurchased, id, OnDownloadProgress))
            return;
        // The flag must drop before the buttons are set, or they would show the indicator again.
        _isDownloading = false;
        SetButtonsAndTags();
    }

    public void InitGameCard(Store? _store, List<RectTransform> _rectTransforms, bool _isEditor)
    {
        this._isEditor = _isEditor;
        // A null store leaves the old contents standing; only the editor flag has changed by then.
        if (_store == null)
        {
            LogConsole.LogError("GameCard _store is null");
            return;
        }
        this._store = _store;
        _rectTranfroms = _rectTransforms;
        _storeInfo = StoreMethodUtility.GetStoreInfo(_store);
        if (_storeInfo?.store_id is int id)
        {
            // The purchase is settled first because it decides which edition's download is looked
            // for.
            _isPurchased = PurchaseManager.CheckStoreIsPurchased(id);
            _isDownloading = CommonUtilities.IsPackDownloading(!_isPurchased, id);
        }
        _storePriceResult = StoreMethodUtility.GetStorePriceResult(_store);
        _storeActivity = StoreMethodUtility.GetStoreActivity(_store);
        // _isImageLoaded is not cleared here, so a card that already shows a cover needs
        // ResetGameCard before it will load another.
        CheckGameImageIsLoaded();
        SetDiscountContentAndPrice();
        SetFavoriteStarColor();
        SetButtonsAndTags();
        if (titleText != null) titleText.text = _storeInfo?.name ?? "";
        if (introText != null) introText.text = _storeInfo?.brief ?? "";
        if (authorText != null) authorText.text = _store.user?.profile?.nickname?.value ?? "";
        if (updateDateText != null) updateDateText.text = _storeInfo?.updated_at.ToString("yyyy.MM.dd", CultureInfo.InvariantCulture) ?? "";
        // All chips are emptied first, which makes them free for the labels of this game.
        ObjectPoolMethodUtility<GameLabel>.ResetObjectPool(_labelPool, l => l.ResetGameLabel());
        if (labelTemplate != null && labelContent != null && _storeInfo?.labels != null)
        {
            foreach (var label in _storeInfo.labels)
            {
                if (string.IsNullOrEmpty(label)) continue;
                // A chip is free when it is inactive or has no text. A chip filled in this loop is
                // active and has text, so the next label cannot take it; this is also why empty
                // labels are skipped above.
                ObjectPoolMethodUtility<GameLabel>.SetDataToObject(_labelPool, labelTemplate, labelContent, true,
                    l => !(l.Node.ActiveSelf && !string.IsNullOrEmpty(l.GetGameLabelText())),
                    l => l.InitGameLabel(label));
            }
        }
        // Set last, once everything is filled; the price pill and the star colouring in OnEnable
        // wait for it.
        _isInit = true;
    }

    public void ResetGameCard()
    {
        _store = new Store();
        _rectTranfroms.Clear();
        _storeInfo = new StoreInfo();
        _storePriceResult = new StorePriceResult();
        _storeActivity = new StoreActivity();
        // With _isImageLoaded down the next fill loads its own cover, and with _isDownloading down
        // Update stops following the old game's pack.
        _isImageLoaded = _isInit = _isPurchased = _isDownloading = _isEditor = false;
        ObjectPoolMethodUtility<GameLabel>.ResetObjectPool(_labelPool, l => l.ResetGameLabel());
        if (imageGame != null) imageGame.sprite = BuiltInSprites.Load(ImageManager.ImagePathDefaultPlaceholder);
        foreach (var text in new[] { discountText, downloadingText, titleText, introText, authorText, originalPriceText, leftDayText, updateDateText })
        {
            if (text != null) text.text = "";
        }
        // Not empty, unlike the other texts. The price pill reads this text but stays hidden all
        // the same, because _isInit is false.
        if (priceText != null) priceText.text = "0";
        if (priceOutline != null) priceOutline.enabled = false;
        foreach (var node in new[] { downloadButton, downloading, playButton, deleteButton, emptyDownload, discountContent, addCartButton,
                     hideMoreInfoButton, infoContent, trialType, officialType })
            node?.SetActive(false);
        showMoreInfoButton?.SetActive(_isLargeGameCard);
        SetFavoriteStarColor();
    }

    public void CheckGameImageIsLoaded()
    {
        if (_isImageLoaded || imageGame == null) return;
        var cover = _storeInfo?.data?.cover;
        // Nothing is loaded for a game without a cover or for a hidden picture; OnEnable asks
        // again when the card is next shown.
        if (string.IsNullOrEmpty(cover) || !IsShown(imageGame.Node)) return;
        // The flag takes the result the loader reports, so as long as that is false a later call
        // tries again.
        CommonMethodUtility.LoadImageFromUrlAsync(imageGame, cover, loaded => _isImageLoaded = loaded).Forget("GameCard cover");
    }

    public void SetDiscountContentAndPrice() =>
        StoreMethodUtility.SetStorePriceAndDiscount(_storeActivity, _storePriceResult, priceText, priceOutline, originalPriceText, leftDayText);

    public void SetIsEditor(bool _isEditor) => this._isEditor = _isEditor;

    public StoreInfo? GetGameCardStoreInfo() => _storeInfo;

    private void SetButtonsAndTags()
    {
        if (_storeInfo?.store_id is not int id) return;
        // All five are switched off first, so whichever branch leaves below, nothing remains from
        // the previous state.
        foreach (var node in new[] { downloadButton, downloading, playButton, deleteButton, emptyDownload }) node?.SetActive(false);
        // The tags are set ahead of the early returns because they hold in editor mode and during
        // a download too.
        trialType?.SetActive(StoreMethodUtility.IsTrailTypeNeedActive(_isPurchased, id));
        officialType?.SetActive(_isPurchased);
        // Editor mode offers deletion only, and only when the pack of the card's edition is there.
        if (_isEditor)
        {
            deleteButton?.SetActive(StoreMethodUtility.IsAssetBundleExist(_isPurchased, id));
            return;
        }
        // While a download runs the indicator stands alone, without play or download beside it.
        if (_isDownloading)
        {
            downloading?.SetActive(true);
            return;
        }
        playButton?.SetActive(StoreMethodUtility.IsPlayButtonNeedActive(_isPurchased, id));
        downloadButton?.SetActive(StoreMethodUtility.IsDownloadButtonNeedActive(_isPurchased, id));
        emptyDownload?.SetActive(StoreMethodUtility.IsEmptyDownloadNeedActive(_isPurchased, id));
    }

    private void SetFavoriteStarColor()
    {
        // The colour comes from the followed-store list, so that list must be up to date before
        // this is called.
        if (_storeInfo?.store_id is not int id || starImage == null) return;
        starImage.color = UserMethodUtility.IsStoreInCurrentUserFollowedStoreIds(id)
            ? ColorManager.ColorAddFavoriteStar
            : ColorManager.ColorUnselectButtonText;
    }

    private void OnImageGameClick()
    {
        if (_storeInfo?.store_id is not int id || PlatPanelManager.StorePanel is not { } store) return;
        // Read before ShowPanel, which may change the current panel; the store panel is handed the
        // one the user came from.
        var previous = PlatPanelManager.GetCurrentPanel();
        PlatPanelManager.ShowPanel(store);
        store.SetIsNeedRefreshData(true);
        (store as IStorePanel)?.InitStorePanel(id, previous);
    }

    private void OnFavoriteButtonClick()
    {
        if (_storeInfo?.store_id is not int id) return;
        // A toggle: a followed game sends 0 and any other sends 1. The star keeps its colour until
        // the success callback.
        _presenter?.SetStoreFollowed(id, UserMethodUtility.IsStoreInCurrentUserFollowedStoreIds(id) ? 0 : 1);
    }

    private void OnDownloadButtonClick()
    {
        // A second click during a download is ignored.
        if (_storeInfo?.store_id is not int id || _isDownloading) return;
        // The address depends on the edition. It is missing as long as none is known for this
        // game, and then the card stays as it is.
        var url = StoreMethodUtility.GetStoreDownloadUrl(_isPurchased, id);
        if (string.IsNullOrEmpty(url))
        {
            LogConsole.Log("Download url is null");
            return;
        }
        // The address goes through Redacted before it reaches the log.
        LogConsole.Log("Download url: " + CommonUtilities.Redacted(url));
        // Raised before the download starts, so that the indicator shows at once and another click
        // finds it set.
        _isDownloading = true;
        SetButtonsAndTags();
        // A copy, because _isPurchased can change before the pack arrives, through a purchase or
        // another game on this card. The callback has to act on the edition that was really
        // requested.
        var purchased = _isPurchased;
        // The pack store owns the download: it goes on while the list is hidden, and the card follows it.
        CommonUtilities.RunOwnedDownload(CommonUtilities.Run_StartDownloadAssetWithCallback(new List<StoreInfo> { _storeInfo }, url,
            () => OnDownloadSucceeded(id, purchased), null, !purchased));
    }

    private void OnDownloadProgress(float _fraction)
    {
        // For example 0.426 gives "43%", 0.125 is 12.5 and gives "12%", and 0.375 is 37.5 and
        // gives "38%".
        if (downloadingText != null) downloadingText.text = DownloadPercentText(_fraction);
    }

    /// <summary>The indicator's text: the fraction in whole percent, halves to even.</summary>
    public static string DownloadPercentText(float _fraction) =>
        string.Format(CultureInfo.InvariantCulture, "{0}%", MathF.Round(_fraction * 100f, MidpointRounding.ToEven));

    private void OnDownloadSucceeded(int _storeId, bool _purchased)
    {
        // The card may have been filled with another game (or be gone) by the time the pack arrives.
        if (!IsDestroyed && _storeInfo?.store_id == _storeId)
        {
            // Cleared first, so that the buttons are chosen from the finished state and the
            // indicator goes away.
            _isDownloading = false;
            SetButtonsAndTags();
        }
        // From here on the steps concern the pack and not the card, so they run even when the card
        // shows another game or is destroyed.
        AssetBundleEvents.AssetBundleDownloaded(_storeId);
        // Once the official pack has arrived the trial pack of the same game is removed; a
        // finished trial download deletes nothing.
        if (_purchased) StoreMethodUtility.DeleteTrialAssetBundle(_storeId);
        RestartMyPanel();
    }

    // A launch that fails leaves this screen up; a damaged pack is gone by then and its download is offered again.
    private void OnPlayButtonClick()
    {
        StoreMethodUtility.LaunchGame(_storeInfo, _isPurchased);
        // The launch may have taken this card down with its screen, so it is touched only if it
        // still exists.
        if (!IsDestroyed) SetButtonsAndTags();
    }

    private void SetInfoShown(bool _shown)
    {
        infoContent?.SetActive(_shown);
        showMoreInfoButton?.SetActive(!_shown);
        hideMoreInfoButton?.SetActive(_shown);
        // Opening or closing the block changes the card's height, so the rects the caller passed
        // in are laid out anew.
        CommonMethodUtility.RefreshRectTransforms(_rectTranfroms, false);
    }

    /// <summary>
    /// Lets a shown My panel run its show-time refresh; a hidden one is only marked, so a card on
    /// another page never brings the My page up beside it.
    /// </summary>
    private static void RestartMyPanel()
    {
        var my = PlatPanelManager.MyPanel;
        // There may be no My panel, or one already destroyed, and then there is nothing to
        // refresh.
        if (my == null || my.IsDestroyed) return;
        if (!my.Node.ActiveInHierarchy)
        {
            my.SetIsNeedRefreshData(true);
            return;
        }
        // It has to go off first: activating a panel that is already active would not run its
        // activation again.
        my.SetPanelActive(false);
        my.SetPanelActive(true);
    }

    /// <summary>
    /// The card itself starts only follow requests, so the callbacks of the other store queries
    /// have nothing to do here.
    /// </summary>
    public void FindStoreAssetBundleUrlSuccess() { }
    public void FindStoreAssetBundleUrlFail(string _errorMessage) { }
    public void FindStoreFollowedByMeSuccess() { }
    public void FindStoreFollowedByMeFail(string _errorMessage) { }

    public void SetStoreFollowedSuccess(int _storeId, int _status)
    {
        // 0 removes the game from the followed list and 1 adds it; any other status leaves the
        // list alone. This comes before the star is coloured, which reads that list.
        if (_status == 0) UserMethodUtility.RemoveStoreInCurrentUserFollowedStoreIds(_storeId);
        else if (_status == 1) UserMethodUtility.AddStoreInCurrentUserFollowedStoreIds(_storeId);
        SetFavoriteStarColor();
        RestartMyPanel();
    }

    /// <summary>
    /// The list and the star were not touched when the request was sent, so there is nothing to
    /// undo.
    /// </summary>
    public void SetStoreFollowedFail(string _errorMessage) => LogConsole.LogError(_errorMessage);

    public void FindStoreOrderSuccess() { }
    public void FindStoreOrderFail(string _errorMessage) { }

    /// <summary>
    /// Whether a node below the card is shown; asked from the card's own activation too, while the
    /// children's hierarchy state may still be catching up.
    /// </summary>
    private bool IsShown(Node node)
    {
        // Climbs from the node to just below the card and looks at each node's own switch. For the
        // cover these are ImageGame and ContentImage; one that is off hides the picture.
        for (var n = node; n != null && n != Node; n = n.Parent)
        {
            if (!n.ActiveSelf) return false;
        }
        // The card's own state then covers everything above it.
        return Node.ActiveInHierarchy;
    }

    /// <summary>
    /// Gives null both when the path is missing and when the node lacks the component, so callers
    /// check the result before using it.
    /// </summary>
    private T? Find<T>(string path) where T : class => Node.Find(path)?.GetComponent<T>();
}
