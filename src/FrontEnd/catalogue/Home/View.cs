/*
 * Loads the home page in a chain of callbacks and builds its modules from pools. A refresh asks
 * for the followed stores, then the page configuration, then the asset bundle addresses, and only
 * then creates the modules and removes the loading panel. Failure of the first or last step is
 * logged and the chain goes on; a configuration failure ends it and marks the data for another
 * load. When the data is already loaded, a refresh may instead query the store orders, whose
 * outcome restarts the same chain. The floating button is decided separately on each activation.
 */
using Engine.Logging;
using Engine.Nodes;
using OVK.API;
using OVK.Base;
using OVK.BaseStore;
using OVK.Manager;
using OVK.Struct;
using OVK.Utility;
using Render.Utils;

namespace OVK.PlatPanelHome;

/// <summary>The home page: the server-composed modules in their sort order, and the floating switch decision.</summary>
public class View : BasePanel, Contract.IView, StoreContract.IView, IReloadablePanel
{
    private Node homeScrollContent = null!;
    private Node carouselTemplate = null!, classifyTemplate = null!, showcaseTemplate = null!, logTemplate = null!;
    private readonly List<CarouselModule> _carouselModulePool = new();
    private readonly List<ClassifyModule> _classifyModulePool = new();
    private readonly List<ShowcaseModule> _showcaseModulePool = new();
    private readonly List<LogModule> _logModulePool = new();
    private Presenter _presenter = null!;

    protected override void Awake()
    {
        _isShowTopBar = true;
        _isShowTopBarButtonContent = true;
        _isShowBottomNav = true;
        _isShowFloatingButton = false;
        homeScrollContent = NeedNode(Node, HomePanelPaths.ScrollContent);
        carouselTemplate = NeedNode(homeScrollContent, HomePanelPaths.CarouselTemplate);
        classifyTemplate = NeedNode(homeScrollContent, HomePanelPaths.ClassifyTemplate);
        showcaseTemplate = NeedNode(homeScrollContent, HomePanelPaths.ShowcaseTemplate);
        logTemplate = NeedNode(homeScrollContent, HomePanelPaths.LogTemplate);
        _presenter = new Presenter(this);
    }

    /// <summary>
    /// Throws with both the path and the parent's name, so a layout that does not match is reported
    /// at lookup and not as a null reference later. ShowcaseModule uses these lookups too.
    /// </summary>
    internal static Node NeedNode(Node under, string path) =>
        under.Find(path) ?? throw new InvalidOperationException($"Home page: missing \"{path}\" under \"{under.Name}\"");

    internal static T Need<T>(Node under, string path) where T : class =>
        NeedNode(under, path).GetComponent<T>() ?? throw new InvalidOperationException($"Home page: \"{path}\" has no {typeof(T).Name}");

    protected override void OnPanelActivated()
    {
        base.OnPanelActivated();
        UpdateIsShowFloatingButton();
        RefreshHomePanel();
    }

    /// <summary>
    /// Follows the same conditions as an activation: if no reload is marked and no order query is
    /// allowed, nothing happens.
    /// </summary>
    public void ReloadPanelData() => RefreshHomePanel();

    public void RefreshHomePanel()
    {
        if (_isNeedRefrehData)
        {
            ResetHomePanel();
            PlatPanelManager.SetLoadingPanel(true);
            _presenter.FindStoreFollowedByMe();
            // Cleared when the load starts, not when it ends, so another activation meanwhile does
            // not enter this branch again. FindConfigurationPagesIndex2Fail sets it back.
            _isNeedRefrehData = false;
        }
        else if (PurchaseManager.GetCanCallFindStoreOrderAPI())
        {
            PlatPanelManager.SetLoadingPanel(true);
            // The old modules stay in place during this query; both of its callbacks clear them
            // and restart the chain.
            _presenter.FindStoreOrder();
        }
    }

    public void UpdateIsShowFloatingButton()
    {
        // On any platform other than OVK the button is hidden without a query.
        if (ParameterManager.CurrentPlatform.id != ParameterManager.OVK.id)
        {
            SetFloatingButtonLayout(false);
            return;
        }
        var prefs = SignInState.Preferences;
        // Asks only while the stored value is missing or 0. With any other stored value no query
        // is made and the button keeps its current state.
        if (!prefs.HasKey(Model.IsEverBoughtKey) || prefs.GetInt(Model.IsEverBoughtKey, 0) == 0)
            _presenter.IsEverBoughtAnyOneOfStore();
    }

    /// <summary>
    /// Keeps the choice in the panel's own flag and applies it at once if a floating panel exists;
    /// without one only the flag changes.
    /// </summary>
    public void SetFloatingButtonLayout(bool _isShow)
    {
        _isShowFloatingButton = _isShow;
        PlatPanelManager.FloatingPanel?.SetFloatingButtonActive(_isShow);
    }

    /// <summary>
    /// Only the value 1 shows the button; any other number hides it.
    /// </summary>
    public virtual void IsEverBoughtAnyOneOfStoreSuccess(int _isNeedUpdateIsEverBought) => SetFloatingButtonLayout(_isNeedUpdateIsEverBought == 1);

    public virtual void IsEverBoughtAnyOneOfStoreFail(string _errorMessage)
    {
        LogLog.Error(_errorMessage);
        SetFloatingButtonLayout(false);
    }

