/*
 * Fills one showcase block from a page description: stores that fit the measured grid area become
 * cards there, and the rest become hidden cards in a second area that two buttons open and close.
 * InitModule drives the work: it resets, collects the rects to refresh, resolves the stores,
 * measures the capacity, sets the buttons, then fills the texts and both card pools. These steps
 * share the store list and the capacity, so their order matters. Modules are reused after a reset,
 * and a clone starts with its own empty state.
 */
using Engine.Nodes;
using Engine.UI;
using OVK.Common.GameCard;
using OVK.Struct;
using OVK.Utility;

namespace OVK.PlatPanelHome;

/// <summary>The home showcase: as many small game cards as the grid area holds, the rest behind a show-more button.</summary>
public class ShowcaseModule : Component, ContractModule.IModule
{
    private Text titleText = null!, descText = null!;
    private Node defaultContent = null!, gameCardTemplate = null!;
    private RectTransform defaultRectTransform = null!;
    private GridLayoutGroup defaultGridLayout = null!;
    private Node showMoreButton = null!, moreContent = null!, hideMoreButton = null!;
    private CfgPagesIdxList _showcaseData = new();
    private Dictionary<string, Store> _resourceDataStores = new();
    private List<RectTransform> _rectTransforms = new();
    private List<Store> _stores = new();
    private List<GameCard> _defaultGameCardPool = new();
    private List<GameCard> _moreGameCardPool = new();
    private int _defaultGameCardAmount;
    private bool _isInit;
    private bool _isFound;

    protected override void Awake() => FindControls();

    /// <summary>
    /// A clone must not share lists or card pools with the component it was copied from, so each
    /// collection is replaced. Clearing the found flag makes FindControls run again and pick up the
    /// controls under the clone's own node.
    /// </summary>
    protected override void OnCloned(Component original, Func<object, object> remap)
    {
        _isFound = false;
        _showcaseData = new();
        _resourceDataStores = new();
        _rectTransforms = new();
        _stores = new();
        _defaultGameCardPool = new();
        _moreGameCardPool = new();
    }

    /// <summary>
    /// Runs its body once per instance, from Awake or from ResetModule, whichever comes first. The
    /// flag also keeps the click listeners from being added a second time.
    /// </summary>
    private void FindControls()
    {
        if (_isFound) return;
        _isFound = true;
        titleText = View.Need<Text>(Node, HomePanelPaths.ShowcaseTitle);
        descText = View.Need<Text>(Node, HomePanelPaths.ShowcaseDesc);
        defaultContent = View.NeedNode(Node, HomePanelPaths.ShowcaseDefault);
        defaultRectTransform = defaultContent.RectTransform;
        defaultGridLayout = defaultContent.GetComponent<GridLayoutGroup>() ?? throw new InvalidOperationException("Showcase: the grid area has no grid layout");
        gameCardTemplate = View.NeedNode(defaultContent, HomePanelPaths.SmallGameCardTemplate);
        showMoreButton = View.NeedNode(Node, HomePanelPaths.ShowcaseShowMore);
        moreContent = View.NeedNode(Node, HomePanelPaths.ShowcaseMore);
        hideMoreButton = View.NeedNode(Node, HomePanelPaths.ShowcaseHideMore);
        showMoreButton.GetComponent<Button>()?.onClick.AddListener(OnShowMoreButtonClick);
        hideMoreButton.GetComponent<Button>()?.onClick.AddListener(OnHideMoreButtonClick);
        showMoreButton.SetActive(false);
    }

    public void InitModule(CfgPagesIdxList _cfgPagesIdxList, Dictionary<string, Store> _resourceDataStores, Dictionary<string, Article> _resourceDataArticles)
    {
        ResetModule();
        // Must come after ResetModule, which empties this list, and before the layout and the
        // cards, which are both handed it.
        SetRectTransforms();
        _showcaseData = _cfgPagesIdxList;
        this._resourceDataStores = _resourceDataStores;
        _stores = StoreMethodUtility.GetStoresFromCfgPagesIdxListModRows(_cfgPagesIdxList.list, _resourceDataStores);
        // The capacity has to be known before SetShowcaseLayout compares it with the store count
        // and before the two fills split the store list at it.
        CalculateDefaultGameCardAmount();
        SetShowcaseLayout(false, true);
        SetTitleAndDesc();
        SetDefaultGameCards();
        SetMoreGameCards();
        _isInit = true;
    }

    public void ResetModule()
    {
        FindControls();
        _showcaseData = new CfgPagesIdxList();
        _resourceDataStores = new Dictionary<string, Store>();
        _rectTransforms.Clear();
        _stores.Clear();
        // The cards stay in their pools and are only reset, so the next fill can reuse them
        // instead of cloning the template again.
        ObjectPoolMethodUtility<GameCard>.ResetObjectPool(_defaultGameCardPool, card => card.ResetGameCard());
        ObjectPoolMethodUtility<GameCard>.ResetObjectPool(_moreGameCardPool, card => card.ResetGameCard());
        _defaultGameCardAmount = 0;
        titleText.text = "";
        descText.text = "";
        // The rect list is already empty at this point, so this call sets the buttons and the
        // extra cards but passes no rects to refresh.
        SetShowcaseLayout(false, false);
    }

