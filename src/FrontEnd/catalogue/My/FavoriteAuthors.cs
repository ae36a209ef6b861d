using Engine.Nodes;
using Engine.UI;
using Engine.Logging;
using OVK.Catalogue;
using OVK.Struct;
using OVK.Utility;
using static OVK.PlatPanelMy.CardControls;

namespace OVK.PlatPanelMy;

/// <summary>The My page's followed authors: three cards, the rest behind a show-more button.</summary>
public class FavoriteAuthors : Component
{
    public const int _defaultFavoriteAuthorCardAmount = 3;

    private Node emptyHint = null!;
    private Node defaultContent = null!, favoriteAuthorCardTemplate = null!, moreContent = null!;
    private Node showMoreButton = null!, hideMoreButton = null!;
    private List<RectTransform> _rectTransforms = new();
    private List<FavoriteAuthorCard> _defaultFavoriteAuthorCardPool = new();
    private List<FavoriteAuthorCard> _moreFavoriteAuthorCardPool = new();
    private int _totalFavoriteAuthorCardAmount;
    private bool _isInit;
    private IPopupDonateAuthor? popupDonateAuthor;

    protected override void Awake()
    {
        emptyHint = NeedNode(Node, MyPanelPaths.EmptyHint);
        defaultContent = NeedNode(Node, MyPanelPaths.DefaultContent);
        favoriteAuthorCardTemplate = NeedNode(defaultContent, MyPanelPaths.FavoriteAuthorCardTemplate);
        showMoreButton = NeedNode(Node, MyPanelPaths.ShowMoreButton);
        moreContent = NeedNode(Node, MyPanelPaths.MoreContent);
        hideMoreButton = NeedNode(Node, MyPanelPaths.HideMoreButton);
        NeedOn<Button>(showMoreButton).onClick.AddListener(OnShowMoreButtonClick);
        NeedOn<Button>(hideMoreButton).onClick.AddListener(OnHideMoreButtonClick);
        emptyHint.SetActive(false);
        showMoreButton.SetActive(false);
        LogConsole.Log("----> parent: " + (Node.Parent?.Parent?.ToString() ?? ""));
    }

    public void InitFavoriteAuthors(List<UserFollowed>? _userfollowed, IPopupDonateAuthor? _popupDonateAuthor)
    {
        ResetFavoriteAuthors();
        _rectTransforms = new List<RectTransform> { defaultContent.RectTransform, moreContent.RectTransform, rectTransform };
        popupDonateAuthor = _popupDonateAuthor;
        var records = _userfollowed ?? new List<UserFollowed>();
        _totalFavoriteAuthorCardAmount = records.Count;
        if (_totalFavoriteAuthorCardAmount <= 0)
        {
            emptyHint.SetActive(true);
            CommonMethodUtility.RefreshRectTransforms(_rectTransforms, false);
        }
        SetFavoriteAuthorsLayout(false, true);
        for (var i = 0; i < records.Count && i < _defaultFavoriteAuthorCardAmount; i++)
        {
            var record = records[i];
            ObjectPoolMethodUtility<FavoriteAuthorCard>.SetDataToObject(_defaultFavoriteAuthorCardPool, favoriteAuthorCardTemplate,
                defaultContent, false, IsFree, card => card.InitFavoriteAuthorCard(record, popupDonateAuthor));
        }
        if (records.Count > _defaultFavoriteAuthorCardAmount)
        {
            for (var i = _defaultFavoriteAuthorCardAmount; i < records.Count; i++)
            {
                var record = records[i];
                ObjectPoolMethodUtility<FavoriteAuthorCard>.SetDataToObject(_moreFavoriteAuthorCardPool, favoriteAuthorCardTemplate,
                    moreContent, false, IsFree, card => card.InitFavoriteAuthorCard(record, popupDonateAuthor));
            }
            foreach (var card in _moreFavoriteAuthorCardPool) card.Node.SetActive(false);
        }
        _isInit = true;
    }

    public void SetFavoriteAuthorsLayout(bool _isShowMore, bool _isFromSetFavoriteAuthors)
    {
        showMoreButton.SetActive(_isFromSetFavoriteAuthors ? _defaultFavoriteAuthorCardAmount < _totalFavoriteAuthorCardAmount : !_isShowMore);
        if (_isInit)
        {
            // Only the cards of the current fill come back; pooled cards beyond it stay hidden.
            var extra = Math.Max(0, _totalFavoriteAuthorCardAmount - _defaultFavoriteAuthorCardAmount);
            for (var i = 0; i < _moreFavoriteAuthorCardPool.Count; i++)
                _moreFavoriteAuthorCardPool[i].Node.SetActive(_isShowMore && i < extra);
        }
        hideMoreButton.SetActive(_isShowMore);
        CommonMethodUtility.RefreshRectTransforms(_rectTransforms, false);
    }

    public void OnShowMoreButtonClick() => SetFavoriteAuthorsLayout(true, false);

    public void OnHideMoreButtonClick() => SetFavoriteAuthorsLayout(false, false);

    public void ResetFavoriteAuthors()
    {
        if (!_isInit) return;
        _totalFavoriteAuthorCardAmount = 0;
        _rectTransforms = new List<RectTransform>();
        ObjectPoolMethodUtility<FavoriteAuthorCard>.ResetObjectPool(_defaultFavoriteAuthorCardPool, card => card.ResetFavoriteAuthorCard());
        ObjectPoolMethodUtility<FavoriteAuthorCard>.ResetObjectPool(_moreFavoriteAuthorCardPool, card => card.ResetFavoriteAuthorCard());
        emptyHint.SetActive(false);
        SetFavoriteAuthorsLayout(false, false);
    }

    public int GetShownCardCount() =>
        _defaultFavoriteAuthorCardPool.Count(c => c.Node.ActiveSelf) + _moreFavoriteAuthorCardPool.Count(c => c.Node.ActiveSelf);

    public bool IsEmptyHintShown() => emptyHint.ActiveSelf;

    public bool IsShowMoreShown() => showMoreButton.ActiveSelf;

    public bool IsHideMoreShown() => hideMoreButton.ActiveSelf;
}
