/*
 * Spreads a list of records over two card pools: the first DefaultCardAmount go under the default
 * content, the rest under the more content, where they wait inactive. A subclass supplies the
 * amount, the template path and, through FillCards and ResetCards, the actions that set up and
 * clear a card. The two buttons only switch the extra cards on and off through SetCardsLayout,
 * without touching the records. That method relies on _totalCardAmount from the latest fill, so
 * the count has to be set before it is called.
 */
using Engine.Nodes;
using Engine.UI;
using OVK.Utility;
using static OVK.PlatPanelMy.CardControls;

namespace OVK.PlatPanelMy;

/// <summary>A My page section showing its first cards, the rest behind a show-more button, or its empty hint.</summary>
public abstract class ShowMoreCardSection<TCard> : Component where TCard : Component
{
    private Node emptyHint = null!;
    private Node defaultContent = null!, cardTemplate = null!, moreContent = null!;
    private Node showMoreButton = null!, hideMoreButton = null!;
    private List<RectTransform> _rectTransforms = new();
    private List<TCard> _defaultCardPool = new();
    private List<TCard> _moreCardPool = new();
    /// <summary>
    /// Record count of the latest fill, zero after a reset; SetCardsLayout works out from it how
    /// many extra cards belong to this fill.
    /// </summary>
    private int _totalCardAmount;
    private bool _isInit;

    /// <summary>How many cards show before the show-more button is pressed.</summary>
    protected abstract int DefaultCardAmount { get; }

    /// <summary>Where the card template sits under the default content.</summary>
    protected abstract string CardTemplatePath { get; }

    protected override void Awake()
    {
        emptyHint = NeedNode(Node, MyPanelPaths.EmptyHint);
        defaultContent = NeedNode(Node, MyPanelPaths.DefaultContent);
        // Found under the default content, yet it serves the cards of both pools.
        cardTemplate = NeedNode(defaultContent, CardTemplatePath);
        showMoreButton = NeedNode(Node, MyPanelPaths.ShowMoreButton);
        moreContent = NeedNode(Node, MyPanelPaths.MoreContent);
        hideMoreButton = NeedNode(Node, MyPanelPaths.HideMoreButton);
        NeedOn<Button>(showMoreButton).onClick.AddListener(OnShowMoreButtonClick);
        NeedOn<Button>(hideMoreButton).onClick.AddListener(OnHideMoreButtonClick);
        emptyHint.SetActive(false);
        showMoreButton.SetActive(false);
    }

    /// <summary>Empties the section, then sets up a card per record; cards past the first few wait hidden.</summary>
    protected void FillCards<TRecord>(List<TRecord>? _records, Action<TCard, TRecord> _initCard, Action<TCard> _resetCard)
    {
        // Has to come first: the reset sets the total to zero and empties the rectangle list, both
        // of which are set anew just below.
        ResetCards(_resetCard);
        _rectTransforms = new List<RectTransform> { defaultContent.RectTransform, moreContent.RectTransform, rectTransform };
        var records = _records ?? new List<TRecord>();
        _totalCardAmount = records.Count;
        if (_totalCardAmount <= 0)
        {
            emptyHint.SetActive(true);
            CommonMethodUtility.RefreshRectTransforms(_rectTransforms, false);
        }
        SetCardsLayout(false, true);
        for (var i = 0; i < records.Count && i < DefaultCardAmount; i++)
        {
            // A local for each round, so the lambda holds this record and not the loop's changing
            // index.
            var record = records[i];
            ObjectPoolMethodUtility<TCard>.SetDataToObject(_defaultCardPool, cardTemplate,
                defaultContent, false, IsFree, card => _initCard(card, record));
        }
        // With a DefaultCardAmount of 3 and 5 records, records 0 to 2 went to the default pool and
        // 3 and 4 go to this one; with exactly 3 records this block is skipped.
        if (records.Count > DefaultCardAmount)
        {
            for (var i = DefaultCardAmount; i < records.Count; i++)
            {
                var record = records[i];
                ObjectPoolMethodUtility<TCard>.SetDataToObject(_moreCardPool, cardTemplate,
                    moreContent, false, IsFree, card => _initCard(card, record));
            }
            foreach (var card in _moreCardPool) card.Node.SetActive(false);
        }
        _isInit = true;
    }

    protected void SetCardsLayout(bool _isShowMore, bool _isFromFill)
    {
        // A fill shows the button only if there are cards beyond the default amount; a button
        // press simply swaps the show-more and hide-more buttons.
        showMoreButton.SetActive(_isFromFill ? DefaultCardAmount < _totalCardAmount : !_isShowMore);
        if (_isInit)
        {
            // Only the cards of the current fill come back; pooled cards beyond it stay hidden.
            var extra = Math.Max(0, _totalCardAmount - DefaultCardAmount);
            // With an amount of 3 and a total of 5, extra is 2: show-more activates pool cards 0
            // and 1, and cards 2 and up from a longer earlier fill stay hidden. Folding hides them
            // all.
            for (var i = 0; i < _moreCardPool.Count; i++)
                _moreCardPool[i].Node.SetActive(_isShowMore && i < extra);
        }
        hideMoreButton.SetActive(_isShowMore);
        CommonMethodUtility.RefreshRectTransforms(_rectTransforms, false);
    }

    public void OnShowMoreButtonClick() => SetCardsLayout(true, false);

    public void OnHideMoreButtonClick() => SetCardsLayout(false, false);

    /// <summary>Gives every card back to its pool and folds the section; nothing to do before the first fill.</summary>
    protected void ResetCards(Action<TCard> _resetCard)
    {
        if (!_isInit) return;
        _totalCardAmount = 0;
        _rectTransforms = new List<RectTransform>();
        ObjectPoolMethodUtility<TCard>.ResetObjectPool(_defaultCardPool, _resetCard);
        ObjectPoolMethodUtility<TCard>.ResetObjectPool(_moreCardPool, _resetCard);
        emptyHint.SetActive(false);
        SetCardsLayout(false, false);
    }

    public int GetShownCardCount() =>
        _defaultCardPool.Count(c => c.Node.ActiveSelf) + _moreCardPool.Count(c => c.Node.ActiveSelf);

    public bool IsEmptyHintShown() => emptyHint.ActiveSelf;

    public bool IsShowMoreShown() => showMoreButton.ActiveSelf;

    public bool IsHideMoreShown() => hideMoreButton.ActiveSelf;
}
