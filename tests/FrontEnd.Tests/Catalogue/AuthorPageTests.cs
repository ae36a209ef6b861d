/*
 * Drives the author page against a scripted server and checks its texts, star, bottom sheet and
 * navigation. A test first scripts the replies, then signs in, then calls Open, which shows the
 * panel, hands it a followed entry and waits for the loading overlay to go. Assertions then read
 * the node tree by path, or look at the requests the server recorded. Panels and the list of
 * followed uuids are static state reached through managers, so the scripted replies must be in
 * place before the page sends its query.
 */
using Engine.Nodes;
using Engine.UI;
using FrontEnd.Tests.Catalogue.Support;
using Newtonsoft.Json.Linq;
using OVK.Catalogue;
using OVK.Manager;
using OVK.Struct;
using Author = OVK.PlatPanelAuthor;

namespace FrontEnd.Tests.Catalogue;

/// <summary>
/// xunit runs classes of one collection one after another, which matters here because the panels
/// and managers are static.
/// </summary>
[Collection(FrontEnd.Tests.Shell.Support.ShellCollection.Name)]
public sealed class AuthorPageTests : CatalogueTest
{
    private Author.View Page => Assert.IsType<Author.View>(PlatPanelManager.AuthorPanel);

    private Text Txt(string path) => Page.Node.Find("ScrollRectAuthor/Viewport/ScrollContentAuthor/" + path)!.GetComponent<Text>()!;

    private Node Sheet => Page.Node.Find("BottomSheet")!;

    private Image Star => Page.Node.Find("BottomSheet/ContentFavorite/ButtonFavoriteAuthor/ImageStar")!.GetComponent<Image>()!;

    private bool EmptyHint => Page.Node.Find("ScrollRectAuthor/Viewport/ScrollContentAuthor/ContentGames/ImageBackground/BlockAuthorGames/TextEmptyHint")!.ActiveSelf;

    /// <summary>
    /// The entry's own uuid differs from the author's: Entry("au") holds "f-au" outside and "au"
    /// inside. A page that queried by the outer one would fail the uuid assertion of the first
    /// test.
    /// </summary>
    private static UserFollowed Entry(string uuid) => new() { uuid = "f-" + uuid, followed = new UserPublicInfo { uuid = uuid } };

    private void Open(string uuid)
    {
        Do(() => PlatPanelManager.ShowPanel(Page));
        Do(() => Page.InitAuthorPanel(Entry(uuid)));
        WaitFor(() => !LoadingShown);
    }

    /// <summary>
    /// A null profile is served as an empty list, which is how a lookup that finds nobody is
    /// played; otherwise the list holds just that profile.
    /// </summary>
    private void ServeProfile(JObject? profile) =>
        Server.Reply("findUserPublic", Data("findUserPublic", new JObject { ["list"] = profile == null ? new JArray() : new JArray(profile) }));

    [Fact]
    public void A_loaded_author_shows_follower_count_nickname_empty_games_and_the_sheet()
    {
        var profile = UserJson("au", "Writer");
        // A count above 999 is chosen so the thousands separator shows: 1500 must read "1,500".
        profile["user_stats"] = new JObject { ["followed1_count"] = 1500 };
        ServeProfile(profile);
        StartSignedIn();

        Open("au");

        Assert.Equal("au", (string?)Server.Posts.Last(p => p.Field == "findUserPublic").Variables["uuid"]);
        Assert.Equal("0", Txt("ContentCount/ImageBackground/BlockLike/TextLike").text);
        Assert.Equal("1,500", Txt("ContentCount/ImageBackground/BlockFavorite/TextFavorite").text);
        Assert.Equal("Writer", Txt("ContentInfo/ImageBackground/TextNickname").text);
        Assert.Equal("", Txt("ContentInfo/ImageBackground/TextDesc").text);
        Assert.True(EmptyHint);
        Assert.True(Sheet.ActiveSelf);
        Assert.Equal(ColorManager.ColorUnselectButtonText, Star.color);
    }

