/*
 * Drives the My page: it binds the controls, switches between the two categories and fills the
 * sections from the presenter's callbacks. A load shows the loading panel, clears the chosen
 * category and starts one query; each callback then starts the next query or ends the chain by
 * hiding the loading panel. The steps therefore run one after another, and a new step has to keep
 * that hand-over on success and on failure, or the loading panel stays up. _isChooseMyGames
 * decides which content is visible and which chain RefreshMyPanel starts.
 */
using Engine.Logging;
using Engine.Nodes;
using Engine.UI;
using OVK.Base;
using OVK.BaseStore;
using OVK.Catalogue;
using OVK.Manager;
using OVK.Struct;
using OVK.Utility;
using Render.Utils;
using static OVK.PlatPanelMy.CardControls;
using Color = Engine.Rendering.Color;

namespace OVK.PlatPanelMy;

/// <summary>The My page: My Games (last played, bought) and My Favorites (followed games and authors, recommendations).</summary>
public class View : BasePanel, Contract.IView, StoreContract.IView, IReloadablePanel, ICategoryPanel
{
    private Node ADImage = null!;
    private Button myGamesButton = null!, myFavoritesButton = null!;
    private Text myGamesText = null!, myFavoritesText = null!;
    private Image checkMyGamesImage = null!, checkMyFavoritesImage = null!;
    private Node myGamesContent = null!, myFavoritesContent = null!;
    private ScrollRect myGamesScrollRect = null!, myFavoritesScrollRect = null!;
    private RecentlyPlayed recentlyPlayedSection = null!;
    private PurchasedGames purchasedGamesSection = null!;
    private FavoriteGames favoriteGamesSection = null!;
    private FavoriteAuthors favoriteAuthorsSection = null!;
    private RecommendGames recommendGamesSection = null!;
    private IPopupDonateAuthor? popupDonateAuthor;
    private bool _isChooseMyGames = true;
    /// <summary>
    /// Set at the end of the first RefreshMyPanel; only ResetPanelMyCategory reads it.
    /// </summary>
    private bool _isInit;
    private Presenter _presenter = null!;

    protected override void Awake()
    {
        _isShowTopBar = true;
        _isShowTopBarButtonContent = false;
        _isShowBottomNav = true;
        _isShowFloatingButton = false;
        ADImage = NeedNode(Node, MyPanelPaths.ADImage);
        myGamesButton = Need<Button>(Node, MyPanelPaths.MyGamesButton);
        myGamesText = Need<Text>(myGamesButton.Node, MyPanelPaths.MyGamesText);
        checkMyGamesImage = Need<Image>(myGamesButton.Node, MyPanelPaths.MyGamesCheck);
        myFavoritesButton = Need<Button>(Node, MyPanelPaths.MyFavoritesButton);
        myFavoritesText = Need<Text>(myFavoritesButton.Node, MyPanelPaths.MyFavoritesText);
        checkMyFavoritesImage = Need<Image>(myFavoritesButton.Node, MyPanelPaths.MyFavoritesCheck);
        myGamesContent = NeedNode(Node, MyPanelPaths.MyGamesContent);
        // The lookups build on each other: the scroll rect is found from the content, and the
        // sections from the scroll rect, so this order must be kept.
        myGamesScrollRect = Need<ScrollRect>(myGamesContent, MyPanelPaths.MyGamesScrollRect);
        recentlyPlayedSection = Need<RecentlyPlayed>(myGamesScrollRect.Node, MyPanelPaths.RecentlyPlayedSection);
        purchasedGamesSection = Need<PurchasedGames>(myGamesScrollRect.Node, MyPanelPaths.PurchasedGamesSection);
        myFavoritesContent = NeedNode(Node, MyPanelPaths.MyFavoritesContent);
        myFavoritesScrollRect = Need<ScrollRect>(myFavoritesContent, MyPanelPaths.MyFavoritesScrollRect);
        favoriteGamesSection = Need<FavoriteGames>(myFavoritesScrollRect.Node, MyPanelPaths.FavoriteGamesSection);
        favoriteAuthorsSection = Need<FavoriteAuthors>(myFavoritesScrollRect.Node, MyPanelPaths.FavoriteAuthorsSection);
        recommendGamesSection = Need<RecommendGames>(myFavoritesScrollRect.Node, MyPanelPaths.RecommendGamesSection);
        // A plain Find that may give null, as the page can do without the popup; TipPopup tries
        // again when the authors are filled in.
        popupDonateAuthor = Node.Find(MyPanelPaths.PopupDonateAuthor)?.GetComponent<IPopupDonateAuthor>();
        ADImage.GetComponent<Button>()?.onClick.AddListener(OnADImageClick);
        myGamesButton.onClick.AddListener(() => OnCategoryButtonClick(true));
        myFavoritesButton.onClick.AddListener(() => OnCategoryButtonClick(false));
        _presenter = new Presenter(this);
    }

