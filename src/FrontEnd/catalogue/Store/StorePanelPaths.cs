/*
 * Names the child nodes the store page's view looks up: its scroll rect, the templates its cards
 * and labels come from, and its popups. Each string must match the layout's node name, or the
 * lookup finds nothing.
 */
namespace OVK.PlatPanelStore;

/// <summary>Names the store page's layout and its view agree on beyond the fixed control paths.</summary>
public static class StorePanelPaths
{
    public const string ScrollRect = "ScrollRectStore";
    /// <summary>
    /// Relative to the ScrollRect node, not to the page node.
    /// </summary>
    public const string ScrollContent = "Viewport/ScrollContentStore";
    public const string GameScreenTemplate = OVK.Common.GameImage.ScreenTemplateName;
    public const string LabelTemplate = "TemplateGameLabel";
    public const string StoreCommentTemplate = "TemplateStoreCommentCard";
    public const string ReplyCommentTemplate = "TemplateReplyCommentCard";
    public const string ChangeLogTemplate = "TemplateChangeLogCard";
    public const string PopupSponsor = "PopupSponsor";
    public const string PopupBill = "PopupBill";
    public const string PopupWriteComment = "PopupWriteComment";
}
