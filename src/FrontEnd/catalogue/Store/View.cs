/*
 * Loads one store and draws its page. InitStorePanel clears the page and asks the presenter for
 * the store; FindStoreByStoreIdSuccess keeps the data and asks for the reviews, and whichever
 * review answer comes back, SetStorePanel draws everything in one pass. The loading panel goes up
 * at the start and comes down in SetStorePanel or FindStoreByStoreIdFail, so a new path through
 * the load has to end in one of them. Awake finds the controls, wires the buttons and creates the
 * presenter, and has to run before InitStorePanel. The drawing methods mostly switch things on and
 * count on ResetStorePanel having hidden them.
 */
using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Logging;
using Engine.Nodes;
using Color = Engine.Rendering.Color;
using Engine.UI;
using OVK.Base;
using OVK.BaseStore;
using OVK.Catalogue;
using OVK.Common;
using OVK.Localization;
using OVK.Manager;
using OVK.Struct;
using OVK.Utility;
using Render.Utils;
using Render.View;

namespace OVK.PlatPanelStore;

/// <summary>The store page: one game with its counters, reviews, pack buttons and the bottom sheet.</summary>
public partial class View : BasePanel, Contract.IView, StoreContract.IView, IStorePanel
{
    private const int _changeLogDefaultAmount = 3;
    private const int _storeCommentDefaultAmount = 3;

    private int _storeId;
    private BasePanel? _previousPanel;
    private Store? _store;
    /// <summary>
    /// The entry picked from _store by GetStoreInfo. It is null until a store has loaded, and the
    /// click handlers use that to do nothing.
    /// </summary>
    private StoreInfo? _storeInfo;
    private StorePriceResult? _storePriceResult;
    private StoreActivity? _storeActivity;
    /// <summary>
    /// Selects the pack the page works with: the official one when true, the trial when false.
    /// </summary>
    private bool _isPurchased;
    /// <summary>
    /// Refers to the store on show, not to any download: ProcessStoreData works it out anew for
    /// each loaded store.
    /// </summary>
    private bool _isDownloading;
    private readonly List<ChangeLog> _changeLogs = new();
    /// <summary>
    /// Null before the reviews arrive and after a failed review request.
    /// </summary>
    private List<StoreComment>? _currentStoreComments;

    /// <summary>
    /// Entries of these pools are reused across stores; an entry whose node is hidden counts as
    /// free, as IsFree defines.
    /// </summary>
    private readonly List<GameImage> _gameScreenPool = new();
    private readonly List<GameLabel> _labelPool = new();
    private readonly List<ChangeLogCard> _changeLogCardPool = new();
    private readonly List<StoreCommentCard> _storeCommentCardPool = new();
    /// <summary>
    /// Collected once in Awake and refreshed whenever the visible content changes size.
    /// </summary>
    private readonly List<RectTransform> _rectTransforms = new();
    private Presenter _presenter = null!;

    // The download this page watches; it runs on the pack store's node, so it survives the page being
    // hidden and a reload of the same store, and the page never offers the download again or the
    // half-written pack for play while it runs.
    private Routine? _downloadRoutine;
    /// <summary>
    /// Keeps its value after the download has ended, so it is read together with the state of
    /// _downloadRoutine.
    /// </summary>
    private int _downloadStoreId;

