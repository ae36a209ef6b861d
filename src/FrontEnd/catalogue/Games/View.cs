/*
 * Drives the games list from activation to visible cards. A refresh either searches at once or
 * first re-reads the store orders; the Presenter's reply then leads to an address query, and its
 * reply, good or bad, builds the first batch of cards from the found stores. Scrolling near the
 * end adds further batches, and a timer that runs while the panel is enabled reopens the purchase
 * gate and refreshes. Cards come from a pool in which an active card is a shown one, so the number
 * of active cards is also the index of the next store.
 */
using System.Collections;
using System.Numerics;
using Engine.Logging;
using Engine.Nodes;
using Engine.UI;
using OVK.Base;
using OVK.BaseStore;
using OVK.Common.GameCard;
using OVK.Manager;
using OVK.Utility;
using Render.Utils;

namespace OVK.PlatPanelGames;

/// <summary>The games list: a search field over game cards shown ten at a time, refreshed every 300 seconds.</summary>
public class View : BasePanel, Contract.IView, StoreContract.IView, IReloadablePanel
{
    /// <summary>
    /// Size of the first batch and the upper limit of each later one.
    /// </summary>
    public int defaultItemCount = 10;
    /// <summary>
    /// Compared with the normalised vertical position, which is 1 at the top and 0 at the bottom,
    /// so more cards load in the last tenth of the scroll range.
    /// </summary>
    public float scrollThreshold = 0.1f;
    public const int RefreshSeconds = 300;

    private readonly List<RectTransform> _rectTransforms = new();
    private readonly List<GameCard> _gameCardPool = new();
    private bool _isTimerRunning;
    private bool _isStoreDataLoaded;
    /// <summary>
    /// Blocks further batches. It stays set once all stores are shown, until ResetGamesPanel clears
    /// it.
    /// </summary>
    private bool _isLoading;
    /// <summary>
    /// Address queries sent and not yet answered; see IsLatestAddressReply.
    /// </summary>
    private int _addressQueriesOut;
    private Presenter _presenter = null!;
    private Routine? _timer;

    private InputField searchInputField = null!;
    private Button searchButton = null!;
    private ScrollRect gamesScrollRect = null!;
    private RectTransform viewportRectTransform = null!;
    private Node gamesScrollContent = null!;
    private Node gameCardTemplate = null!;

    /// <summary>
    /// Each lookup starts from the node found before it: viewport under scroll rect, content under
    /// viewport, template under content. A missing node throws here with its path, not later as a
    /// null reference.
    /// </summary>
    protected override void Awake()
    {
        _isShowTopBar = true;
        _isShowTopBarButtonContent = false;
        _isShowBottomNav = true;
        _isShowFloatingButton = false;
        searchInputField = Need<InputField>(Node, GamesPanelPaths.SearchInput);
        searchButton = Need<Button>(Node, GamesPanelPaths.SearchButton);
        gamesScrollRect = Need<ScrollRect>(Node, GamesPanelPaths.ScrollRect);
        viewportRectTransform = NeedNode(gamesScrollRect.Node, GamesPanelPaths.Viewport).RectTransform;
        gamesScrollContent = NeedNode(viewportRectTransform.Node, GamesPanelPaths.ScrollContent);
        gameCardTemplate = NeedNode(gamesScrollContent, GamesPanelPaths.GameCardTemplate);
        searchButton.onClick.AddListener(OnSearchButtonClick);
        _presenter = new Presenter(this);
    }

    private static Node NeedNode(Node under, string path) =>
        under.Find(path) ?? throw new InvalidOperationException($"Games list: missing \"{path}\" under \"{under.Name}\"");

    private static T Need<T>(Node under, string path) where T : class =>
        NeedNode(under, path).GetComponent<T>() ?? throw new InvalidOperationException($"Games list: \"{path}\" has no {typeof(T).Name}");

    /// <summary>
    /// Starts the timer only when none is running. The scroll listener added here is taken off
    /// again in OnDisable.
    /// </summary>
    protected override void OnPanelActivated()
    {
        base.OnPanelActivated();
        if (!_isTimerRunning) _timer = StartRoutine(StartTimer());
        RefreshGamesPanel();
        gamesScrollRect.onValueChanged.AddListener(OnScroll);
    }

    /// <summary>
    /// The timer's loop has no end of its own and never clears the flag, so that happens here;
    /// otherwise the next activation would start no timer.
    /// </summary>
    protected override void OnDisable()
    {
        _isTimerRunning = false;
        if (_timer != null) StopRoutine(_timer);
        _timer = null;
        gamesScrollRect.onValueChanged.RemoveListener(OnScroll);
    }

    public void ReloadPanelData() => RefreshGamesPanel();

    public string GetSearchKeyword() => (searchInputField.text ?? "").Trim();

    /// <summary>Reloads the list when marked; otherwise re-reads the store orders while the purchase gate is open.</summary>
    public void RefreshGamesPanel()
    {
        // The mark is used up by this call. With neither the mark nor an open gate the method does
        // nothing, and the cards on screen stay as they are.
        if (_isNeedRefrehData)
        {
            ResetGamesPanel();
            _isStoreDataLoaded = false;
            PlatPanelManager.SetLoadingPanel(true);
            _presenter.FindStore(GetSearchKeyword());
            _isNeedRefrehData = false;
        }
        else if (PurchaseManager.GetCanCallFindStoreOrderAPI())
        {
            PlatPanelManager.SetLoadingPanel(true);
            _presenter.FindStoreOrder();
        }
    }

    public void OnSearchButtonClick()
    {
        // Marking the list makes the refresh take the search branch, whatever the state of the
        // purchase gate.
        _isNeedRefrehData = true;
        RefreshGamesPanel();
    }

