/*
 * Fills the home carousel and keeps its page dots in step with the scroll position. InitModule
 * resets the module, stores the rows and adds a banner and a dot for each row that is not null.
 * From then on the scroll rect drives it: OnScroll works out the page, moves the highlight, and
 * near the right end starts the routine that glides back to the first banner. Banners and dots are
 * pooled in pairs, so one page index serves both pools.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Nodes;
using Engine.UI;
using OVK.Home;
using OVK.Struct;
using OVK.Utility;

namespace OVK.PlatPanelHome;

/// <summary>The home carousel: one banner per row with page dots; reaching the end glides back to the first banner.</summary>
public class CarouselModule : Component, ContractModule.IModule
{
    /// <summary>
    /// Width of one page, by which OnScroll divides the content's width to get the number of pages.
    /// </summary>
    public const float _imageWidth = 1170f;
    public const float LoopSeconds = 0.5f;

    private ScrollRect carouselScrollRect = null!;
    private Node carouselScrollContent = null!, carouselImageTemplate = null!;
    private Node carouselDotContent = null!, carouselDotTemplate = null!;
    private List<CfgPagesIdxListModRow> _carouselDatas = new();
    private Dictionary<string, Store> _resourceDataStores = new();
    private List<CarouselImage> _carouselImagePool = new();
    private List<CarouselDot> _carouselDotPool = new();
    /// <summary>
    /// -1 while no dot is highlighted.
    /// </summary>
    private int _currentActiveDotIndex = -1;
    private bool _isFound;

    protected override void Awake() => FindControls();

    protected override void OnCloned(Component original, Func<object, object> remap)
    {
        // The clone gets its own rows and pools, so that it does not reset or fill the banners and
        // dots of the carousel it was copied from.
        _isFound = false;
        _carouselDatas = new();
        _resourceDataStores = new();
        _carouselImagePool = new();
        _carouselDotPool = new();
    }

    private void FindControls()
    {
        if (_isFound) return;
        _isFound = true;
        carouselScrollRect = View.Need<ScrollRect>(Node, HomePanelPaths.CarouselScrollRect);
        carouselScrollContent = View.NeedNode(Node, HomePanelPaths.CarouselScrollContent);
        carouselImageTemplate = View.NeedNode(carouselScrollContent, HomePanelPaths.CarouselImageTemplate);
        carouselDotContent = View.NeedNode(Node, HomePanelPaths.CarouselDotContent);
        carouselDotTemplate = View.NeedNode(carouselDotContent, HomePanelPaths.CarouselDotTemplate);
        carouselScrollRect.onValueChanged.AddListener(OnScroll);
    }

    /// <summary>
    /// The reset comes first because it empties the rows and stores that the next lines set.
    /// </summary>
    public void InitModule(CfgPagesIdxList _cfgPagesIdxList, Dictionary<string, Store> _resourceDataStores, Dictionary<string, Article> _resourceDataArticles)
    {
        ResetModule();
        _carouselDatas = _cfgPagesIdxList.list;
        this._resourceDataStores = _resourceDataStores;
        SetCarouselImagesAndDots();
    }

    public void SetCarouselImagesAndDots()
    {
        foreach (var row in _carouselDatas)
        {
            if (row != null) SetDataToCarouselImageAndDot(row);
        }
    }

    public void ResetModule()
    {
        FindControls();
        _carouselDatas = new List<CfgPagesIdxListModRow>();
        _resourceDataStores = new Dictionary<string, Store>();
        ObjectPoolMethodUtility<CarouselImage>.ResetObjectPool(_carouselImagePool, banner => banner.ResetCarouselImage());
        ObjectPoolMethodUtility<CarouselDot>.ResetObjectPool(_carouselDotPool, dot => dot.ResetCarouselDot());
        // Forgets the highlighted page. Were it still 0, SetCurrentDot(0) would see no change and
        // leave the first dot dark.
        _currentActiveDotIndex = -1;
    }

    public void SetModuleActive(bool _isActive) => Node.SetActive(_isActive);

    public void SetDataToCarouselImageAndDot(CfgPagesIdxListModRow _row)
    {
        var store = StoreMethodUtility.GetStoreFromCfgPagesIdxListModRow(_row, _resourceDataStores);
        var cover = StoreMethodUtility.GetStoreInfo(store)?.data?.cover ?? "";
        var storeId = store?.id ?? 0;
        // The row's own picture wins, and the store's cover stands in when the row has none.
        // Without a store the cover is "" and the id 0, which leaves the banner without a tap
        // target.
        var src = string.IsNullOrEmpty(_row.src) ? cover : _row.src;
        // The picture loads in the background, so the remaining rows do not wait for it.
        ObjectPoolMethodUtility<CarouselImage>.SetDataToObject(_carouselImagePool, carouselImageTemplate, carouselScrollContent, false,
            banner => !banner.Node.ActiveSelf, banner => banner.InitCarouselImage(src, storeId).Forget("carousel banner"));
        ObjectPoolMethodUtility<CarouselDot>.SetDataToObject(_carouselDotPool, carouselDotTemplate, carouselDotContent, false,
            dot => !dot.Node.ActiveSelf, dot => dot.SetCarouselDotActive(true));
    }

    public void OnScroll(Vector2 _position)
    {
        // With content 3510 wide there are 3 pages: position 0.5 gives 1.5 and so page 1, while
        // position 1 gives 3, which the clamp brings back to 2, the last of three banners. An
        // empty pool gives page 0, which SetCurrentDot then rejects.
        var pages = carouselScrollContent.RectTransform.rect.width / _imageWidth;
        var page = (int)MathF.Floor(_position.X * pages);
        page = Math.Clamp(page, 0, Math.Max(0, _carouselImagePool.Count - 1));
        SetCurrentDot(page);
        CheckForLoop();
    }

    public void SetCurrentDot(int _page)
    {
        // Leaves early when the page is unchanged, since scrolling calls this far more often than
        // the page changes. Otherwise the old dot goes dark before the new one lights up.
        if (_page < 0 || _page == _currentActiveDotIndex || _page >= _carouselDotPool.Count) return;
        if (_currentActiveDotIndex >= 0 && _currentActiveDotIndex < _carouselDotPool.Count) _carouselDotPool[_currentActiveDotIndex].SetIsShow(false);
        _carouselDotPool[_page].SetIsShow(true);
        _currentActiveDotIndex = _page;
    }

    /// <summary>
    /// Set for as long as SmoothLoopToFirstPage runs.
    /// </summary>
    private bool _isLooping;

    public void CheckForLoop()
    {
        // One glide at a time: every position change of a glide would otherwise start another.
        if (carouselScrollRect.horizontalNormalizedPosition >= 0.99f && !_isLooping) StartRoutine(SmoothLoopToFirstPage());
    }

    /// <summary>
    /// Moves in a straight line from the current position to 0, one step per frame. Starting at 1,
    /// after 0.25 of the 0.5 seconds t is 0.5 and so is the position.
    /// </summary>
    public IEnumerator SmoothLoopToFirstPage()
    {
        _isLooping = true;
        try
        {
            var elapsed = 0f;
            var start = carouselScrollRect.horizontalNormalizedPosition;
            const float end = 0f;
            while (elapsed < LoopSeconds)
            {
                elapsed += Time.deltaTime;
                // The last frame usually overshoots the duration; without the clamp the position
                // would drop below 0.
                var t = Math.Clamp(elapsed / LoopSeconds, 0f, 1f);
                carouselScrollRect.horizontalNormalizedPosition = start + t * (end - start);
                yield return null;
            }
            carouselScrollRect.horizontalNormalizedPosition = 0;
            SetCurrentDot(0);
        }
        finally
        {
            // Also runs when the routine throws or its iterator is disposed early, so a broken
            // glide does not block later ones.
            _isLooping = false;
        }
    }

    public int GetCurrentActiveDotIndex() => _currentActiveDotIndex;

    public IReadOnlyList<CarouselImage> GetShownBanners() => _carouselImagePool.Where(b => b.Node.ActiveSelf).ToList();

    public IReadOnlyList<CarouselDot> GetShownDots() => _carouselDotPool.Where(d => d.Node.ActiveSelf).ToList();

    public ScrollRect GetScrollRect() => carouselScrollRect;
}