    private ScrollRect storeScrollRect = null!;
    private Node storeScrollContent = null!;
    private Image gameImage = null!;
    private Button backButton = null!;
    private Button downloadTrailButton = null!, downloadOfficialButton = null!, playTrailButton = null!, playOfficialButton = null!;
    private Node downloadingButton = null!;
    private Text downloadingText = null!;
    private Node emptyTrial = null!, emptyOfficial = null!;
    private Text likeText = null!, favoriteText = null!, popularityText = null!, wordText = null!;
    private Node reviewLikeBlock = null!;
    private Image reviewLikeImage = null!;
    private Text reviewLikeText = null!;
    private Button writeReviewButton = null!;
    private Text reviewHintText = null!;
    private Text mainAuthorText = null!, coAuthorText = null!, publisherText = null!;
    private Text dateText = null!, languageText = null!, languageDescText = null!;
    private ScrollRect gameScreenScrollRect = null!;
    private Node gameScreenScrollContent = null!, gameScreenTemplate = null!;
    private Node labelBlock = null!;
    private ScrollRect labelScrollRect = null!;
    private Node labelScrollContent = null!, labelTemplate = null!;
    private Text titleText = null!, introText = null!;
    private Node changeLogContent = null!, storeCommentContent = null!;

    /// <summary>
    /// Unlike the controls above, the popups may be absent; the click handlers look for them again
    /// while these are null.
    /// </summary>
    private IPopupSponsor? popupSponsor;
    private IPopupBill? popupBill;
    private IPopupWriteComment? popupWriteComment;

    /// <summary>
    /// The order matters: WireButtons and SetRectTransforms both use the controls that FindControls
    /// assigns.
    /// </summary>
    protected override void Awake()
    {
        _isShowTopBar = true;
        _isShowTopBarButtonContent = false;
        _isShowBottomNav = false;
        _isShowFloatingButton = false;
        FindControls();
        WireButtons();
        _presenter = new Presenter(this);
        SetRectTransforms();
    }

    /// <summary>
    /// Fails while the page is being built and names the missing path, so the control fields need
    /// no null checks later on.
    /// </summary>
    private Node Req(Node under, string path) =>
        under.Find(path) ?? throw new InvalidOperationException($"Store page: missing \"{path}\" under \"{under.Name}\"");

    /// <summary>
    /// Goes through the node lookup first, so a missing node and a node without the component give
    /// different messages.
    /// </summary>
    private T Req<T>(Node under, string path) where T : class =>
        Req(under, path).GetComponent<T>() ?? throw new InvalidOperationException($"Store page: \"{path}\" has no {typeof(T).Name}");

