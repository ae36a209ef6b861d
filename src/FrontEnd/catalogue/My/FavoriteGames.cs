using Engine.Nodes;
using Engine.UI;
using OVK.Struct;
using OVK.Utility;
using static OVK.PlatPanelMy.CardControls;

namespace OVK.PlatPanelMy;

/// <summary>The My page's followed games: three cards, the rest behind a show-more button.</summary>
public class FavoriteGames : Component
{
    public const int _defaultFavoriteGameCardAmount = 3;

    private Node emptyHint = null!;
    private Node defaultContent = null!, favoriteGameCardTemplate = null!, moreContent = null!;
    private Node showMoreButton = null!, hideMoreButton = null!;
    private List<RectTransform> _rectTransforms = new();
    private List<FavoriteGameCard> _defaultFavoriteGameCardPool = new();
    private List<FavoriteGameCard> _moreFavoriteGameCardPool = new();
    private int _totalFavoriteGameCardAmount;
    private bool _isInit;

    protected override void Awake()
    {
        emptyHint = NeedNode(Node, MyPanelPaths.EmptyHint);
        defaultContent = NeedNode(Node, MyPanelPaths.DefaultContent);
        favoriteGameCardTemplate = NeedNode(defaultContent, MyPanelPaths.FavoriteGameCardTemplate);
        showMoreButton = NeedNode(Node, MyPanelPaths.ShowMoreButton);
        moreContent = NeedNode(Node, MyPanelPaths.MoreContent);
        hideMoreButton = NeedNode(Node, MyPanelPaths.HideMoreButton);
        NeedOn<Button>(showMoreButton).onClick.AddListener(OnShowMoreButtonClick);
        NeedOn<Button>(hideMoreButton).onClick.AddListener(OnHideMoreButtonClick);
        emptyHint.SetActive(false);
        showMoreButton.SetActive(false);
    }

    public void InitFavoriteGames(List<Store>? _stores)
    {
        ResetFavoriteGames();
        _rectTransforms = new List<RectTransform> { defaultContent.RectTransform, moreContent.RectTransform, rectTransform };
        var stores = _stores ?? new List<Store>();
        _totalFavoriteGameCardAmount = stores.Count;
        if (_totalFavoriteGameCardAmount <= 0)
        {
            emptyHint.SetActive(true);
            CommonMethodUtility.RefreshRectTransforms(_rectTransforms, false);
        }
        SetFavoriteGamesLayout(false, true);
        for (var i = 0; i < stores.Count && i < _defaultFavoriteGameCardAmount; i++)
        {
            var store = stores[i];
            ObjectPoolMethodUtility<FavoriteGameCard>.SetDataToObject(_defaultFavoriteGameCardPool, favoriteGameCardTemplate,
                defaultContent, false, IsFree, card => card.InitFavoriteGameCard(store));
        }
        if (stores.Count > _defaultFavoriteGameCardAmount)
        {
            for (var i = _defaultFavoriteGameCardAmount; i < stores.Count; i++)
            {
                var store = stores[i];
                ObjectPoolMethodUtility<FavoriteGameCard>.SetDataToObject(_moreFavoriteGameCardPool, favoriteGameCardTemplate,
                    moreContent, false, IsFree, card => card.InitFavoriteGameCard(store));
            }
            foreach (var card in _moreFavoriteGameCardPool) card.Node.SetActive(false);
        }
        _isInit = true;
    }

    public void SetFavoriteGamesLayout(bool _isShowMore, bool _isFromSetFavoriteGames)
    {
        showMoreButton.SetActive(_isFromSetFavoriteGames ? _defaultFavoriteGameCardAmount < _totalFavoriteGameCardAmount : !_isShowMore);
        if (_isInit)
        {
            // Only the cards of the current fill come back; pooled cards beyond it stay hidden.
            var extra = Math.Max(0, _totalFavoriteGameCardAmount - _defaultFavoriteGameCardAmount);
            for (var i = 0; i < _moreFavoriteGameCardPool.Count; i++)
                _moreFavoriteGameCardPool[i].Node.SetActive(_isShowMore && i < extra);
        }
        hideMoreButton.SetActive(_isShowMore);
        CommonMethodUtility.RefreshRectTransforms(_rectTransforms, false);
    }

    public void OnShowMoreButtonClick() => SetFavoriteGamesLayout(true, false);

    public void OnHideMoreButtonClick() => SetFavoriteGamesLayout(false, false);

    public void ResetFavoriteGames()
    {
        if (!_isInit) return;
        _totalFavoriteGameCardAmount = 0;
        _rectTransforms = new List<RectTransform>();
        ObjectPoolMethodUtility<FavoriteGameCard>.ResetObjectPool(_defaultFavoriteGameCardPool, card => card.ResetFavoriteGameCard());
        ObjectPoolMethodUtility<FavoriteGameCard>.ResetObjectPool(_moreFavoriteGameCardPool, card => card.ResetFavoriteGameCard());
        emptyHint.SetActive(false);
        SetFavoriteGamesLayout(false, false);
    }

    public int GetShownCardCount() =>
        _defaultFavoriteGameCardPool.Count(c => c.Node.ActiveSelf) + _moreFavoriteGameCardPool.Count(c => c.Node.ActiveSelf);

    public bool IsEmptyHintShown() => emptyHint.ActiveSelf;

    public bool IsShowMoreShown() => showMoreButton.ActiveSelf;

    public bool IsHideMoreShown() => hideMoreButton.ActiveSelf;
}
