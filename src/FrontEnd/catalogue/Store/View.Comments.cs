/*
 * Fills the review and change-log sections of the store page and folds each down to three cards
 * behind a pair of show-more and hide-more buttons. Each Set method puts every entry on a pooled
 * card, then hides the cards from the fourth on; the click handlers only switch those cards and
 * the two buttons, without loading anything. The Set methods turn the empty hints on but not off,
 * so ResetStorePanel has to run before them, and the review folding reads _currentStoreComments,
 * which SetStorePanel stores first.
 */
using Engine.Nodes;
using Engine.UI;
using OVK.Struct;
using OVK.Utility;

namespace OVK.PlatPanelStore;

public partial class View
{
    private Button showMoreCommentButton = null!, hideMoreCommentButton = null!;
    private Node storeCommentEmptyHint = null!, storeCommentBlock = null!, storeCommentTemplate = null!;
    private Button showMoreLogButton = null!, hideMoreLogButton = null!;
    private Node changeLogEmptyHint = null!, changeLogBlock = null!, changeLogTemplate = null!;

    /// <summary>
    /// Runs from FindControls once storeCommentContent and changeLogContent are set, since the
    /// lookups start from those two nodes. Both templates are children of the block that is passed
    /// to the pool with them.
    /// </summary>
    private void FindCommentAndLogControls()
    {
        showMoreCommentButton = Req<Button>(storeCommentContent, "ImageBackground/BlockTitle/ButtonShowMoreComment");
        hideMoreCommentButton = Req<Button>(storeCommentContent, "ImageBackground/BlockTitle/ButtonHideMoreComment");
        storeCommentEmptyHint = Req(storeCommentContent, "ImageBackground/TextEmptyHint");
        storeCommentBlock = Req(storeCommentContent, "ImageBackground/BlockStoreComment");
        storeCommentTemplate = Req(storeCommentBlock, StorePanelPaths.StoreCommentTemplate);
        showMoreLogButton = Req<Button>(changeLogContent, "ImageBackground/BlockTitle/ButtonShowMoreLog");
        hideMoreLogButton = Req<Button>(changeLogContent, "ImageBackground/BlockTitle/ButtonHideMoreLog");
        changeLogEmptyHint = Req(changeLogContent, "ImageBackground/TextEmptyHint");
        changeLogBlock = Req(changeLogContent, "ImageBackground/BlockChangeLog");
        changeLogTemplate = Req(changeLogBlock, StorePanelPaths.ChangeLogTemplate);
    }

    /// <summary>Fills the review cards: the first three show, the rest wait behind the show-more button.</summary>
    public void SetStoreCommentContent(List<StoreComment>? _storeComments)
    {
        // The list is null when the review request failed, so a failure looks the same as a store
        // without reviews. Returning here leaves both buttons hidden, as ResetStorePanel set them.
        if (_storeComments == null || _storeComments.Count == 0)
        {
            storeCommentEmptyHint.SetActive(true);
            return;
        }
        foreach (var comment in _storeComments)
        {
            ObjectPoolMethodUtility<StoreCommentCard>.SetDataToObject(_storeCommentCardPool, storeCommentTemplate, storeCommentBlock, false,
                IsFree, card => card.InitStoreCommentCard(comment));
        }
        // Three reviews leave the button hidden; a fourth shows it.
        showMoreCommentButton.Node.SetActive(_storeComments.Count > _storeCommentDefaultAmount);
        hideMoreCommentButton.Node.SetActive(false);
        // Has to wait until the loop is done: IsFree takes a hidden card for an unused one, so a
        // card hidden earlier could be handed to the next review and overwritten.
        SetExtraCommentCardsActive(false);
    }

    /// <summary>Fills the change-log cards by the same rule as the reviews.</summary>
    public void SetChangeLogContent()
    {
        if (_changeLogs.Count == 0)
        {
            changeLogEmptyHint.SetActive(true);
            return;
        }
        for (var i = 0; i < _changeLogs.Count; i++)
        {
            var row = _changeLogs[i];
            row.poolIndex = i;
            ObjectPoolMethodUtility<ChangeLogCard>.SetDataToObject(_changeLogCardPool, changeLogTemplate, changeLogBlock, false,
                IsFree, card => card.InitChangeLogCard(row));
        }
        showMoreLogButton.Node.SetActive(_changeLogs.Count > _changeLogDefaultAmount);
        hideMoreLogButton.Node.SetActive(false);
        SetExtraChangeLogCardsActive(false);
    }

    // Cards are taken from the pool in list order, so the n-th entry of the current list sits at pool
    // place n; places beyond the list stay hidden whatever the buttons say.
    private void SetExtraCommentCardsActive(bool _isActive)
    {
        // Bounded by both the list and the pool. With five reviews and eight pooled cards left
        // from a longer list, only places 3 and 4 are switched; with no list, none are.
        var count = _currentStoreComments?.Count ?? 0;
        for (var i = _storeCommentDefaultAmount; i < count && i < _storeCommentCardPool.Count; i++)
            _storeCommentCardPool[i].Node.SetActive(_isActive);
    }

    private void SetExtraChangeLogCardsActive(bool _isActive)
    {
        for (var i = _changeLogDefaultAmount; i < _changeLogs.Count && i < _changeLogCardPool.Count; i++)
            _changeLogCardPool[i].Node.SetActive(_isActive);
    }

    public void OnShowMoreCommentButtonClick()
    {
        showMoreCommentButton.Node.SetActive(false);
        hideMoreCommentButton.Node.SetActive(true);
        SetExtraCommentCardsActive(true);
        // Showing or hiding cards changes the height of the block and the content around it, so
        // the layout is refreshed after the switch.
        CommonMethodUtility.RefreshRectTransforms(_rectTransforms, false);
    }

    public void OnHideMoreCommentButtonClick()
    {
        showMoreCommentButton.Node.SetActive(true);
        hideMoreCommentButton.Node.SetActive(false);
        SetExtraCommentCardsActive(false);
        CommonMethodUtility.RefreshRectTransforms(_rectTransforms, false);
    }

    public void OnShowMoreLogButtonClick()
    {
        showMoreLogButton.Node.SetActive(false);
        hideMoreLogButton.Node.SetActive(true);
        SetExtraChangeLogCardsActive(true);
        CommonMethodUtility.RefreshRectTransforms(_rectTransforms, false);
    }

    public void OnHideMoreLogButtonClick()
    {
        showMoreLogButton.Node.SetActive(true);
        hideMoreLogButton.Node.SetActive(false);
        SetExtraChangeLogCardsActive(false);
        CommonMethodUtility.RefreshRectTransforms(_rectTransforms, false);
    }
}