    private void FindControls()
    {
        var page = Node;
        var scroll = Req(page, StorePanelPaths.ScrollRect);
        storeScrollRect = Req<ScrollRect>(page, StorePanelPaths.ScrollRect);
        storeScrollContent = Req(scroll, StorePanelPaths.ScrollContent);
        var c = storeScrollContent;
        gameImage = Req<Image>(c, "ContentImage/ImageGame");
        backButton = Req<Button>(c, "ContentImage/ButtonBack");
        downloadTrailButton = Req<Button>(c, "ContentImage/BlockButton/ButtonDownloadTrial");
        downloadOfficialButton = Req<Button>(c, "ContentImage/BlockButton/ButtonDownloadOfficial");
        playTrailButton = Req<Button>(c, "ContentImage/BlockButton/ButtonPlayTrial");
        playOfficialButton = Req<Button>(c, "ContentImage/BlockButton/ButtonPlayOfficial");
        downloadingButton = Req(c, "ContentImage/BlockButton/ButtonDownloading");
        downloadingText = Req<Text>(c, "ContentImage/BlockButton/ButtonDownloading/ImageBackground/TextDownloading");
        emptyTrial = Req(c, "ContentImage/BlockButton/EmptyTrial");
        emptyOfficial = Req(c, "ContentImage/BlockButton/EmptyOfficial");
        likeText = Req<Text>(c, "ContentCount/ImageBackground/LikeAndFavorite/BlockLike/TextLike");
        favoriteText = Req<Text>(c, "ContentCount/ImageBackground/LikeAndFavorite/BlockFavorite/TextFavorite");
        popularityText = Req<Text>(c, "ContentCount/ImageBackground/PopularityAndWord/BlockPopularity/TextPopularity");
        wordText = Req<Text>(c, "ContentCount/ImageBackground/PopularityAndWord/BlockWord/TextWord");
        reviewLikeBlock = Req(c, "ContentReviewAndAuthor/BlockReview/BlockReviewLike");
        reviewLikeImage = Req<Image>(c, "ContentReviewAndAuthor/BlockReview/BlockReviewLike/ImageLike");
        reviewLikeText = Req<Text>(c, "ContentReviewAndAuthor/BlockReview/BlockReviewLike/TextLike");
        writeReviewButton = Req<Button>(c, "ContentReviewAndAuthor/BlockReview/ButtonWriteReview");
        reviewHintText = Req<Text>(c, "ContentReviewAndAuthor/BlockReview/TextReviewHint");
        mainAuthorText = Req<Text>(c, "ContentReviewAndAuthor/BlockAuthor/BlockMainAuthor/TextMainAuthor");
        coAuthorText = Req<Text>(c, "ContentReviewAndAuthor/BlockAuthor/BlockCoAuthor/TextCoAuthor");
        publisherText = Req<Text>(c, "ContentReviewAndAuthor/BlockAuthor/BlockPublisher/TextPublisher");
        dateText = Req<Text>(c, "ContentDateAndLanguage/BlockDate/TextDate");
        languageText = Req<Text>(c, "ContentDateAndLanguage/BlockLanguage/TextLanguage");
        languageDescText = Req<Text>(c, "ContentDateAndLanguage/BlockLanguage/TextDesc");
        gameScreenScrollRect = Req<ScrollRect>(c, "ScrollRectGameScreen");
        gameScreenScrollContent = Req(c, "ScrollRectGameScreen/Viewport/ScrollContentGameScreen");
        // The template is looked up inside the scroll content, where its copies are placed too.
        gameScreenTemplate = Req(gameScreenScrollContent, StorePanelPaths.GameScreenTemplate);
        labelBlock = Req(c, "ContentInfo/ImageBackground/BlockLabel");
        labelScrollRect = Req<ScrollRect>(labelBlock, "ScrollRectLabel");
        labelScrollContent = Req(labelBlock, "ScrollRectLabel/Viewport/ScrollContentLabel");
        labelTemplate = Req(labelScrollContent, StorePanelPaths.LabelTemplate);
        titleText = Req<Text>(c, "ContentInfo/ImageBackground/TextTitle");
        introText = Req<Text>(c, "ContentInfo/ImageBackground/TextIntro");
        changeLogContent = Req(c, "ContentChangeLog");
        storeCommentContent = Req(c, "ContentStoreComment");
        // Comes after the two content nodes above have been set, because its paths start from
        // them.
        FindCommentAndLogControls();
        FindBottomSheetControls();
        // Uses Find with null checks instead of Req, since a layout without popups is accepted.
        popupSponsor = page.Find(StorePanelPaths.PopupSponsor)?.GetComponent<IPopupSponsor>();
        popupBill = page.Find(StorePanelPaths.PopupBill)?.GetComponent<IPopupBill>();
        popupWriteComment = page.Find(StorePanelPaths.PopupWriteComment)?.GetComponent<IPopupWriteComment>();
    }

    private void WireButtons()
    {
        // Trial and official buttons share one handler, which picks the pack by _isPurchased;
        // SetButtons shows only the side that matches it.
        downloadTrailButton.onClick.AddListener(OnDownloadButtonClick);
        downloadOfficialButton.onClick.AddListener(OnDownloadButtonClick);
        playTrailButton.onClick.AddListener(OnPlayButtonClick);
        playOfficialButton.onClick.AddListener(OnPlayButtonClick);
        backButton.onClick.AddListener(OnBackButtonClick);
        writeReviewButton.onClick.AddListener(OnWriteReviewButtonClick);
        showMoreCommentButton.onClick.AddListener(OnShowMoreCommentButtonClick);
        hideMoreCommentButton.onClick.AddListener(OnHideMoreCommentButtonClick);
        showMoreLogButton.onClick.AddListener(OnShowMoreLogButtonClick);
        hideMoreLogButton.onClick.AddListener(OnHideMoreLogButtonClick);
        favoriteStoreButton.onClick.AddListener(OnFavoriteStoreButtonClick);
        purchaseButton.onClick.AddListener(OnPurchaseButtonClick);
        donateButton.onClick.AddListener(OnDonateButtonClick);
    }