    public void SetModuleActive(bool _isActive) => Node.SetActive(_isActive);

    public void SetRectTransforms()
    {
        _rectTransforms.Clear();
        _rectTransforms.Add(defaultContent.RectTransform);
        _rectTransforms.Add(moreContent.RectTransform);
        _rectTransforms.Add(rectTransform);
    }

    /// <summary>
    /// A row of n cells needs n cells plus n - 1 gaps, so one gap is added to the inner width
    /// before dividing by cell plus gap. With an inner width of 1000, cells of 300 and gaps of 20,
    /// 1020 / 320 gives 3 columns; a fourth would need 1260. Rows work the same way. An area too
    /// small for one cell gives 0, and negative results are raised to 0, so two negatives cannot
    /// multiply into a positive amount.
    /// </summary>
    public void CalculateDefaultGameCardAmount()
    {
        // Brings the layout up to date first, because the rect read next depends on it.
        LayoutRebuilder.ForceUpdateCanvases();
        var size = defaultRectTransform.rect;
        var cell = defaultGridLayout.cellSize;
        var spacing = defaultGridLayout.spacing;
        var pad = defaultGridLayout.padding;
        var columns = (int)MathF.Floor((size.width - pad.left - pad.right + spacing.X) / (cell.X + spacing.X));
        var rows = (int)MathF.Floor((size.height - pad.top - pad.bottom + spacing.Y) / (cell.Y + spacing.Y));
        _defaultGameCardAmount = Math.Max(0, columns) * Math.Max(0, rows);
    }

    /// <summary>
    /// During a fill the show-more button depends on whether some stores do not fit; after a click
    /// it is the opposite of the opened state. Extra cards are left alone until a first InitModule
    /// has completed.
    /// </summary>
    public void SetShowcaseLayout(bool _isShowMore, bool _isFromSetShowcaseModule)
    {
        showMoreButton.SetActive(_isFromSetShowcaseModule ? _defaultGameCardAmount < _stores.Count : !_isShowMore);
        if (_isInit) SetMoreGameCardVisibility(_isShowMore);
        hideMoreButton.SetActive(_isShowMore);
        CommonMethodUtility.RefreshRectTransforms(_rectTransforms, false);
    }

    public void SetMoreGameCardVisibility(bool _isVisible)
    {
        // Only the cards of the current fill come back; pooled cards beyond it stay hidden.
        var extra = Math.Max(0, _stores.Count - _defaultGameCardAmount);
        for (var i = 0; i < _moreGameCardPool.Count; i++) _moreGameCardPool[i].Node.SetActive(_isVisible && i < extra);
    }

    public void SetTitleAndDesc()
    {
        titleText.text = StoreMethodUtility.GetNameFromCfgPagesIdxList(_showcaseData);
        descText.text = StoreMethodUtility.GetDescFromCfgPagesIdxList(_showcaseData);
    }

    public void SetDefaultGameCards()
    {
        // Takes the front of the store list up to the capacity: with 10 stores and room for 6,
        // indexes 0 to 5 go here and 6 to 9 go to SetMoreGameCards.
        for (var i = 0; i < Math.Min(_stores.Count, _defaultGameCardAmount); i++)
        {
            var store = _stores[i];
            ObjectPoolMethodUtility<GameCard>.SetDataToObject(_defaultGameCardPool, gameCardTemplate, defaultContent, false,
                card => !card.Node.ActiveSelf, card => card.InitGameCard(store, _rectTransforms, false));
        }
    }

    public void SetMoreGameCards()
    {
        if (_defaultGameCardAmount >= _stores.Count) return;
        for (var i = _defaultGameCardAmount; i < _stores.Count; i++)
        {
            var store = _stores[i];
            ObjectPoolMethodUtility<GameCard>.SetDataToObject(_moreGameCardPool, gameCardTemplate, moreContent, false,
                card => !card.Node.ActiveSelf, card => card.InitGameCard(store, _rectTransforms, false));
        }
        // Hiding waits until the loop is done because a hidden card counts as free: hidden
        // earlier, it could be taken again for the next store and overwritten.
        foreach (var card in _moreGameCardPool) card.Node.SetActive(false);
    }

    public void OnShowMoreButtonClick() => SetShowcaseLayout(true, false);

    public void OnHideMoreButtonClick() => SetShowcaseLayout(false, false);

    public int GetDefaultGameCardAmount() => _defaultGameCardAmount;

    public int GetShownDefaultCards() => _defaultGameCardPool.Count(c => c.Node.ActiveSelf);

    public int GetShownMoreCards() => _moreGameCardPool.Count(c => c.Node.ActiveSelf);

    public bool IsShowMoreShown() => showMoreButton.ActiveSelf;

    public bool IsHideMoreShown() => hideMoreButton.ActiveSelf;

    public string GetTitle() => titleText.text;
}