    public virtual void FindConfigurationPagesIndex2Success() => _presenter.FindStoreAssetBundleUrl();

    public virtual void FindConfigurationPagesIndex2Fail(string _errorMessage)
    {
        LogLog.Error(_errorMessage);
        PlatPanelManager.SetLoadingPanel(false);
        // The page has nothing to show: the user is told why, and the next visit loads it again.
        PlatPanelNotice.View.Show(ServiceFailureText.NoticeFor(_errorMessage));
        _isNeedRefrehData = true;
    }

    public virtual void FindStoreFollowedByMeSuccess() => _presenter.FindConfigurationPagesIndex2();

    /// <summary>
    /// The followed stores are not essential to the page, so the chain continues exactly as after a
    /// success.
    /// </summary>
    public virtual void FindStoreFollowedByMeFail(string _errorMessage)
    {
        LogLog.Error(_errorMessage);
        _presenter.FindConfigurationPagesIndex2();
    }

    public virtual void FindStoreAssetBundleUrlSuccess()
    {
        // A load that finished earlier has already built its modules; the latest load replaces them.
        ResetHomePanel();
        CreateAndSetModules();
        // Every path that turns the loading panel on must end here or in
        // FindConfigurationPagesIndex2Fail, the two places in this class that turn it off.
        PlatPanelManager.SetLoadingPanel(false);
    }

    // Without addresses the modules are built all the same; their cards' download buttons stay inert.
    public virtual void FindStoreAssetBundleUrlFail(string _errorMessage)
    {
        LogLog.Error(_errorMessage);
        FindStoreAssetBundleUrlSuccess();
    }

    public virtual void FindStoreOrderSuccess()
    {
        ResetHomePanel();
        _presenter.FindStoreFollowedByMe();
    }

    public virtual void FindStoreOrderFail(string _errorMessage)
    {
        LogLog.Error(_errorMessage);
        ResetHomePanel();
        _presenter.FindStoreFollowedByMe();
    }

    public virtual void SetStoreFollowedSuccess(int _storeId, int _status) { }
    public virtual void SetStoreFollowedFail(string _errorMessage) { }

    /// <summary>
    /// Gives null for a null or unknown id, which CreateAndSetModules takes as a reason to skip the
    /// entry.
    /// </summary>
    public CfgPagesIdxList? GetCfgPagesIdxList(string? _id) =>
        _id != null && _presenter.GetCfgPagesIdxListDic().TryGetValue(_id, out var found) ? found : null;

    public void CreateAndSetModules()
    {
        var orders = _presenter.GetModuleSortOrders();
        if (orders.Count == 0) return;
        // Counts only entries that reach CreateModule, so skipped ones leave no gap: a carousel,
        // an unknown category and a showcase get positions 0, none and 1.
        var position = 0;
        foreach (var entry in orders)
        {
            var description = GetCfgPagesIdxList(entry.id);
            if (description == null) continue;
            switch (entry.category)
            {
                case "carousel": CreateModule(_carouselModulePool, carouselTemplate, description, position++); break;
                case "classify": CreateModule(_classifyModulePool, classifyTemplate, description, position++); break;
                case "showcase": CreateModule(_showcaseModulePool, showcaseTemplate, description, position++); break;
                case "log": CreateModule(_logModulePool, logTemplate, description, position++); break;
                default: LogConsole.LogWarning("Unknown module category: " + entry.category); break;
            }
        }
    }

    private void CreateModule<T>(List<T> _pool, Node _template, CfgPagesIdxList _description, int _position)
        where T : Component, ContractModule.IModule
    {
        // A module is free when its node is hidden, which is the state ResetPool leaves it in.
        var module = ObjectPoolMethodUtility<T>.GetObjectFromPool(_pool, _template, homeScrollContent, false, m => !m.Node.ActiveSelf);
        if (module == null) return;
        module.Node.SetActive(true);
        // For a showcase this switches the same node as the line before, so an empty list hides it
        // again and leaves it free for a later entry. With content, the node is active by the time
        // InitModule measures its grid.
        module.SetModuleActive(_description.list.Count > 0);
        module.InitModule(_description, _presenter.GetResourceDataStores(), _presenter.GetResourceDataArticles());
        // Pooled modules keep their place among the children from an earlier build, so the order
        // is set anew each time.
        module.Node.SetSiblingIndex(_position);
    }

    public void ResetHomePanel()
    {
        ResetPool(_carouselModulePool);
        ResetPool(_classifyModulePool);
        ResetPool(_showcaseModulePool);
        ResetPool(_logModulePool);
    }

    /// <summary>
    /// Destroyed modules remain in the list and are passed over. The others are emptied and then
    /// hidden, and the hiding is what returns them to the pool.
    /// </summary>
    private static void ResetPool<T>(List<T> _pool) where T : Component, ContractModule.IModule
    {
        foreach (var module in _pool)
        {
            if (module.IsDestroyed || module.Node.IsDestroyed) continue;
            module.ResetModule();
            module.SetModuleActive(false);
            module.Node.SetActive(false);
        }
    }

    /// <summary>The modules shown now, top to bottom, for checks of order and kind.</summary>
    public IReadOnlyList<ContractModule.IModule> GetShownModules() =>
        homeScrollContent.Children.Where(n => n.ActiveSelf).Select(n => n.GetComponent<ContractModule.IModule>()).OfType<ContractModule.IModule>().ToList();
}