    /// <summary>
    /// The list runs from inner to outer, for example BlockLike, then LikeAndFavorite, then
    /// ImageBackground, then ContentCount. A parent's size depends on its children, so a new entry
    /// belongs before its parent.
    /// </summary>
    private void SetRectTransforms()
    {
        _rectTransforms.Clear();
        // These paths start at the scroll rect's node, hence the Viewport prefix that the lookups
        // in FindControls do without.
        var scroll = storeScrollRect.Node;
        foreach (var path in new[]
        {
            "Viewport/ScrollContentStore/ContentCount/ImageBackground/LikeAndFavorite/BlockLike",
            "Viewport/ScrollContentStore/ContentCount/ImageBackground/LikeAndFavorite/BlockFavorite",
            "Viewport/ScrollContentStore/ContentCount/ImageBackground/LikeAndFavorite",
            "Viewport/ScrollContentStore/ContentCount/ImageBackground/PopularityAndWord/BlockPopularity",
            "Viewport/ScrollContentStore/ContentCount/ImageBackground/PopularityAndWord/BlockWord",
            "Viewport/ScrollContentStore/ContentCount/ImageBackground/PopularityAndWord",
            "Viewport/ScrollContentStore/ContentCount/ImageBackground",
            "Viewport/ScrollContentStore/ContentCount",
        }) _rectTransforms.Add(Req(scroll, path).RectTransform);
        _rectTransforms.Add(labelScrollContent.RectTransform);
        _rectTransforms.Add(labelScrollRect.rectTransform);
        _rectTransforms.Add(labelBlock.RectTransform);
        _rectTransforms.Add(Req(scroll, "Viewport/ScrollContentStore/ContentInfo/ImageBackground").RectTransform);
        _rectTransforms.Add(Req(scroll, "Viewport/ScrollContentStore/ContentInfo").RectTransform);
        _rectTransforms.Add(changeLogBlock.RectTransform);
        _rectTransforms.Add(Req(changeLogContent, "ImageBackground").RectTransform);
        _rectTransforms.Add(changeLogContent.RectTransform);
        _rectTransforms.Add(storeCommentBlock.RectTransform);
        _rectTransforms.Add(Req(storeCommentContent, "ImageBackground").RectTransform);
        _rectTransforms.Add(storeCommentContent.RectTransform);
        _rectTransforms.Add(Req(purchasePriceBlock, "ImageBackground").RectTransform);
        _rectTransforms.Add(purchasePriceBlock.RectTransform);
        // The scroll content encloses the sections listed above except the price block, which
        // belongs to the bottom sheet, so it comes after them.
        _rectTransforms.Add(storeScrollContent.RectTransform);
        _rectTransforms.Add(storeScrollRect.rectTransform);
    }

    /// <summary>Opens or reloads the page; 0 and no panel keep the current store and return target.</summary>
    public void InitStorePanel(int _storeId, BasePanel? _previousPanel)
    {
        // The parameters hide the fields of the same name, so the fields need the this prefix.
        // After opening store 42 from some panel, a call with 0 and null reloads store 42 and
        // keeps that panel for the back button.
        if (_storeId != 0) this._storeId = _storeId;
        if (_previousPanel != null) this._previousPanel = _previousPanel;
        PlatPanelManager.SetLoadingPanel(true);
        // Clears before the request goes out, so the previous store is neither visible nor
        // clickable while the new one loads.
        ResetStorePanel();
        _presenter.FindStoreByStoreId(this._storeId);
    }


    /// <summary>
    /// Gives 0 until InitStorePanel has received an id.
    /// </summary>
    public int GetStoreId() => _storeId;