    public virtual void FindStoreOrderSuccess()
    {
        ResetGamesPanel();
        _isStoreDataLoaded = false;
        _presenter.FindStore(GetSearchKeyword());
    }

    /// <summary>
    /// A failed order query is logged and then treated like a good one, so the list is still
    /// searched. The loading panel stays up until that search is answered.
    /// </summary>
    public virtual void FindStoreOrderFail(string _errorMessage)
    {
        LogLog.Error(_errorMessage);
        FindStoreOrderSuccess();
    }

    /// <summary>
    /// The query is counted before it is sent, so that its reply finds it in the count.
    /// </summary>
    public virtual void FindStoreSuccess()
    {
        _addressQueriesOut++;
        _presenter.FindStoreAssetBundleUrl();
    }

    /// <summary>
    /// No address query follows a failed search, so the loading panel has to come down here.
    /// </summary>
    public virtual void FindStoreFail(string _errorMessage)
    {
        LogLog.Error(_errorMessage);
        PlatPanelManager.SetLoadingPanel(false);
        // A search that found nothing stays an empty list; a list that did not come says why.
        if (ServiceFailureText.IsMessageKey(_errorMessage)) PlatPanelNotice.View.Show(ServiceFailureText.NoticeFor(_errorMessage));
    }

    // Only the address reply of the latest search builds cards; earlier ones would add their cards twice.
    private bool IsLatestAddressReply()
    {
        // With two queries out, the first reply lowers the count to 1 and is ignored; the second
        // lowers it to 0 and builds the cards. The check keeps the count from going below zero.
        if (_addressQueriesOut > 0) _addressQueriesOut--;
        return _addressQueriesOut == 0;
    }

    public virtual void FindStoreAssetBundleUrlSuccess()
    {
        if (!IsLatestAddressReply()) return;
        ShowFoundStores();
    }

    // Without addresses the cards are built all the same; their download buttons stay inert.
    public virtual void FindStoreAssetBundleUrlFail(string _errorMessage)
    {
        if (!IsLatestAddressReply()) return;
        LogLog.Error(_errorMessage);
        ShowFoundStores();
    }

    private void ShowFoundStores()
    {
        // Clears the cards first, so that the batch starts again at store 0. The loaded flag is
        // set after the cards are built because the reset clears it, and OnScroll ignores
        // scrolling until it is set.
        ResetGamesPanel();
        CreateAndSetGameCards();
        _isStoreDataLoaded = true;
        PlatPanelManager.SetLoadingPanel(false);
    }

    public virtual void FindStoreFollowedByMeSuccess() { }
    public virtual void FindStoreFollowedByMeFail(string _errorMessage) { }
    public virtual void SetStoreFollowedSuccess(int _storeId, int _status) { }
    public virtual void SetStoreFollowedFail(string _errorMessage) { }

    public void ResetGamesPanel()
    {
        ObjectPoolMethodUtility<GameCard>.ResetObjectPool(_gameCardPool, card => card.ResetGameCard());
        _isStoreDataLoaded = false;
        _isLoading = false;
    }

    private void CreateAndSetGameCards()
    {
        // The content node stays the same for the life of the view, so the list is filled once and
        // the same list is given to the cards.
        if (_rectTransforms.Count == 0) _rectTransforms.Add(gamesScrollContent.RectTransform);
        var stores = _presenter.GetStores();
        if (stores.Count == 0) return;
        var count = Math.Min(stores.Count, defaultItemCount);
        for (var i = 0; i < count; i++) AddCard(i);
    }

    private void AddCard(int _index)
    {
        // The index refers to the Presenter's current stores, so callers keep it below their
        // count. An inactive card is the one the pool may take for reuse.
        var store = _presenter.GetStores()[_index];
        ObjectPoolMethodUtility<GameCard>.SetDataToObject(_gameCardPool, gameCardTemplate, gamesScrollContent, false,
            card => !card.Node.ActiveSelf, card => card.InitGameCard(store, _rectTransforms, false));
    }

    public void OnScroll(Vector2 _position)
    {
        if (!_isLoading && _isStoreDataLoaded && _position.Y <= scrollThreshold) LoadMoreItems();
    }

    private void LoadMoreItems()
    {
        if (_isLoading) return;
        _isLoading = true;
        // With 23 stores, 10 are shown first, then the next calls add 10 and 3. A call after that
        // finds nothing left and leaves _isLoading set, so that scrolling at the bottom stops
        // asking.
        var shown = _gameCardPool.Count(card => card.Node.ActiveSelf);
        var stores = _presenter.GetStores();
        if (shown < stores.Count)
        {
            var count = Math.Min(stores.Count - shown, defaultItemCount);
            for (var i = 0; i < count; i++) AddCard(shown + i);
            _isLoading = false;
        }
        else
        {
            LogConsole.Log("All stores are shown");
        }
    }

    /// <summary>
    /// Counts in steps of one second: at 299 the loop goes on waiting, at 300 it refreshes and
    /// starts again from 0.
    /// </summary>
    private IEnumerator StartTimer()
    {
        _isTimerRunning = true;
        var elapsed = 0;
        while (true)
        {
            yield return new WaitForSeconds(1f);
            elapsed += 1;
            if (elapsed < RefreshSeconds) continue;
            LogConsole.Log("Games list: refreshing the purchase state");
            // The field is emptied before the refresh because the search that follows reads its
            // keyword from there. The gate is opened first for the same reason: an unmarked
            // refresh does nothing while it is closed.
            searchInputField.text = "";
            PurchaseManager.SetCanCallFindStoreOrderAPI(true);
            RefreshGamesPanel();
            elapsed = 0;
        }
    }

    public int GetShownCardCount() => _gameCardPool.Count(card => card.Node.ActiveSelf);
}
