/*
 * Fills the followed games section by supplying ShowMoreCardSection with a limit of three cards,
 * the template path and callbacks that fill or reset one FavoriteGameCard. InitFavoriteGames
 * starts a fill; the base class decides which cards sit behind the show-more button.
 */
using OVK.Struct;

namespace OVK.PlatPanelMy;

/// <summary>The My page's followed games: three cards, the rest behind a show-more button.</summary>
public class FavoriteGames : ShowMoreCardSection<FavoriteGameCard>
{
    public const int _defaultFavoriteGameCardAmount = 3;

    protected override int DefaultCardAmount => _defaultFavoriteGameCardAmount;

    protected override string CardTemplatePath => MyPanelPaths.FavoriteGameCardTemplate;

    public void InitFavoriteGames(List<Store>? _stores) =>
        FillCards(_stores, (card, store) => card.InitFavoriteGameCard(store), ResetCard);

    public void SetFavoriteGamesLayout(bool _isShowMore, bool _isFromSetFavoriteGames) =>
        SetCardsLayout(_isShowMore, _isFromSetFavoriteGames);

    public void ResetFavoriteGames() => ResetCards(ResetCard);

    private static void ResetCard(FavoriteGameCard card) => card.ResetFavoriteGameCard();
}