    public BasePanel? GetPreviousPanel() => _previousPanel;

    /// <summary>
    /// Returns the page to its empty state. _downloadRoutine and _downloadStoreId are left alone,
    /// so a running download goes on and can be recognised when its store is loaded again.
    /// </summary>
    private void ResetStorePanel()
    {
        ObjectPoolMethodUtility<GameImage>.ResetObjectPool(_gameScreenPool, g => g.ResetGameImage());
        ObjectPoolMethodUtility<GameLabel>.ResetObjectPool(_labelPool, l => l.ResetGameLabel());
        ObjectPoolMethodUtility<ChangeLogCard>.ResetObjectPool(_changeLogCardPool, card => card.ResetChangeLogCard());
        ObjectPoolMethodUtility<StoreCommentCard>.ResetObjectPool(_storeCommentCardPool, card => card.ResetStoreCommentCard());
        _store = null;
        _storeInfo = null;
        _storePriceResult = null;
        _storeActivity = null;
        _isPurchased = false;
        // Cleared even if a download is running; ProcessStoreData sets it again from the watched
        // routine and the pack store.
        _isDownloading = false;
        _currentStoreComments = null;
        gameImage.sprite = BuiltInSprites.Load(ImageManager.ImagePathDefaultPlaceholder);
        ResetButtonsStatus();
        likeText.text = "0";
        favoriteText.text = "0";
        popularityText.text = "0";
        wordText.text = "0";
        mainAuthorText.text = "";
        coAuthorText.text = "";
        publisherText.text = "";
        // Runs after the three names are blanked, which hides all three author rows.
        ShowAuthorRows();
        dateText.text = "";
        dateText.color = Color.white;
        languageText.text = "";
        languageDescText.text = "";
        titleText.text = "";
        introText.text = "";
        ResetReviewBlock();
        gameScreenScrollRect.Node.SetActive(false);
        labelBlock.SetActive(false);
        showMoreCommentButton.Node.SetActive(false);
        hideMoreCommentButton.Node.SetActive(false);
        storeCommentEmptyHint.SetActive(false);
        showMoreLogButton.Node.SetActive(false);
        hideMoreLogButton.Node.SetActive(false);
        changeLogEmptyHint.SetActive(false);
        ResetBottomSheet();
        // Emptied in place, since the list object is kept for the life of the page.
        _changeLogs.Clear();
    }

    /// <summary>
    /// Also called at the start of SetReviewBlock, which then shows only the parts its case needs.
    /// </summary>
    private void ResetReviewBlock()
    {
        reviewLikeImage.color = Color.white;
        reviewLikeText.color = Color.white;
        reviewLikeText.text = "0";
        reviewHintText.text = "";
        reviewHintText.color = CommonMethodUtility.GetCurrentThemeColor();
        reviewLikeBlock.SetActive(false);
        reviewHintText.Node.SetActive(false);
        writeReviewButton.Node.SetActive(false);
    }

    /// <summary>
    /// The first half of the load: nothing is drawn yet, because the page waits for the reviews
    /// requested here.
    /// </summary>
    public virtual void FindStoreByStoreIdSuccess(Store _store)
    {
        ProcessStoreData(_store);
        if (_storeInfo?.store_id is not int storeId)
        {
            // Without a usable language entry nothing on the page can be shown or bought.
            FindStoreByStoreIdFail("FindStoreByStoreId Error: store has no store info");
            return;
        }
        _presenter.FindStoreComment(storeId);
    }

    public virtual void FindStoreByStoreIdFail(string _errorMessage)
    {
        LogLog.Error(_errorMessage);
        PlatPanelManager.SetLoadingPanel(false);
        // The page stays empty; the user is told why, and its back button leads away.
        PlatPanelNotice.View.Show(ServiceFailureText.NoticeFor(_errorMessage));
    }

    public virtual void FindStoreCommentSuccess(List<StoreComment> _storeComments) => SetStorePanel(_storeComments);

