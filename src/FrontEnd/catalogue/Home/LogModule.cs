/*
 * Fills a column with one pooled card for each article that the chosen category refers to.
 * SetLogCards turns the chosen rows into records with the lookup from KeepResources, numbers them
 * and hands each to a free card. The cards differ in height, so a layout refresh follows once all
 * are filled. Category buttons and their pool come from the base class.
 */
using Engine.Nodes;
using OVK.Catalogue;
using OVK.PlatPanelLogin;
using OVK.Struct;
using OVK.Utility;

namespace OVK.PlatPanelHome;

/// <summary>The home news module: category buttons over article cards; "more" opens the site's article page.</summary>
public class LogModule : CategoryModule
{
    private Node logContent = null!, logCardTemplate = null!;
    private Dictionary<string, Article> _resourceDataArticles = new();
    private List<Log> _logs = new();
    private List<LogCard> _logCardPool = new();

    protected override void OnClonedContent()
    {
        _resourceDataArticles = new();
        _logs = new();
        _logCardPool = new();
    }

    protected override void FindContentControls()
    {
        logContent = View.NeedNode(Node, HomePanelPaths.LogContent);
        logCardTemplate = View.NeedNode(logContent, HomePanelPaths.LogCardTemplate);
    }

    /// <summary>
    /// Only the articles matter here; the caller's dictionary is kept by reference, which is why
    /// ClearResources replaces it.
    /// </summary>
    protected override void KeepResources(Dictionary<string, Store> _stores, Dictionary<string, Article> _articles) => _resourceDataArticles = _articles;

    protected override void ClearResources()
    {
        _resourceDataArticles = new Dictionary<string, Article>();
        _logs.Clear();
    }

    protected override void ResetCards() => ObjectPoolMethodUtility<LogCard>.ResetObjectPool(_logCardPool, card => card.ResetLogCard());

    public override void SetRectTransforms()
    {
        _rectTransforms.Clear();
        // The column of cards comes before the module around it, whose height depends on that
        // column.
        _rectTransforms.Add(logContent.RectTransform);
        _rectTransforms.Add(rectTransform);
    }

    protected override void SetContent() => SetLogCards();

    public void SetLogCards()
    {
        if (_buttonModulePool.Count == 0) return;
        _logs.Clear();
        ResetCards();
        var rows = ChosenCategoryRows();
        if (rows == null) return;
        // An empty list stands in for null, so neither the loop nor a later Clear meets one.
        _logs = StoreMethodUtility.GetLogsFromCfgPagesIdxListModRows(rows, _resourceDataArticles) ?? new List<Log>();
        for (var i = 0; i < _logs.Count; i++)
        {
            var log = _logs[i];
            // Set before the card is filled, because LogCard picks its background colour from it.
            log.poolIndex = i;
            ObjectPoolMethodUtility<LogCard>.SetDataToObject(_logCardPool, logCardTemplate, logContent, false,
                card => !card.Node.ActiveSelf, card => card.InitLogCard(log));
        }
        CommonMethodUtility.RefreshRectTransforms(_rectTransforms, false);
    }

    public override void OnMoreButtonClick() => CatalogueBrowser.OpenURL(ArticleAddress.Of(null));

    /// <summary>
    /// Builds a new list on each call, so it does not follow later changes to the pool.
    /// </summary>
    public IReadOnlyList<LogCard> GetShownCards() => _logCardPool.Where(c => c.Node.ActiveSelf).ToList();
}