    [Fact]
    public void A_profile_without_statistics_or_nickname_shows_empty_texts_and_the_default_avatar()
    {
        // Only the uuid is present, so the follower count has no source and stays empty, while the
        // like count still reads "0".
        ServeProfile(new JObject { ["uuid"] = "au" });
        StartSignedIn();

        Open("au");

        Assert.Equal("", Txt("ContentCount/ImageBackground/BlockFavorite/TextFavorite").text);
        Assert.Equal("0", Txt("ContentCount/ImageBackground/BlockLike/TextLike").text);
        Assert.Equal("", Txt("ContentInfo/ImageBackground/TextNickname").text);
        Assert.Equal(ImageManager.ImagePathDefaultAvatar, Page.Node.Find("ScrollRectAuthor/Viewport/ScrollContentAuthor/ContentImage/BlockAvatar/ImageBackground/ImageAvatar")!.GetComponent<Image>()!.sprite!.name);
        Assert.True(Sheet.ActiveSelf);
    }

    [Fact]
    public void A_failed_profile_leaves_no_sheet_and_no_empty_hint()
    {
        ServeProfile(null);
        StartSignedIn();

        Open("nobody");

        // The log line proves the query was answered and rejected, so the hidden sheet is not
        // merely a page still loading.
        Assert.True(Logged("FindUserPublic: data.findUserPublic.list is null or empty"));
        Assert.False(Sheet.ActiveSelf);
        Assert.False(EmptyHint);
        Assert.Equal("", Txt("ContentInfo/ImageBackground/TextNickname").text);
    }

    [Fact]
    public void Following_colours_the_star_after_the_reply_marks_the_My_page_and_stopping_reverts_it()
    {
        ServeProfile(UserJson("au", "Writer"));
        Server.Reply("setUserFollowed", Data("setUserFollowed", new JObject { ["uuid"] = "x" }));
        StartSignedIn();
        Open("au");
        // The refresh mark is cleared first, so finding it set below can only come from the follow
        // click.
        PlatPanelManager.MyPanel!.SetIsNeedRefreshData(false);

        Do(() => Page.OnFavoriteAuthorButtonClick());
        // The uuid joins the followed list once the reply is handled, so the colour is read after
        // this wait.
        WaitFor(() => ParameterManager.CurrentUserFollowedUserUUIDs.Contains("au"));
        Assert.Equal(ColorManager.ColorAddFavoriteStar, Star.color);
        Assert.True(PlatPanelManager.MyPanel!.GetIsNeedRefreshData());
        Assert.Equal(1, (int)Server.Posts.Last(p => p.Field == "setUserFollowed").Variables["user_followed"]!["status"]!);

        // The same button toggles: with the author already followed, this click stops following.
        Do(() => Page.OnFavoriteAuthorButtonClick());
        WaitFor(() => !ParameterManager.CurrentUserFollowedUserUUIDs.Contains("au"));
        Assert.Equal(ColorManager.ColorUnselectButtonText, Star.color);
    }

    [Fact]
    public void The_tip_button_opens_the_tip_popup_with_the_loaded_profile_and_back_shows_the_My_page()
    {
        ServeProfile(UserJson("au", "Writer"));
        StartSignedIn();
        // The recording popup sits under the page node by the name PopupDonateAuthor before the
        // page is opened, and Opened then lists the uuids it was opened with.
        var popup = new Node("PopupDonateAuthor", Page.Node).AddComponent<RecordingDonatePopup>();
        Open("au");

        Do(() => Page.OnDonateAuthorButtonClick());

        Assert.Equal(new[] { "au" }, popup.Opened);
        Do(() => Page.OnBackButtonClick());
        Assert.True(PlatPanelManager.MyPanel!.Node.ActiveSelf);
        Assert.False(Page.Node.ActiveSelf);
    }
}