    /// <summary>
    /// A failed review request does not hold back the page: it is drawn with a null list, which
    /// shows the empty hint.
    /// </summary>
    public virtual void FindStoreCommentFail(string _errorMessage)
    {
        LogLog.Error(_errorMessage);
        SetStorePanel(null);
    }

    private void ProcessStoreData(Store _store)
    {
        this._store = _store;
        _storeInfo = StoreMethodUtility.GetStoreInfo(_store);
        if (_storeInfo?.store_id is int id)
        {
            // Must come before the download check, which uses the purchase state to choose between
            // the trial and the official pack.
            _isPurchased = PurchaseManager.CheckStoreIsPurchased(id);
            // True if this page watches the download or the pack store reports one running for the
            // same pack.
            _isDownloading = IsDownloadWatched(id) || CommonUtilities.IsPackDownloading(!_isPurchased, id);
        }
        _storePriceResult = StoreMethodUtility.GetStorePriceResult(_store);
        _storeActivity = StoreMethodUtility.GetStoreActivity(_store);
    }

    // A download of this pack that another page started (before the front end was last reloaded) is
    // joined, so this page too shows its progress and its end.
    private void FollowRunningDownload()
    {
        // Does nothing when no download runs or when this page already watches it, so a reload
        // does not attach a second watcher.
        if (!_isDownloading || _storeInfo?.store_id is not int id || IsDownloadWatched(id)) return;
        var url = StoreMethodUtility.GetStoreDownloadUrl(_isPurchased, id);
        if (!string.IsNullOrEmpty(url)) WatchPackDownload(id, url);
    }

    private void SetStorePanel(List<StoreComment>? _comments)
    {
        // Stored before the cards are filled, because SetExtraCommentCardsActive takes its count
        // from this field.
        _currentStoreComments = _comments;
        FollowRunningDownload();
        SetCover();
        SetScreenshots();
        SetButtons();
        SetCounters();
        SetReviewBlock(_comments);
        SetAuthors();
        SetDate();
        SetLanguages();
        SetLabels();
        SetTitleAndIntro();
        SetChangeLogContent();
        SetStoreCommentContent(_comments);
        SetBottomSheet();
        // Runs last of the drawing steps, since the layout can only be measured once texts, cards
        // and the price block are in place.
        SetStorePanelLayout();
        PlatPanelManager.SetLoadingPanel(false);
    }

    private void SetCover()
    {
        var cover = _storeInfo?.data?.cover;
        // Loads in the background without being awaited, so the placeholder from the reset stays
        // until the picture arrives, and remains if there is no address.
        if (!string.IsNullOrEmpty(cover)) CommonMethodUtility.LoadImageFromUrlAsync(gameImage, cover, _ => { }).Forget();
    }

    private void SetScreenshots()
    {
        var shots = _storeInfo?.data?.screenshots;
        // Without screenshots the strip stays hidden, as the reset left it.
        if (shots == null || shots.Count == 0) return;
        gameScreenScrollRect.Node.SetActive(true);
        foreach (var address in shots)
        {
            // Empty addresses are skipped so that they do not take up a pooled image.
            if (string.IsNullOrEmpty(address)) continue;
            ObjectPoolMethodUtility<GameImage>.SetDataToObject(_gameScreenPool, gameScreenTemplate, gameScreenScrollContent, false,
                IsFree, g => g.InitGameImage(address));
        }
    }

    /// <summary>A pooled entry can be taken when its object is hidden.</summary>
    internal static bool IsFree(Component _entry) => !_entry.Node.ActiveSelf;

    /// <summary>
    /// Groups digits by the user's culture without decimals: 12345 becomes "12,345" where the comma
    /// is the separator, and null becomes "0".
    /// </summary>
    internal static string FormatCount(int? _value) => (_value ?? 0).ToString("N0", CultureInfo.CurrentCulture);