    protected override void OnPanelActivated()
    {
        base.OnPanelActivated();
        // The category row shows the chosen category from the first showing on, in the platform's colour now.
        SetCategoryLayout();
        // Runs after the layout call, so the chosen content is already active when its cards are
        // filled; a recommended game's cover loads only while its image is active in the
        // hierarchy.
        RefreshMyPanel();
    }

    /// <summary>
    /// Does not mark the page itself, so it loads only under RefreshMyPanel's own conditions; My
    /// Favorites without the mark stays as it is.
    /// </summary>
    public void ReloadPanelData() => RefreshMyPanel();

    public bool GetIsChooseMyGames() => _isChooseMyGames;

    /// <summary>Loads the chosen category when marked; My Games also reloads while the purchase gate is open.</summary>
    public void RefreshMyPanel()
    {
        var myGames = _isChooseMyGames;
        // The mark wins over the purchase gate: a marked My Games load starts at FindStore and
        // leaves out the order query, while the branch below starts one step earlier, at
        // FindStoreOrder.
        if (_isNeedRefrehData)
        {
            PlatPanelManager.SetLoadingPanel(true);
            if (myGames)
            {
                ClearMyGamesContent();
                _presenter.FindStore();
            }
            else
            {
                ClearMyFavoritesContent();
                _presenter.FindStoreFollowedByMe();
            }
            // Uses up the mark, so showing the page again does not repeat this load until
            // something sets it anew.
            _isNeedRefrehData = false;
        }
        else if (myGames && PurchaseManager.GetCanCallFindStoreOrderAPI())
        {
            PlatPanelManager.SetLoadingPanel(true);
            ClearMyGamesContent();
            _presenter.FindStoreOrder();
        }
        _isInit = true;
    }

    /// <summary>
    /// Runs before the query goes out, so the cards of the last load are not on show while the new
    /// answer is awaited.
    /// </summary>
    private void ClearMyGamesContent()
    {
        myGamesScrollRect.verticalNormalizedPosition = 1;
        recentlyPlayedSection.ResetRecentlyPlayed();
        purchasedGamesSection.ResetPurchasedGames();
    }

    private void ClearMyFavoritesContent()
    {
        myFavoritesScrollRect.verticalNormalizedPosition = 1;
        favoriteGamesSection.ResetFavoriteGames();
        favoriteAuthorsSection.ResetFavoriteAuthors();
        recommendGamesSection.ResetRecommendGames();
    }

    public void OnCategoryButtonClick(bool _isChooseMyGames)
    {
        // The parameter hides the field of the same name, so "this." is needed here;
        // SetCategoryLayout and RefreshMyPanel then read the field.
        this._isChooseMyGames = _isChooseMyGames;
        SetCategoryLayout();
        // Marks the page on every press, so pressing the category that is already chosen loads it
        // again.
        _isNeedRefrehData = true;
        RefreshMyPanel();
    }

    private void SetCategoryLayout()
    {
        // Read on each call, so a changed theme colour shows the next time the layout is set. The
        // chosen category gets white text and a check image in this colour, the other the
        // unselected text colour and a black check image.
        var theme = CommonMethodUtility.GetCurrentThemeColor();
        myGamesText.color = _isChooseMyGames ? Color.white : ColorManager.ColorUnselectButtonText;
        checkMyGamesImage.color = _isChooseMyGames ? theme : Color.black;
        myFavoritesText.color = _isChooseMyGames ? ColorManager.ColorUnselectButtonText : Color.white;
        checkMyFavoritesImage.color = _isChooseMyGames ? Color.black : theme;
        myGamesContent.SetActive(_isChooseMyGames);
        myFavoritesContent.SetActive(!_isChooseMyGames);
    }

    public void ResetPanelMyCategory()
    {
        // Before the first refresh there is nothing to put back: the field starts as true, and
        // only a category press, which itself ends in a refresh, can make it false.
        if (!_isInit) return;
        _isChooseMyGames = true;
        SetCategoryLayout();
    }

    // The popup belongs to the account screens, which may attach it after this page was built.
    private IPopupDonateAuthor? TipPopup() =>
        popupDonateAuthor ??= Node.Find(MyPanelPaths.PopupDonateAuthor)?.GetComponent<IPopupDonateAuthor>();

    public void OnADImageClick() => LogConsole.Log("Click AD Image");

    // My Games chain: store orders, bought games, their pack addresses, then the last played game.
    public virtual void FindStoreOrderSuccess() => _presenter.FindStore();

    public virtual void FindStoreOrderFail(string _errorMessage) => EndMyGamesWithFailure(_errorMessage);

    /// <summary>
    /// The bought games are not drawn yet; they wait for the address query, whose success and
    /// failure both lead to the drawing.
    /// </summary>
    public virtual void FindStoreSuccess() => _presenter.FindStoreAssetBundleUrl();

