/*
 * Holds the node paths that the builder creates and the view looks up. The view's Awake also
 * spells out some parent paths as literals, so renaming a segment here means changing those too.
 */
namespace OVK.PlatPanelAuthor;

/// <summary>Names the author page's layout and its view agree on.</summary>
public static class AuthorPanelPaths
{
    /// <summary>
    /// Found under the panel node; the paths that begin with Viewport are relative to this scroll
    /// area.
    /// </summary>
    public const string ScrollRect = "ScrollRectAuthor";
    public const string Avatar = "Viewport/ScrollContentAuthor/ContentImage/BlockAvatar/ImageBackground/ImageAvatar";
    public const string BackButton = "Viewport/ScrollContentAuthor/ContentImage/ButtonBack";
    public const string LikeText = "Viewport/ScrollContentAuthor/ContentCount/ImageBackground/BlockLike/TextLike";
    public const string FavoriteText = "Viewport/ScrollContentAuthor/ContentCount/ImageBackground/BlockFavorite/TextFavorite";
    public const string NicknameText = "Viewport/ScrollContentAuthor/ContentInfo/ImageBackground/TextNickname";
    public const string DescText = "Viewport/ScrollContentAuthor/ContentInfo/ImageBackground/TextDesc";
    public const string GamesBlock = "Viewport/ScrollContentAuthor/ContentGames/ImageBackground/BlockAuthorGames";
    /// <summary>
    /// Relative to the games block, not to the scroll area.
    /// </summary>
    public const string EmptyHint = "TextEmptyHint";
    public const string BottomSheet = "BottomSheet";
    /// <summary>
    /// This path and DonateButton are relative to the bottom sheet; Star and DonateLabel are
    /// relative to their own buttons.
    /// </summary>
    public const string FavoriteButton = "ContentFavorite/ButtonFavoriteAuthor";
    public const string Star = "ImageStar";
    public const string DonateButton = "ContentDonate/ButtonDonateAuthor";
    public const string DonateLabel = "TextDonateAuthor";
    /// <summary>
    /// Looked up under the panel and allowed to be missing, unlike the other paths the view uses.
    /// </summary>
    public const string PopupDonateAuthor = "PopupDonateAuthor";
    public const string FavoriteGameCardTemplate = "TemplateFavoriteGameCard";
}