    private void SetCounters()
    {
        likeText.text = FormatCount(_store?.store_stats?.like_count);
        favoriteText.text = FormatCount(0);
        popularityText.text = FormatCount(0);
        wordText.text = FormatCount(_store?.word_count);
    }

    private void SetReviewBlock(List<StoreComment>? _comments)
    {
        ResetReviewBlock();
        // Not on sale shows a hint alone. On sale shows the like count plus either the write
        // button, for an owner without a review, or a hint giving the reason there is no button.
        if (StoreMethodUtility.HasStoreTagsStatusOn(_store))
        {
            reviewLikeText.text = FormatCount(_store?.store_stats?.vote1_count);
            if (_isPurchased)
            {
                reviewLikeImage.color = ColorManager.ColorDefaultGreenText;
                reviewLikeText.color = ColorManager.ColorDefaultGreenText;
                if (CanWriteComment(_comments)) writeReviewButton.Node.SetActive(true);
                else ShowReviewHint(OwnTexts.Reviewed.Text, ColorManager.ColorUnselectButtonText);
            }
            else
            {
                ShowReviewHint(OwnTexts.ReviewAfterPurchase.Text, CommonMethodUtility.GetCurrentThemeColor());
            }
            reviewLikeBlock.SetActive(true);
        }
        else
        {
            ShowReviewHint(OwnTexts.NotOnSale.Text, CommonMethodUtility.GetCurrentThemeColor());
        }
    }

    private void ShowReviewHint(string _text, Color _color)
    {
        reviewHintText.color = _color;
        reviewHintText.text = _text;
        reviewHintText.Node.SetActive(true);
    }

    private static bool CanWriteComment(List<StoreComment>? _comments)
    {
        // A null list from a failed request is treated like an empty one, so an owner is then
        // offered the button.
        if (_comments == null || _comments.Count == 0) return true;
        var me = ParameterManager.CurrentUser.uuid;
        // One review with the current user's exact uuid is enough to refuse. Reviews without a
        // user or uuid are passed over and do not count as anyone's.
        return !_comments.Any(c => c.user?.uuid != null && string.Equals(c.user.uuid, me, StringComparison.Ordinal));
    }

    /// <summary>
    /// Falls back to an empty string if any link of the chain is null, and ShowAuthorRows hides a
    /// row with an empty name.
    /// </summary>
    internal static string NicknameOf(UserPublicInfo? _user) => _user?.profile?.nickname?.value ?? "";

    // The record reader leaves an absent user as an empty record, so a contributor counts as having a
    // user only when the user carries an identity.
    private static bool HasUser(StoreContributor? _contributor) => !string.IsNullOrEmpty(_contributor?.user?.uuid);

    private void SetAuthors()
    {
        mainAuthorText.text = NicknameOf(_store?.user);
        publisherText.text = NicknameOf(_store?.store_agent?.user);
        var contributors = _store?.store_author;
        // Contributors without an identity are filtered out before joining, so they leave no stray
        // separator. With none left the text is empty and the row is hidden.
        if (contributors is { Count: > 0 })
            coAuthorText.text = string.Join(OwnTexts.CoAuthorSeparator.Text, contributors.Where(HasUser).Select(a => NicknameOf(a.user)));
        ShowAuthorRows();
    }

    // A row whose name is empty would show its caption alone, so it is hidden.
    private void ShowAuthorRows()
    {
        // The parent of each text is its row, such as BlockMainAuthor around TextMainAuthor, so
        // the caption disappears with the name.
        foreach (var name in new[] { mainAuthorText, coAuthorText, publisherText })
            name.Node.Parent?.SetActive(!string.IsNullOrEmpty(name.text));
    }

    private void SetDate()
    {
        // Decided by the presence of a release date alone, not by the on-sale tag that the review
        // block and the bottom sheet use.
        if (_store?.released_at is DateTime released)
        {
            dateText.color = Color.white;
            dateText.text = released.ToString("yyyy'/'MM'/'dd", CultureInfo.InvariantCulture);
        }
        else
        {
            dateText.color = ColorManager.colorDefaultOrangeText;
            dateText.text = OwnTexts.ReleaseSoon.Text;
        }
    }

