/*
 * Fills the recommendation section from a list of stores, taking its cards from a pool that lasts
 * from one fill to the next. Each fill first resets the old cards, then sets up one card per store
 * or shows the empty hint, and rebuilds the layout last, when the section's content is settled.
 * Awake must have run before a fill, as it finds the hint, the content and the template.
 */
using Engine.Nodes;
using OVK.Struct;
using OVK.Utility;
using static OVK.PlatPanelMy.CardControls;

namespace OVK.PlatPanelMy;

/// <summary>The My page's section of recommended games, one small card each.</summary>
public class RecommendGames : Component
{
    private Node emptyHint = null!;
    private Node recommendGameCardContent = null!, recommendGameCardTemplate = null!;
    private List<RectTransform> _rectTransforms = new();
    private List<RecommendGameCard> _recommendGameCardPool = new();
    private bool _isInit;

    protected override void Awake()
    {
        emptyHint = NeedNode(Node, MyPanelPaths.EmptyHint);
        recommendGameCardContent = NeedNode(Node, MyPanelPaths.RecommendGameCardContent);
        recommendGameCardTemplate = NeedNode(recommendGameCardContent, MyPanelPaths.RecommendGameCardTemplate);
        emptyHint.SetActive(false);
    }

    public void InitRecommendGames(List<Store>? _stores)
    {
        ResetRecommendGames();
        // Comes after the reset, which replaces this list with an empty one.
        _rectTransforms = SectionLayout.Rects(this, recommendGameCardContent);
        // A null list and an empty one both lead to the hint.
        if (_stores is { Count: > 0 })
        {
            foreach (var store in _stores)
            {
                ObjectPoolMethodUtility<RecommendGameCard>.SetDataToObject(_recommendGameCardPool, recommendGameCardTemplate,
                    recommendGameCardContent, false, IsFree, card => card.InitRecommendGameCard(store));
            }
        }
        else
        {
            emptyHint.SetActive(true);
        }
        CommonMethodUtility.RefreshRectTransforms(_rectTransforms, false);
        _isInit = true;
    }

    public void ResetRecommendGames()
    {
        // Before the first fill there are no cards to give back, and Awake has already hidden the
        // hint.
        if (!_isInit) return;
        _rectTransforms = new List<RectTransform>();
        ObjectPoolMethodUtility<RecommendGameCard>.ResetObjectPool(_recommendGameCardPool, card => card.ResetRecommendGameCard());
        emptyHint.SetActive(false);
    }

    /// <summary>
    /// Counts active nodes, not the pool's length, since cards left over from a longer fill remain
    /// in the pool.
    /// </summary>
    public int GetShownCardCount() => _recommendGameCardPool.Count(c => c.Node.ActiveSelf);

    public bool IsEmptyHintShown() => emptyHint.ActiveSelf;
}
