/*
 * Fills a horizontal row with one pooled game card for each store that the chosen category refers
 * to. The base class supplies the category buttons and the choice among them; the overrides here
 * find the nodes, keep the store lookup and fill the row. SetGameCards matches the chosen rows
 * against the lookup from KeepResources, so the lookup has to be there first.
 */
using Engine.Nodes;
using Engine.UI;
using OVK.Common.GameCard;
using OVK.Manager;
using OVK.Struct;
using OVK.Utility;

namespace OVK.PlatPanelHome;

/// <summary>The home classify module: category buttons over a row of small game cards; "more" opens the games list.</summary>
public class ClassifyModule : CategoryModule
{
    private ScrollRect classifyScrollRect = null!;
    private Node classifyScrollContent = null!, gameCardTemplate = null!;
    private Dictionary<string, Store> _resourceDataStores = new();
    private List<Store> _stores = new();
    private List<GameCard> _gameCardPool = new();

    /// <summary>
    /// Gives a clone its own collections, so filling or clearing them cannot touch those of the
    /// module it was cloned from.
    /// </summary>
    protected override void OnClonedContent()
    {
        _resourceDataStores = new();
        _stores = new();
        _gameCardPool = new();
    }

    protected override void FindContentControls()
    {
        classifyScrollRect = View.Need<ScrollRect>(Node, HomePanelPaths.ClassifyScrollRect);
        classifyScrollContent = View.NeedNode(classifyScrollRect.Node, HomePanelPaths.ClassifyScrollContent);
        gameCardTemplate = View.NeedNode(classifyScrollContent, HomePanelPaths.SmallGameCardTemplate);
    }

    /// <summary>
    /// Keeps the caller's dictionary itself, not a copy; the parameter _stores hides the field of
    /// that name.
    /// </summary>
    protected override void KeepResources(Dictionary<string, Store> _stores, Dictionary<string, Article> _articles) => _resourceDataStores = _stores;

    protected override void ClearResources()
    {
        // The lookup is shared with the caller, so it is replaced; clearing it would empty the
        // caller's data too.
        _resourceDataStores = new Dictionary<string, Store>();
        _stores.Clear();
    }

    protected override void ResetCards() => ObjectPoolMethodUtility<GameCard>.ResetObjectPool(_gameCardPool, card => card.ResetGameCard());

    public override void SetRectTransforms()
    {
        _rectTransforms.Clear();
        _rectTransforms.Add(classifyScrollContent.RectTransform);
    }

    protected override void SetContent() => SetGameCards();

    public void SetGameCards()
    {
        if (_buttonModulePool.Count == 0) return;
        _stores.Clear();
        ResetCards();
        var rows = ChosenCategoryRows();
        if (rows == null) return;
        _stores = StoreMethodUtility.GetStoresFromCfgPagesIdxListModRows(rows, _resourceDataStores);
        // A card whose node is inactive counts as free to take the next store.
        foreach (var store in _stores)
        {
            ObjectPoolMethodUtility<GameCard>.SetDataToObject(_gameCardPool, gameCardTemplate, classifyScrollContent, false,
                card => !card.Node.ActiveSelf, card => card.InitGameCard(store, _rectTransforms, false));
        }
        // Zero is the left end, so a newly chosen category starts at its first card.
        classifyScrollRect.horizontalNormalizedPosition = 0;
    }

    public override void OnMoreButtonClick() => PlatPanelManager.BottomNavigationPanel?.gamesBottomNav?.OnClick();

    public IReadOnlyList<Store> GetStores() => _stores;

    public int GetShownCardCount() => _gameCardPool.Count(c => c.Node.ActiveSelf);

    public ScrollRect GetScrollRect() => classifyScrollRect;
}