    private void SetLanguages()
    {
        // Empty codes are dropped first so that the count below covers usable ones only: "en", ""
        // and "ja" count as two.
        var codes = (_store?.game_pack?.languages ?? new List<string>()).Where(code => !string.IsNullOrEmpty(code)).ToList();
        var cultureCode = CommonMethodUtility.ConvertSystemLanguageToCultureCode(DeviceLanguage.Current);
        // If the pack lacks the device's language, the fixed Traditional Chinese title is used.
        // With no codes at all the title is worked out but not shown.
        var title = codes.Contains(cultureCode) ? CommonMethodUtility.GetLanguageTitleByCode(cultureCode) : "繁體中文";
        languageText.text = codes.Count > 0 ? OwnTexts.LanguageSupported.Format(title) : OwnTexts.NoLanguage.Text;
        languageDescText.text = OwnTexts.LanguageCount.Format(codes.Count);
    }

    private void SetLabels()
    {
        var labels = _storeInfo?.labels;
        // The label block was hidden by the reset and is switched on only when there is a list to
        // show.
        if (labels == null || labels.Count == 0) return;
        labelBlock.SetActive(true);
        foreach (var label in labels)
        {
            if (string.IsNullOrEmpty(label)) continue;
            ObjectPoolMethodUtility<GameLabel>.SetDataToObject(_labelPool, labelTemplate, labelScrollContent, true,
                IsFree, l => l.InitGameLabel(label));
        }
    }

    private void SetTitleAndIntro()
    {
        // Only a null name or introduction gets the fallback text; an empty string is shown as it
        // is.
        titleText.text = _storeInfo?.name ?? OwnTexts.UnknownTitle.Text;
        introText.text = _storeInfo?.introduction ?? OwnTexts.NoIntroduction.Text;
    }

    private void SetStorePanelLayout()
    {
        // Puts both strips back to their start and the page to its top, so a newly loaded store
        // does not open at the scroll position of the previous one.
        gameScreenScrollRect.horizontalNormalizedPosition = 0;
        labelScrollRect.horizontalNormalizedPosition = 0;
        storeScrollRect.verticalNormalizedPosition = 1;
        CommonMethodUtility.RefreshRectTransforms(_rectTransforms, false);
    }

    public void OnWriteReviewButtonClick()
    {
        // Searches again while the popup has not been found; if it is still missing, or no store
        // is loaded, the click does nothing.
        popupWriteComment ??= Node.Find(StorePanelPaths.PopupWriteComment)?.GetComponent<IPopupWriteComment>();
        if (_storeInfo?.store_id is not int id || popupWriteComment == null) return;
        popupWriteComment.SetWriteCommentPopupActive(true);
        popupWriteComment.InitPopupWriteComment(id);
    }

    public void OnBackButtonClick()
    {
        // Hides the page without stopping a running download, and keeps the store id, so
        // InitStorePanel can later reload the same store with 0.
        SetPanelActive(false);
        PlatPanelManager.ShowPanel(_previousPanel);
    }

    /// <summary>
    /// These callbacks are empty here because the page takes ownership from PurchaseManager, follow
    /// state from UserMethodUtility and pack addresses from StoreMethodUtility. Being virtual, they
    /// can be overridden by a subclass that needs the answers.
    /// </summary>
    public virtual void FindStoreAssetBundleUrlSuccess() { }
    public virtual void FindStoreAssetBundleUrlFail(string _errorMessage) { }
    public virtual void FindStoreFollowedByMeSuccess() { }
    public virtual void FindStoreFollowedByMeFail(string _errorMessage) { }
    public virtual void FindStoreOrderSuccess() { }
    public virtual void FindStoreOrderFail(string _errorMessage) { }
}
