/*
 * Holds the node names and slash-separated paths by which the My page finds its controls, so each
 * string must match the layout's node names exactly. A path works only from the node it is written
 * for: View goes from the page to a content node, on to its scroll rect and then to a section,
 * while a section looks up its parts from its own node.
 */
namespace OVK.PlatPanelMy;

/// <summary>Names the My page's layout, its sections and its cards agree on.</summary>
public static class MyPanelPaths
{
    public const string ADImage = "ImageAD";
    public const string MyGamesButton = "Main/ContentButton/ButtonMyGames";
    /// <summary>
    /// Relative to the button at MyGamesButton, not to the page; the check image's path below
    /// starts there too and runs through this text node.
    /// </summary>
    public const string MyGamesText = "TextMyGames";
    public const string MyGamesCheck = "TextMyGames/ImageMyGamesCheck";
    public const string MyFavoritesButton = "Main/ContentButton/ButtonMyFavorites";
    public const string MyFavoritesText = "TextMyFavorites";
    public const string MyFavoritesCheck = "TextMyFavorites/ImageMyFavoriteCheck";
    public const string MyGamesContent = "Main/ContentMyGames";
    public const string MyGamesScrollRect = "ScrollRectMyGames";
    public const string RecentlyPlayedSection = "Viewport/ScrollContentMyGames/SectionRecentlyPlayed";
    public const string PurchasedGamesSection = "Viewport/ScrollContentMyGames/SectionPurchasedGames";
    public const string MyFavoritesContent = "Main/ContentMyFavorites";
    public const string MyFavoritesScrollRect = "ScrollRectMyFavorites";
    public const string FavoriteGamesSection = "Viewport/ScrollContentMyFavorites/SectionFavoriteGames";
    public const string FavoriteAuthorsSection = "Viewport/ScrollContentMyFavorites/SectionFavoriteAuthors";
    public const string RecommendGamesSection = "Viewport/ScrollContentMyFavorites/SectionRecommendGames";
    public const string PopupDonateAuthor = "PopupDonateAuthor";

    public const string EmptyHint = "TextEmptyHint";
    public const string GameCardContent = "ContentGameCard";
    public const string GameCardTemplate = "TemplateGameCard";
    public const string RecommendGameCardContent = "ContentRecommendGameCard";
    /// <summary>
    /// Looked up from the node at RecommendGameCardContent, so the template has to stay inside that
    /// content.
    /// </summary>
    public const string RecommendGameCardTemplate = "TemplateRecommendGameCard";
    public const string DefaultContent = "ContentDefault";
    public const string MoreContent = "ContentMore";
    public const string ShowMoreButton = "ButtonShowMore";
    public const string HideMoreButton = "ButtonHideMore";
    public const string FavoriteGameCardTemplate = "TemplateFavoriteGameCard";
    public const string FavoriteAuthorCardTemplate = "TemplateFavoriteAuthorCard";
}
