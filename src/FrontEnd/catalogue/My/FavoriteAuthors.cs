/*
 * Fills the followed author section by giving the shared ShowMoreCardSection the card limit, the
 * template path and the callbacks that fill and reset one card. InitFavoriteAuthors is the entry;
 * layout and pooling of cards are left to the base class.
 */
using Engine.Logging;
using OVK.Catalogue;
using OVK.Struct;

namespace OVK.PlatPanelMy;

/// <summary>The My page's followed authors: three cards, the rest behind a show-more button.</summary>
public class FavoriteAuthors : ShowMoreCardSection<FavoriteAuthorCard>
{
    public const int _defaultFavoriteAuthorCardAmount = 3;

    private IPopupDonateAuthor? popupDonateAuthor;

    protected override int DefaultCardAmount => _defaultFavoriteAuthorCardAmount;

    protected override string CardTemplatePath => MyPanelPaths.FavoriteAuthorCardTemplate;

    protected override void Awake()
    {
        base.Awake();
        LogConsole.Log("----> parent: " + (Node.Parent?.Parent?.ToString() ?? ""));
    }

    public void InitFavoriteAuthors(List<UserFollowed>? _userfollowed, IPopupDonateAuthor? _popupDonateAuthor)
    {
        // Stored before FillCards runs, because the fill callback reads the field when it sets up
        // a card.
        popupDonateAuthor = _popupDonateAuthor;
        FillCards(_userfollowed, (card, record) => card.InitFavoriteAuthorCard(record, popupDonateAuthor), ResetCard);
    }

    public void SetFavoriteAuthorsLayout(bool _isShowMore, bool _isFromSetFavoriteAuthors) =>
        SetCardsLayout(_isShowMore, _isFromSetFavoriteAuthors);

    public void ResetFavoriteAuthors() => ResetCards(ResetCard);

    private static void ResetCard(FavoriteAuthorCard card) => card.ResetFavoriteAuthorCard();
}
