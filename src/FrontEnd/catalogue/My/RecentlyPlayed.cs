using Engine.Nodes;
using OVK.Common.GameCard;
using OVK.Struct;
using OVK.Utility;
using static OVK.PlatPanelMy.CardControls;

namespace OVK.PlatPanelMy;

/// <summary>The My page's section with the game the current user played last, as one game card.</summary>
public class RecentlyPlayed : Component
{
    private Node emptyHint = null!;
    private Node gameCardContent = null!, gameCardTemplate = null!;
    private List<RectTransform> _rectTransforms = new();
    private List<GameCard> _gameCardPool = new();
    private bool _isInit;

    protected override void Awake()
    {
        emptyHint = NeedNode(Node, MyPanelPaths.EmptyHint);
        gameCardContent = NeedNode(Node, MyPanelPaths.GameCardContent);
        gameCardTemplate = NeedNode(gameCardContent, MyPanelPaths.GameCardTemplate);
        emptyHint.SetActive(false);
    }

    public void InitRecentlyPlayed(Store? _store)
    {
        ResetRecentlyPlayed();
        _rectTransforms = SectionLayout.Rects(this, gameCardContent);
        if (_store != null)
        {
            ObjectPoolMethodUtility<GameCard>.SetDataToObject(_gameCardPool, gameCardTemplate, gameCardContent, false, IsFree,
                card => card.InitGameCard(_store, _rectTransforms, false));
        }
        else
        {
            emptyHint.SetActive(true);
        }
        CommonMethodUtility.RefreshRectTransforms(_rectTransforms, false);
        _isInit = true;
    }

    public void ResetRecentlyPlayed()
    {
        if (!_isInit) return;
        _rectTransforms = new List<RectTransform>();
        ObjectPoolMethodUtility<GameCard>.ResetObjectPool(_gameCardPool, card => card.ResetGameCard());
        emptyHint.SetActive(false);
    }

    public int GetShownCardCount() => _gameCardPool.Count(c => c.Node.ActiveSelf);

    public bool IsEmptyHintShown() => emptyHint.ActiveSelf;
}
