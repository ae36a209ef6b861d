using Engine.Nodes;
using OVK.Common.GameCard;
using OVK.Struct;
using OVK.Utility;
using static OVK.PlatPanelMy.CardControls;

namespace OVK.PlatPanelMy;

/// <summary>A My page section showing one game card per game, or its empty hint when there is none.</summary>
public abstract class GameCardSection : Component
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

    /// <summary>Empties the section, then shows a card for each game (the empty hint for none).</summary>
    protected void FillGameCards(IReadOnlyList<Store> _stores)
    {
        ResetGameCards();
        _rectTransforms = SectionLayout.Rects(this, gameCardContent);
        if (_stores.Count > 0)
        {
            foreach (var store in _stores)
            {
                ObjectPoolMethodUtility<GameCard>.SetDataToObject(_gameCardPool, gameCardTemplate, gameCardContent, false, IsFree,
                    card => card.InitGameCard(store, _rectTransforms, false));
            }
        }
        else
        {
            emptyHint.SetActive(true);
        }
        CommonMethodUtility.RefreshRectTransforms(_rectTransforms, false);
        _isInit = true;
    }

    /// <summary>Gives every card back to the pool and hides the empty hint; nothing to do before the first fill.</summary>
    protected void ResetGameCards()
    {
        if (!_isInit) return;
        _rectTransforms = new List<RectTransform>();
        ObjectPoolMethodUtility<GameCard>.ResetObjectPool(_gameCardPool, card => card.ResetGameCard());
        emptyHint.SetActive(false);
    }

    public int GetShownCardCount() => _gameCardPool.Count(c => c.Node.ActiveSelf);

    public bool IsEmptyHintShown() => emptyHint.ActiveSelf;
}
