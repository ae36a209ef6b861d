/*
 * Gives the store page replies it cannot use and checks the notice the user then reads. Each test
 * scripts the findStore answer first and then calls the shared helper, which signs in, opens the
 * page and waits until a notice has text. A reply scripted after the helper would come too late
 * for the fetch under test.
 */
using FrontEnd.Tests.Catalogue.Support;
using OVK.Base;
using OVK.Kit;
using OVK.Manager;
using OVK.Struct;
using OVK.Localization;
using Store = OVK.PlatPanelStore;

namespace FrontEnd.Tests.Catalogue;

/// <summary>A store page whose store did not come tells the user why instead of staying an empty page.</summary>
[Collection(FrontEnd.Tests.Shell.Support.ShellCollection.Name)]
public sealed class StorePageFailureTests : CatalogueTest
{
    /// <summary>
    /// Status, raw body and expected key: a 200 whose body cannot be read as a store is a general
    /// failure, while a 502 with an HTML page counts as no connection.
    /// </summary>
    public static TheoryData<int, string, string> BrokenReplies => new()
    {
        { 200, "{\"code\": 0, \"data\": ", ServiceFailureText.FailedKey },
        { 200, "", ServiceFailureText.FailedKey },
        { 502, "<html><body><h1>Bad Gateway</h1></body></html>", ServiceFailureText.NoConnectionKey },
    };

    [Theory]
    [MemberData(nameof(BrokenReplies))]
    public void A_broken_store_reply_says_so_in_the_users_language_and_never_shows_its_text(int status, string body, string key)
    {
        Server.ReplyRaw("findStore", status, body);
        OpenStorePageUntilANoticeShows();

        var expected = Terms.Text(ServiceFailureText.NoticeFor(key));
        Assert.Equal(expected, OVK.PlatPanelNotice.View.ShownText);
        // The literal English pins the wording, since the check above would also pass if the
        // lookup gave the same wrong text on both sides.
        Assert.Equal(key == ServiceFailureText.FailedKey ? "Something went wrong. Please try again." : "No connection to the service.", expected);
        Assert.False(LoadingShown);
    }

    [Fact]
    public void A_store_the_service_does_not_know_also_says_so()
    {
        Server.Reply("findStore", StoreList());
        OpenStorePageUntilANoticeShows();
        Assert.Equal("Something went wrong. Please try again.", OVK.PlatPanelNotice.View.ShownText);
    }

    // Signed in, in English, the store page of game 7 is opened from home; returns once a notice shows.
    private void OpenStorePageUntilANoticeShows()
    {
        DeviceLanguage.Current = SystemLanguage.English;
        StartSignedIn();
        var page = Assert.IsType<Store.View>(PlatPanelManager.StorePanel);
        Do(() => PlatPanelManager.ShowPanel(page));
        Do(() => page.InitStorePanel(7, PlatPanelManager.HomePanel));
        WaitFor(() => OVK.PlatPanelNotice.View.ShownText.Length > 0);
    }
}
