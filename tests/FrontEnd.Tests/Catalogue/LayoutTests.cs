/*
 * Builds the signed-in front end and checks its node trees: the panels have the expected view
 * types, log no missing path, and can each be shown. Two further tests copy row templates out of
 * the store panel, fill them with data and read back colours, texts and sizes. Each test starts
 * with StartSignedIn, because the panels are reached through the static PlatPanelManager. UI
 * changes go through Do, and frames are stepped where layout has to settle before sizes are read.
 */
using Engine.Logging;
using Engine.Nodes;
using Engine.UI;
using FrontEnd.Tests.Catalogue.Support;
using OVK.Manager;
using OVK.Struct;

namespace FrontEnd.Tests.Catalogue;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because the classes
/// named in it share static managers such as PlatPanelManager.
/// </summary>
[Collection(FrontEnd.Tests.Shell.Support.ShellCollection.Name)]
public sealed class LayoutTests : CatalogueTest
{
    [Fact]
    public void Every_catalogue_panel_is_built_with_every_path_its_view_finds()
    {
        StartSignedIn();

        Assert.IsType<OVK.PlatPanelHome.View>(PlatPanelManager.HomePanel);
        Assert.IsType<OVK.PlatPanelGames.View>(PlatPanelManager.GamesPanel);
        Assert.IsType<OVK.PlatPanelMy.View>(PlatPanelManager.MyPanel);
        Assert.IsType<OVK.PlatPanelStore.View>(PlatPanelManager.StorePanel);
        Assert.IsType<OVK.PlatPanelAuthor.View>(PlatPanelManager.AuthorPanel);
        Assert.False(Logged("could not be built"));
        // The list is locked while it is enumerated, so code that adds log entries under the same
        // lock cannot change it midway.
        lock (Logs) Assert.DoesNotContain(Logs, l => l.Level == LogLevel.Error && l.Text.Contains("missing", StringComparison.Ordinal));
        // Showing each panel once runs its activation step against the built tree.
        foreach (var panel in new[] { PlatPanelManager.GamesPanel, PlatPanelManager.MyPanel, PlatPanelManager.StorePanel, PlatPanelManager.AuthorPanel, PlatPanelManager.HomePanel })
        {
            Do(() => PlatPanelManager.ShowPanel(panel));
            Host.StepFrames(2);
            Assert.True(panel!.Node.ActiveSelf);
        }
    }

    /// <summary>
    /// Clones a row template beside itself, so the copy gets the same parent and layout
    /// surroundings, then activates it. A wrong path or component type fails with the path in the
    /// message instead of a null reference later.
    /// </summary>
    private T Copy<T>(Node panel, string templatePath) where T : Component
    {
        var template = panel.Find(templatePath) ?? throw new Xunit.Sdk.XunitException("no template at " + templatePath);
        // A template has to be inactive, or it would appear as a row of its own.
        Assert.False(template.ActiveSelf);
        var copy = Node.Instantiate(template, template.Parent);
        copy.SetActive(true);
        return copy.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException("no " + typeof(T).Name + " on " + templatePath);
    }