    public virtual void FindStoreFail(string _errorMessage) => EndMyGamesWithFailure(_errorMessage);

    public virtual void FindStoreAssetBundleUrlSuccess()
    {
        purchasedGamesSection.InitPurchasedGames(_presenter.GetStores());
        // Zero stands for no last played game, and the id is looked up only when there is data.
        // With id 42 the store query starts and the loading panel stays until its callback; with 0
        // the section is filled with no card and the chain ends here.
        var storeId = UserMethodUtility.HasRecentlyPlayedData() ? UserMethodUtility.GetRecentlyPlayedStoreIdByUserUUID() : 0;
        if (storeId != 0)
        {
            _presenter.FindStoreByStoreId(storeId);
            return;
        }
        recentlyPlayedSection.InitRecentlyPlayed(null);
        PlatPanelManager.SetLoadingPanel(false);
    }

    // Without addresses the bought games are listed all the same; their download buttons stay inert.
    public virtual void FindStoreAssetBundleUrlFail(string _errorMessage)
    {
        LogLog.Error(_errorMessage);
        FindStoreAssetBundleUrlSuccess();
    }

    public virtual void FindStoreByStoreIdSuccess(Store _store)
    {
        recentlyPlayedSection.InitRecentlyPlayed(_store);
        PlatPanelManager.SetLoadingPanel(false);
    }

    /// <summary>
    /// The bought games are already drawn by now, so a failure costs only the last played card.
    /// </summary>
    public virtual void FindStoreByStoreIdFail(string _errorMessage)
    {
        LogLog.Error(_errorMessage);
        recentlyPlayedSection.InitRecentlyPlayed(null);
        PlatPanelManager.SetLoadingPanel(false);
    }

    /// <summary>
    /// Shared end for a failed order or store query: the later steps are dropped, so the address
    /// and last played queries are not started.
    /// </summary>
    private void EndMyGamesWithFailure(string _errorMessage)
    {
        LogLog.Error(_errorMessage);
        purchasedGamesSection.InitPurchasedGames(new List<Store>());
        PlatPanelManager.SetLoadingPanel(false);
    }

    // My Favorites chain: every step goes on to the next, failed or not.
    public virtual void FindStoreFollowedByMeSuccess() => _presenter.FindStoreByStoreIds();

    /// <summary>
    /// Skips FindStoreByStoreIds, since the followed list it builds on did not arrive, and goes
    /// straight on to the authors.
    /// </summary>
    public virtual void FindStoreFollowedByMeFail(string _errorMessage)
    {
        LogLog.Error(_errorMessage);
        favoriteGamesSection.InitFavoriteGames(new List<Store>());
        _presenter.FindUserFollowedByMe();
    }

    public virtual void FindStoreByStoreIdsSuccess()
    {
        favoriteGamesSection.InitFavoriteGames(_presenter.GetFavoriteStores());
        _presenter.FindUserFollowedByMe();
    }

    public virtual void FindStoreByStoreIdsFail(string _errorMessage)
    {
        LogLog.Error(_errorMessage);
        favoriteGamesSection.InitFavoriteGames(new List<Store>());
        _presenter.FindUserFollowedByMe();
    }

    public virtual void FindUserFollowedByMeSuccess()
    {
        // The popup is looked up at fill time, not taken from the field directly, so one attached
        // after Awake still reaches the author cards.
        favoriteAuthorsSection.InitFavoriteAuthors(_presenter.GetFavoriteAuthors(), TipPopup());
        _presenter.FindStoreByQOrderField();
    }

    public virtual void FindUserFollowedByMeFail(string _errorMessage)
    {
        LogLog.Error(_errorMessage);
        favoriteAuthorsSection.InitFavoriteAuthors(new List<UserFollowed>(), TipPopup());
        _presenter.FindStoreByQOrderField();
    }

    public virtual void FindStoreByQOrderFieldSuccess()
    {
        recommendGamesSection.InitRecommendGames(_presenter.GetRecommendStores());
        PlatPanelManager.SetLoadingPanel(false);
    }

    /// <summary>
    /// The empty list makes the section show its hint, and the loading panel is hidden just as on
    /// success, because this is the chain's last step.
    /// </summary>
    public virtual void FindStoreByQOrderFieldFail(string _errorMessage)
    {
        LogLog.Error(_errorMessage);
        recommendGamesSection.InitRecommendGames(new List<Store>());
        PlatPanelManager.SetLoadingPanel(false);
    }

    /// <summary>
    /// The page does nothing when a follow change is reported; its favorites change with the next
    /// load.
    /// </summary>
    public virtual void SetStoreFollowedSuccess(int _storeId, int _status) { }
    public virtual void SetStoreFollowedFail(string _errorMessage) { }
}
