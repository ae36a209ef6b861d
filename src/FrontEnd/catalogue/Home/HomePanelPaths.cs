/*
 * Keeps the node names and paths that HomePanelBuilder creates and the modules look up, so that
 * both sides follow a change made here. A path is relative to the node it is used with, which may
 * be the module, a scroll rect or a content node. The builder also spells some segments out
 * itself, such as "ScrollContentHome", and those must be changed along with the paths.
 */
namespace OVK.PlatPanelHome;

/// <summary>Names the home page's layout, its modules and their cards agree on.</summary>
public static class HomePanelPaths
{
    public const string ScrollContent = "ScrollRectHome/Viewport/ScrollContentHome";
    public const string CarouselTemplate = "TemplateCarouselModule";
    public const string ClassifyTemplate = "TemplateClassifyModule";
    public const string ShowcaseTemplate = "TemplateShowcaseModule";
    public const string LogTemplate = "TemplateLogModule";

    public const string CarouselScrollRect = "ScrollRectCarousel";
    /// <summary>
    /// Starts at the module and passes through the viewport; its last segment must match the name
    /// BuildCarousel gives to Scroll.
    /// </summary>
    public const string CarouselScrollContent = "ScrollRectCarousel/Viewport/ScrollContentCarousel";
    public const string CarouselImageTemplate = "TemplateCarouselImage";
    public const string CarouselDotContent = "ContentCarouselDot";
    public const string CarouselDotTemplate = "TemplateCarouselDot";

    public const string ShowcaseTitle = "ContentInfo/TextTitle";
    public const string ShowcaseDesc = "ContentInfo/TextDesc";
    public const string ShowcaseDefault = "ContentDefault";
    public const string ShowcaseShowMore = "ButtonShowMore";
    public const string ShowcaseMore = "ContentMore";
    public const string ShowcaseHideMore = "ButtonHideMore";

    public const string CategoryTitle = "ContentButton/BlockTitle/TextTitle";
    public const string CategoryMore = "ContentButton/BlockTitle/ButtonMore";
    public const string CategoryButtonContent = "ContentButton/ButtonScrollRect/Viewport/ScrollContentButton";
    public const string CategoryButtonTemplate = "TemplateButtonModule";
    public const string CategoryDesc = "ContentButton/TextDesc";
    public const string ClassifyScrollRect = "ScrollRectClassify";
    /// <summary>
    /// Starts at the scroll rect, not at the module, so ClassifyModule finds ClassifyScrollRect
    /// first and searches from there.
    /// </summary>
    public const string ClassifyScrollContent = "Viewport/ScrollContentClassify";
    public const string LogContent = "ContentLog";
    public const string LogCardTemplate = "TemplateLogCard";

    public const string SmallGameCardTemplate = OVK.Layouts.WidgetLayouts.SmallGameCardTemplateName;
}
