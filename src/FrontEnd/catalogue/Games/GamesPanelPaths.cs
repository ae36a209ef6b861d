/*
 * Constants shared by GamesPanelBuilder and View, so that a renamed node changes on both sides at
 * once.
 */
namespace OVK.PlatPanelGames;

/// <summary>Names the games list's layout and its view agree on.</summary>
public static class GamesPanelPaths
{
    public const string SearchInput = "ContentSearch/BlockSearch/InputFieldSearch";
    public const string SearchButton = "ContentSearch/BlockSearch/ButtonSearch";
    public const string ScrollRect = "ScrollRectGames";
    /// <summary>
    /// Looked up below the scroll rect, and ScrollContent below this node, not from the panel's
    /// root.
    /// </summary>
    public const string Viewport = "Viewport";
    public const string ScrollContent = "ScrollContentGames";
    public const string GameCardTemplate = OVK.Common.GameCard.GameCard.LargeTemplateName;
}