    [Fact]
    public void Change_log_and_reply_rows_find_their_children_and_lay_themselves_out()
    {
        StartSignedIn();
        var store = PlatPanelManager.StorePanel!.Node;
        Do(() => PlatPanelManager.ShowPanel(PlatPanelManager.StorePanel));
        var log = Copy<OVK.PlatPanelStore.ChangeLogCard>(store, "ScrollRectStore/Viewport/ScrollContentStore/ContentChangeLog/ImageBackground/BlockChangeLog/TemplateChangeLogCard");
        Do(() => log.InitChangeLogCard(new ChangeLog { desc = "Fixed", date = "2024.01.01", poolIndex = 1 }));
        Assert.Equal(ColorManager.ColorLogCardEvenBackground, log.Node.GetComponent<Image>()!.color);
        Assert.Equal("Fixed", log.Node.Find("TextDesc")!.GetComponent<Text>()!.text);
        // The same card is filled again, so the second colour also proves that a refill replaces
        // the first one: index 1 gives the even background, index 2 the other colour.
        Do(() => log.InitChangeLogCard(new ChangeLog { desc = "Again", poolIndex = 2 }));
        Assert.Equal(ColorManager.ColorDefaultEditButton, log.Node.GetComponent<Image>()!.color);
        Do(() => log.OnButtonClick());
        Assert.True(Logged("-----> 點擊 Log"));

        var comment = Copy<OVK.PlatPanelStore.StoreCommentCard>(store, "ScrollRectStore/Viewport/ScrollContentStore/ContentStoreComment/ImageBackground/BlockStoreComment/TemplateStoreCommentCard");
        // The reply template is looked up inside the copied comment card, whose node is active,
        // and not inside the inactive comment template.
        var reply = Copy<OVK.PlatPanelStore.ReplyCommentCard>(comment.Node, "ContentReply/TemplateReplyCommentCard");
        Do(() => reply.InitReplyCommentCard(new ReplyComment { nickname = "Dev", comment = "Thanks" }));
        Host.StepFrames(2);
        var height = reply.Node.Find("ContentComment/TextComment")!.RectTransform.rect.height;
        // Collects the sizes from the text up to the row's parent, marking inactive nodes "(off)",
        // so a zero height shows which level collapsed.
        var chain = string.Join(" <- ", new[] { reply.Node.Find("ContentComment/TextComment")!, reply.Node.Find("ContentComment")!, reply.Node, reply.Node.Parent! }
            .Select(n => n.Name + "=" + n.RectTransform.rect.width + "x" + n.RectTransform.rect.height + (n.ActiveInHierarchy ? "" : "(off)")));
        Assert.True(height > 0, chain);
        // Heights are compared to one decimal place, which tolerates float rounding.
        Assert.Equal(height, reply.currentCommentTextHeight, 1);
        Assert.Equal(height, reply.Node.Find("ContentComment/ImageVerticalLine")!.RectTransform.rect.height, 1);
    }

    [Fact]
    public void A_long_nickname_is_capped_and_a_short_one_keeps_its_width()
    {
        StartSignedIn();
        var store = PlatPanelManager.StorePanel!.Node;
        Do(() => PlatPanelManager.ShowPanel(PlatPanelManager.StorePanel));
        var card = Copy<OVK.PlatPanelStore.StoreCommentCard>(store, "ScrollRectStore/Viewport/ScrollContentStore/ContentStoreComment/ImageBackground/BlockStoreComment/TemplateStoreCommentCard");
        var nickname = card.Node.Find("ContentInfo/BlockInfo/TextNickname")!.GetComponent<Text>()!;
        // With 80 wide letters at this size the text is far wider than the 657 cap.
        nickname.fontSize = 40;

        Do(() => card.InitStoreCommentCard(new StoreComment { vote = 0, user = new UserPublicInfo { profile = new Profile { nickname = new CommonData { value = new string('W', 80) } } } }));
        Assert.Equal(657, card.GetNicknamePreferredWidth());
        Assert.False(card.Node.Find("ContentInfo/BlockInfo/BlockLike")!.ActiveSelf);

        // Reusing the card checks that a short name lifts the earlier cap, 657 back to -1, and
        // that a vote of 1 shows the like block hidden by 0.
        Do(() => card.InitStoreCommentCard(new StoreComment { vote = 1, user = new UserPublicInfo { profile = new Profile { nickname = new CommonData { value = "Al" } } } }));
        Assert.Equal(-1, card.GetNicknamePreferredWidth());
        Assert.True(card.Node.Find("ContentInfo/BlockInfo/BlockLike")!.ActiveSelf);
        // The profile carries no avatar, so the default picture is expected.
        Assert.Equal(ImageManager.ImagePathDefaultAvatar,
            card.Node.Find("ContentInfo/BlockInfo/ButtonAvatar/ImageBackground/ImageAvatar")!.GetComponent<Image>()!.sprite!.name);
    }
}
